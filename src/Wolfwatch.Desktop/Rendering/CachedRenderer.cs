using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;
using EngineColor = Wolfwatch.Engine.Mathematics.Color;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// What one renderer put into a batch last frame, with what it was worked out from: while the renderer's transform
/// version, mesh, colour, texture and way of drawing stay the same, the sphere, the batch and the matrix (kept
/// beside it in the batcher) stand.
/// </summary>
internal struct CachedRenderer
{
    public MeshRenderer? Renderer;
    public Transform Transform;
    public int Version;
    public Mesh? Mesh;
    public MeshLod[]? Lods;
    public Texture? Texture;
    public EngineColor Color;
    public bool Unlit;
    public bool Transparent;
    /// <summary>Nothing to draw: no mesh, no triangles or no colour.</summary>
    public bool Skip;
    public Vector3 Centre;
    public float Radius;
    /// <summary>The radius the coarser versions' distances count in; 0 for a mesh without them.</summary>
    public float Across;
    /// <summary>The version last picked and its batch; null batch for an empty version.</summary>
    public Mesh? Picked;
    public DrawBatch? Batch;
    /// <summary>The matrix kept beside this in the batcher is still to be worked out from the transform.</summary>
    public bool InstanceStale;
}
