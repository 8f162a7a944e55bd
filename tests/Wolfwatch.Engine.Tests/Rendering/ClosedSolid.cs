using System.Numerics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

/// <summary>What every round solid must be: finite corners, no zero-area face, no hole, no face turned inside out.</summary>
internal static class ClosedSolid
{
    public static void Check(Mesh m, string name)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            Assert.True(float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z), $"{name}: a corner is not finite");
            Assert.True(Vector3.Cross(b - a, c - a).LengthSquared() > 0f, $"{name}: a triangle has no area");
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            // Every edge a->b of one face must be met by b->a of a neighbour, or the solid has a hole or a flipped face.
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Q(p), Q(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((p, q), count) in edges)
            Assert.True(edges.GetValueOrDefault((q, p)) == count, $"{name}: edge {p}->{q} has no matching opposite edge");
        Assert.True(volume > 0, $"{name}: signed volume {volume} — faces are inside-out");
    }
}
