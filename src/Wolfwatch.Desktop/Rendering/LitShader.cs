using System.Numerics;
using Raylib_cs;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// Our one lit shader: a directional sun, a sky/ground ambient, distance fog and a flat colour per draw (or per
/// instance). It is compiled twice from the same source: once for single draws, once for instanced draws,
/// where each instance's colour rides in the unused bottom row of its model matrix.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat4 m = matModel;
            vec4 tint = colDiffuse;
            vec4 world = m * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(m))) * vertexNormal;
            fragColor = vertexColor * tint;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toSun = -normalize(sunDirection);
            float diffuse = max(dot(n, toSun), 0.0);
            // Faces turned up catch more sky than faces turned down: a soft fill without a second light.
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambientColor * mix(0.55, 1.0, sky) + sunColor * diffuse * 0.62;
            vec3 lit = fragColor.rgb * min(light, vec3(1.15));
            vec3 color = mix(lit, fragColor.rgb, unlit);
            float d = distance(fragWorld, cameraPosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            finalColor = vec4(mix(color, fogColor, fog), fragColor.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _fogColor, _fogRange, _camera, _unlit;
    private readonly int _iSunDirection, _iSunColor, _iAmbient, _iFogColor, _iFogRange, _iCamera, _iUnlit;

    public LitShader()
    {
        Plain = Raylib.LoadShaderFromMemory(VertexSource.Replace("#version 330", "#version 330\n#define PLAIN"), FragmentSource);
        Instanced = Raylib.LoadShaderFromMemory(VertexSource.Replace("#version 330", "#version 330\n#define INSTANCED"), FragmentSource);
        IsValid = Plain.Id != Rlgl.GetShaderIdDefault() && Instanced.Id != Rlgl.GetShaderIdDefault() && Plain.Id != 0 && Instanced.Id != 0;
        unsafe
        {
            Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        }
        (_sunDirection, _sunColor, _ambient, _fogColor, _fogRange, _camera, _unlit) = Locations(Plain);
        (_iSunDirection, _iSunColor, _iAmbient, _iFogColor, _iFogRange, _iCamera, _iUnlit) = Locations(Instanced);
    }

    public Shader Plain { get; }
    public Shader Instanced { get; }
    /// <summary>False when the driver refused to compile it (raylib then hands back its default shader).</summary>
    public bool IsValid { get; }

    private static (int, int, int, int, int, int, int) Locations(Shader s) => (
        Raylib.GetShaderLocation(s, "sunDirection"), Raylib.GetShaderLocation(s, "sunColor"),
        Raylib.GetShaderLocation(s, "ambientColor"), Raylib.GetShaderLocation(s, "fogColor"),
        Raylib.GetShaderLocation(s, "fogRange"), Raylib.GetShaderLocation(s, "cameraPosition"),
        Raylib.GetShaderLocation(s, "unlit"));

    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 camera)
    {
        Set(Plain, _sunDirection, sunDirection); Set(Instanced, _iSunDirection, sunDirection);
        Set(Plain, _sunColor, sunColor); Set(Instanced, _iSunColor, sunColor);
        Set(Plain, _ambient, ambient); Set(Instanced, _iAmbient, ambient);
        Set(Plain, _fogColor, fogColor); Set(Instanced, _iFogColor, fogColor);
        Raylib.SetShaderValue(Plain, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Instanced, _iFogRange, fogRange, ShaderUniformDataType.Vec2);
        Set(Plain, _camera, camera); Set(Instanced, _iCamera, camera);
    }

    public void SetUnlit(bool instanced, bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (instanced) Raylib.SetShaderValue(Instanced, _iUnlit, v, ShaderUniformDataType.Float);
        else Raylib.SetShaderValue(Plain, _unlit, v, ShaderUniformDataType.Float);
    }

    private static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(Instanced);
    }
}
