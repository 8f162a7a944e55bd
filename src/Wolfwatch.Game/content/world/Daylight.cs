using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The valley's sky, sun, clouds and haze for each time of day, put into the scene's environment, which the
/// renderer reads every frame. Noon is a high white sun under a blue sky; dusk a low orange sun in the west, a
/// violet sky going to amber at the horizon, longer shadows and a warmer, closer haze.
/// </summary>
public static class Daylight
{
    public static void Apply(SceneEnvironment env, TimeOfDay time)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (time == TimeOfDay.Dusk) Dusk(env);
        else Noon(env);
    }

    /// <summary>How high the sun stands, in degrees above the horizon, for a sun travelling along <paramref name="sunDirection"/>.</summary>
    public static float SunElevation(Vector3 sunDirection)
    {
        var d = Vector3.Normalize(sunDirection);
        return MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * (180f / MathF.PI);
    }

    private static void Noon(SceneEnvironment env)
    {
        env.SkyTop = Color.FromHex("#4A86D4");
        env.SkyHorizon = Color.FromHex("#D8E8F0");
        env.FogColor = Color.FromHex("#D3E3EC");
        env.FogStart = 70f;
        env.FogEnd = 290f;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.45f));
        env.SunColor = new Color(1f, 0.95f, 0.85f);
        env.SunIntensity = 1f;
        env.Ambient = new Color(0.5f, 0.54f, 0.63f);
        env.CloudColor = new Color(1f, 1f, 1f);
        env.CloudCover = 0.42f;
        env.ShadowStrength = 0.55f;
    }

    private static void Dusk(SceneEnvironment env)
    {
        env.SkyTop = Color.FromHex("#3D3F7A");
        env.SkyHorizon = Color.FromHex("#F0A868");
        env.FogColor = Color.FromHex("#C99A86");
        env.FogStart = 50f;
        env.FogEnd = 240f;
        // Low in the west-south-west, so the long shadows fall across the dog's way in most missions.
        env.SunDirection = Vector3.Normalize(new Vector3(0.85f, -0.3f, 0.35f));
        env.SunColor = new Color(1f, 0.62f, 0.36f);
        env.SunIntensity = 1.05f;
        env.Ambient = new Color(0.42f, 0.38f, 0.48f);
        env.CloudColor = new Color(1f, 0.72f, 0.62f);
        env.CloudCover = 0.5f;
        env.ShadowStrength = 0.5f;
    }
}
