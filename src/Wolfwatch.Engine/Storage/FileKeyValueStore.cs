using System.Globalization;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Storage;

/// <summary>
/// A store kept in one file. Values live in memory; <see cref="Flush"/> writes a whole new file beside the old one,
/// waits for the device, keeps the old one as <c>NAME.bak</c> and renames the new one into place, so a crash at any
/// moment leaves either the old or the new values, never a mix. On load a file that is missing, cut short or
/// unreadable is moved aside as <c>NAME.damaged-TIME</c> with a warning, and the backup is used, else no values.
/// A write that fails (full disk, read-only folder) keeps the old file, is logged once per kind of failure, and is
/// tried again on the next flush; the game never sees an exception from here.
/// </summary>
public sealed class FileKeyValueStore : KeyValueStore
{
    private readonly ILog _log;
    private readonly StoreFileSystem _files;
    private readonly Func<DateTime> _utcNow;
    private string? _failureKind;

    // A damaged file that could not be moved aside must not become the backup of the next save, or the one good
    // copy would be lost.
    private bool _mainIsGood = true;

    public FileKeyValueStore(string path, ILog log)
        : this(path, log, StoreFileSystem.Real, () => DateTime.UtcNow)
    {
    }

    internal FileKeyValueStore(string path, ILog log, StoreFileSystem files, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _files = files;
        _utcNow = utcNow;
        Load();
    }

    /// <summary>The file the values are kept in.</summary>
    public string Path { get; }

    public string BackupPath => Path + ".bak";
    internal string TempPath => Path + ".tmp";

    /// <summary>False from a flush that failed until one succeeds.</summary>
    public bool LastFlushSucceeded => _failureKind == null;

    public override void Flush() => TryFlush();

    /// <summary>Like <see cref="Flush"/>, and tells whether the values are now on disk.</summary>
    public bool TryFlush()
    {
        if (!HasUnflushedChanges && _failureKind == null) return true;
        try
        {
            string? directory = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(directory)) _files.CreateDirectory(directory);
            _files.WriteDurably(TempPath, StoreFormat.Serialize(Entries));
            if (_mainIsGood && _files.FileExists(Path)) _files.Replace(TempPath, Path, BackupPath);
            else _files.Move(TempPath, Path, overwrite: true);
            if (!string.IsNullOrEmpty(directory)) _files.SyncDirectory(directory);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(TempPath);
            string kind = KindOf(e);
            if (kind != _failureKind)
                _log.Error($"Could not save {Path} ({Describe(e)}): {e.Message} The values are kept in memory and saving is retried.");
            _failureKind = kind;
            return false;
        }
        if (_failureKind != null) _log.Info($"Saving {Path} works again.");
        _failureKind = null;
        _mainIsGood = true;
        HasUnflushedChanges = false;
        return true;
    }

    private void Load()
    {
        var loaded = TryLoad(Path, "save file");
        if (loaded == null && _files.FileExists(Path)) _mainIsGood = false;
        if (loaded == null && _files.FileExists(BackupPath))
        {
            loaded = TryLoad(BackupPath, "backup");
            if (loaded != null) _log.Warn($"Using the backup {BackupPath}.");
        }
        if (loaded == null) return;
        ReplaceAll(loaded);
    }

    private Dictionary<string, StoreEntry>? TryLoad(string file, string what)
    {
        byte[] bytes;
        try
        {
            if (!_files.FileExists(file)) return null;
            bytes = _files.ReadAllBytes(file);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            _log.Warn($"Could not read the {what} {file}: {e.Message}");
            return null;
        }
        var entries = StoreFormat.TryParse(bytes, out string error);
        if (entries != null) return entries;
        string aside = MoveAside(file);
        _log.Warn(aside == file
            ? $"The {what} {file} is damaged ({error}) and could not be moved aside."
            : $"The {what} {file} is damaged ({error}); it was moved to {aside}.");
        return null;
    }

    /// <summary>Keeps a damaged file for whoever wants to look at it, under a name no later save will overwrite.</summary>
    private string MoveAside(string file)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string target = n == 0 ? $"{file}.damaged-{stamp}" : $"{file}.damaged-{stamp}-{n}";
            if (_files.FileExists(target)) continue;
            try
            {
                _files.Move(file, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                // Only a name taken in the meantime is worth another try.
                if (!_files.FileExists(target)) return file;
            }
        }
        return file;
    }

    private void TryDelete(string file)
    {
        try
        {
            if (_files.FileExists(file)) _files.Delete(file);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
        }
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    /// <summary>Failures of one kind repeat on every flush; the log wants to hear of each kind once.</summary>
    private static string KindOf(Exception e) => $"{e.GetType().Name}:{e.HResult}";

    private static string Describe(Exception e)
    {
        int code = e.HResult & 0xFFFF;
        return e switch
        {
            UnauthorizedAccessException => "permission denied",
            IOException when code is 28 or 0x70 or 0x27 => "the disk is full",
            IOException when code is 30 => "the file system is read-only",
            DirectoryNotFoundException => "the folder cannot be found",
            IOException => "a file error",
            _ => "an unusable path",
        };
    }
}
