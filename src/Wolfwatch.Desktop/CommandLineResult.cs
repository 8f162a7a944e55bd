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
    // The refusal quotes what was typed; control characters in it are shown escaped, not sent to the terminal.
    internal static CommandLineResult Fail(string error) => new(null, Engine.Storage.PrintableText.Escape(error));
}
