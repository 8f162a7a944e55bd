/*
 * Puts an obstacle where the store keeps its main file, its ".bak" backup or its ".tmp" file, then
 * checks that saving copes and that what stood there is still intact. Most tests seed good saves
 * through Open, plant the obstacle, open a second store and flush it, then inspect the folder, the
 * log and often a third store that reads the result back. The stores of one test share the folder,
 * the log and a fixed clock. UnreadableFileSystem stands in for the real disk where a read has to
 * fail.
 */
using System.Text;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>
/// The store against what a real disk (or someone else on the machine) can put in its way: files it cannot read,
/// links planted where it writes, folders, pipes and endless devices where its files go, files from a newer
/// version. Whatever stands there, no progress is lost and saving goes on.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    /// <summary>
    /// This is Now written as year, month, day, a dash, then hour, minute and second. It ends the
    /// names of files moved aside, so the two must change together.
    /// </summary>
    private const string Stamp = "20240506-070809";

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string MainPath => _folder.File("progress.store");

    /// <summary>
    /// Each call gives a store with no memory of the earlier ones, so a value read through a fresh
    /// Open comes from the disk.
    /// </summary>
    private FileKeyValueStore Open(StoreFileSystem? files = null) => new(MainPath, _log, files ?? StoreFileSystem.Real, () => Now);

    /// <summary>Level 3 in the backup, level 7 with 1,234 coins in the main file: the newer progress is the main file's.</summary>
    private byte[] TwoSaves()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetInt("Coins", 100);
        store.Flush();
        // The second flush is what turns the first save into the backup; after one flush there is
        // no ".bak" yet.
        store.SetInt("level", 7);
        store.SetInt("Coins", 1234);
        store.Flush();
        // Clearing the log keeps the seeding out of the later checks on its lines.
        _log.Clear();
        return File.ReadAllBytes(MainPath);
    }

    /// <summary>
    /// Compares whole contents, so a save is found under whatever name it was moved to. Subfolders
    /// are not searched.
    /// </summary>
    private IEnumerable<string> FilesHolding(byte[] contents) =>
        Directory.EnumerateFiles(_folder.Path).Where(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(contents));

    /// <summary>
    /// The two types matter because UnauthorizedAccessException is not an IOException, so a catch
    /// for the latter alone would miss it. Factories give each failing read a new exception.
    /// </summary>
    public static TheoryData<string, Func<Exception>> ReadFaults => new()
    {
        { "permission denied", () => new UnauthorizedAccessException("Access to the path is denied.") },
        { "an input/output error", () => new IOException("Input/output error", 5) },
    };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void A_save_that_cannot_be_read_is_set_aside_and_no_later_save_replaces_it(string label, Func<Exception> fault)
    {
        _ = label;
        byte[] newest = TwoSaves();
        var files = new UnreadableFileSystem(MainPath, fault);

        var store = Open(files);
        // Level 3 comes from the backup, as the main file with level 7 cannot be read.
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("level", 4);
        Assert.True(store.TryFlush());
        // One flush moves the main file to the backup and the next replaces that backup. After
        // two, the level 7 save would be gone from both places had it not been set aside.
        store.SetInt("level", 5);
        Assert.True(store.TryFlush());

        string aside = Assert.Single(FilesHolding(newest));
        Assert.Equal($"{MainPath}.unreadable-{Stamp}", aside);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside));
        Assert.Equal(5, Open().GetInt("level"));
    }

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void A_save_that_can_be_neither_read_nor_moved_aside_is_kept_and_nothing_is_saved(string label, Func<Exception> fault)
    {
        _ = label;
        byte[] newest = TwoSaves();
        byte[] backup = File.ReadAllBytes(MainPath + ".bak");
        var files = new UnreadableFileSystem(MainPath, fault) { RefuseMovingAside = true };

        var store = Open(files);
        for (int i = 0; i < 4; i++)
        {
            store.SetInt("level", 4 + i);
            Assert.False(store.TryFlush());
        }

        Assert.Equal(newest, File.ReadAllBytes(MainPath));
        Assert.Equal(backup, File.ReadAllBytes(MainPath + ".bak"));
        Assert.False(store.LastFlushSucceeded);
        // Four flushes fail, yet the log must hold one error and not four.
        Assert.Contains(MainPath, Assert.Single(_log.Lines, l => l.Level == LogLevel.Error).Message);
        // The last value set was 4 + 3 = 7, so failed flushes do not cost the running game its
        // values.
        Assert.Equal(7, store.GetInt("level"));
    }

    [Theory]
    [InlineData("a link to another file", true)]
    [InlineData("a link to a name not yet taken", false)]
    public void A_link_planted_where_the_new_file_goes_is_never_written_through(string label, bool targetExists)
    {
        _ = label;
        // Creating links on Windows can need special rights, so the test returns early there and
        // counts as passed.
        if (OperatingSystem.IsWindows()) return;
        using var elsewhere = new TempFolder();
        string victim = elsewhere.File("someone-elses.txt");
        if (targetExists) File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(MainPath + ".tmp", victim);

        var store = Open();
        store.SetInt("level", 2);
        Assert.True(store.TryFlush());
        store.SetInt("level", 3);
        Assert.True(store.TryFlush());

        // With no target, writing through the link would create the victim file, so its absence is
        // the proof.
        if (targetExists) Assert.Equal("not the game's", File.ReadAllText(victim));
        else Assert.False(File.Exists(victim));
        // Had the planted link itself been renamed into place, the progress file would now point
        // into the other folder.
        Assert.Null(new FileInfo(MainPath).LinkTarget);
        Assert.False(File.Exists(MainPath + ".tmp") || Directory.Exists(MainPath + ".tmp"));
        Assert.Equal(3, Open().GetInt("level"));
    }

    /// <summary>
    /// Suffixes added to MainPath: the main file itself, its backup and the temporary file.
    /// </summary>
    public static TheoryData<string> Places => new() { "", ".bak", ".tmp" };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_folder_where_a_file_of_the_store_goes_is_moved_aside_and_saving_goes_on(string suffix)
    {
        var first = Open();
        first.SetInt("level", 2);
        first.Flush();
        first.SetInt("level", 3);
        first.Flush();
        string place = MainPath + suffix;
        // After two flushes the main file and the backup exist, while ".tmp" normally does not,
        // hence the check.
        if (File.Exists(place)) File.Delete(place);
        Directory.CreateDirectory(place);
        // A file inside shows that the folder was moved whole and not deleted or emptied.
        File.WriteAllText(Path.Combine(place, "notes.txt"), "mine");
        _log.Clear();

        var store = Open();
        store.SetInt("level", 9);
        Assert.True(store.TryFlush());
        store.SetInt("level", 10);
        Assert.True(store.TryFlush());

        Assert.Equal(10, Open().GetInt("level"));
        string aside = $"{place}.in-the-way-{Stamp}";
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "notes.txt")));
        Assert.Single(_log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(aside));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_pipe_where_a_file_of_the_store_goes_neither_hangs_the_game_nor_stops_saving(string suffix)
    {
        if (!SpecialFiles.Supported) return;
        var first = Open();
        first.SetInt("level", 2);
        first.Flush();
        first.SetInt("level", 3);
        first.Flush();
        string place = MainPath + suffix;
        if (File.Exists(place)) File.Delete(place);
        SpecialFiles.MakeFifo(place);

        // Opening a pipe can block until another side opens it, so the first load and save after
        // planting it run under WithoutHanging. It gets the pipe's path so that it can release a
        // stuck call before failing the test.
        bool saved = SpecialFiles.WithoutHanging(() =>
        {
            var store = Open();
            store.SetInt("level", 9);
            return store.TryFlush();
        }, place);

        Assert.True(saved);
        Assert.Equal(9, Open().GetInt("level"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_link_to_an_endless_device_is_refused_without_reading_it_into_memory()
    {
        if (!SpecialFiles.Supported || !File.Exists("/dev/zero")) return;
        var first = Open();
        first.SetInt("level", 3);
        first.Flush();
        // File.Move does not overwrite, so the seeding flushes once: a second flush would already
        // have made a ".bak".
        File.Move(MainPath, MainPath + ".bak");
        File.CreateSymbolicLink(MainPath, "/dev/zero");

        // The counter covers this thread alone, so tests running in parallel do not disturb it,
        // and it includes memory already collected.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var store = Open();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The shift binds before the comparison, so the limit is 8 × 1,048,576 = 8,388,608 bytes.
        // The device has no end, so a read without a limit would go far past that.
        Assert.True(allocated < 8 << 20, $"reading the store took {allocated} bytes");
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("level", 4);
        Assert.True(store.TryFlush());
        Assert.Equal(4, Open().GetInt("level"));
    }

    [Fact]
    public void A_store_from_a_newer_version_is_kept_as_it_is_reported_as_newer_and_never_overwritten()
    {
        TwoSaves();
        // Raises the version in the header and leaves the rest alone. If the header's wording
        // changes, Replace finds nothing, the file stays readable and the next check gets 7
        // instead of 1.
        string text = Encoding.ASCII.GetString(File.ReadAllBytes(MainPath)).Replace("wolfwatch-store 1 ", "wolfwatch-store 2 ");
        byte[] newer = Encoding.ASCII.GetBytes(text);
        File.WriteAllBytes(MainPath, newer);
        byte[] backup = File.ReadAllBytes(MainPath + ".bak");

        var store = Open();
        // The default comes back and not the backup's level 3: a newer main file is no reason to
        // fall back on older progress.
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal(0, store.GetInt("Coins"));
        store.SetInt("level", 2);
        store.Flush();
        store.SetInt("level", 3);
        store.Flush();

        Assert.Equal(newer, File.ReadAllBytes(MainPath));
        Assert.Equal(backup, File.ReadAllBytes(MainPath + ".bak"));
        // Just the main file and the backup: no temporary file is left and nothing was moved
        // aside.
        Assert.Equal(2, Directory.GetFileSystemEntries(_folder.Path).Length);
        var line = Assert.Single(_log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("newer version", line.Message);
        Assert.DoesNotContain("damaged", line.Message);
    }

    /// <summary>The real disk, except that one file cannot be read (and, if asked, nothing can be moved aside).</summary>
    private sealed class UnreadableFileSystem(string unreadable, Func<Exception> fault) : StoreFileSystem
    {
        public bool RefuseMovingAside { get; init; }

        public override byte[] ReadAllBytes(string path) =>
            path == unreadable ? throw fault() : base.ReadAllBytes(path);

        public override void Move(string source, string destination, bool overwrite)
        {
            // Refuses moves that take the unreadable file elsewhere. Other moves, even one onto
            // its path, still go through, so it is the store and not this class that must keep the
            // old save from being replaced.
            if (RefuseMovingAside && source == unreadable && destination != unreadable) throw new UnauthorizedAccessException("Access denied");
            base.Move(source, destination, overwrite);
        }
    }
}
