namespace Wolfwatch.Engine.Storage;

/// <summary>
/// Writes a small file the way the store writes its own: a new file beside it, created exclusively (a link
/// planted under that name is removed, never followed), flushed to the device and renamed into place. A crash at
/// any moment leaves either the whole old file or the whole new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when it cannot; the old file then stands.</summary>
    public static void Write(string path, byte[] contents) => Write(StoreFileSystem.Real, Path.GetFullPath(path), contents);

    internal static void Write(StoreFileSystem files, string path, byte[] contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        string temp = path + ".tmp";
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) files.CreateDirectory(directory);
        var kind = files.KindOf(path, followLinks: true);
        if (kind is StoreFileKind.Directory or StoreFileKind.Other)
            throw new UnusableFileException(path, kind == StoreFileKind.Directory ? "is a folder, not a file" : "is not a regular file");
        RemoveStale(files, temp);
        try
        {
            files.WriteDurably(temp, contents);
            files.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                if (files.KindOf(temp, followLinks: false) == StoreFileKind.File) files.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
        if (!string.IsNullOrEmpty(directory)) files.SyncDirectory(directory);
    }

    /// <summary>
    /// Clears the name a new file is about to take: whatever a crash or someone else left there is no file of
    /// ours. A folder cannot simply be deleted, so it is refused.
    /// </summary>
    internal static void RemoveStale(StoreFileSystem files, string temp)
    {
        switch (files.KindOf(temp, followLinks: false))
        {
            case StoreFileKind.Missing:
                return;
            case StoreFileKind.Directory:
                throw new UnusableFileException(temp, "is a folder where the game writes a new file");
            default:
                files.Delete(temp);
                return;
        }
    }
}
