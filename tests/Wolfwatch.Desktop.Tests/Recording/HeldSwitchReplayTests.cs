namespace Wolfwatch.Desktop.Tests.Recording;

/// <summary>
/// A key pressed while a menu switch is being built: the screen it leaves does not take it, the screen it brings
/// in takes it once, and a recording of the run replays to the same frame, events and saves.
/// </summary>
[Collection("Game process")]
public sealed class HeldSwitchReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-held-switch-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string P(string name) => Path.Combine(_dir, name);

    // Escape leaves the level selection for the main menu; Enter three frames later falls inside that switch.
    private const string EnterDuringTheSwitch = """
        1.0 key-tap Escape
        1.05 key-tap Enter
        3 quit
        """;

    private static int Count(string[] lines, string part) => lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void Enter_pressed_while_the_main_menu_is_built_presses_its_play_once_and_the_recording_replays_alike()
    {
        File.WriteAllText(P("script.txt"), EnterDuringTheSwitch);
        RunCompare.Run("--headless", "--scene", "LevelSelection", "--data-dir", P("a"), "--log", P("a.log"),
            "--input", P("script.txt"), "--record", P("rec.txt"));
        var log = File.ReadAllLines(P("a.log"));
        int menuShown = Array.FindIndex(log, l => l.StartsWith("info: scene switch: LevelSelection to MainMenu", StringComparison.Ordinal));
        int levelsAgain = Array.FindIndex(log, l => l.StartsWith("info: scene switch: MainMenu to LevelSelection", StringComparison.Ordinal));
        Assert.True(menuShown >= 0 && levelsAgain > menuShown, $"menu {menuShown}, levels again {levelsAgain}");
        // Once: the level selection it left did not also act on the Enter, and the menu did not see it twice.
        Assert.Equal(1, Count(log, "scene switch: MainMenu to LevelSelection"));
        Assert.Equal(2, Count(log, "analytics: Level_Selection_Screen"));
        Assert.Equal(0, Count(log, "analytics: DogSelection"));

        string end = RunCompare.Replay(P("rec.txt"), P("b"), P("b.log"));
        Assert.Equal(RunCompare.Events(P("a.log")), RunCompare.Events(P("b.log")));
        Assert.Equal(RunCompare.Saved(P("a")), RunCompare.Saved(P("b")));
        Assert.Contains("scene LevelSelection", end);
        Assert.Equal(end, RunCompare.Replay(P("rec.txt"), P("c"), P("c.log")));
    }
}
