using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

/// <summary>
/// A shape that takes part in the scene's physics. It joins the scene's <see cref="PhysicsWorld"/> while it is
/// enabled on an active object. A collider belongs to the nearest <see cref="RigidBody"/> or
/// <see cref="CharacterController"/> on its own object or above it; one with neither is static. Two static
/// colliders are never tested against each other, so a trigger volume needs a moving partner to fire.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _contactOffset = 0.01f;

    internal WorldShape Shape;
    private int _shapeVersion = -1;
    private bool _settingsDirty = true;
    /// <summary>Counts shape recomputations, so the world can tell when the grid needs the new bounds.</summary>
    internal int ShapeStamp;
    internal int GridShapeStamp = -1;

    // Registration with the world.
    internal bool Registered;
    internal int Id;
    internal int ListIndex = -1;
    internal int MobileIndex = -1;
    internal RigidBody? BodyRb;
    internal CharacterController? BodyCc;

    // Broad-phase bookkeeping.
    internal int GridX0, GridZ0, GridX1, GridZ1;
    internal bool InGrid, InLarge;
    internal int GridBucket;
    internal int QueryStamp;

    /// <summary>A trigger reports entries and exits but never blocks or pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Distance at which two solid shapes count as touching for contact events.</summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set => _contactOffset = float.IsFinite(value) ? MathF.Max(0f, value) : 0.01f;
    }

    public RigidBody? AttachedRigidBody => BodyRb;
    public CharacterController? AttachedController => BodyCc;

    /// <summary>No body moves this collider: it only moves when its transform is set.</summary>
    public bool IsStatic => BodyRb == null && BodyCc == null;

    /// <summary>The object of the body this collider belongs to, or its own object when it is static.</summary>
    public SceneObject BodyObject => BodyRb?.Object ?? BodyCc?.Object ?? Object;

    /// <summary>The world-space axis-aligned box around the shape, following the object's position, rotation and scale.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureShape();
            return Shape.Bounds;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when it is inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        var probe = WorldShape.Sphere(point, 0f);
        float depth = Geometry.Penetration(probe, Shape, out _, out var onSurface);
        return depth >= 0f ? point : onSurface;
    }

    /// <summary>A ray test against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !MathUtil.IsFinite(origin)) return false;
        var dir = direction / len;
        EnsureShape();
        if (!Geometry.Ray(Shape, origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, origin + dir * t, n, t);
        return true;
    }

    /// <summary>The shape in the world for the collider's current transform and settings.</summary>
    internal abstract WorldShape ComputeShape();

    internal void EnsureShape()
    {
        if (Object == null) return;
        int v = Transform.Version;
        if (v == _shapeVersion && !_settingsDirty) return;
        Shape = ComputeShape();
        _shapeVersion = v;
        _settingsDirty = false;
        ShapeStamp++;
    }

    /// <summary>The touching distance this collider brings to a contact.</summary>
    internal virtual float EffectiveContactOffset => _contactOffset;

    /// <summary>Call when a setting of the shape changes.</summary>
    protected void MarkShapeDirty() => _settingsDirty = true;

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        Registered = false;
        Id = 0;
        ListIndex = -1;
        MobileIndex = -1;
        BodyRb = null;
        BodyCc = null;
        InGrid = InLarge = false;
        QueryStamp = 0;
        GridShapeStamp = -1;
        _shapeVersion = -1;
        _settingsDirty = true;
    }
}
