using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles into a <see cref="Mesh"/>. Every triangle gets its own three vertices, so
/// faces keep hard edges (the low-poly look) and each face's normal is exact. Callers say which way a face
/// should look; the builder fixes the winding to match, so no shape can come out inside-out.
/// Texture coordinates are projected onto each face from the side it looks to, one picture per unit, upright
/// and unmirrored as seen from outside: a unit cube shows the whole picture on each face, and a larger box
/// repeats it once per unit.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private bool _anyColor;

    public int VertexCount => _positions.Count;

    /// <summary>
    /// Adds one triangle that faces <paramref name="outward"/>. In our left-handed world a triangle seen from
    /// the front runs clockwise, which is when cross(b - a, c - a) points toward the viewer.
    /// </summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color? color = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return this; // degenerate: would only make a black speck
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n /= len;
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        var col = color ?? Color.White;
        if (color.HasValue) _anyColor = true;
        _colors.Add(col); _colors.Add(col); _colors.Add(col);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _uvs.Add(Project(a, n)); _uvs.Add(Project(b, n)); _uvs.Add(Project(c, n));
        return this;
    }

    /// <summary>
    /// A point's texture coordinate on a face with normal <paramref name="n"/>: the two axes across the face's
    /// main direction, with U running to the viewer's right and V downward, as the face is seen from outside.
    /// </summary>
    internal static Vector2 Project(Vector3 p, Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        float u, v;
        if (ay >= ax && ay >= az)
        {
            u = p.X;
            v = n.Y > 0 ? p.Z : -p.Z;
        }
        else if (ax >= az)
        {
            u = n.X > 0 ? p.Z : -p.Z;
            v = p.Y;
        }
        else
        {
            u = n.Z > 0 ? -p.X : p.X;
            v = p.Y;
        }
        return new Vector2(u + 0.5f, 0.5f - v);
    }

    /// <summary>A triangle of a convex solid: faces away from the solid's centre.</summary>
    public MeshBuilder ConvexTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 centre, Color? color = null) =>
        Triangle(a, b, c, (a + b + c) / 3f - centre, color);

    /// <summary>A flat convex polygon (corners in order around it), fanned into triangles.</summary>
    public MeshBuilder Polygon(ReadOnlySpan<Vector3> corners, Vector3 outward, Color? color = null)
    {
        for (int k = 1; k + 1 < corners.Length; k++) Triangle(corners[0], corners[k], corners[k + 1], outward, color);
        return this;
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color? color = null)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
        return this;
    }

    /// <summary>An axis-aligned box from its centre and full size.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = centre + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        Quad(c[1], c[3], c[7], c[5], Vector3.UnitX, color);
        Quad(c[0], c[4], c[6], c[2], -Vector3.UnitX, color);
        Quad(c[2], c[6], c[7], c[3], Vector3.UnitY, color);
        Quad(c[0], c[1], c[5], c[4], -Vector3.UnitY, color);
        Quad(c[4], c[5], c[7], c[6], Vector3.UnitZ, color);
        Quad(c[0], c[2], c[3], c[1], -Vector3.UnitZ, color);
        return this;
    }

    /// <summary>Adds another mesh's triangles, moved by a transform.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = Vector3.Transform(pos[idx[t]], transform);
            var b = Vector3.Transform(pos[idx[t + 1]], transform);
            var c = Vector3.Transform(pos[idx[t + 2]], transform);
            var n = Vector3.TransformNormal(mesh.Normals[idx[t]], normalMatrix);
            Triangle(a, b, c, n, color ?? (mesh.Colors != null ? mesh.Colors[idx[t]] : null));
        }
        return this;
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _anyColor ? _colors.ToArray() : null, _uvs.ToArray());

    /// <summary>
    /// As <see cref="Build"/>, but corners that are the same in every way (place, normal, colour and texture
    /// coordinate) become one vertex: the two halves of a flat quad, neighbouring faces of one flat panel. The
    /// picture is the same to the bit; only fewer vertices go through the card.
    /// </summary>
    public Mesh BuildShared(string name)
    {
        var first = new Dictionary<(Vector3, Vector3, Color, Vector2), int>(_positions.Count);
        var remap = new int[_positions.Count];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        for (int v = 0; v < _positions.Count; v++)
        {
            var key = (_positions[v], _normals[v], _colors[v], _uvs[v]);
            if (!first.TryGetValue(key, out int at))
            {
                at = positions.Count;
                first[key] = at;
                positions.Add(_positions[v]);
                normals.Add(_normals[v]);
                colors.Add(_colors[v]);
                uvs.Add(_uvs[v]);
            }
            remap[v] = at;
        }
        var indices = new int[_indices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = remap[_indices[i]];
        return new(name, positions.ToArray(), normals.ToArray(), indices, _anyColor ? colors.ToArray() : null, uvs.ToArray());
    }
}
