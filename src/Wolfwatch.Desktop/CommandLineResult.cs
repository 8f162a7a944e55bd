namespace Wolfwatch.Desktop;

/// <summary>Either the parsed options or the reason the command line was refused.</summary>
public sealed class CommandLineResult
{
    private CommandLineResult(LaunchOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public LaunchOptions? Options { get; }
    public string? Error { get; }
    public bool IsValid => Error == null;

    internal static CommandLineResult Ok(LaunchOptions options) => new(options, null);
    internal static CommandLineResult Fail(string error) => new(null, error);
}
