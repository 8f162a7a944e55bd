using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Routines;

/// <summary>A call scheduled on scaled game time, once or repeating.</summary>
public sealed class TimedCall
{
    internal TimedCall(Component owner, Action action, double due, double rate)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Rate = rate;
    }

    public Component Owner { get; }
    internal Action Action { get; }
    internal double Due;
    /// <summary>Seconds between calls, or a negative number for a single call.</summary>
    internal double Rate { get; }
    public bool IsCancelled { get; internal set; }

    public void Cancel() => IsCancelled = true;
}
