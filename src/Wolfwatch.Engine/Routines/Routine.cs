using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Routines;

/// <summary>
/// A running timed routine. Keep it to stop it or to wait for it. A run of a <see cref="ReusableRoutine"/> is
/// handed out again once it has ended, so its handle stands for the latest run made with it.
/// </summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Body;
    internal Wait Current;
    internal double ResumeAt;
    internal long YieldFrame;
    /// <summary>Held in one of the scheduler's lists (a run that ended stays there until the next pass drops it).</summary>
    internal bool Listed;
    /// <summary>The reusable routine this run belongs to, or null for a one-off.</summary>
    internal readonly ReusableRoutine? Reuse;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Routine(ReusableRoutine reuse)
    {
        Owner = reuse.Owner;
        Reuse = reuse;
        IsDone = true;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        // A body stopped part-way cannot be wound back, so a reusable run makes a new one when next started.
        var b = Body;
        Body = null;
        b?.Dispose();
    }

    /// <summary>The run reached the end of one pass of a reusable body: it is over, and the body waits for the next start.</summary>
    internal void Park() => IsDone = true;
}
