using System.Numerics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// Shared low-poly primitives. Each shape is built once per set of arguments and then handed out again, so any
/// number of renderers draw the same mesh (and a host uploads it once and can instance it). Shapes are unit
/// sized and centred on the origin; renderers size them with their transform's scale. Corners that are the same in
/// every way are shared (<see cref="MeshBuilder.BuildShared"/>): a box is 24 vertices, not 36, for the same faces.
/// </summary>
/// <remarks>
/// Sizes: box, sphere, cylinder, cone, wedge and prism fill the cube -0.5..0.5 on every axis; the capsule is
/// 1 wide and 2 tall (-1..1 on Y); the plane is 1 x 1 on XZ facing +Y; the quad is 1 x 1 on XY facing -Z
/// (toward a camera that looks along +Z).
/// </remarks>
public static class MeshFactory
{
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    /// <summary>The unit cube.</summary>
    public static Mesh Cube => Box(Vector3.One);

    /// <summary>A box of the given full size, centred on the origin.</summary>
    public static Mesh Box(Vector3 size) =>
        Get($"box:{size.X:R},{size.Y:R},{size.Z:R}", () => new MeshBuilder().Box(Vector3.Zero, size).BuildShared("Box"));

    /// <summary>A sphere of diameter 1 with <paramref name="segments"/> faces around and half as many rings.</summary>
    public static Mesh Sphere(int segments = 10)
    {
        segments = Math.Clamp(segments, 4, 64);
        return Get($"sphere:{segments}", () =>
        {
            var b = new MeshBuilder();
            AddSphereBand(b, segments, Math.Max(2, segments / 2), 0.5f, 0f, 0f, MathF.PI, Vector3.Zero);
            return b.BuildShared("Sphere");
        });
    }

    /// <summary>A capsule along Y: diameter 1, total height 2 (the round ends included).</summary>
    public static Mesh Capsule(int segments = 10) => Capsule(0.5f, 2f, segments);

    /// <summary>A capsule along Y with its own radius and total height, so its ends stay round without scaling.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 10)
    {
        segments = Math.Clamp(segments, 4, 64);
        radius = MathF.Max(radius, 1e-3f);
        height = MathF.Max(height, 2f * radius);
        return Get($"capsule:{radius:R},{height:R},{segments}", () =>
        {
            var b = new MeshBuilder();
            int rings = Math.Max(2, segments / 4);
            float half = height * 0.5f - radius;
            AddSphereBand(b, segments, rings, radius, half, 0f, MathF.PI * 0.5f, new Vector3(0, half, 0));
            AddSphereBand(b, segments, rings, radius, -half, MathF.PI * 0.5f, MathF.PI, new Vector3(0, -half, 0));
            if (half > 1e-5f)
            {
                for (int s = 0; s < segments; s++)
                {
                    var p0 = Ring(s, segments, radius);
                    var p1 = Ring(s + 1, segments, radius);
                    var outward = Ring(s, segments, 1f) + Ring(s + 1, segments, 1f);
                    b.Quad(p0 + new Vector3(0, -half, 0), p1 + new Vector3(0, -half, 0), p1 + new Vector3(0, half, 0),
                        p0 + new Vector3(0, half, 0), outward);
                }
            }
            return b.BuildShared("Capsule");
        });
    }

    /// <summary>A cylinder along Y: diameter 1, height 1, with flat caps.</summary>
    public static Mesh Cylinder(int segments = 12)
    {
        segments = Math.Clamp(segments, 3, 64);
        return Get($"cylinder:{segments}", () =>
        {
            var b = new MeshBuilder();
            var top = new Vector3(0, 0.5f, 0);
            var bottom = new Vector3(0, -0.5f, 0);
            for (int s = 0; s < segments; s++)
            {
                var p0 = Ring(s, segments, 0.5f);
                var p1 = Ring(s + 1, segments, 0.5f);
                b.Quad(p0 + bottom, p1 + bottom, p1 + top, p0 + top, p0 + p1);
                b.Triangle(top, p0 + top, p1 + top, Vector3.UnitY);
                b.Triangle(bottom, p0 + bottom, p1 + bottom, -Vector3.UnitY);
            }
            return b.BuildShared("Cylinder");
        });
    }

    /// <summary>A cone along Y: base of diameter 1 at y -0.5, tip at y 0.5.</summary>
    public static Mesh Cone(int segments = 12)
    {
        segments = Math.Clamp(segments, 3, 64);
        return Get($"cone:{segments}", () =>
        {
            var b = new MeshBuilder();
            var tip = new Vector3(0, 0.5f, 0);
            var bottom = new Vector3(0, -0.5f, 0);
            var centre = new Vector3(0, -0.25f, 0);
            for (int s = 0; s < segments; s++)
            {
                var p0 = Ring(s, segments, 0.5f) + bottom;
                var p1 = Ring(s + 1, segments, 0.5f) + bottom;
                b.ConvexTriangle(p0, p1, tip, centre);
                b.Triangle(bottom, p0, p1, -Vector3.UnitY);
            }
            return b.BuildShared("Cone");
        });
    }

    /// <summary>A 1 x 1 square on XZ facing up, for ground and floors.</summary>
    public static Mesh Plane => Get("plane", () =>
        new MeshBuilder().Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY)
            .BuildShared("Plane"));

    /// <summary>A 1 x 1 square on XY facing -Z, for signs, billboards and bars.</summary>
    public static Mesh Quad => Get("quad", () =>
        new MeshBuilder().Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ)
            .BuildShared("Quad"));

    /// <summary>A ramp in the unit cube: flat bottom, full-height back at +Z, sloping down to the front bottom edge.</summary>
    public static Mesh Wedge => Get("wedge", () =>
    {
        const float h = 0.5f;
        var b = new MeshBuilder();
        Vector3 fl = new(-h, -h, -h), fr = new(h, -h, -h), bl = new(-h, -h, h), br = new(h, -h, h);
        Vector3 tl = new(-h, h, h), tr = new(h, h, h);
        b.Quad(fl, fr, br, bl, -Vector3.UnitY);
        b.Quad(bl, br, tr, tl, Vector3.UnitZ);
        b.Quad(fl, fr, tr, tl, new Vector3(0, 1, -1));
        b.Triangle(fl, bl, tl, -Vector3.UnitX);
        b.Triangle(fr, br, tr, Vector3.UnitX);
        return b.BuildShared("Wedge");
    });

    /// <summary>A triangular prism in the unit cube, ridge along Z at the top: roofs, tents, ridges.</summary>
    public static Mesh Prism => Get("prism", () =>
    {
        const float h = 0.5f;
        var b = new MeshBuilder();
        Vector3 l0 = new(-h, -h, -h), r0 = new(h, -h, -h), t0 = new(0, h, -h);
        Vector3 l1 = new(-h, -h, h), r1 = new(h, -h, h), t1 = new(0, h, h);
        b.Triangle(l0, r0, t0, -Vector3.UnitZ);
        b.Triangle(l1, r1, t1, Vector3.UnitZ);
        b.Quad(l0, r0, r1, l1, -Vector3.UnitY);
        b.Quad(l0, t0, t1, l1, new Vector3(-1, 0.5f, 0));
        b.Quad(r0, t0, t1, r1, new Vector3(1, 0.5f, 0));
        return b.BuildShared("Prism");
    });

    /// <summary>A point on a horizontal circle; segment 0 is at +Z and they run clockwise seen from above.</summary>
    private static Vector3 Ring(int s, int segments, float radius)
    {
        float a = s % segments * MathF.Tau / segments;
        return new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
    }

    /// <summary>Part of a sphere between two polar angles (0 = top), centred at <paramref name="centre"/>.</summary>
    private static void AddSphereBand(MeshBuilder b, int segments, int rings, float radius, float centreY,
        float fromPolar, float toPolar, Vector3 centre)
    {
        for (int r = 0; r < rings; r++)
        {
            float p0 = fromPolar + (toPolar - fromPolar) * r / rings;
            float p1 = fromPolar + (toPolar - fromPolar) * (r + 1) / rings;
            float y0 = MathF.Cos(p0) * radius + centreY, y1 = MathF.Cos(p1) * radius + centreY;
            float s0 = MathF.Sin(p0), s1 = MathF.Sin(p1);
            for (int s = 0; s < segments; s++)
            {
                var a = Ring(s, segments, radius * s0) with { Y = y0 };
                var c = Ring(s + 1, segments, radius * s0) with { Y = y0 };
                var d = Ring(s, segments, radius * s1) with { Y = y1 };
                var e = Ring(s + 1, segments, radius * s1) with { Y = y1 };
                // Each band face is a planar trapezoid; both halves share its outward direction.
                var outward = (a + c + d + e) * 0.25f - centre;
                b.Triangle(a, c, e, outward);
                b.Triangle(a, e, d, outward);
            }
        }
    }

    private static Mesh Get(string key, Func<Mesh> make)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            m = make();
            Cache[key] = m;
            return m;
        }
    }
}
