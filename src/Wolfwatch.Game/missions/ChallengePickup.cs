using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// An object a challenge level has the dog find (a bone, an egg, a parcel): the dog's touch counts it off the
/// level's objectives and tells the level manager to check, and the object drops out of sight. Its points come
/// from its tag, which the dog's scoring reads; its sound, if any, plays on its own audio source. Only the dog's
/// body counts, not its striking point reaching ahead of it, so the touch that takes it is the one that scores.
/// </summary>
public class ChallengePickup : Component, ICollisionListener
{
    public LevelManager? manager;
    /// <summary>What is hidden when the pickup is taken; the object itself stays so its sound plays out.</summary>
    public SceneObject? model;

    private bool _taken;
    private Collider? _collider;

    protected override void Awake() => _collider = GetComponent<Collider>();

    public bool IsTaken => _taken;

    public void OnCollisionEnter(Collision collision) => Touched(collision.Object);

    private void Touched(SceneObject other)
    {
        if (_taken || !IsDog(other)) return;
        _taken = true;
        model?.SetActive(false);
        if (_collider != null) _collider.Enabled = false;
        if (manager == null) return;
        manager.Objectives -= 1;
        manager.OnLevelCheck();
    }

    private static bool IsDog(SceneObject o) => o.Tag == Tags.Player || (o.Parent != null && o.Parent.Tag == Tags.Player);
}
