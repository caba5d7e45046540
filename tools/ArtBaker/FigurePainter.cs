using SkiaSharp;

namespace ArtBaker;

/// <summary>
/// Paints a standing person in a 100 x 100 box, feet on the bottom edge. Everyone shares
/// one round, gentle face so that holy and everyday figures sit together on the board.
/// </summary>
internal static class FigurePainter
{
    private const float Cx = 50f;
    private const float HeadY = 29f;
    private const float HeadR = 16f;
    private const float ShoulderY = 51f;
    private const float ArmLength = 23f;
    private static readonly SKColor Shoe = Ink.Hex("#6A4A35");

    public static void Draw(SKCanvas canvas, FigureStyle s, FigurePose? pose = null)
    {
        var p = pose ?? FigurePose.Standing;
        canvas.Save();
        if (s.Child)
        {
            canvas.Translate(Cx, 100);
            canvas.Scale(0.8f);
            canvas.Translate(-Cx, -100);
        }

        float hy = HeadY + p.Bob;
        float fx = p.Facing * 2.6f;

        if (s.Halo)
        {
            DrawHalo(canvas, Cx, hy - 2, s.CrossHalo);
        }

        DrawBackHair(canvas, s, hy);

        var leftShoulder = new SKPoint(Cx - 12.5f, ShoulderY + p.Bob);
        var rightShoulder = new SKPoint(Cx + 12.5f, ShoulderY + p.Bob);
        var leftHand = Hand(leftShoulder, -1, p.LeftArm);
        var rightHand = Hand(rightShoulder, 1, p.RightArm);

        DrawItem(canvas, s, rightHand);
        DrawRobe(canvas, s, p.Bob);

        // Shoes peek out under the hem, so a step reads even at board size.
        DrawFeet(canvas, p);

        // Raised arms go over the robe but behind the head, so they rise from the shoulders.
        if (p.LeftArm > 100)
        {
            DrawArm(canvas, s, leftShoulder, leftHand);
        }

        if (p.RightArm > 100)
        {
            DrawArm(canvas, s, rightShoulder, rightHand);
        }
        DrawHead(canvas, s, hy, fx, p.OpenMouth);

        if (p.LeftArm <= 100)
        {
            DrawArm(canvas, s, leftShoulder, leftHand);
        }

        if (p.RightArm <= 100)
        {
            DrawArm(canvas, s, rightShoulder, rightHand);
        }

        if (s.Shield)
        {
            DrawShield(canvas, leftHand);
        }

        if (s.HeldEmoji != null)
        {
            Emoji.Draw(canvas, s.HeldEmoji, rightHand.X + 2, rightHand.Y - 4, s.HeldEmojiSize);
        }

        canvas.Restore();
    }

    private static SKPoint Hand(SKPoint shoulder, int side, float angle)
    {
        double a = angle * Math.PI / 180.0;
        return new SKPoint(shoulder.X + side * (float)Math.Sin(a) * ArmLength, shoulder.Y + (float)Math.Cos(a) * ArmLength);
    }

    private static void DrawHalo(SKCanvas canvas, float cx, float cy, bool cross)
    {
        using (var glow = Ink.Radial(cx, cy, 30, Ink.Hex("#FFF4B0").WithAlpha(235), Ink.Hex("#FFE27A").WithAlpha(0)))
        {
            canvas.DrawCircle(cx, cy, 30, glow);
        }

        using (var disc = Ink.Fill(Ink.Hex("#FFE68A").WithAlpha(230)))
        {
            canvas.DrawCircle(cx, cy, 22, disc);
        }

        if (cross)
        {
            // The cross in the halo is the old sign that marks Jesus among the holy figures.
            using var arms = Ink.Stroke(Ink.Hex("#F0B93A"), 4f);
            arms.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawLine(cx, cy - 22, cx, cy - 10, arms);
            canvas.DrawLine(cx - 22, cy, cx - 12, cy, arms);
            canvas.DrawLine(cx + 12, cy, cx + 22, cy, arms);
        }

        using var ring = Ink.Stroke(Ink.Hex("#F0B93A"), 2.2f);
        canvas.DrawCircle(cx, cy, 22, ring);
    }

    private static void DrawBackHair(SKCanvas canvas, FigureStyle s, float hy)
    {
        if (s.Headwear is Headwear.Veil or Headwear.Headscarf)
        {
            using var back = new SKPath();
            float drop = s.Headwear == Headwear.Veil ? 30f : 20f;
            back.MoveTo(Cx - 18, hy - 4);
            back.CubicTo(Cx - 22, hy + 10, Cx - 25, hy + drop, Cx - 22, hy + drop + 4);
            back.LineTo(Cx + 22, hy + drop + 4);
            back.CubicTo(Cx + 25, hy + drop, Cx + 22, hy + 10, Cx + 18, hy - 4);
            back.Close();
            Ink.Shape(canvas, back, s.HeadwearColor);
        }
        else if (s.HairStyle == HairStyle.Long)
        {
            using var back = new SKPath();
            back.AddRoundRect(new SKRect(Cx - 18.5f, hy - 12, Cx + 18.5f, hy + 24), 12, 12);
            Ink.Shape(canvas, back, s.Hair);
        }
    }

    private static void DrawFeet(SKCanvas canvas, FigurePose p)
    {
        Ink.Oval(canvas, new SKRect(Cx - 16 + p.LeftFootX, 92.5f - p.LeftFootLift, Cx - 3 + p.LeftFootX, 99 - p.LeftFootLift), Shoe, 1.8f);
        Ink.Oval(canvas, new SKRect(Cx + 3 + p.RightFootX, 92.5f - p.RightFootLift, Cx + 16 + p.RightFootX, 99 - p.RightFootLift), Shoe, 1.8f);
    }

    private static void DrawRobe(SKCanvas canvas, FigureStyle s, float bob)
    {
        using var robe = new SKPath();
        float top = 44 + bob;
        robe.MoveTo(Cx - 9, top);
        robe.LineTo(Cx + 9, top);
        robe.QuadTo(Cx + 16, top + 1, Cx + 17, top + 8);
        robe.LineTo(Cx + 24, 91);
        robe.QuadTo(Cx + 25, 96, Cx + 19, 96);
        robe.QuadTo(Cx, 98.5f, Cx - 19, 96);
        robe.QuadTo(Cx - 25, 96, Cx - 24, 91);
        robe.LineTo(Cx - 17, top + 8);
        robe.QuadTo(Cx - 16, top + 1, Cx - 9, top);
        robe.Close();

        using (var fill = Ink.Vertical(top, 96, Ink.Mix(s.Robe, SKColors.White, 0.12f), Ink.Mix(s.Robe, SKColors.Black, 0.12f)))
        {
            canvas.DrawPath(robe, fill);
        }

        canvas.Save();
        canvas.ClipPath(robe, antialias: true);
        if (s.Sash is SKColor sash)
        {
            using var band = Ink.Stroke(sash, 9f);
            band.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawLine(Cx - 20, top - 2, Cx + 26, 84, band);
        }

        if (s.Belt is SKColor belt)
        {
            using var band = Ink.Fill(belt);
            canvas.DrawRect(new SKRect(Cx - 30, 67 + bob, Cx + 30, 71.5f + bob), band);
        }

        // A soft fold down the middle keeps the robe from looking like a flat cut-out.
        using (var fold = Ink.Stroke(Ink.Mix(s.Robe, SKColors.Black, 0.25f).WithAlpha(120), 1.4f))
        {
            canvas.DrawLine(Cx, 74 + bob, Cx - 1, 95, fold);
        }

        canvas.Restore();
        using var outline = Ink.Stroke(Ink.Outline, 2f);
        canvas.DrawPath(robe, outline);
    }

    private static void DrawArm(SKCanvas canvas, FigureStyle s, SKPoint shoulder, SKPoint hand)
    {
        Ink.Limb(canvas, shoulder, hand, 8.5f, Ink.Mix(s.Robe, SKColors.Black, 0.05f));
        Ink.Circle(canvas, hand.X, hand.Y, 4.4f, s.Skin, 1.8f);
    }

    private static void DrawItem(SKCanvas canvas, FigureStyle s, SKPoint hand)
    {
        switch (s.Item)
        {
            case HandItem.Crook:
            case HandItem.Staff:
            {
                var wood = Ink.Hex("#9A6A3C");
                var top = new SKPoint(hand.X + 1, hand.Y - 34);
                Ink.Limb(canvas, top, new SKPoint(hand.X + 1, 97), 3.2f, wood, 1.6f);
                if (s.Item == HandItem.Crook)
                {
                    using var hook = new SKPath();
                    hook.MoveTo(top);
                    hook.CubicTo(top.X, top.Y - 11, top.X + 12, top.Y - 11, top.X + 11, top.Y - 2);
                    using var rim = Ink.Stroke(Ink.Outline, 6.4f);
                    canvas.DrawPath(hook, rim);
                    using var body = Ink.Stroke(wood, 3.2f);
                    canvas.DrawPath(hook, body);
                }

                break;
            }

            case HandItem.Spear:
            {
                var top = new SKPoint(hand.X + 1, hand.Y - 40);
                Ink.Limb(canvas, top, new SKPoint(hand.X + 1, 97), 3f, Ink.Hex("#9A6A3C"), 1.6f);
                using var tip = new SKPath();
                tip.MoveTo(top.X, top.Y - 11);
                tip.LineTo(top.X + 4.5f, top.Y + 1);
                tip.LineTo(top.X - 4.5f, top.Y + 1);
                tip.Close();
                Ink.Shape(canvas, tip, Ink.Hex("#D9DEE6"), 1.6f);
                break;
            }
        }
    }

    private static void DrawShield(SKCanvas canvas, SKPoint hand)
    {
        var r = new SKRect(hand.X - 11, hand.Y - 18, hand.X + 9, hand.Y + 12);
        Ink.RoundRect(canvas, r, 6, Ink.Hex("#C8423A"), 2f);
        using var trim = Ink.Stroke(Ink.Hex("#F2C14E"), 2f);
        var inner = r;
        inner.Inflate(-3, -3);
        canvas.DrawRoundRect(inner, 4, 4, trim);
        Ink.Circle(canvas, r.MidX, r.MidY, 3.4f, Ink.Hex("#F2C14E"), 1.4f);
    }

    private static void DrawHead(SKCanvas canvas, FigureStyle s, float hy, float fx, bool openMouth)
    {
        float r = s.Child ? HeadR * 1.08f : HeadR;
        // Ears peek out beside the face unless a veil or scarf covers them.
        if (s.Headwear is not (Headwear.Veil or Headwear.Headscarf or Headwear.SaintHat) && s.HairStyle != HairStyle.Long)
        {
            Ink.Circle(canvas, Cx - r + 0.5f, hy + 2, 3.6f, s.Skin, 1.6f);
            Ink.Circle(canvas, Cx + r - 0.5f, hy + 2, 3.6f, s.Skin, 1.6f);
        }

        Ink.Circle(canvas, Cx, hy, r, s.Skin);
        DrawHairCap(canvas, s, hy, r);

        var beard = s.BeardColor ?? s.Hair;
        if (s.Beard != Beard.None)
        {
            DrawBeard(canvas, s.Beard, beard, hy, r, fx);
        }

        // Eyes
        using (var eye = Ink.Fill(Ink.Hex("#3B2A24")))
        {
            canvas.DrawOval(new SKRect(Cx - 7.6f + fx, hy - 1.5f, Cx - 3.6f + fx, hy + 3.8f), eye);
            canvas.DrawOval(new SKRect(Cx + 3.6f + fx, hy - 1.5f, Cx + 7.6f + fx, hy + 3.8f), eye);
        }

        using (var shine = Ink.Fill(SKColors.White))
        {
            canvas.DrawCircle(Cx - 5f + fx, hy - 0.2f, 0.9f, shine);
            canvas.DrawCircle(Cx + 6.2f + fx, hy - 0.2f, 0.9f, shine);
        }

        if (s.Wrinkles)
        {
            using var line = Ink.Stroke(Ink.Mix(s.Skin, Ink.Outline, 0.45f), 1f);
            canvas.DrawLine(Cx - 10 + fx, hy - 5, Cx - 4 + fx, hy - 5.5f, line);
            canvas.DrawLine(Cx + 4 + fx, hy - 5.5f, Cx + 10 + fx, hy - 5, line);
        }

        using (var cheek = Ink.Fill(Ink.Hex("#F28C8C").WithAlpha(110)))
        {
            canvas.DrawCircle(Cx - 10f + fx, hy + 6f, 3.2f, cheek);
            canvas.DrawCircle(Cx + 10f + fx, hy + 6f, 3.2f, cheek);
        }

        if (s.Beard == Beard.None)
        {
            DrawMouth(canvas, hy, fx, openMouth);
        }
        else
        {
            // Moustache, with the smile showing just under it.
            DrawMouth(canvas, hy + 2.5f, fx, openMouth);
            using var mou = new SKPath();
            mou.MoveTo(Cx + fx, hy + 6.5f);
            mou.CubicTo(Cx - 3 + fx, hy + 4.5f, Cx - 7 + fx, hy + 6, Cx - 8.5f + fx, hy + 9);
            mou.CubicTo(Cx - 5 + fx, hy + 8.8f, Cx - 2 + fx, hy + 8.6f, Cx + fx, hy + 7.8f);
            mou.CubicTo(Cx + 2 + fx, hy + 8.6f, Cx + 5 + fx, hy + 8.8f, Cx + 8.5f + fx, hy + 9);
            mou.CubicTo(Cx + 7 + fx, hy + 6, Cx + 3 + fx, hy + 4.5f, Cx + fx, hy + 6.5f);
            mou.Close();
            Ink.Shape(canvas, mou, beard, 1.2f);
        }

        DrawHeadwear(canvas, s, hy, r);
    }

    private static void DrawMouth(SKCanvas canvas, float hy, float fx, bool open)
    {
        if (open)
        {
            using var m = new SKPath();
            m.MoveTo(Cx - 4.5f + fx, hy + 6.5f);
            m.QuadTo(Cx + fx, hy + 7.5f, Cx + 4.5f + fx, hy + 6.5f);
            m.QuadTo(Cx + fx, hy + 14, Cx - 4.5f + fx, hy + 6.5f);
            m.Close();
            Ink.Shape(canvas, m, Ink.Hex("#C85A5A"), 1.3f);
            return;
        }

        using var smile = new SKPath();
        smile.MoveTo(Cx - 4.2f + fx, hy + 7f);
        smile.QuadTo(Cx + fx, hy + 10.8f, Cx + 4.2f + fx, hy + 7f);
        using var pen = Ink.Stroke(Ink.Hex("#5A3328"), 1.6f);
        canvas.DrawPath(smile, pen);
    }

    private static void DrawHairCap(SKCanvas canvas, FigureStyle s, float hy, float r)
    {
        if (s.Headwear is Headwear.Veil or Headwear.Headscarf or Headwear.Helmet or Headwear.TallHat or Headwear.SaintHat)
        {
            return;
        }

        using var cap = new SKPath();
        switch (s.HairStyle)
        {
            case HairStyle.Bald:
                cap.AddOval(new SKRect(Cx - r - 1.5f, hy - 6, Cx - r + 6, hy + 6));
                cap.AddOval(new SKRect(Cx + r - 6, hy - 6, Cx + r + 1.5f, hy + 6));
                break;
            default:
                cap.MoveTo(Cx - r - 1, hy + 2);
                cap.CubicTo(Cx - r - 2, hy - r - 3, Cx + r + 2, hy - r - 3, Cx + r + 1, hy + 2);
                cap.CubicTo(Cx + r - 3, hy - 5, Cx + 6, hy - 9, Cx + 2, hy - 6);
                cap.CubicTo(Cx - 2, hy - 10, Cx - r + 2, hy - 7, Cx - r - 1, hy + 2);
                cap.Close();
                break;
        }

        Ink.Shape(canvas, cap, s.Hair, 1.8f);
    }

    private static void DrawBeard(SKCanvas canvas, Beard kind, SKColor color, float hy, float r, float fx)
    {
        float low = kind == Beard.Long ? hy + r + 17 : hy + r + 5;
        using var b = new SKPath();
        b.MoveTo(Cx - r + 0.5f, hy);
        b.CubicTo(Cx - r, hy + 12, Cx - 9, low - 2, Cx + fx * 0.5f, low);
        b.CubicTo(Cx + 9, low - 2, Cx + r, hy + 12, Cx + r - 0.5f, hy);
        b.CubicTo(Cx + r - 2, hy + 8, Cx + 8, hy + 12.5f, Cx + fx, hy + 12.5f);
        b.CubicTo(Cx - 8, hy + 12.5f, Cx - r + 2, hy + 8, Cx - r + 0.5f, hy);
        b.Close();
        Ink.Shape(canvas, b, color, 1.8f);
        if (kind == Beard.Long)
        {
            using var curl = Ink.Stroke(Ink.Mix(color, Ink.Outline, 0.3f), 1f);
            canvas.DrawLine(Cx - 5, hy + 17, Cx - 3, low - 6, curl);
            canvas.DrawLine(Cx + 5, hy + 17, Cx + 3, low - 6, curl);
        }
    }

    private static void DrawHeadwear(SKCanvas canvas, FigureStyle s, float hy, float r)
    {
        switch (s.Headwear)
        {
            case Headwear.Veil:
            case Headwear.Headscarf:
            {
                using var outer = new SKPath();
                outer.AddCircle(Cx, hy - 1, r + 4.5f);
                using var face = new SKPath();
                face.AddCircle(Cx, hy + 3.5f, r - 1.5f);
                using var clip = new SKPath();
                clip.AddRect(new SKRect(0, 0, 100, hy + 9));
                using var ring = outer.Op(face, SKPathOp.Difference)!;
                using var hood = ring.Op(clip, SKPathOp.Intersect)!;
                Ink.Shape(canvas, hood, s.HeadwearColor);
                if (s.Headwear == Headwear.Headscarf)
                {
                    using var cord = Ink.Stroke(s.HeadwearTrim, 3f);
                    using var arc = new SKPath();
                    arc.MoveTo(Cx - r + 1, hy - 7);
                    arc.QuadTo(Cx, hy - 14, Cx + r - 1, hy - 7);
                    canvas.DrawPath(arc, cord);
                }
                else
                {
                    using var hem = Ink.Stroke(s.HeadwearTrim, 1.6f);
                    canvas.DrawCircle(Cx, hy + 3.5f, r - 0.2f, hem);
                }

                break;
            }

            case Headwear.Crown:
            {
                using var crown = new SKPath();
                float b = hy - r + 5;
                crown.MoveTo(Cx - 12, b);
                crown.LineTo(Cx - 13, b - 12);
                crown.LineTo(Cx - 6.5f, b - 6);
                crown.LineTo(Cx, b - 14);
                crown.LineTo(Cx + 6.5f, b - 6);
                crown.LineTo(Cx + 13, b - 12);
                crown.LineTo(Cx + 12, b);
                crown.Close();
                Ink.Shape(canvas, crown, Ink.Hex("#F6C744"), 1.8f);
                Ink.Circle(canvas, Cx, b - 4, 2f, s.HeadwearTrim, 1f);
                Ink.Circle(canvas, Cx - 12.6f, b - 12.5f, 1.8f, Ink.Hex("#FFF3C0"), 1f);
                Ink.Circle(canvas, Cx + 12.6f, b - 12.5f, 1.8f, Ink.Hex("#FFF3C0"), 1f);
                Ink.Circle(canvas, Cx, b - 14.5f, 1.8f, Ink.Hex("#FFF3C0"), 1f);
                break;
            }

            case Headwear.Helmet:
            {
                // Crest first, so the dome overlaps its foot.
                using var crest = new SKPath();
                crest.MoveTo(Cx - 15, hy - r + 2);
                crest.CubicTo(Cx - 14, hy - r - 16, Cx + 14, hy - r - 16, Cx + 15, hy - r + 2);
                crest.Close();
                Ink.Shape(canvas, crest, Ink.Hex("#D83A34"), 1.8f);
                using (var bristle = Ink.Stroke(Ink.Hex("#A8231F"), 1f))
                {
                    for (int i = -2; i <= 2; i++)
                    {
                        canvas.DrawLine(Cx + i * 5, hy - r - 1, Cx + i * 5.8f, hy - r - 9, bristle);
                    }
                }

                using var dome = new SKPath();
                dome.AddCircle(Cx, hy - 1, r + 2);
                using var clip = new SKPath();
                clip.AddRect(new SKRect(0, 0, 100, hy - 3));
                using var top = dome.Op(clip, SKPathOp.Intersect)!;
                Ink.Shape(canvas, top, Ink.Hex("#E2B24A"), 1.8f);
                Ink.RoundRect(canvas, new SKRect(Cx - r - 3, hy - 5.5f, Cx + r + 3, hy - 1.5f), 2, Ink.Hex("#C9962F"), 1.6f);
                Ink.RoundRect(canvas, new SKRect(Cx - r - 2, hy - 3, Cx - r + 4, hy + 11), 3, Ink.Hex("#E2B24A"), 1.6f);
                Ink.RoundRect(canvas, new SKRect(Cx + r - 4, hy - 3, Cx + r + 2, hy + 11), 3, Ink.Hex("#E2B24A"), 1.6f);
                break;
            }

            case Headwear.TallHat:
            {
                using var hood = new SKPath();
                hood.AddCircle(Cx, hy - 1, r + 3);
                using var face = new SKPath();
                face.AddCircle(Cx, hy + 3.5f, r - 1.5f);
                using var clip = new SKPath();
                clip.AddRect(new SKRect(0, 0, 100, hy + 6));
                using var ring = hood.Op(face, SKPathOp.Difference)!;
                using var shaped = ring.Op(clip, SKPathOp.Intersect)!;
                Ink.Shape(canvas, shaped, s.HeadwearColor, 1.8f);
                using var hat = new SKPath();
                hat.AddRoundRect(new SKRect(Cx - 12, hy - r - 16, Cx + 12, hy - r + 6), 9, 9);
                Ink.Shape(canvas, hat, s.HeadwearColor, 1.8f);
                Ink.RoundRect(canvas, new SKRect(Cx - 12.5f, hy - r - 1, Cx + 12.5f, hy - r + 4), 2, s.HeadwearTrim, 1.6f);
                Ink.RoundRect(canvas, new SKRect(Cx - 4, hy - r - 12, Cx + 4, hy - r - 5), 1.5f, Ink.Hex("#5B8FD8"), 1.2f);
                break;
            }

            case Headwear.SaintHat:
            {
                using var cone = new SKPath();
                cone.MoveTo(Cx - r - 1, hy - 6);
                cone.CubicTo(Cx - r + 2, hy - r - 14, Cx + 6, hy - r - 18, Cx + r + 8, hy - r - 4);
                cone.LineTo(Cx + r + 1, hy - 6);
                cone.Close();
                Ink.Shape(canvas, cone, s.HeadwearColor, 1.8f);
                Ink.RoundRect(canvas, new SKRect(Cx - r - 3, hy - 11, Cx + r + 3, hy - 3.5f), 4, SKColors.White, 1.8f);
                Ink.Circle(canvas, Cx + r + 8, hy - r - 4, 4.6f, SKColors.White, 1.8f);
                break;
            }

            case Headwear.FlowerWreath:
            {
                var colours = new[] { "#F7A8C8", "#FFFFFF", "#FFD86B", "#F7A8C8", "#FFFFFF" };
                for (int i = 0; i < colours.Length; i++)
                {
                    double a = (200 + i * 35) * Math.PI / 180.0;
                    float x = Cx + (float)Math.Cos(a) * (r - 1);
                    float y = hy - 2 + (float)Math.Sin(a) * (r - 1);
                    Ink.Circle(canvas, x, y, 3.4f, Ink.Hex(colours[i]), 1.2f);
                }

                break;
            }
        }
    }
}
