using System.Numerics;
using Raylib_cs;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using EngineColor = Wolfwatch.Engine.Mathematics.Color;
using EngineMesh = Wolfwatch.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// Draws a scene's 3D world: the sky gradient, then every enabled mesh renderer through our lit shader, grouped
/// by mesh so that meshes with many copies go out in one instanced draw, and then every live particle, one small
/// mesh each, instanced the same way. Nothing is built or allocated per frame once the batches have grown to the
/// scene's size.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Below this many copies a mesh is drawn one by one; instancing has a set-up cost per draw.</summary>
    private const int InstancingThreshold = 4;

    private sealed class Batch
    {
        public EngineMesh Mesh = null!;
        public bool Unlit;
        public bool Transparent;
        public Matrix4x4[] Instances = new Matrix4x4[16];
        public int Count;
    }

    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private readonly Dictionary<long, Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private Material _plain;
    private Material _instanced;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = _shader.Plain;
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = _shader.Instanced;
    }

    public bool ShaderIsValid => _shader.IsValid;
    public int DrawCalls { get; private set; }
    public int InstancesDrawn { get; private set; }

    public void Draw(Scene? scene, int width, int height)
    {
        DrawCalls = 0;
        InstancesDrawn = 0;
        _meshes.BeginFrame();
        var env = scene?.Environment;
        var camera = scene?.Rendering.MainCamera;
        if (scene == null || env == null || camera == null)
        {
            Raylib.ClearBackground(ToRl(env?.ClearColor ?? new EngineColor(0.1f, 0.1f, 0.12f)));
            return;
        }

        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        DrawSky(env, camera, view * projection, width, height);

        Collect(scene.Rendering.Renderers);
        CollectParticles(scene.Rendering.Emitters, camera.Transform.Rotation);
        if (_batches.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        // BeginMode3D pushes the projection so EndMode3D can restore the 2D one; ours replace what it loaded.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Raylib keeps matrices for column vectors; ours are row-vector matrices, so each goes over transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Our front faces wind clockwise on screen (left-handed world), which OpenGL calls its back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        _shader.SetFrame(env.SunDirection, Vec(env.SunColor) * env.SunIntensity, Vec(env.Ambient), Vec(env.FogColor),
            new Vector2(env.FogStart, env.FogEnd), camera.Transform.Position);

        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) Rlgl.DisableDepthMask();
            foreach (var b in _batches)
            {
                if (b.Count == 0 || b.Transparent != (pass == 1)) continue;
                DrawBatch(b);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        foreach (var b in _batches) b.Count = 0;
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || r.Color.A <= 0.001f) continue;
            bool transparent = r.Color.A < 0.999f;
            long key = ((long)mesh.Id << 2) | (r.Unlit ? 1L : 0L) | (transparent ? 2L : 0L);
            if (!_byKey.TryGetValue(key, out var b))
            {
                b = new Batch { Mesh = mesh, Unlit = r.Unlit, Transparent = transparent };
                _byKey[key] = b;
                _batches.Add(b);
            }
            Add(b, r.Transform.LocalToWorld, r.Color);
        }
    }

    private static void Add(Batch b, in Matrix4x4 localToWorld, EngineColor c)
    {
        if (b.Count == b.Instances.Length) Array.Resize(ref b.Instances, b.Instances.Length * 2);
        var m = Matrix4x4.Transpose(localToWorld);
        // The bottom row of an affine matrix is 0 0 0 1 in this layout; the instanced shader reads the
        // colour from it and puts the 0 0 0 1 back.
        m.M41 = c.R; m.M42 = c.G; m.M43 = c.B; m.M44 = c.A;
        b.Instances[b.Count++] = m;
    }

    /// <summary>Every live particle as one instance of its emitter's mesh; billboards turn the camera's way.</summary>
    private void CollectParticles(IReadOnlyList<ParticleEmitter> emitters, Quaternion cameraRotation)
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
            long key = ((long)mesh.Id << 2) | (e.Unlit ? 1L : 0L) | 2L;
            if (!_byKey.TryGetValue(key, out var b))
            {
                b = new Batch { Mesh = mesh, Unlit = e.Unlit, Transparent = true };
                _byKey[key] = b;
                _batches.Add(b);
            }
            bool local = e.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            var particles = e.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                if (p.Color.A <= 0.001f || !(p.Size > 0f)) continue;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var m = billboard ? facing : Matrix4x4.Identity;
                m.M11 *= p.Size; m.M12 *= p.Size; m.M13 *= p.Size;
                m.M21 *= p.Size; m.M22 *= p.Size; m.M23 *= p.Size;
                m.M31 *= p.Size; m.M32 *= p.Size; m.M33 *= p.Size;
                m.M41 = pos.X; m.M42 = pos.Y; m.M43 = pos.Z;
                Add(b, m, p.Color);
            }
        }
    }

    private void DrawBatch(Batch b)
    {
        ref var gpu = ref _meshes.Get(b.Mesh);
        if (b.Count >= InstancingThreshold)
        {
            _shader.SetUnlit(true, b.Unlit);
            fixed (Matrix4x4* p = b.Instances) Raylib.DrawMeshInstanced(gpu, _instanced, p, b.Count);
            DrawCalls++;
            InstancesDrawn += b.Count;
            return;
        }
        _shader.SetUnlit(false, b.Unlit);
        for (int i = 0; i < b.Count; i++)
        {
            var m = b.Instances[i];
            _plain.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(ToByte(m.M41), ToByte(m.M42), ToByte(m.M43), ToByte(m.M44));
            m.M41 = 0; m.M42 = 0; m.M43 = 0; m.M44 = 1;
            Raylib.DrawMesh(gpu, _plain, m);
            DrawCalls++;
            InstancesDrawn++;
        }
    }

    /// <summary>The sky: a gradient from the zenith colour down to the horizon line the camera actually sees.</summary>
    private static void DrawSky(SceneEnvironment env, Camera camera, Matrix4x4 viewProjection, int width, int height)
    {
        var horizonColor = ToRl(env.SkyHorizon);
        Raylib.ClearBackground(horizonColor);
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = forward.Y < 0 ? 0 : height;
        else
        {
            var far = camera.Transform.Position + Vector3.Normalize(flat) * 10000f;
            var clip = Vector4.Transform(new Vector4(far, 1f), viewProjection);
            horizonY = clip.W <= 0 ? 0 : (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * height;
        }
        // The top colour fades a little past the horizon so the fog below meets a soft band, not an edge.
        int bandEnd = (int)Math.Clamp(horizonY + height * 0.04f, 0, height);
        if (bandEnd > 0) Raylib.DrawRectangleGradientV(0, 0, width, bandEnd, ToRl(env.SkyTop), horizonColor);
    }

    private static Vector3 Vec(EngineColor c) => new(c.R, c.G, c.B);
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    public static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
