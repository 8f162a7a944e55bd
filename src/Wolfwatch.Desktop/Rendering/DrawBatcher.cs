using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Rendering;
using EngineColor = Wolfwatch.Engine.Mathematics.Color;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// Sorts a frame's renderers and particles into batches by mesh, texture and way of drawing, so each batch can go
/// out as one instanced draw. It touches no graphics device, so what the renderer is given can be checked in a
/// test. Whatever lies wholly outside <see cref="View"/> is left out before it joins a batch, so the card is never
/// handed copies nobody can see. Batches are kept from frame to frame and only their counts reset, so a steady
/// scene allocates nothing. A mesh with coarser versions is drawn in the one its copy's distance calls for, picked per
/// copy as it is gathered, so far copies of a part go out together in the coarse version's own batch.
/// </summary>
internal sealed class DrawBatcher
{
    private readonly Dictionary<(int Mesh, int Texture, int Flags), DrawBatch> _byKey = new();
    private readonly List<DrawBatch> _batches = new();
    private readonly List<DrawBatch> _ordered = new();
    // What each place in the renderers' list gave last frame (see AddRenderers), and how many places were filled.
    private CachedRenderer[] _cache = new CachedRenderer[256];
    // Their matrices apart, read only for what is in view, so the walk over the rest stays short.
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private int _cached;

    /// <summary>Every batch made so far, in the order first met; those with a zero count have nothing this frame.</summary>
    public IReadOnlyList<DrawBatch> Batches => _batches;

    /// <summary>What the camera sees this frame; the default keeps everything.</summary>
    public Frustum View { get; set; }

    /// <summary>Where the camera stands this frame; the draw order goes by distance from it.</summary>
    public Vector3 Eye { get; set; }

    /// <summary>
    /// How much bigger than the view the coarser versions' distances are worked out for (<see cref="MeshLod"/>) this
    /// view shows things: a copy's distance is divided by it before its version is picked, so a taller window or a
    /// narrower lens keeps the fine versions farther out.
    /// </summary>
    public float LodScale { get; set; } = 1f;

    /// <summary>Sets <see cref="LodScale"/> for a view of <paramref name="heightPixels"/> with a vertical field of view of <paramref name="fovDegrees"/>.</summary>
    public void LodView(float fovDegrees, int heightPixels) => LodScale = LodScaleFor(fovDegrees, heightPixels);

    internal static float LodScaleFor(float fovDegrees, int heightPixels)
    {
        float tan = MathF.Tan(Math.Clamp(fovDegrees, 1f, 170f) * MathF.PI / 360f);
        float pixelsPerUnit = MathF.Max(1, heightPixels) * 0.5f / tan;
        return pixelsPerUnit / MeshLod.ReferencePixelsPerUnit;
    }

    /// <summary>Copies left out this frame because they were out of view.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Lets go of every batch, and with them the meshes they hold: a new scene brings meshes of its own (merged
    /// scenery is built per load), and batches kept for the old ones would pile up scene after scene.
    /// </summary>
    public void Forget()
    {
        _byKey.Clear();
        _batches.Clear();
        _ordered.Clear();
        // The cache points into the batches just let go.
        Array.Clear(_cache);
        _cached = 0;
        Culled = 0;
    }

    public void Clear()
    {
        foreach (var b in _batches)
        {
            b.Count = 0;
            b.Nearest = float.PositiveInfinity;
        }
        Culled = 0;
    }

    /// <summary>
    /// This frame's batches with something in them, in the order to draw them: the solid ones nearest first, so
    /// that what stands behind fails the depth test before it is shaded (a software renderer shades every pixel it
    /// is not told to skip), then the see-through ones farthest first, so nearer layers blend over farther ones.
    /// The list is kept and refilled; sorting it allocates nothing.
    /// </summary>
    public IReadOnlyList<DrawBatch> InDrawOrder()
    {
        Order();
        return _ordered;
    }

    /// <summary>The order <see cref="InDrawOrder"/> last gave.</summary>
    public IReadOnlyList<DrawBatch> LastOrder => _ordered;

    private void Order()
    {
        _ordered.Clear();
        foreach (var b in _batches)
        {
            if (b.Count == 0) continue;
            // Insertion sort: a few dozen batches, nearly in last frame's order already.
            int at = _ordered.Count;
            while (at > 0 && DrawsBefore(b, _ordered[at - 1])) at--;
            _ordered.Insert(at, b);
        }
    }

    private static bool DrawsBefore(DrawBatch a, DrawBatch b)
    {
        if (a.Transparent != b.Transparent) return !a.Transparent;
        return a.Transparent ? a.Nearest > b.Nearest : a.Nearest < b.Nearest;
    }

    public void AddRenderers(IReadOnlyList<MeshRenderer> renderers)
    {
        int count = renderers.Count;
        if (_cache.Length < count)
        {
            int size = Math.Max(count, _cache.Length * 2);
            Array.Resize(ref _cache, size);
            Array.Resize(ref _instances, size);
        }
        // Renderers gone since last frame would otherwise be kept alive by their old places.
        if (_cached > count) Array.Clear(_cache, count, _cached - count);
        _cached = count;
        // The registry's list, walked without a call through the interface per renderer.
        var list = renderers as List<MeshRenderer>;
        var view = View;
        var eye = Eye;
        float lodScale = LodScale;
        var cache = _cache;
        var instances = _instances;
        for (int i = 0; i < count; i++)
        {
            var r = list != null ? list[i] : renderers[i];
            ref var c = ref cache[i];
            var mesh = r.Mesh;
            // The registry's list only changes where a renderer comes or goes, so nearly every place still holds
            // the renderer it held last frame, unmoved and unchanged: its sphere, matrix and batch stand as they were.
            // What only picks the batch is looked at once the copy is known to be in view, so a copy out of view
            // costs no look at its mesh.
            if (!ReferenceEquals(c.Renderer, r) || c.Version != c.Transform.Version || !ReferenceEquals(c.Mesh, mesh) || c.Color != r.Color)
                Fill(ref c, r);
            if (c.Skip) continue;
            if (!view.Intersects(c.Centre, c.Radius))
            {
                Culled++;
                continue;
            }
            if (!ReferenceEquals(c.Texture, r.MainTexture) || c.Unlit != r.Unlit || !ReferenceEquals(c.Lods, mesh!.Lods))
                Fill(ref c, r);
            float distance = Vector3.Distance(c.Centre, eye);
            if (c.Lods!.Length > 0 && c.Across > 0f)
            {
                var picked = c.Mesh!.ForDistance(distance / (lodScale * c.Across));
                if (!ReferenceEquals(picked, c.Picked))
                {
                    c.Picked = picked;
                    c.Batch = picked.TriangleCount == 0 ? null : BatchFor(picked, c.Texture, c.Unlit, c.Transparent);
                }
                // An empty version: from there on the copy is too small to draw.
                if (c.Batch == null) continue;
            }
            else c.Batch ??= BatchFor(c.Mesh!, c.Texture, c.Unlit, c.Transparent);
            // Worked out only now: most copies that moved since last frame are out of view and never need it.
            if (c.InstanceStale)
            {
                instances[i] = Instance(c.Transform.LocalToWorld, c.Color);
                c.InstanceStale = false;
            }
            Add(c.Batch, in instances[i], distance + c.Radius);
        }
    }

    /// <summary>Works out afresh what a renderer that is new here, or has moved or changed, puts in a batch.</summary>
    private static void Fill(ref CachedRenderer c, MeshRenderer r)
    {
        var mesh = r.Mesh;
        c.Renderer = r;
        c.Transform = r.Transform;
        c.Mesh = mesh;
        c.Color = r.Color;
        c.Texture = r.MainTexture;
        c.Unlit = r.Unlit;
        c.Transparent = r.Color.A < 0.999f;
        c.Lods = mesh?.Lods;
        c.Picked = null;
        c.Batch = null;
        var toWorld = c.Transform.LocalToWorld;
        // Read after the matrix: working it out leaves the version as it is, and a later move bumps it.
        c.Version = c.Transform.Version;
        c.Skip = mesh == null || mesh.TriangleCount == 0 || r.Color.A <= 0.001f;
        if (c.Skip) return;
        c.Centre = Vector3.Transform(mesh!.LocalBounds.Center, toWorld);
        c.Radius = mesh.LocalBounds.Extents.Length() * MaxScale(toWorld);
        c.Across = mesh.Lods.Length == 0 ? 0f : mesh.LodsAcrossY ? mesh.LodRadius(toWorld) : c.Radius;
        c.InstanceStale = true;
    }

    /// <summary>Every live particle as one instance of its emitter's mesh; billboards turn the camera's way.</summary>
    public void AddParticles(IReadOnlyList<ParticleEmitter> emitters, Quaternion cameraRotation)
    {
        var facing = Matrix4x4.CreateFromQuaternion(cameraRotation);
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0) continue;
            bool billboard = e.RenderMode == ParticleRenderMode.Billboard || e.Mesh == null;
            var mesh = billboard ? MeshFactory.Quad : e.Mesh!;
            if (mesh.TriangleCount == 0) continue;
            // Particles fade, so they all go with the see-through pass: drawn after the world, writing no depth.
            var b = BatchFor(mesh, null, e.Unlit, true);
            // Room for the emitter's whole pool at once, so a fountain filling up does not grow the batch step by step.
            int room = b.Count + Math.Max(e.MaxParticles, e.ParticleCount);
            if (b.Instances.Length < room) Array.Resize(ref b.Instances, Math.Max(room, b.Instances.Length * 2));
            bool local = e.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            var particles = e.Particles;
            // How far the mesh at size 1 reaches from the particle's point, however it is turned.
            float reach = mesh.LocalBounds.Center.Length() + mesh.LocalBounds.Extents.Length();
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                if (p.Color.A <= 0.001f || !(p.Size > 0f)) continue;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                if (!View.Intersects(pos, p.Size * reach + 1e-3f))
                {
                    Culled++;
                    continue;
                }
                var m = billboard ? facing : Matrix4x4.Identity;
                m.M11 *= p.Size; m.M12 *= p.Size; m.M13 *= p.Size;
                m.M21 *= p.Size; m.M22 *= p.Size; m.M23 *= p.Size;
                m.M31 *= p.Size; m.M32 *= p.Size; m.M33 *= p.Size;
                m.M41 = pos.X; m.M42 = pos.Y; m.M43 = pos.Z;
                Add(b, m, p.Color, Vector3.Distance(pos, Eye));
            }
        }
    }

    /// <summary>
    /// Every segment of every visible line as one quad stretched from point to point, its width across and its face
    /// turned to the camera, so a beam reads the same from any side. Opaque lines go with the world, see-through ones
    /// with the particles.
    /// </summary>
    public void AddLines(IReadOnlyList<LineRenderer> lines, Vector3 cameraPosition)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsVisible) continue;
            var b = BatchFor(MeshFactory.Quad, null, line.Unlit, line.Color.A < 0.999f);
            int segments = line.PositionCount - 1;
            var a = line.WorldPoint(0);
            for (int k = 0; k < segments; k++)
            {
                var c = line.WorldPoint(k + 1);
                if (!View.Intersects((a + c) * 0.5f, Vector3.Distance(a, c) * 0.5f + line.Width))
                {
                    Culled++;
                    a = c;
                    continue;
                }
                if (SegmentFacing(a, c, cameraPosition, line.Width, out var m)) Add(b, m, line.Color, Vector3.Distance((a + c) * 0.5f, Eye));
                a = c;
            }
        }
    }

    /// <summary>
    /// The world matrix that lays the unit quad (in X and Y, facing -Z) along <paramref name="from"/> to
    /// <paramref name="to"/>: Y along the segment, X across it by <paramref name="width"/>, its face to the camera.
    /// False for a segment of no length.
    /// </summary>
    internal static bool SegmentFacing(Vector3 from, Vector3 to, Vector3 camera, float width, out Matrix4x4 m)
    {
        m = default;
        var along = to - from;
        float length = along.Length();
        if (!(length > 1e-5f) || !float.IsFinite(length)) return false;
        var dir = along / length;
        var mid = (from + to) * 0.5f;
        // Away from the camera, square to the segment: the quad's -Z face then looks back at the viewer.
        var away = mid - camera;
        away -= dir * Vector3.Dot(away, dir);
        if (away.LengthSquared() < 1e-10f)
        {
            // Looking straight down the segment: any side will do, it shows as a dot.
            away = MathF.Abs(dir.Y) < 0.9f ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, Vector3.UnitX);
        }
        away = Vector3.Normalize(away);
        var side = Vector3.Cross(dir, away);
        m = new Matrix4x4(
            side.X * width, side.Y * width, side.Z * width, 0f,
            along.X, along.Y, along.Z, 0f,
            away.X, away.Y, away.Z, 0f,
            mid.X, mid.Y, mid.Z, 1f);
        return true;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private DrawBatch BatchFor(Mesh mesh, Texture? texture, bool unlit, bool transparent)
    {
        var key = (mesh.Id, texture?.Id ?? 0, (unlit ? 1 : 0) | (transparent ? 2 : 0));
        if (!_byKey.TryGetValue(key, out var b))
        {
            b = new DrawBatch { Mesh = mesh, Texture = texture, Unlit = unlit, Transparent = transparent };
            _byKey[key] = b;
            _batches.Add(b);
        }
        return b;
    }

    private void Add(DrawBatch b, in Matrix4x4 localToWorld, EngineColor c, float farSide) => Add(b, Instance(localToWorld, c), farSide);

    /// <param name="farSide">
    /// Distance from the eye to the far side of the copy's sphere: a wide ground whose middle lies near the camera
    /// still goes after the houses and trees standing on it, so the ground behind them is never shaded.
    /// </param>
    private static void Add(DrawBatch b, in Matrix4x4 instance, float farSide)
    {
        if (farSide < b.Nearest) b.Nearest = farSide;
        if (b.Count == b.Instances.Length) Array.Resize(ref b.Instances, b.Instances.Length * 2);
        b.Instances[b.Count++] = instance;
    }

    /// <summary>A copy's matrix as the instanced shader takes it: transposed, with its colour in the bottom row.</summary>
    private static Matrix4x4 Instance(in Matrix4x4 localToWorld, EngineColor c)
    {
        var m = Matrix4x4.Transpose(localToWorld);
        // The bottom row of an affine matrix is 0 0 0 1 in this layout; the instanced shader reads the
        // colour from it and puts the 0 0 0 1 back.
        m.M41 = c.R; m.M42 = c.G; m.M43 = c.B; m.M44 = c.A;
        return m;
    }
}
