using System.Diagnostics;
using System.Reflection;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>
/// Kills a real process in the middle of its saves, again and again, and reads what it left. Only a whole
/// process death shows what the file system keeps of a write that was cut off, so this one test runs a child.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string HelperPath()
    {
        string? path = typeof(StoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreCrashHelper")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the test assembly does not name the crash helper");
        Assert.True(File.Exists(path), $"the crash helper was not built at {path}");
        return path!;
    }

    /// <summary>The host running these tests, so the child gets the same runtime; else whatever "dotnet" the path finds.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>The helper's text for a counter (kept in step with its own rule).</summary>
    private static string Text(int counter) => $"{counter}:" + new string('x', counter % 997);

    [Fact]
    [Trait("Category", "Gates")]
    public async Task A_store_killed_mid_save_always_loads_a_whole_snapshot_that_never_goes_back()
    {
        string helper = HelperPath();
        int total = GateSize.Kills;
        // Several children at once, each on a store of its own, so a thousand kills fit in a minute or two.
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var runs = new Task<int>[lanes];
        for (int lane = 0; lane < lanes; lane++)
        {
            int kills = total / lanes + (lane < total % lanes ? 1 : 0);
            string storePath = _folder.File($"lane{lane}/progress.store");
            Directory.CreateDirectory(Path.GetDirectoryName(storePath)!);
            runs[lane] = KillAgainAndAgain(helper, storePath, kills, new Random(777 + lane), lane);
        }
        int[] saved = await Task.WhenAll(runs);
        // How many saves fit between kills depends on the machine's load; every lane only has to have saved at all.
        for (int lane = 0; lane < lanes; lane++) Assert.True(saved[lane] > 0, $"lane {lane}: the helper never finished a save");
    }

    /// <summary>Starts the helper on <paramref name="storePath"/>, kills it at a random moment, checks what it left, <paramref name="kills"/> times.</summary>
    private static async Task<int> KillAgainAndAgain(string helper, string storePath, int kills, Random random, int lane)
    {
        int last = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(helper);
            start.ArgumentList.Add(storePath);
            using var child = Process.Start(start)!;
            try
            {
                string? ready;
                try
                {
                    ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                }
                catch (TimeoutException)
                {
                    ready = null;
                }
                if (ready == null || !ready.StartsWith("ready ", StringComparison.Ordinal))
                {
                    child.Kill();
                    await child.WaitForExitAsync();
                    Assert.Fail($"lane {lane}: the helper did not start: {ready} {await child.StandardError.ReadToEndAsync()}");
                    return last;
                }
                Assert.Equal(last, int.Parse(ready.AsSpan(6)));

                // A real process needs real time to get into its save loop; the wait only picks the moment of death.
                await Task.Delay(random.Next(1, 40));
            }
            finally
            {
                child.Kill();
                await child.WaitForExitAsync();
            }

            var log = new MemoryLog();
            var store = new FileKeyValueStore(storePath, log);
            // A child killed before its first save leaves no file: that is the start, counter 0.
            int a = store.GetInt("a", 0);
            Assert.True(a >= last, $"lane {lane}, kill {kill}: the store went back from {last} to {a}");
            Assert.Equal(a, store.GetInt("b", 0));
            if (a > 0) Assert.Equal(Text(a), store.GetString("text"));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.Contains("backup"));
            last = a;
        }
        return last;
    }
}
