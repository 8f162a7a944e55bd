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
/// mesh each, and every line segment, one camera-facing quad each, instanced the same way. Nothing is built or
/// allocated per frame once the batches have grown to the scene's size.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Below this many copies a mesh is drawn one by one; instancing has a set-up cost per draw.</summary>
    internal const int InstancingThreshold = 4;

    /// <summary>
    /// A point light whose edge is farther than this from the camera is left out: it would light a few distant,
    /// fogged pixels, yet make every pixel on screen pay for one more light.
    /// </summary>
    private const float LightReach = 40f;

    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly DrawBatcher _batcher = new();
    private readonly PointLight[] _nearLights = new PointLight[LitShader.MaxPointLights];
    private readonly Vector3[] _lightPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _lightColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _lightRanges = new float[LitShader.MaxPointLights];
    private Material _plain;
    private Material _instanced;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = _shader.Plain(false);
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = _shader.Instanced(false);
    }

    public bool ShaderIsValid => _shader.IsValid;
    public int DrawCalls { get; private set; }
    public int InstancesDrawn { get; private set; }

    /// <summary>What the last frame drew, after culling, in the order drawn; it stays until the next frame is gathered.</summary>
    internal IReadOnlyList<DrawBatch> LastBatches => _batcher.LastOrder;

    public void Draw(Scene? scene, int width, int height)
    {
        DrawCalls = 0;
        InstancesDrawn = 0;
        _meshes.BeginFrame();
        _textures.BeginFrame();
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

        _batcher.Clear();
        _batcher.View = Frustum.FromViewProjection(view * projection);
        _batcher.Eye = camera.Transform.Position;
        _batcher.AddRenderers(scene.Rendering.Renderers);
        _batcher.AddParticles(scene.Rendering.Emitters, camera.Transform.Rotation);
        _batcher.AddLines(scene.Rendering.Lines, camera.Transform.Position);
        var batches = _batcher.InDrawOrder();
        if (batches.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        // BeginMode3D pushes the projection so EndMode3D can restore the 2D one; ours replace what it loaded.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Raylib keeps matrices for column vectors; ours are row-vector matrices, so each goes over transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Our front faces wind clockwise on screen (left-handed world), which OpenGL calls its back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        int lights = GatherLights(scene.Rendering, camera.Transform.Position, _batcher.View);
        _shader.SetFrame(env.SunDirection, Vec(env.SunColor) * env.SunIntensity, Vec(env.Ambient), Vec(env.FogColor),
            new Vector2(env.FogStart, env.FogEnd), camera.Transform.Position,
            _lightPositions.AsSpan(0, lights), _lightColors.AsSpan(0, lights), _lightRanges.AsSpan(0, lights));

        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) Rlgl.DisableDepthMask();
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if (b.Count == 0 || b.Transparent != (pass == 1)) continue;
                Draw(b);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>The lights nearest the camera that reach into its view light the frame: what is near the camera is what shows them.</summary>
    private int GatherLights(RenderRegistry rendering, Vector3 cameraPosition, in Frustum view)
    {
        int n = rendering.NearestLights(cameraPosition, _nearLights, view, LightReach);
        for (int i = 0; i < n; i++)
        {
            var l = _nearLights[i];
            _lightPositions[i] = l.Transform.Position;
            _lightColors[i] = Vec(l.Color) * l.Intensity;
            _lightRanges[i] = l.Range;
            _nearLights[i] = null!;
        }
        return n;
    }

    private void Draw(DrawBatch b)
    {
        ref var gpu = ref _meshes.Get(b.Mesh);
        var texture = _textures.Get(b.Texture);
        bool textured = b.Texture != null;
        if (b.Count >= InstancingThreshold)
        {
            _instanced.Shader = _shader.Instanced(textured);
            _instanced.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            _shader.SetUnlit(true, textured, b.Unlit);
            fixed (Matrix4x4* p = b.Instances) Raylib.DrawMeshInstanced(gpu, _instanced, p, b.Count);
            DrawCalls++;
            InstancesDrawn += b.Count;
            return;
        }
        _plain.Shader = _shader.Plain(textured);
        _plain.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _shader.SetUnlit(false, textured, b.Unlit);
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
        _textures.Dispose();
        _shader.Dispose();
    }
}
