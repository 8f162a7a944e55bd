using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Audio;

/// <summary>
/// The ears of the scene, on the camera: spatial sources are heard by their distance from it. It places itself
/// after every update, so a camera that follows in its late update is at most one frame ahead of the ears.
/// </summary>
public sealed class AudioListener : Component, ILateUpdatable
{
    protected internal override void OnEnable() => Audio.SetListener(Transform.Position);

    public void LateUpdate() => Audio.SetListener(Transform.Position);

    protected internal override void OnDisable() => Audio.ClearListener();
}
