using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Tests.Physics;

/// <summary>Drives its object by its transform in the physics step, as the game's traffic drives its cars.</summary>
public sealed class KinematicMover : Component, IFixedUpdatable
{
    public Vector3 Speed;

    public void FixedUpdate() => Transform.Position += Speed * Clock.DeltaTime;
}
