namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// What one drawn frame cost on the main thread, piece by piece: Stopwatch ticks and bytes allocated for the
/// world, the interface's draw list and the interface's drawing. The graphics driver's own work is not in it.
/// </summary>
internal readonly record struct FrameCosts(long WorldTicks, long UiBuildTicks, long UiDrawTicks, long WorldBytes, long UiBuildBytes, long UiDrawBytes)
{
    public long Bytes => WorldBytes + UiBuildBytes + UiDrawBytes;
}
