using System.Numerics;
using Raylib_cs;
using Wolfwatch.Desktop.Hosting;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: one square depth texture, drawn each frame from the sun's side with a depth-only shader
/// (every caster instanced, whatever its count), then read by the lit shader with the card's own depth compare
/// and linear filter, so four taps give soft, anti-aliased edges. Casters draw their back faces (as seen by us):
/// the front faces the sun lights are then never compared against themselves, which keeps them free of acne.
/// When the driver offers no depth framebuffer, <see cref="IsAvailable"/> is false and the caller keeps to blobs.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>The texture unit the lit shader reads the map from, clear of the ones raylib binds materials to.</summary>
    public const int TextureSlot = 10;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        // The lit shader's slot (see LitShader.InstanceTransformLocation).
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLequal = 0x0203;
    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    private const int GlClampToEdge = 0x812F;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinear = 0x2601;
    private const int GlNone = 0;

    private readonly uint _framebuffer;
    private readonly uint _depth;
    private readonly Shader _shader;
    private Material _material;

    public ShadowMap(int size, Action<string> warn)
    {
        Size = size;
        var texParameter = (delegate* unmanaged<int, int, int, void>)GlRenderer.Function("glTexParameteri");
        var drawBuffer = (delegate* unmanaged<int, void>)GlRenderer.Function("glDrawBuffer");
        var readBuffer = (delegate* unmanaged<int, void>)GlRenderer.Function("glReadBuffer");
        if (texParameter == null || drawBuffer == null || readBuffer == null)
        {
            warn("renderer: no OpenGL functions for a depth compare; shadows stay soft blobs");
            return;
        }
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            warn("renderer: the shadow depth shader did not compile; shadows stay soft blobs");
            return;
        }
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            warn("renderer: no framebuffer for the shadow map; shadows stay soft blobs");
            return;
        }
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Nothing but depth is drawn: with no colour buffer the framebuffer must say so to be complete. Raylib's
        // attach lets go of the framebuffer, so it is bound again first, or this would blind the window's own.
        Rlgl.EnableFramebuffer(_framebuffer);
        drawBuffer(GlNone);
        readBuffer(GlNone);
        Rlgl.DisableFramebuffer();
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete || _depth == 0)
        {
            warn("renderer: the shadow map's framebuffer is incomplete on this driver; shadows stay soft blobs");
            return;
        }
        Rlgl.EnableTexture(_depth);
        texParameter(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        texParameter(GlTexture2D, GlTextureCompareFunc, GlLequal);
        texParameter(GlTexture2D, GlTextureMagFilter, GlLinear);
        texParameter(GlTexture2D, GlTextureMinFilter, GlLinear);
        texParameter(GlTexture2D, GlTextureWrapS, GlClampToEdge);
        texParameter(GlTexture2D, GlTextureWrapT, GlClampToEdge);
        Rlgl.DisableTexture();
        IsAvailable = true;
    }

    public int Size { get; }
    public bool IsAvailable { get; }
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Draws the casters into the map from the sun's side. Leaves the frame's own framebuffer, viewport and
    /// matrices as it found them.
    /// </summary>
    public void Render(ShadowCasters casters, GpuMeshCache meshes, in ShadowFit fit, int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        if (!IsAvailable) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(fit.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(fit.View));
        Rlgl.EnableBackfaceCulling();
        // Our front faces are OpenGL's back faces; culling OpenGL's front ones keeps the faces turned from the sun.
        Rlgl.SetCullFace(1);
        var batches = casters.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0) continue;
            ref var gpu = ref meshes.Get(b.Mesh);
            fixed (Matrix4x4* p = b.Instances) Raylib.DrawMeshInstanced(gpu, _material, p, b.Count);
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>Puts the map on its texture unit for the lit pass.</summary>
    public void Bind()
    {
        if (!IsAvailable) return;
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture(_depth);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Takes the map off its unit, so the next frame's depth pass never draws into a texture being read.</summary>
    public void Unbind()
    {
        if (!IsAvailable) return;
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        // Letting the framebuffer go deletes the depth texture attached to it as well.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shader);
    }
}
