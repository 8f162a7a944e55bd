using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The time of day forced from the command line for every mission (to compare the two lights on one mission), or
/// none, so each mission keeps its own. A runtime service; a runtime without one plays each mission's own light.
/// </summary>
public sealed class TimeOfDayChoice
{
    public TimeOfDayChoice(TimeOfDay? forced) => Forced = forced;

    public TimeOfDay? Forced { get; }

    /// <summary>The light to play <paramref name="row"/> in on this runtime.</summary>
    public static TimeOfDay For(Runtime runtime, MissionRow row)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(row);
        return runtime.Services.TryGet<TimeOfDayChoice>(out var choice) && choice.Forced is TimeOfDay t ? t : row.Light;
    }

    /// <summary>"noon" or "dusk" (any case, spaces around ignored) as a time of day; false for anything else.</summary>
    public static bool TryParse(string? text, out TimeOfDay value)
    {
        value = TimeOfDay.Noon;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "noon": value = TimeOfDay.Noon; return true;
            case "dusk": value = TimeOfDay.Dusk; return true;
            default: return false;
        }
    }
}
