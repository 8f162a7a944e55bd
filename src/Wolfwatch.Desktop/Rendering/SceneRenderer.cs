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
/// Draws a scene's 3D world: with full shadows first the sun's shadow map, then every enabled mesh renderer
/// through our lit shader, grouped by mesh so that meshes with many copies go out in one instanced draw, the sky
/// into what the solid world left open, the soft blobs under the characters when those are the shadows, and then
/// every live particle, one small mesh each, and every line segment, one camera-facing quad each, instanced the
/// same way. Nothing is built or allocated per frame once the batches have grown to the scene's size.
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
    private Scene? _lastScene;
    private readonly PointLight[] _nearLights = new PointLight[LitShader.MaxPointLights];
    private readonly Vector3[] _lightPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _lightColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _lightRanges = new float[LitShader.MaxPointLights];
    private readonly Sky _sky;
    private readonly BlobShadows _blobs;
    private readonly ShadowCasters _casters = new();
    private readonly Action<string> _warn;
    private ShadowMap? _shadowMap;
    private bool _shadowMapTried;
    private Material _plain;
    private Material _instanced;

    /// <summary>Edge of the sun's shadow map in texels: fine enough for a dog's legs across the near view.</summary>
    public const int ShadowMapSize = 2048;

    public SceneRenderer(Action<string>? warn = null)
    {
        _warn = warn ?? (_ => { });
        _shader = new LitShader();
        _sky = new Sky();
        _blobs = new BlobShadows();
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = _shader.Plain(false);
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = _shader.Instanced(false);
    }

    public bool ShaderIsValid => _shader.IsValid;
    public int DrawCalls { get; private set; }
    public int InstancesDrawn { get; private set; }

    /// <summary>One of the shadows setting's modes (off, blobs, full); the host sets it from the setting.</summary>
    public int Shadows { get; set; } = Wolfwatch.Game.Platform.GameSettings.ShadowsBlobs;

    /// <summary>Casters drawn into the shadow map last frame, and blobs drawn.</summary>
    public int ShadowCasters { get; private set; }
    public int BlobsDrawn { get; private set; }

    /// <summary>What the last frame drew, after culling, in the order drawn; it stays until the next frame is gathered.</summary>
    internal IReadOnlyList<DrawBatch> LastBatches => _batcher.LastOrder;

    public void Draw(Scene? scene, int width, int height)
    {
        DrawCalls = 0;
        InstancesDrawn = 0;
        _meshes.BeginFrame();
        _textures.BeginFrame();
        if (!ReferenceEquals(scene, _lastScene))
        {
            // Batches hold the meshes they draw; the old scene's must go with it.
            _lastScene = scene;
            _batcher.Forget();
            _casters.Forget();
        }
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
        var fit = DrawShadowMap(scene, camera, aspect, out bool fullShadows);
        ShadowCasters = fullShadows ? _casters.Count : 0;
        BlobsDrawn = 0;
        if (_sky.IsValid) Raylib.ClearBackground(ToRl(env.SkyHorizon));
        else DrawSky(env, camera, view * projection, width, height);

        _batcher.Clear();
        _batcher.View = Frustum.FromViewProjection(view * projection);
        _batcher.Eye = camera.Transform.Position;
        _batcher.LodView(camera.FieldOfView, height);
        _batcher.AddRenderers(scene.Rendering.Renderers);
        _batcher.AddParticles(scene.Rendering.Emitters, camera.Transform.Rotation);
        _batcher.AddLines(scene.Rendering.Lines, camera.Transform.Position);
        var batches = _batcher.InDrawOrder();
        if (batches.Count == 0 && !_sky.IsValid) return;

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
        _shader.SetShadows(fullShadows, fit.ViewProjection, ShadowMapSize, env.ShadowStrength, fit.Distance);
        if (fullShadows) _shadowMap!.Bind();
        _shader.SetFrame(env.SunDirection, Vec(env.SunColor) * env.SunIntensity, Vec(env.Ambient), Vec(env.FogColor),
            new Vector2(env.FogStart, env.FogEnd), camera.Transform.Position,
            _lightPositions.AsSpan(0, lights), _lightColors.AsSpan(0, lights), _lightRanges.AsSpan(0, lights));

        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                _sky.Draw(env, view, projection, scene.Runtime.Clock.Time);
                // Full shadows on a driver with no depth framebuffer keep the characters grounded by blobs.
                if (Shadows == Wolfwatch.Game.Platform.GameSettings.ShadowsBlobs
                    || (Shadows == Wolfwatch.Game.Platform.GameSettings.ShadowsFull && !fullShadows)) DrawBlobs(scene.Rendering);
                Rlgl.DisableDepthMask();
            }
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if (b.Count == 0 || b.Transparent != (pass == 1)) continue;
                Draw(b);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        if (fullShadows) _shadowMap!.Unbind();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// With full shadows (and a driver that can), fits the sun's box to the camera's near view and draws the casters
    /// in it into the map. The map is made the first time it is wanted, so a player on blobs never pays for it.
    /// </summary>
    private ShadowFit DrawShadowMap(Scene scene, Camera camera, float aspect, out bool drawn)
    {
        drawn = false;
        var env = scene.Environment;
        var fit = ShadowFit.Fit(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.NearClip,
            env.SunDirection, ShadowMapSize);
        if (Shadows != Wolfwatch.Game.Platform.GameSettings.ShadowsFull || !_shader.IsValid) return fit;
        if (!_shadowMapTried)
        {
            _shadowMapTried = true;
            _shadowMap = new ShadowMap(ShadowMapSize, _warn);
            if (!_shadowMap.IsAvailable)
            {
                _shadowMap.Dispose();
                _shadowMap = null;
            }
        }
        if (_shadowMap == null) return fit;
        _casters.Clear();
        _casters.Add(scene.Rendering.Renderers, Frustum.FromViewProjection(fit.ViewProjection), camera.Transform.Position, DrawBatcher.LodScaleFor(camera.FieldOfView, Raylib.GetRenderHeight()));
        _shadowMap.Render(_casters, _meshes, fit, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        drawn = true;
        return fit;
    }

    /// <summary>The soft blobs under the characters in view, in one draw, after the solid world and before what is see-through.</summary>
    private void DrawBlobs(RenderRegistry rendering)
    {
        if (_blobs.Gather(rendering.BlobShadows, _batcher.View) == 0) return;
        _instanced.Shader = _shader.Instanced(true);
        _shader.SetUnlit(true, true, true);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _blobs.Draw(_instanced);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        BlobsDrawn = _blobs.Count;
        DrawCalls++;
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
        _shadowMap?.Dispose();
        _blobs.Dispose();
        _sky.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }
}
