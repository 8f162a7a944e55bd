using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Missions;

namespace Wolfwatch.Game.Tests.Platform;

/// <summary>
/// The disk fills up just as a mission is won: the save that pays the win fails. The save from before stays on disk
/// whole, the game plays on with the win held in memory, the player is told once on screen (and the log once), and
/// the win reaches the disk when space comes back.
/// </summary>
[Collection(GameStateCollection.Name)]
[Trait("Category", "Gates")]
public sealed class FullDiskWinTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wolfwatch-fulldisk-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _storeLog = new();
    private readonly FillingDisk _disk = new();

    public FullDiskWinTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string StorePath => Path.Combine(_folder, "progress.store");

    [Fact]
    public void A_full_disk_during_a_win_keeps_the_previous_save_and_the_game_running_with_one_message()
    {
        var store = new FileKeyValueStore(StorePath, _storeLog, _disk, () => Now);
        store.SetInt("level", 1);
        store.SetInt("Coins", 50);
        store.Flush();
        byte[] before = File.ReadAllBytes(StorePath);
        NewRun.Reset(store);
        GameManager.Instance.currentLevel = 1;
        GameManager.Instance.dogSelected = 1;
        var f = new MissionFixture();
        // As the game wires its store: every scene that makes way for the next saves.
        f.World.Runtime.Scenes.SceneLoaded += _ => store.Flush();
        f.Start();
        f.World.Step();
        f.Logic.HideInstruction();
        f.World.Run(1);
        var overlay = f.World.Scene.FindComponent<SaveTroubleOverlay>()!;
        Assert.False(overlay.Card.ActiveSelf);

        _disk.Full = true;
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Run(3);

        // The game went on to its win dialog with the win held in memory.
        Assert.Equal(GameLogicScript.StatusWin, f.Logic.gameStatus);
        Assert.True(f.Shown("LevelCompleteDialog"));
        Assert.Equal(250, Preferences.Instance.Coins);
        Assert.Equal(2, Preferences.Instance.Level);
        // The disk holds the save from before, whole, and nothing half-written beside it.
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal(50, new FileKeyValueStore(StorePath, new MemoryLog()).GetInt("Coins"));
        // One message on screen, one line in the log.
        Assert.True(overlay.Card.ActiveSelf);
        Assert.Contains("the disk is full", overlay.Line.Text);
        Assert.Single(_storeLog.Lines, l => l.Level == LogLevel.Error);
        var trouble = f.World.Runtime.Services.Get<SaveTrouble>();
        Assert.Equal(1, trouble.Reports);

        // The next scene's save fails the same way: no second message, and the one shown carries on there.
        f.World.Load(2);
        f.World.Step();
        var next = f.World.Scene.FindComponent<SaveTroubleOverlay>()!;
        Assert.False(store.LastFlushSucceeded);
        Assert.True(next.Card.ActiveSelf);
        Assert.Equal(1, trouble.Reports);
        Assert.Single(_storeLog.Lines, l => l.Level == LogLevel.Error);
        f.World.Run(SaveTrouble.ShowSeconds);
        Assert.False(next.Card.ActiveSelf);
        Assert.Equal(before, File.ReadAllBytes(StorePath));

        // Space comes back: the next save carries the win.
        _disk.Full = false;
        f.World.Load(1);
        f.World.Step();
        var after = new FileKeyValueStore(StorePath, new MemoryLog());
        Assert.Equal(250, after.GetInt("Coins"));
        Assert.Equal(2, after.GetInt("level"));
        Assert.Equal(0, f.World.Runtime.ErrorCount);
    }

    /// <summary>The real disk, until it is full: then a new file is created, half written, and the write fails.</summary>
    private sealed class FillingDisk : StoreFileSystem
    {
        public bool Full { get; set; }

        public override void WriteDurably(string path, byte[] contents)
        {
            if (Full)
            {
                File.WriteAllBytes(path, contents.AsSpan(0, contents.Length / 2).ToArray());
                throw new IOException("No space left on device", 28);
            }
            base.WriteDurably(path, contents);
        }
    }
}
