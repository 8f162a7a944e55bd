using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// The handler of a turret that does nothing a player sees from frame to frame. Its death plays the death effect,
/// switches the base's collider off so the wreck no longer blocks, throws the gun off and spins the body away.
/// </summary>
public class AutoAimTurret : Component
{
    public const float TriggerRadius = 60f;

    public Turret? turret;
    public SphereCollider? triggerCol;
    public ParticleEmitter? deathEffect;
    public SceneObject? rootObject;
    public bool isDead;
    public BoxCollider? baseCollider;
    public float gunMass = TurretDeath.GunMass;

    protected override void Start()
    {
        TurretDeath.SetUp(this, TriggerRadius, out turret, out baseCollider, out triggerCol);
    }

    /// <summary>Blows the turret apart. Nothing in the game's rules calls it; the scene wires it to the turret's armour.</summary>
    public void Die()
    {
        deathEffect?.Play();
        if (turret?.gun != null) turret.gun.Object.SetParent(null, keepWorldPosition: true);
        if (baseCollider != null) baseCollider.Enabled = false;
        TurretDeath.ThrowGun(this, turret, gunMass);
        isDead = true;
        TurretDeath.SpinBody(this, rootObject);
    }
}
