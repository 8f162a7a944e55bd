using System.Text;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Game.Player;

/// <summary>
/// <c>bindings.txt</c> in the settings folder, read and written the way the save store treats its own file: only
/// a plain file of sane size is read (a pipe or a device there would hang the start or fill the memory), and a
/// write goes to a new file, created exclusively, flushed and renamed over the old one.
/// </summary>
public static class BindingsFile
{
    public static string PathIn(string folder) => Path.Combine(folder, ActionMap.FileName);

    /// <summary>Loads the file in <paramref name="folder"/>, or the defaults when it is missing or unreadable.</summary>
    public static ActionMap Load(string folder, ILog log)
    {
        var path = PathIn(folder);
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return ActionMap.CreateDefault();
            return ActionMap.Parse(RegularFile.ReadAllText(path), new PrintableLog(log), path);
        }
        catch (UnusableFileException ex)
        {
            log.Warn($"Could not read {PrintableText.Escape(path)}: it {ex.Reason}; using the default bindings.");
            return ActionMap.CreateDefault();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not read {PrintableText.Escape(path)} ({ex.Message}); using the default bindings.");
            return ActionMap.CreateDefault();
        }
    }

    /// <summary>Loads the bindings; on a first run (no file yet) writes the defaults there for the player to edit.</summary>
    public static ActionMap LoadOrCreate(string folder, ILog log)
    {
        var map = Load(folder, log);
        var path = PathIn(folder);
        if (!File.Exists(path) && !Directory.Exists(path)) Save(map, folder, log);
        return map;
    }

    /// <summary>Writes the file in <paramref name="folder"/>; returns false (with a log line) when it cannot.</summary>
    public static bool Save(ActionMap map, string folder, ILog log)
    {
        var path = PathIn(folder);
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(map.ToText()));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Could not write {PrintableText.Escape(path)} ({ex.Message}); the bindings stay as they are for this run.");
            return false;
        }
    }

    /// <summary>The parser quotes the player's lines in its warnings; they reach the log with control characters escaped.</summary>
    private sealed class PrintableLog(ILog inner) : ILog
    {
        public void Write(LogLevel level, string message) => inner.Write(level, PrintableText.Escape(message));
    }
}
