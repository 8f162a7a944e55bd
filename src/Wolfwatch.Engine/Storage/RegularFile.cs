using System.Text;

namespace Wolfwatch.Engine.Storage;

/// <summary>
/// Reading the small files the player may hand the game or edit (bindings, scripted input). Only a plain file is
/// read, and only up to a size no such file reaches: a pipe would hang the start, a link to an endless device
/// would fill the memory. Anything else fails with an <see cref="UnusableFileException"/>.
/// </summary>
public static class RegularFile
{
    /// <summary>One megabyte: thousands of times the size of any file the game reads.</summary>
    public const int DefaultLimit = StoreFileSystem.ReadLimit;

    public static byte[] ReadAllBytes(string path, int limit = DefaultLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        return StoreFileSystem.Real.ReadRegularFile(Path.GetFullPath(path), limit);
    }

    /// <summary>The file's text as UTF-8 (a byte-order mark is skipped), with bad bytes shown as U+FFFD.</summary>
    public static string ReadAllText(string path, int limit = DefaultLimit)
    {
        byte[] bytes = ReadAllBytes(path, limit);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
