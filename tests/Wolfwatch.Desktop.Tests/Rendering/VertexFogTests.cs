using System.Numerics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Content.World;

namespace Wolfwatch.Desktop.Tests.Rendering;

/// <summary>
/// The lit shader works the fog and the sun-tinted haze out once a vertex and lets the rasteriser spread them over
/// the face. These check, with the shader's sums written out here, that the valley's ground and a mountain's faces
/// get the colour they had when both were worked out for every pixel, at points inside their triangles.
/// </summary>
public class VertexFogTests
{
    /// <summary>Worst difference allowed in any channel: well under what an eye picks out between neighbouring faces.</summary>
    private const float Tolerance = 2.5f / 255f;

    private static readonly Vector3 Surface = new(0.22f, 0.45f, 0.16f); // the grass, far from the haze's colour

    private static SceneEnvironment Env(TimeOfDay time)
    {
        var env = new SceneEnvironment();
        Daylight.Apply(env, time);
        return env;
    }

    private static Vector3 Haze(SceneEnvironment env, Vector3 fromCamera, float d)
    {
        var toSun = -Vector3.Normalize(env.SunDirection);
        float towardSun = MathF.Max(Vector3.Dot(fromCamera / MathF.Max(d, 0.001f), toSun), 0f);
        var sun = Vector3.Min(new Vector3(env.SunColor.R, env.SunColor.G, env.SunColor.B) * env.SunIntensity, Vector3.One);
        var fog = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B);
        return Vector3.Lerp(fog, sun, 0.3f * towardSun * towardSun * towardSun);
    }

    private static float Depth(SceneEnvironment env, float d) => (d - env.FogStart) / MathF.Max(env.FogEnd - env.FogStart, 0.001f);

    private static Vector3 Fogged(Vector3 haze, float depth)
    {
        float fog = Math.Clamp(depth, 0f, 1f);
        fog = fog * fog * (3f - 2f * fog);
        return Vector3.Lerp(Surface, haze, fog);
    }

    /// <summary>As it was: everything at the pixel's own place.</summary>
    private static Vector3 PerPixel(SceneEnvironment env, Vector3 camera, Vector3 world)
    {
        var fromCamera = world - camera;
        float d = fromCamera.Length();
        return Fogged(Haze(env, fromCamera, d), Depth(env, d));
    }

    /// <summary>
    /// As it is: the haze at the corners and the way from the camera spread over the face as the rasteriser spreads
    /// them (in the world's space), the fog taken from that way's length at the pixel.
    /// </summary>
    private static Vector3 PerVertex(SceneEnvironment env, Vector3 camera, Vector3 a, Vector3 b, Vector3 c, Vector3 weights)
    {
        Vector3 HazeAt(Vector3 p) => Haze(env, p - camera, (p - camera).Length());
        var haze = HazeAt(a) * weights.X + HazeAt(b) * weights.Y + HazeAt(c) * weights.Z;
        var eye = (a - camera) * weights.X + (b - camera) * weights.Y + (c - camera) * weights.Z;
        return Fogged(haze, Depth(env, eye.Length()));
    }

    private static readonly Vector3[] Weights =
    [
        new(1f / 3f, 1f / 3f, 1f / 3f), new(0.5f, 0.5f, 0f), new(0f, 0.5f, 0.5f), new(0.5f, 0f, 0.5f),
        new(0.8f, 0.1f, 0.1f), new(0.1f, 0.8f, 0.1f), new(0.1f, 0.1f, 0.8f),
    ];

    /// <summary>The largest channel difference between the two over the triangles' sample points.</summary>
    private static float WorstDifference(SceneEnvironment env, Vector3 camera, IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        float worst = 0f;
        foreach (var (a, b, c) in triangles)
        {
            foreach (var w in Weights)
            {
                var p = a * w.X + b * w.Y + c * w.Z;
                var diff = Vector3.Abs(PerPixel(env, camera, p) - PerVertex(env, camera, a, b, c, w));
                worst = MathF.Max(worst, MathF.Max(diff.X, MathF.Max(diff.Y, diff.Z)));
            }
        }
        return worst;
    }

    [Theory]
    [InlineData(TimeOfDay.Noon, 0f, 0f)]
    [InlineData(TimeOfDay.Noon, 60f, -40f)]
    [InlineData(TimeOfDay.Dusk, 0f, 0f)]
    [InlineData(TimeOfDay.Dusk, -80f, 70f)]
    public void The_ground_keeps_its_colour_in_the_fog(TimeOfDay time, float x, float z)
    {
        var env = Env(time);
        var mesh = ValleyDressing.GroundMesh();
        // The play camera: a few metres up behind the dog.
        var camera = new Vector3(x, 3.5f, z);
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            // Only faces the fog reaches: nearer ones carry none either way.
            if (Vector3.Distance(a, camera) < env.FogStart - 10f) continue;
            triangles.Add((a, mesh.Positions[idx[t + 1]], mesh.Positions[idx[t + 2]]));
        }
        Assert.NotEmpty(triangles);
        float worst = WorstDifference(env, camera, triangles);
        Assert.True(worst <= Tolerance, $"the ground's fogged colour moved by {worst * 255f:F2} / 255");
    }

    [Theory]
    [InlineData(TimeOfDay.Noon, 0f, 0f)]
    [InlineData(TimeOfDay.Dusk, 0f, 0f)]
    [InlineData(TimeOfDay.Noon, 90f, 60f)]
    [InlineData(TimeOfDay.Dusk, -90f, -60f)]
    public void The_mountains_round_the_valley_keep_their_colour_in_the_fog(TimeOfDay time, float x, float z)
    {
        var env = Env(time);
        var camera = new Vector3(x, 3.5f, z);
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        // Placed as the valley places them: nine round its rim, 250 m out, stretched and turned.
        for (int i = 0; i < 9; i++)
        {
            float a = (i / 9f) * MathF.Tau + 0.3f;
            float h = 60f + (i * 37 % 40);
            var place = new Vector3(MathF.Sin(a) * 250f, h * 0.5f - 2f, MathF.Cos(a) * 250f);
            var world = Matrix4x4.CreateScale(110f + i % 3 * 14f, h, 120f - i % 2 * 18f)
                * Matrix4x4.CreateRotationY(i * 47f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(place);
            var mesh = ValleyDressing.Mountain(i);
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                triangles.Add((Vector3.Transform(mesh.Positions[idx[t]], world), Vector3.Transform(mesh.Positions[idx[t + 1]], world),
                    Vector3.Transform(mesh.Positions[idx[t + 2]], world)));
            }
        }
        float worst = WorstDifference(env, camera, triangles);
        Assert.True(worst <= Tolerance, $"a mountain's fogged colour moved by {worst * 255f:F2} / 255");
    }
}
