using System.Globalization;
using System.Text;

namespace Wolfwatch.Desktop.Soak;

/// <summary>
/// The soak's curve, one row per look at a scene (at its load, and at the end of its slice), as CSV for tools and
/// as a markdown table for people, and the verdict: is it flat? Each look on the road is compared with the first
/// look of the same kind at the same scene.
/// </summary>
public static class SoakReport
{
    /// <summary>How far a count may stray from the first matching load: a few objects a player's first frame made.</summary>
    public const int CountSlack = 8;
    public const double CountShare = 0.05;
    /// <summary>
    /// The managed heap may grow this much over the run, caches warming up on the first time down the road: among
    /// them the valley's ground tiles and its merged scatter, made once a run for every scene that stands on the
    /// valley (a few megabytes, taken once; a leak grows past this at every load).
    /// </summary>
    public const long HeapSlackBytes = 32L << 20;

    public static string Csv(IReadOnlyList<SoakSample> samples)
    {
        var sb = new StringBuilder("loop_seconds,scene,mission,scheduled,at_end,objects,components,routines,tweens,particles,heap_mb,resident_mb,errors\n");
        foreach (var s in samples)
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{s.LoopTime:0.000},{s.Scene},{s.Mission},{(s.Scheduled ? 1 : 0)},{(s.AtEnd ? 1 : 0)},{s.Objects},{s.Components},{s.Routines},{s.Tweens},{s.Particles},{s.HeapBytes / 1048576.0:0.00},{s.ResidentBytes / 1048576.0:0.00},{s.Errors}\n"));
        return sb.ToString();
    }

    public static string Markdown(IReadOnlyList<SoakSample> samples, string title, IReadOnlyList<string> problems)
    {
        var sb = new StringBuilder($"# {title}\n\n");
        sb.Append(problems.Count == 0 ? "Flat: every look at a scene matches the first look of its kind at that scene.\n\n" : "Not flat:\n\n");
        foreach (var p in problems) sb.Append("- ").Append(p).Append('\n');
        if (problems.Count > 0) sb.Append('\n');
        sb.Append("| loop s | scene | on the road | objects | components | routines | tweens | particles | heap MB | resident MB | errors |\n");
        sb.Append("|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var s in samples)
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"| {s.LoopTime:0.0} | {s.Key} | {(s.Scheduled ? "yes" : "player")} | {s.Objects} | {s.Components} | {s.Routines} | {s.Tweens} | {s.Particles} | {s.HeapBytes / 1048576.0:0.0} | {s.ResidentBytes / 1048576.0:0.0} | {s.Errors} |\n"));
        return sb.ToString();
    }

    /// <summary>
    /// What is not flat: the counts of a scene's later loads on the road against its first load, and the heap's
    /// growth at every look (at its loads and at the ends of its slices) against the first look of that kind.
    /// </summary>
    public static List<string> Problems(IReadOnlyList<SoakSample> samples)
    {
        var problems = new List<string>();
        var first = new Dictionary<string, SoakSample>();
        foreach (var s in samples)
        {
            if (!s.Scheduled) continue;
            if (!first.TryGetValue(s.Key, out var f))
            {
                first[s.Key] = s;
                continue;
            }
            void Check(string what, int was, int now)
            {
                if (Math.Abs(now - was) > Math.Max(CountSlack, was * CountShare))
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{s.Key} at {s.LoopTime:0.0} s: {now} {what}, {was} at its first look ({f.LoopTime:0.0} s)"));
            }
            // At its end a scene holds what the player's play left (a fight's blood, a chase's routines), which
            // differs from slice to slice; at its load it must hold the same every time.
            if (!s.AtEnd)
            {
                Check("objects", f.Objects, s.Objects);
                Check("components", f.Components, s.Components);
                Check("routines", f.Routines, s.Routines);
                Check("tweens", f.Tweens, s.Tweens);
                Check("particles", f.Particles, s.Particles);
            }
            if (s.HeapBytes - f.HeapBytes > HeapSlackBytes)
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{s.Key} at {s.LoopTime:0.0} s: heap {s.HeapBytes / 1048576.0:0.0} MB, {f.HeapBytes / 1048576.0:0.0} MB at its first look"));
        }
        if (samples.Count > 0 && samples[^1].Errors > 0) problems.Add($"{samples[^1].Errors} errors in the log");
        return problems;
    }

    /// <summary>Writes a report file whole or not at all: a new file beside it, flushed, then renamed over it.</summary>
    public static void WriteFile(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var temporary = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, full, overwrite: true);
    }
}
