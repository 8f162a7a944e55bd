using System.Numerics;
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
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || r.Color.A <= 0.001f) continue;
            var toWorld = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.LocalBounds.Center, toWorld);
            float radius = mesh.LocalBounds.Extents.Length() * MaxScale(toWorld);
            if (!View.Intersects(centre, radius))
            {
                Culled++;
                continue;
            }
            float distance = Vector3.Distance(centre, Eye);
            if (mesh.Lods.Length > 0)
            {
                float across = mesh.LodsAcrossY ? mesh.LodRadius(toWorld) : radius;
                if (across > 0f) mesh = mesh.ForDistance(distance / (LodScale * across));
                if (mesh.TriangleCount == 0) continue; // an empty version: from there on the copy is too small to draw
            }
            var b = BatchFor(mesh, r.MainTexture, r.Unlit, r.Color.A < 0.999f);
            Add(b, toWorld, r.Color, distance + radius);
        }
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

    /// <param name="farSide">
    /// Distance from the eye to the far side of the copy's sphere: a wide ground whose middle lies near the camera
    /// still goes after the houses and trees standing on it, so the ground behind them is never shaded.
    /// </param>
    private void Add(DrawBatch b, in Matrix4x4 localToWorld, EngineColor c, float farSide)
    {
        if (farSide < b.Nearest) b.Nearest = farSide;
        if (b.Count == b.Instances.Length) Array.Resize(ref b.Instances, b.Instances.Length * 2);
        var m = Matrix4x4.Transpose(localToWorld);
        // The bottom row of an affine matrix is 0 0 0 1 in this layout; the instanced shader reads the
        // colour from it and puts the 0 0 0 1 back.
        m.M41 = c.R; m.M42 = c.G; m.M43 = c.B; m.M44 = c.A;
        b.Instances[b.Count++] = m;
    }
}
