using SkiaSharp;

namespace ArtBaker;

/// <summary>Everything the play board draws: the saint, presents, cards, chimneys, coins, bars and backdrops.</summary>
internal sealed class BoardBaker
{
    private const int SaintW = 192;
    private const int SaintH = 256;

    // Room around the figure's 192 x 256 box for hands, hat tip and sparkles that reach past it.
    // None below: the feet stand on the picture's bottom edge, where the game pins them.
    private const int SaintMargin = 12;

    private static readonly FigureStyle Saint = new()
    {
        Robe = Ink.Hex("#D3372F"), Belt = Ink.Hex("#FFFFFF"), Hair = Ink.Hex("#F5F5F5"), HairStyle = HairStyle.Bald,
        Beard = Beard.Long, BeardColor = Ink.Hex("#FFFFFF"), Headwear = Headwear.SaintHat,
        HeadwearColor = Ink.Hex("#D3372F"), Wrinkles = true,
    };

    private readonly PngOut _out;

    public BoardBaker(PngOut output)
    {
        _out = output;
    }

    public void Bake()
    {
        BakeSaint();
        for (int kind = 0; kind < 3; kind++)
        {
            using var s = PngOut.NewSurface(160, 160);
            PresentPainter.Draw(s.Canvas, kind);
            _out.Save(s, $"board/present_{kind}.png");
        }

        BakeTrail();
        BakeProblemCard();
        BakeChimney(false);
        BakeChimney(true);
        BakeCoin();
        BakeCoinSparkle();
        BakeEnergy();
        BakeBlink();
        BakeTimer(false);
        BakeTimer(true);
        BakeBoardPanel();
        BakePlayBackground();
        BakeMenuButton();
    }

    private void BakeSaint()
    {
        SaveSaint("saint_stand", new FigurePose(LeftArm: 16, RightArm: 16));

        // Three steps: left foot forward, feet together, right foot forward, arms swinging against the feet.
        var walk = new[]
        {
            new FigurePose(LeftArm: 4, RightArm: 42, LeftFootX: -7, LeftFootLift: 5, RightFootX: 3, Bob: -2, Facing: -1),
            new FigurePose(LeftArm: 20, RightArm: 20, LeftFootX: -2, RightFootX: -2, Bob: 0, Facing: -1),
            new FigurePose(LeftArm: 42, RightArm: 4, LeftFootX: 3, RightFootX: -8, RightFootLift: 5, Bob: -2, Facing: -1),
        };
        for (int i = 0; i < walk.Length; i++)
        {
            SaveSaint($"saint_walk_left_{i + 1}", walk[i]);
            SaveSaint($"saint_walk_right_{i + 1}", walk[i], mirror: true);
        }

        SaveSaint("saint_push_1", new FigurePose(LeftArm: 112, RightArm: 112, Bob: 2.5f, LeftFootX: -2, RightFootX: 2));
        SaveSaint("saint_push_2", new FigurePose(LeftArm: 148, RightArm: 148, Bob: -2, OpenMouth: true));
        SaveSaint("saint_victory_1", new FigurePose(LeftArm: 145, RightArm: 145, OpenMouth: true), sparkles: 1);
        SaveSaint("saint_victory_2", new FigurePose(LeftArm: 150, RightArm: 122, Bob: -3, LeftFootLift: 3, RightFootLift: 3, OpenMouth: true), sparkles: 2);
    }

    private void SaveSaint(string name, FigurePose pose, bool mirror = false, int sparkles = 0)
    {
        using var s = PngOut.NewSurface(SaintW + 2 * SaintMargin, SaintH + SaintMargin);
        var c = s.Canvas;
        c.Translate(SaintMargin, SaintMargin);
        if (mirror)
        {
            c.Translate(SaintW, 0);
            c.Scale(-1, 1);
        }

        float scale = SaintH / 100f;
        c.Save();
        c.Translate((SaintW - 100 * scale) / 2f, 0);
        c.Scale(scale);
        FigurePainter.Draw(c, Saint, pose);
        c.Restore();

        var spots = sparkles == 1
            ? new[] { (24f, 40f, 12f), (168f, 60f, 9f) }
            : sparkles == 2 ? new[] { (30f, 70f, 9f), (164f, 32f, 13f), (150f, 120f, 7f) } : Array.Empty<(float, float, float)>();
        foreach (var (x, y, r) in spots)
        {
            using var star = Shapes.Sparkle(x, y, r);
            using var fill = Ink.Fill(Ink.Hex("#FFD84A"));
            c.DrawPath(star, fill);
        }

        _out.Save(s, $"board/{name}.png");
    }

    private void BakeTrail()
    {
        using var s = PngOut.NewSurface(64, 64);
        var c = s.Canvas;
        using (var glow = Ink.Radial(32, 32, 30, Ink.Hex("#FFF6C8").WithAlpha(230), Ink.Hex("#FFD45A").WithAlpha(0)))
        {
            c.DrawCircle(32, 32, 30, glow);
        }

        using var sparkle = Shapes.Sparkle(32, 32, 22);
        using var fill = Ink.Fill(SKColors.White.WithAlpha(240));
        c.DrawPath(sparkle, fill);
        _out.Save(s, "board/trail.png");
    }

    private void BakeProblemCard()
    {
        using var s = PngOut.NewSurface(CardFrame.Size, CardFrame.Size);
        var c = s.Canvas;
        CardFrame.DrawBack(c, CardFrame.MysteryBorder, Ink.Hex("#7B8BEA"), Ink.Hex("#4C58BE"));
        foreach (var (x, y, r) in new[] { (62f, 60f, 10f), (194f, 72f, 7f), (70f, 186f, 6f), (190f, 188f, 9f) })
        {
            using var star = Shapes.Sparkle(x, y, r);
            using var fill = Ink.Fill(Ink.Hex("#FFF2B0").WithAlpha(220));
            c.DrawPath(star, fill);
        }

        Fonts.DrawOutlined(c, "?", 128, 122, 150, Ink.Hex("#FFFFFF"), Ink.Hex("#FFE9A0"), Ink.Hex("#3A3F8F"), 7, SKColors.Black.WithAlpha(90));
        _out.Save(s, "board/problem_card.png");
    }

    private void BakeChimney(bool lit)
    {
        using var s = PngOut.NewSurface(128, 128);
        var c = s.Canvas;
        if (lit)
        {
            using var glow = Ink.Radial(64, 40, 60, Ink.Hex("#FFC86A").WithAlpha(220), Ink.Hex("#FFC86A").WithAlpha(0));
            c.DrawCircle(64, 40, 60, glow);
        }

        // A bit of snowy roof under the chimney.
        using (var roof = new SKPath())
        {
            roof.MoveTo(6, 122);
            roof.LineTo(64, 96);
            roof.LineTo(122, 122);
            roof.Close();
            Ink.Shape(c, roof, lit ? Ink.Hex("#F2F6FF") : Ink.Hex("#C9D1DE"), 2.5f);
        }

        var brick = lit ? Ink.Hex("#D0574A") : Ink.Hex("#8C7F86");
        var mortar = lit ? Ink.Hex("#9E3A30") : Ink.Hex("#6E636A");
        var body = new SKRect(38, 40, 90, 112);
        Ink.RoundRect(c, body, 4, brick, 3);
        c.Save();
        c.ClipRect(body);
        using (var line = Ink.Stroke(mortar, 2))
        {
            for (int row = 0; row < 5; row++)
            {
                float y = 54 + row * 14;
                c.DrawLine(38, y, 90, y, line);
                float off = row % 2 == 0 ? 0 : 13;
                for (float x = 50 + off; x < 90; x += 26)
                {
                    c.DrawLine(x, y - 14, x, y, line);
                }
            }
        }

        c.Restore();
        Ink.RoundRect(c, new SKRect(32, 28, 96, 44), 6, lit ? Ink.Hex("#B8473C") : Ink.Hex("#77697A"), 3);
        using (var snow = Ink.Fill(SKColors.White))
        {
            c.DrawRoundRect(new SKRect(30, 22, 98, 34), 7, 7, snow);
        }

        if (lit)
        {
            using var light = Ink.Fill(Ink.Hex("#FFE08A"));
            c.DrawRoundRect(new SKRect(52, 64, 76, 84), 4, 4, light);
            using var star = Shapes.Sparkle(64, 10, 9);
            using var fill = Ink.Fill(Ink.Hex("#FFF3B0"));
            c.DrawPath(star, fill);
        }

        _out.Save(s, lit ? "board/chimney_lit.png" : "board/chimney_dark.png");
    }

    private void BakeCoin()
    {
        using var s = PngOut.NewSurface(64, 64);
        var c = s.Canvas;
        Ink.Circle(c, 32, 33, 28, Ink.Hex("#E0A020"), 2.5f);
        using (var face = Ink.Radial(26, 26, 28, Ink.Hex("#FFF0A0"), Ink.Hex("#F4C030")))
        {
            c.DrawCircle(32, 31, 23, face);
        }

        Shapes.SoftStar(c, 32, 32, 13, Ink.Hex("#FFE066"), 2);
        using var shine = Ink.Stroke(SKColors.White.WithAlpha(200), 3);
        c.DrawArc(new SKRect(14, 13, 50, 49), 200, 60, false, shine);
        _out.Save(s, "board/coin.png");
    }

    private void BakeCoinSparkle()
    {
        using var s = PngOut.NewSurface(32, 32);
        var c = s.Canvas;
        using (var glow = Ink.Radial(16, 16, 15, Ink.Hex("#FFF6C8"), Ink.Hex("#FFE27A").WithAlpha(0)))
        {
            c.DrawCircle(16, 16, 15, glow);
        }

        using var star = Shapes.Sparkle(16, 16, 13);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(star, fill);
        _out.Save(s, "board/coin_sparkle.png");
    }

    private void BakeEnergy()
    {
        // The frame's opening is exactly the bar picture, so the bar sits at (12, 12) inside the frame.
        const int W = 64, H = 320, Inset = 12;
        using (var s = PngOut.NewSurface(W, H))
        {
            var c = s.Canvas;
            using var frame = new SKPath();
            frame.AddRoundRect(new SKRect(2, 2, W - 2, H - 2), 24, 24);
            using var hole = new SKPath();
            hole.AddRoundRect(new SKRect(Inset, Inset, W - Inset, H - Inset), 14, 14);
            using var ring = frame.Op(hole, SKPathOp.Difference)!;
            using (var back = Ink.Fill(Ink.Hex("#2B2F4A").WithAlpha(110)))
            {
                c.DrawPath(hole, back);
            }

            using (var wood = Ink.Vertical(0, H, Ink.Hex("#F6D27A"), Ink.Hex("#C98A3A")))
            {
                c.DrawPath(ring, wood);
            }

            using var rim = Ink.Stroke(Ink.Outline, 3);
            c.DrawPath(frame, rim);
            c.DrawPath(hole, rim);
            using var tick = Ink.Stroke(Ink.Outline.WithAlpha(120), 2);
            for (int i = 1; i < 6; i++)
            {
                float y = Inset + (H - 2 * Inset) * i / 6f;
                c.DrawLine(4, y, Inset - 2, y, tick);
                c.DrawLine(W - Inset + 2, y, W - 4, y, tick);
            }

            _out.Save(s, "board/energy_frame.png");
        }

        using (var s = PngOut.NewSurface(W - 2 * Inset, H - 2 * Inset))
        {
            var c = s.Canvas;
            float h = H - 2 * Inset;
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, 0),
                    new[] { Ink.Hex("#4FCB5A"), Ink.Hex("#FFE14A"), Ink.Hex("#FF6A3D") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawRoundRect(new SKRect(0, 0, W - 2 * Inset, h), 14, 14, fill);
            using var gloss = Ink.Fill(SKColors.White.WithAlpha(90));
            c.DrawRoundRect(new SKRect(6, 6, 16, h - 6), 5, 5, gloss);
            _out.Save(s, "board/energy_bar.png");
        }
    }

    private void BakeBlink()
    {
        using var s = PngOut.NewSurface(512, 512);
        var c = s.Canvas;
        var r = new SKRect(24, 24, 488, 488);
        using (var glow = Ink.Stroke(Ink.Hex("#FFE9A0").WithAlpha(230), 34))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.DrawRoundRect(r, 40, 40, glow);
        }

        using (var line = Ink.Stroke(SKColors.White.WithAlpha(240), 8))
        {
            c.DrawRoundRect(r, 40, 40, line);
        }

        foreach (var (x, y, size) in new[] { (24f, 24f, 22f), (488f, 24f, 22f), (24f, 488f, 22f), (488f, 488f, 22f), (256f, 24f, 16f), (256f, 488f, 16f), (24f, 256f, 16f), (488f, 256f, 16f) })
        {
            using var star = Shapes.Sparkle(x, y, size);
            using var fill = Ink.Fill(SKColors.White);
            c.DrawPath(star, fill);
        }

        _out.Save(s, "board/blink.png");
    }

    private void BakeTimer(bool hurry)
    {
        using var s = PngOut.NewSurface(260, 90);
        var c = s.Canvas;
        var r = new SKRect(6, 6, 254, 82);
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(70), 4))
        {
            var sr = r;
            sr.Offset(0, 4);
            c.DrawRoundRect(sr, 38, 38, shadow);
        }

        using (var fill = hurry
            ? Ink.Vertical(r.Top, r.Bottom, Ink.Hex("#FF9A5A"), Ink.Hex("#E2403A"))
            : Ink.Vertical(r.Top, r.Bottom, Ink.Hex("#FFF7E6"), Ink.Hex("#F1D9AE")))
        {
            c.DrawRoundRect(r, 38, 38, fill);
        }

        using var rim = Ink.Stroke(hurry ? Ink.Hex("#9E2320") : Ink.Hex("#B8864A"), 5);
        c.DrawRoundRect(r, 38, 38, rim);
        using var gloss = Ink.Fill(SKColors.White.WithAlpha(hurry ? (byte)70 : (byte)120));
        c.DrawRoundRect(new SKRect(26, 12, 234, 34), 11, 11, gloss);
        _out.Save(s, hurry ? "board/timer_bg_hurry.png" : "board/timer_bg.png");
    }

    private void BakeBoardPanel()
    {
        using var s = PngOut.NewSurface(540, 540);
        var c = s.Canvas;
        var r = new SKRect(8, 14, 532, 532);
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(80), 8))
        {
            var sr = r;
            sr.Offset(0, 6);
            c.DrawRoundRect(sr, 36, 36, shadow);
        }

        using (var wood = Ink.Vertical(r.Top, r.Bottom, Ink.Hex("#C8925A"), Ink.Hex("#9C6A3A")))
        {
            c.DrawRoundRect(r, 36, 36, wood);
        }

        var inner = r;
        inner.Inflate(-22, -22);
        using (var face = Ink.Vertical(inner.Top, inner.Bottom, Ink.Hex("#F4E6CC").WithAlpha(235), Ink.Hex("#E8D2AC").WithAlpha(235)))
        {
            c.DrawRoundRect(inner, 22, 22, face);
        }

        using (var rim = Ink.Stroke(Ink.Hex("#7A4E28"), 4))
        {
            c.DrawRoundRect(r, 36, 36, rim);
            c.DrawRoundRect(inner, 22, 22, rim);
        }

        using (var grain = Ink.Stroke(Ink.Hex("#8A5A30").WithAlpha(90), 2))
        {
            for (int i = 0; i < 3; i++)
            {
                c.DrawLine(40 + i * 180, r.Top + 9, 110 + i * 180, r.Top + 9, grain);
                c.DrawLine(60 + i * 170, r.Bottom - 10, 140 + i * 170, r.Bottom - 10, grain);
            }
        }

        // Snow resting along the top edge.
        using var snow = new SKPath();
        snow.MoveTo(r.Left + 20, r.Top + 6);
        for (int i = 0; i < 10; i++)
        {
            float x0 = r.Left + 20 + i * 48.4f;
            snow.QuadTo(x0 + 24, r.Top + (i % 2 == 0 ? 22 : 16), x0 + 48.4f, r.Top + 6);
        }

        snow.LineTo(r.Right - 20, r.Top - 6);
        snow.QuadTo(r.MidX, r.Top - 12, r.Left + 20, r.Top - 6);
        snow.Close();
        Ink.Shape(c, snow, SKColors.White, 2.5f);
        _out.Save(s, "board/board_bg.png");
    }

    private void BakePlayBackground()
    {
        using var s = PngOut.NewSurface(1280, 720);
        WinterPainter.Night(s.Canvas, 1280, 720, lowContrast: true);
        _out.Save(s, "board/play_bg.png");
    }

    private void BakeMenuButton()
    {
        using var s = PngOut.NewSurface(128, 128);
        var c = s.Canvas;
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(80), 4))
        {
            c.DrawCircle(64, 68, 56, shadow);
        }

        using (var face = Ink.Vertical(8, 120, Ink.Hex("#FFB65C"), Ink.Hex("#F0782E")))
        {
            c.DrawCircle(64, 63, 56, face);
        }

        using (var rim = Ink.Stroke(Ink.Hex("#B0501C"), 4))
        {
            c.DrawCircle(64, 63, 56, rim);
        }

        using (var gloss = Ink.Fill(SKColors.White.WithAlpha(80)))
        {
            c.DrawOval(new SKRect(30, 14, 98, 44), gloss);
        }

        using var bar = Ink.Stroke(SKColors.White, 11);
        foreach (float y in new[] { 42f, 63f, 84f })
        {
            c.DrawLine(40, y, 88, y, bar);
        }

        _out.Save(s, "board/menu_button.png");
    }
}
