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
    /// <summary>The body objects of A and B when the pair began: the exit goes where the enter went.</summary>
    public Core.SceneObject BodyA, BodyB;
    // Which objects hear a trigger event: each hears another collider once, however many of its triggers it crosses.
    public bool ToA, ToBodyA, ToB, ToBodyB;
}
