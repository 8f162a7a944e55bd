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
    public async Task A_store_killed_mid_save_always_loads_a_whole_snapshot_that_never_goes_back()
    {
        string helper = HelperPath();
        string storePath = _folder.File("progress.store");
        var random = new Random(777);
        int last = 0;
        int kills = 0;
        var budget = Stopwatch.StartNew();

        while (kills < 40 && (kills < 30 || budget.Elapsed < TimeSpan.FromSeconds(15)))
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
                    Assert.Fail($"the helper did not start: {ready} {await child.StandardError.ReadToEndAsync()}");
                    return;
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
            kills++;

            var log = new MemoryLog();
            var store = new FileKeyValueStore(storePath, log);
            int a = store.GetInt("a", -1);
            Assert.True(a >= last, $"kill {kills}: the store went back from {last} to {a}");
            Assert.Equal(a, store.GetInt("b", -1));
            if (a > 0) Assert.Equal(Text(a), store.GetString("text"));
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.Contains("backup"));
            last = a;
        }

        Assert.True(kills >= 30);
        // How many saves fit between kills depends on the machine's load; it only has to have saved at all.
        Assert.True(last > 0, $"the helper never finished a save in {kills} runs");
    }
}
