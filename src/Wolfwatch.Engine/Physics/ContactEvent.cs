using System.Numerics;

namespace Wolfwatch.Engine.Physics;

/// <summary>An enter or exit waiting to be delivered at the end of the detection pass.</summary>
internal struct ContactEvent
{
    public Collider A;
    public Collider B;
    public bool Trigger;
    public bool Enter;
    /// <summary>Direction that pushes A out of B.</summary>
    public Vector3 Normal;
    public Vector3 Point;
}
