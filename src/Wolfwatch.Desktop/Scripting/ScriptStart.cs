namespace Wolfwatch.Desktop.Scripting;

/// <summary>
/// How the run a recording came from was started: the replay starts the same way unless its own command line says
/// otherwise. Null means the recording does not say.
/// </summary>
public sealed class ScriptStart
{
    public int? Seed { get; set; }
    public string? Scene { get; set; }
    public int? Mission { get; set; }
    public int? Dog { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Developer { get; set; }
    /// <summary>The run was a soak: the game's QUIT was refused and links were only logged, so the replay does the same.</summary>
    public bool Soak { get; set; }
}
