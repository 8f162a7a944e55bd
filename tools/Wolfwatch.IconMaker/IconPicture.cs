/*
 * Computes the icon as raw RGBA bytes from plain geometry, with no image file or drawing library.
 * Draw walks the pixels and asks Sample for the colour and alpha at 16 points in each, then
 * averages them, which smooths the edges. Sample tests the point against the shapes from back to
 * front, and a later hit overwrites an earlier one, so the order of its statements is the stacking
 * order. Shapes use unit coordinates, so the same picture comes out at any size.
 */
using System.Numerics;

namespace Wolfwatch.IconMaker;

/// <summary>The picture, in unit coordinates (0,0 top left, 1,1 bottom right), sampled 4 x 4 times a pixel.</summary>
public static class IconPicture
{
    private readonly record struct Paint(float R, float G, float B);

    private static readonly Paint SkyTop = new(0.07f, 0.09f, 0.20f);
    private static readonly Paint SkyBottom = new(0.16f, 0.22f, 0.40f);
    private static readonly Paint Moon = new(0.96f, 0.91f, 0.66f);
    private static readonly Paint MoonShade = new(0.86f, 0.80f, 0.55f);
    private static readonly Paint Fur = new(0.72f, 0.45f, 0.22f);
    private static readonly Paint EarFur = new(0.45f, 0.27f, 0.13f);
    private static readonly Paint Muzzle = new(0.93f, 0.82f, 0.64f);
    private static readonly Paint Dark = new(0.10f, 0.07f, 0.06f);
    private static readonly Paint Shine = new(1f, 1f, 1f);

    /// <summary>RGBA bytes, row by row.</summary>
    public static byte[] Draw(int size)
    {
        var pixels = new byte[size * size * 4];
        const int Samples = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Takes the centre of each sub-cell: along one axis pixel 0 is sampled at
                        // 0.125, 0.375, 0.625 and 0.875 of its width.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        var (c, alpha) = Sample(p);
                        // Colour is weighted by alpha, so samples outside the square add nothing
                        // and cannot tint the edge.
                        r += c.R * alpha;
                        g += c.G * alpha;
                        b += c.B * alpha;
                        a += alpha;
                    }
                }
                int i = (y * size + x) * 4;
                float n = Samples * Samples;
                // Alpha is averaged over all 16 samples but colour only over the covered ones.
                // With 4 covered, alpha is 0.25, stored as 64, while the colour keeps its full
                // strength.
                pixels[i + 3] = ToByte(a / n);
                // A pixel with no covered sample would divide by zero; it keeps the array's zeros,
                // which is transparent black.
                if (a > 0)
                {
                    pixels[i] = ToByte(r / a);
                    pixels[i + 1] = ToByte(g / a);
                    pixels[i + 2] = ToByte(b / a);
                }
            }
        }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>What lies at <paramref name="p"/>, painted back to front.</summary>
    private static (Paint Color, float Alpha) Sample(Vector2 p)
    {
        // A rounded square of night sky: outside it the icon is clear.
        if (!InRoundedSquare(p, 0.03f, 0.18f)) return (SkyTop, 0f);
        var c = Mix(SkyTop, SkyBottom, p.Y);
        // A few stars.
        foreach (var star in Stars)
            if (Vector2.Distance(p, star) < 0.008f) c = Shine;

        // The full moon behind the dog, with two darker seas.
        var moon = new Vector2(0.62f, 0.36f);
        if (Vector2.Distance(p, moon) < 0.25f)
        {
            c = Moon;
            if (Vector2.Distance(p, new Vector2(0.70f, 0.28f)) < 0.05f || Vector2.Distance(p, new Vector2(0.56f, 0.22f)) < 0.035f) c = MoonShade;
        }

        // The dog's head: ears first, then the head, the muzzle, the nose and the eyes.
        if (InTriangle(p, new(0.20f, 0.55f), new(0.25f, 0.27f), new(0.40f, 0.46f))) c = EarFur;
        if (InTriangle(p, new(0.50f, 0.46f), new(0.65f, 0.27f), new(0.70f, 0.55f))) c = EarFur;
        // Painted after the ears so that it hides their inner corners and they seem to grow from
        // behind the head.
        if (InEllipse(p, new(0.45f, 0.62f), 0.24f, 0.22f)) c = Fur;
        // A pale blaze down the forehead, as a farm dog has.
        if (InEllipse(p, new(0.45f, 0.55f), 0.04f, 0.12f)) c = Muzzle;
        if (InEllipse(p, new(0.45f, 0.74f), 0.14f, 0.10f)) c = Muzzle;
        if (InEllipse(p, new(0.45f, 0.685f), 0.05f, 0.035f)) c = Dark;
        if (InEllipse(p, new(0.45f, 0.79f), 0.05f, 0.012f)) c = Dark;
        foreach (float ex in new[] { 0.36f, 0.54f })
        {
            if (Vector2.Distance(p, new Vector2(ex, 0.58f)) < 0.03f) c = Dark;
            // The glint sits slightly right of and above the eye's centre, and must follow the
            // dark disc or it would be painted over.
            if (Vector2.Distance(p, new Vector2(ex + 0.01f, 0.57f)) < 0.009f) c = Shine;
        }
        return (c, 1f);
    }

    private static readonly Vector2[] Stars =
    [
        new(0.15f, 0.14f), new(0.28f, 0.20f), new(0.12f, 0.36f), new(0.90f, 0.70f), new(0.38f, 0.10f), new(0.86f, 0.88f),
    ];

    private static Paint Mix(Paint a, Paint b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static bool InEllipse(Vector2 p, Vector2 c, float rx, float ry)
    {
        // Scaling each axis by its radius turns the ellipse into a unit circle, so neither radius
        // may be zero.
        float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign tells on which side of the line through a and b the point lies; zero means on
        // the line.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        // A point is outside only when the signs disagree, so the corners may be given in either
        // winding order and the edges count as inside.
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float radius)
    {
        // Corner centres lie at lo and hi, here 0.21 and 0.79. The point (0.05, 0.05) is about
        // 0.226 from its nearest centre, beyond the 0.18 radius, so it is outside; (0.5, 0.05) is
        // 0.16 from (0.5, 0.21), so it is inside. Margin plus radius must not exceed 0.5, or Clamp
        // throws.
        float lo = margin + radius, hi = 1f - margin - radius;
        var nearest = new Vector2(Math.Clamp(p.X, lo, hi), Math.Clamp(p.Y, lo, hi));
        return Vector2.Distance(p, nearest) <= radius;
    }
}
