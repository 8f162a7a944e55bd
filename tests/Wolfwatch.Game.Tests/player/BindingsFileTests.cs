/*
 * Checks how ActionMap saves and loads its bindings when something unexpected stands at the file's
 * name. Each test gets a fresh instance from xUnit, hence its own temporary folder and log, and
 * Dispose removes the folder afterwards. A test plants a link, a pipe or malformed text at
 * FilePath, calls Save or Load, then compares the map with the defaults or reads the log.
 */
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Tests.Storage;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Player;

/// <summary><c>bindings.txt</c> against what may stand at its name: a planted link, a pipe, an endless device, bad text.</summary>
public sealed class BindingsFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wolfwatch-bindings-");
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Delete(recursive: true);

    private string Folder => _dir.FullName;
    private string FilePath => Path.Combine(Folder, ActionMap.FileName);

    [Fact]
    public void Saving_never_writes_through_a_link_planted_at_the_new_file()
    {
        if (OperatingSystem.IsWindows()) return;
        var elsewhere = Directory.CreateTempSubdirectory("wolfwatch-victim-");
        try
        {
            string victim = Path.Combine(elsewhere.FullName, "notes.txt");
            File.WriteAllText(victim, "not the game's");
            // Planted at the name with ".tmp" added: a save that opened this name and followed the
            // link would overwrite notes.txt.
            File.CreateSymbolicLink(FilePath + ".tmp", victim);

            var map = ActionMap.CreateDefault();
            map.Set(PlayerAction.Laser, InputBinding.OfKey(Engine.Input.Key.E));
            Assert.True(map.Save(Folder, _log));

            Assert.Equal("not the game's", File.ReadAllText(victim));
            // A null LinkTarget means a real file stands here, not the planted link moved into
            // place.
            Assert.Null(new FileInfo(FilePath).LinkTarget);
            Assert.False(File.Exists(FilePath + ".tmp"));
            Assert.Equal("E", ActionMap.Load(Folder, _log).Hint(PlayerAction.Laser));
        }
        finally
        {
            elsewhere.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_pipe_at_the_bindings_file_gives_the_defaults_with_one_warning_and_never_hangs()
    {
        if (!SpecialFiles.Supported) return;
        SpecialFiles.MakeFifo(FilePath);
        // Opening a pipe for reading normally blocks until a writer appears, so the load runs
        // under a guard against hanging.
        var map = SpecialFiles.WithoutHanging(() => ActionMap.Load(Folder, _log), FilePath);
        Assert.Equal(ActionMap.CreateDefault().ToText(), map.ToText());
        Assert.Contains("not a regular file", Assert.Single(_log.Lines).Message);
    }

    [Fact]
    public void A_link_to_an_endless_device_gives_the_defaults_without_filling_the_memory()
    {
        if (!SpecialFiles.Supported || !File.Exists("/dev/zero")) return;
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        // This counter covers the current thread only, so Load has to be called directly here for
        // its allocations to count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var map = ActionMap.Load(Folder, _log);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The shift binds tighter than the comparison, so the limit is 8 * 1,048,576 = 8,388,608
        // bytes.
        Assert.True(allocated < 8 << 20, $"reading the bindings took {allocated} bytes");
        Assert.Equal(ActionMap.CreateDefault().ToText(), map.ToText());
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Control_characters_of_a_bad_line_reach_the_log_escaped()
    {
        File.WriteAllText(FilePath, "Bite = \u001b[2J\u0007\nno equals sign \u001b]0;title\u0007\n");
        ActionMap.Load(Folder, _log);
        Assert.NotEmpty(_log.Lines);
        foreach (var line in _log.Lines) Assert.DoesNotContain(line.Message, c => char.IsControl(c));
        // The doubled backslashes make this look for the visible text of the escape, with
        // upper-case hex digits, instead of the control character itself.
        Assert.Contains(_log.Lines, l => l.Message.Contains("\\u001B[2J\\u0007"));
    }
}
