using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// The handler of a turret that keeps its laser shown and flashes its muzzle on the developers' key. Its death
/// blows the turret apart: the gun is thrown off, the body spun away, the minimap marker removed, and the
/// class-wide <see cref="OnEnemyDeath"/> raised for whoever listens (nothing in the game does).
/// </summary>
public class AITurretHandler : Component, IUpdatable
{
    public const float TriggerRadius = 40f;

    public Turret? turret;
    public SphereCollider? triggerCol;
    public ParticleEmitter? deathEffect;
    /// <summary>The turret's body, spun off and removed on death; without one the handler's own object goes.</summary>
    public SceneObject? rootObject;
    public bool isDead;
    public BoxCollider? baseCollider;
    /// <summary>Mass of the gun once it flies, which sets how far the death's push throws it.</summary>
    public float gunMass = TurretDeath.GunMass;

    /// <summary>Raised by <see cref="Die"/>; subscribe and unsubscribe a parameterless listener.</summary>
    public static event Action? OnEnemyDeath;

    protected override void Start()
    {
        TurretDeath.SetUp(this, TriggerRadius, out turret, out baseCollider, out triggerCol);
    }

    public void Update() => turret?.Tick();

    /// <summary>Blows the turret apart. Nothing in the game's rules calls it; the scene wires it to the turret's armour.</summary>
    public void Die()
    {
        if (turret?.gun != null) turret.gun.Object.SetParent(null, keepWorldPosition: true);
        GetComponent<MinimapMarker>()?.Remove();
        TurretDeath.ThrowGun(this, turret, gunMass);
        isDead = true;
        OnEnemyDeath?.Invoke();
        TurretDeath.SpinBody(this, rootObject);
    }

    /// <summary>A new run of the game starts with nobody listening.</summary>
    internal static void ForgetListeners() => OnEnemyDeath = null;

    /// <summary>True while anything listens to <see cref="OnEnemyDeath"/>; for tests.</summary>
    internal static bool HasListeners => OnEnemyDeath != null;
}
