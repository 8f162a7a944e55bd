/*
 * Selects how the scheduler decides when a routine resumes.
 */
namespace Wolfwatch.Engine.Routines;

internal enum WaitKind : byte
{
    /// <summary>
    /// Stays zero so that a yielded default(Wait) is rejected.
    /// </summary>
    None,
    Scaled,
    Real,
    Frame,
    Until,
    Routine,
    EndOfRun,
}
