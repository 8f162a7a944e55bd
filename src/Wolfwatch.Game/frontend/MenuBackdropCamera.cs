using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The main menu's camera: a slow sway to and fro beside the player's dog, wherever the backdrop put it, looking a
/// little past it so the menu's buttons on the left stand over open country rather than over the dog. A sway, not a
/// full circle: every start point has open ground on the side it faces, but not on every side.
/// </summary>
public class MenuBackdropCamera : Component, ILateUpdatable
{
    public SceneObject? target;
    public float distance = 7.5f;
    public float height = 2.6f;
    /// <summary>Degrees either side of <see cref="startAngle"/>, and seconds for one sway there and back.</summary>
    public float swayDegrees = 18f;
    public float swaySeconds = 40f;
    /// <summary>Where the camera stands round the dog, in degrees from the dog's forward direction.</summary>
    public float startAngle = 25f;
    /// <summary>How far the look point sits to the camera's left of the dog, so the dog stands right of centre.</summary>
    public float lookSideOffset = 2.2f;

    private float _time;

    public void LateUpdate()
    {
        if (target == null) return;
        _time += Clock.UnscaledDeltaTime;
        float yaw = target.Transform.EulerAngles.Y;
        float angle = yaw + startAngle + swayDegrees * MathF.Sin(_time / swaySeconds * MathF.Tau);
        float a = angle * MathF.PI / 180f;
        var centre = target.Transform.Position;
        var offset = new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        Transform.Position = centre + offset;
        var toDog = Vector3.Normalize(new Vector3(-offset.X, 0f, -offset.Z));
        var left = new Vector3(-toDog.Z, 0f, toDog.X);
        Transform.LookAt(centre + left * lookSideOffset + new Vector3(0f, 0.4f, 0f));
    }
}
