using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// An enemy the dog's ray gun kills. While its contact sphere touches the dog's capsule it drains the dog's health,
/// half a point a second, and a ray-gun hit sets off its death: it drops, the kill is counted in the session, and
/// 5.7 seconds later it is gone. It never moves itself; a chaser also carries <see cref="EnemyMovement"/>.
/// </summary>
/// <remarks>
/// Two small things keep it sound. A drain that is already running is not started again each frame (it would end
/// at once anyway), so contact costs no allocation per frame. And the contact sphere is forgotten the moment the
/// death removes it: the engine only sweeps a destroyed collider away at the end of the frame, and a dying enemy
/// must not drain the dog even in that frame.
/// </remarks>
public class DestroyEnemy : Component, IUpdatable
{
    /// <summary>The animation parameter the death raises; nothing lowers it.</summary>
    public const string IsDied = "IsDied";

    /// <summary>Health one drain takes from the dog.</summary>
    public const float DrainAmount = 0.5f;
    /// <summary>Seconds of game time a drain lasts before the next may start.</summary>
    public const float DrainSeconds = 1f;
    /// <summary>The death's three waits: the blood shows, the body settles, the body lies.</summary>
    public const float DeathBloodSeconds = 1f;
    public const float DeathSettleSeconds = 0.7f;
    public const float DeathLieSeconds = 4f;
    /// <summary>The mission whose kill rule fires at <see cref="FirstRuleKill"/> and <see cref="SecondRuleKill"/> kills.</summary>
    public const int RuleMission = 5;
    public const int FirstRuleKill = 4;
    public const int SecondRuleKill = 24;
    public const float RuleEnemiesPower = 0.0001f;

    /// <summary>Copied at the dog on each drain and at the enemy on its death; its copies carry the tag "Blood".</summary>
    public SceneObject? blood;
    public AnimationController? anim;
    public NavAgent? navMash;
    public SphereCollider? sphareCollider;
    public SceneObject? player;
    public bool isPlayerDeathCRunning;

    private CapsuleCollider? _playerCapsule;
    private AudioSource? _attackSound;
    private AudioSource? _deadSound;
    private readonly List<SceneObject> _bloodFound = new();

    /// <summary>How many death sequences <see cref="DestroyThis"/> has started on this enemy.</summary>
    public int DeathsStarted { get; private set; }

    /// <summary>True from the first death sequence on.</summary>
    public bool IsDying => DeathsStarted > 0;

    protected override void Start()
    {
        anim = GetComponent<AnimationController>();
        navMash = GetComponent<NavAgent>();
        sphareCollider = GetComponent<SphereCollider>();
        player = Scene.FindWithTag(Tags.Player);
        // The dog's capsule is kept, so no frame looks for it.
        _playerCapsule = player?.GetComponent<CapsuleCollider>();
        _attackSound = Sound(ObjectNames.WolfAttackSound);
        _deadSound = Sound(ObjectNames.WDeadSound);
    }

    private AudioSource? Sound(string name) => Scene.FindIncludingInactive(name)?.GetComponent<AudioSource>();

    public void Update()
    {
        if (isPlayerDeathCRunning) return;
        var capsule = _playerCapsule;
        var sphere = sphareCollider;
        if (capsule == null || capsule.IsDestroyed || sphere == null || sphere.IsDestroyed) return;
        if (!capsule.Bounds.Intersects(sphere.Bounds) || GameManager.Instance.pauseStatus) return;
        StartRoutine(PlayerDeathC());
    }

    /// <summary>The ray gun's hit: starts the death sequence, once per call, if the enemy has its agent.</summary>
    public void DestroyThis()
    {
        if (navMash == null) return;
        DeathsStarted++;
        StartRoutine(DestroyThisC());
    }

    /// <summary>One drain: blood at the dog, the attack sound, half a point of health, then a second's rest.</summary>
    public IEnumerator<Wait> PlayerDeathC()
    {
        if (isPlayerDeathCRunning) yield break;
        isPlayerDeathCRunning = true;
        if (player != null) Bleed(player.Transform.Position);
        Play(_attackSound);
        PlayerControll.power -= DrainAmount;
        GameLogicScript.instance?.NoteHarm(MissionLoss.WornDown);
        yield return Wait.Seconds(DrainSeconds);
        DestroyAllBlood();
        isPlayerDeathCRunning = false;
    }

    /// <summary>The death: harmless at once, counted after 1.7 seconds, gone after 5.7.</summary>
    public IEnumerator<Wait> DestroyThisC()
    {
        Bleed(Transform.Position);
        Play(_deadSound);
        if (sphareCollider != null) Scene.Destroy(sphareCollider);
        sphareCollider = null;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) Scene.Destroy(capsule);
        anim?.SetBool(IsDied, true);
        if (navMash != null && navMash.IsAlive)
        {
            navMash.Height = -0.2f;
            navMash.Stop();
        }
        yield return Wait.Seconds(DeathBloodSeconds);

        DestroyAllBlood();
        yield return Wait.Seconds(DeathSettleSeconds);

        var session = GameManager.Instance;
        session.enemiesKilled += 1;
        if (session.currentLevel == RuleMission && (session.enemiesKilled == FirstRuleKill || session.enemiesKilled == SecondRuleKill))
        {
            GPButtonsController.enemiesPower = RuleEnemiesPower;
            session.isLevelCompleted = true;
        }
        yield return Wait.Seconds(DeathLieSeconds);

        if (navMash != null && navMash.IsAlive) navMash.BaseOffset = -1f;
        Scene.Destroy(Object);
    }

    private void Bleed(Vector3 at)
    {
        if (blood == null) return;
        var copy = Scene.Instantiate(blood, at, Quaternion.Identity);
        if (!copy.ActiveSelf) copy.SetActive(true);
    }

    private void DestroyAllBlood()
    {
        _bloodFound.Clear();
        Scene.FindAllWithTag(Tags.Blood, _bloodFound);
        foreach (var b in _bloodFound) Scene.Destroy(b);
        _bloodFound.Clear();
    }

    private static void Play(AudioSource? source)
    {
        if (source != null && !source.IsPlaying) source.Play();
    }
}
