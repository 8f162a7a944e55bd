using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// A wolf that dies at the dog's side falls onto its flank, and its body and legs would lie through the dog. For a
/// moment after the death this slides the body out along the ground, away from the dog, until the two stand
/// <see cref="Clearance"/> apart centre to centre; a body already clear, or one thrown about by the special attack
/// (its physics then moves it), is left where it fell.
/// </summary>
public sealed class CorpseClearance : Component, ILateUpdatable
{
    /// <summary>Centre to centre on the ground: a dog's half length and a lying wolf's, with a hand between them.</summary>
    public const float Clearance = 1.4f;
    /// <summary>Game seconds after the death during which the body may still slide.</summary>
    public const float SlideSeconds = 0.45f;
    /// <summary>How fast it slides, in metres a second: quick enough to read as part of the fall.</summary>
    public const float SlideSpeed = 4f;

    /// <summary>The wolf whose death starts the slide.</summary>
    public AI_Enemy? enemy;

    private Transform? _dog;
    private RigidBody? _body;
    private float _sliding = -1f;

    /// <summary>True once the slide is over (or was never needed).</summary>
    public bool Settled { get; private set; }

    protected override void Start()
    {
        enemy ??= GetComponent<AI_Enemy>();
        _body = GetComponent<RigidBody>();
        _dog = Scene.FindWithTag(Tags.Player)?.Transform;
    }

    public void LateUpdate()
    {
        if (Settled || enemy == null || !enemy.isDead) return;
        if (_sliding < 0f) _sliding = 0f;
        _sliding += Clock.DeltaTime;
        if (_dog == null || _dog.Object.IsDestroyed || (_body != null && !_body.IsKinematic) || _sliding > SlideSeconds)
        {
            Settled = true;
            return;
        }
        var away = Transform.Position - _dog.Position;
        away.Y = 0f;
        float apart = away.Length();
        if (apart >= Clearance) return;
        // Straight on top of the dog: out behind the wolf, the way it faced.
        var along = apart > 1e-3f ? away / apart : -new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z);
        if (along.LengthSquared() < 1e-6f) along = Vector3.UnitX;
        along = Vector3.Normalize(along);
        float step = MathF.Min(Clearance - apart, SlideSpeed * Clock.DeltaTime);
        Transform.Position += along * step;
    }
}
