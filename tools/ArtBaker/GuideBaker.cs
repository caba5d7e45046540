using SkiaSharp;

namespace ArtBaker;

/// <summary>
/// The board's signs for a child playing alone: the hand that shows where to tap, the soft ring
/// of a tap the board cannot take, the outline of the card a push would reach, the glow of a good
/// card still waiting for its hit, and the grey stones a lost score drops.
/// </summary>
internal sealed class GuideBaker
{
    private readonly PngOut _out;

    public GuideBaker(PngOut output)
    {
        _out = output;
    }

    public void Bake()
    {
        BakeHand();
        BakeRing();
        BakeAimOutline();
        BakeWaitingGlow();
        BakeStone();
    }

    private void BakeHand()
    {
        using var s = PngOut.NewSurface(160, 160);
        var c = s.Canvas;
        using (var halo = Ink.Radial(80, 60, 70, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
        {
            c.DrawCircle(80, 60, 70, halo);
        }

        Emoji.Draw(c, "👆", 80, 84, 128);
        _out.Save(s, "board/hand.png");
    }

    private void BakeRing()
    {
        using var s = PngOut.NewSurface(128, 128);
        var c = s.Canvas;
        using (var shade = Ink.Stroke(Ink.Hex("#2A3350").WithAlpha(150), 16))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawCircle(64, 64, 46, shade);
        }

        using var ring = Ink.Stroke(Ink.Hex("#FFF6D0"), 8);
        c.DrawCircle(64, 64, 46, ring);
        _out.Save(s, "board/tap_ring.png");
    }

    /// <summary>
    /// On the card's own canvas, so it sits exactly over a face-down card at the card's scale. A bold
    /// frame, dark outside and bright inside, that reads against any card even in a small window.
    /// </summary>
    private void BakeAimOutline()
    {
        using var s = PngOut.NewSurface(CardFrame.Size, CardFrame.Size);
        var c = s.Canvas;
        var r = CardFrame.Card;
        r.Inflate(-4, -4);
        using (var outer = Ink.Stroke(Ink.Hex("#B34700"), 26))
        {
            c.DrawRoundRect(r, 36, 36, outer);
        }

        using var bright = Ink.Stroke(Ink.Hex("#FFD21F"), 14);
        c.DrawRoundRect(r, 36, 36, bright);
        _out.Save(s, "board/aim_outline.png");
    }

    /// <summary>
    /// A bright green glow round a good card that is turned up but not yet in the puzzle, drawn a
    /// little larger than the card so that it shines outside the card's own warm rim.
    /// </summary>
    private void BakeWaitingGlow()
    {
        using var s = PngOut.NewSurface(CardFrame.Size, CardFrame.Size);
        var c = s.Canvas;
        var r = CardFrame.Card;
        r.Inflate(-10, -10);
        using (var glow = Ink.Stroke(Ink.Hex("#34D058"), 22))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawRoundRect(r, 34, 34, glow);
        }

        using var line = Ink.Stroke(Ink.Hex("#F4FFF0"), 5);
        c.DrawRoundRect(r, 34, 34, line);
        _out.Save(s, "board/waiting_glow.png");
    }

    private void BakeStone()
    {
        using var s = PngOut.NewSurface(64, 64);
        var c = s.Canvas;
        using var stone = new SKPath();
        stone.MoveTo(12, 36);
        stone.CubicTo(10, 20, 26, 10, 38, 12);
        stone.CubicTo(52, 14, 58, 28, 54, 40);
        stone.CubicTo(50, 52, 30, 56, 20, 50);
        stone.CubicTo(14, 47, 12, 42, 12, 36);
        stone.Close();
        using (var fill = Ink.Radial(28, 26, 30, Ink.Hex("#B7BEC8"), Ink.Hex("#7C8694")))
        {
            c.DrawPath(stone, fill);
        }

        using (var edge = Ink.Stroke(Ink.Hex("#4B5360"), 2.5f))
        {
            c.DrawPath(stone, edge);
        }

        using var shine = Ink.Stroke(SKColors.White.WithAlpha(150), 3);
        c.DrawArc(new SKRect(20, 18, 40, 36), 200, 60, false, shine);
        _out.Save(s, "board/stone.png");
    }
}
