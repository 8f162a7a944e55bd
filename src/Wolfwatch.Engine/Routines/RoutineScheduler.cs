using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Routines;

/// <summary>
/// Steps the scene's timed routines once per frame, after the updates. A routine runs at once up to its
/// first wait when started; stepping allocates nothing, and neither does starting a <see cref="ReusableRoutine"/>
/// again once it has as many bodies as it runs at once.
/// </summary>
public sealed class RoutineScheduler
{
    // Waits are compared with a small slack so that a 1-second wait made of sixty 1/60 frames ends on time.
    internal const double Slack = 1e-6;

    private readonly Scenes.Scene _scene;
    // Room for a busy scene's routines from the start, so the lists do not grow in play.
    private readonly List<Routine> _routines = new(256);
    private readonly List<Routine> _added = new(64);

    internal RoutineScheduler(Scenes.Scene scene) => _scene = scene;

    /// <summary>Routines that have not finished.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.IsDone) n++;
            foreach (var r in _added) if (!r.IsDone) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Launch(new Routine(owner, body));
    }

    /// <summary>Starts a run of a reusable routine, on a run (and body) kept from before when one is free.</summary>
    internal Routine Start(ReusableRoutine reusable) => Launch(reusable.Take());

    private Routine Launch(Routine routine)
    {
        var owner = routine.Owner;
        routine.IsDone = false;
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            _scene.Runtime.Log.Warn($"A routine of {owner} was not started because its object is inactive.");
            // A reusable body that has not run keeps its place at the top of its loop.
            if (routine.Reuse != null) routine.Park();
            else routine.Stop();
            return routine;
        }
        Advance(routine);
        if (!routine.IsDone)
        {
            routine.Listed = true;
            _added.Add(routine);
        }
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
        foreach (var r in _added) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines) if (r.Owner.Object == obj) r.Stop();
        foreach (var r in _added) if (r.Owner.Object == obj) r.Stop();
    }

    internal void StopEverything()
    {
        foreach (var r in _routines) { r.Stop(); r.Listed = false; }
        foreach (var r in _added) { r.Stop(); r.Listed = false; }
        _routines.Clear();
        _added.Clear();
    }

    /// <summary>One pass: resumes every routine whose wait is over.</summary>
    internal void Step()
    {
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
        bool anyDone = false;
        // Routines started during this pass wait in _added until the next one.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) { anyDone = true; continue; }
            if (IsReady(r)) Advance(r);
            if (r.IsDone) anyDone = true;
        }
        if (anyDone) DropFinished();
    }

    /// <summary>Drops the finished routines, keeping the order of the rest; their runs may then be started again.</summary>
    private void DropFinished()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) { r.Listed = false; continue; }
            _routines[kept++] = r;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool IsReady(Routine r)
    {
        var clock = _scene.Runtime.Clock;
        var w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.Scaled: return clock.Time + Slack >= r.ResumeAt;
            case WaitKind.Real: return clock.RealTime + Slack >= r.ResumeAt;
            case WaitKind.Frame: return clock.FrameCount > r.YieldFrame;
            case WaitKind.Until: return clock.FrameCount > r.YieldFrame && w.Condition!();
            case WaitKind.Routine: return w.Other!.IsDone;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        var body = r.Body;
        if (body == null) return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception ex)
        {
            r.Stop();
            _scene.Runtime.ReportError($"A routine of {r.Owner} failed", ex);
            return;
        }
        if (!more || r.IsDone) { r.Stop(); return; }
        var w = body.Current;
        if (w.Kind == WaitKind.EndOfRun)
        {
            if (r.Reuse != null) r.Park();
            else r.Stop();
            return;
        }
        if (w.Kind == WaitKind.None)
        {
            r.Stop();
            _scene.Runtime.ReportError($"A routine of {r.Owner} yielded an empty wait; use Wait.NextFrame to wait one frame.", null);
            return;
        }
        var clock = _scene.Runtime.Clock;
        r.Current = w;
        r.YieldFrame = clock.FrameCount;
        r.ResumeAt = w.Kind switch
        {
            WaitKind.Scaled => clock.Time + Sanitize(w.Duration),
            WaitKind.Real => clock.RealTime + Sanitize(w.Duration),
            _ => 0,
        };
    }

    private static double Sanitize(double s) => double.IsFinite(s) && s > 0 ? s : 0;
}
