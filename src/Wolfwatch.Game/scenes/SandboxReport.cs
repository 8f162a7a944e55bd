using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Game.Scenes;

/// <summary>Says at the end of the run where the walker stopped and how often the button was pressed.</summary>
internal sealed class SandboxReport : Component
{
    public SandboxWalker Walker = null!;
    public int Presses;

    protected override void Awake()
    {
        Walker.Report = this;
        Runtime.ShuttingDown += Report;
    }

    protected override void OnDestroy() => Runtime.ShuttingDown -= Report;

    private void Report()
    {
        var p = Walker.Transform.Position;
        Log.Line(string.Create(CultureInfo.InvariantCulture,
            $"sandbox: walker at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), button pressed {Presses} times"));
    }
}
