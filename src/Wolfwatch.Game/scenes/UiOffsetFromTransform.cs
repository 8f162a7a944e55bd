using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// Lets position tweens move an interface object: its transform's local X and Y (Y up, in reference pixels) are
/// added to where its rectangle was placed. The stars of the win dialog bounce this way.
/// </summary>
public sealed class UiOffsetFromTransform : Component, ILateUpdatable
{
    private UiRect? _rect;
    private Vector2 _placed;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        if (_rect != null) _placed = _rect.AnchoredPosition;
    }

    public void LateUpdate()
    {
        if (_rect == null) return;
        var p = Transform.LocalPosition;
        _rect.AnchoredPosition = _placed + new Vector2(p.X, -p.Y);
    }
}
