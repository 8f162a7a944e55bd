using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// The fox of a catching level: it runs from its den toward the hen house along its path with a stolen egg in its
/// mouth. The dog's touch catches it (the dog's scoring plays the slow-motion pounce, and the egg it drops is the
/// session's object that the pounce clears away), which counts off an objective; with catches still to make it
/// slinks back to its den and tries again. A fox that reaches the hen house loses the level: the failed panel
/// comes up and the world stops.
/// </summary>
public class ChallengeFox : Component, IFixedUpdatable, ITriggerListener
{
    public LevelManager? manager;
    /// <summary>Den first, hen house last.</summary>
    public Vector3[] path = Array.Empty<Vector3>();
    public float speed = 6f;
    /// <summary>The fox's caught form, moved to where the catch happens.</summary>
    public SceneObject? caughtForm;
    /// <summary>The egg in the fox's mouth, handed to the session as the object the pounce removes.</summary>
    public SceneObject? egg;
    /// <summary>Scaled seconds between a catch and the next run from the den.</summary>
    public float restartDelay = 3f;

    private int _leg = 1;
    private double _caughtAt;
    private bool _caught;
    private bool _escaped;
    private Collider? _collider;
    private ClipPlayer? _clips;

    public bool IsCaught => _caught;
    public bool HasEscaped => _escaped;
    public int Catches { get; private set; }

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        _clips = GetComponent<ClipPlayer>();
    }

    protected override void Start()
    {
        if (path.Length > 0) Transform.Position = path[0];
        _clips?.Play(Player.PlayerScore.TargetClip);
    }

    public void FixedUpdate()
    {
        // The pounce hides this form for a while, so the way back to the den is timed here rather than by a call.
        if (_caught && manager != null && manager.Objectives > 0 && Clock.Time - _caughtAt >= restartDelay) BackToDen();
        if (_caught || _escaped || _leg >= path.Length) return;
        var p = Transform.Position;
        var target = path[_leg];
        var to = target - p;
        float step = speed * Clock.DeltaTime;
        if (to.Length() <= step)
        {
            Transform.Position = target;
            _leg++;
            if (_leg >= path.Length) Escape();
            return;
        }
        var dir = Vector3.Normalize(to);
        Transform.SetPositionAndRotation(p + dir * step, MathUtil.LookRotation(MathUtil.Flat(dir)));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_caught || _escaped || !IsDog(other.Object)) return;
        _caught = true;
        _caughtAt = Clock.Time;
        Catches++;
        if (_collider != null) _collider.Enabled = false;
        if (caughtForm != null) caughtForm.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        if (egg != null && !egg.IsDestroyed) GameManager.Instance.hitobject = egg;
        egg = null;
        if (manager == null) return;
        manager.Objectives -= 1;
        manager.OnLevelCheck();
    }

    private void BackToDen()
    {
        _caught = false;
        _leg = 1;
        speed *= 1.1f;
        if (path.Length > 0) Transform.Position = path[0];
        if (_collider != null) _collider.Enabled = true;
    }

    private void Escape()
    {
        _escaped = true;
        if (manager == null || manager.IsComplete) return;
        manager.Game_Elements.LevelFailed?.SetActive(true);
        Clock.TimeScale = 0f;
    }

    private static bool IsDog(SceneObject o) => o.Tag == Tags.Player || (o.Parent != null && o.Parent.Tag == Tags.Player);
}
