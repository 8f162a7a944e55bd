namespace Wolfwatch.Engine.Core;

/// <summary>
/// Frame and game time. The host hands in each frame's measured length; the clock cleans it (no negative,
/// NaN or infinite values), clamps it to <see cref="MaxFrameTime"/> so that a stall never makes the world jump,
/// scales it by <see cref="TimeScale"/> and feeds a fixed physics step of <see cref="FixedDeltaTime"/> from an
/// accumulator on scaled time, with at most <see cref="MaxFixedStepsPerFrame"/> steps a frame.
/// </summary>
public sealed class Clock
{
    public const float FixedDeltaTime = 0.02f;
    public const float MaxFrameTime = 0.25f;
    public const int MaxFixedStepsPerFrame = 13;

    private float _timeScale = 1f;
    private double _accumulator;

    /// <summary>Scale of game time; 0 freezes scaled time and the physics step. Negative or NaN values become 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Frame time as the code that runs now should use it: the fixed step inside a physics step, else the scaled frame time.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledDeltaTime;

    /// <summary>This frame's clamped length, scaled.</summary>
    public float ScaledDeltaTime { get; private set; }

    /// <summary>This frame's clamped length, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (the game clock).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start (unscaled, unclamped).</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds simulated by physics steps.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Scaled seconds since the current scene was switched in.</summary>
    public double TimeSinceSceneLoad => Time - SceneLoadTime;

    internal double SceneLoadTime { get; set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Physics steps to run this frame, decided in <see cref="BeginFrame"/>.</summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>Fraction of a fixed step left in the accumulator, for smoothing drawn positions.</summary>
    public float FixedAlpha => (float)(_accumulator / FixedDeltaTime);

    internal void BeginFrame(double measured)
    {
        double raw = double.IsFinite(measured) && measured > 0 ? measured : 0;
        FrameCount++;
        RealTime += raw;
        UnscaledDeltaTime = (float)Math.Min(raw, MaxFrameTime);
        ScaledDeltaTime = UnscaledDeltaTime * _timeScale;
        Time += ScaledDeltaTime;
        _accumulator += ScaledDeltaTime;
        int steps = (int)Math.Floor((_accumulator + 1e-9) / FixedDeltaTime);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * (double)FixedDeltaTime;
            if (_accumulator < 0) _accumulator = 0;
        }
        FixedStepsThisFrame = steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
