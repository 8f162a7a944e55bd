namespace Wolfwatch.Engine.UI;

/// <summary>
/// Interface settings that outlive a scene: the player's interface scale and the host's text measurer. Each
/// scene's <see cref="UiSystem"/> reads the one in the runtime's services (and puts one there when there is none),
/// so the host sets them once at start-up.
/// </summary>
public sealed class UiSettings
{
    private float _interfaceScale = 1f;
    private ITextMeasurer _measurer = EstimatedTextMeasurer.Instance;

    /// <summary>On top of the window-height scaling; kept within 0.25..4, and 1 for a bad value.</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>Measures text as the host's font draws it; an estimate until the host sets its own.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? EstimatedTextMeasurer.Instance;
    }
}
