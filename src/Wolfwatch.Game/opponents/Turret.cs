using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// The working parts of a turret: the gun that is thrown off when it is blown apart, the fire point that carries the
/// laser line, and the muzzle effect. It neither aims nor fires; its handler shows the laser every frame and
/// flashes the muzzle on the developers' key.
/// </summary>
public class Turret : Component
{
    public const string ShootLine = "shoot";
    /// <summary>The debugging key that flashes the muzzle; it acts only behind the developer switch.</summary>
    public const Key FlashKey = Key.G;

    /// <summary>The gun part, thrown off on death.</summary>
    public Transform? gun;
    /// <summary>Carries the laser line.</summary>
    public Transform? firePoint;
    /// <summary>The laser, found on <see cref="firePoint"/>.</summary>
    public LineRenderer? laserLine;
    /// <summary>The first particle effect in the turret's hierarchy.</summary>
    public ParticleEmitter? muzzleEffect;

    private bool _developerKeys;

    /// <summary>Finds the laser line on the fire point and the muzzle effect.</summary>
    public void Init()
    {
        laserLine = firePoint?.Object.GetComponent<LineRenderer>();
        muzzleEffect = GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        _developerKeys = DeveloperSwitch.IsOn(Runtime);
    }

    /// <summary>One frame: the laser shown; while the debugging key is held the muzzle restarts every frame.</summary>
    public void Tick()
    {
        if (laserLine != null) laserLine.Enabled = true;
        if (!_developerKeys || !Input.IsKeyDown(FlashKey)) return;
        if (muzzleEffect != null)
        {
            if (muzzleEffect.IsPlaying) muzzleEffect.Stop();
            muzzleEffect.Play();
        }
        Log.Info(ShootLine);
    }
}
