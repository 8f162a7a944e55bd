using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// Turns its object about its own vertical axis at a steady rate: a dog on its showroom stand, a camera rig
/// circling a backdrop. Only this object turns; its parent keeps its rotation.
/// </summary>
public class TurntableSpin : Component, IUpdatable
{
    /// <summary>Degrees per second of game time; negative turns the other way.</summary>
    public float degreesPerSecond = 20f;

    public void Update()
    {
        float step = degreesPerSecond * Clock.DeltaTime;
        if (step != 0f) Transform.Rotate(0f, step, 0f);
    }
}
