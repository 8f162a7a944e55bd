using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// Shows a wolf's health on its billboard: the fill quad grows from the bar's left end to the share of
/// <see cref="bar"/> that is filled, and the whole bar goes when it is empty. The wolf writes its health into that
/// bar, which is kept switched off so the health shows once, in the world, turned with the camera.
/// </summary>
public sealed class WolfHealthBar : Component, ILateUpdatable
{
    /// <summary>The value the wolf writes (its health bar's fill).</summary>
    public WorldBar? bar;
    /// <summary>The fill quad, a child of this object, centred on it when full.</summary>
    public MeshRenderer? fill;
    /// <summary>The dark frame behind the fill; it goes with the last of the health, so no empty bar hangs over a body.</summary>
    public MeshRenderer? frame;
    /// <summary>Length of the full bar, world units.</summary>
    public float width = 1f;

    private float _shown = float.NaN;

    public void LateUpdate()
    {
        if (bar == null || fill == null) return;
        float value = bar.Value;
        if (value == _shown) return;
        _shown = value;
        var t = fill.Transform;
        var scale = t.LocalScale;
        bool any = value > 0f;
        fill.Enabled = any;
        if (frame != null) frame.Enabled = any;
        if (!any) return;
        t.LocalScale = new Vector3(width * value, scale.Y, scale.Z);
        var at = t.LocalPosition;
        t.LocalPosition = new Vector3(-0.5f * width * (1f - value), at.Y, at.Z);
    }
}
