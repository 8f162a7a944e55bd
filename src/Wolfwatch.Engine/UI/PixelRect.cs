using System.Numerics;

namespace Wolfwatch.Engine.UI;

/// <summary>A rectangle in window pixels: left, top, width, height (origin top left, Y down).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector4 ToVector4() => new(X, Y, Width, Height);

    public static PixelRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);

    /// <summary>The part of this rectangle that lies inside <paramref name="other"/> (zero-sized when they do not meet).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        float l = MathF.Max(X, other.X), t = MathF.Max(Y, other.Y);
        float r = MathF.Min(Right, other.Right), b = MathF.Min(Bottom, other.Bottom);
        return new PixelRect(l, t, MathF.Max(0f, r - l), MathF.Max(0f, b - t));
    }
}
