namespace Wolfwatch.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The benchmarks are not written yet.");
        return 1;
    }
}
