using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Content.Turrets;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Weapons;

/// <summary>
/// A twin-gun bullet's flight: it leaves along its forward axis at <see cref="speed"/>, lives <see cref="lifetime"/>
/// seconds of game time, and is spent on the first solid thing it strikes, which it damages when that is a turret's
/// armour or a <see cref="Target"/>. Its body is swept, so it strikes what lies in its path at any speed; the strike
/// on a wolf is the <c>ParticalTrigger</c> volume it carries.
/// </summary>
public class TwinGunBullet : Component, IUpdatable, ICollisionListener, ITriggerListener
{
    public float speed = 70f;
    public float lifetime = 0.32f;
    /// <summary>What one bullet takes off a turret's armour or a target's health.</summary>
    public float damage = 25f;

    private RigidBody? _body;
    private ParticalTrigger? _strike;
    private bool _spent;
    private bool _flying;
    private double _spentAt;

    public bool IsSpent => _spent;

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        _strike = GetComponent<ParticalTrigger>();
    }

    // A bullet made by copying starts flying here; the gun launches its pooled bullets itself once they stand at
    // the muzzle, since a copy taken from the pool hears no Start.
    protected override void Start()
    {
        if (!_flying) Fly();
    }

    /// <summary>Sends the bullet off along its forward axis from where it stands, its lifetime from now.</summary>
    public void Fly()
    {
        _flying = true;
        _spent = false;
        if (_body != null)
        {
            _body.IsKinematic = false;
            _body.Velocity = Transform.Forward * speed;
        }
        // Kept here rather than as a timed call, which would be one more object made for every bullet.
        _spentAt = Clock.Time + lifetime;
    }

    public void Update()
    {
        if (_flying && !_spent && Clock.Time + 1e-6 >= _spentAt) Spend();
    }

    protected override void OnDisable() => _flying = false;

    public void OnCollisionEnter(Collision collision)
    {
        if (_spent) return;
        var hit = collision.Collider.Object;
        hit.GetComponentInParent<TurretArmour>()?.TakeDamage(damage);
        hit.GetComponentInParent<Target>()?.TakeDamage(damage);
        Spend();
    }

    /// <summary>
    /// A bullet is spent on the first wolf it strikes: its strike volume (earlier on the object, so it has struck by
    /// now) is switched off, so the wolves behind, met later in the same step, are not struck too.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_spent || other.IsTrigger) return;
        var wolf = other.Object.GetComponent<AI_Enemy>() ?? other.AttachedRigidBody?.Object.GetComponent<AI_Enemy>();
        if (wolf != null) Spend();
    }

    private void Spend()
    {
        if (_spent) return;
        _spent = true;
        if (_strike != null) _strike.Enabled = false;
        if (_body != null)
        {
            _body.Velocity = default;
            _body.IsKinematic = true;
        }
        Scene.Destroy(Object);
    }
}
