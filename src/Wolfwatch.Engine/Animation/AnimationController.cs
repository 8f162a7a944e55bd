using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Animation;

/// <summary>
/// Drives a model through the states of an <see cref="AnimationControllerDefinition"/>: each frame, after the
/// updates, it takes the first transition whose conditions hold (transitions out of any state first, then the
/// current state's own, in the order they were declared), blends into the new state's clip and writes the pose.
/// <see cref="CurrentState"/> names the state being entered as soon as a transition starts. Parameters can be
/// set at any time; a transition is not interrupted by another. Runs on scaled time.
/// </summary>
public sealed class AnimationController : Component, ILateUpdatable
{
    private AnimationControllerDefinition? _definition;
    private CompiledController? _compiled;
    private float[] _values = Array.Empty<float>();
    private ClipState?[] _clips = Array.Empty<ClipState?>();
    private ClipMixer? _mixer;
    private HashSet<string> _warned = new();
    private int _current = -1;
    private int _previous = -1;
    private float _stateTime;
    private float _transitionLeft;
    private bool _stopped;
    private bool _justEntered;
    private float _speed = 1f;

    public AnimationControllerDefinition? Definition
    {
        get => _definition;
        set
        {
            if (ReferenceEquals(_definition, value)) return;
            _definition = value;
            _compiled = null;
            _current = _previous = -1;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The state shown (or being blended in); null before the first frame.</summary>
    public string? CurrentState => Ready() && _current >= 0 ? _compiled!.States[_current].Name : null;

    /// <summary>The state left by the last transition.</summary>
    public string? PreviousState => Ready() && _previous >= 0 ? _compiled!.States[_previous].Name : null;

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>A transition's blend is still running.</summary>
    public bool IsInTransition => _transitionLeft > 0f;

    /// <summary>Seconds since the current state was entered (scaled time, times <see cref="Speed"/>).</summary>
    public float CurrentStateTime => _stateTime;

    /// <summary>How much of the current state's clip has played: 1 after one full play, 2 after two loops.</summary>
    public float CurrentStateNormalizedTime => _current >= 0 ? Normalized(_current) : 0f;

    /// <summary>Set by <see cref="StopPlayback"/>: the pose is held and no transition runs until a state is played.</summary>
    public bool IsPlaybackStopped => _stopped;

    // ---- parameters -----------------------------------------------------------------

    /// <summary>The index of a parameter, for callers that set one often; -1 (and one log line) if unknown.</summary>
    public int ParameterIndex(string name) => Index(name);

    public void SetBool(string name, bool value) => SetBool(Index(name), value);
    public bool GetBool(string name) => GetBool(Index(name));
    public void SetFloat(string name, float value) => SetFloat(Index(name), value);
    public float GetFloat(string name) => GetFloat(Index(name));
    public void SetInteger(string name, int value) => SetInteger(Index(name), value);
    public int GetInteger(string name) => GetInteger(Index(name));
    public void SetTrigger(string name) => SetTrigger(Index(name));
    public void ResetTrigger(string name) => ResetTrigger(Index(name));

    public void SetBool(int index, bool value)
    {
        if (Check(index, AnimationParameterType.Bool, AnimationParameterType.Trigger)) _values[index] = value ? 1f : 0f;
    }

    public bool GetBool(int index) => Check(index, AnimationParameterType.Bool, AnimationParameterType.Trigger) && _values[index] != 0f;

    public void SetFloat(int index, float value)
    {
        if (Check(index, AnimationParameterType.Float, AnimationParameterType.Float)) _values[index] = value;
    }

    public float GetFloat(int index) => Check(index, AnimationParameterType.Float, AnimationParameterType.Float) ? _values[index] : 0f;

    public void SetInteger(int index, int value)
    {
        if (Check(index, AnimationParameterType.Int, AnimationParameterType.Int)) _values[index] = value;
    }

    public int GetInteger(int index) => Check(index, AnimationParameterType.Int, AnimationParameterType.Int) ? (int)_values[index] : 0;

    public void SetTrigger(int index)
    {
        if (Check(index, AnimationParameterType.Trigger, AnimationParameterType.Trigger)) _values[index] = 1f;
    }

    public void ResetTrigger(int index)
    {
        if (Check(index, AnimationParameterType.Trigger, AnimationParameterType.Trigger)) _values[index] = 0f;
    }

    // ---- playback -------------------------------------------------------------------

    /// <summary>Jumps to a state at once, from <paramref name="normalizedTime"/> of its clip, and resumes playback.</summary>
    public bool Play(string state, float normalizedTime = 0f)
    {
        int i = StateIndex(state);
        if (i < 0) return false;
        _stopped = false;
        Enter(i, 0f, restart: true, normalizedTime);
        return true;
    }

    /// <summary>Blends into a state over <paramref name="blendTime"/> seconds, as a transition would.</summary>
    public bool CrossFade(string state, float blendTime)
    {
        int i = StateIndex(state);
        if (i < 0) return false;
        _stopped = false;
        Enter(i, blendTime, restart: false, 0f);
        return true;
    }

    /// <summary>Holds the pose where it is; parameters can still be set.</summary>
    public void StopPlayback() => _stopped = true;

    public void LateUpdate()
    {
        if (_stopped || !Ready()) return;
        if (_current < 0)
        {
            if (_compiled!.DefaultState < 0) return;
            Enter(_compiled.DefaultState, 0f, restart: true, 0f);
        }
        if (_transitionLeft <= 0f) TakeTransition();
        float dt = Clock.ScaledDeltaTime * _speed;
        _mixer!.Advance(dt);
        // Like a clip, a state counts its time from the frame after it was entered.
        if (_justEntered) _justEntered = false;
        else _stateTime += dt;
        if (_transitionLeft > 0f) _transitionLeft = MathF.Max(0f, _transitionLeft - dt);
    }

    private void TakeTransition()
    {
        var c = _compiled!;
        var any = c.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == _current && !t.ToSelf) continue;
            if (Holds(t)) { Fire(t); return; }
        }
        var own = c.ByState[_current];
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i])) { Fire(own[i]); return; }
    }

    private bool Holds(CompiledController.Transition t)
    {
        if (t.ExitTime >= 0f && Normalized(_current) + 1e-5f < t.ExitTime) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var cond = conds[i];
            float v = _values[cond.Parameter];
            bool ok = cond.Mode switch
            {
                ConditionMode.IsTrue => v != 0f,
                ConditionMode.IsFalse => v == 0f,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(CompiledController.Transition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (_compiled!.Parameters[conds[i].Parameter].Type == AnimationParameterType.Trigger) _values[conds[i].Parameter] = 0f;
        Enter(t.To, t.Blend, restart: t.To == _current, 0f);
    }

    private void Enter(int index, float blend, bool restart, float normalizedTime)
    {
        if (!Ready()) return;
        _previous = _current;
        _current = index;
        _stateTime = 0f;
        _justEntered = true;
        _transitionLeft = 0f;
        var clip = _clips[index];
        if (clip == null)
        {
            _mixer!.StopAll(); // a state without a clip holds the pose it finds
            return;
        }
        bool showing = _mixer!.AnyPlaying;
        if (restart || !(blend > 0f) || !showing)
        {
            if (restart || !clip.IsPlaying) _mixer.Restart(clip, Math.Clamp(normalizedTime, 0f, 1f) * clip.Length);
            else _mixer.Play(clip);
            return;
        }
        _mixer.CrossFade(clip, blend);
        _transitionLeft = blend;
    }

    private float Normalized(int state)
    {
        var clip = _clips[state];
        if (clip == null || clip.Length <= 0f) return _stateTime;
        return clip.Time / clip.Length;
    }

    // ---- set-up ---------------------------------------------------------------------

    protected internal override void OnCloned(Component original)
    {
        // The copy gets its own clip states and pose; it keeps the template's parameter values.
        var src = (AnimationController)original;
        _warned = new HashSet<string>();
        _mixer = null;
        _clips = Array.Empty<ClipState?>();
        _compiled = null;
        _current = _previous = -1;
        _stateTime = _transitionLeft = 0f;
        if (src._compiled != null) Rebuild(src._compiled, (float[])src._values.Clone());
    }

    /// <summary>Makes sure the run-time state matches the definition; false without a definition.</summary>
    private bool Ready()
    {
        if (_definition == null) return false;
        if (_compiled != null && _compiled.Version == _definition.Version && _mixer != null) return true;
        Rebuild(_compiled, _values);
        return true;
    }

    private void Rebuild(CompiledController? old, float[] oldValues)
    {
        var c = _definition!.Compile();
        var values = new float[c.Parameters.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var p = c.Parameters[i];
            values[i] = p.DefaultValue;
            if (old != null && old.ParameterIndex.TryGetValue(p.Name, out int j) && j < oldValues.Length) values[i] = oldValues[j];
        }
        _values = values;
        _mixer = new ClipMixer(Transform, Log);
        _clips = new ClipState?[c.States.Length];
        for (int i = 0; i < c.States.Length; i++)
        {
            var s = c.States[i];
            if (s.Clip == null) continue;
            var cs = new ClipState(s.Name, s.Clip) { Speed = s.Speed };
            if (s.WrapMode is { } wrap) cs.WrapMode = wrap;
            _clips[i] = cs;
            _mixer.Add(cs);
        }
        // A definition that changed under a running controller starts over from its default state.
        string? was = old != null && _current >= 0 && _current < old.States.Length ? old.States[_current].Name : null;
        _current = was != null && c.StateIndex.TryGetValue(was, out int k) ? k : -1;
        _previous = -1;
        _compiled = c;
        if (_current >= 0 && _clips[_current] is { } clip) _mixer.Restart(clip, 0f);
    }

    private int Index(string name)
    {
        if (!Ready())
        {
            Warn("", $"{this} has no controller definition");
            return -1;
        }
        if (_compiled!.ParameterIndex.TryGetValue(name, out int i)) return i;
        Warn(name, $"{this} has no parameter named '{name}'");
        return -1;
    }

    private int StateIndex(string name)
    {
        if (!Ready())
        {
            Warn("", $"{this} has no controller definition");
            return -1;
        }
        if (_compiled!.StateIndex.TryGetValue(name, out int i)) return i;
        Warn("state:" + name, $"{this} has no state named '{name}'");
        return -1;
    }

    private bool Check(int index, AnimationParameterType a, AnimationParameterType b)
    {
        if (index < 0 || !Ready() || index >= _values.Length) return false;
        var p = _compiled!.Parameters[index];
        if (p.Type == a || p.Type == b) return true;
        Warn("type:" + p.Name, $"{this}: parameter '{p.Name}' is a {p.Type}, not a {a}");
        return false;
    }

    private void Warn(string key, string message)
    {
        if (_warned.Add(key)) Log.Warn(message);
    }
}
