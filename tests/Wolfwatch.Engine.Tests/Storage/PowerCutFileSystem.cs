using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>
/// A disk in memory that loses power on cue. What a flush made durable survives a cut: a file's contents once it
/// was flushed, the names in a folder once the folder was synced. Everything after that is at the cut's mercy: of
/// the renames, creations and deletions since the last sync an unknown first part survives (a journal keeps them
/// in order), and a file's contents written but not flushed come back as the old contents or as any first part of
/// the new ones.
/// </summary>
internal sealed class PowerCutFileSystem : StoreFileSystem
{
    private sealed class Inode
    {
        public byte[] Written = [];
        public byte[] Durable = [];
    }

    private Dictionary<string, Inode> _live = new();
    private Dictionary<string, Inode> _synced = new();
    private readonly List<Action<Dictionary<string, Inode>>> _unsynced = new();
    private readonly Random _random;
    private long _operations;
    private long _cutAt = long.MaxValue;

    public PowerCutFileSystem(int seed) => _random = new Random(seed);

    /// <summary>Power cuts so far.</summary>
    public int Cuts { get; private set; }

    /// <summary>The power goes after <paramref name="operations"/> more steps of the store's file work.</summary>
    public void CutAfter(int operations) => _cutAt = _operations + operations;

    /// <summary>What a restart finds: the durable part of the disk, plus whatever of the rest the cut happened to keep.</summary>
    public void Restart()
    {
        _cutAt = long.MaxValue;
        Cuts++;
        var after = new Dictionary<string, Inode>(_synced);
        int kept = _random.Next(_unsynced.Count + 1);
        for (int i = 0; i < kept; i++) _unsynced[i](after);
        _unsynced.Clear();
        foreach (var inode in after.Values.Concat(_live.Values).Distinct())
        {
            if (!ReferenceEquals(inode.Written, inode.Durable) && _random.Next(2) == 0)
                inode.Durable = inode.Written[.._random.Next(inode.Written.Length + 1)];
            inode.Written = inode.Durable;
        }
        _live = after;
        _synced = new Dictionary<string, Inode>(after);
    }

    public byte[]? Contents(string path) => _live.TryGetValue(path, out var inode) ? inode.Written : null;

    private void Step()
    {
        if (++_operations >= _cutAt) throw new PowerCutException();
    }

    private void Change(Action<Dictionary<string, Inode>> change)
    {
        Step();
        change(_live);
        _unsynced.Add(change);
    }

    public override bool FileExists(string path)
    {
        Step();
        return _live.ContainsKey(path);
    }

    public override StoreFileKind KindOf(string path, bool followLinks)
    {
        Step();
        return _live.ContainsKey(path) ? StoreFileKind.File : StoreFileKind.Missing;
    }

    public override byte[] ReadAllBytes(string path) => ReadRegularFile(path, ReadLimit);

    public override byte[] ReadRegularFile(string path, int limit)
    {
        Step();
        if (!_live.TryGetValue(path, out var inode)) throw new FileNotFoundException("No such file", path);
        if (inode.Written.Length > limit) throw new UnusableFileException(path, "is too large");
        return (byte[])inode.Written.Clone();
    }

    public override void CreateDirectory(string path) => Step();

    public override void WriteDurably(string path, byte[] contents)
    {
        if (_live.ContainsKey(path)) throw new IOException($"'{path}' already exists", 17);
        var inode = new Inode();
        Change(names => names[path] = inode);
        // The data goes out in two halves, so a cut can fall in the middle of the write.
        Step();
        inode.Written = contents[..(contents.Length / 2)];
        Step();
        inode.Written = (byte[])contents.Clone();
        Step();
        inode.Durable = inode.Written;
    }

    public override void Replace(string source, string destination, string backup)
    {
        if (!_live.ContainsKey(source) || !_live.ContainsKey(destination)) throw new FileNotFoundException("No such file", source);
        Change(names => { if (names.TryGetValue(destination, out var old)) names[backup] = old; });
        Change(names => Rename(names, source, destination));
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        if (!_live.ContainsKey(source)) throw new FileNotFoundException("No such file", source);
        if (!overwrite && _live.ContainsKey(destination)) throw new IOException($"'{destination}' already exists", 17);
        Change(names => Rename(names, source, destination));
    }

    public override void MoveDirectory(string source, string destination) => Move(source, destination, overwrite: false);

    public override void Delete(string path) => Change(names => names.Remove(path));

    public override void SyncDirectory(string directory)
    {
        Step();
        _synced = new Dictionary<string, Inode>(_live);
        _unsynced.Clear();
    }

    private static void Rename(Dictionary<string, Inode> names, string source, string destination)
    {
        if (!names.Remove(source, out var inode)) return;
        names[destination] = inode;
    }
}
