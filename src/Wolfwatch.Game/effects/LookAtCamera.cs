using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// A billboard: every frame the object takes the rotation of <see cref="camera"/>, so a flat picture on it lies in
/// the view plane. It copies the camera's turn rather than turning towards the camera, so a row of bars across the
/// screen stays level and parallel instead of fanning out round the view point.
/// </summary>
public sealed class LookAtCamera : Component, ILateUpdatable
{
    /// <summary>The camera object whose rotation is copied; when the scene leaves it unset, the main camera at start.</summary>
    public SceneObject? camera;

    protected override void Start()
    {
        // Wolves are built before the gameplay camera exists, so they cannot be handed it; take it once here.
        camera ??= Scene.Rendering.MainCamera?.Object;
    }

    // After the updates and routines, so a camera turned this frame is the one copied.
    public void LateUpdate()
    {
        if (camera == null || camera.IsDestroyed) return;
        Transform.Rotation = camera.Transform.Rotation;
    }
}
