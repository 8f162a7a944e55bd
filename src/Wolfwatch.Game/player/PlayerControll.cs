using System.Collections.Immutable;
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Player;

/// <summary>
/// Turns the joystick axes and the arrow keys into the dog's walking, diagonal walking, running and turning, all in
/// the physics step, through the dog's character controller and a gravity of its own. Its class also holds the
/// player's run-wide values: health, the strike re-arm flag and the first-play flag of mission 1's attack hints.
/// </summary>
public class PlayerControll : Component, IFixedUpdatable, ITriggerListener
{
    /// <summary>The player's health, full at 100. Nothing clamps it.</summary>
    public static float power = 100;
    /// <summary>The dog's next strike may register on a wolf.</summary>
    public static bool isReadyToHit = true;
    /// <summary>First play of mission 1's attack hints.</summary>
    public static bool FirstTime = true;

    /// <summary>The diagonal steps turn the dog toward the line from this point to the dog.</summary>
    public SceneObject? pivotPoint;
    public float maxForwardSpeed = 6f;
    public float maxRunSpeed = 15f;
    public float maxBackwardSpeed = 3f;
    public float maxSidestepSpeed = 4f;
    public AudioClip? walkClip;
    public AudioClip? runClip;
    /// <summary>Takes of the walk's and the run's steps; each step plays one of them, so the paws never repeat one sample.</summary>
    public ImmutableArray<AudioClip> walkSteps;
    public ImmutableArray<AudioClip> runSteps;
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
    private CharacterController? controller;

    private ClipPlayer? clips;
    private AudioSource? audioSource;
    private AudioSource? carCollisionSound;
    private int lastWalkStep = -1;
    private int lastRunStep = -1;

    private static readonly Vector3 ForwardStep = new(0f, 0f, 0.5f);
    private static readonly Vector3 BackwardStep = new(0f, 0f, -0.5f);
    private static readonly Vector3 LeftStep = new(-0.5f, 0f, 0.2f);
    private static readonly Vector3 RightStep = new(0.5f, 0f, 0.2f);
    private static readonly Vector3 RunStep = new(0f, 0f, 0.8f);

    /// <summary>The run toggle (read-only for the HUD and tests).</summary>
    public bool RunSwitch => runSwitch;

    /// <summary>The dog's velocity as the last walk or run step left it, units per second.</summary>
    public Vector3 MoveDirection => moveDirection;

    protected override void Awake()
    {
        // The dog's clip player and audio source are shared with the attack controller; keep them at hand.
        clips = GetComponent<ClipPlayer>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        mainCamera = Scene.Find(ObjectNames.MainCamera)?.GetComponent<Camera>();
        controller = GetComponent<CharacterController>();
        cameraTransform = Scene.Rendering.MainCamera?.Transform;
        Audio.Paused = false;
        if (controller == null) Log.Warn($"{this}: the dog has no character controller, so it cannot move.");
        if (clips == null) Log.Warn($"{this}: the dog has no clip player; it moves without animation.");
        if (audioSource == null) Log.Warn($"{this}: the dog has no audio source; its steps are silent.");
    }

    public void FixedUpdate()
    {
        moveX = Input.GetAxis(InputState.Horizontal);
        moveY = Input.GetAxis(InputState.Vertical);
        PlayerMovement(moveX, moveY);
        PlayerRotation(Input.GetAxis(InputState.Horizontal), Input.GetAxis(InputState.Vertical));
        // The arrow steps: the arrow keys, the D-pad or whatever the player bound to them.
        if (Input.IsStepHeld(ArrowStep.Up)) UpOperation();
        else if (Input.IsStepHeld(ArrowStep.Down)) DownOperation();
        else if (Input.IsStepHeld(ArrowStep.Left)) LeftOperation();
        else if (Input.IsStepHeld(ArrowStep.Right)) RightOperation();
    }

    // ---- operations called by the mission controller ------------------------------------

    /// <summary>The run toggle, pressed on the run button; the button's picture shows the state by its alpha.</summary>
    public void BtnAttackDown(UiImage image)
    {
        if (runSwitch)
        {
            image.Color = image.Color.WithAlpha(0.5f);
            runSwitch = false;
        }
        else
        {
            runSwitch = true;
            image.Color = image.Color.WithAlpha(1f);
        }
    }

    public void BtnAttackUp()
    {
        // Running is a toggle, so letting go of the button changes nothing.
    }

    // ---- operations nothing calls yet -----------------------------------------------------

    public void RunFastDown() => fastState = true;

    public void RunFastUp()
    {
        fastState = false;
        PlayClip(DogClips.Idle);
    }

    /// <summary>A dash at a fixed speed, lifted to height 2 and without gravity.</summary>
    public void RunFastAttack()
    {
        if (GameManager.Instance.attackState) return;
        PlayClip(DogClips.Run);
        Footstep(walkClip);
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X, 2f, lp.Z);
        if (IsGrounded) moveDirection = Transform.TransformDirection(RunStep) * 20f;
        controller?.Move(moveDirection * Clock.DeltaTime);
    }

    /// <summary>Turns the main camera to its idle or its play angle at once.</summary>
    public void camerMovement(bool isIdle)
    {
        if (mainCamera == null) return;
        mainCamera.Transform.LocalEulerAngles = isIdle ? new Vector3(0f, 206.52f, 0f) : new Vector3(7.1f, 0f, 0f);
    }

    public IEnumerator<Wait> randomAnimation()
    {
        PlayClip(DogClips.Attack);
        yield return Wait.Seconds(2f);
        idleStateEnable = true;
    }

    public IEnumerator<Wait> tutorialImageHide()
    {
        yield return Wait.Seconds(2.5f);
        tutorialImage?.SetActive(false);
        if (FirstTime && GameManager.Instance.currentLevel == 1)
        {
            tutorialText?.SetActive(true);
            AttackArrow?.SetActive(true);
        }
    }

    // ---- the physics step -------------------------------------------------------------------

    private void PlayerMovement(float horizontal, float vertical)
    {
        // The horizontal axis only turns the dog (PlayerRotation); it never moves it.
        if (vertical > 0f)
        {
            if (runSwitch) ButtonAFun();
            else UpOperation();
            movingS = true;
        }
        else if (vertical == 0f)
        {
            if (movingS)
            {
                PlayClip(DogClips.Idle);
                movingS = idleStateEnable;
            }
        }
        else
        {
            DownOperation();
        }
    }

    private void PlayerRotation(float horizontal, float vertical)
    {
        Transform.Rotate(0f, horizontal, 0f);
        // Keeps the camera level: its pitch follows the (fixed) tilt and its roll is always 0.
        rotation = Math.Clamp(rotation, -30f, 30f);
        var t = mainCamera?.Transform ?? cameraTransform;
        if (t != null) t.LocalEulerAngles = new Vector3(-rotation, t.LocalEulerAngles.Y, 0f);
        if (vertical != 0f && vertical < 1f && !(clips?.IsPlaying(DogClips.Run) ?? false)) PlayClip(DogClips.Walk);
    }

    private void UpOperation()
    {
        if (GameManager.Instance.attackState || fastState) return;
        PlayClip(DogClips.Walk);
        if (Footstep(walkClip)) Log.Line("walking");
        WalkStep(ForwardStep);
    }

    private void DownOperation()
    {
        if (GameManager.Instance.attackState || fastState) return;
        PlayClip(DogClips.Walk);
        Footstep(walkClip);
        WalkStep(BackwardStep);
    }

    private void LeftOperation()
    {
        if (GameManager.Instance.attackState) return;
        if (!fastState)
        {
            PlayClip(DogClips.Walk);
            Footstep(walkClip);
        }
        WalkStep(LeftStep);
        RotateCharacter(0f, -15f, 0f);
    }

    private void RightOperation()
    {
        if (GameManager.Instance.attackState) return;
        if (!fastState) Footstep(walkClip);
        WalkStep(RightStep);
        RotateCharacter(0f, 15f, 0f);
    }

    private void WalkStep(Vector3 localDirection)
    {
        float dt = Clock.DeltaTime;
        // In the air the dog keeps the speed of its last grounded step and falls.
        if (IsGrounded) moveDirection = Transform.TransformDirection(localDirection) * maxForwardSpeed;
        moveDirection.Y -= gravity * dt;
        controller?.Move(moveDirection * dt);
    }

    private void ButtonAFun()
    {
        if (GameManager.Instance.attackState) return;
        PlayClip(DogClips.Run);
        Footstep(runClip);
        float dt = Clock.DeltaTime;
        if (IsGrounded) moveDirection = Transform.TransformDirection(RunStep) * maxRunSpeed;
        moveDirection.Y -= gravity * dt;
        controller?.Move(moveDirection * dt * 0.65f);
    }

    private void RotateCharacter(float x, float y, float z)
    {
        if (pivotPoint == null) return;
        var heading = MathUtil.Flat(Transform.Position - pivotPoint.Transform.Position);
        var target = MathUtil.LookRotation(heading) * MathUtil.Euler(x, y, z);
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, target, 3f * Clock.DeltaTime);
    }

    private bool IsGrounded => controller?.IsGrounded ?? false;

    /// <summary>
    /// Starts a footstep only when the dog's audio source is silent, so neither a footstep nor an attack sound
    /// on the same source is ever cut off. True when it started one.
    /// </summary>
    private bool Footstep(AudioClip? clip)
    {
        if (audioSource == null || audioSource.IsPlaying) return false;
        var random = Runtime.Random;
        bool run = ReferenceEquals(clip, runClip);
        // The first step of each gait is the plain take at its own pitch; every later one varies both.
        bool first = run ? lastRunStep < 0 : lastWalkStep < 0;
        audioSource.Clip = run ? SoundVariety.Next(runSteps, clip, random, ref lastRunStep)
            : ReferenceEquals(clip, walkClip) ? SoundVariety.Next(walkSteps, clip, random, ref lastWalkStep) : clip;
        audioSource.Pitch = first ? 1f : SoundVariety.Pitch(random, SoundMix.StepPitchSpread);
        audioSource.Volume = SoundMix.Footstep;
        audioSource.Play();
        return true;
    }

    private void PlayClip(string name) => clips?.Play(name);

    // ---- contacts -------------------------------------------------------------------------

    public void OnTriggerEnter(Collider other)
    {
        var name = other.Object.Name;
        if (name != ObjectNames.ParkedCar && name != ObjectNames.TrafficCar) return;
        if (carCollisionSound == null || carCollisionSound.IsDestroyed)
            carCollisionSound = Scene.Find(ObjectNames.CarCollision)?.GetComponent<AudioSource>();
        carCollisionSound?.Play();
    }
}
