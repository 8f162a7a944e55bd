namespace Wolfwatch.Desktop;

/// <summary>What the command line asked for. Null means "not given": the game or the window picks.</summary>
public sealed class LaunchOptions
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSize = 16384;

    public string? Scene { get; set; }
    public int? Mission { get; set; }
    public int? Dog { get; set; }
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    /// <summary>Stop after this many seconds of game-loop time (unscaled).</summary>
    public double? Seconds { get; set; }
    public string? InputFile { get; set; }
    public string? LogFile { get; set; }
    /// <summary>Written at exit (the last drawn frame).</summary>
    public string? Screenshot { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }
    public int Seed { get; set; } = 12345;
    /// <summary>The seed came from the command line, not the default (a recording's own seed gives way to it).</summary>
    public bool SeedGiven { get; set; }
    /// <summary>The developer keys act; never on unless asked for.</summary>
    public bool Developer { get; set; }
    /// <summary>Every mission in this light instead of its own (to compare screenshots); null keeps each mission's.</summary>
    public Wolfwatch.Game.Content.World.TimeOfDay? TimeOfDay { get; set; }
    public bool ShowHelp { get; set; }
    /// <summary>Write every synthesized sound to this folder as WAV files, then exit.</summary>
    public string? ExportSoundsDir { get; set; }
    /// <summary>The bot plays, writing keys into the input model as a player's keyboard would.</summary>
    public bool Bot { get; set; }
    /// <summary>The bot's skill, 0 to 1; null means the sharpest.</summary>
    public double? BotSkill { get; set; }
    /// <summary>Write every input of the run to this file, as a script that replays it.</summary>
    public string? RecordFile { get; set; }
    /// <summary>Run the soak for this many minutes of game time.</summary>
    public double? SoakMinutes { get; set; }
    /// <summary>The soak's player, by name.</summary>
    public string? SoakPlayer { get; set; }
    /// <summary>Where the soak's curve goes (a CSV file; a markdown table beside it).</summary>
    public string? SoakReport { get; set; }
}
