using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// Shakes the object it sits on for <see cref="shakeDuration"/> seconds when asked (<see cref="StartShake"/>),
/// and between shakes pulls it back to the local position it had when the scene started. Because it owns its
/// object's local position every frame, it belongs on a child of the camera rig, never on the object a follow
/// camera moves. The key A starts a shake too, but only behind the developer switch (A turns the dog in play),
/// and the player's screen-shake setting turned off stops every shake.
/// </summary>
public class Shaker : Component, IUpdatable
{
    /// <summary>How much the working amplitude drops each frame of a shake.</summary>
    public const float AmountStep = 0.02f;

    public float shakeDuration = 0.3f;
    /// <summary>Smoothing: the position takes about this many frames to reach each new point.</summary>
    public float shakeSpeed = 2f;
    /// <summary>Radius of the shake, in the units of the local position.</summary>
    public float shakeAmount = 0.12f;

    internal static Shaker? instance;

    private float time;
    private float amount;
    private bool startShake;
    private Vector3 shakeVelocity;
    private Vector3 basePosition;
    private bool developerKeys;
    private IScreenShakeSetting? setting;

    /// <summary>The shared shaker: the first one woken while none is alive.</summary>
    public static Shaker? Instance => instance is { IsDestroyed: false } s ? s : null;

    public bool IsShaking => startShake;
    /// <summary>Seconds left of the running shake.</summary>
    public float TimeLeft => time;
    /// <summary>The working amplitude, counted down by <see cref="AmountStep"/> each frame of a shake.</summary>
    public float Amount => amount;
    /// <summary>The rest position: the local position when the scene started.</summary>
    public Vector3 BasePosition => basePosition;

    private bool Allowed => setting?.Enabled ?? true;

    protected override void Awake()
    {
        if (Instance == null) instance = this;
        amount = shakeAmount;
    }

    protected override void Start()
    {
        basePosition = Transform.LocalPosition;
        developerKeys = DeveloperSwitch.IsOn(Runtime);
        if (Runtime.Services.TryGet<IScreenShakeSetting>(out var s)) setting = s;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts a shake, or starts the running one over for its full length.</summary>
    public void StartShake()
    {
        if (!Allowed) return;
        startShake = true;
        time = shakeDuration;
        amount = shakeAmount;
    }

    public void Update()
    {
        if (developerKeys && !Input.IsModifierDown && Input.WasKeyPressed(Key.A)) StartShake();
        if (startShake && !Allowed) StopShake();
        float dt = Clock.DeltaTime;
        var here = Transform.LocalPosition;
        if (startShake)
        {
            time -= dt;
            amount -= AmountStep;
            if (time <= 0f) StopShake();
            // The last frame still shakes; the pull back to rest starts with the next.
            var target = basePosition + InsideUnitSphere() * shakeAmount;
            Transform.LocalPosition = SmoothDamp(here, target, ref shakeVelocity, shakeSpeed * dt, dt);
        }
        else if (here != basePosition)
        {
            Transform.LocalPosition = SmoothDamp(here, basePosition, ref shakeVelocity, shakeSpeed * dt, dt);
        }
    }

    private void StopShake()
    {
        startShake = false;
        time = 0f;
        amount = shakeAmount;
    }

    private Vector3 InsideUnitSphere()
    {
        var random = Runtime.Random;
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>Critically damped smoothing towards a point: no overshoot, the velocity carried between frames.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (!(dt > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // Past the target: stop on it.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
