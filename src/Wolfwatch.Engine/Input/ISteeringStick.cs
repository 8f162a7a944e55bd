using System.Numerics;

namespace Wolfwatch.Engine.Input;

/// <summary>An on-screen stick as <see cref="Steering"/> sees it: its own value, its lock, and a knob to show what steers.</summary>
public interface ISteeringStick
{
    /// <summary>False while the stick is switched off or hidden; every other way of steering is off then too.</summary>
    bool IsUsable { get; }

    /// <summary>The pointer's push, right and up positive, zero when not held.</summary>
    Vector2 Value { get; }

    /// <summary>Told once a frame what steers the dog, so the knob can follow keys and pads as it follows the pointer.</summary>
    void ShowSteering(Vector2 steering);
}
