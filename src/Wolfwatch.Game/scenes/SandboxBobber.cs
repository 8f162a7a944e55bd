using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Tweening;

namespace Wolfwatch.Game.Scenes;

/// <summary>Floats up and down on a tween that runs back and forth for ever.</summary>
internal sealed class SandboxBobber : Component
{
    protected override void Start() =>
        Scene.Tweens.MoveTo(Object, Transform.LocalPosition + new Vector3(0, 0.5f, 0), 1.4f, local: true)
            .SetEase(EaseType.EaseInOutSine).SetLoop(LoopType.PingPong);
}
