using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wolfwatch.Desktop.Rendering;

namespace Wolfwatch.WindowBench;

/// <summary>
/// The yardstick: a plain raylib loop of our own that draws the game's last frame's meshes (the same meshes, the
/// same copies, from the same camera) with one small lit shader, a sun and an ambient, instanced where the game
/// instances and one by one where it does not. No sky, no fog, no textures, no interface, no game update.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        #endif
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        #else
            mat4 m = matModel;
            fragColor = colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragNormal = mat3(m) * vertexNormal;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, normalize(vec3(0.4, 0.8, 0.3))), 0.0);
            finalColor = vec4(fragColor.rgb * (0.45 + 0.6 * sun), fragColor.a);
        }
        """;

    private DrawListCopy _list;
    private readonly GpuMeshCache _meshes = new();
    private Material _plain;
    private Material _instanced;

    public BareLoop(DrawListCopy list)
    {
        _list = list;
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _instanced = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(Vertex.Replace("#version 330", "#version 330\n#define INSTANCED"), Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _instanced.Shader = shader;
        // Every mesh goes up before the clock starts, as the game's are by the end of its warm-up.
        foreach (var b in list.Batches) _meshes.Get(b.Mesh);
    }

    /// <summary>Main-thread milliseconds a measured frame spent handing the draws over, and waiting in the swap.</summary>
    public double DrawMs => Measured == 0 ? 0 : _drawMs / Measured;
    public double SwapMs => Measured == 0 ? 0 : _swapMs / Measured;

    public bool ShaderIsValid => _plain.Shader.Id != Rlgl.GetShaderIdDefault() && _instanced.Shader.Id != Rlgl.GetShaderIdDefault();

    private double[] _times = [];
    private double _drawMs, _swapMs;
    private long _last;
    private TimeSpan _cpu;

    /// <summary>Measured frames so far.</summary>
    public int Measured { get; private set; }

    /// <summary>Room for the measured frames.</summary>
    public void Plan(int frames) => _times = new double[frames];

    /// <summary>
    /// Draws this list from now on: the game's latest frame, so the two loops keep drawing the same world as the
    /// pack moves. Its meshes go up before the clock starts again.
    /// </summary>
    public void Use(DrawListCopy list)
    {
        _list = list;
        foreach (var b in list.Batches) _meshes.Get(b.Mesh);
    }

    /// <summary>The next run of frames starts timing from here (the other loop has just drawn).</summary>
    public void BeginBlock() => _last = Stopwatch.GetTimestamp();

    /// <summary>Processor time the measured frames took, added block by block by the caller.</summary>
    public void AddProcessorTime(TimeSpan spent) => _cpu += spent;

    /// <summary>One frame, timed from the last buffer swap to this one; <paramref name="measure"/> counts it.</summary>
    public bool Step(bool measure)
    {
        if (Raylib.WindowShouldClose()) return false;
        long start = Stopwatch.GetTimestamp();
        Frame();
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long now = Stopwatch.GetTimestamp();
        if (measure)
        {
            _times[Measured++] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _drawMs += Stopwatch.GetElapsedTime(start, drawn).TotalMilliseconds;
            _swapMs += Stopwatch.GetElapsedTime(drawn, now).TotalMilliseconds;
        }
        _last = now;
        return true;
    }

    public FrameStats Stats() => new(_times.AsSpan(0, Measured).ToArray(), _cpu);

    private void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(150, 190, 230, 255));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_list.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_list.View));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) Rlgl.DisableDepthMask();
            foreach (var b in _list.Batches)
            {
                if (b.Transparent != (pass == 1)) continue;
                ref var gpu = ref _meshes.Get(b.Mesh);
                if (b.Instances.Length >= SceneRenderer.InstancingThreshold)
                {
                    fixed (Matrix4x4* p = b.Instances) Raylib.DrawMeshInstanced(gpu, _instanced, p, b.Instances.Length);
                    continue;
                }
                foreach (var instance in b.Instances)
                {
                    var m = instance;
                    _plain.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(ToByte(m.M41), ToByte(m.M42), ToByte(m.M43), ToByte(m.M44));
                    m.M41 = 0; m.M42 = 0; m.M43 = 0; m.M44 = 1;
                    Raylib.DrawMesh(gpu, _plain, m);
                }
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_instanced.Shader);
    }
}
