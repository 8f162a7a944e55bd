using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// The root of a tree of interface objects. Its rectangle is the window (or its own <see cref="UiRect"/>
/// inside the window); reference pixels are scaled so that <see cref="ReferenceHeight"/> fills the window's
/// height, times the interface scale setting. Canvases draw in <see cref="SortOrder"/>, lower first, then in
/// the order they were enabled. A canvas below another canvas is just part of that canvas's tree.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder;

    internal int EnableSerial;
    internal bool IsRoot;

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            float h = Runtime.ScreenSize.Y;
            if (!(h > 0f)) h = ReferenceHeight;
            return h / ReferenceHeight * Scene.Ui.InterfaceScale;
        }
    }

    protected internal override void OnEnable()
    {
        IsRoot = Object.Parent?.GetComponentInParent<Canvas>() == null;
        if (IsRoot) Scene.Ui.AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        if (IsRoot) Scene.Ui.RemoveCanvas(this);
    }
}
