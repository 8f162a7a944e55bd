using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// A sheep of a herding level: it grazes until the dog comes close, then trots straight away from it, so the dog
/// steers it by where it stands. It keeps inside its field, and once it is in the fold it stays there.
/// </summary>
public class ChallengeSheep : Component, IFixedUpdatable
{
    public Transform? dog;
    public float fleeRadius = 7f;
    public float speed = 4.2f;
    /// <summary>The field's corners on the ground (x, z); the sheep never leaves it.</summary>
    public Vector2 fieldMin, fieldMax;

    private bool _penned;

    public bool IsPenned => _penned;

    /// <summary>Shuts the sheep in where it stands.</summary>
    public void Pen() => _penned = true;

    public void FixedUpdate()
    {
        if (_penned || dog == null) return;
        var p = Transform.Position;
        var away = MathUtil.Flat(p - dog.Position);
        float d2 = away.LengthSquared();
        if (d2 > fleeRadius * fleeRadius || d2 < 1e-6f) return;
        var dir = Vector3.Normalize(away);
        // Nearer the dog, the faster it trots.
        float pace = speed * (1.2f - MathF.Sqrt(d2) / fleeRadius * 0.5f);
        var next = p + dir * pace * Clock.DeltaTime;
        next.X = Math.Clamp(next.X, fieldMin.X, fieldMax.X);
        next.Z = Math.Clamp(next.Z, fieldMin.Y, fieldMax.Y);
        Transform.SetPositionAndRotation(next, MathUtil.LookRotation(dir));
    }
}
