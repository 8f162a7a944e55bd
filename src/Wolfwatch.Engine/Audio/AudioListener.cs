using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Audio;

/// <summary>
/// The ears of the scene, on the camera: spatial sources are heard by their distance from it, and placed left or
/// right by their side of it (the camera's right is the right ear). It places itself
/// after every update, so a camera that follows in its late update is at most one frame ahead of the ears.
/// </summary>
public sealed class AudioListener : Component, ILateUpdatable
{
    protected internal override void OnEnable() => Audio.SetListener(Transform.Position, Transform.Right);

    public void LateUpdate() => Audio.SetListener(Transform.Position, Transform.Right);

    protected internal override void OnDisable() => Audio.ClearListener();
}
