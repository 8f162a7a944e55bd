/*
 * Tests that the key-value store brings back exactly what was saved and survives damaged files and
 * failed writes. Most tests write through one store, then call Open again, which makes a new store
 * that must read everything from disk. The main file has a ".bak" beside it with the previous good
 * version, a ".tmp" while writing, and ".damaged-" copies of files that could not be read. Stores
 * made by Open share one log, so tests can count how often a problem is reported. FaultyFileSystem
 * and StuckFileSystem stand in for a disk that refuses writes or moves.
 */
using System.Security.Cryptography;
using System.Text;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so each starts
    /// with an empty folder and log.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string MainPath => _folder.File("progress.store");

    /// <summary>
    /// The clock is fixed, so the name of a file moved aside is known in advance:
    /// ".damaged-20240506-070809".
    /// </summary>
    private FileKeyValueStore Open(StoreFileSystem? files = null) =>
        new(MainPath, _log, files ?? StoreFileSystem.Real, () => new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));

    /// <summary>
    /// Texts that could be mistaken for the store's own syntax (line ends, "=", "%" escapes, the
    /// header) or that plain UTF-8 cannot carry, such as a lone surrogate. Each serves as both key
    /// and value.
    /// </summary>
    public static TheoryData<string, string> AwkwardTexts => new()
    {
        { "empty key", "" },
        { "equals sign", "=" },
        { "key that looks like a line", "i level=3" },
        { "newline", "first\nsecond" },
        { "carriage return and tab", "\r\n\t" },
        { "percent that looks escaped", "%41%" },
        { "a lone percent", "100%" },
        { "spaces around", "  spaced out  " },
        { "accents and emoji", "Löwe 🐺 волк 狼" },
        { "lone high surrogate", "a\uD800b" },
        { "lone low surrogate at the end", "z\uDC00" },
        { "control and delete characters", "\0\u0001\u007F" },
        { "escape lookalike", "%uD800" },
        { "header lookalike", "wolfwatch-store 1 length=0 sha256=" },
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void An_awkward_key_and_value_come_back_exactly(string label, string text)
    {
        // The label only names the case in the test results.
        _ = label;
        var store = Open();
        store.SetInt(text, int.MinValue);
        // The suffix keeps this key apart from the number stored under the bare text.
        store.SetString(text + "#s", text);
        store.SetInt("after", int.MaxValue);
        store.Flush();

        var reloaded = Open();
        // The default of 1 differs from the stored value, so a lost key can't pass for a found
        // one.
        Assert.Equal(int.MinValue, reloaded.GetInt(text, 1));
        Assert.Equal(text, reloaded.GetString(text + "#s"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("after"));
        Assert.Equal(3, reloaded.Keys.Count());
        Assert.Empty(_log.Lines);
        // One line per value plus the header, whatever the text holds.
        Assert.Equal(4, File.ReadAllBytes(MainPath).Count(b => b == (byte)'\n'));
    }

    [Fact]
    public void Every_awkward_text_together_survives_in_one_file()
    {
        var store = Open();
        int n = 0;
        foreach (var row in AwkwardTexts)
        {
            string text = (string)row[1];
            // Values count up from 0 in row order, so two keys that collapsed into one in the file
            // would show as a wrong number below, and -1 marks a missing key.
            store.SetInt(text, n++);
        }
        store.Flush();
        var reloaded = Open();
        n = 0;
        foreach (var row in AwkwardTexts) Assert.Equal(n++, reloaded.GetInt((string)row[1], -1));
        Assert.Equal(n, reloaded.Keys.Count());
    }

    [Fact]
    public void The_previous_good_file_is_kept_as_the_backup()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        store.SetInt("level", 2);
        store.Flush();
        // The backup has the same format as the main file, so a store can be opened directly on
        // it.
        var backup = new FileKeyValueStore(MainPath + ".bak", _log);
        Assert.Equal(1, backup.GetInt("level"));
        Assert.Equal(2, Open().GetInt("level"));
        Assert.False(File.Exists(MainPath + ".tmp"));
    }

    /// <summary>
    /// Puts a correct length and checksum over any body, so a damage case gets past the header
    /// check and reaches the line reader. The length counts bytes, not characters: "s name=Löwe\n"
    /// has 12 characters but 13 bytes.
    /// </summary>
    private static byte[] WithValidHeader(string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string header = $"wolfwatch-store 1 length={bytes.Length} sha256={Convert.ToHexStringLower(SHA256.HashData(bytes))}\n";
        return [.. Encoding.ASCII.GetBytes(header), .. bytes];
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into a damaged one; those that ignore their input
    /// build a whole file instead. The first group breaks the header, length or checksum, while the
    /// "checksum right" cases are wrong only in their lines. For example, 99999999999 is above
    /// int.MaxValue, 2147483647.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "cut inside the values", good => good[..(good.Length - 3)] },
        { "cut inside the header", good => good[..10] },
        { "one byte flipped", good => { var b = (byte[])good.Clone(); b[^4] ^= 0x20; return b; } },
        { "not a store at all", _ => Encoding.UTF8.GetBytes("{\"level\": 3}\n") },
        { "an older format than any build wrote", good => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(good).Replace("wolfwatch-store 1 ", "wolfwatch-store 0 ")) },
        { "a header with a field missing", good => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(good).Replace(" length=", " ")) },
        { "larger than any store", _ => WithValidHeader("s pad=" + new string('x', (1 << 20) + 10) + "\n") },
        { "checksum right but a broken line", _ => WithValidHeader("i level\n") },
        { "checksum right but a number too big", _ => WithValidHeader("i level=99999999999\n") },
        { "checksum right but a key twice", _ => WithValidHeader("i level=1\ni level=2\n") },
        { "checksum right but raw non-ASCII", _ => WithValidHeader("s name=Löwe\n") },
        { "checksum right but a broken escape", _ => WithValidHeader("s name=%4\n") },
        { "checksum right but escaped bytes that are not UTF-8", _ => WithValidHeader("s name=%FF%FE\n") },
        { "checksum right but no final line end", _ => WithValidHeader("i level=1") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_the_backup_is_used(string label, Func<byte[], byte[]> damage)
    {
        _ = label;
        var store = Open();
        store.SetInt("level", 3);
        store.SetInt("Coins", 100);
        store.Flush();
        store.SetInt("level", 4);
        store.SetInt("Coins", 300);
        // After the second flush the main file holds 4 and 300 and the backup 3 and 100, so the
        // numbers read later tell which file they came from.
        store.Flush();
        byte[] damaged = damage(File.ReadAllBytes(MainPath));
        File.WriteAllBytes(MainPath, damaged);
        // Only messages from the reload should count.
        _log.Clear();

        var reloaded = Open();

        Assert.Equal(3, reloaded.GetInt("level"));
        // Both values must come from the backup; a mix with the newer file would give 300 here.
        Assert.Equal(100, reloaded.GetInt("Coins"));
        string aside = MainPath + ".damaged-20240506-070809";
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Loading does not write the main file back. It stays absent until the next save.
        Assert.False(File.Exists(MainPath));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("damaged") && l.Message.Contains(aside));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("backup"));

        // The next save writes a good file again and keeps the backup it came from.
        reloaded.SetInt("level", 5);
        Assert.True(reloaded.TryFlush());
        Assert.Equal(5, Open().GetInt("level"));
        // The main file was missing at that save, so there was nothing to turn into a new backup
        // and the old one had to stay.
        Assert.Equal(3, new FileKeyValueStore(MainPath + ".bak", new MemoryLog()).GetInt("level"));
    }

    [Fact]
    public void A_damaged_file_without_a_backup_gives_the_defaults()
    {
        File.WriteAllText(MainPath, "garbage");
        var store = Open();
        Assert.Empty(store.Keys);
        Assert.Equal(1, store.GetInt("level", 1));
        // One warning only: with no backup present there is no second message about using it.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.True(File.Exists(MainPath + ".damaged-20240506-070809"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(MainPath, "first");
        Open();
        File.WriteAllText(MainPath, "second");
        Open();
        Assert.Equal("first", File.ReadAllText(MainPath + ".damaged-20240506-070809"));
        // The clock gives both files the same name, so the second gets "-1" added.
        Assert.Equal("second", File.ReadAllText(MainPath + ".damaged-20240506-070809-1"));
    }

    [Fact]
    public void Every_truncation_of_a_good_file_is_caught_and_never_crashes()
    {
        var store = Open();
        // Values run from -5000 to 6000, so negative numbers and different digit counts are cut
        // too.
        for (int i = 0; i < 12; i++) store.SetInt("key" + i, i * 1000 - 5000);
        store.SetString("name", "Löwe=%\n");
        store.Flush();
        byte[] good = File.ReadAllBytes(MainPath);
        // With a backup present, a rejected file would still yield keys and the check for none
        // would not hold. File.Delete does nothing if the file is absent.
        File.Delete(MainPath + ".bak");

        // Covers lengths from 0 to one byte short of whole, so even losing the final line end has
        // to be noticed.
        for (int length = 0; length < good.Length; length++)
        {
            // Removes what the previous round left, including its file moved aside.
            foreach (var stale in Directory.GetFiles(_folder.Path)) File.Delete(stale);
            File.WriteAllBytes(MainPath, good[..length]);
            var loaded = Open();
            Assert.Empty(loaded.Keys);
        }

        File.WriteAllBytes(MainPath, good);
        // Twelve numbers and one name: the untouched bytes still load, so the failures above came
        // from the cuts.
        Assert.Equal(13, Open().Keys.Count());
    }

    [Fact]
    public void Random_bytes_never_crash_the_load()
    {
        // A fixed seed makes the rounds repeat exactly, so a failure can be reproduced.
        var random = new Random(20240506);
        for (int round = 0; round < 400; round++)
        {
            byte[] bytes = new byte[random.Next(0, 300)];
            random.NextBytes(bytes);
            // Half the rounds get a valid header over the noise, so the line reader sees it and not just the checksum.
            if (round % 2 == 1)
            {
                // Turns about a third of the noise into characters the line format uses, so more
                // of it gets past the first check of a line.
                for (int i = 0; i < bytes.Length; i++) if (random.Next(3) == 0) bytes[i] = (byte)"is =%\n0123456789ABCDEFu"[random.Next(22)];
                bytes = [.. Encoding.ASCII.GetBytes($"wolfwatch-store 1 length={bytes.Length} sha256={Convert.ToHexStringLower(SHA256.HashData(bytes))}\n"), .. bytes];
            }
            File.WriteAllBytes(MainPath, bytes);
            var loaded = Open();
            // Reads each key as both a number and a text, whichever it holds; asking for the wrong
            // kind must not throw.
            foreach (var key in loaded.Keys) _ = loaded.GetInt(key) + loaded.GetString(key).Length;
        }
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_logs_once_and_succeeds_when_space_returns()
    {
        var files = new FaultyFileSystem();
        var store = Open(files);
        store.SetInt("Coins", 100);
        store.Flush();
        byte[] before = File.ReadAllBytes(MainPath);

        files.WriteFailure = () => new IOException("No space left on device", 28);
        for (int i = 1; i <= 10; i++)
        {
            store.SetInt("Coins", 100 + i);
            store.Flush();
        }

        Assert.Equal(before, File.ReadAllBytes(MainPath));
        // The faulty file system leaves a half-written file behind before it throws, so the store
        // itself has to clear it up.
        Assert.False(File.Exists(MainPath + ".tmp"));
        // Memory keeps the newest value, 100 + 10, although none of the ten writes reached the
        // disk.
        Assert.Equal(110, store.GetInt("Coins"));
        Assert.False(store.LastFlushSucceeded);
        // Ten failures of the same kind give one error, not ten.
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("disk is full", error.Message);

        // Another kind of failure is news and is logged too.
        files.WriteFailure = () => new UnauthorizedAccessException("Access denied");
        store.Flush();
        store.Flush();
        // One error for each kind of failure; the repeat of the second kind adds nothing.
        Assert.Equal(2, _log.CountLevel(LogLevel.Error));

        // A flush with no new change still retries, since the disk is behind.
        files.WriteFailure = null;
        store.Flush();
        Assert.True(store.LastFlushSucceeded);
        Assert.Equal(110, Open().GetInt("Coins"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("works again"));
    }

    [Fact]
    public void A_write_blocked_by_a_folder_that_cannot_be_moved_aside_keeps_the_old_file_and_logs_once()
    {
        var store = Open(new StuckFileSystem());
        store.SetInt("level", 2);
        store.Flush();
        byte[] before = File.ReadAllBytes(MainPath);
        // Permissions do not stop a superuser; a folder where the new file must go, which the folder's owner does
        // not let the game rename, stops everyone.
        Directory.CreateDirectory(MainPath + ".tmp");

        for (int i = 0; i < 5; i++)
        {
            store.SetInt("level", 3 + i);
            // TryFlush reports the failure as false instead of throwing, and the store stays
            // usable.
            Assert.False(store.TryFlush());
        }

        Assert.Equal(before, File.ReadAllBytes(MainPath));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        // The last of the five values, 3 + 4, held in memory only until the folder is gone.
        Assert.Equal(7, store.GetInt("level"));
        Directory.Delete(MainPath + ".tmp");
        Assert.True(store.TryFlush());
        Assert.Equal(7, Open().GetInt("level"));
    }

    [Fact]
    public void A_store_whose_file_is_a_folder_that_cannot_be_moved_aside_keeps_its_values_in_memory()
    {
        // The folder stands where the main file belongs before the store is opened, so both the
        // load and the saves have to cope with it.
        Directory.CreateDirectory(MainPath);
        var store = Open(new StuckFileSystem());
        store.SetInt("level", 2);
        Assert.False(store.TryFlush());
        Assert.False(store.TryFlush());
        Assert.Equal(2, store.GetInt("level"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_read_only_folder_either_refuses_the_write_and_keeps_the_old_file_or_takes_it_whole()
    {
        // Unix file modes cannot be set on Windows.
        if (OperatingSystem.IsWindows()) return;
        var store = Open();
        store.SetInt("level", 2);
        store.Flush();
        byte[] before = File.ReadAllBytes(MainPath);
        // Takes write permission from the folder itself: files in it can still be read, but none
        // can be created or renamed there.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            store.SetInt("level", 3);
            store.Flush();
            store.SetInt("level", 4);
            bool written = store.TryFlush();
            // A superuser is not stopped by permissions; then the write must have landed whole.
            if (written)
            {
                Assert.Equal(4, Open().GetInt("level"));
                Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
            }
            else
            {
                Assert.Equal(before, File.ReadAllBytes(MainPath));
                // Two saves failed for the same reason, so exactly one error is expected.
                Assert.Contains("permission denied", Assert.Single(_log.Lines, l => l.Level == LogLevel.Error).Message);
                Assert.Equal(4, store.GetInt("level"));
            }
        }
        finally
        {
            // Gives write permission back even when an assertion fails, so the temporary folder
            // can be emptied.
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_never_becomes_the_backup()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.Flush();
        store.SetInt("level", 4);
        store.Flush();
        // Now the main file is garbage and the only good values, level 3, are in the backup.
        File.WriteAllText(MainPath, "garbage");
        var files = new StuckFileSystem();
        var reloaded = Open(files);
        Assert.Equal(3, reloaded.GetInt("level"));
        reloaded.SetInt("level", 5);
        // The garbage is still in place at this save. It has to be replaced without being kept as
        // the backup, or the last good values would be lost.
        Assert.True(reloaded.TryFlush());
        Assert.Equal(5, Open().GetInt("level"));
        Assert.Equal(3, new FileKeyValueStore(MainPath + ".bak", new MemoryLog()).GetInt("level"));
    }

    /// <summary>Refuses to move anything aside, as a folder that allows replacing but not new names might.</summary>
    private sealed class StuckFileSystem : StoreFileSystem
    {
        public override void Move(string source, string destination, bool overwrite)
        {
            // Only names used for damaged files are refused. Other moves go through, so ordinary
            // saves still work.
            if (destination.Contains(".damaged-")) throw new UnauthorizedAccessException("no");
            base.Move(source, destination, overwrite);
        }

        public override void MoveDirectory(string source, string destination) => throw new UnauthorizedAccessException("no");
    }
}
