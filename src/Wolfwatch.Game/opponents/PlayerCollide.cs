using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// A physical prop of the level (a parked car, a cart) that the physics moves until the dog or a wolf runs into it;
/// from then on it stays where it is. The dog running into it also sounds the crash and the horn.
/// </summary>
/// <remarks>
/// The dog is known by its object, not by its name, so nothing else named like a dog counts as one; and a wolf is
/// known by its tag at the moment of contact, so wolves that come into the mission later stop the prop too.
/// </remarks>
public class PlayerCollide : Component, ITriggerListener
{

    /// <summary>The object tagged "Player" when the scene starts.</summary>
    public SceneObject? player;
    /// <summary>Every object tagged "wolves" when the scene starts.</summary>
    public List<SceneObject> wolves = new();

    private RigidBody? body;
    private AudioSource? carCollision;
    private AudioSource? horn;

    protected override void Start()
    {
        player = Scene.FindWithTag(Tags.Player);
        wolves.Clear();
        Scene.FindAllWithTag(Tags.Wolves, wolves);
        body = GetComponent<RigidBody>();
        carCollision = Scene.FindIncludingInactive(ObjectNames.CarCollision)?.GetComponent<AudioSource>();
        horn = Scene.FindIncludingInactive(ObjectNames.Horn)?.GetComponent<AudioSource>();
        if (body == null) Log.Warn($"{this}: no physics body to stop.");
    }

    public void OnTriggerEnter(Collider other)
    {
        // A dog's or a wolf's striking points and hit areas are part of it: judge the whole animal.
        var entering = other.BodyObject;
        if (player != null && (entering == player || other.Object == player))
        {
            Restart(carCollision);
            Restart(horn);
            Freeze();
        }
        if (entering.Tag == Tags.Wolves || other.Object.Tag == Tags.Wolves) Freeze();
    }

    public void OnTriggerExit(Collider other) { }

    private void Freeze()
    {
        if (body != null) body.IsKinematic = true;
    }

    private static void Restart(AudioSource? source)
    {
        if (source == null) return;
        source.Stop();
        source.Play();
    }
}
