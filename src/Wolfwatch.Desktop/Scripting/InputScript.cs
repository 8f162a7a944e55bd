namespace Wolfwatch.Desktop.Scripting;

/// <summary>A parsed script: its actions in the order they happen (lines with the same time keep file order).</summary>
public sealed class InputScript
{
    public InputScript(string source, IReadOnlyList<ScriptAction> actions)
    {
        Source = source;
        Actions = actions;
    }

    public string Source { get; }
    public IReadOnlyList<ScriptAction> Actions { get; }
}
