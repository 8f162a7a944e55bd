using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Turrets;

/// <summary>
/// How much shooting a turret takes before it is blown apart: shots lower <see cref="health"/>, and the first time
/// it is gone the turret's handler runs its death. A wrecked turret takes no more.
/// </summary>
public class TurretArmour : Component
{
    public float health = 300f;
    public AITurretHandler? handler;
    public AutoAimTurret? autoAim;
    /// <summary>The burst of fire and smoke the turret goes up in.</summary>
    public ParticleEmitter? blast;

    public bool IsWrecked { get; private set; }

    public void TakeDamage(float damage)
    {
        if (IsWrecked || !(damage > 0f)) return;
        health -= damage;
        if (health > 0f) return;
        IsWrecked = true;
        blast?.Play();
        if (handler != null) handler.Die();
        else autoAim?.Die();
    }
}
