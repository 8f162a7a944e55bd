using System.Numerics;
using Raylib_cs;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// The sky: a gradient from the horizon up to the zenith, the sun's disc with its glow where the sunlight comes
/// from, and drifting clouds worked out in the shader (value noise on a high flat layer, thinning towards the
/// horizon). It is drawn after the solid world as one screen-filling square at the far plane with the depth test
/// on, so only the pixels the world leaves open pay for it; a software rasteriser would otherwise shade the whole
/// screen for it and then paint the ground over most of it.
/// </summary>
internal sealed unsafe class Sky : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        out vec4 ray;
        void main()
        {
            // The square's corners are the screen's; z = w puts it on the far plane.
            vec2 ndc = vertexPosition.xz * 2.0;
            ray = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 ray;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        uniform vec2 cloudOffset;
        out vec4 finalColor;
        // Arithmetic only: a software renderer works a sine out as a long polynomial, and the noise takes twelve hashes a pixel.
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        void main()
        {
            vec3 d = normalize(ray.xyz / ray.w);
            float h = d.y;
            vec3 toSun = -sunDirection; // of length one already
            float c = max(dot(d, toSun), 0.0);
            // Below the horizon the haze the distant ground fades into; above it the gradient, bending quickly near the horizon.
            vec3 sky = mix(skyHorizon, skyTop, sqrt(clamp(h, 0.0, 1.0)));
            sky = mix(sky, fogColor, clamp(-h * 12.0, 0.0, 1.0));
            // The horizon glows towards the sun.
            // The powers by squaring, where pow() is a logarithm and an exponential a pixel each.
            float c3 = c * c * c;
            float c6 = c3 * c3;
            float c12 = c6 * c6;
            float c24 = c12 * c12;
            sky += sunColor * (0.18 * c6 * (1.0 - clamp(h * 2.0, 0.0, 1.0)));
            float cloud = 0.0;
            if (h > 0.0)
            {
                vec2 uv = d.xz / (h + 0.12) * 1.4 + cloudOffset;
                float n = noise(uv) * 0.55 + noise(uv * 2.3 + 7.1) * 0.3 + noise(uv * 5.1 + 3.7) * 0.15;
                float edge = 1.0 - cloudCover;
                cloud = smoothstep(edge - 0.08, edge + 0.22, n) * smoothstep(0.0, 0.18, h);
                // Lit from the sun's side, a little grey underneath.
                vec3 cc = cloudColor * mix(0.78, 1.04, c * c) + sunColor * (0.25 * c12);
                sky = mix(sky, cc, cloud * 0.92);
            }
            float c48 = c24 * c24;
            float c96 = c48 * c48;
            float c220 = c96 * c96 * c24 * c3 * c;
            float glow = c220 * 0.55 + c24 * 0.12;
            float disc = smoothstep(0.99955, 0.9998, c);
            vec3 sunLight = min(sunColor * 1.35, vec3(1.0));
            sky += sunColor * glow * (1.0 - cloud * 0.6);
            sky = mix(sky, sunLight + vec3(0.08), disc * (1.0 - cloud * 0.85));
            finalColor = vec4(min(sky, vec3(1.0)), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _inverse, _top, _horizon, _fog, _sunDirection, _sunColor, _cloudColor, _cloudCover, _cloudOffset;
    private Material _material;
    private Raylib_cs.Mesh _quad;

    public Sky()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _inverse = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _fog = Raylib.GetShaderLocation(_shader, "fogColor");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _cloudColor = Raylib.GetShaderLocation(_shader, "cloudColor");
        _cloudCover = Raylib.GetShaderLocation(_shader, "cloudCover");
        _cloudOffset = Raylib.GetShaderLocation(_shader, "cloudOffset");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>False when the driver refused the shader: the caller keeps its flat gradient.</summary>
    public bool IsValid { get; }

    /// <summary>
    /// Draws the sky into whatever the world left at the far plane. Call inside the 3D pass, after the solid world.
    /// <paramref name="view"/> and <paramref name="projection"/> are the camera's row-vector matrices;
    /// <paramref name="seconds"/> is the scene's clock, which moves the clouds.
    /// </summary>
    public void Draw(SceneEnvironment env, Matrix4x4 view, Matrix4x4 projection, double seconds)
    {
        if (!IsValid) return;
        // Turning only: the sky is infinitely far, so where the camera stands does not move it.
        view.M41 = 0f; view.M42 = 0f; view.M43 = 0f;
        if (!Matrix4x4.Invert(view * projection, out var inverse)) return;
        Raylib.SetShaderValueMatrix(_shader, _inverse, Matrix4x4.Transpose(inverse));
        Set(_top, Vec(env.SkyTop));
        Set(_horizon, Vec(env.SkyHorizon));
        Set(_fog, Vec(env.FogColor));
        Set(_sunDirection, env.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(env.SunDirection) : -Vector3.UnitY);
        Set(_sunColor, Vec(env.SunColor) * env.SunIntensity);
        Set(_cloudColor, Vec(env.CloudColor));
        float cover = Math.Clamp(env.CloudCover, 0f, 1f);
        Raylib.SetShaderValue(_shader, _cloudCover, &cover, ShaderUniformDataType.Float);
        // Wrapped so the offset keeps its precision over a long run; the noise's pattern repeats nowhere near that.
        var offset = new Vector2((float)(seconds * env.Wind.X % 4096.0), (float)(seconds * env.Wind.Y % 4096.0)) * 6f;
        Raylib.SetShaderValue(_shader, _cloudOffset, &offset, ShaderUniformDataType.Vec2);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_quad, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);

    private static Vector3 Vec(Wolfwatch.Engine.Mathematics.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
