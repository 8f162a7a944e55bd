using System.Globalization;
using System.Text;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Desktop.Tests.Hosting;

/// <summary>
/// The real program twice on one save folder: the first run changes the master volume, the frame cap and the bite's
/// key on the settings screen with keys alone and quits; the next run starts with them, and the new key bites in
/// play: the mission-2 key script, with its bites on U instead of J, still wins.
/// </summary>
[Collection("Game process")]
public sealed class SettingsRestartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-settings-restart-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Data => Path.Combine(_dir, "data");

    private string[] Run(string name, string script, params string[] extra)
    {
        string scriptFile = Path.Combine(_dir, name + ".txt");
        string logFile = Path.Combine(_dir, name + ".log");
        File.WriteAllText(scriptFile, script);
        Wolfwatch.Game.Progress.NewRun.Reset();
        var args = new List<string> { "--headless", "--seed", "12345", "--data-dir", Data, "--log", logFile, "--input", scriptFile };
        args.AddRange(extra);
        var err = new StringWriter();
        Assert.Equal(0, Program.Run(args, new StringWriter(), err));
        Assert.Equal("", err.ToString());
        return File.ReadAllLines(logFile);
    }

    /// <summary>Key taps a tenth of a second apart, from <paramref name="start"/> on.</summary>
    private static string Taps(ref double t, string key, int times = 1)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < times; i++)
        {
            sb.Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(" key-tap ").Append(key).Append('\n');
            t += 0.1;
        }
        return sb.ToString();
    }

    private static string SettingsByKeys()
    {
        double t = 1.0;
        var s = new StringBuilder();
        // The menu's buttons: play, coins, rate, more games, privacy, then settings.
        s.Append(Taps(ref t, "Down", 5)).Append(Taps(ref t, "Enter"));
        // Window mode, then the frame cap: two steps left of unlimited is 120.
        s.Append(Taps(ref t, "Down")).Append(Taps(ref t, "Left", 2));
        // On past the menu cap, vsync, anti-aliasing, shadows and interface scale to the master volume: three steps down is 70%.
        s.Append(Taps(ref t, "Down", 6)).Append(Taps(ref t, "Left", 3));
        // Past the other volumes, the mute, the four game switches and eight movement rows to the bite's first key.
        s.Append(Taps(ref t, "Down", 17)).Append(Taps(ref t, "Enter"));
        t += 0.2;
        s.Append(Taps(ref t, "U"));
        t += 0.2;
        s.Append(Taps(ref t, "Escape"));
        s.Append((t + 0.5).ToString("0.00", CultureInfo.InvariantCulture)).Append(" quit\n");
        return s.ToString();
    }

    [Fact]
    public void Settings_changed_by_keys_come_back_on_the_next_start_and_the_new_bite_key_bites_in_play()
    {
        var first = Run("settings", SettingsByKeys(), "--scene", "MainMenu");
        Assert.Contains(first, l => l.EndsWith("Scene 1 'MainMenu' loaded.", StringComparison.Ordinal));
        var paths = SavePaths.FromEnvironment(Data);
        var stored = new FileKeyValueStore(paths.SettingsFile, NullLog.Instance);
        Assert.Equal(70, stored.GetInt(GameSettings.MasterVolumeKey));
        Assert.Equal(120, stored.GetInt(GameSettings.FrameCapKey));
        var bindings = BindingsFile.Load(paths.SettingsDirectory, NullLog.Instance);
        Assert.Equal(InputBinding.OfKey(Wolfwatch.Engine.Input.Key.U), bindings.Get(PlayerAction.Bite)[0]);

        // The second start: the same mission-2 script that wins with J, biting with U.
        string original = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Missions", "Scripts", "mission2.txt"));
        string withU = original.Replace(" key-down J", " key-down U").Replace(" key-up J", " key-up U");
        Assert.NotEqual(original, withU);
        var second = Run("mission", withU, "--scene", "GamePlay", "--mission", "2");
        Assert.Contains(second, l => l.Contains("settings:", StringComparison.Ordinal) && l.Contains(" audio.master=70", StringComparison.Ordinal) &&
                                     l.Contains(" window.frame_cap=120", StringComparison.Ordinal));
        Assert.Equal(1, second.Count(l => l == "analytics: LevelCompleted_2"));

        // And what the player sees at that start: the bite's badge reads U, the audio plays at 70%.
        Wolfwatch.Game.Progress.NewRun.Reset();
        var options = CommandLine.Parse(["--headless", "--scene", "GamePlay", "--mission", "2", "--data-dir", Data]).Options!;
        var session = GameSession.Create(options, NullLog.Instance, new HeadlessAudioBackend(), null, out _)!;
        session.Start();
        try
        {
            for (int i = 0; i < 5; i++) session.Frame(GameSession.HeadlessFrameTime);
            var bite = session.Runtime.ActiveScene!.Find(GameplayControls.BiteButtonName)!.GetComponent<UiButton>()!;
            Assert.Equal("U", bite.KeyHint);
            Assert.Equal(0.7f, session.Runtime.Audio.MasterVolume, 3);
            Assert.Equal(120, GameServices.Settings(session.Runtime).FrameCap);
        }
        finally
        {
            session.Stop();
        }
    }

    [Fact]
    public void The_original_bite_key_no_longer_wins_once_the_bite_is_on_U()
    {
        // The bindings file a player would have after rebinding the bite's first key to U.
        var paths = SavePaths.FromEnvironment(Data);
        Directory.CreateDirectory(paths.SettingsDirectory);
        var map = ActionMap.CreateDefault();
        map.Set(PlayerAction.Bite, InputBinding.OfKey(Wolfwatch.Engine.Input.Key.U), InputBinding.OfKey(Wolfwatch.Engine.Input.Key.Kp1));
        Assert.True(BindingsFile.Save(map, paths.SettingsDirectory, NullLog.Instance));
        string original = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Missions", "Scripts", "mission2.txt"));
        var lines = Run("mission-j", original, "--scene", "GamePlay", "--mission", "2");
        Assert.DoesNotContain("analytics: LevelCompleted_2", lines);
    }
}
