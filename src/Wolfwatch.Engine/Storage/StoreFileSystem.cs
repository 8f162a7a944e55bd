using System.Runtime.InteropServices;

namespace Wolfwatch.Engine.Storage;

/// <summary>
/// The few file operations the store makes, behind virtual calls so that tests can make a disk fill up or a
/// folder refuse writes even when they run as a user whom permissions do not stop.
/// </summary>
internal class StoreFileSystem
{
    public static readonly StoreFileSystem Real = new();

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Writes a whole file and waits until the device holds it, so a later rename never exposes a half-written file.</summary>
    public virtual void WriteDurably(string path, byte[] contents)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(contents);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Puts <paramref name="source"/> in place of <paramref name="destination"/> in one rename, keeping the old
    /// destination as <paramref name="backup"/>. On Unix the backup is a hard link made before the rename, so at
    /// every moment the destination names either the whole old file or the whole new one.
    /// </summary>
    public virtual void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public virtual void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Makes a rename in <paramref name="directory"/> itself durable. Only Unix needs (and allows) it; where it cannot
    /// be done the rename still stands, it may just be undone by a power cut, which leaves the previous good file.
    /// </summary>
    public virtual void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = UnixOpen(directory, 0);
            if (fd < 0) return;
            UnixFsync(fd);
            UnixClose(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int UnixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int UnixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int UnixClose(int fd);
}
