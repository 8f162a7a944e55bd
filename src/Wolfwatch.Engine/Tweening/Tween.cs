using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Tweening;

/// <summary>
/// A value driven from a start to an end over time by the scene's <see cref="TweenSystem"/>. Settings are made
/// with the fluent setters right after creation; the start value is read when the tween begins (after its
/// delay), and a speed-based tween works out its duration then. Runs on scaled time unless set unscaled, and
/// dies with its target object or its scene.
/// </summary>
public abstract class Tween
{
    /// <summary>Duration of a tween when none is given.</summary>
    public const float DefaultDuration = 1f;

    /// <summary>Curve of a tween when none is given.</summary>
    public const EaseType DefaultEase = EaseType.EaseOutExpo;

    private Action? _onComplete;
    private float _speed;
    private float _delayLeft;
    private float _elapsed;
    private int _leg;
    private bool _begun;

    protected Tween(SceneObject? target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    internal long CreatedFrame;

    /// <summary>The object moved, or null for a value tween without one.</summary>
    public SceneObject? Target { get; }

    /// <summary>Seconds for one run from start to end (one leg of a ping-pong).</summary>
    public float Duration { get; private set; }

    public float Delay { get; private set; }
    public EaseType Ease { get; private set; } = DefaultEase;
    public LoopType LoopType { get; private set; } = LoopType.None;

    /// <summary>Runs to do before stopping, each leg of a ping-pong counting as one; -1 for no end.</summary>
    public int Loops { get; private set; } = 1;

    public bool IsUnscaled { get; private set; }
    public bool IsSpeedBased => _speed > 0f;

    /// <summary>Reached its end (never, for an endless loop).</summary>
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds into the current run.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Runs finished so far.</summary>
    public int CompletedLoops => _leg;

    public Tween SetEase(EaseType ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Repeats the tween; <paramref name="loops"/> runs in all (a ping-pong leg counts as one), -1 for ever.</summary>
    public Tween SetLoop(LoopType type, int loops = -1)
    {
        LoopType = type;
        Loops = type == LoopType.None ? 1 : loops <= 0 ? -1 : loops;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _delayLeft = Delay;
        return this;
    }

    /// <summary>Sets the duration instead.</summary>
    public Tween SetDuration(float seconds)
    {
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _speed = 0f;
        return this;
    }

    /// <summary>Moves at this speed (units, degrees or value per second) instead of taking a set time.</summary>
    public Tween SetSpeed(float speed)
    {
        _speed = float.IsFinite(speed) && speed > 0f ? speed : 0f;
        return this;
    }

    /// <summary>Runs on real time, through a time scale of 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; not when it is killed.</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is, or, with <paramref name="complete"/>, at its end value with its completion call.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_begun) BeginNow();
            bool forward = LoopType != LoopType.PingPong || Loops < 0 || Loops % 2 == 1;
            Apply(Easing.Evaluate(Ease, forward ? 1f : 0f), forward ? 1f : 0f);
            Finish();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Begin();

    /// <summary>How far the tween goes, in the unit its speed is given in.</summary>
    protected abstract float Distance { get; }

    /// <summary>Writes the value at the eased fraction <paramref name="eased"/> (the time fraction is <paramref name="linear"/>).</summary>
    protected abstract void Apply(float eased, float linear);

    /// <summary>One frame; false once the tween is over.</summary>
    internal bool Step(float scaledDt, float unscaledDt, long frame)
    {
        if (!IsActive) return false;
        if (Target != null && (Target.IsDestroyed || Target.IsPendingDestroy))
        {
            IsKilled = true;
            return false;
        }
        // A tween made during a frame begins in it but moves from the next one on.
        float dt = frame == CreatedFrame ? 0f : IsUnscaled ? unscaledDt : scaledDt;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 1e-6f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_begun) BeginNow();
        _elapsed += dt;
        if (Duration <= 0f)
        {
            // Nothing to run through: show the end at once; a loop of no length would only spin.
            Apply(Easing.Evaluate(Ease, 1f), 1f);
            Finish();
            return false;
        }
        while (_elapsed + 1e-6f >= Duration)
        {
            bool last = Loops >= 0 && _leg + 1 >= Loops;
            if (last)
            {
                float end = Forward(_leg) ? 1f : 0f;
                Apply(Easing.Evaluate(Ease, end), end);
                _leg++;
                Finish();
                return IsActive;
            }
            _elapsed = MathF.Max(0f, _elapsed - Duration);
            _leg++;
        }
        float f = _elapsed / Duration;
        float p = Forward(_leg) ? f : 1f - f;
        Apply(Easing.Evaluate(Ease, p), p);
        return IsActive;
    }

    private bool Forward(int leg) => LoopType != LoopType.PingPong || leg % 2 == 0;

    private void BeginNow()
    {
        _begun = true;
        Begin();
        if (_speed > 0f) Duration = Distance / _speed;
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }

    internal void MarkKilled() => IsKilled = true;

    public override string ToString() => $"{GetType().Name} on '{Target?.Name}' {(IsActive ? $"{_elapsed:0.###}/{Duration:0.###} s" : IsComplete ? "complete" : "killed")}";
}
