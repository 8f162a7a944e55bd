namespace Wolfwatch.Engine.UI;

/// <summary>The kinds of interface drawing a host has to support.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A filled rectangle, rounded when <see cref="UiDrawCommand.Roundness"/> &gt; 0.</summary>
    Rect,
    /// <summary>A rectangle outline of <see cref="UiDrawCommand.Thickness"/> pixels, rounded when Roundness &gt; 0.</summary>
    RectOutline,
    /// <summary>A filled circle inside the rectangle (its centre and half its width).</summary>
    Circle,
    /// <summary>A ring: circle outline of Thickness pixels.</summary>
    Ring,
    /// <summary>A filled triangle P0, P1, P2, given counter-clockwise as seen on the screen.</summary>
    Triangle,
    /// <summary>A line from P0 to P1, Thickness pixels wide.</summary>
    Line,
    /// <summary>Text laid out in the rectangle with <see cref="UiDrawCommand.Align"/>.</summary>
    Text,
    /// <summary>A named picture in the rectangle, tinted by Color and cut by FillAmount.</summary>
    Sprite,
    /// <summary>Clip later commands to the rectangle until the matching <see cref="PopClip"/>.</summary>
    PushClip,
    PopClip,
}
