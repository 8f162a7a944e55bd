using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// Traffic kills the dog: a car tagged "TrafficCar" entering the dog's trigger volume stops the dog, plays its death
/// clip and sound, and two seconds later drops the player's health to 0, which loses the mission. Sits on every
/// player dog beside <see cref="PlayerControll"/>.
/// </summary>
/// <remarks>
/// Every car contact starts a death sequence of its own, so a second car within the two seconds replays the clip
/// and zeroes the health again; the mission controller ends the mission once. Three things are kept sound here:
/// a car that reaches the dog after the mission has been decided (a win on its way, or a loss by time with the
/// world still running) does nothing, so one mission never ends twice; a dog that has been hit stays still even if
/// the player pauses and resumes in the two seconds (resuming switches the movement back on); and the loss is
/// reported to the mission controller as a car's just before the health drops, so the fail dialog says so.
/// </remarks>
public class PlayerDeathCar : Component, ITriggerListener, IFixedUpdatable
{
    public const string DeathClip = "Death";
    /// <summary>Seconds of game time from the contact to the loss.</summary>
    public const float DeathDelay = 2f;

    /// <summary>Every object tagged "TrafficCar", looked up again at each car contact.</summary>
    public List<SceneObject> cars = new();

    private PlayerControll? control;
    private ClipPlayer? clips;
    private AudioSource? deadSound;
    private bool struck;
    private Vector3 fallenAt;
    private Quaternion fallenFacing;
    // The cars whose death sequence is running: one car meets several of the dog's trigger volumes at once (its
    // striking point, its hit area), and that is one contact, not several.
    private readonly List<SceneObject> hitBy = new(4);

    /// <summary>A car has hit the dog in this scene: it is dying or dead.</summary>
    public bool IsStruck => struck;

    protected override void Awake()
    {
        control = GetComponent<PlayerControll>();
        clips = GetComponent<ClipPlayer>();
    }

    protected override void Start()
    {
        deadSound = Scene.FindIncludingInactive(ObjectNames.DeadSound)?.GetComponent<AudioSource>();
    }

    public void OnTriggerEnter(Collider other)
    {
        Log.Line("hi there!");
        var entering = other.Object;
        // Only a car needs the look-up; every other contact (wolves, props, the finish) stops here.
        if (entering.Tag != Tags.TrafficCar) return;
        var logic = GameLogicScript.instance;
        if (logic != null && logic.IsAlive && logic.IsMissionOver) return;
        if (hitBy.Contains(entering)) return;
        cars.Clear();
        Scene.FindAllWithTag(Tags.TrafficCar, cars);
        for (int i = 0; i < cars.Count; i++)
            if (cars[i] == entering) StartRoutine(Struck(entering));
    }

    private IEnumerator<Wait> Struck(SceneObject car)
    {
        hitBy.Add(car);
        var sequence = PlayerDeathC();
        while (sequence.MoveNext()) yield return sequence.Current;
        hitBy.Remove(car);
    }

    public void OnTriggerExit(Collider other) { }

    /// <summary>The death sequence of one car contact.</summary>
    public IEnumerator<Wait> PlayerDeathC()
    {
        Log.Line("in the ifff");
        if (!struck)
        {
            fallenAt = Transform.Position;
            fallenFacing = Transform.Rotation;
        }
        struck = true;
        if (control != null) control.Enabled = false;
        clips?.PlayFromStart(DeathClip);
        if (deadSound != null && !deadSound.IsPlaying) deadSound.Play();
        yield return Wait.Seconds(DeathDelay);
        var logic = GameLogicScript.instance;
        if (logic != null && logic.IsAlive) logic.NoteHarm(MissionLoss.HitByCar);
        PlayerControll.power = 0f;
    }

    public void FixedUpdate()
    {
        if (!struck) return;
        // The pause screen's resume switches the movement back on, and the movement may get one step in before
        // this one: a dog under a car stays down where it fell.
        if (control != null && control.Enabled) control.Enabled = false;
        if (Transform.Position != fallenAt || Transform.Rotation != fallenFacing)
            Transform.SetPositionAndRotation(fallenAt, fallenFacing);
    }
}
