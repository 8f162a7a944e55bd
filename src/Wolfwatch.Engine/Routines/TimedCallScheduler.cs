using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Routines;

/// <summary>
/// The scene's timed calls, run once per frame after the updates and before the routines. A call is due when
/// the scaled game clock reaches its time, so a frozen world (time scale 0) makes no further calls; a call with
/// no delay still comes in the next frame. A repeating call runs at most once per frame.
/// </summary>
public sealed class TimedCallScheduler
{
    private readonly Scenes.Scene _scene;
    private readonly List<TimedCall> _calls = new();

    internal TimedCallScheduler(Scenes.Scene scene) => _scene = scene;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in _calls) if (!c.IsCancelled) n++;
            return n;
        }
    }

    internal TimedCall Add(Component owner, Action action, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(action);
        double d = float.IsFinite(delay) && delay > 0 ? delay : 0;
        var call = new TimedCall(owner, action, _scene.Runtime.Clock.Time + d, rate);
        _calls.Add(call);
        return call;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls) if (c.Owner == owner) c.IsCancelled = true;
    }

    internal bool HasPending(Component owner)
    {
        foreach (var c in _calls) if (c.Owner == owner && !c.IsCancelled) return true;
        return false;
    }

    internal void StopEverything()
    {
        foreach (var c in _calls) c.IsCancelled = true;
        _calls.Clear();
    }

    internal void Step()
    {
        var now = _scene.Runtime.Clock.Time + RoutineScheduler.Slack;
        bool anyGone = false;
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.IsCancelled || c.Owner.IsDestroyed) { c.IsCancelled = true; anyGone = true; continue; }
            if (now < c.Due) continue;
            if (c.Rate > 0) c.Due += c.Rate;
            else c.IsCancelled = true;
            try
            {
                c.Action();
            }
            catch (Exception ex)
            {
                _scene.Runtime.ReportError($"A timed call of {c.Owner} failed", ex);
            }
            if (c.IsCancelled) anyGone = true;
        }
        if (anyGone) _calls.RemoveAll(static c => c.IsCancelled);
    }
}
