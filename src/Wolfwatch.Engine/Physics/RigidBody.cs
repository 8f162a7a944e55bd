using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

/// <summary>
/// Moves its object by velocity, gravity and forces in the physics step, and keeps its solid colliders out of
/// static colliders, kinematic bodies and character controllers (stopping, or bouncing with
/// <see cref="Bounciness"/>). Two dynamic bodies push each other apart by their masses and trade speed along the
/// contact; a kinematic body moving into a dynamic one carries it along; a character controller walking into a
/// dynamic body shoves it (see <see cref="PhysicsWorld.ControllerPushMass"/>). A kinematic body is
/// moved only by its transform; forces on it are ignored, and the way its transform moved between two physics
/// steps is what it hands on to the bodies it hits (<see cref="PointVelocity"/>). <see cref="AngularVelocity"/> is in radians per
/// second about world axes; the body has no inertia tensor, so torques act as on a unit sphere of its mass.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;

    internal bool Registered;
    internal int ListIndex = -1;
    internal List<Collider> Colliders = new();
    internal Vector3 ForceAccum;
    internal Vector3 TorqueAccum;
    // Where a kinematic body stood at the last step, so its motion can be handed on to what it hits.
    internal Vector3 LastStepPosition;
    internal bool HasLastStepPosition;
    internal Vector3 KinematicVelocity;

    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>Linear damping per second: 0 keeps the velocity, larger values slow the body down.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value && !_isKinematic)
            {
                // Freezing a body stops it where it is: no speed left over to hand on.
                HasLastStepPosition = false;
                KinematicVelocity = Vector3.Zero;
            }
            _isKinematic = value;
            if (value)
            {
                ForceAccum = Vector3.Zero;
                TorqueAccum = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// For small, fast bodies (bullets): each step sweeps the body from where it stood to where it goes, so it stops
    /// at the first solid collider on its path and its triggers enter every volume they crossed, at any speed and
    /// step length. Off, the body moves in steps of half its size (at most 64 a step), which a fast small body can
    /// jump a thin wall with. The sweep is exact for spheres.
    /// </summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Keeps the object's rotation: angular velocity and torques are ignored.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>0 stops dead on impact, 1 bounces back at full speed.</summary>
    public float Bounciness { get; set; }

    /// <summary>Slows sliding along a surface: about this many times gravity's deceleration while in contact.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Upper bound of the spin, in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>Units per second, world axes.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = MathUtil.IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>Radians per second about world axes (the axis is the direction, the speed its length).</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = MathUtil.IsFinite(value) ? value : Vector3.Zero;
    }

    /// <summary>
    /// How fast the body is really going: its <see cref="Velocity"/> when dynamic; when kinematic, how fast its
    /// transform moved between the last two physics steps (so a car driven by its transform hits as hard as it goes).
    /// </summary>
    public Vector3 PointVelocity => _isKinematic ? KinematicVelocity : _velocity;

    /// <summary>True while the last physics step pushed the body out of something.</summary>
    public bool IsTouching { get; internal set; }

    public Vector3 Position => Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !MathUtil.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: ForceAccum += force; break;
            case ForceMode.Acceleration: ForceAccum += force * _mass; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !MathUtil.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: TorqueAccum += torque; break;
            case ForceMode.Acceleration: TorqueAccum += torque * _mass; break;
            case ForceMode.Impulse: _angularVelocity += torque / _mass; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with <paramref name="force"/> scaled down linearly to
    /// nothing at <paramref name="radius"/> (a radius of 0 or less means no fall-off). A body beyond the radius is
    /// not touched. <paramref name="upwardsModifier"/> lowers the centre by that much for the direction only, which
    /// throws things upward.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(force) || !MathUtil.IsFinite(position)) return;
        var p = Transform.Position;
        float dist = Vector3.Distance(p, position);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (dist > radius) return;
            falloff = 1f - dist / radius;
        }
        var dir = p - (position - Vector3.UnitY * upwardsModifier);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    protected internal override void OnEnable()
    {
        HasLastStepPosition = false;
        KinematicVelocity = Vector3.Zero;
        Scene.Physics.RegisterBody(this);
    }

    protected internal override void OnDisable() => Scene.Physics.UnregisterBody(this);

    protected internal override void OnCloned(Component original)
    {
        Registered = false;
        ListIndex = -1;
        Colliders = new List<Collider>();
        ForceAccum = Vector3.Zero;
        TorqueAccum = Vector3.Zero;
        IsTouching = false;
        HasLastStepPosition = false;
        KinematicVelocity = Vector3.Zero;
    }
}
