using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// A soft, wider halo round a beam: it shows exactly while the beam shows and along the same points, so a shot
/// seen end-on from behind the dog still reads as a bolt of light rather than a hairline.
/// </summary>
public sealed class BeamGlow : Component, ILateUpdatable
{
    /// <summary>The beam it follows.</summary>
    public LineRenderer? beam;

    private LineRenderer? _glow;

    protected override void Awake() => _glow = GetComponent<LineRenderer>();

    public void LateUpdate()
    {
        if (_glow == null || beam == null) return;
        bool on = beam.Enabled && beam.Object.ActiveInHierarchy;
        if (_glow.Enabled != on) _glow.Enabled = on;
        if (!on) return;
        if (_glow.PositionCount != beam.PositionCount) _glow.PositionCount = beam.PositionCount;
        for (int i = 0; i < beam.PositionCount; i++) _glow.SetPosition(i, beam.WorldPoint(i));
    }
}
