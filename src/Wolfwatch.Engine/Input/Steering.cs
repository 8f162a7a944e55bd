using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Input;

/// <summary>
/// The one way a scene is steered. Once a frame, after the interface has taken the pointer and before the physics
/// steps, it adds the bound keys and pad buttons, the pad's left stick and the on-screen stick into the joystick
/// axes, and holds the arrow steps whose bindings are held. While the scene's on-screen stick is not usable (a
/// tutorial has switched it off, a dialog hides it) none of them steers, so a locked stick never leaves a key that
/// still walks. Axes a script writes before the frame are added as they stand. The stick's knob is then shown the
/// sum, so it follows whatever steers.
/// </summary>
public sealed class Steering
{
    // The arrow steps' own directions (the diagonals lean forward), for the knob.
    private static readonly Vector2[] StepDirections =
    {
        new(0f, 1f), new(0f, -1f), Vector2.Normalize(new Vector2(-0.5f, 0.2f)), Vector2.Normalize(new Vector2(0.5f, 0.2f)),
    };

    private readonly Runtime _runtime;
    private ISteeringBindings? _bindings;
    private bool _bindingsLookedUp;

    internal Steering(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The player's bindings. When none are set here, the run-wide <see cref="ISteeringBindings"/> service is used;
    /// with neither, keys and pad buttons do not steer (the pad's stick and the on-screen stick still do).
    /// </summary>
    public ISteeringBindings? Bindings
    {
        get
        {
            if (_bindings == null && !_bindingsLookedUp)
            {
                _bindingsLookedUp = true;
                if (_runtime.Services.TryGet<ISteeringBindings>(out var found)) _bindings = found;
            }
            return _bindings;
        }
        set
        {
            _bindings = value;
            _bindingsLookedUp = true;
        }
    }

    /// <summary>The scene's on-screen stick, whose lock is every way of steering's lock; none means never locked.</summary>
    public ISteeringStick? Stick { get; set; }

    /// <summary>False in a frame where the on-screen stick's lock kept every way of steering out.</summary>
    public bool IsUsable { get; private set; } = true;

    /// <summary>Bound keys, pad buttons, the pad's stick or an arrow step steered in the latest frame (the pointer on the stick aside).</summary>
    public bool ByKeysOrPad { get; private set; }

    /// <summary>What steered in the latest frame, as the knob shows it: the axes plus the first held arrow step, within the unit circle.</summary>
    public Vector2 Shown { get; private set; }

    internal void Feed()
    {
        var input = _runtime.Input;
        var stick = Stick;
        IsUsable = stick == null || stick.IsUsable;
        ByKeysOrPad = false;
        int firstStep = -1;
        if (IsUsable)
        {
            var bindings = Bindings;
            var keys = bindings == null
                ? Vector2.Zero
                : new Vector2(bindings.ReadAxis(input, InputAxis.Horizontal), bindings.ReadAxis(input, InputAxis.Vertical));
            var fromDevices = keys + input.LeftStick;
            var total = fromDevices + (stick?.Value ?? Vector2.Zero);
            if (total.X != 0f) input.FeedAxis(InputAxis.Horizontal, total.X);
            if (total.Y != 0f) input.FeedAxis(InputAxis.Vertical, total.Y);
            if (bindings != null)
            {
                for (int i = 0; i < StepDirections.Length; i++)
                {
                    var step = (ArrowStep)i;
                    if (!bindings.IsStepHeld(input, step)) continue;
                    input.HoldStep(step);
                    if (firstStep < 0) firstStep = i;
                }
            }
            ByKeysOrPad = fromDevices != Vector2.Zero || firstStep >= 0;
        }

        var shown = new Vector2(input.GetAxis(InputAxis.Horizontal), input.GetAxis(InputAxis.Vertical));
        if (firstStep >= 0) shown += StepDirections[firstStep];
        float len = shown.Length();
        Shown = len > 1f ? shown / len : shown;
        stick?.ShowSteering(Shown);
    }
}
