using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// Beside a colliding particle emitter: each particle that lands on a wolf writes a row of 115 asterisks to the
/// debug log, a mark a developer can count in a run's log. Hits on anything else pass without a word.
/// </summary>
public sealed class OnParticalCollision : Component, IParticleCollisionListener
{
    public const int MarkLength = 115;
    public static readonly string Mark = new('*', MarkLength);

    public void OnParticleCollision(in ParticleCollision collision)
    {
        // A wolf is hit through the colliders of its body (its body block, its ragdoll), which sit on children of
        // the object that carries the wolf and its physics body.
        var hit = collision.Collider;
        var wolf = hit.Object.GetComponent<AI_Enemy>() ?? hit.AttachedRigidBody?.Object.GetComponent<AI_Enemy>();
        if (wolf != null) Log.Line(Mark);
    }
}
