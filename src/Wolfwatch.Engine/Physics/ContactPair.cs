namespace Wolfwatch.Engine.Physics;

/// <summary>Two colliders found touching; <see cref="Stamp"/> is the last step that saw them touch.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public int Stamp;
    public bool Trigger;
    /// <summary>The body objects of A and B when the pair began.</summary>
    public Core.SceneObject BodyA, BodyB;
}
