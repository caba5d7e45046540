/*
 * Builds outlines from a centre and a size, for other painters to fill or stroke. The methods that
 * return an SKPath hand it over to the caller, who disposes it, while SoftStar draws straight onto
 * the canvas.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>Paths reused across pictures.</summary>
internal static class Shapes
{
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90f)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate, so a step is half a point: 36 degrees for five points.
            // Since y grows downward, the default -90 puts the first tip at the top.
            double a = (rotationDeg + i * 180.0 / points) * Math.PI / 180.0;
            var p = new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>A star with rounded points, friendlier for small children than sharp tips.</summary>
    public static void SoftStar(SKCanvas canvas, float cx, float cy, float r, SKColor fill, float outline)
    {
        using var star = Star(cx, cy, r, r * 0.5f);
        using var fillPaint = Ink.Fill(fill);
        // The same corner radius is used for the outline below; a different one would let the two
        // edges drift apart at the tips.
        fillPaint.PathEffect = SKPathEffect.CreateCorner(r * 0.18f);
        canvas.DrawPath(star, fillPaint);
        if (outline > 0)
        {
            using var stroke = Ink.Stroke(Ink.Outline, outline);
            stroke.PathEffect = SKPathEffect.CreateCorner(r * 0.18f);
            canvas.DrawPath(star, stroke);
        }
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static SKPath Sparkle(float cx, float cy, float r)
    {
        var path = new SKPath();
        // Control points only 0.22 of r from the centre pull the four sides inward, which makes
        // the thin tips.
        float w = r * 0.22f;
        path.MoveTo(cx, cy - r);
        path.QuadTo(cx + w, cy - w, cx + r, cy);
        path.QuadTo(cx + w, cy + w, cx, cy + r);
        path.QuadTo(cx - w, cy + w, cx - r, cy);
        path.QuadTo(cx - w, cy - w, cx, cy - r);
        path.Close();
        return path;
    }

    /// <summary>Cartoon cloud made of overlapping circles.</summary>
    public static SKPath Cloud(float cx, float cy, float w)
    {
        var path = new SKPath();
        float h = w * 0.35f;
        // cy is the middle of the flat base, not of the cloud. At width 200 the base is 70 high,
        // while the larger circle reaches 98 above cy.
        path.AddRoundRect(new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), h / 2, h / 2);
        path.AddCircle(cx - w * 0.18f, cy - h * 0.45f, h * 0.6f);
        path.AddCircle(cx + w * 0.12f, cy - h * 0.6f, h * 0.8f);
        using var simple = path.Simplify();
        return new SKPath(simple);
    }

    public static SKPath Heart(float cx, float cy, float s)
    {
        var path = new SKPath();
        // Starts at the lower tip, 0.9 s below cy, rises on the left to the notch 0.35 s above it,
        // and mirrors that curve back down the right.
        path.MoveTo(cx, cy + s * 0.9f);
        path.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.8f, cy - s * 0.9f, cx, cy - s * 0.35f);
        path.CubicTo(cx + s * 0.8f, cy - s * 0.9f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        path.Close();
        return path;
    }
}
