using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>A script line that cannot be read; the message is "file:line: what is wrong".</summary>
public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(string source, int line, string problem)
        : base($"{PrintableText.Escape(source)}:{line}: {PrintableText.Escape(problem)}")
    {
        Source = source;
        LineNumber = line;
        // The problem quotes the bad line; a control character in it must not reach the terminal raw.
        Problem = PrintableText.Escape(problem);
    }

    public new string Source { get; }
    public int LineNumber { get; }
    public string Problem { get; }
}
