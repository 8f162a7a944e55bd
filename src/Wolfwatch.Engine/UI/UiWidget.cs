using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Something an interface object draws in its rectangle. Widgets on one object draw in component order,
/// before the object's children. A widget that is a raycast target counts as interface under the pointer and
/// keeps clicks from reaching what lies below it.
/// </summary>
public abstract class UiWidget : Component
{
    public bool RaycastTarget = true;

    /// <summary>Adds this widget's commands. <paramref name="tint"/> is the state tint of the object's button, if any.</summary>
    protected internal abstract void Draw(UiDrawList list, PixelRect rect, float scale, Color tint);

    /// <summary>
    /// Called by the layout pass with the rectangle this widget will be drawn in, so anything worked out from
    /// the rectangle is ready before drawing, which only reads.
    /// </summary>
    internal virtual void OnLaidOut(PixelRect rect, float scale) { }

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
