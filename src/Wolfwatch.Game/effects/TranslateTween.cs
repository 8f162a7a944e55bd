using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Tweening;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// Sends its object along <see cref="path"/> (world points; the screen plane's units for a 2D object) once, when
/// its scene starts, with the tweening library's curve through the points. A <see cref="speed"/> above 0 sets
/// the pace in units a second, as the library does when it is given both; at 0 the move takes <see cref="time"/>.
/// </summary>
public class TranslateTween : Component
{
    public Vector3[] path = Array.Empty<Vector3>();
    public float speed = 1f;
    public float time = 2f;
    public LoopType loopType = LoopType.None;
    public EaseType easeType = EaseType.Linear;

    /// <summary>The move started at scene start, if the path had a point.</summary>
    public PathTween? Tween { get; private set; }

    protected override void Start()
    {
        if (path.Length == 0)
        {
            Log.Warn($"{this}: no path to move along.");
            return;
        }
        var tween = Scene.Tweens.MoveAlongPath(Object, path, time);
        tween.SetEase(easeType);
        if (speed > 0f) tween.SetSpeed(speed);
        if (loopType != LoopType.None) tween.SetLoop(loopType);
        Tween = tween;
    }
}
