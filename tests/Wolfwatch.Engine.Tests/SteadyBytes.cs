namespace Wolfwatch.Engine.Tests;

/// <summary>
/// Bytes a stretch of steady work allocates on this thread. A steady allocation shows in every round; the runtime's
/// own one-off work on a loaded machine (a method compiled again mid-run) in one at most, so the work is measured in
/// up to three rounds and the first clean one counts.
/// </summary>
public static class SteadyBytes
{
    public static long Of(Action work, int rounds = 3)
    {
        long allocated = -1;
        for (int round = 0; round < rounds && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return allocated;
    }
}
