using System.Numerics;
using Raylib_cs;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// Our one lit shader: a directional sun, a sky/ground ambient, up to <see cref="MaxPointLights"/> point lights,
/// distance fog, the material's texture and a colour per draw (or per instance). It is compiled for single draws
/// and for instanced draws, where each instance's colour rides in the unused bottom row of its model matrix, and
/// each of those for a few fixed numbers of point lights: the frame uses the smallest that holds its lights, so a
/// scene without lights pays nothing for them (a software renderer feels every loop in a fragment shader). Each is
/// built with and without the texture fetch: most of the world is plain colour, and a software renderer pays for
/// a fetch from raylib's white texture on every one of its pixels just as for a real picture.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        #if POINTS == 0 && !defined(SHADOWS)
        // Without point lights or the shadow map the light depends on the normal alone, so it is worked out once
        // a vertex and rides in the colour: on these flat-shaded meshes that is the same picture, and a software
        // renderer no longer normalises and lights every pixel.
        #define VERTEX_LIGHT
        #endif
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Pinned, and the same in the shadow map's depth shader: raylib leaves an instanced draw's per-copy setting
        // on the mesh's attribute slots, so both must use the same slots or one spoils the other's normals and colours.
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        // Towards the sun, of length one: normalised once a frame rather than for every vertex.
        uniform vec3 toSun;
        uniform vec3 sunColor;
        // The sun's colour the haze takes on near it (the sun's light, at most white).
        uniform vec3 hazeSun;
        uniform vec3 fogColor;
        uniform vec3 cameraPosition;
        #ifdef VERTEX_LIGHT
        uniform vec3 ambientColor;
        uniform float unlit;
        #endif
        // The haze's colour, and the way from the camera: spread over a face that way is exact, where the distance
        // itself is not (a mountain's large faces would show it), so the pixel takes its length.
        out vec3 fragHaze;
        out vec3 fragEye;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        out vec4 fragLight;
        #endif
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
            // The inverse transpose up to a scale, which normalize takes out: three cross products where inverse()
            // costs a software renderer a division-heavy routine for every vertex.
            mat3 r = mat3(m);
            mat3 cofactor = mat3(cross(r[1], r[2]), cross(r[2], r[0]), cross(r[0], r[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(r[0], cofactor[0]));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
            // The haze once a vertex: it changes slowly across the view, so the picture is the same and a software
            // renderer saves the work on every pixel.
            vec3 fromCamera = world.xyz - cameraPosition;
            float d = length(fromCamera);
            // Looking towards the sun the haze takes on its light, so the far slopes under it glow a little.
            float towardSun = max(dot(fromCamera, toSun), 0.0) / max(d, 0.001);
            fragHaze = mix(fogColor, hazeSun, 0.3 * towardSun * towardSun * towardSun);
            fragEye = fromCamera;
        #ifdef SHADOWS
            fragLight = lightViewProjection * vec4(world.xyz, 1.0);
        #endif
        #ifdef VERTEX_LIGHT
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, toSun), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = min(ambientColor * mix(0.55, 1.0, sky) + sunColor * diffuse * 0.62, vec3(1.15));
            fragColor.rgb *= mix(light, vec3(1.0), unlit);
        #endif
        }
        """;

    private const string FragmentSource = """
        #version 330
        #if POINTS == 0 && !defined(SHADOWS)
        // Without point lights or the shadow map the light depends on the normal alone, so it is worked out once
        // a vertex and rides in the colour: on these flat-shaded meshes that is the same picture, and a software
        // renderer no longer normalises and lights every pixel.
        #define VERTEX_LIGHT
        #endif
        in vec3 fragHaze;
        in vec3 fragEye;
        uniform vec2 fogRange;
        #ifndef VERTEX_LIGHT
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform float unlit;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        in vec4 fragColor;
        uniform sampler2D texture0;
        #ifdef SHADOWS
        in vec4 fragLight;
        uniform sampler2DShadow shadowMap;
        uniform vec3 shadowParams;
        #endif
        #if POINTS > 0
        uniform vec3 pointPosition[POINTS];
        uniform vec3 pointColor[POINTS];
        uniform float pointRange[POINTS];
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 surface = fragColor * texture(texture0, fragTexCoord);
        #else
            vec4 surface = fragColor;
        #endif
        #ifdef VERTEX_LIGHT
            vec3 color = surface.rgb;
        #else
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, toSun), 0.0);
        #ifdef SHADOWS
            // x: how much light a shadow takes, y: one texel of the map, z: the distance where shadows have faded out.
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (diffuse > 0.0 && p.z < 1.0)
            {
                // Faces turned across the sunlight need a larger bias to stay clear of their own depth.
                float bias = mix(0.0012, 0.0003, diffuse);
                float t = shadowParams.y;
                float s = texture(shadowMap, vec3(p.xy + vec2(-0.6, -0.6) * t, p.z - bias))
                        + texture(shadowMap, vec3(p.xy + vec2(0.6, -0.6) * t, p.z - bias))
                        + texture(shadowMap, vec3(p.xy + vec2(-0.6, 0.6) * t, p.z - bias))
                        + texture(shadowMap, vec3(p.xy + vec2(0.6, 0.6) * t, p.z - bias));
                float far = smoothstep(shadowParams.z * 0.8, shadowParams.z, distance(fragWorld, cameraPosition));
                float edge = max(abs(p.x - 0.5), abs(p.y - 0.5)) > 0.49 ? 1.0 : 0.0;
                float lit = max(s * 0.25, max(far, edge));
                diffuse *= mix(1.0 - shadowParams.x, 1.0, lit);
            }
        #endif
            // Faces turned up catch more sky than faces turned down: a soft fill without a second light.
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = min(ambientColor * mix(0.55, 1.0, sky) + sunColor * diffuse * 0.62, vec3(1.15));
        #if POINTS > 0
            for (int i = 0; i < POINTS; i++)
            {
                vec3 toLight = pointPosition[i] - fragWorld;
                float d = length(toLight);
                // Smooth to zero at the range, with no hard rim; faces turned away still catch a little.
                float fade = clamp(1.0 - (d * d) / (pointRange[i] * pointRange[i]), 0.0, 1.0);
                fade *= fade;
                float facing = max(dot(n, toLight / max(d, 0.0001)), 0.0) * 0.8 + 0.2;
                light += pointColor[i] * (fade * facing);
            }
            light = min(light, vec3(2.0));
        #endif
            vec3 lit = surface.rgb * light;
            vec3 color = mix(lit, surface.rgb, unlit);
        #endif
            float fog = clamp((length(fragEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            finalColor = vec4(mix(color, fragHaze, fog), surface.a);
        }
        """;

    /// <summary>The first of the four attribute slots every instanced shader of ours reads the copy's matrix from.</summary>
    public const int InstanceTransformLocation = 12;

    /// <summary>Point lights summed per fragment at most: the ones nearest the camera, picked each frame.</summary>
    public const int MaxPointLights = 8;

    /// <summary>The light counts compiled for; a frame's lights go to the smallest that holds them.</summary>
    private static readonly int[] VariantLights = [0, 2, 4, MaxPointLights];

    private sealed class Program
    {
        public Shader Shader;
        public int ToSun, HazeSun, SunColor, Ambient, FogColor, FogRange, Camera, Unlit, PointPosition, PointColor, PointRange;
        public int LightViewProjection = -1, ShadowMap = -1, ShadowParams = -1;
        public float UnlitValue = -1f;
    }

    // Indexed by light variant, then 0 for plain colour and 1 for textured, plus 2 for the ones reading the shadow map.
    private readonly Program[,] _plain;
    private readonly Program[,] _instanced;
    private readonly Vector3[] _pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[MaxPointLights];
    private readonly float[] _pointRanges = new float[MaxPointLights];
    private int _variant;
    private Matrix4x4 _lightColumns = Matrix4x4.Identity;
    private Vector3 _shadowParams;

    public LitShader()
    {
        _plain = new Program[VariantLights.Length, 4];
        _instanced = new Program[VariantLights.Length, 4];
        bool valid = true;
        for (int v = 0; v < VariantLights.Length; v++)
        {
            for (int t = 0; t < 4; t++)
            {
                string shadows = t >= 2 ? "\n#define SHADOWS" : "";
                string defines = $"#version 330\n#define POINTS {VariantLights[v]}" + ((t & 1) == 1 ? "\n#define TEXTURED" : "") + shadows;
                string fragment = FragmentSource.Replace("#version 330", defines);
                _plain[v, t] = Compile(VertexSource.Replace("#version 330", defines + "\n#define PLAIN"), fragment, false, ref valid);
                _instanced[v, t] = Compile(VertexSource.Replace("#version 330", defines + "\n#define INSTANCED"), fragment, true, ref valid);
            }
        }
        IsValid = valid;
    }

    /// <summary>The shader for this frame's single draws, with or without the texture fetch.</summary>
    public Shader Plain(bool textured) => _plain[_variant, Index(textured)].Shader;
    /// <summary>The shader for this frame's instanced draws, with or without the texture fetch.</summary>
    public Shader Instanced(bool textured) => _instanced[_variant, Index(textured)].Shader;

    /// <summary>True while this frame's programs read the sun's shadow map (set by <see cref="SetShadows"/>).</summary>
    public bool Shadowed { get; private set; }

    private int Index(bool textured) => (textured ? 1 : 0) + (Shadowed ? 2 : 0);
    /// <summary>False when the driver refused to compile it (raylib then hands back its default shader).</summary>
    public bool IsValid { get; }

    private static unsafe Program Compile(string vertex, string fragment, bool instanced, ref bool valid)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) valid = false;
        if (instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return new Program
        {
            Shader = s,
            ToSun = Raylib.GetShaderLocation(s, "toSun"),
            HazeSun = Raylib.GetShaderLocation(s, "hazeSun"),
            SunColor = Raylib.GetShaderLocation(s, "sunColor"),
            Ambient = Raylib.GetShaderLocation(s, "ambientColor"),
            FogColor = Raylib.GetShaderLocation(s, "fogColor"),
            FogRange = Raylib.GetShaderLocation(s, "fogRange"),
            Camera = Raylib.GetShaderLocation(s, "cameraPosition"),
            Unlit = Raylib.GetShaderLocation(s, "unlit"),
            PointPosition = Raylib.GetShaderLocation(s, "pointPosition"),
            PointColor = Raylib.GetShaderLocation(s, "pointColor"),
            PointRange = Raylib.GetShaderLocation(s, "pointRange"),
            LightViewProjection = Raylib.GetShaderLocation(s, "lightViewProjection"),
            ShadowMap = Raylib.GetShaderLocation(s, "shadowMap"),
            ShadowParams = Raylib.GetShaderLocation(s, "shadowParams"),
        };
    }

    /// <summary>
    /// Sets up the frame: picks the variant for this many point lights (positions, colours already scaled by
    /// intensity, ranges) and gives it the sun, air and camera.
    /// </summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 camera,
        ReadOnlySpan<Vector3> pointPositions, ReadOnlySpan<Vector3> pointColors, ReadOnlySpan<float> pointRanges)
    {
        int n = Math.Min(Math.Min(pointPositions.Length, pointColors.Length), Math.Min(pointRanges.Length, MaxPointLights));
        _variant = 0;
        while (VariantLights[_variant] < n) _variant++;
        int slots = VariantLights[_variant];
        pointPositions[..n].CopyTo(_pointPositions);
        pointColors[..n].CopyTo(_pointColors);
        pointRanges[..n].CopyTo(_pointRanges);
        // Unused slots give no light: black, with a range that keeps the division sound.
        for (int i = n; i < slots; i++)
        {
            _pointPositions[i] = Vector3.Zero;
            _pointColors[i] = Vector3.Zero;
            _pointRanges[i] = 1f;
        }
        for (int t = Shadowed ? 2 : 0, end = t + 2; t < end; t++)
        {
            Set(_plain[_variant, t], sunDirection, sunColor, ambient, fogColor, fogRange, camera, slots);
            Set(_instanced[_variant, t], sunDirection, sunColor, ambient, fogColor, fogRange, camera, slots);
        }
    }

    /// <summary>
    /// Chooses for this frame between the programs that read the shadow map and those that do not; with the map,
    /// keeps the light's matrix, the map's texel, how dark shadows are and how far they reach, which
    /// <see cref="SetFrame"/> hands to the programs it sets up. Call before it.
    /// </summary>
    public void SetShadows(bool on, in Matrix4x4 lightViewProjection, int mapSize, float strength, float distance)
    {
        Shadowed = on;
        if (!on) return;
        _lightColumns = Matrix4x4.Transpose(lightViewProjection);
        _shadowParams = new Vector3(Math.Clamp(strength, 0f, 1f), 1f / Math.Max(mapSize, 1), distance);
    }

    private unsafe void Set(Program p, Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 camera, int slots)
    {
        var s = p.Shader;
        var toSun = sunDirection.LengthSquared() > 0f ? -Vector3.Normalize(sunDirection) : Vector3.UnitY;
        var hazeSun = Vector3.Min(sunColor, Vector3.One);
        Raylib.SetShaderValue(s, p.ToSun, &toSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.HazeSun, &hazeSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.SunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.FogColor, &fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.FogRange, &fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, p.Camera, &camera, ShaderUniformDataType.Vec3);
        p.UnlitValue = -1f;
        if (Shadowed)
        {
            int slot = ShadowMap.TextureSlot;
            var shadow = _shadowParams;
            Raylib.SetShaderValueMatrix(s, p.LightViewProjection, _lightColumns);
            Raylib.SetShaderValue(s, p.ShadowMap, &slot, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s, p.ShadowParams, &shadow, ShaderUniformDataType.Vec3);
        }
        if (slots == 0) return;
        fixed (Vector3* pos = _pointPositions) Raylib.SetShaderValueV(s, p.PointPosition, pos, ShaderUniformDataType.Vec3, slots);
        fixed (Vector3* col = _pointColors) Raylib.SetShaderValueV(s, p.PointColor, col, ShaderUniformDataType.Vec3, slots);
        fixed (float* r = _pointRanges) Raylib.SetShaderValueV(s, p.PointRange, r, ShaderUniformDataType.Float, slots);
    }

    public unsafe void SetUnlit(bool instanced, bool textured, bool unlit)
    {
        int t = Index(textured);
        var p = instanced ? _instanced[_variant, t] : _plain[_variant, t];
        float v = unlit ? 1f : 0f;
        if (p.UnlitValue == v) return;
        p.UnlitValue = v;
        Raylib.SetShaderValue(p.Shader, p.Unlit, &v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var p in _plain) Raylib.UnloadShader(p.Shader);
        foreach (var p in _instanced) Raylib.UnloadShader(p.Shader);
    }
}
