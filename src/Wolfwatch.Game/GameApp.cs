using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game;

/// <summary>Wires the game into a runtime: the build list, the services, the save store and the first session state.</summary>
public static class GameApp
{
    /// <summary>Scene started when the command line names none.</summary>
    public static string DefaultScene { get; private set; } = "sandbox";

    public static void Configure(Runtime runtime, GameLaunchOptions options)
    {
        SceneCatalog.RegisterAll(runtime.Scenes);
    }
}
