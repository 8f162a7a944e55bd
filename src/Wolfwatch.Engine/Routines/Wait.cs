namespace Wolfwatch.Engine.Routines;

/// <summary>What a timed routine waits for before its next step. The only type a routine may yield.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly double Duration;
    internal readonly Func<bool>? Condition;
    internal readonly Routine? Other;

    private Wait(WaitKind kind, double seconds, Func<bool>? condition, Routine? other)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Other = other;
    }

    /// <summary>Seconds of scaled game time; never ends while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Scaled, seconds, null, null);

    /// <summary>Seconds of real time; runs on while the game is frozen.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.Real, seconds, null, null);

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.Frame, 0, null, null);

    /// <summary>Resume in the first frame in which the condition holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    /// <summary>Resume once the other routine has finished or been stopped.</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, 0, null, other ?? throw new ArgumentNullException(nameof(other)));

    /// <summary>
    /// Ends this run of a <see cref="ReusableRoutine"/>; its next start goes on from here. In a one-off routine it
    /// simply ends the routine.
    /// </summary>
    public static Wait EndOfRun => new(WaitKind.EndOfRun, 0, null, null);

    public override string ToString() => Kind switch
    {
        WaitKind.Scaled => $"Wait {Duration}s",
        WaitKind.Real => $"Wait {Duration}s real",
        WaitKind.Frame => "Wait one frame",
        WaitKind.Until => "Wait until",
        WaitKind.Routine => "Wait for routine",
        WaitKind.EndOfRun => "End of run",
        _ => "Wait ?",
    };
}
