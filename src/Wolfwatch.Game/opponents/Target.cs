using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Opponents;

/// <summary>A minimal health holder: its object is destroyed once its health drops below 0 (0 itself survives).</summary>
public class Target : Component
{
    public float Health;

    public void TakeDamage(float damage)
    {
        Health -= damage;
        if (Health < 0f) Die();
    }

    public void Die() => Scene.Destroy(Object);
}
