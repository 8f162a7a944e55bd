using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The main menu's camera: a slow circle round the player's dog, wherever the backdrop put it, looking a little
/// past it so the menu's buttons on the left stand over open country rather than over the dog.
/// </summary>
public class MenuBackdropCamera : Component, ILateUpdatable
{
    public SceneObject? target;
    public float distance = 7.5f;
    public float height = 2.6f;
    /// <summary>Degrees a second.</summary>
    public float orbitSpeed = 4f;
    public float startAngle = 205f;
    /// <summary>How far the look point sits to the camera's left of the dog, so the dog stands right of centre.</summary>
    public float lookSideOffset = 2.2f;

    private float _angle;

    protected override void Start() => _angle = startAngle;

    public void LateUpdate()
    {
        if (target == null) return;
        _angle = (_angle + orbitSpeed * Clock.UnscaledDeltaTime) % 360f;
        float a = _angle * MathF.PI / 180f;
        var centre = target.Transform.Position;
        var offset = new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        Transform.Position = centre + offset;
        var toDog = Vector3.Normalize(new Vector3(-offset.X, 0f, -offset.Z));
        var left = new Vector3(-toDog.Z, 0f, toDog.X);
        Transform.LookAt(centre + left * lookSideOffset + new Vector3(0f, 0.4f, 0f));
    }
}
