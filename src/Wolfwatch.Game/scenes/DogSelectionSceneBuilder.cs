/*
 * Builds the dog showroom in steps: an iterator creates objects, yields a load progress up to 1
 * and goes on when the caller asks for the next value. Light and floor come first, then one stand
 * per breed, the camera, the canvas and its two notices. The BusSelection component is added early
 * because the buttons take its methods as handlers, but its fields are filled only after the last
 * notice exists, so the sequence has to be run to its end. Stands, panels and prices are arrays in
 * DogCatalog.Breeds order, so one index means the same dog in each.
 */
using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Ads;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Frontend;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The dog selection: a dim showroom with the five dogs on turning stands in a row, one shown at a time, the
/// camera gliding to the stand in front; each dog's specification panel, the price tag, the buy and play
/// buttons, the free-coins video, the notices and the loading overlay, all wired to <see cref="BusSelection"/>.
/// </summary>
public sealed class DogSelectionSceneBuilder : ISceneBuilder
{
    public const string ControllerName = "BusSelection";
    public const string BackButtonName = "DogSelectBackButton";
    public const string PlayButtonName = "DogPlayButton";
    public const string BuyButtonName = "DogBuyButton";
    public const string LeftButtonName = "DogLeftButton";
    public const string RightButtonName = "DogRightButton";
    public const string VideoButtonName = "DogVideoButton";
    public const string EnoughCashName = "EnoughCashDialog";
    public const string VideoErrorName = "VideoErrorDialog";

    /// <summary>Metres between the stands along the showroom's row.</summary>
    public const float StandSpacing = 9f;
    /// <summary>Height of a showroom object: the point the camera aims at, about the middle of a dog on its stand.</summary>
    public const float LookHeight = 0.75f;
    /// <summary>How far the showroom objects lean forward, so the camera behind them looks down on the stand.</summary>
    public const float Lean = 12f;
    /// <summary>
    /// Also the height at which the turntable sits, so a change here lifts the dogs together with
    /// the stand's top.
    /// </summary>
    public const float StandHeight = 0.3f;
    /// <summary>
    /// Lowers the camera by 0.6 without turning it. The opening camera position and BusSelection
    /// both use this one value; if they differed, the view would shift as soon as the selection
    /// took over the camera.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, -0.6f, 0f);

    /// <summary>
    /// Nothing runs until the result is enumerated, and each step runs up to the next yield.
    /// Stopping early leaves a BusSelection without its references.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        Studio(scene);
        int count = DogCatalog.Count;
        var buses = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            // The index is both the place in the row and the dog's number in the other arrays, so
            // the catalogue's order decides what the arrow buttons step through.
            buses[i] = Showroom(scene, DogCatalog.Breeds[i], i);
            // The scene opens on the first dog; browsing shows the others.
            if (i > 0) buses[i].SetActive(false);
            // With five dogs this reports 0.22, 0.34, 0.46, 0.58 and 0.70, below the 0.8 yielded
            // after the canvas. A sixth would report 0.82, so these factors have to shrink if the
            // catalogue grows.
            yield return 0.1f + 0.12f * (i + 1);
        }

        var camera = scene.CreateObject(ObjectNames.MainCamera);
        camera.AddComponent<Camera>(c =>
        {
            // The narrow angle works together with BusSelection.CameraDistance: both decide how
            // large a dog looks, so a change to one calls for a look at the other.
            c.FieldOfView = 17f;
            c.FarClip = 300f;
        });
        // Where the showroom camera settles on the first dog, so the screen does not open with a swoop.
        var first = buses[0].Transform;
        // The rotation has to be set before the position, because the next line reads the camera's
        // own Forward to step back from the stand along the line of sight.
        camera.Transform.Rotation = first.Rotation;
        camera.Transform.Position = first.Position - BusSelection.CameraDistance * camera.Transform.Forward + CameraOffset;

        var canvas = Canvas(scene, "DogSelectUI", 0);
        var screen = scene.CreateObject("Screen", canvas);
        screen.AddComponent<UiRect>(r => r.Stretch());
        var group = screen.AddComponent<UiGroup>();
        var controller = scene.CreateObject(ControllerName);
        // Created before the widgets so that its methods can be handed to them as click handlers.
        // Its references are still unset here and are assigned near the end of Build.
        var selection = controller.AddComponent<BusSelection>();

        var top = SelectionLook.Top(scene, screen, "CHOOSE YOUR DOG", BackButtonName, selection.BackButton);
        var counter = Label(scene, "DogCounter", screen, UiRect.Top, new Vector2(0f, 70f), new Vector2(300f, 30f), "Dog 1 of 5", 22f,
            new Color(1f, 1f, 1f, 0.9f), outline: true);
        var video = Button(scene, VideoButtonName, screen, UiRect.Top, new Vector2(SelectionLook.HalfSafeWidth - 90f, 80f), new Vector2(180f, 46f),
            "+100 COINS", Good, selection.WatchVideo);
        // Puts the pivot in the middle of the top edge. The 180 wide button then reaches 90 to
        // each side of its position, so its right edge lands exactly on HalfSafeWidth, and it
        // fills 80 to 126 downwards, just above the note at 128.
        video.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        SetLabel(video, 20f);
        Label(scene, "VideoNote", screen, UiRect.Top, new Vector2(SelectionLook.HalfSafeWidth - 90f, 128f), new Vector2(180f, 22f),
            "watch a video", 15f, new Color(1f, 1f, 1f, 0.8f), outline: true);

        var left = Button(scene, LeftButtonName, screen, UiRect.Center, new Vector2(-330f, -90f), new Vector2(76f, 76f), "\u25C0", Neutral,
            selection.LeftFun, "\u2190");
        var right = Button(scene, RightButtonName, screen, UiRect.Center, new Vector2(330f, -90f), new Vector2(76f, 76f), "\u25B6", Neutral,
            selection.RightFun, "\u2192");
        SetLabel(left, 34f);
        SetLabel(right, 34f);

        // Icon and text are children of this panel, so switching the one object handed to
        // BusSelection shows or hides the whole badge.
        var lockImage = Panel(scene, "LockImage", screen, UiRect.Center, new Vector2(0f, 20f), new Vector2(180f, 50f), PanelColor, 0.5f).Object;
        Box(scene, "LockIcon", lockImage, UiRect.Left, new Vector2(14f, 0f), new Vector2(32f, 32f)).AddComponent<UiImage>(img =>
        {
            img.Sprite = "lock";
            img.Color = Color.White;
            img.FillMethod = FillMethod.None;
            img.PreserveAspect = true;
        });
        Label(scene, "LockText", lockImage, UiRect.Left, new Vector2(54f, 0f), new Vector2(116f, 40f), "LOCKED", 24f, Color.White, TextAlign.Left);

        var specs = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            // Every panel is built up front and sits in the same place, so browsing only needs to
            // switch one off and another on. Just the first starts active, to match the stand on
            // show.
            specs[i] = SpecPanel(scene, screen, DogCatalog.Breeds[i]);
            if (i > 0) specs[i].SetActive(false);
        }

        // The price tag, and the buy or play button in the same place beneath it.
        var actions = Box(scene, "Actions", screen, UiRect.Bottom, new Vector2(SelectionLook.HalfSafeWidth - 140f, -110f), new Vector2(280f, 150f),
            new Vector2(0.5f, 1f));
        // The tag takes the top 56 of the 150 high box and the button the bottom 68, which leaves
        // a gap of 26 between them.
        var priceTag = Panel(scene, "PriceTag", actions, UiRect.Top, Vector2.Zero, new Vector2(220f, 56f), PanelColor, 0.45f).Object;
        Box(scene, "PriceCoin", priceTag, UiRect.Left, new Vector2(16f, 0f), new Vector2(36f, 36f)).AddComponent<UiImage>(img =>
        {
            img.Sprite = "coin";
            img.Color = SelectionLook.Gold;
            img.FillMethod = FillMethod.None;
            img.PreserveAspect = true;
        });
        // Starts empty, since the amount belongs to the dog on show; the label is handed to
        // BusSelection as its price field.
        var price = Label(scene, "PriceText", priceTag, UiRect.Left, new Vector2(62f, 0f), new Vector2(146f, 44f), "", 30f, SelectionLook.Gold, TextAlign.Left);
        // Buy and play have the same parent, place and size, so they cover each other exactly.
        // Both are left active here, and both are handed to BusSelection and to the controls
        // component.
        var buy = Button(scene, BuyButtonName, actions, UiRect.Bottom, Vector2.Zero, new Vector2(260f, 68f), "BUY", Accent, selection.BuyButton);
        var play = Button(scene, PlayButtonName, actions, UiRect.Bottom, Vector2.Zero, new Vector2(260f, 68f), "PLAY", Good, selection.SelectVehicle);
        SetLabel(buy, 30f);
        SetLabel(play, 30f);
        SelectionLook.Hint(scene, screen, "Enter: play or buy    Left / Right: other dogs    Tab: buttons    Esc: back", -80f);
        yield return 0.8f;

        // Hands back the notice's root to switch on and off, the card that carries its buttons,
        // and the group that holds its default button.
        var (enough, enoughCard, enoughGroup) = SelectionLook.Notice(scene, canvas, EnoughCashName, "NOT ENOUGH COINS",
            "You do not have enough coins for this dog yet. Every won mission pays 200 coins, and a video pays 100.", Bad);
        var enoughOk = Button(scene, EnoughCashName + "Ok", enoughCard, UiRect.Bottom, new Vector2(110f, -26f), new Vector2(190f, 56f), "OK", Neutral,
            () => enough.SetActive(false));
        // The notice is closed before the video is asked for, so if the no-video notice has to
        // open it does not come up together with this one.
        Button(scene, EnoughCashName + "Video", enoughCard, UiRect.Bottom, new Vector2(-110f, -26f), new Vector2(190f, 56f), "+100 COINS", Good, () =>
        {
            enough.SetActive(false);
            selection.WatchVideo();
        });
        // Makes OK the default rather than the video, so a player confirming from the keyboard
        // does not start one by accident.
        enoughGroup.DefaultButton = enoughOk;
        enough.AddComponent<HideBigBanner>();

        var (videoError, videoCard, videoGroup) = SelectionLook.Notice(scene, canvas, VideoErrorName, "NO VIDEO",
            "There is no video to watch right now. Try again in a little while.", Neutral, 270f);
        var videoOk = Button(scene, VideoErrorName + "Ok", videoCard, UiRect.Bottom, new Vector2(0f, -26f), new Vector2(190f, 56f), "OK", Neutral,
            () => videoError.SetActive(false));
        videoGroup.DefaultButton = videoOk;
        videoError.AddComponent<HideBigBanner>();

        var loading = SelectionLook.LoadingOverlay(scene, canvas, "The valley is getting ready...");
        // The bar's object comes from the overlay; the slider is added here so that it can be
        // given to BusSelection as FillBar. Its own background is clear, which leaves whatever
        // lies behind the bar visible.
        var fill = loading.Bar.AddComponent<UiSlider>(s =>
        {
            s.FillColor = Accent;
            s.BackgroundColor = Color.Clear;
        });

        // The hand-over: buses, specs and prices must have equal length and the same order, as an
        // index is shared between them. Anything added to the screen that BusSelection has to
        // drive must exist before this point.
        selection.buses = buses;
        selection.specs = specs;
        selection.prices = Prices();
        selection.lockImage = lockImage;
        selection.buyButton = buy.Object;
        selection.PlayBtn = play.Object;
        selection.price = price;
        selection.totalEarning = top.Coins;
        selection.EnoughCash = enough;
        selection.videoError = videoError;
        selection.loading = loading.Root;
        selection.FillBar = fill;
        selection.cameraOffset = CameraOffset;
        selection.levelSelectionScene = GameScenes.LevelSelection;
        selection.gamePlayScene = GameScenes.GamePlay;
        // Added last, because it needs the finished selection as well as the buttons. It gets both
        // notices in one array, so a new notice has to be added to that array to be known to it.
        controller.AddComponent<BusSelectionControls>(c =>
        {
            c.selection = selection;
            c.group = group;
            c.playButton = play;
            c.buyButton = buy;
            c.leftButton = left;
            c.rightButton = right;
            c.notices = new[] { enough, videoError };
            c.counter = counter;
        });
        yield return 1f;
    }

    /// <summary>
    /// Copies the prices out of the catalogue in breed order, so entry 2 is the price of the dog on
    /// the third stand. Changing a price in the catalogue is enough; none is written here.
    /// </summary>
    private static int[] Prices()
    {
        var prices = new int[DogCatalog.Count];
        for (int i = 0; i < prices.Length; i++) prices[i] = DogCatalog.Breeds[i].Price;
        return prices;
    }

    /// <summary>
    /// Sets the font size after the button is made, by searching the button's object and its
    /// children for a label. A button without one is left as it is.
    /// </summary>
    private static void SetLabel(UiButton button, float size)
    {
        var label = button.Object.GetComponentInChildren<UiLabel>();
        if (label != null) label.FontSize = size;
    }

    private static void Studio(Scene scene)
    {
        var env = scene.Environment;
        // The horizon and the fog share one colour, so the far floor fades into the background
        // without a visible edge. Change them together.
        env.ClearColor = Color.FromHex("#1B2330");
        env.SkyTop = Color.FromHex("#121821");
        env.SkyHorizon = Color.FromHex("#2C384A");
        env.FogColor = Color.FromHex("#2C384A");
        env.FogStart = 25f;
        env.FogEnd = 70f;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
        env.SunColor = new Color(1f, 0.96f, 0.9f);
        env.Ambient = new Color(0.46f, 0.5f, 0.58f);
        var floor = WorldParts.Part(scene, "ShowroomFloor", null, MeshFactory.Plane, new Vector3(18f, 0f, 10f), new Vector3(160f, 1f, 120f),
            Color.FromHex("#3A4658"), shadows: false);
        // Centres the floor under the row whatever its length, replacing the position given above.
        // Five stands span 0 to 36 along X, so the middle is 4 * 9 * 0.5 = 18.
        floor.Transform.LocalPosition = new Vector3((DogCatalog.Count - 1) * StandSpacing * 0.5f, 0f, 10f);
    }

    /// <summary>
    /// One dog's showroom object: it stands still, leaning forward so the camera that copies its rotation looks
    /// down on the stand. Under it an upright frame holds the stand and the turntable, and the dog turns with the
    /// turntable, never the showroom object itself.
    /// </summary>
    private static SceneObject Showroom(Scene scene, DogBreed breed, int index)
    {
        var bus = scene.CreateObject($"Showroom{breed.Number}_{breed.Name}", new Vector3(index * StandSpacing, LookHeight, 0f));
        bus.Transform.Rotation = MathUtil.Euler(Lean, 0f, 0f);
        var upright = scene.CreateObject("Upright", bus);
        // Turns back by the same angle about the same axis, which cancels the parent's lean, so
        // the stand and the dog are level while the showroom object keeps the tilt the camera
        // copies.
        upright.Transform.LocalRotation = MathUtil.Euler(-Lean, 0f, 0f);
        // Heights under the upright count from LookHeight, not from the floor. The stand's centre
        // is 0.15 - 0.75 = -0.6 here, which is 0.15 above the floor, so the stand runs from 0 to
        // 0.3.
        WorldParts.Part(scene, "Stand", upright, MeshFactory.Cylinder(32), new Vector3(0f, StandHeight * 0.5f - LookHeight, 0f),
            new Vector3(2.5f, StandHeight, 2.5f), Color.FromHex("#B9C0CA"));
        // A glowing band just under the stand's top edge: only its outer ring shows.
        WorldParts.Part(scene, "StandRim", upright, MeshFactory.Cylinder(32), new Vector3(0f, StandHeight - LookHeight - 0.04f, 0f),
            new Vector3(2.62f, 0.05f, 2.62f), HudKit.Accent, unlit: true, shadows: false);
        // Its origin is the stand's top surface: 0.3 - 0.75 = -0.45 below the look point. Whatever
        // is parented to it turns about the stand's centre.
        var turntable = scene.CreateObject("Turntable", new Vector3(0f, StandHeight - LookHeight, 0f), upright);
        // Starts with the dog's face three-quarters to the camera.
        turntable.Transform.LocalRotation = MathUtil.Euler(0f, 205f, 0f);
        // A full turn takes a little over 16 seconds.
        turntable.AddComponent<TurntableSpin>(t => t.degreesPerSecond = 22f);
        var dog = scene.CreateObject($"Dog{breed.Number}_{breed.Name}", new Vector3(0f, DogCatalog.BodyCentreHeight, 0f), turntable);
        DogModel.Build(scene, dog, breed);
        // The clips are made per breed, and one of them has to be called "Idle", since PlayOnStart
        // refers to it by name. The player sits on the dog, not the turntable, so animation and
        // turning stay apart.
        dog.AddComponent<ClipPlayer>(p =>
        {
            foreach (var clip in DogClips.Build(breed)) p.AddClip(clip);
            p.PlayOnStart = "Idle";
        });
        return bus;
    }

    // ---- the specification panels --------------------------------------------------------

    private static SceneObject SpecPanel(Scene scene, SceneObject parent, DogBreed breed)
    {
        // The best speeds in the whole catalogue are the measure for the bars, so the fastest
        // breed fills its bar and the others show their share of it. A faster new breed therefore
        // shortens everyone else's bar.
        float fastestWalk = 0f, fastestRun = 0f;
        foreach (var b in DogCatalog.Breeds)
        {
            fastestWalk = MathF.Max(fastestWalk, b.MaxForwardSpeed);
            fastestRun = MathF.Max(fastestRun, b.MaxRunSpeed);
        }
        // The pivot is the middle of the bottom edge and the panel is 360 wide, so an offset of
        // 180 puts its left side on the safe area's edge, mirroring the price tag on the right.
        var panel = Panel(scene, $"Specs{breed.Number}", parent, UiRect.Bottom, new Vector2(-SelectionLook.HalfSafeWidth + 180f, -110f),
            new Vector2(360f, 214f), PanelColor, 0.12f, new Vector2(0.5f, 1f)).Object;
        Label(scene, "SpecName", panel, UiRect.TopLeft, new Vector2(16f, 8f), new Vector2(328f, 38f), breed.Name.ToUpperInvariant(), 30f, Accent, TextAlign.Left);
        var line = Label(scene, "SpecLine", panel, UiRect.TopLeft, new Vector2(16f, 46f), new Vector2(328f, 44f), Blurb(breed), 17f, Color.White,
            TextAlign.Left, wrap: true);
        line.MinFontSize = 12f;
        // Bites and health are the same for every dog: the bars say so rather than invent a difference.
        StatRow(scene, panel, "Walk", 96f, breed.MaxForwardSpeed / fastestWalk, breed.MaxForwardSpeed.ToString("0.#", CultureInfo.InvariantCulture));
        // The bar gets the share and the text the speed itself: 6 against a best of 8 gives a bar
        // at 0.75 and the text "6". The format drops a zero decimal, and the invariant culture
        // keeps a point in every language.
        StatRow(scene, panel, "Run", 124f, breed.MaxRunSpeed / fastestRun, breed.MaxRunSpeed.ToString("0.#", CultureInfo.InvariantCulture));
        StatRow(scene, panel, "Bite", 152f, 1f, "10");
        StatRow(scene, panel, "Health", 180f, 1f, "100");
        return panel;
    }

    /// <summary>The breed's line without the speeds, which the bars below it show.</summary>
    private static string Blurb(DogBreed breed)
    {
        string text = breed.Description;
        // The search is ordinal and case-sensitive, with a space on both sides. "Calm and loyal.
        // Walk 3, run 8." becomes "Calm and loyal."; a text without the word gives -1 and is
        // returned whole. Rewording the catalogue's descriptions can bring the speeds back into
        // this line.
        int cut = text.IndexOf(" Walk ", StringComparison.Ordinal);
        return cut > 0 ? text[..cut] : text;
    }

    /// <summary>
    /// Lays out one line of the panel: name from 16 to 96, bar from 96 to 286, value from 294 to
    /// 348. Rows are 24 high and callers place them 28 apart, so the last, at 180, ends at 204 of
    /// the panel's 214.
    /// </summary>
    private static void StatRow(Scene scene, SceneObject panel, string name, float y, float share, string value)
    {
        Label(scene, "Stat" + name, panel, UiRect.TopLeft, new Vector2(16f, y), new Vector2(80f, 24f), name.ToUpperInvariant(), 16f,
            new Color(1f, 1f, 1f, 0.8f), TextAlign.Left);
        Box(scene, "Stat" + name + "Bar", panel, UiRect.TopLeft, new Vector2(96f, y + 6f), new Vector2(190f, 12f)).AddComponent<UiSlider>(s =>
        {
            // Clamped so that a share outside 0 to 1 cannot overfill the bar. No maximum is set
            // here, so the value is a fraction, unlike the life bar in play.
            s.Value = MathUtil.Clamp01(share);
            s.FillColor = Color.FromHex("#F2C14E");
            s.BackgroundColor = new Color(1f, 1f, 1f, 0.16f);
        });
        Label(scene, "Stat" + name + "Value", panel, UiRect.TopLeft, new Vector2(294f, y), new Vector2(54f, 24f), value, 16f, Color.White, TextAlign.Right);
    }
}
