using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The track chooser: six track tiles drawn on the 2D layer, those past the saved count of open tracks
/// ("trackcounter") each carrying a lock sprite. An open track moves the board aside, shows the loading panel
/// with the track's preview and a growing bar, and four seconds later puts the track into the session as the
/// mission and loads the dog selection. While it loads, further picks and the back button do nothing.
/// The tiles are bound to <see cref="SelectTrack"/> and the back button to <see cref="BackButton"/> by the scene.
/// </summary>
public class SelectionScript : Component, IUpdatable
{
    public const string TrackCounterKey = "trackcounter";
    public const int TrackCount = 6;
    public const string LockSpriteName = "level_lock";
    public const string LoadingUppersName = "LoadingUppers";
    public const string LoadingBarName = "LoadingBar";
    public const string BackLoadingName = "BackLoading";
    public const string PreviewPrefix = "LevelPre";
    public const string TilePrefix = "Track";

    /// <summary>The bar's steps: it starts at width 1 and grows by 5 every 0.06 s while it stays under 300.</summary>
    public const float BarStart = 1f, BarStep = 5f, BarEnd = 300f, BarHeight = 20f, BarWait = 0.06f;
    /// <summary>Seconds of loading before the dog selection is loaded.</summary>
    public const float LoadSeconds = 4f;

    /// <summary>Written when the window is left or got back while this screen shows.</summary>
    public static readonly string PauseLine = "Game is exit from Selection  scene" + new string('*', 64);

    /// <summary>The name of track k's tile, and of its preview.</summary>
    public static string TileName(int track) => TilePrefix + track.ToString(CultureInfo.InvariantCulture);
    public static string PreviewName(int track) => PreviewPrefix + track.ToString(CultureInfo.InvariantCulture);

    // ---- scene configuration ---------------------------------------------------------

    public SceneObject? bgFrame;
    public SpriteCollection? collection;
    public SceneObject? scrollBar1;

    /// <summary>Build indices of the scenes this screen leads to.</summary>
    public int mainMenuScene = 1;
    public int dogSelectionScene = 3;

    // ---- run-time state --------------------------------------------------------------

    private bool Loadinglevel;
    private SceneObject?[] levelpre = new SceneObject?[10];
    private SceneObject? LoadingBack;
    private SceneObject? LoadingBar;
    private SceneObject? UpperBarLoading;
    private SlicedSprite? upperBar;
    private IKeyValueStore store = null!;
    private bool hadFocus = true;

    /// <summary>A track has been chosen and the dog selection is on its way.</summary>
    public bool IsLoading => Loadinglevel;

    /// <summary>Entry k − 1 is track k's preview.</summary>
    public IReadOnlyList<SceneObject?> Previews => levelpre;

    /// <summary>The growing bar's current size.</summary>
    public Vector2 BarSize => upperBar?.Size ?? Vector2.Zero;

    protected override void Awake() => store = GameServices.Store(Runtime);

    protected override void Start()
    {
        Audio.Paused = false;
        Loadinglevel = false;
        levelpre = new SceneObject?[10];
        hadFocus = Runtime.HasFocus;

        UpperBarLoading = Scene.FindIncludingInactive(LoadingUppersName);
        LoadingBar = Scene.FindIncludingInactive(LoadingBarName);
        LoadingBack = Scene.FindIncludingInactive(BackLoadingName);
        upperBar = UpperBarLoading?.GetComponent<SlicedSprite>();
        LoadingBar?.SetActive(false);
        LoadingBack?.SetActive(false);
        scrollBar1?.SetActive(true);
        SetBar(0f);

        int open = TrackCounter;
        for (int k = 1; k <= TrackCount; k++)
        {
            var preview = Scene.FindIncludingInactive(PreviewName(k));
            levelpre[k - 1] = preview;
            preview?.SetActive(false);
            if (open < k) AddLock(k);
        }
    }

    public void Update()
    {
        // Losing or getting back the window is this screen's pause and resume.
        bool focus = Runtime.HasFocus;
        if (focus != hadFocus)
        {
            hadFocus = focus;
            Log.Line(PauseLine);
        }
    }

    /// <summary>The number of open tracks; 0 before the first-run step has run.</summary>
    public int TrackCounter => store.GetInt(TrackCounterKey, 0);

    /// <summary>Whether track <paramref name="trackNum"/> can be chosen now.</summary>
    public bool IsOpen(int trackNum) => TrackCounter >= trackNum;

    // ---- bound to the screen's buttons -----------------------------------------------

    public void SelectTrack(int trackNum)
    {
        Log.Line("Selected Track =" + trackNum.ToString(CultureInfo.InvariantCulture));
        if (TrackCounter < trackNum || Loadinglevel) return;
        scrollBar1?.SetActive(false);
        if (bgFrame != null) bgFrame.Transform.TranslateWorld(new Vector3(100f, 0f, 0f));
        Log.Line(trackNum.ToString(CultureInfo.InvariantCulture));

        Loadinglevel = true;
        LoadingBar?.SetActive(true);
        LoadingBack?.SetActive(true);
        if (trackNum >= 1 && trackNum <= levelpre.Length) levelpre[trackNum - 1]?.SetActive(true);
        StartRoutine(Bar(BarStart));
        StartRoutine(LoadScene(trackNum));
    }

    public void BackButton()
    {
        if (!Loadinglevel) Scenes.LoadScene(mainMenuScene);
    }

    // ---- inner operations ------------------------------------------------------------

    private void AddLock(int track)
    {
        var tile = Scene.FindIncludingInactive(TileName(track));
        if (tile == null) return;
        var lockObject = Scene.CreateObject(LockSpriteName, tile);
        lockObject.AddComponent<Sprite2D>(s =>
        {
            s.Collection = collection;
            s.SpriteName = LockSpriteName;
            s.SortingOrder = 10;
        });
        lockObject.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0f);
        var at = tile.Transform.Position;
        lockObject.Transform.Position = new Vector3(at.X, at.Y, 0f);
    }

    private void SetBar(float width)
    {
        if (upperBar != null) upperBar.Size = new Vector2(width, BarHeight);
    }

    private IEnumerator<Wait> Bar(float width)
    {
        // One routine steps the bar all the way: the same waits and widths as one step started after another.
        while (true)
        {
            yield return Wait.Seconds(BarWait);
            SetBar(width);
            if (!(width + BarStep < BarEnd)) yield break;
            width += BarStep;
        }
    }

    private IEnumerator<Wait> LoadScene(int trackNum)
    {
        yield return Wait.Seconds(LoadSeconds);
        Log.Line("Enter");
        GameManager.Instance.currentLevel = trackNum;
        Scenes.LoadScene(dogSelectionScene);
    }
}
