using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// Keeps its object facing along world +Z whatever its parent does. The walker steers in world axes, so the
/// sandbox's camera must not swing round behind it as it turns: the follow camera is pointed at an object
/// carrying this instead of at the walker. It runs in the late updates, and is created before the camera, so
/// the camera reads the heading already put back each frame.
/// </summary>
internal sealed class SandboxHeadingLock : Component, ILateUpdatable
{
    public void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
