using System.Collections.Immutable;
using System.Diagnostics;
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// A wolf. It walks to its feeding point and eats there; when the dog comes inside its engagement box (its own
/// box collider, also a trigger) it runs at the dog, stops to attack within 2.5 units and swings its jaws every
/// three seconds. Every frame it tests the dog's striking point against its hit area, takes the dog's bites, and
/// in the first frame its health is down to 1 it dies and reports the death to the mission controller once.
/// The behaviour states are timed routines that end themselves when the state moves on.
/// </summary>
/// <remarks>
/// Three things differ from a literal reading of the wolf's rules, each because the literal form is a fault:
/// a dead wolf no longer takes the dog's bites (its corpse would swallow the strike meant for the wolf beside it
/// and bleed); restarting the walk home ends the walk routine already running (it does nothing more), and a new chase ends the
/// chase already running, so routines never pile up (a dog stepping in and out of the box would otherwise leave one
/// more chase running each time, each repeating the same steps every frame); and the
/// special hit throws the wolf away from a point at its left side, not from a point near the world's origin (which
/// missed every wolf more than 50 units from the middle of the valley).
/// </remarks>
public class AI_Enemy : Component, IUpdatable, ITriggerListener
{

    public const string IsWalk = "IsWalk";
    public const string IsRun = "IsRun";
    public const string IsAttack = "IsAttack";
    public const string IsFightIdle = "IsFightIdle";
    public const string IsHit = "IsHit";
    public const string IsEat = "IsEat";
    public const string IsIdled = "IsIdled";
    public const string IsDied = "IsDied";

    /// <summary>The eight parameters of the wolf's animation controller.</summary>
    public static ImmutableArray<string> Parameters { get; } = ImmutableArray.Create(IsWalk, IsRun, IsAttack, IsFightIdle, IsHit, IsEat, IsIdled, IsDied);

    public const float WalkSpeed = 3f;
    public const float RunSpeed = 5f;
    public const float AttackRange = 2.5f;
    public const float EatRange = 0.7f;
    public const float StrayRange = 3f;
    public const float BiteDamage = 10f;
    /// <summary>Height the engagement puts the entering dog's body centre at.</summary>
    public const float EngagedDogHeight = 0.63f;
    public static readonly Vector3 JawsOffset = new(0f, 1f, 1f);

    // ---- settings and state, in the order the wolf's rules list them ----

    /// <summary>Template copied at the wolf for a blood effect; its copies carry the tag "Blood".</summary>
    public SceneObject? blood;
    public SceneObject? enemyHitObject;
    public SceneObject? enemyHitArea;
    public SceneObject? hitObject;
    public SceneObject? hitArea;
    public ClipPlayer? anim;
    /// <summary>The feeding point (one point).</summary>
    public SceneObject? WayPoints;
    public bool isRunningHitThePlayer;
    public SceneObject? Player;
    public float power = 100f;
    public bool isReadyToHit = true;
    public bool IsEnemyDied;
    public Transform? phead;
    public WorldBar? EnemyPowerHa;
    public SceneObject? arrow;
    public SceneObject? healthbar;
    public List<CapsuleCollider> ragdolColliders = new();
    public AI_ENEMY_STATE CurrentState = AI_ENEMY_STATE.IDLE;
    public AnimationController? ThisAnimator;
    public NavAgent? ThisAgent;
    public Transform? ThisTransform;
    public Transform? PlayerTransform;
    public BoxCollider? ThisCollider;
    public bool IsBloodCRunning;
    public bool isDead;

    // ---- kept at start so no frame searches by name or tag ----

    private BoxCollider? _hitAreaBox;
    private BoxCollider? _hitObjectBox;
    private BoxCollider? _enemyHitAreaBox;
    private BoxCollider? _enemyHitObjectBox;
    private AudioSource? _attackSound;
    private AudioSource? _runSound;
    private AudioSource? _deadSound;
    private AudioSource? _battleSound;
    private RigidBody? _body;
    private MinimapMarker? _marker;
    private bool _developerKeys;
    // Each walk home takes the next number; a walk that finds a newer one has been replaced and ends unheard.
    private int _walkHome;
    // The same for the chase: the dog leaving the box and coming straight back starts a new chase while the old
    // one still sees the state it wants; two chases only repeat each other's steps, so the older one ends.
    private int _chase;
    // Each routine made once and started again and again, so a fight makes nothing new frame after frame.
    private ReusableRoutine _idle = null!, _eat = null!, _run = null!, _attack = null!, _hit = null!;
    private ReusableRoutine _swing = null!, _death = null!, _blood = null!;
    private readonly int[] _param = new int[8];
    private readonly List<SceneObject> _bloodFound = new(16);

    /// <summary>Times this wolf has told the mission controller it died (at most once).</summary>
    public int DeathsReported { get; private set; }

    // ---- set-up ------------------------------------------------------------------------

    protected override void Awake()
    {
        Audio.Paused = false;
        isReadyToHit = true;
        PlayerControll.isReadyToHit = true;
        IsEnemyDied = false;
        Walk(Object);
        ThisAnimator = GetComponent<AnimationController>();
        ThisAgent = GetComponent<NavAgent>();
        ThisTransform = Transform;
        ThisCollider = GetComponent<BoxCollider>();
        _body = GetComponent<RigidBody>();
        _marker = GetComponent<MinimapMarker>();
        for (int i = 0; i < Parameters.Length; i++) _param[i] = ThisAnimator?.ParameterIndex(Parameters[i]) ?? -1;
        // A state is often started again in the very pass its last run ended in: two runs each.
        _idle = new ReusableRoutine(this, State_Idle, prepare: 2);
        _eat = new ReusableRoutine(this, State_Eat, prepare: 2);
        _run = new ReusableRoutine(this, State_Run, prepare: 2);
        _attack = new ReusableRoutine(this, State_Attack, prepare: 2);
        _hit = new ReusableRoutine(this, State_Hit);
        // The next swing starts in the frame after the last one cleared its flag, while that run takes its last step.
        _swing = new ReusableRoutine(this, HitThePlayer, prepare: 2);
        _death = new ReusableRoutine(this, AIDeath);
        _blood = new ReusableRoutine(this, Blood);
    }

    /// <summary>The hierarchy in order, the wolf itself included: the marker, the health bar and the ragdoll's capsules.</summary>
    private void Walk(SceneObject o)
    {
        if (o.Name == ObjectNames.Arrow) arrow = o;
        // The bar is drawn facing the screen, so the object that carries it is the billboard.
        else if (o.GetComponent<WorldBar>() != null) healthbar = o;
        var capsule = o.GetComponent<CapsuleCollider>();
        if (capsule != null) ragdolColliders.Add(capsule);
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
    }

    protected override void Start()
    {
        EnemyPowerHa = GetComponentInChildren<WorldBar>(includeInactive: true);
        var dog = GameLogicScript.instance?.player;
        phead = dog != null && dog.ChildCount > 0 ? dog.GetChild(0).Transform : null;
        Player = Scene.FindWithTag(Tags.Player);
        enemyHitObject = Object.FindChild(ObjectNames.EnemyHitObject);
        enemyHitArea = Player?.FindChild(ObjectNames.EnemyHitArea);
        hitArea = Object.FindChild(ObjectNames.HitArea);
        hitObject = Player?.FindChild(ObjectNames.HitObject);
        anim = Player?.GetComponent<ClipPlayer>();
        PlayerTransform = Player?.Transform;

        _hitAreaBox = hitArea?.GetComponent<BoxCollider>();
        _hitObjectBox = hitObject?.GetComponent<BoxCollider>();
        _enemyHitAreaBox = enemyHitArea?.GetComponent<BoxCollider>();
        _enemyHitObjectBox = enemyHitObject?.GetComponent<BoxCollider>();
        _attackSound = Sound(ObjectNames.WolfAttackSound);
        _runSound = Sound(ObjectNames.WolfRunnigSound);
        _deadSound = Sound(ObjectNames.WDeadSound);
        _battleSound = Sound(ObjectNames.BattleSound);
        _developerKeys = DeveloperSwitch.IsOn(Runtime);

        StartWalkHome();
    }

    private AudioSource? Sound(string name) => Scene.FindIncludingInactive(name)?.GetComponent<AudioSource>();

    // ---- every frame -----------------------------------------------------------------

    public void Update()
    {
        if (_developerKeys) DeveloperKeys();
        DetectDeath();
        TakeTheDogsBite();
        BiteTheDog();
    }

    private void DeveloperKeys()
    {
        if (Input.IsKeyDown(Key.Space)) StartBlood();
        if (Input.IsKeyDown(Key.P) && Debugger.IsAttached) Debugger.Break();
    }

    private void DetectDeath()
    {
        if (power > 1f || IsEnemyDied) return;
        isDead = true;
        IsEnemyDied = true;
        SetAgentSpeed(0f);
        // A wolf killed by bites keeps no marker hanging in the air over its body.
        arrow?.SetActive(false);
        StopAllRoutines();
        SwitchToNewState(AI_ENEMY_STATE.DEATH);
        SetParam(7, true);
        StartRoutine(_death);
        SetAgentSpeed(0f);
        var logic = GameLogicScript.instance;
        DeathsReported++;
        if (logic == null) return;
        logic.enemiesCount -= 1;
        logic.LevelCheck();
    }

    private void TakeTheDogsBite()
    {
        if (isDead || _hitAreaBox == null || _hitObjectBox == null || !PlayerControll.isReadyToHit) return;
        if (!_hitAreaBox.Bounds.Intersects(_hitObjectBox.Bounds)) return;
        PlayerControll.isReadyToHit = false;
        var session = GameManager.Instance;
        int mission = session.currentLevel;
        bool hurts = mission is >= 2 and <= 4 ? !session.pauseStatus : mission is 5 or 6;
        if (!hurts) return;
        StartBlood();
        power -= BiteDamage;
        if (EnemyPowerHa == null) return;
        EnemyPowerHa.Value = power / 100f;
        if (EnemyPowerHa.Value <= 0f)
        {
            var label = EnemyPowerHa.GetComponentInChildren<WorldLabel>();
            if (label != null) label.Enabled = false;
        }
    }

    private void BiteTheDog()
    {
        if (ThisCollider == null || Player == null || !ThisCollider.Bounds.Contains(Player.Transform.Position)) return;
        FacePlayer();
        if (power <= 1f || isDead) return;
        FacePlayer();
        // A swing already running ignores the start, so only start one when none is.
        if (!isRunningHitThePlayer) StartRoutine(_swing);
        if (_enemyHitAreaBox == null || _enemyHitObjectBox == null || GameManager.Instance.pauseStatus || !isReadyToHit) return;
        if (!_enemyHitAreaBox.Bounds.Intersects(_enemyHitObjectBox.Bounds)) return;
        StartBlood();
        FacePlayer();
        isReadyToHit = false;
        anim?.Play("Hit Front");
        Play(_attackSound);
        PlayerControll.power -= BiteDamage;
        GameLogicScript.instance?.NoteHarm(MissionLoss.BittenDown);
    }

    private void FacePlayer()
    {
        if (phead != null && ThisTransform != null) ThisTransform.LookAt(phead.Position);
    }

    // ---- states ------------------------------------------------------------------------

    /// <summary>Leaves the current state (its parameter goes false), marks the wolf as having moved on, and enters the new one.</summary>
    public void SwitchToNewState(AI_ENEMY_STATE NEW_STATE)
    {
        int leaving = CurrentState switch
        {
            AI_ENEMY_STATE.IDLE => 0,
            AI_ENEMY_STATE.RUN => 1,
            AI_ENEMY_STATE.ATTACK => 2,
            AI_ENEMY_STATE.FIGHT_IDLE => 3,
            AI_ENEMY_STATE.HIT => 4,
            AI_ENEMY_STATE.EAT => 5,
            _ => -1,
        };
        if (leaving >= 0) SetParam(leaving, false);
        SetParam(6, true);
        CurrentState = NEW_STATE;
    }

    private void StartWalkHome()
    {
        // One walk home at a time: a second one would only repeat every check of the first. The walk already going
        // is not stopped from outside (a body stopped part-way could not be used again): the new walk takes the
        // next number, and the old one ends, doing nothing more, at its next step.
        StartRoutine(_idle);
    }

    // The routines below are written as loops for ever, one pass a run, ending each run at Wait.EndOfRun: the wolf
    // keeps one of each (see ReusableRoutine) and starts it again from the top. Started on their own, each is an
    // ordinary routine that ends there.

    public IEnumerator<Wait> State_Idle()
    {
        while (true)
        {
            int walk = ++_walkHome;
            SetAgentSpeed(WalkSpeed);
            CurrentState = AI_ENEMY_STATE.IDLE;
            SetParam(0, true);
            if (WayPoints != null) SetAgentDestination(WayPoints.Transform.Position);
            while (walk == _walkHome)
            {
                if (CurrentState != AI_ENEMY_STATE.IDLE)
                {
                    yield return Wait.NextFrame;
                    break;
                }
                if (DogInBox())
                {
                    StartRoutine(_run);
                    break;
                }
                if (WayPoints != null && Vector3.Distance(Transform.Position, WayPoints.Transform.Position) <= EatRange)
                {
                    StartRoutine(_eat);
                    break;
                }
                yield return Wait.NextFrame;
            }
            yield return Wait.EndOfRun;
        }
    }

    public IEnumerator<Wait> State_Eat()
    {
        while (true)
        {
            SetAgentSpeed(0f);
            SwitchToNewState(AI_ENEMY_STATE.EAT);
            SetParam(5, true);
            while (true)
            {
                if (CurrentState != AI_ENEMY_STATE.EAT)
                {
                    yield return Wait.NextFrame;
                    break;
                }
                if (WayPoints != null && Vector3.Distance(Transform.Position, WayPoints.Transform.Position) > StrayRange)
                {
                    StartWalkHome();
                    break;
                }
                if (ThisCollider != null && Player != null && ThisCollider.Bounds.Contains(Player.Transform.Position))
                {
                    StartRoutine(_run);
                    break;
                }
                yield return Wait.NextFrame;
            }
            yield return Wait.EndOfRun;
        }
    }

    public IEnumerator<Wait> State_Run()
    {
        while (true)
        {
            int chase = ++_chase;
            SwitchToNewState(AI_ENEMY_STATE.RUN);
            SetParam(1, true);
            if (HasAgent)
            {
                ThisAgent!.Speed = RunSpeed;
                if (Player != null) ThisAgent.SetDestination(Player.Transform.Position);
            }
            while (CurrentState == AI_ENEMY_STATE.RUN && chase == _chase)
            {
                Play(_runSound);
                if (Player != null && Vector3.Distance(Transform.Position, Player.Transform.Position) <= AttackRange) StartRoutine(_attack);
                if (HasAgent && Player != null) ThisAgent!.SetDestination(Player.Transform.Position);
                yield return Wait.NextFrame;
            }
            yield return Wait.EndOfRun;
        }
    }

    public IEnumerator<Wait> State_Attack()
    {
        while (true)
        {
            SwitchToNewState(AI_ENEMY_STATE.ATTACK);
            SetParam(2, true);
            SetAgentSpeed(0f);
            while (CurrentState == AI_ENEMY_STATE.ATTACK)
            {
                if (Player != null && Vector3.Distance(Transform.Position, Player.Transform.Position) > AttackRange)
                {
                    StartRoutine(_run);
                    break;
                }
                yield return Wait.NextFrame;
            }
            yield return Wait.EndOfRun;
        }
    }

    public IEnumerator<Wait> State_Hit()
    {
        while (true)
        {
            SwitchToNewState(AI_ENEMY_STATE.HIT);
            SetParam(4, true);
            if (HasAgent)
            {
                ThisAgent!.Speed = 0f;
                if (Player != null) ThisAgent.SetDestination(Player.Transform.Position);
            }
            yield return Wait.Seconds(0.5f);
            StartWalkHome();
            yield return Wait.NextFrame;
            yield return Wait.EndOfRun;
        }
    }

    // ---- strikes -----------------------------------------------------------------------

    /// <summary>One swing of the jaws: forward for a second, back and re-armed for two.</summary>
    public IEnumerator<Wait> HitThePlayer()
    {
        while (true)
        {
            if (!isRunningHitThePlayer)
            {
                isRunningHitThePlayer = true;
                if (enemyHitObject != null) enemyHitObject.Transform.LocalPosition += JawsOffset;
                anim?.Play("Hit Right");
                yield return Wait.Seconds(1f);
                if (enemyHitObject != null) enemyHitObject.Transform.LocalPosition -= JawsOffset;
                anim?.Play("Hit Left");
                anim?.Play("Hit Up");
                isReadyToHit = true;
                yield return Wait.Seconds(2f);
                isRunningHitThePlayer = false;
                yield return Wait.NextFrame;
            }
            yield return Wait.EndOfRun;
        }
    }

    /// <summary>The dog's special attack: <paramref name="powerToApply"/> and <paramref name="direction"/> are not used.</summary>
    public void GetHit(float damage, float powerToApply, Vector3 direction)
    {
        power -= damage;
        if (power <= 1f)
        {
            if (ThisAgent != null) Scene.Destroy(ThisAgent);
            ThisAgent = null;
            isDead = true;
        }
        StartRoutine(_hit);
        if (_body != null) _body.IsKinematic = false;
        foreach (var c in ragdolColliders) c.Enabled = true;
        arrow?.SetActive(false);
        healthbar?.SetActive(false);
        Object.Layer = 0;
        // Thrown to its right, from a point at its left side.
        _body?.AddExplosionForce(50f, Transform.Position - Transform.Right, 50f);
    }

    public IEnumerator<Wait> AIDeath()
    {
        while (true)
        {
            Play(_deadSound);
            if (_marker != null)
            {
                _marker.Visible = false;
                yield return Wait.Seconds(3f);
                if (HasAgent)
                {
                    ThisAgent!.BaseOffset = 0.3f;
                    ThisAgent.Stop();
                }
                if (ThisAnimator != null) ThisAnimator.Enabled = false;
            }
            DestroyAllBlood();
            yield return Wait.Seconds(1f);
            if (HasAgent) ThisAgent!.Stop();
            ThisAnimator?.StopPlayback();
            if (GPButtonsController.enemiesPower <= 0f) GameLogicScript.isLevel2Completed = true;
            Enabled = false;
            yield return Wait.EndOfRun;
        }
    }

    private void StartBlood()
    {
        // A blood effect already running ignores the start, so only start one when none is.
        if (!IsBloodCRunning) StartRoutine(_blood);
    }

    public IEnumerator<Wait> Blood()
    {
        while (true)
        {
            if (!IsBloodCRunning)
            {
                IsBloodCRunning = true;
                if (blood != null)
                {
                    var copy = Scene.Instantiate(blood, Transform.Position, Quaternion.Identity);
                    if (!copy.ActiveSelf) copy.SetActive(true);
                }
                yield return Wait.Seconds(1f);
                DestroyAllBlood();
                IsBloodCRunning = false;
            }
            yield return Wait.EndOfRun;
        }
    }

    private void DestroyAllBlood()
    {
        _bloodFound.Clear();
        Scene.FindAllWithTag(Tags.Blood, _bloodFound);
        foreach (var b in _bloodFound) Scene.Destroy(b);
        _bloodFound.Clear();
    }

    // ---- the engagement box ------------------------------------------------------------

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player) || isDead) return;
        FacePlayer();
        var p = other.Object.Transform.Position;
        other.Object.Transform.Position = new Vector3(p.X, EngagedDogHeight, p.Z);
        Play(_battleSound);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player) || isDead) return;
        if (CurrentState == AI_ENEMY_STATE.RUN) SwitchToNewState(AI_ENEMY_STATE.IDLE);
        StartWalkHome();
    }

    // ---- helpers -----------------------------------------------------------------------

    private bool DogInBox() => ThisCollider != null && PlayerTransform != null && ThisCollider.Bounds.Contains(PlayerTransform.Position);

    private bool HasAgent => ThisAgent != null && ThisAgent.IsAlive;

    private void SetAgentSpeed(float speed)
    {
        if (HasAgent) ThisAgent!.Speed = speed;
    }

    private void SetAgentDestination(Vector3 target)
    {
        if (HasAgent) ThisAgent!.SetDestination(target);
    }

    private void SetParam(int which, bool value)
    {
        if (ThisAnimator != null && _param[which] >= 0) ThisAnimator.SetBool(_param[which], value);
    }

    private static void Play(AudioSource? source)
    {
        if (source != null && !source.IsPlaying) source.Play();
    }
}
