using System.Numerics;
using Wolfwatch.Engine.Particles;

namespace Wolfwatch.Engine.Rendering;

/// <summary>What the host draws this frame: the enabled renderers, cameras, particle emitters, lines and lights of the scene.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<PointLight> _lights = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<BlobShadow> _blobs = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public IReadOnlyList<PointLight> Lights => _lights;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<BlobShadow> BlobShadows => _blobs;

    /// <summary>The camera to draw with: the first enabled one marked main, else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.IsMain) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => SwapRemove(_renderers, r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    /// <summary>
    /// Fills <paramref name="into"/> with the lit point lights whose reach comes nearest to <paramref name="point"/>,
    /// nearest first, as many as it holds; returns how many. A light counts by how far its edge is (its distance
    /// less its range), so a wide fire a little farther off wins over a faint spark close by. Allocates nothing.
    /// </summary>
    public int NearestLights(Vector3 point, Span<PointLight> into) => NearestLights(point, into, default, float.PositiveInfinity);

    /// <summary>
    /// As <see cref="NearestLights(Vector3, Span{PointLight})"/>, but leaving out lights that cannot matter to the
    /// picture: those whose edge is farther than <paramref name="maxEdgeDistance"/> from the point, and those whose
    /// whole reach lies outside <paramref name="view"/>. A lamp across the valley then costs the frame nothing.
    /// </summary>
    public int NearestLights(Vector3 point, Span<PointLight> into, in Frustum view, float maxEdgeDistance)
    {
        int count = 0;
        Span<float> keys = stackalloc float[Math.Min(into.Length, 64)];
        int cap = keys.Length;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (!l.IsLit) continue;
            var at0 = l.Transform.Position;
            float key = Vector3.Distance(at0, point) - l.Range;
            if (key > maxEdgeDistance) continue;
            if (count == cap && key >= keys[count - 1]) continue;
            if (!view.Intersects(at0, l.Range)) continue;
            int at = count < cap ? count++ : cap - 1;
            while (at > 0 && keys[at - 1] > key)
            {
                keys[at] = keys[at - 1];
                into[at] = into[at - 1];
                at--;
            }
            keys[at] = key;
            into[at] = l;
        }
        return count;
    }

    internal void Add(PointLight l) => _lights.Add(l);
    internal void Remove(PointLight l) => SwapRemove(_lights, l);
    internal void Add(LineRenderer l) => _lines.Add(l);
    internal void Remove(LineRenderer l) => SwapRemove(_lines, l);
    internal void Add(BlobShadow b) => _blobs.Add(b);
    internal void Remove(BlobShadow b) => SwapRemove(_blobs, b);
    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => SwapRemove(_emitters, e);

    /// <summary>Forgets everything at once, for a scene being unloaded: each part's own removal then finds nothing to search.</summary>
    internal void Clear()
    {
        _renderers.Clear();
        _cameras.Clear();
        _emitters.Clear();
        _lights.Clear();
        _lines.Clear();
        _blobs.Clear();
    }

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }
}
