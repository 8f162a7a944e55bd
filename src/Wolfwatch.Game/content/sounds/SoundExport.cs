using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// Writes every sound of the catalog into a folder as a WAV file named after it, so the sounds can be heard
/// and measured with any sound tool. The folder is made when it is missing; each file is written under a new
/// temporary name and then renamed over its place, so a file (or a link) already there is replaced, never
/// written through, and an interrupted export leaves no half-written file behind under a sound's name.
/// </summary>
public static class SoundExport
{
    /// <summary>Exports every sound; returns the files written, or null with <paramref name="error"/> saying what stopped it.</summary>
    public static IReadOnlyList<string>? Export(string directory, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(directory))
        {
            error = "--export-sounds needs a folder";
            return null;
        }
        string dir;
        try
        {
            dir = Path.GetFullPath(directory);
            if (File.Exists(dir))
            {
                error = $"cannot export the sounds to '{directory}': a file is in the way (give a folder)";
                return null;
            }
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot export the sounds to '{directory}': {ex.Message}";
            return null;
        }

        var written = new List<string>();
        foreach (var entry in SoundCatalog.Build())
        {
            string target = Path.Combine(dir, entry.FileName + ".wav");
            string temp = Path.Combine(dir, $".{entry.FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            try
            {
                if (Directory.Exists(target))
                {
                    error = $"cannot write '{target}': a folder is in the way";
                    return null;
                }
                using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    f.Write(WavFile.Encode(entry.Clip));
                    f.Flush(flushToDisk: true);
                }
                File.Move(temp, target, overwrite: true);
                written.Add(target);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                error = $"cannot write '{target}': {ex.Message}";
                return null;
            }
        }
        return written;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the temporary name says what it is.
        }
    }
}
