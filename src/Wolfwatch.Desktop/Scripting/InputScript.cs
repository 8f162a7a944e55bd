namespace Wolfwatch.Desktop.Scripting;

/// <summary>A parsed script: its actions in the order they happen (lines with the same time keep file order).</summary>
public sealed class InputScript
{
    public InputScript(string source, IReadOnlyList<ScriptAction> actions, ScriptStart? start = null)
    {
        Source = source;
        Actions = actions;
        Start = start ?? new ScriptStart();
    }

    public string Source { get; }
    public IReadOnlyList<ScriptAction> Actions { get; }
    /// <summary>The start lines: the options the recorded run was started with.</summary>
    public ScriptStart Start { get; }
}
