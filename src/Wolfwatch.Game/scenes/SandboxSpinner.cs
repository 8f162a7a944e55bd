using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Scenes;

/// <summary>Turns steadily: something always moves on screen.</summary>
internal sealed class SandboxSpinner : Component, IUpdatable
{
    public void Update() => Transform.LocalRotation = MathUtil.Euler(0, (float)Clock.Time * 60f % 360f, 0);
}
