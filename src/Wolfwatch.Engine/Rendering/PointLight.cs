using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// A light shining every way from its object (a lantern, a fire, a muzzle), fading smoothly to nothing at
/// <see cref="Range"/>. The host lights the world with the few lights nearest the camera each frame, so many small
/// lights across a valley cost no more than the handful in view.
/// </summary>
public sealed class PointLight : Component
{
    public Color Color = new(1f, 0.85f, 0.6f);
    /// <summary>Brightness at the light; 1 matches the sun on a face turned to it. Effects may set it every frame.</summary>
    public float Intensity = 1f;
    /// <summary>Distance at which the light has faded to nothing.</summary>
    public float Range = 8f;

    /// <summary>True when the light gives any light at all.</summary>
    public bool IsLit => Intensity > 0f && Range > 0f && float.IsFinite(Intensity) && float.IsFinite(Range);

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
