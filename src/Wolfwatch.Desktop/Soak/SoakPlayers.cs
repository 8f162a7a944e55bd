using Wolfwatch.Desktop.Bot;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Soak;

/// <summary>The soak's players by name; a new player joins by adding its name here.</summary>
public static class SoakPlayers
{
    public static IReadOnlyList<string> Names { get; } = new[] { RandomPlayer.PlayerName, GameBot.PlayerName };

    /// <summary>The player of that name, or null (with the names there are in <paramref name="error"/>).</summary>
    public static IInputSource? Create(string name, int seed, Action<int, int>? resize, out string? error, ILog? log = null)
    {
        error = null;
        switch (name.ToLowerInvariant())
        {
            case RandomPlayer.PlayerName: return new RandomPlayer(seed, resize);
            case GameBot.PlayerName:
                return new GameBot(new BotSkill(1.0), seed, log ?? NullLog.Instance, singleMission: false) { PlaysOn = true };
            default:
                error = $"there is no soak player '{name}' (the players are: {string.Join(", ", Names)})";
                return null;
        }
    }
}
