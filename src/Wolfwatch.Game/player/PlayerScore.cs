using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Player;

/// <summary>
/// What the challenge dog touches: objects tagged "_1" to "_9" pay their points into the saved score once each, a
/// car's "Box01" box knocks the dog down where it stands with a frozen death pose, and a target tagged
/// "population" plays a slow-motion attack sequence through its own camera that ends with one more point. At its
/// start it places the player and the police car for levels 2 to 6 and plays the short slow-motion opening cut;
/// every frame it turns the arrow toward the level's target "Choooor".
/// </summary>
/// <remarks>
/// Both the car hit and the attack sequence set the session's attack flag, which stops the dog's walk and run;
/// only the end of an attack sequence clears it. The level manager and the mission controller clear it when a
/// level or mission starts, so a hit never outlives its scene. The named objects are looked up once, at the
/// start; a scene that lacks one just goes without that part.
/// </remarks>
public class PlayerScore : Component, IUpdatable, ICollisionListener, ITriggerListener
{
    public const string Untagged = "Untagged";
    public const string CarBoxName = "Box01";
    public const string PoliceCarName = "Police car";
    public const string ArrowTargetName = "Choooor";
    public const string AttackButtonName = "AttackBtn";
    public const string LevelBarName = "LevelBar";
    public const string LevelBarTrackName = "LevelBarTrack";
    public const string CompanionName = "GermanShepherdLP";
    public const string TargetClip = "Take 001";
    public const float LevelBarHeight = 14f;
    public const float CutTimeScale = 0.2f, AttackTimeScale = 0.3f;

    /// <summary>The points of the contact tags "_1" to "_9", in that order.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<int> TagPoints =
        System.Collections.Immutable.ImmutableArray.Create(30, 42, 43, 57, 71, 92, 95, 110, 120);

    /// <summary>Where levels 2 to 6 put the player and the police car.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<(Vector3 Player, Vector3 PoliceCar)> Placements =
        System.Collections.Immutable.ImmutableArray.Create(
            (new Vector3(147.41f, -1.4f, 33.3f), new Vector3(144.5f, -0.4f, 30.9f)),
            (new Vector3(130.6f, -1.4f, -26.4f), new Vector3(139.7f, -0.4f, -28.8f)),
            (new Vector3(37.75f, -1.4f, -26.4f), new Vector3(34.85f, -0.4f, -28.8f)),
            (new Vector3(-28.7f, -1.4f, 64.6f), new Vector3(-25.7f, -0.4f, 62f)),
            (new Vector3(130.6f, -1.4f, -26.4f), new Vector3(139.7f, -0.4f, -28.8f)));

    // ---- scene configuration -----------------------------------------------------------

    public SceneObject? pointsMesh;
    public SceneObject[] EnemyArray = Array.Empty<SceneObject>();
    public SceneObject[] EnemyPoints = Array.Empty<SceneObject>();
    public SceneObject[] deadTemplates = Array.Empty<SceneObject>();
    public SceneObject? deadTemplatePos;
    public SceneObject? Camera;
    public SceneObject? MainCamera;
    public SceneObject? CamereAnimatio;
    public SceneObject? choor1;
    public SceneObject? choor2;
    public SceneObject? pausebtn;
    public bool isActive;

    // ---- run-time state --------------------------------------------------------------

    public SceneObject? deadObject;

    private ClipPlayer? _clips;
    private ClipPlayer? _playerClips;
    private ClipPlayer? _companionClips;
    private ClipPlayer? _choor1Clips, _choor2Clips;
    private Button2D? _attackButton;
    private SlicedSprite? _levelBar;
    private float _levelBarFull = float.PositiveInfinity, _levelBarShows = float.NaN;
    private AudioSource? _deadSound, _crowdSound;
    private SceneObject? _arrow, _arrowTarget;

    /// <summary>How many attack sequences are running (they can overlap).</summary>
    public int AttackSequences { get; private set; }

    /// <summary>True while the opening cut runs.</summary>
    public bool IsCutRunning { get; private set; }

    /// <summary>The points that contact with an object of this tag earns; 0 for any other tag.</summary>
    public static int PointsFor(string tag)
    {
        if (tag.Length == 2 && tag[0] == '_' && tag[1] >= '1' && tag[1] <= '9') return TagPoints[tag[1] - '1'];
        return 0;
    }

    protected override void Awake()
    {
        _clips = GetComponent<ClipPlayer>();
    }

    protected override void Start()
    {
        var session = GameManager.Instance;
        CamereAnimatio?.SetActive(false);
        Log.Line(new string('*', 72) + session.currentLevel.ToString(CultureInfo.InvariantCulture));
        int level = session.currentLevel;
        if (level == 1)
        {
            session.levelscoreThreshold = 1;
        }
        else if (level >= 2 && level <= 6)
        {
            var (player, car) = Placements[level - 2];
            Scene.Find(ObjectNames.Player)?.Transform.Position = player;
            Scene.Find(PoliceCarName)?.Transform.Position = car;
            session.levelscoreThreshold = 1;
            StartRoutine(Switch());
        }
        choor2?.SetActive(false);
        isActive = true;
        if (session.levelscoreThreshold != 0) session.levelProgress += 120 / session.levelscoreThreshold;
        Log.Line("the value of levelprogress" + session.levelProgress.ToString(CultureInfo.InvariantCulture));

        // Looked up once here rather than every time they are needed.
        _playerClips = Scene.Find(ObjectNames.Player)?.GetComponent<ClipPlayer>();
        _companionClips = Scene.Find(CompanionName)?.GetComponent<ClipPlayer>();
        _attackButton = Scene.Find(AttackButtonName)?.GetComponent<Button2D>();
        _levelBar = Scene.Find(LevelBarName)?.GetComponent<SlicedSprite>();
        // The bar stops at the end of its track, where a scene has one, however far the progress runs on.
        var track = Scene.Find(LevelBarTrackName)?.GetComponent<SlicedSprite>();
        if (track != null) _levelBarFull = track.Size.X;
        ShowLevelProgress();
        _deadSound = Scene.FindIncludingInactive(ObjectNames.DeadSound)?.GetComponent<AudioSource>();
        _crowdSound = Scene.FindIncludingInactive(ObjectNames.CrowdSound)?.GetComponent<AudioSource>();
        _choor1Clips = choor1?.GetComponent<ClipPlayer>();
        _choor2Clips = choor2?.GetComponent<ClipPlayer>();
        _arrow = Scene.Find(ObjectNames.Arrow);
        _arrowTarget = Scene.Find(ArrowTargetName);
    }

    public void Update()
    {
        // The bar follows the progress whoever changes it, from the level's first frame on.
        if (_levelBar != null && GameManager.Instance.levelProgress != _levelBarShows) ShowLevelProgress();
        if (!isActive || _arrow == null || _arrowTarget == null) return;
        if (!Exists(_arrow) || !Exists(_arrowTarget)) return;
        var from = _arrow.Transform.Position;
        var to = _arrowTarget.Transform.Position;
        if (Vector3.DistanceSquared(from, to) < 1e-6f) return;
        _arrow.Transform.Rotation = MathUtil.LookRotation(to - from);
    }

    private void ShowLevelProgress()
    {
        if (_levelBar == null) return;
        _levelBarShows = GameManager.Instance.levelProgress;
        _levelBar.Size = new Vector2(Math.Clamp(_levelBarShows, 0f, _levelBarFull), LevelBarHeight);
    }

    private static bool Exists(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    // ---- contacts -------------------------------------------------------------------------

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Object;
        string tag = other.Tag;
        int points = PointsFor(tag);
        if (points > 0)
        {
            other.GetComponent<AudioSource>()?.Play();
            other.Tag = Untagged;
            Preferences.Instance.Score += points;
        }
        else if (tag == Untagged)
        {
            other.GetComponent<AudioSource>()?.Play();
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var session = GameManager.Instance;
        var o = other.Object;
        if (o.Name.Contains(CarBoxName, StringComparison.Ordinal) && !session.attackState)
        {
            Log.Line("Carhit");
            if (_clips != null)
            {
                _clips.Stop();
                _clips.Play(DogClips.Death);
            }
            if (_attackButton != null) _attackButton.Enabled = false;
            session.attackState = true;
            StartRoutine(Death());
        }
        if (o.Tag == Tags.Population)
        {
            _deadSound?.Play();
            _crowdSound?.Play();
            session.attackState = true;
            ShowLevelProgress();
            _playerClips?.Stop(DogClips.Walk);
            _playerClips?.Stop(DogClips.Run);
            StartRoutine(playgame());
        }
    }

    // ---- timed routines -------------------------------------------------------------------

    private IEnumerator<Wait> Death()
    {
        yield return Wait.Seconds(1f);
        var death = _clips?.GetState(DogClips.Death);
        if (death != null) death.Speed = 0f;
        GameManager.Instance.Death = true;
    }

    /// <summary>The opening cut: five seconds into the level, a slow look through the cut's own camera.</summary>
    private IEnumerator<Wait> Switch()
    {
        yield return Wait.Seconds(5f);
        IsCutRunning = true;
        CamereAnimatio?.SetActive(true);
        MainCamera?.SetActive(false);
        Clock.TimeScale = CutTimeScale;
        yield return Wait.Seconds(1f);
        Clock.TimeScale = 1f;
        CamereAnimatio?.SetActive(false);
        MainCamera?.SetActive(true);
        IsCutRunning = false;
    }

    private IEnumerator<Wait> playgame()
    {
        AttackSequences++;
        isActive = false;
        Log.Line("inside the attaciking postion");
        Camera?.SetActive(true);
        _playerClips?.Play(DogClips.Attack);
        Clock.TimeScale = AttackTimeScale;
        MainCamera?.SetActive(false);
        _companionClips?.Play(DogClips.JumpHigh);
        yield return Wait.Seconds(0.4f);

        choor1?.SetActive(false);
        choor2?.SetActive(true);
        _choor1Clips?.Play(TargetClip);
        _choor2Clips?.Play(TargetClip);
        pausebtn?.SetActive(false);
        yield return Wait.Seconds(1.7f);

        Clock.TimeScale = 1f;
        MainCamera?.SetActive(true);
        Camera?.SetActive(false);
        choor1?.SetActive(true);
        choor2?.SetActive(false);
        pausebtn?.SetActive(true);
        var session = GameManager.Instance;
        if (session.hitobject != null)
        {
            if (!session.hitobject.IsDestroyed) session.hitobject.Destroy();
            session.hitobject = null;
        }
        session.attackState = false;
        Preferences.Instance.Score += 1;
        isActive = true;
        AttackSequences--;
    }

    // ---- operations nothing in the game calls ------------------------------------------

    public IEnumerator<Wait> showBonesText()
    {
        if (pointsMesh != null)
        {
            pointsMesh.SetActive(true);
            var text = pointsMesh.GetComponent<Text2D>();
            if (text != null) text.Text = Runtime.Random.Next(4, 20).ToString(CultureInfo.InvariantCulture) + " Bones Break";
        }
        yield return Wait.Seconds(2f);
        pointsMesh?.SetActive(false);
    }

    public IEnumerator<Wait> reinstantiate(string gamObjName)
    {
        Log.Line(gamObjName);
        int pick = gamObjName.Contains('1') ? 0 : gamObjName.Contains('2') ? 1 : gamObjName.Contains('3') ? 2 : 3;
        if (pick < deadTemplates.Length && deadTemplatePos != null)
            deadObject = Scene.Instantiate(deadTemplates[pick], deadTemplatePos.Transform.Position, Quaternion.Identity);
        yield return Wait.Seconds(3f);
        if (deadObject != null && !deadObject.IsDestroyed) deadObject.Destroy();
        deadObject = null;
        int index = Runtime.Random.Next(0, 4);
        if (index < EnemyArray.Length && index < EnemyPoints.Length)
        {
            var at = EnemyPoints[index].Transform;
            Scene.Instantiate(EnemyArray[index], at.Position, at.Rotation);
        }
    }

    public void ResetLocation()
    {
        if (pointsMesh == null) return;
        var p = pointsMesh.Transform.Position;
        Scene.Tweens.MoveTo(pointsMesh, new Vector3(p.X, -1f, p.Z));
    }
}
