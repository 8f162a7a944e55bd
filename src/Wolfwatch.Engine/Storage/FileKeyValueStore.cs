using System.Globalization;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Storage;

/// <summary>
/// A store kept in one file. Values live in memory; <see cref="Flush"/> writes a whole new file beside the old one,
/// waits for the device, keeps the old one as <c>NAME.bak</c> and renames the new one into place, so a crash at any
/// moment leaves either the old or the new values, never a mix. On load a file that is cut short or scribbled over
/// is moved aside as <c>NAME.damaged-TIME</c>, one that cannot be read at all as <c>NAME.unreadable-TIME</c>, and a
/// folder, pipe or device standing in its place as <c>NAME.in-the-way-TIME</c>, each with a warning; then the backup
/// is used, else no values. A file this build must not replace (one from a newer version of the game, or an
/// unreadable one that cannot be moved aside) is left exactly as it is, and nothing is saved in that run.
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

    /// <summary>False from a flush that failed until one succeeds, and all along while saving is refused.</summary>
    public bool LastFlushSucceeded => _failureKind == null && SavingRefused == null;

    /// <summary>
    /// Why this run writes nothing, when a file on disk must be kept as it is (it was said in the log at load);
    /// null when saving works.
    /// </summary>
    public string? SavingRefused { get; private set; }

    /// <summary>
    /// Raised with a short reason ("the disk is full") when a save fails in a way not seen since the last good one,
    /// at the same moment as the one log line, so the game can tell the player once and not on every retry.
    /// </summary>
    public event Action<string>? SaveFailed;

    public override void Flush() => TryFlush();

    /// <summary>Like <see cref="Flush"/>, and tells whether the values are now on disk.</summary>
    public bool TryFlush()
    {
        if (SavingRefused != null) return false;
        if (!HasUnflushedChanges && _failureKind == null) return true;
        try
        {
            string? directory = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(directory)) _files.CreateDirectory(directory);
            ClearTheWay();
            _files.WriteDurably(TempPath, StoreFormat.Serialize(Entries));
            if (_mainIsGood && _files.FileExists(Path)) _files.Replace(TempPath, Path, BackupPath);
            else _files.Move(TempPath, Path, overwrite: true);
            if (!string.IsNullOrEmpty(directory)) _files.SyncDirectory(directory);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(TempPath);
            string kind = KindOf(e);
            bool news = kind != _failureKind;
            if (news) _log.Error($"Could not save {Path} ({Describe(e)}): {e.Message} The values are kept in memory and saving is retried.");
            _failureKind = kind;
            if (news) SaveFailed?.Invoke(Describe(e));
            return false;
        }
        if (_failureKind != null) _log.Info($"Saving {Path} works again.");
        _failureKind = null;
        _mainIsGood = true;
        HasUnflushedChanges = false;
        return true;
    }

    /// <summary>
    /// Clears the three names a save uses of anything that would make it fail for good: a leftover or planted
    /// new file (never written through), a folder or pipe where the file or its backup goes. What cannot be
    /// moved aside fails this save, is logged once, and is tried again on the next.
    /// </summary>
    private void ClearTheWay()
    {
        switch (_files.KindOf(TempPath, followLinks: false))
        {
            case StoreFileKind.Missing:
                break;
            case StoreFileKind.Directory:
                SetAsideInTheWay(TempPath, "new file");
                break;
            default:
                _files.Delete(TempPath);
                break;
        }
        if (_files.KindOf(Path, followLinks: true) is StoreFileKind.Directory or StoreFileKind.Other)
        {
            SetAsideInTheWay(Path, "save file");
            _mainIsGood = true;
        }
        if (_files.KindOf(BackupPath, followLinks: false) == StoreFileKind.Directory) SetAsideInTheWay(BackupPath, "backup");
    }

    private void SetAsideInTheWay(string file, string what)
    {
        string aside = MoveAside(file, "in-the-way");
        if (aside == file) throw new UnusableFileException(file, "is not a file and could not be moved aside");
        _log.Warn($"Something that is not a file stood where the {what} {file} goes; it was moved to {aside}.");
    }

    private void Load()
    {
        var (loaded, outcome) = TryLoad(Path, "save file");
        if (outcome == LoadOutcome.Newer) return;
        if (loaded == null && _files.FileExists(Path)) _mainIsGood = false;
        if (loaded == null && _files.KindOf(BackupPath, followLinks: true) != StoreFileKind.Missing)
        {
            (loaded, var backupOutcome) = TryLoad(BackupPath, "backup");
            if (backupOutcome == LoadOutcome.Newer) return;
            if (loaded != null) _log.Warn($"Using the backup {BackupPath}.");
        }
        if (loaded == null) return;
        ReplaceAll(loaded);
    }

    private enum LoadOutcome
    {
        Missing,
        Loaded,
        /// <summary>Damaged, unreadable or no file at all; moved aside where it could be.</summary>
        Unusable,
        /// <summary>Written by a newer version of the game: kept as it is, and nothing of it is used.</summary>
        Newer,
    }

    private (Dictionary<string, StoreEntry>? Entries, LoadOutcome Outcome) TryLoad(string file, string what)
    {
        var kind = _files.KindOf(file, followLinks: true);
        if (kind == StoreFileKind.Missing) return (null, LoadOutcome.Missing);
        if (kind != StoreFileKind.File)
        {
            string aside = MoveAside(file, "in-the-way");
            string thing = kind == StoreFileKind.Directory ? "a folder" : "not a regular file";
            _log.Warn(aside == file
                ? $"The {what} {file} is {thing} and could not be moved aside; saving will try again."
                : $"The {what} {file} is {thing}; it was moved to {aside}.");
            return (null, LoadOutcome.Unusable);
        }

        byte[] bytes;
        try
        {
            bytes = _files.ReadAllBytes(file);
        }
        catch (UnusableFileException e)
        {
            string aside = MoveAside(file, "damaged");
            _log.Warn(aside == file
                ? $"The {what} {e.Message} and could not be moved aside."
                : $"The {what} {e.Message}; it was moved to {aside}.");
            return (null, LoadOutcome.Unusable);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // It may hold the newest progress of all: it must never be replaced by a save made from an older copy.
            string aside = MoveAside(file, "unreadable");
            if (aside != file)
            {
                _log.Warn($"Could not read the {what} {file} ({Describe(e)}: {e.Message}); it was moved to {aside} so that no save replaces it.");
                return (null, LoadOutcome.Unusable);
            }
            RefuseSaving($"the {what} {file} cannot be read ({Describe(e)}: {e.Message}) nor moved aside");
            return (null, LoadOutcome.Unusable);
        }
        var entries = StoreFormat.TryParse(bytes, out string error, out int newerVersion);
        if (entries != null) return (entries, LoadOutcome.Loaded);
        if (newerVersion > 0)
        {
            RefuseSaving($"the {what} {file} was written by a newer version of the game (format {newerVersion}; this version reads format {StoreFormat.Version})");
            return (null, LoadOutcome.Newer);
        }
        string damagedAside = MoveAside(file, "damaged");
        _log.Warn(damagedAside == file
            ? $"The {what} {file} is damaged ({error}) and could not be moved aside."
            : $"The {what} {file} is damaged ({error}); it was moved to {damagedAside}.");
        return (null, LoadOutcome.Unusable);
    }

    private void RefuseSaving(string reason)
    {
        if (SavingRefused != null) return;
        SavingRefused = reason;
        _log.Error($"Not saving: {reason}. It is kept as it is; this run plays without saving.");
    }

    /// <summary>Keeps a file for whoever wants to look at it, under a name no later save will overwrite.</summary>
    private string MoveAside(string file, string label)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string target = n == 0 ? $"{file}.{label}-{stamp}" : $"{file}.{label}-{stamp}-{n}";
            if (_files.KindOf(target, followLinks: false) != StoreFileKind.Missing) continue;
            try
            {
                _files.MoveEntry(file, target);
                return target;
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                // Only a name taken in the meantime is worth another try.
                if (_files.KindOf(target, followLinks: false) == StoreFileKind.Missing) return file;
            }
        }
        return file;
    }

    private void TryDelete(string file)
    {
        try
        {
            if (_files.KindOf(file, followLinks: false) == StoreFileKind.File) _files.Delete(file);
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
            UnusableFileException => "something that is not a file is in the way",
            IOException when code is 28 or 0x70 or 0x27 => "the disk is full",
            IOException when code is 30 => "the file system is read-only",
            IOException when code is 5 => "an input/output error",
            DirectoryNotFoundException => "the folder cannot be found",
            IOException => "a file error",
            _ => "an unusable path",
        };
    }
}
