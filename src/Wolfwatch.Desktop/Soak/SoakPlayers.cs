using Wolfwatch.Desktop.Scripting;

namespace Wolfwatch.Desktop.Soak;

/// <summary>The soak's players by name; another player (a bot) joins by adding its name here.</summary>
public static class SoakPlayers
{
    public static IReadOnlyList<string> Names { get; } = new[] { RandomPlayer.PlayerName };

    /// <summary>The player of that name, or null (with the names there are in <paramref name="error"/>).</summary>
    public static IInputSource? Create(string name, int seed, Action<int, int>? resize, out string? error)
    {
        error = null;
        switch (name.ToLowerInvariant())
        {
            case RandomPlayer.PlayerName: return new RandomPlayer(seed, resize);
            default:
                error = $"there is no soak player '{name}' (the players are: {string.Join(", ", Names)})";
                return null;
        }
    }
}
