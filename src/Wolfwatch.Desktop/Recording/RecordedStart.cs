using System.Globalization;
using Wolfwatch.Desktop.Scripting;

namespace Wolfwatch.Desktop.Recording;

/// <summary>
/// A replay starts as its recording did: the recording's start lines fill in what the command line left out.
/// What the command line gives wins, and a value that differs from the recording's is named, as the replay may
/// then end elsewhere.
/// </summary>
public static class RecordedStart
{
    /// <summary>Applies <paramref name="start"/> to <paramref name="options"/>; returns a note for each value the command line overrode.</summary>
    public static List<string> Apply(ScriptStart start, LaunchOptions options)
    {
        var notes = new List<string>();
        void Differs(string option, object given, object recorded) =>
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"replay: the command line's {option} {given} differs from the recording's {recorded}; the replay may not end as the recording did"));

        if (start.Seed is int seed)
        {
            if (!options.SeedGiven) options.Seed = seed;
            else if (options.Seed != seed) Differs("--seed", options.Seed, seed);
        }
        if (start.Scene is string scene)
        {
            if (options.Scene == null) options.Scene = scene;
            else if (!string.Equals(options.Scene, scene, StringComparison.OrdinalIgnoreCase)) Differs("--scene", options.Scene, scene);
        }
        if (start.Mission is int mission)
        {
            if (options.Mission == null) options.Mission = mission;
            else if (options.Mission != mission) Differs("--mission", options.Mission, mission);
        }
        if (start.Dog is int dog)
        {
            if (options.Dog == null) options.Dog = dog;
            else if (options.Dog != dog) Differs("--dog", options.Dog, dog);
        }
        if (start.Width is int width)
        {
            if (options.Width == null) options.Width = width;
            else if (options.Width != width) Differs("--width", options.Width, width);
        }
        if (start.Height is int height)
        {
            if (options.Height == null) options.Height = height;
            else if (options.Height != height) Differs("--height", options.Height, height);
        }
        // The developer keys act only if the recorded run had them: a recording cannot switch them on by itself
        // in a player's game, but a replay of a developer's run needs them to end the same way.
        if (start.Developer && !options.Developer) notes.Add("replay: the recording was made with --dev; add --dev for the same end");
        return notes;
    }
}
