using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// Textures drawn in code, so the game ships no picture files: checks, value noise, stripes and boards. Each call
/// makes a new texture; a scene builder makes the ones it needs once and hands them to its renderers.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>A square board of <paramref name="cells"/> x <paramref name="cells"/> squares in two colours.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        size = Math.Clamp(size, 1, Texture.MaxSize);
        cells = Math.Clamp(cells, 1, size);
        var t = new Texture($"checker{cells}", size, size, a);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (((x * cells / size) + (y * cells / size)) % 2 == 1) Write(t, x, y, b);
        return t;
    }

    /// <summary>
    /// Smooth value noise between two colours: <paramref name="features"/> blobs across the picture, with a finer
    /// second layer for grain. It tiles: the right edge meets the left and the bottom the top.
    /// </summary>
    public static Texture Noise(int size, int seed, Color a, Color b, int features = 8)
    {
        size = Math.Clamp(size, 1, Texture.MaxSize);
        features = Math.Clamp(features, 1, size);
        var t = new Texture($"noise{seed}", size, size, a);
        var coarse = Lattice(features, seed);
        var fine = Lattice(features * 4, seed * 31 + 7);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float n = 0.7f * Sample(coarse, features, u, v) + 0.3f * Sample(fine, features * 4, u, v);
                Write(t, x, y, Color.Lerp(a, b, n));
            }
        return t;
    }

    /// <summary><paramref name="count"/> bands of each colour, across (vertical bands) or down (horizontal bands).</summary>
    public static Texture Stripes(int size, int count, Color a, Color b, bool vertical = true)
    {
        size = Math.Clamp(size, 1, Texture.MaxSize);
        count = Math.Clamp(count, 1, size);
        var t = new Texture($"stripes{count}", size, size, a);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int along = vertical ? x : y;
                if (along * count * 2 / size % 2 == 1) Write(t, x, y, b);
            }
        return t;
    }

    /// <summary>Wooden boards: <paramref name="boards"/> planks of varied tone with dark seams and a little grain.</summary>
    public static Texture Planks(int size, int boards, Color wood, int seed = 1)
    {
        size = Math.Clamp(size, 4, Texture.MaxSize);
        boards = Math.Clamp(boards, 1, size / 4);
        var t = new Texture($"planks{boards}", size, size, wood);
        var grain = Lattice(16, seed);
        var rng = new Random(seed);
        var tones = new float[boards];
        for (int i = 0; i < boards; i++) tones[i] = 0.85f + (float)rng.NextDouble() * 0.3f;
        int seam = Math.Max(1, size / 64);
        for (int y = 0; y < size; y++)
        {
            int board = y * boards / size;
            int inBoard = y - board * size / boards;
            for (int x = 0; x < size; x++)
            {
                float g = 0.9f + 0.2f * Sample(grain, 16, (float)x / size * 0.25f, (float)y / size * 4f);
                float k = inBoard < seam ? 0.45f : tones[board] * g;
                Write(t, x, y, wood.Scale(k));
            }
        }
        return t;
    }

    private static void Write(Texture t, int x, int y, Color c)
    {
        int i = (y * t.Width + x) * 4;
        var p = t.Pixels;
        p[i] = ToByte(c.R);
        p[i + 1] = ToByte(c.G);
        p[i + 2] = ToByte(c.B);
        p[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float[] Lattice(int n, int seed)
    {
        var rng = new Random(seed);
        var values = new float[n * n];
        for (int i = 0; i < values.Length; i++) values[i] = (float)rng.NextDouble();
        return values;
    }

    /// <summary>The lattice at (u, v) in 0..1, smoothly blended and wrapped so it tiles.</summary>
    private static float Sample(float[] lattice, int n, float u, float v)
    {
        float fx = u * n, fy = v * n;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float At(int x, int y) => lattice[((y % n + n) % n) * n + ((x % n + n) % n)];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }
}
