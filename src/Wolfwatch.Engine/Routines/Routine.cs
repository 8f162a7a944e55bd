using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Routines;

/// <summary>A running timed routine. Keep it to stop it or to wait for it.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Body;
    internal Wait Current;
    internal double ResumeAt;
    internal long YieldFrame;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        var b = Body;
        Body = null;
        b?.Dispose();
    }
}
