using System.Numerics;
using Raylib_cs;

namespace Wolfwatch.Desktop.Interface;

/// <summary>Small 2D drawing helpers shared by the interface and the icon set.</summary>
internal static class Shapes
{
    /// <summary>A filled triangle in either winding; raylib culls the one it does not expect.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A four-cornered polygon (convex), any winding.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>Where a ray from the rectangle's centre at this angle (0 = up, clockwise) leaves the rectangle.</summary>
    public static Vector2 OnRectEdge(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    public static Vector2 Rotate(Vector2 p, Vector2 centre, float cos, float sin)
    {
        var d = p - centre;
        return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
