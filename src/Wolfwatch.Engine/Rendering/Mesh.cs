using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// Triangle geometry made once and shared by every renderer that draws it. Winding is clockwise seen from the
/// front in our left-handed world (X right, Y up, Z forward). A host uploads each mesh once, keyed by <see cref="Id"/>.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("Each position needs a normal.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.");
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("Each position needs a colour.");
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException("Each position needs a texture coordinate.");
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        UVs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        LocalBounds = positions.Length == 0 ? new Bounds(Vector3.Zero, Vector3.Zero) : Bounds.FromMinMax(min, max);
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    /// <summary>Optional per-vertex colours, multiplied with the renderer's colour.</summary>
    public Color[]? Colors { get; }
    /// <summary>Optional texture coordinates, (0, 0) at the picture's top left; without them a texture shows its first pixel.</summary>
    public Vector2[]? UVs { get; }
    public Bounds LocalBounds { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Coarser versions of this mesh, nearest first, each with the distance from which it is drawn instead; empty for
    /// a mesh that is always drawn whole. Colliders, hit areas and bounds keep to the mesh itself: only drawing changes.
    /// </summary>
    public MeshLod[] Lods { get; private set; } = [];

    /// <summary>
    /// Gives the mesh its coarser versions (replacing any given before) and returns it. Each must start farther off
    /// than the one before it and be a different mesh. A coarser version's own list is not followed (a far copy takes
    /// one step, from this list), so it may be a shared mesh that other renderers draw whole with coarser versions of its own.
    /// The last may be empty: from its distance on the copy is not drawn at all.
    /// </summary>
    public Mesh WithLods(params MeshLod[] lods) => SetLods(lods, false);

    /// <summary>
    /// As <see cref="WithLods"/>, for coarser versions that differ from this mesh only round its Y axis (fewer sides
    /// to a round part whose profile stays as it is): their distances count in radii of its width across Y, its
    /// larger X or Z extent times the copy's larger X or Z scale. A tall thin copy (a trunk, a tail) then switches by
    /// how wide it shows, not by how long.
    /// </summary>
    public Mesh WithLodsAcrossY(params MeshLod[] lods) => SetLods(lods, true);

    /// <summary>True when the coarser versions' distances count in the width across Y (see <see cref="WithLodsAcrossY"/>).</summary>
    public bool LodsAcrossY { get; private set; }

    /// <summary>
    /// The radius a copy under <paramref name="localToWorld"/> counts its distance in when its version is picked: its
    /// bounding radius (the box's half diagonal times the largest scale), or its width across Y for
    /// <see cref="LodsAcrossY"/>.
    /// </summary>
    public float LodRadius(in Matrix4x4 localToWorld)
    {
        var e = LocalBounds.Extents;
        float sx = localToWorld.M11 * localToWorld.M11 + localToWorld.M12 * localToWorld.M12 + localToWorld.M13 * localToWorld.M13;
        float sz = localToWorld.M31 * localToWorld.M31 + localToWorld.M32 * localToWorld.M32 + localToWorld.M33 * localToWorld.M33;
        if (LodsAcrossY) return MathF.Max(e.X, e.Z) * MathF.Sqrt(MathF.Max(sx, sz));
        float sy = localToWorld.M21 * localToWorld.M21 + localToWorld.M22 * localToWorld.M22 + localToWorld.M23 * localToWorld.M23;
        return e.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>The version to draw for a copy under <paramref name="localToWorld"/> seen from <paramref name="eye"/>, its distance divided by <paramref name="viewScale"/>.</summary>
    public Mesh ForView(in Matrix4x4 localToWorld, Vector3 eye, float viewScale = 1f)
    {
        if (Lods.Length == 0) return this;
        float radius = LodRadius(localToWorld);
        if (!(radius > 0f)) return this;
        var centre = Vector3.Transform(LocalBounds.Center, localToWorld);
        return ForDistance(Vector3.Distance(centre, eye) / (MathF.Max(1e-6f, viewScale) * radius));
    }

    private Mesh SetLods(MeshLod[] lods, bool acrossY)
    {
        float last = 0f;
        foreach (var lod in lods)
        {
            if (lod.Mesh == null || ReferenceEquals(lod.Mesh, this)) throw new ArgumentException("A coarser version must be another mesh.", nameof(lods));
            if (!(lod.FromRadii > last) || !float.IsFinite(lod.FromRadii)) throw new ArgumentException("Each coarser version must start farther off than the one before.", nameof(lods));
            last = lod.FromRadii;
        }
        Lods = lods.ToArray();
        LodsAcrossY = acrossY;
        return this;
    }

    /// <summary>
    /// The version to draw for a copy <paramref name="distanceInRadii"/> of its bounding radii away: the coarsest one
    /// whose distance it has reached, else this mesh. A walk over a few entries; it allocates nothing.
    /// </summary>
    public Mesh ForDistance(float distanceInRadii)
    {
        var lods = Lods;
        var chosen = this;
        for (int i = 0; i < lods.Length && distanceInRadii >= lods[i].FromRadii; i++) chosen = lods[i].Mesh;
        return chosen;
    }
}
