using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// Sets the intensity of the light on the same object every frame to <see cref="min"/> plus the share of the way
/// to <see cref="max"/> given by the frame time (clamped to 0..1). A steady 60 frames a second keeps the light
/// close to <see cref="min"/>; a slow or uneven frame lifts it, so an uneven frame rate reads as a flicker, and a
/// frozen world (no frame time) holds it at <see cref="min"/>.
/// </summary>
public sealed class LightAnimation : Component, IUpdatable
{
    public float min;
    public float max;

    private PointLight? _light;

    protected override void Start() => _light = GetComponent<PointLight>();

    public void Update()
    {
        if (_light == null) return;
        _light.Intensity = IntensityFor(min, max, Clock.DeltaTime);
    }

    /// <summary>The intensity for one frame of <paramref name="frameTime"/> seconds.</summary>
    public static float IntensityFor(float min, float max, float frameTime)
    {
        float t = float.IsFinite(frameTime) ? Math.Clamp(frameTime, 0f, 1f) : 0f;
        return min + (max - min) * t;
    }
}
