namespace Wolfwatch.Desktop.Scripting;

/// <summary>A script line that cannot be read; the message is "file:line: what is wrong".</summary>
public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(string source, int line, string problem)
        : base($"{source}:{line}: {problem}")
    {
        Source = source;
        LineNumber = line;
        Problem = problem;
    }

    public new string Source { get; }
    public int LineNumber { get; }
    public string Problem { get; }
}
