using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.UI;

/// <summary>What the interface's pointer handling needs from a control, on a canvas or in the 2D layer.</summary>
internal interface IUiPointerTarget
{
    SceneObject Object { get; }
    bool CanInteract { get; }
    /// <summary>A press and release on it is a click (buttons); drag controls say no.</summary>
    bool IsClickable { get; }
    void SetHovered(bool hovered);
    void PointerDown(Vector2 position);
    void PointerDrag(Vector2 position);
    void PointerUp(Vector2 position);
    void Click();
}
