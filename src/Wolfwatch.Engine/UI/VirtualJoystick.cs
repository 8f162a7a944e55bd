using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// An on-screen stick: a round base and a knob in its rectangle. Dragging the knob with the pointer gives a value
/// (right and up positive, in -1..1, after the dead zone) that the scene's <see cref="Steering"/> adds into the
/// joystick axes every frame while it is held; letting go returns the knob to the centre. When it is not held the
/// knob shows whatever steers this frame (keys, the pad, a script), so the player sees the same stick whatever
/// drives it. The first stick of a scene becomes its steering stick, and its lock is the lock of every way of steering.
/// </summary>
public sealed class VirtualJoystick : UiControl, ISteeringStick
{
    private Vector2 _knob;
    /// <summary>Fraction of the radius that counts as centred.</summary>
    public float DeadZone = 0.12f;
    /// <summary>Knob radius as a fraction of the base radius.</summary>
    public float KnobSize = 0.42f;
    public Color BaseColor = new(1f, 1f, 1f, 0.18f);
    public Color RingColor = new(1f, 1f, 1f, 0.45f);
    public Color KnobColor = new(1f, 1f, 1f, 0.7f);
    public bool ShowFedAxes = true;

    /// <summary>The stick's value after the dead zone; zero when not held.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld => IsPressed;

    bool ISteeringStick.IsUsable => CanInteract;

    /// <summary>Where the knob is drawn, as a fraction of the radius (Y up).</summary>
    public Vector2 KnobOffset => _knob;

    protected override void HandlePointerDown(Vector2 position) => Follow(position);
    protected override void HandlePointerDrag(Vector2 position) => Follow(position);

    protected override void HandlePointerUp(Vector2 position)
    {
        Value = Vector2.Zero;
        _knob = Vector2.Zero;
    }

    protected internal override void Awake() => Scene.Steering.Stick ??= this;

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Scene.Steering.Stick, this)) Scene.Steering.Stick = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Value = Vector2.Zero;
        _knob = Vector2.Zero;
    }

    void ISteeringStick.ShowSteering(Vector2 steering)
    {
        if (IsPressed) return;
        float len = steering.Length();
        _knob = !ShowFedAxes || !IsActiveAndEnabled ? Vector2.Zero : len > 1f ? steering / len : steering;
    }

    private void Follow(Vector2 position)
    {
        var r = LayoutRect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0f) return;
        var d = (position - r.Center) / radius;
        d.Y = -d.Y;
        float len = d.Length();
        if (len > 1f) { d /= len; len = 1f; }
        _knob = d;
        float dz = Math.Clamp(DeadZone, 0f, 0.95f);
        Value = len <= dz ? Vector2.Zero : d / len * ((len - dz) / (1f - dz));
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var c = rect.Center;
        list.Circle(c, radius, Multiply(BaseColor, tint));
        list.Ring(c, radius, Multiply(RingColor, tint), MathF.Max(1f, 2f * scale));
        float travel = radius * (1f - KnobSize);
        var knob = c + new Vector2(_knob.X, -_knob.Y) * travel;
        list.Circle(knob, radius * KnobSize, Multiply(KnobColor, tint));
    }
}
