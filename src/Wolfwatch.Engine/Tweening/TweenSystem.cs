using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tweening;

/// <summary>
/// The scene's running tweens, advanced once per frame after the routines. Tweens are made here
/// (<c>Scene.Tweens.MoveTo(obj, target, 2).SetEase(EaseType.EaseInOutQuad).SetLoop(LoopType.PingPong)</c>),
/// end with their target object, and are all dropped when the scene unloads. Stepping allocates nothing.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    internal TweenSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Tweens that have not ended.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            foreach (var t in _added) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Moves to a position (world coordinates, or the parent's with <paramref name="local"/>).</summary>
    public MoveTween MoveTo(SceneObject target, Vector3 position, float duration = Tween.DefaultDuration, bool local = false) =>
        Add(new MoveTween(Require(target), position, duration, local));

    public PathTween MoveAlongPath(SceneObject target, IReadOnlyList<Vector3> path, float duration = Tween.DefaultDuration,
        PathMode mode = PathMode.CatmullRom, bool local = false) =>
        Add(new PathTween(Require(target), path, duration, mode, local));

    public ScaleTween ScaleTo(SceneObject target, Vector3 scale, float duration = Tween.DefaultDuration) =>
        Add(new ScaleTween(Require(target), scale, duration));

    /// <summary>Turns to Euler angles in degrees (world, or relative to the parent with <paramref name="local"/>).</summary>
    public RotateTween RotateTo(SceneObject target, Vector3 eulerDegrees, float duration = Tween.DefaultDuration, bool local = false) =>
        Add(new RotateTween(Require(target), eulerDegrees, duration, local));

    /// <summary>Shakes the local position by up to <paramref name="amount"/> and returns it to where it was.</summary>
    public PunchTween PunchPosition(SceneObject target, Vector3 amount, float duration = Tween.DefaultDuration)
    {
        Require(target);
        foreach (var t in _tweens) if (t is PunchTween && t.Target == target) t.Kill(complete: true);
        foreach (var t in _added) if (t is PunchTween && t.Target == target) t.Kill(complete: true);
        return Add(new PunchTween(target, amount, duration));
    }

    /// <summary>Runs a number and hands each value to <paramref name="onValue"/>; ends with <paramref name="owner"/> if given.</summary>
    public ValueTween ValueTo(float from, float to, float duration, Action<float> onValue, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Add(new ValueTween(owner, from, to, duration, onValue));
    }

    /// <summary>Ends every tween of an object, where it is or (with <paramref name="complete"/>) at its end.</summary>
    public void Kill(SceneObject target, bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].Target == target) _tweens[i].Kill(complete);
        for (int i = 0; i < _added.Count; i++) if (_added[i].Target == target) _added[i].Kill(complete);
    }

    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        foreach (var t in _added) t.Kill();
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _tweens) if (t.Target == target && t.IsActive) return true;
        foreach (var t in _added) if (t.Target == target && t.IsActive) return true;
        return false;
    }

    private T Add<T>(T tween) where T : Tween
    {
        if (Scene.IsUnloaded) throw new InvalidOperationException($"Scene '{Scene.Name}' has been unloaded.");
        tween.CreatedFrame = Scene.Runtime.Clock.FrameCount;
        _added.Add(tween);
        return tween;
    }

    private static SceneObject Require(SceneObject target) => target ?? throw new ArgumentNullException(nameof(target));

    internal void Step()
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        var clock = Scene.Runtime.Clock;
        float scaled = clock.ScaledDeltaTime, unscaled = clock.UnscaledDeltaTime;
        long frame = clock.FrameCount;
        bool anyDone = false;
        // Tweens made during this pass (by a completion call) wait in _added for the next one.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            bool alive;
            try
            {
                alive = t.Step(scaled, unscaled, frame);
            }
            catch (Exception ex)
            {
                t.MarkKilled();
                alive = false;
                Scene.Runtime.ReportError($"{t} failed", ex);
            }
            if (!alive) anyDone = true;
        }
        if (anyDone) _tweens.RemoveAll(static t => !t.IsActive);
    }

    internal void Clear()
    {
        foreach (var t in _tweens) t.MarkKilled();
        foreach (var t in _added) t.MarkKilled();
        _tweens.Clear();
        _added.Clear();
    }
}
