using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Routines;

namespace Wolfwatch.Game.Player;

/// <summary>
/// Turns the joystick axes and the arrow keys into the dog's walking, diagonal walking, running and turning, all in
/// the physics step. Its class also holds the player's run-wide values: health, the strike re-arm flag and the
/// first-play flag of mission 1's attack hints.
/// </summary>
public class PlayerControll : Component, IFixedUpdatable
{
    /// <summary>The player's health, full at 100. Nothing clamps it.</summary>
    public static float power = 100;
    /// <summary>The dog's next strike may register on a wolf.</summary>
    public static bool isReadyToHit = true;
    /// <summary>First play of mission 1's attack hints.</summary>
    public static bool FirstTime = true;

    public SceneObject? pivotPoint;
    public float maxForwardSpeed = 6f;
    public float maxRunSpeed = 15f;
    public float maxBackwardSpeed = 3f;
    public float maxSidestepSpeed = 4f;
    public AudioClip? walkClip;
    public AudioClip? runClip;
    public SceneObject? tutorialImage;
    public SceneObject? tutorialText;
    public SceneObject? AttackArrow;

    private float moveX;
    private float moveY;
    private Vector3 moveDirection;
    private readonly float gravity = 20f;
    private bool runSwitch;
    private bool movingS;
    private bool idleStateEnable;
    private bool fastState;
    private float rotation;
    private Camera? mainCamera;
    private Transform? cameraTransform;

    protected override void Start()
    {
        mainCamera = Scene.Find("Main Camera")?.GetComponent<Camera>();
        cameraTransform = Scene.Rendering.MainCamera?.Transform;
        Audio.Paused = false;
    }

    public void FixedUpdate()
    {
        moveX = Input.GetAxis(InputState.Horizontal);
        moveY = Input.GetAxis(InputState.Vertical);
        PlayerMovement(moveX, moveY);
        PlayerRotation(Input.GetAxis(InputState.Horizontal), Input.GetAxis(InputState.Vertical));
        if (Input.IsKeyDown(Key.Up)) UpOperation();
        else if (Input.IsKeyDown(Key.Down)) DownOperation();
        else if (Input.IsKeyDown(Key.Left)) LeftOperation();
        else if (Input.IsKeyDown(Key.Right)) RightOperation();
    }

    public void BtnAttackUp()
    {
    }

    public void RunFastDown() => fastState = true;

    public void RunFastUp()
    {
        fastState = false;
    }

    private void PlayerMovement(float horizontal, float vertical)
    {
        if (vertical > 0f)
        {
            if (runSwitch) ButtonAFun();
            else UpOperation();
            movingS = true;
        }
        else if (vertical == 0f)
        {
            if (movingS) movingS = idleStateEnable;
        }
        else
        {
            DownOperation();
        }
    }

    private void PlayerRotation(float horizontal, float vertical)
    {
        Transform.Rotate(0f, horizontal, 0f);
        rotation = Math.Clamp(rotation, -30f, 30f);
        if (mainCamera != null)
        {
            var t = mainCamera.Transform;
            t.LocalEulerAngles = new Vector3(-rotation, t.LocalEulerAngles.Y, 0f);
        }
    }

    private void UpOperation()
    {
        if (fastState) return;
        WalkStep(new Vector3(0f, 0f, 0.5f));
    }

    private void DownOperation()
    {
        if (fastState) return;
        WalkStep(new Vector3(0f, 0f, -0.5f));
    }

    private void LeftOperation()
    {
        WalkStep(new Vector3(-0.5f, 0f, 0.2f));
        RotateCharacter(0f, -15f, 0f);
    }

    private void RightOperation()
    {
        WalkStep(new Vector3(0.5f, 0f, 0.2f));
        RotateCharacter(0f, 15f, 0f);
    }

    private void WalkStep(Vector3 localDirection)
    {
        float dt = Clock.DeltaTime;
        if (IsGrounded()) moveDirection = Transform.TransformDirection(localDirection) * maxForwardSpeed;
        moveDirection.Y -= gravity * dt;
        MoveBy(moveDirection * dt);
    }

    private void ButtonAFun()
    {
        float dt = Clock.DeltaTime;
        if (IsGrounded()) moveDirection = Transform.TransformDirection(new Vector3(0f, 0f, 0.8f)) * maxRunSpeed;
        moveDirection.Y -= gravity * dt;
        MoveBy(moveDirection * dt * 0.65f);
    }

    // Until the character controller is wired in, the dog slides over a flat ground at its body height.
    private bool IsGrounded() => true;

    private void MoveBy(Vector3 motion)
    {
        var p = Transform.Position + motion;
        if (p.Y < 0.63f) p.Y = 0.63f;
        Transform.Position = p;
    }

    private void ToggleRun(Action<float> setAlpha)
    {
        if (runSwitch)
        {
            setAlpha(0.5f);
            runSwitch = false;
        }
        else
        {
            runSwitch = true;
            setAlpha(1f);
        }
    }

    private IEnumerator<Wait> randomAnimation()
    {
        yield return Wait.Seconds(2f);
        idleStateEnable = true;
    }

    private void RotateCharacter(float x, float y, float z)
    {
        if (pivotPoint == null) return;
        var heading = MathUtil.Flat(Transform.Position - pivotPoint.Transform.Position);
        var target = MathUtil.LookRotation(heading) * MathUtil.Euler(x, y, z);
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, target, 3f * Clock.DeltaTime);
    }

    private IEnumerator<Wait> tutorialImageHide()
    {
        yield return Wait.Seconds(2.5f);
        tutorialImage?.SetActive(false);
    }
}
