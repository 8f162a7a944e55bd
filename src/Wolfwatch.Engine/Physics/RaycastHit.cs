/*
 * Stores a ray hit's values, and reads its owners live through the collider.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Throws on a default hit, whose collider is null.
    /// </summary>
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
