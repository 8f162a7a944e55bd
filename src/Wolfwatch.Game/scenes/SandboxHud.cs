/*
 * Copies the slider into the walker's speed each frame; a click counts a press, passes the count
 * to the walker's report and punches the crystal. The fields must be set before Awake hooks the
 * button, and SandboxReport must have set Walker.Report before a click arrives.
 */
using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Scenes;

/// <summary>Keeps the widgets and the walker in step, and logs button presses.</summary>
internal sealed class SandboxHud : Component, IUpdatable
{
    public SandboxWalker Walker = null!;
    public UiButton Button = null!;
    public UiLabel Status = null!;
    public UiLabel SpeedLabel = null!;
    public UiSlider Slider = null!;
    public SceneObject Crystal = null!;
    public int Presses;
    /// <summary>
    /// Lies outside the slider's range of 1 to 8, so the first Update finds a difference and
    /// replaces the label's initial text.
    /// </summary>
    private float _shownSpeed = -1f;
    private readonly string[] _pressTexts = new string[64];

    protected override void Awake()
    {
        Button.OnClick.Add(OnPressed);
    }

    private void OnPressed()
    {
        Presses++;
        Walker.Report.Presses = Presses;
        Log.Line("sandbox: button pressed");
        Scene.Tweens.PunchPosition(Crystal, new Vector3(0, 0.6f, 0), 0.6f);
        int i = Math.Min(Presses, _pressTexts.Length - 1);
        Status.Text = _pressTexts[i] ??= Presses == 1 ? "Pressed once ✓" : $"Pressed {Presses} times ✓";
    }

    public void Update()
    {
        Walker.Speed = Slider.Value;
        float rounded = MathF.Round(Walker.Speed, 1);
        if (rounded != _shownSpeed)
        {
            _shownSpeed = rounded;
            SpeedLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Walk speed {rounded:0.0}");
        }
    }
}
