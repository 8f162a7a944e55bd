using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Game.Content.Weapons;
using Wolfwatch.Game.Missions;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The twin gun on the dog's back. While the fire control is held (the mission controller's <c>Fire</c>) or the
/// right mouse button is down it fires <see cref="fireRate"/> shots a second on the game clock: each shot flashes
/// both muzzles, sounds, and sends a copy of the bullet template out of each muzzle. Between shots the muzzle
/// lights and the mesh flashes are hidden and the shot sound stops. What a bullet does is the template's own.
/// </summary>
public class PlayerGun : Component, IUpdatable
{
    public ParticleEmitter? muzzelFlash1;
    public ParticleEmitter? muzzelFlash2;
    public Transform? muzzelFlashMesh1;
    public Transform? muzzelFlashMesh2;
    /// <summary>Shown while the gun fires (the muzzle lights).</summary>
    public Transform? leftBulletPosition;
    public Transform? rightBulletPosition;
    /// <summary>Shots per second.</summary>
    public float fireRate = 15f;
    public SceneObject? bulletTemplate;
    public AudioSource? Shot;
    /// <summary>Game-clock time from which the next shot may be fired.</summary>
    public float nextTimeToFire;
    public bool useParticalMuzzel = true;

    // The mesh flashes' spin; seeded, so a replayed run looks the same.
    private readonly Random _spin = new(1515);

    /// <summary>Shots fired since the gun was made, for tests and the debug overlay.</summary>
    public int ShotsFired { get; private set; }

    protected override void OnEnable() => GameLogicScript.Fire = false;

    public void Update()
    {
        bool wants = Input.IsMouseDown(MouseButton.Right) || GameLogicScript.Fire;
        double now = Clock.Time;
        if (wants && now >= nextTimeToFire)
        {
            nextTimeToFire = (float)(now + 1.0 / fireRate);
            Shoot();
            return;
        }
        SetShown(rightBulletPosition, false);
        SetShown(leftBulletPosition, false);
        SetShown(muzzelFlashMesh1, false);
        SetShown(muzzelFlashMesh2, false);
        if (Shot != null && Shot.IsPlaying) Shot.Stop();
    }

    private void Shoot()
    {
        ShotsFired++;
        if (useParticalMuzzel)
        {
            muzzelFlash1?.Play();
            muzzelFlash2?.Play();
        }
        else
        {
            ShowMeshFlash(muzzelFlashMesh1);
            ShowMeshFlash(muzzelFlashMesh2);
        }
        if (Shot != null && !Shot.IsPlaying) Shot.Play();
        Launch(muzzelFlash1);
        Launch(muzzelFlash2);
        SetShown(rightBulletPosition, true);
        SetShown(leftBulletPosition, true);
    }

    private void ShowMeshFlash(Transform? flash)
    {
        if (flash == null) return;
        flash.Object.SetActive(true);
        flash.LocalRotation = MathUtil.Euler(0f, 0f, (float)(_spin.NextDouble() * 360.0));
    }

    private void Launch(ParticleEmitter? muzzle)
    {
        if (bulletTemplate == null || muzzle == null) return;
        var t = muzzle.Transform;
        var bullet = Scene.Instantiate(bulletTemplate, t.Position, t.Rotation);
        // The template waits under an inactive holder; its copies fly.
        if (!bullet.ActiveSelf) bullet.SetActive(true);
        bullet.GetComponent<TwinGunBullet>()?.Fly();
    }

    private static void SetShown(Transform? t, bool shown)
    {
        if (t != null && t.Object.ActiveSelf != shown) t.Object.SetActive(shown);
    }
}
