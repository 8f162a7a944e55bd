using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Physics;

/// <summary>A solid contact as seen from one side. The instance is reused between calls; copy what you keep.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit direction from the other collider toward the receiving one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The receiver's velocity minus the other side's, at the moment of the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
