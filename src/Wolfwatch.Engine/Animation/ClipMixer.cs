using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Animation;

/// <summary>
/// Plays, cross-fades and stops a set of clip states and samples them onto a model: the shared machinery of
/// the clip player and the animation controller.
/// </summary>
internal sealed class ClipMixer
{
    private readonly List<ClipState> _states = new();
    private readonly PoseMixer _pose;
    private bool _bound;

    public ClipMixer(Transform root, ILog log) => _pose = new PoseMixer(root, log);

    public IReadOnlyList<ClipState> States => _states;

    public void Add(ClipState state)
    {
        _states.Add(state);
        if (_bound) _pose.Bind(state);
    }

    public void Remove(ClipState state)
    {
        state.Halt();
        _states.Remove(state);
    }

    public void Rebind()
    {
        _pose.Reset();
        _bound = false;
    }

    /// <summary>Plays one state alone at full weight; one already playing goes on from where it is.</summary>
    public void Play(ClipState state)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != state) _states[i].Halt();
        if (!state.IsPlaying) state.Start(1f);
        state.Weight = 1f;
        state.TargetWeight = 1f;
        state.FadeRate = 0f;
    }

    /// <summary>Starts a state from its beginning, playing alone.</summary>
    public void Restart(ClipState state, float time)
    {
        Play(state);
        state.Start(1f);
        state.Time = time;
    }

    /// <summary>Fades a state in and every other out over <paramref name="fadeTime"/> seconds.</summary>
    public void CrossFade(ClipState state, float fadeTime)
    {
        if (!(fadeTime > 0f))
        {
            Play(state);
            return;
        }
        bool othersShowing = false;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s == state || !s.IsPlaying) continue;
            if (s.Weight > 0f) othersShowing = true;
            s.TargetWeight = 0f;
            s.FadeRate = 1f / fadeTime;
        }
        // With nothing on screen there is nothing to fade from.
        if (!state.IsPlaying) state.Start(othersShowing ? 0f : 1f);
        state.TargetWeight = 1f;
        state.FadeRate = 1f / fadeTime;
    }

    public void Stop(ClipState state) => state.Halt();

    public void StopAll()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Halt();
    }

    public bool AnyPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Advances the playing states by <paramref name="dt"/> seconds and writes the blended pose.</summary>
    public void Advance(float dt)
    {
        EnsureBound();
        bool any = false;
        _pose.Begin();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.IsPlaying) continue;
            // A clip shows its first frame in the frame it was started; fades count from the frame they were asked for.
            if (s.JustStarted) s.JustStarted = false;
            else s.Time += dt * s.Speed;
            if (s.FadeRate > 0f)
            {
                s.Weight = MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * dt);
                if (s.Weight == s.TargetWeight) s.FadeRate = 0f;
            }
            float t = s.SampleTime(out bool ended);
            if (s.Weight > 0f)
            {
                _pose.Accumulate(s, t, s.Weight);
                any = true;
            }
            if (ended || (s.TargetWeight <= 0f && s.Weight <= 0f))
            {
                float keep = s.Time;
                s.Halt();
                s.Time = keep;
            }
        }
        if (any) _pose.Apply();
    }

    /// <summary>Writes the current pose without moving time.</summary>
    public void Sample()
    {
        EnsureBound();
        bool any = false;
        _pose.Begin();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.IsPlaying || s.Weight <= 0f) continue;
            _pose.Accumulate(s, s.SampleTime(out _), s.Weight);
            any = true;
        }
        if (any) _pose.Apply();
    }

    private void EnsureBound()
    {
        if (_bound) return;
        _bound = true;
        for (int i = 0; i < _states.Count; i++) _pose.Bind(_states[i]);
    }

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }
}
