namespace Wolfwatch.Engine.Storage;

/// <summary>
/// A path that names something other than a plain file of a sane size: a folder, a pipe, a device, or a file far
/// larger than any the game writes. It is an <see cref="IOException"/>, so code that handles unreadable files
/// handles these too.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string path, string reason)
        : base($"{path} {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    public string FilePath { get; }

    /// <summary>What is wrong, worded to follow the path: "is not a regular file", "is larger than 1 MB".</summary>
    public string Reason { get; }
}
