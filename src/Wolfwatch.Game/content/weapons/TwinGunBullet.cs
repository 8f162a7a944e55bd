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
public class TwinGunBullet : Component, ICollisionListener, ITriggerListener
{
    public float speed = 70f;
    public float lifetime = 0.32f;
    /// <summary>What one bullet takes off a turret's armour or a target's health.</summary>
    public float damage = 25f;

    private RigidBody? _body;
    private ParticalTrigger? _strike;
    private bool _spent;

    public bool IsSpent => _spent;

    protected override void Start()
    {
        _body = GetComponent<RigidBody>();
        _strike = GetComponent<ParticalTrigger>();
        if (_body != null) _body.Velocity = Transform.Forward * speed;
        Invoke(Spend, lifetime);
    }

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
