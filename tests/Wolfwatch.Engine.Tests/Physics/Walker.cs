using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Engine.Tests.Physics;

/// <summary>Moves its character controller at a set speed every frame, with the game's own kind of gravity if asked.</summary>
public sealed class Walker : Component, IUpdatable
{
    public Vector3 Speed;
    public bool Gravity;
    public float FallSpeed;
    public CharacterController Controller = null!;

    protected internal override void Awake() => Controller = GetComponent<CharacterController>()!;

    public void Update()
    {
        float dt = Clock.DeltaTime;
        if (Gravity)
        {
            FallSpeed = Controller.IsGrounded ? -1f : FallSpeed - 20f * dt;
        }
        Controller.Move((Speed + new Vector3(0f, Gravity ? FallSpeed : 0f, 0f)) * dt);
    }
}
