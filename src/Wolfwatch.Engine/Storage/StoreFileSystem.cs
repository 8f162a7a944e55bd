using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Wolfwatch.Engine.Storage;

/// <summary>
/// The few file operations the store makes, behind virtual calls so that tests can make a disk fill up or a
/// folder refuse writes even when they run as a user whom permissions do not stop.
/// </summary>
internal class StoreFileSystem
{
    public static readonly StoreFileSystem Real = new();

    /// <summary>No file the game writes comes near this; anything larger is not one of its files.</summary>
    public const int ReadLimit = 1 << 20;

    public virtual bool FileExists(string path) => File.Exists(path);

    /// <summary>What the store reads: a plain file of at most <see cref="ReadLimit"/> bytes, else an <see cref="UnusableFileException"/>.</summary>
    public virtual byte[] ReadAllBytes(string path) => ReadRegularFile(path, ReadLimit);

    /// <summary>
    /// What stands at <paramref name="path"/>. With <paramref name="followLinks"/> a link counts as what it points
    /// to (a link to nothing is missing); without, a link is a file of its own, which can be renamed or deleted
    /// without touching what it points to.
    /// </summary>
    public virtual StoreFileKind KindOf(string path, bool followLinks)
    {
        if (!OperatingSystem.IsWindows() && TryStatxKind(-100, path, followLinks ? 0 : SymlinkNoFollow, out var kind)) return kind;
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return StoreFileKind.File;
        if (Directory.Exists(path)) return StoreFileKind.Directory;
        return info.Exists ? StoreFileKind.File : StoreFileKind.Missing;
    }

    /// <summary>
    /// Reads a whole plain file of at most <paramref name="limit"/> bytes. Anything else (a folder, a pipe that
    /// would block until someone writes, a device that never ends, a huge file) is refused with an
    /// <see cref="UnusableFileException"/> before much of it is read.
    /// </summary>
    public virtual byte[] ReadRegularFile(string path, int limit)
    {
        using var handle = OpenForReading(path);
        if (!OperatingSystem.IsWindows() && TryStatxKind((int)handle.DangerousGetHandle(), "", EmptyPath, out var kind) && kind != StoreFileKind.File)
            throw new UnusableFileException(path, kind == StoreFileKind.Directory ? "is a folder, not a file" : "is not a regular file");
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        if (!stream.CanSeek) throw new UnusableFileException(path, "is not a regular file");
        // Read one byte past the limit: the length a file claims is not to be trusted (a device claims 0).
        var buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) throw new UnusableFileException(path, $"is larger than {Describe(limit)}, far more than any file of the game");
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > limit) throw new UnusableFileException(path, $"is larger than {Describe(limit)}, far more than any file of the game");
        return buffer.AsSpan(0, total).ToArray();
    }

    public virtual void CreateDirectory(string path)
    {
        // A folder the game makes holds one player's files; nobody else needs to look in.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Writes a whole new file and waits until the device holds it, so a later rename never exposes a half-written
    /// file. The file must not exist yet: creating it exclusively means a link planted at its name is never
    /// followed into some other file.
    /// </summary>
    public virtual void WriteDurably(string path, byte[] contents)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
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

    /// <summary>Renames whatever stands at <paramref name="source"/> (file, link, folder, pipe) to a name that must be free.</summary>
    public virtual void MoveEntry(string source, string destination)
    {
        if (KindOf(source, followLinks: false) == StoreFileKind.Directory) MoveDirectory(source, destination);
        else Move(source, destination, overwrite: false);
    }

    public virtual void MoveDirectory(string source, string destination) => Directory.Move(source, destination);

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

    private static string Describe(int bytes) =>
        bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    /// <summary>
    /// Opens for reading without waiting: a pipe opened the plain way blocks until a writer comes, which at
    /// start-up would hang the game before its window shows.
    /// </summary>
    private static SafeFileHandle OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd;
        try
        {
            fd = UnixOpen(path, LinuxReadNonBlocking);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
            throw errno switch
            {
                2 => new FileNotFoundException(message, path),
                1 or 13 => new UnauthorizedAccessException(message),
                20 => new DirectoryNotFoundException(message),
                _ => new IOException(message, errno),
            };
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    // Linux's open flags: read only, no blocking on a pipe, no terminal taking the game over, closed on exec.
    private const int LinuxReadNonBlocking = 0x800 | 0x100 | 0x80000;
    private const int SymlinkNoFollow = 0x100;
    private const int EmptyPath = 0x1000;

    /// <summary>
    /// The file type through statx, whose record is laid out the same on every Linux machine. False where it is
    /// missing (older systems, other Unixes); the callers then fall back on what .NET can tell.
    /// </summary>
    private static bool TryStatxKind(int directoryFd, string path, int flags, out StoreFileKind kind)
    {
        kind = StoreFileKind.Missing;
        if (!OperatingSystem.IsLinux()) return false;
        var record = new byte[256];
        int result;
        try
        {
            result = UnixStatx(directoryFd, path, flags, 1, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // No such entry (or a path through something that is no folder): nothing stands there.
            if (errno is 2 or 20) return true;
            return false;
        }
        if ((BitConverter.ToUInt32(record, 0) & 1) == 0) return false;
        int type = BitConverter.ToUInt16(record, 28) & 0xF000;
        kind = type switch
        {
            0x8000 => StoreFileKind.File,
            0x4000 => StoreFileKind.Directory,
            // Only a link itself is left when links are not followed; it can be renamed and removed like a file.
            0xA000 => StoreFileKind.File,
            _ => StoreFileKind.Other,
        };
        return true;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int UnixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int UnixStatx(int directoryFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int UnixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int UnixClose(int fd);
}
