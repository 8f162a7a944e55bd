using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>The scene's light and air: sky gradient, sun, clouds, ambient light, fog and how dark shadows fall.</summary>
public sealed class SceneEnvironment
{
    public Color SkyTop = Color.FromHex("#5A8FD6");
    public Color SkyHorizon = Color.FromHex("#CFE3F2");
    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor = new(1f, 0.96f, 0.88f);
    public float SunIntensity = 1f;
    public Color Ambient = new(0.42f, 0.46f, 0.55f);
    public Color FogColor = Color.FromHex("#CFE3F2");
    public float FogStart = 60f;
    public float FogEnd = 260f;
    /// <summary>Colour of the clouds where the sun lights them.</summary>
    public Color CloudColor = new(1f, 1f, 1f);
    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1 (overcast).</summary>
    public float CloudCover = 0.4f;
    /// <summary>How the clouds drift, in sky units a second over the ground's X and Z.</summary>
    public Vector2 Wind = new(0.004f, 0.0015f);
    /// <summary>How much of the sun's light a shadow takes away, 0 (none) to 1 (all of it).</summary>
    public float ShadowStrength = 0.55f;
    /// <summary>Background colour for scenes that draw no 3D world (menus with a flat backdrop).</summary>
    public Color ClearColor = Color.FromHex("#CFE3F2");
}
