using System.Numerics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// The frame's shadow casters for the sun's depth pass, batched by mesh alone (depth needs no colour or texture),
/// and left out when they lie wholly outside the light's box. What casts: enabled, opaque, lit renderers marked to
/// cast; glass, flames and see-through effects do not. Batches are kept from frame to frame, so a steady scene
/// allocates nothing. It touches no graphics device, so what the depth pass gets can be checked in a test.
/// Given the eye, a mesh with coarser versions casts in the one the camera's view draws it in, so a far pack's
/// shadows cost what the far pack does.
/// </summary>
internal sealed class ShadowCasters
{
    internal sealed class Batch
    {
        public Mesh Mesh = null!;
        /// <summary>World matrices transposed for raylib, with a clean 0 0 0 1 bottom row.</summary>
        public Matrix4x4[] Instances = new Matrix4x4[16];
        public int Count;
    }

    private readonly Dictionary<int, Batch> _byMesh = new();
    private readonly List<Batch> _batches = new();

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Casters in the box this frame.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        foreach (var b in _batches) b.Count = 0;
        Count = 0;
    }

    /// <summary>Lets go of every batch and the meshes they hold, when a new scene comes in.</summary>
    public void Forget()
    {
        _byMesh.Clear();
        _batches.Clear();
        Count = 0;
    }

    public void Add(IReadOnlyList<MeshRenderer> renderers, in Frustum lightBox) => Add(renderers, lightBox, null, 1f);

    /// <summary>
    /// As <see cref="Add(IReadOnlyList{MeshRenderer}, in Frustum)"/>, each mesh in the version it is drawn in from
    /// <paramref name="eye"/> (its coarser versions' distances scaled by <paramref name="lodScale"/>, as the view's batcher does).
    /// </summary>
    public void Add(IReadOnlyList<MeshRenderer> renderers, in Frustum lightBox, Vector3? eye, float lodScale)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.CastShadows || r.Unlit || mesh == null || mesh.TriangleCount == 0 || r.Color.A < 0.999f) continue;
            var toWorld = r.Transform.LocalToWorld;
            if (!lightBox.Intersects(mesh.LocalBounds, toWorld)) continue;
            if (eye is { } at && (mesh = mesh.ForView(toWorld, at, lodScale)).TriangleCount == 0) continue;
            if (!_byMesh.TryGetValue(mesh.Id, out var b))
            {
                b = new Batch { Mesh = mesh };
                _byMesh[mesh.Id] = b;
                _batches.Add(b);
            }
            if (b.Count == b.Instances.Length) Array.Resize(ref b.Instances, b.Instances.Length * 2);
            b.Instances[b.Count++] = Matrix4x4.Transpose(toWorld);
            Count++;
        }
    }
}
