using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>The scene's light and air: sky gradient, sun, ambient light and fog.</summary>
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
    /// <summary>Background colour for scenes that draw no 3D world (menus with a flat backdrop).</summary>
    public Color ClearColor = Color.FromHex("#CFE3F2");
}
