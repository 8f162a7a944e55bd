using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// The light of a gun's shots: each shot lights it at <see cref="peak"/>, and it fades out over
/// <see cref="fadeSeconds"/> of game time, so a burst reads as a flicker on the dog and the ground just round it
/// rather than a lamp switched on and off. A shot during the fade lights it again from the peak. It watches the
/// gun's count of shots after the frame's updates, so it never misses one and never depends on which of the two
/// updates first; between flashes the light stays at nothing and the renderer passes it over.
/// </summary>
public sealed class MuzzleLight : Component, ILateUpdatable
{
    /// <summary>The gun whose shots light it.</summary>
    public PlayerGun? gun;
    /// <summary>The light it drives; the one on its own object if not set.</summary>
    public PointLight? light;
    /// <summary>Brightness in the frame of a shot.</summary>
    public float peak = 1.4f;
    /// <summary>Game seconds from a shot to darkness.</summary>
    public float fadeSeconds = 0.08f;

    private int _shots;
    private float _age = float.PositiveInfinity;

    /// <summary>Seconds of game time since the last shot lit it; infinite before the first.</summary>
    public float SinceShot => _age;

    protected override void Start()
    {
        light ??= GetComponent<PointLight>();
        _shots = gun?.ShotsFired ?? 0;
        if (light != null) light.Intensity = 0f;
    }

    public void LateUpdate()
    {
        if (light == null) return;
        if (gun != null && gun.ShotsFired != _shots)
        {
            _shots = gun.ShotsFired;
            _age = 0f;
        }
        light.Intensity = IntensityAt(_age, peak, fadeSeconds);
        _age += Clock.DeltaTime;
    }

    /// <summary>The brightness <paramref name="age"/> seconds after a shot: from the peak down to nothing, quickly at first.</summary>
    public static float IntensityAt(float age, float peak, float fadeSeconds)
    {
        if (!(age >= 0f) || !(fadeSeconds > 0f) || age >= fadeSeconds) return 0f;
        float left = 1f - age / fadeSeconds;
        return peak * left * left;
    }
}
