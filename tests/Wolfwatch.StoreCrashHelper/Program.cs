using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.StoreCrashHelper;

/// <summary>
/// Saves forever: each round writes the same counter under two integer keys and inside a text whose length changes,
/// so a file mixed from two rounds, or cut short, would show. Prints "ready N" once it has loaded, then runs until killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Wolfwatch.StoreCrashHelper STORE-FILE");
            return 2;
        }
        var store = new FileKeyValueStore(args[0], NullLog.Instance);
        int counter = store.GetInt("a");
        Console.Out.WriteLine($"ready {counter}");
        Console.Out.Flush();
        while (true)
        {
            counter++;
            store.SetInt("a", counter);
            store.SetString("text", Text(counter));
            store.SetInt("b", counter);
            store.Flush();
        }
    }

    /// <summary>The same rule lives in the test, which checks a loaded text against the loaded counter.</summary>
    public static string Text(int counter) => $"{counter}:" + new string('x', counter % 997);
}
