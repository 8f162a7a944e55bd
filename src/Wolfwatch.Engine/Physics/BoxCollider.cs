using System.Numerics;

namespace Wolfwatch.Engine.Physics;

/// <summary>A box in the object's own axes: <see cref="Center"/> and <see cref="Size"/> are local and scale with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); MarkShapeDirty(); }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        return WorldShape.Box(t.TransformPoint(_center), t.Rotation, _size * scale * 0.5f);
    }
}
