using System.Runtime.InteropServices;

namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>Pipes and links on a real disk, and a guard for code that might block on them for ever.</summary>
internal static class SpecialFiles
{
    public static bool Supported => OperatingSystem.IsLinux();

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x180) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a worker thread. A pipe opened the plain way waits for a writer; if the work
    /// is still stuck after a generous while, every pipe given is opened for writing once to let it go, and the
    /// test fails.
    /// </summary>
    public static T WithoutHanging<T>(Func<T> action, params string[] fifos)
    {
        var work = Task.Run(action);
        if (work.Wait(TimeSpan.FromSeconds(20))) return work.Result;
        for (int round = 0; round < 50 && !work.IsCompleted; round++)
        {
            foreach (var fifo in fifos)
            {
                // A reader stuck in open() is released by a writer; a writer stuck there by a reader.
                int fd = open(fifo, 0x1 | 0x800);
                if (fd >= 0) close(fd);
                fd = open(fifo, 0x800);
                if (fd >= 0) close(fd);
            }
            work.Wait(TimeSpan.FromMilliseconds(100));
        }
        Assert.Fail("the call blocked on a pipe instead of refusing it");
        return default!;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
