/*
 * Paints the game's interface pictures and saves them as PNG files under ui/ through the shared
 * PngOut. Bake is the entry point: it runs one method per picture or family, and each method makes
 * its own transparent surface, paints from back to front and saves it. RoundTile, Panel,
 * FramedPicture and Confetti only paint on a canvas handed to them, so the caller owns the surface
 * and does the saving. Covers and thumbnails also read the illustrations held by the PuzzleBaker,
 * and the emoji and title font must be loaded before Bake runs, as Program does.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>Covers, screen backgrounds, buttons and dialog panels. Labels are drawn by the game, so none carry text.</summary>
internal sealed class UiBaker
{
    /// <summary>
    /// Covers and backgrounds use this size, but much of the cover layout is in fixed pixels: its
    /// picture ends at 234 + 460 = 694, which leaves 26 below it. A change of height would not move
    /// those parts.
    /// </summary>
    private const int ScreenW = 1280;
    private const int ScreenH = 720;

    /// <summary>
    /// Looked up as kind - 1, so story 1 takes the first colour. The list must hold an entry for
    /// each story that Bake loops over; a seventh story without a seventh colour would throw.
    /// </summary>
    private static readonly string[] TitleColours = { "#C8423A", "#2F7D4F", "#2E6FB8", "#9A5A2A", "#B0407A", "#3D8F3A" };

    private readonly PngOut _out;
    /// <summary>
    /// Source of the story illustrations, read by story number. Program calls its Bake before this
    /// class is used, and that order has to stay. The images are only borrowed here, so nothing in
    /// this class disposes them.
    /// </summary>
    private readonly PuzzleBaker _puzzles;

    public UiBaker(PngOut output, PuzzleBaker puzzles)
    {
        _out = output;
        _puzzles = puzzles;
    }

    /// <summary>
    /// The order of calls is the order in which paths join PngOut.Written, and the contact sheet
    /// follows that list, so moving a call moves its pictures on the sheet. No step reads what
    /// another has saved.
    /// </summary>
    public void Bake()
    {
        for (int kind = 1; kind <= 6; kind++)
        {
            BakeCover(kind);
        }

        BakeBackgrounds();
        BakeButton(false);
        BakeButton(true);
        for (int level = 1; level <= 4; level++)
        {
            BakeLevel(level);
        }

        foreach (int minutes in new[] { 3, 4, 5 })
        {
            BakeTimeButton(minutes);
        }

        BakeHighlightRing();
        BakePictureFrame();
        BakePanels();
        BakePanelFill();
        for (int kind = 1; kind <= 6; kind++)
        {
            BakeStoryThumbnail(kind);
        }

        BakeLoadingBar();
        BakeCrown();
        BakeBackButton();
    }

    /// <summary>
    /// Layers one story's cover: blurred backdrop, white veil, framed picture, title ribbon, title,
    /// then sparkles. Each layer partly covers the one before, so the order of the blocks matters.
    /// </summary>
    private void BakeCover(int kind)
    {
        using var s = PngOut.NewSurface(ScreenW, ScreenH);
        var c = s.Canvas;
        // NewSurface hands back a transparent canvas; the white base makes the cover opaque before
        // anything else is drawn.
        c.Clear(SKColors.White);
        var art = _puzzles.Illustrations[kind];
        // The larger of the two ratios makes the picture cover the screen in both directions. An
        // 800 x 600 picture gives 1.6 and 1.2, so it is drawn at 1280 x 960; the smaller ratio
        // would leave bare strips.
        float scale = Math.Max((float)ScreenW / art.Width, (float)ScreenH / art.Height);
        float w = art.Width * scale;
        float h = art.Height * scale;

        // A blurred copy fills the screen; the whole picture sits framed below the title, so nothing is hidden.
        using (var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(14, 14, SKShaderTileMode.Clamp) })
        {
            // Centres the scaled picture. The offset goes negative on the side that overflows, so
            // 960 high on a 720 screen starts at y = -120 and loses the same amount at top and
            // bottom.
            c.DrawImage(art, SKRect.Create((ScreenW - w) / 2, (ScreenH - h) / 2, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell), blur);
        }

        // White at 80 of 255, just under a third, pales the backdrop so that the sharp picture and
        // ribbon stand out from it.
        using (var veil = Ink.Fill(SKColors.White.WithAlpha(80)))
        {
            c.DrawRect(0, 0, ScreenW, ScreenH, veil);
        }

        // Centred at x = 272 and starting 34 pixels below the ribbon's lower edge at 200, which
        // leaves room for the ribbon's shadow.
        FramedPicture(c, art, SKRect.Create((ScreenW - 736) / 2f, 234, 736, 460), radius: 30, border: 10, shadowAlpha: 90, shadowBlur: 10, shadowDrop: 8);

        var ribbon = new SKRect(70, 28, ScreenW - 70, 200);
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(70), 8))
        {
            // SKRect is a struct, so this is a copy; offsetting it moves the shadow and leaves the
            // ribbon where it is. The other shadows below rely on the same thing.
            var r = ribbon;
            r.Offset(0, 6);
            c.DrawRoundRect(r, 60, 60, shadow);
        }

        using (var plate = Ink.Vertical(ribbon.Top, ribbon.Bottom, Ink.Hex("#FFFDF6"), Ink.Hex("#FFEFCB")))
        {
            c.DrawRoundRect(ribbon, 60, 60, plate);
        }

        var colour = Ink.Hex(TitleColours[kind - 1]);
        using (var rim = Ink.Stroke(Ink.Mix(colour, SKColors.White, 0.35f), 7))
        {
            c.DrawRoundRect(ribbon, 60, 60, rim);
        }

        string title = Catalogue.KindTitles[kind - 1];
        float size = 118;
        // Shrinks the title until it fits 1020 pixels, the ribbon's 1140 less 60 at each end. If
        // width grows in step with size, a title 1100 wide at 118 stops at 108, since 110 would
        // still measure about 1025.
        while (Fonts.MeasureWidth(title, size) > ribbon.Width - 120)
        {
            size -= 2;
        }

        Fonts.DrawOutlined(c, title, ScreenW / 2f, ribbon.MidY, size,
            Ink.Mix(colour, SKColors.White, 0.25f), Ink.Mix(colour, SKColors.Black, 0.15f), SKColors.White, 8,
            SKColors.Black.WithAlpha(80));

        foreach (var (x, y, r) in new[] { (96f, 50f, 22f), (ScreenW - 100f, 190f, 18f), (ScreenW - 150f, 48f, 12f), (150f, 196f, 12f) })
        {
            using var star = Shapes.Sparkle(x, y, r);
            using var fill = Ink.Fill(Ink.Hex("#FFD84A"));
            c.DrawPath(star, fill);
        }

        _out.Save(s, $"ui/cover_k{kind}.png");
    }

    private void BakeBackgrounds()
    {
        using (var s = PngOut.NewSurface(ScreenW, ScreenH))
        {
            WinterPainter.SoftDay(s.Canvas, ScreenW, ScreenH, "#BFE3FA", "#FCE9F1", 31);
            _out.Save(s, "ui/bg_index.png");
        }

        using (var s = PngOut.NewSurface(ScreenW, ScreenH))
        {
            WinterPainter.SoftDay(s.Canvas, ScreenW, ScreenH, "#FFF1D2", "#FDE3C8", 32);
            _out.Save(s, "ui/bg_description.png");
        }

        using (var s = PngOut.NewSurface(ScreenW, ScreenH))
        {
            var c = s.Canvas;
            WinterPainter.SoftDay(c, ScreenW, ScreenH, "#D9D0F5", "#F4E9FB", 33);
            // The fixed seed puts the stars in the same places on each run. Each star takes its
            // draws in the order x, y, size, so adding or reordering a draw shifts the stars that
            // follow.
            var rng = new Random(34);
            for (int i = 0; i < 14; i++)
            {
                float x = (float)rng.NextDouble() * ScreenW;
                // Keeps star centres in the upper 70 percent of the screen, above y = 504.
                float y = (float)rng.NextDouble() * ScreenH * 0.7f;
                using var star = Shapes.Star(x, y, 14 + (float)rng.NextDouble() * 10, 7);
                using var fill = Ink.Fill(Ink.Hex("#FFE27A").WithAlpha(120));
                c.DrawPath(star, fill);
            }

            _out.Save(s, "ui/bg_records.png");
        }

        using (var s = PngOut.NewSurface(ScreenW, ScreenH))
        {
            WinterPainter.Night(s.Canvas, ScreenW, ScreenH, lowContrast: true);
            _out.Save(s, "ui/bg_loading.png");
        }
    }

    /// <summary>
    /// Paints the raised or pressed face on the same 400 x 120 canvas, so one picture can replace
    /// the other without changing size or position.
    /// </summary>
    private void BakeButton(bool pressed)
    {
        using var s = PngOut.NewSurface(400, 120);
        var c = s.Canvas;
        float dy = pressed ? 5 : 0;
        var r = new SKRect(10, 8 + dy, 390, 104 + dy);
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(pressed ? (byte)50 : (byte)90), pressed ? 3 : 5))
        {
            var sr = r;
            // The drop shrinks by as much as the face sinks, so the shadow stays put while the
            // button moves: its lower edge is 104 + 8 = 112 when raised and 109 + 3 = 112 when
            // pressed. Change dy and these two numbers together.
            sr.Offset(0, pressed ? 3 : 8);
            c.DrawRoundRect(sr, 48, 48, shadow);
        }

        using (var face = pressed
            ? Ink.Vertical(r.Top, r.Bottom, Ink.Hex("#F59A3C"), Ink.Hex("#D86A1E"))
            : Ink.Vertical(r.Top, r.Bottom, Ink.Hex("#FFC061"), Ink.Hex("#F5862E")))
        {
            c.DrawRoundRect(r, 48, 48, face);
        }

        using (var rim = Ink.Stroke(Ink.Hex("#B0501C"), 4))
        {
            c.DrawRoundRect(r, 48, 48, rim);
        }

        // Only the raised face gets the highlight; leaving it out helps the pressed one look
        // pushed in.
        if (!pressed)
        {
            using var gloss = Ink.Fill(SKColors.White.WithAlpha(90));
            c.DrawRoundRect(new SKRect(40, 16, 360, 46), 15, 15, gloss);
        }

        _out.Save(s, pressed ? "ui/button_pressed.png" : "ui/button.png");
    }

    /// <summary>
    /// Shared base for the level, time and back buttons: shadow, gradient face, rim, then gloss.
    /// The caller must leave room below the rectangle for the 7 pixel drop and its blur, and must
    /// draw its symbol afterwards, or the gloss would lie over it.
    /// </summary>
    private static void RoundTile(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, SKColor rimColour)
    {
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(80), 6))
        {
            var sr = r;
            sr.Offset(0, 7);
            c.DrawRoundRect(sr, radius, radius, shadow);
        }

        using (var face = Ink.Vertical(r.Top, r.Bottom, top, bottom))
        {
            c.DrawRoundRect(r, radius, radius, face);
        }

        using (var rim = Ink.Stroke(rimColour, 5))
        {
            c.DrawRoundRect(r, radius, radius, rim);
        }

        using var gloss = Ink.Fill(SKColors.White.WithAlpha(70));
        // The gloss runs from 10 pixels below the top to 28 percent of the height, so a tile has
        // to be taller than about 36 pixels for it to have any height. On the 230 high level tile
        // it spans y = 20 to about 74.
        c.DrawRoundRect(new SKRect(r.Left + 22, r.Top + 10, r.Right - 22, r.Top + r.Height * 0.28f), radius * 0.5f, radius * 0.5f, gloss);
    }

    private void BakeLevel(int level)
    {
        // Bake passes only 1 to 4, so the default arm here and in the switch below stands for
        // level 4.
        var (top, bottom, rim) = level switch
        {
            1 => ("#8EE07A", "#3FAE4A", "#2A7A33"),
            2 => ("#7CC4FF", "#3A7FE0", "#2454A8"),
            3 => ("#C9A0FF", "#8150D8", "#5A2FA0"),
            _ => ("#FFD36A", "#F0742E", "#B0441C"),
        };
        using var s = PngOut.NewSurface(260, 260);
        var c = s.Canvas;
        RoundTile(c, new SKRect(14, 10, 246, 240), 48, Ink.Hex(top), Ink.Hex(bottom), Ink.Hex(rim));
        var gold = Ink.Hex("#FFE066");
        // Levels 1 to 3 show as many stars as their number, and level 4 shows a crown instead.
        // Sizes shrink as the count grows so that the group still fits the tile.
        switch (level)
        {
            case 1:
                Shapes.SoftStar(c, 130, 124, 66, gold, 5);
                break;
            case 2:
                Shapes.SoftStar(c, 84, 128, 48, gold, 4.5f);
                Shapes.SoftStar(c, 176, 128, 48, gold, 4.5f);
                break;
            case 3:
                Shapes.SoftStar(c, 130, 84, 44, gold, 4.5f);
                Shapes.SoftStar(c, 76, 164, 40, gold, 4.5f);
                Shapes.SoftStar(c, 184, 164, 40, gold, 4.5f);
                break;
            default:
                c.Save();
                // Puts the crown drawing's point (64, 64) at (130, 136). Translate comes before
                // Scale so that the shift counts in canvas pixels; 64 * 1.6 then takes off the
                // scaled distance from the drawing's origin to that point.
                c.Translate(130 - 64 * 1.6f, 130 - 64 * 1.6f + 6);
                c.Scale(1.6f);
                CrownPainter.Draw(c);
                c.Restore();
                break;
        }

        _out.Save(s, $"ui/level_{level}.png");
    }

    /// <summary>
    /// One clock per time limit: the red wedge and the hand reach 3, 4 or 5 on the dial, so the
    /// longer limit shows the larger slice and the three buttons tell apart before the text is read.
    /// </summary>
    private void BakeTimeButton(int minutes)
    {
        using var s = PngOut.NewSurface(260, 200);
        var c = s.Canvas;
        RoundTile(c, new SKRect(12, 8, 248, 182), 44, Ink.Hex("#7FE0D4"), Ink.Hex("#2FA59A"), Ink.Hex("#1E7068"));

        // The clock stays in the top half; the game writes the minutes below it.
        Ink.Circle(c, 130, 70, 46, Ink.Hex("#FFFFFF"), 5);
        // A dial number is 360 / 12 = 30 degrees, so 3, 4 and 5 give sweeps of 90, 120 and 150.
        float sweep = minutes * 30f;
        using (var wedge = Ink.Fill(Ink.Hex("#FFB3AE")))
        {
            // Skia measures angles clockwise from three o'clock, so -90 starts the wedge at
            // twelve. Passing true for the centre makes it a pie slice instead of a bow-shaped
            // segment.
            c.DrawArc(new SKRect(92, 32, 168, 108), -90f, sweep, true, wedge);
        }

        using (var tick = Ink.Stroke(Ink.Outline, 4))
        {
            for (int i = 0; i < 12; i++)
            {
                double a = i * Math.PI / 6;
                // The ticks at twelve, three, six and nine start further in, which makes them 8
                // pixels long against 4 for the rest.
                float inner = i % 3 == 0 ? 34 : 38;
                c.DrawLine(130 + (float)Math.Cos(a) * inner, 70 + (float)Math.Sin(a) * inner,
                    130 + (float)Math.Cos(a) * 42, 70 + (float)Math.Sin(a) * 42, tick);
            }
        }

        // Takes off the same 90 degrees as the wedge, so the moving hand lies along the wedge's
        // far edge. For 5 the angle is 60 degrees and the tip lands near (147, 99).
        double end = (sweep - 90f) * Math.PI / 180;
        using (var hand = Ink.Stroke(Ink.Hex("#E2403A"), 6))
        {
            // This hand stays at twelve and marks where the wedge begins; the next line draws the
            // one that depends on the limit.
            c.DrawLine(130, 70, 130, 40, hand);
            c.DrawLine(130, 70, 130 + (float)Math.Cos(end) * 34, 70 + (float)Math.Sin(end) * 34, hand);
        }

        // Drawn last so that the hub covers the joint of the two hands.
        Ink.Circle(c, 130, 70, 5, Ink.Hex("#E2403A"), 2);
        _out.Save(s, $"ui/time_button_{minutes}.png");
    }

    /// <summary>
    /// A rounded gold rim with nothing inside, laid over a story picture that is a little smaller
    /// than it: the rim hides the picture's square corners, so nothing pokes past the round frame.
    /// </summary>
    private void BakePictureFrame()
    {
        const int W = 748, H = 478, Rim = 18;
        using var s = PngOut.NewSurface(W, H);
        var c = s.Canvas;
        var outer = new SKRect(1, 1, W - 1, H - 1);
        var inner = new SKRect(Rim, Rim, W - Rim, H - Rim);
        // With the even-odd rule, the area inside both rectangles counts twice and stays empty,
        // which leaves the transparent opening. The default winding rule would fill it, as both
        // outlines run the same way round.
        using var band = new SKPath { FillType = SKPathFillType.EvenOdd };
        band.AddRoundRect(outer, 40, 40);
        // The opening is 712 x 442 inside a band 17 pixels wide. A picture laid under it has to be
        // larger than the opening for its straight edges to stay hidden.
        band.AddRoundRect(inner, 22, 22);
        using (var fill = Ink.Vertical(0, H, Ink.Hex("#F6C965"), Ink.Hex("#E7A53A")))
        {
            c.DrawPath(band, fill);
        }

        using var line = Ink.Stroke(Ink.Hex("#C4842A"), 2.5f);
        c.DrawRoundRect(outer, 40, 40, line);
        c.DrawRoundRect(inner, 22, 22, line);
        _out.Save(s, "ui/picture_frame.png");
    }

    /// <summary>A white ring, each quarter the corner of the keyboard's highlight round a rounded button.</summary>
    private void BakeHighlightRing()
    {
        using var s = PngOut.NewSurface(256, 256);
        using var ring = Ink.Stroke(SKColors.White, 14);
        // A radius of 121 with half of the 14 pixel stroke reaches exactly 128, so the ring
        // touches the canvas edges without being cut and each quarter is a 128 x 128 corner.
        s.Canvas.DrawCircle(128, 128, 121, ring);
        _out.Save(s, "ui/highlight_ring.png");
    }

    private static void Panel(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim)
    {
        // The bottom margin is wider than the top one because the shadow drops 8 pixels.
        // BakePanelFill repeats these margins for the 900 x 560 panel, so change both together.
        var r = new SKRect(12, 10, w - 12, h - 18);
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(70), 8))
        {
            var sr = r;
            sr.Offset(0, 8);
            c.DrawRoundRect(sr, 48, 48, shadow);
        }

        using (var face = Ink.Vertical(r.Top, r.Bottom, top, bottom))
        {
            c.DrawRoundRect(r, 48, 48, face);
        }

        using var line = Ink.Stroke(rim, 6);
        c.DrawRoundRect(r, 48, 48, line);
        var inner = r;
        // A negative inflate shrinks the copy by 12 on each side for the thin line. With half its
        // 2.5 stroke, that line reaches 13.25 pixels into the panel, and the fill in BakePanelFill
        // starts just past it at 14.
        inner.Inflate(-12, -12);
        using var thin = Ink.Stroke(rim.WithAlpha(110), 2.5f);
        c.DrawRoundRect(inner, 38, 38, thin);
    }

    private void BakePanels()
    {
        var cream = Ink.Hex("#FFFDF6").WithAlpha(232);
        var creamLow = Ink.Hex("#FFF1D6").WithAlpha(232);
        var gold = Ink.Hex("#F0B64C");

        using (var s = PngOut.NewSurface(900, 560))
        {
            Panel(s.Canvas, 900, 560, cream, creamLow, gold);
            _out.Save(s, "ui/panel.png");
        }

        // Beside the finished puzzle rather than over it.
        using (var s = PngOut.NewSurface(560, 600))
        {
            var c = s.Canvas;
            Panel(c, 560, 600, Ink.Hex("#FFFBEA").WithAlpha(240), Ink.Hex("#FFE9B8").WithAlpha(240), gold);
            // Confetti goes on before the stars, so pieces that land near the top end up behind
            // them.
            Confetti(c, 560, 600, 41);
            Shapes.SoftStar(c, 280, 62, 42, Ink.Hex("#FFE066"), 4);
            Shapes.SoftStar(c, 204, 76, 24, Ink.Hex("#FFE066"), 3);
            Shapes.SoftStar(c, 356, 76, 24, Ink.Hex("#FFE066"), 3);
            _out.Save(s, "ui/victory_side.png");
        }

        using (var s = PngOut.NewSurface(900, 560))
        {
            var c = s.Canvas;
            Panel(c, 900, 560, Ink.Hex("#F3F7FF").WithAlpha(236), Ink.Hex("#DCE6F8").WithAlpha(236), Ink.Hex("#8FA8D8"));
            Emoji.Draw(c, "⏳", 450, 96, 110);
            _out.Save(s, "ui/gameover.png");
        }

        using (var s = PngOut.NewSurface(700, 400))
        {
            var c = s.Canvas;
            Panel(c, 700, 400, Ink.Hex("#F5F7FB").WithAlpha(236), Ink.Hex("#E3E8F1").WithAlpha(236), Ink.Hex("#9AA7BE"));
            using (var badge = Ink.Vertical(40, 180, Ink.Hex("#9CC2F2"), Ink.Hex("#5E8FD6")))
            {
                c.DrawCircle(350, 110, 72, badge);
            }

            Emoji.Draw(c, "☁️", 336, 100, 104);
            // Drawn after the cloud so that the plug overlaps its lower right part.
            Emoji.Draw(c, "🔌", 392, 136, 56);
            _out.Save(s, "ui/network_fail.png");
        }

        using (var s = PngOut.NewSurface(900, 560))
        {
            var c = s.Canvas;
            Panel(c, 900, 560, cream, creamLow, gold);
            Emoji.Draw(c, "🏆", 450, 92, 116);
            _out.Save(s, "ui/upload.png");
        }
    }

    /// <summary>
    /// The panel's face inside its thin inner line, in white for the game to tint: laid at the
    /// panel's own size under it, a backing keeps inside the rounded frame.
    /// </summary>
    private void BakePanelFill()
    {
        using var s = PngOut.NewSurface(900, 560);
        var face = new SKRect(12, 10, 900 - 12, 560 - 18);
        // Starts from Panel's own rectangle and pulls in 14 pixels, giving 26, 24 to 874, 528. The
        // corner radius of 34 is Panel's 48 less the same 14, which keeps the curves parallel.
        face.Inflate(-14, -14);
        using var fill = Ink.Fill(SKColors.White);
        s.Canvas.DrawRoundRect(face, 34, 34, fill);
        _out.Save(s, "ui/panel_fill.png");
    }

    /// <summary>The story's picture, small, for the parents' story page.</summary>
    private void BakeStoryThumbnail(int kind)
    {
        const int W = 320;
        const int H = 200;
        using var s = PngOut.NewSurface(W, H);
        var c = s.Canvas;
        // The margins leave room for what spills outside the frame: 3 pixels of border on each
        // side, and the shadow's drop and blur below, where the margin is widest.
        FramedPicture(c, _puzzles.Illustrations[kind], new SKRect(6, 4, W - 6, H - 8), radius: 18, border: 6, shadowAlpha: 70, shadowBlur: 4, shadowDrop: 4);
        _out.Save(s, $"ui/story_k{kind}.png");
    }

    /// <summary>A picture in a rounded white frame with a soft shadow below it.</summary>
    private static void FramedPicture(SKCanvas c, SKImage picture, SKRect frame, float radius, float border, byte shadowAlpha, float shadowBlur, float shadowDrop)
    {
        using (var glow = Ink.Glow(SKColors.Black.WithAlpha(shadowAlpha), shadowBlur))
        {
            var r = frame;
            r.Offset(0, shadowDrop);
            c.DrawRoundRect(r, radius, radius, glow);
        }

        // The clip rounds the picture's corners and must end before the border is drawn: half of
        // the stroke lies outside the frame and would be cut off. The border then covers the
        // clipped edge.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(frame, radius, radius);
            c.ClipPath(clip, antialias: true);
        }

        // The whole picture is fitted to the frame, with no cropping, so the frame's width and
        // height decide the proportions it is shown in.
        c.DrawImage(picture, frame, new SKSamplingOptions(SKCubicResampler.Mitchell));
        c.Restore();
        using var line = Ink.Stroke(SKColors.White, border);
        c.DrawRoundRect(frame, radius, radius, line);
    }

    /// <summary>
    /// Tries 110 seeded positions and draws only those near an edge, so fewer pieces appear than
    /// the loop count suggests. A skipped position uses up two draws and a drawn one five, so
    /// changing the edge test also changes the pieces that come later.
    /// </summary>
    private static void Confetti(SKCanvas c, int w, int h, int seed)
    {
        var rng = new Random(seed);
        var colours = new[] { "#F0625A", "#FFD24A", "#5C9BF0", "#7ED67A", "#B47AEF", "#FF9ACB" };

        // Only along the edges, so the middle stays clear for the game's labels.
        float side = Math.Min(150f, w * 0.1f);
        for (int i = 0; i < 110; i++)
        {
            float x = 30 + (float)rng.NextDouble() * (w - 60);
            float y = 28 + (float)rng.NextDouble() * (h - 70);
            bool edge = x < side || x > w - side || y < 140 || y > h - 90;
            if (!edge)
            {
                continue;
            }

            using var paint = Ink.Fill(Ink.Hex(colours[rng.Next(colours.Length)]));
            // Each piece is drawn around the origin and then moved and turned into place; without
            // the Save and Restore pair, the moves would add up from piece to piece. Half a turn
            // is enough because the strip looks the same upside down.
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees((float)rng.NextDouble() * 180);
            if (rng.Next(2) == 0)
            {
                c.DrawRoundRect(new SKRect(-7, -3.5f, 7, 3.5f), 2, 2, paint);
            }
            else
            {
                c.DrawCircle(0, 0, 4.5f, paint);
            }

            c.Restore();
        }
    }

    private void BakeLoadingBar()
    {
        const int W = 800, H = 60;
        // Shared by both pictures, so the frame's opening and the coloured fill stay the same
        // shape when this rectangle changes.
        var inner = new SKRect(10, 10, W - 10, H - 10);
        using (var s = PngOut.NewSurface(W, H))
        {
            var c = s.Canvas;
            var outer = new SKRect(2, 2, W - 2, H - 2);
            using (var back = Ink.Fill(Ink.Hex("#2B2F4A").WithAlpha(100)))
            {
                c.DrawRoundRect(inner, 20, 20, back);
            }

            using var frame = new SKPath();
            frame.AddRoundRect(outer, 28, 28);
            using var hole = new SKPath();
            hole.AddRoundRect(inner, 20, 20);
            // Cuts the opening out of the frame so that its gradient does not paint over the
            // translucent backing drawn just before.
            using var ring = frame.Op(hole, SKPathOp.Difference)!;
            using (var fill = Ink.Vertical(0, H, Ink.Hex("#FFF3D6"), Ink.Hex("#E8C88C")))
            {
                c.DrawPath(ring, fill);
            }

            using var rim = Ink.Stroke(Ink.Hex("#A8763A"), 3);
            c.DrawPath(frame, rim);
            c.DrawPath(hole, rim);
            _out.Save(s, "ui/loading_bar_frame.png");
        }

        // Same canvas as the frame: laid on top, the fill sits exactly in the frame's opening.
        using (var s = PngOut.NewSurface(W, H))
        {
            var c = s.Canvas;
            // The three colours are spaced evenly over the full bar: green at x = 10, yellow at
            // 400 and orange at 790.
            using (var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(inner.Left, 0), new SKPoint(inner.Right, 0),
                    new[] { Ink.Hex("#7ED67A"), Ink.Hex("#FFD24A"), Ink.Hex("#FF9A3C") }, SKShaderTileMode.Clamp),
            })
            {
                c.DrawRoundRect(inner, 20, 20, fill);
            }

            using var gloss = Ink.Fill(SKColors.White.WithAlpha(100));
            c.DrawRoundRect(new SKRect(inner.Left + 14, inner.Top + 5, inner.Right - 14, inner.Top + 15), 5, 5, gloss);
            _out.Save(s, "ui/loading_bar_fill.png");
        }
    }

    private void BakeCrown()
    {
        using var s = PngOut.NewSurface(64, 64);
        var c = s.Canvas;
        // Half scale makes the 64 pixel canvas 128 units wide, with the drawing's (64, 64) at its
        // centre, the same point BakeLevel centres on its tile.
        c.Scale(0.5f);
        CrownPainter.Draw(c);
        _out.Save(s, "ui/crown.png");
    }

    private void BakeBackButton()
    {
        using var s = PngOut.NewSurface(160, 120);
        var c = s.Canvas;
        RoundTile(c, new SKRect(10, 8, 150, 104), 36, Ink.Hex("#8FD3FF"), Ink.Hex("#3F8FE0"), Ink.Hex("#2454A8"));
        using var arrow = new SKPath();
        // The arrow points left and mirrors about y = 56, the middle of the tile: the shaft lies
        // 12 pixels and the head 30 to either side. Close draws the last edge back to the tip and
        // makes that a true corner to be rounded.
        arrow.MoveTo(40, 56);
        arrow.LineTo(76, 26);
        arrow.LineTo(76, 44);
        arrow.LineTo(120, 44);
        arrow.LineTo(120, 68);
        arrow.LineTo(76, 68);
        arrow.LineTo(76, 86);
        arrow.Close();
        using var fill = Ink.Fill(SKColors.White);
        // The effect rounds corners as the path is drawn and leaves the path itself sharp. The rim
        // needs the same radius, or its line would part from the fill at the corners.
        fill.PathEffect = SKPathEffect.CreateCorner(6);
        c.DrawPath(arrow, fill);
        using var rim = Ink.Stroke(Ink.Hex("#2454A8"), 3);
        rim.PathEffect = SKPathEffect.CreateCorner(6);
        c.DrawPath(arrow, rim);
        _out.Save(s, "ui/back_button.png");
    }
}
