/*
 * Turns the two input axes into movement through the CharacterController, then updates facing and
 * the walk or idle clip from the same vector. The object needs a CharacterController and a
 * ClipPlayer, which Awake caches for Update.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Scenes;

/// <summary>Walks the box-dog with the joystick axes, with a little gravity, facing where it goes.</summary>
internal sealed class SandboxWalker : Component, IUpdatable
{
    public const string WalkClip = "Walk";
    public const string IdleClip = "Idle";

    public float Speed = 4f;
    public float TurnSpeed = 10f;
    public SandboxReport Report = null!;
    private CharacterController _controller = null!;
    private ClipPlayer _clips = null!;
    private float _fall;
    private bool _walking;

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>()!;
        _clips = GetComponent<ClipPlayer>()!;
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        var move = new Vector3(Input.GetAxis(InputState.Horizontal), 0, Input.GetAxis(InputState.Vertical));
        // Only long input is shortened: (1, 0, 1) becomes about (0.71, 0, 0.71), so diagonals are
        // no faster, while a half-pushed stick stays slow.
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        bool walking = move.LengthSquared() > 0.01f;
        // On the ground a constant -1 keeps pressing down; in the air the speed builds up, from -1
        // to about -1.98 after 0.1 s.
        _fall = _controller.IsGrounded ? -1f : _fall - 9.81f * dt;
        _controller.Move(move * Speed * dt + new Vector3(0, _fall * dt, 0));
        if (walking)
        {
            var want = MathUtil.LookRotation(move);
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, want, TurnSpeed * dt);
        }
        // Fades only when the state flips, not on each frame.
        if (walking != _walking)
        {
            _walking = walking;
            _clips.CrossFade(walking ? WalkClip : IdleClip, 0.15f);
        }
    }
}
