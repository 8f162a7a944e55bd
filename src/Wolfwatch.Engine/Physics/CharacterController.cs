using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: the motion is cut into steps shorter than half the radius,
/// so it never passes through a thin wall, and slides along whatever solid collider it meets. Triggers never block
/// it (their events fire in the next physics step). Gravity is not applied here; the game adds its own. The
/// capsule stays upright whatever the object's rotation, and its radius follows the larger horizontal scale.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _slopeLimit = 45f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0.01f, MathF.Abs(value)); MarkShapeDirty(); }
    }

    /// <summary>Full height, end caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = MathF.Abs(value); MarkShapeDirty(); }
    }

    /// <summary>Obstacles whose top is at most this far above the feet are stepped onto.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest surface, in degrees from flat, that counts as ground.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>How close to a surface counts as touching it, for the grounded test and contact events.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are skipped.</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>The last move ended touching ground below.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Where the last move actually went, divided by the frame time it was made in.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Sides touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, not a speed), sliding along solid colliders, and returns the
    /// sides that touched. A controller that is switched off or on an inactive object does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion) => Scene.Physics.MoveController(this, motion);

    internal override float EffectiveContactOffset => ContactOffset + MathF.Max(0f, SkinWidth);

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float r = _radius * MaxAbs(s.X, s.Z);
        float h = MathF.Max(_height * MathF.Abs(s.Y), 2f * r);
        return WorldShape.Capsule(t.TransformPoint(_center), Vector3.UnitY, r, h);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        IsGrounded = false;
        Velocity = Vector3.Zero;
        CollisionFlags = CollisionFlags.None;
    }
}
