using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// A picture for a material: RGBA pixels, four bytes each, rows from the top. Made once (usually by
/// <see cref="ProceduralTextures"/>) and shared by every renderer that shows it; a host uploads it once, keyed by
/// <see cref="Id"/>, and again only when <see cref="Version"/> moves on.
/// </summary>
public sealed class Texture
{
    /// <summary>Textures bigger than this on a side are refused: they would be a mistake, not a picture.</summary>
    public const int MaxSize = 4096;

    private static int _nextId;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {MaxSize} pixels a side, not {width} x {height}.");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4) throw new ArgumentException("Each pixel needs four bytes (RGBA).", nameof(pixels));
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A texture of one colour.</summary>
    public Texture(string name, int width, int height, Color fill) : this(name, width, height, new byte[width * height * 4])
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, fill);
        Version = 0;
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row by row from the top. Call <see cref="MarkChanged"/> after writing them.</summary>
    public byte[] Pixels { get; }
    /// <summary>Counts changes to the pixels, so a host knows when to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Repeat past the edges (tiling) rather than stretching the edge pixels.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Blend between pixels when magnified; off keeps hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    public void MarkChanged() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}.");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
