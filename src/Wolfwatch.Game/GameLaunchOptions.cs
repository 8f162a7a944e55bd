namespace Wolfwatch.Game;

/// <summary>What the host was asked for on its command line, as far as the game cares.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>Scene to start in, by build index or name; null for the game's usual first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Mission to put into the session before the first scene starts (1-based).</summary>
    public int? Mission { get; init; }

    /// <summary>Dog to put into the session before the first scene starts (1-based).</summary>
    public int? Dog { get; init; }

    /// <summary>Folder for both progress and settings; null for the platform's usual folders.</summary>
    public string? DataDir { get; init; }

    public int Seed { get; init; } = 12345;

    /// <summary>True when no window is shown (the same loop runs).</summary>
    public bool Headless { get; init; }

    /// <summary>The developer keys act (see <see cref="Platform.DeveloperSwitch"/>); off in a player's game.</summary>
    public bool Developer { get; init; }

    /// <summary>The time of day every mission is played in; null keeps each mission's own.</summary>
    public Content.World.TimeOfDay? TimeOfDay { get; init; }
}
