using System.Numerics;

namespace Wolfwatch.Engine.Physics;

/// <summary>
/// A capsule along one of the object's local axes (<see cref="Direction"/>: 0 = X, 1 = Y, 2 = Z; Y by default).
/// <see cref="Height"/> is the full length, end caps included; it never drops below the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); MarkShapeDirty(); }
    }

    public float Height
    {
        get => _height;
        set { _height = MathF.Abs(value); MarkShapeDirty(); }
    }

    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); MarkShapeDirty(); }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var localAxis = _direction == 0 ? Vector3.UnitX : _direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float along = _direction == 0 ? MathF.Abs(s.X) : _direction == 2 ? MathF.Abs(s.Z) : MathF.Abs(s.Y);
        float across = _direction == 0 ? MaxAbs(s.Y, s.Z) : _direction == 2 ? MaxAbs(s.X, s.Y) : MaxAbs(s.X, s.Z);
        var axis = Vector3.Normalize(Vector3.Transform(localAxis, t.Rotation));
        return WorldShape.Capsule(t.TransformPoint(_center), axis, _radius * across, _height * along);
    }
}
