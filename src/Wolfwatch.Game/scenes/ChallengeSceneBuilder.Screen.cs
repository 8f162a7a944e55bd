/*
 * Builds the challenge's interface in one pass and later connects it to the running level.
 * BuildScreen picks the current level's row from ChallengeTable, creates canvas widgets and 2D
 * sprites for it, and returns handles to them in a Screen. The level manager has no component yet
 * at that stage, so nearly all buttons start with an empty handler. Bind runs once the manager and
 * the dog are ready: it adds the key, knockdown and control components to the manager's object and
 * swaps the empty handlers for real operations. Both methods read
 * GameManager.Instance.currentLevel, so it must not change between the two calls, or the texts and
 * the bindings would describe different levels.
 */
using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Farm;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Scenes;

// The challenge's HUD, panels and controls, and how their buttons reach the level manager.
public sealed partial class ChallengeSceneBuilder
{
    /// <summary>
    /// These strings become the names of the scene objects, so changing one also changes what a
    /// lookup by name has to ask for. Some constants differ from their text: the instruction's
    /// close button is the object ChallengeStartButton, and the knockdown's video button is
    /// ChallengeGetUpButton.
    /// </summary>
    public const string InstructionCloseButton = "ChallengeStartButton";
    public const string CompleteNextButton = "ChallengeNextButton";
    public const string CompleteRetryButton = "ChallengeRetryButton";
    public const string CompleteMenuButton = "ChallengeMenuButton";
    public const string FinalRetryButton = "ChallengeFinalRetryButton";
    public const string FinalMenuButton = "ChallengeFinalMenuButton";
    public const string FailedRetryButton = "ChallengeFailedRetryButton";
    public const string FailedMenuButton = "ChallengeFailedMenuButton";
    public const string PauseResumeButton = "ChallengeResumeButton";
    public const string PauseRetryButton = "ChallengePauseRetryButton";
    public const string PauseSettingsButton = "ChallengeSettingsButton";
    public const string PauseMenuButton = "ChallengePauseMenuButton";
    public const string PauseButtonName = "ChallengePauseButton";
    public const string KnockdownVideoButton = "ChallengeGetUpButton";
    public const string KnockdownRetryButton = "ChallengeKnockdownRetryButton";
    public const string KnockdownMenuButton = "ChallengeKnockdownMenuButton";
    public const string RunButtonName = "ChallengeRunButton";
    public const string CompletePanelName = "ChallengeCompletePanel";
    public const string FinalPanelName = "ChallengeFinalPanel";
    public const string FailedPanelName = "ChallengeFailedPanel";
    public const string PausePanelName = "ChallengePausePanel";
    public const string KnockdownPanelName = "ChallengeKnockdownPanel";
    /// <summary>
    /// The two key badge objects are children of the pounce button on the 2D layer, not canvas
    /// widgets.
    /// </summary>
    public const string AttackKeyBadgeName = "AttackBtnKeyBadge";
    public const string AttackKeyName = "AttackBtnKey";

    /// <summary>The pounce button's size in 2D units.</summary>
    public static readonly Vector2 AttackButtonSize = new(130f, 130f);

    /// <summary>The length of the farm's progress track; the level bar fills it from the left.</summary>
    public const float LevelBarWidth = 300f;
    /// <summary>
    /// Serves twice: as the backing's size and, halved, in its position, because the sprite is
    /// placed by its centre. It is 30 wider than the level bar, which leaves a margin at both ends.
    /// </summary>
    private static readonly Vector2 ProgressPanelSize = new(330f, 50f);

    /// <summary>
    /// Carries the built widgets from BuildScreen to the code that wires them. Every field is
    /// required, so a widget added here but left out of the initializer fails to compile instead of
    /// turning up as null in play.
    /// </summary>
    private sealed class Screen
    {
        /// <summary>
        /// Also handed to the level manager as its Game_Elements, so the manager and Bind work on
        /// the same panel objects.
        /// </summary>
        public required Game_Dialogues Dialogues;
        public required UiLabel CountdownText, ObjectiveText, Title, CompleteText, FailedText;
        public required UiButton PauseButton, InstructionClose, Next, Retry, Menu, FinalRetry, FinalMenu, FailedRetry, FailedMenu;
        public required UiButton Resume, PauseRetry, PauseMenu, GetUp, KnockRetry, KnockMenu, Run;
        /// <summary>
        /// Kept as plain objects, since they are switched on and off as a whole. VideoError and
        /// PointsText are already off when the Screen is returned.
        /// </summary>
        public required SceneObject PausePanel, KnockdownPanel, VideoError, PointsText;
        public required Button2D AttackButton;
        public required SlicedSprite AttackBadge;
        public required Text2D AttackBadgeText;
        public required VirtualJoystick Joystick;
        public required UiImage RunImage;
        public required UiImage TimerFill;
    }

    private static Screen BuildScreen(Scene scene)
    {
        // Clamps before indexing, so a level outside the table still gives a row: with ten rows,
        // level 0 reads index 0 and level 12 reads index 9. The table must not be empty, because
        // Math.Clamp throws when its upper bound is below its lower one.
        var row = ChallengeTable.Rows[Math.Clamp(GameManager.Instance.currentLevel, 1, ChallengeTable.Rows.Length) - 1];
        var hud = Canvas(scene, "ChallengeHUD", 0);
        // Placeholder for buttons whose target does not exist yet; Rebind removes it.
        var noop = static () => { };

        // The level and its objective, top left; the minimap and the pause button, top right.
        var status = Panel(scene, "ChallengeStatus", hud, UiRect.TopLeft, new Vector2(16f, 14f), new Vector2(330f, 92f), PanelColor, 0.25f).Object;
        var title = Label(scene, "ChallengeTitle", status, UiRect.TopLeft, new Vector2(14f, 8f), new Vector2(302f, 34f),
            "Challenge " + row.Number.ToString(CultureInfo.InvariantCulture) + ": " + row.Title, 21f, Accent, TextAlign.Left);
        // The row's title varies in length while the box stays 302 wide, so the label gets a floor
        // of 14 below the 21 asked for.
        title.MinFontSize = 14f;
        // Left empty here. Bind gives this label to ChallengeKeys together with the name of the
        // thing the level counts.
        var objective = Label(scene, "ChallengeObjective", status, UiRect.TopLeft, new Vector2(14f, 50f), new Vector2(302f, 30f), "", 20f, Color.White, TextAlign.Left);
        // No target is set yet; Bind finds this component in the scene and points it at the dog.
        Box(scene, "ChallengeMiniMap", hud, UiRect.TopRight, new Vector2(-16f, 14f), new Vector2(170f, 170f))
            .AddComponent<Minimap>(m =>
            {
                m.WorldRadius = 60f;
                m.Round = true;
            });
        // The minimap takes up 16 to 186 units from the right edge, so an offset of 200 leaves a
        // gap of 14 between the two. Widening the map means moving this button.
        var pause = Button(scene, PauseButtonName, hud, UiRect.TopRight, new Vector2(-200f, 14f), new Vector2(64f, 64f), "", Neutral, noop, "Esc");
        Box(scene, "ChallengePauseIcon", pause.Object, UiRect.Center, Vector2.Zero, new Vector2(34f, 34f))
            .AddComponent<UiImage>(img =>
            {
                img.Sprite = "pause";
                img.FillMethod = FillMethod.None;
                img.PreserveAspect = true;
                // The icon lies over the button, so it must not take the pointer, or presses in
                // its middle would miss the button.
                img.RaycastTarget = false;
            });

        // The timer display, top centre: the countdown's seconds over a bar that the level's countdown drains.
        var timer = Panel(scene, "ChallengeTimer", hud, UiRect.Top, new Vector2(0f, 14f), new Vector2(190f, 84f), PanelColor, 0.3f).Object;
        var countdown = Label(scene, "ChallengeCountdownText", timer, UiRect.Top, new Vector2(0f, 4f), new Vector2(180f, 52f), "00:00", 42f, Color.White, outline: true);
        // Canvas offsets grow downwards, so a bottom-anchored item needs a negative y to rise: -12
        // lifts the bar 12 above the panel's lower edge.
        Box(scene, "ChallengeTimerTrack", timer, UiRect.Bottom, new Vector2(0f, -12f), new Vector2(160f, 12f))
            .AddComponent<UiImage>(img =>
            {
                img.Color = new Color(1f, 1f, 1f, 0.18f);
                img.FillMethod = FillMethod.None;
                img.Roundness = 0.5f;
            });
        // Has the same place and size as the track and is created after it. Keep the two
        // rectangles equal, or the drained part will not line up with the track behind it.
        var fill = Box(scene, "ChallengeTimerFill", timer, UiRect.Bottom, new Vector2(0f, -12f), new Vector2(160f, 12f))
            .AddComponent<UiImage>(img =>
            {
                img.Color = Color.FromHex("#F2C14E");
                img.FillMethod = FillMethod.Horizontal;
                img.FillAmount = 1f;
                img.Roundness = 0.5f;
            });
        // Built hidden; the object goes out as Dialogues.Timer, and whoever holds that switches it
        // on.
        timer.SetActive(false);

        // The farm's progress lives on the 2D layer, under the canvases, so it has a backing of its own just
        // below the status panel rather than inside it, where the panel would cover it. The level bar and its track
        // keep their names: the dog's scoring finds them by those names and keeps the bar's width to the progress.
        var progress = scene.CreateObject("LevelBarPanel", new Vector3(-640f + 16f + ProgressPanelSize.X / 2f, 360f - 112f - ProgressPanelSize.Y / 2f, 0f));
        // On this layer the origin is the screen's centre and y grows upwards. The centre works
        // out at x = -640 + 16 + 165 = -459 and y = 360 - 112 - 25 = 223, so the backing spans
        // -624 to -294 and its top lies 112 below the screen's top. The status panel ends at 14 +
        // 92 = 106, which leaves a gap of 6.
        progress.AddComponent<SlicedSprite>(s =>
        {
            s.Size = ProgressPanelSize;
            s.Color = PanelColor;
            s.Roundness = 0.25f;
        });
        // With its pivot on the left edge, the caption starts at -610, in line with the track and
        // the bar.
        var barCaption = scene.CreateObject("LevelBarCaption", new Vector3(-610f, 236f, 0f));
        barCaption.AddComponent<Text2D>(t =>
        {
            t.Text = "FARM PROGRESS";
            t.FontSize = 17f;
            t.Color = Color.FromHex("#D8E2DC");
            t.Size = new Vector2(300f, 22f);
            t.Align = TextAlign.Left;
            t.Pivot = new Vector2(0f, 0.5f);
            t.SortingOrder = 2;
        });
        // Sorting order 1 keeps the track under the bar, which has the same position and order 2.
        scene.CreateObject(PlayerScore.LevelBarTrackName, new Vector3(-610f, 214f, 0f)).AddComponent<SlicedSprite>(s =>
        {
            s.Size = new Vector2(LevelBarWidth, PlayerScore.LevelBarHeight);
            s.Color = new Color(1f, 1f, 1f, 0.18f);
            s.Roundness = 0.5f;
            s.Pivot = new Vector2(0f, 0.5f);
            s.SortingOrder = 1;
        });
        var bar = scene.CreateObject(PlayerScore.LevelBarName, new Vector3(-610f, 214f, 0f));
        // The left pivot makes a change of width move only the right end: a progress of 120 covers
        // -610 to -490. With a centred pivot the bar would grow both ways and leave its track.
        bar.AddComponent<SlicedSprite>(s =>
        {
            // The progress only grows over a run; past the track's length the bar stays full instead of running
            // out of its panel.
            s.Size = new Vector2(Math.Clamp(GameManager.Instance.levelProgress, 0f, LevelBarWidth), PlayerScore.LevelBarHeight);
            s.Color = Color.FromHex("#7BD389");
            s.Roundness = 0.5f;
            s.Pivot = new Vector2(0f, 0.5f);
            s.SortingOrder = 2;
        });
        // Gets no text here; the object is passed to the dog's PlayerScore as pointsMesh and stays
        // hidden until it is switched on.
        var points = scene.CreateObject("PointsText", new Vector3(0f, 120f, 0f));
        points.AddComponent<Text2D>(t =>
        {
            t.FontSize = 34f;
            t.Size = new Vector2(500f, 50f);
            t.Color = Color.FromHex("#FFD24A");
        });
        points.SetActive(false);

        // Controls: the joystick at the bottom left, run and the pounce at the bottom right.
        var map = GameServices.Bindings(scene.Runtime);
        var controls = Canvas(scene, "ChallengeControls", GameplayControls.CanvasOrder);
        var joyObject = Box(scene, "ChallengeJoystick", controls, UiRect.BottomLeft, new Vector2(40f, -40f), new Vector2(230f, 230f));
        var joystick = joyObject.AddComponent<VirtualJoystick>();
        // The label's parent is the joystick, and the offset of -30 from its top puts the hint
        // above the box: 26 high, it ends 4 units short of the stick.
        Label(scene, "ChallengeJoystickHint", joyObject, UiRect.Top, new Vector2(0f, -30f), new Vector2(230f, 26f), GameplayControls.MoveHint(map), 18f, Color.White, outline: true);
        var runObject = Box(scene, RunButtonName, controls, UiRect.BottomRight, new Vector2(-220f, -40f), new Vector2(110f, 110f));
        // Bind passes this image along with each press of the run button, so the code that handles
        // the toggle has the picture at hand.
        var runImage = runObject.AddComponent<UiImage>(i =>
        {
            // The run toggle starts off; the picture shows that until the first press turns it on.
            i.Color = Color.FromHex("#33AD59").WithAlpha(0.5f);
            i.Roundness = 1f;
            i.FillMethod = FillMethod.None;
        });
        // Built without a handler, unlike the buttons made through Button; until Bind runs, a
        // press does nothing.
        var run = runObject.AddComponent<UiButton>(b =>
        {
            b.KeyHint = map.Hint(PlayerAction.RunToggle);
            b.KeyHintFontSize = ChallengeControls.BadgeFontSize;
        });
        Label(scene, "ChallengeRunLabel", runObject, UiRect.Center, Vector2.Zero, new Vector2(110f, 40f), "RUN", 24f, Color.White, outline: true);
        // The pounce is a 2D object rather than a canvas widget, so its position counts from the
        // screen's centre with y upwards. It takes its name from PlayerScore, and a rename has to
        // happen there.
        var attack = scene.CreateObject(PlayerScore.AttackButtonName, new Vector3(540f, -240f, 0f));
        attack.AddComponent<SlicedSprite>(s =>
        {
            s.Size = AttackButtonSize;
            s.Color = Color.FromHex("#8C54D1");
            s.Roundness = 1f;
        });
        var attackButton = attack.AddComponent<Button2D>();
        scene.CreateObject("AttackBtnLabel", attack).AddComponent<Text2D>(t =>
        {
            t.Text = "POUNCE";
            t.FontSize = 24f;
            t.Size = new Vector2(130f, 40f);
            t.SortingOrder = 1;
        });
        // Its key on a badge over its top right corner, as the run button beside it has.
        var badge = scene.CreateObject(AttackKeyBadgeName, attack).AddComponent<SlicedSprite>(s =>
        {
            s.Color = ChallengeControls.BadgeBackground;
            s.Roundness = 0.5f;
            s.SortingOrder = 2;
        });
        var badgeText = scene.CreateObject(AttackKeyName, attack).AddComponent<Text2D>(t =>
        {
            t.FontSize = ChallengeControls.BadgeFontSize;
            t.SortingOrder = 3;
        });
        // Neither the badge nor its text has a size or position yet; they are handed over here
        // with the button's size and the key's hint. Bind passes the same two objects to
        // ChallengeControls.
        ChallengeControls.PlaceBadge(scene, badge, badgeText, AttackButtonSize, map.Hint(PlayerAction.JumpAttack));

        // The panels.
        var dialogs = Canvas(scene, "ChallengeDialogs", 20);
        // Each of the six dialogs follows one pattern. Dialog returns the panel object that is
        // shown or hidden, the card that holds the content, and a group. The button with the
        // "Enter" hint then becomes the group's DefaultButton, so change the hint and the default
        // together.
        var (instruction, iCard, iGroup) = Dialog(scene, "ChallengeInstruction", dialogs, new Vector2(600f, 340f), "CHALLENGE", Accent);
        Label(scene, "ChallengeInstructionHeading", iCard, UiRect.Top, new Vector2(0f, 52f), new Vector2(540f, 40f), row.Title, 28f, CardText);
        var iText = Label(scene, "ChallengeInstructionText", iCard, UiRect.Top, new Vector2(0f, 96f), new Vector2(530f, 130f), row.Instruction, 22f, CardText, wrap: true);
        // Hangs the text from its top edge, so 96 is where its box begins. The heading ends at 52
        // + 40 = 92, just above, and the box ends at 226, clear of the button, whose top is at 340
        // - 26 - 58 = 256.
        iText.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var iClose = Button(scene, InstructionCloseButton, iCard, UiRect.Bottom, new Vector2(0f, -26f), new Vector2(220f, 58f), "START", Good, noop, "Enter");
        iGroup.DefaultButton = iClose;

        var (complete, cCard, cGroup) = Dialog(scene, CompletePanelName, dialogs, new Vector2(600f, 320f), "LEVEL COMPLETE", Good);
        // Stays empty until Bind writes the level's number into it, or leaves it blank on the last
        // level.
        var cText = Label(scene, "ChallengeCompleteText", cCard, UiRect.Top, new Vector2(0f, 70f), new Vector2(520f, 120f), "", 24f, CardText, wrap: true);
        // Three buttons 170 wide with centres 190 apart leave gaps of 20, and the outer edges at
        // 275 stay inside the card's half width of 300.
        var cMenu = Button(scene, CompleteMenuButton, cCard, UiRect.Bottom, new Vector2(-190f, -26f), new Vector2(170f, 56f), "MENU", Neutral, noop);
        var cRetry = Button(scene, CompleteRetryButton, cCard, UiRect.Bottom, new Vector2(0f, -26f), new Vector2(170f, 56f), "RETRY", Accent, noop);
        var cNext = Button(scene, CompleteNextButton, cCard, UiRect.Bottom, new Vector2(190f, -26f), new Vector2(170f, 56f), "NEXT", Good, noop, "Enter");
        cGroup.DefaultButton = cNext;

        var (final, fCard, fGroup) = Dialog(scene, FinalPanelName, dialogs, new Vector2(620f, 320f), "FARM CHAMPION", Color.FromHex("#F4C430"));
        Label(scene, "ChallengeFinalText", fCard, UiRect.Top, new Vector2(0f, 70f), new Vector2(540f, 120f),
            "Every challenge on the farm is done. The hens sleep soundly tonight!", 24f, CardText, wrap: true);
        var fRetry = Button(scene, FinalRetryButton, fCard, UiRect.Bottom, new Vector2(-110f, -26f), new Vector2(190f, 56f), "RETRY", Accent, noop);
        // There is no next level to offer here, so the menu takes the default role that NEXT has
        // on the other win panel.
        var fMenu = Button(scene, FinalMenuButton, fCard, UiRect.Bottom, new Vector2(110f, -26f), new Vector2(190f, 56f), "MENU", Good, noop, "Enter");
        fGroup.DefaultButton = fMenu;

        var (failed, xCard, xGroup) = Dialog(scene, FailedPanelName, dialogs, new Vector2(560f, 300f), "LEVEL FAILED", Bad);
        // The reason is chosen from the level's kind while building, not from what happened in
        // play. A fox level speaks of the egg, and each other kind speaks of the time.
        var xText = Label(scene, "ChallengeFailedText", xCard, UiRect.Top, new Vector2(0f, 70f), new Vector2(500f, 100f),
            row.Kind == ChallengeKind.Fox ? "The fox got away with an egg." : "The time ran out.", 24f, CardText, wrap: true);
        var xMenu = Button(scene, FailedMenuButton, xCard, UiRect.Bottom, new Vector2(-110f, -26f), new Vector2(190f, 56f), "MENU", Neutral, noop);
        var xRetry = Button(scene, FailedRetryButton, xCard, UiRect.Bottom, new Vector2(110f, -26f), new Vector2(190f, 56f), "RETRY", Accent, noop, "Enter");
        xGroup.DefaultButton = xRetry;

        var (knock, kCard, kGroup) = Dialog(scene, KnockdownPanelName, dialogs, new Vector2(600f, 360f), "KNOCKED DOWN", Bad);
        Label(scene, "ChallengeKnockdownText", kCard, UiRect.Top, new Vector2(0f, 66f), new Vector2(530f, 110f),
            "A car caught you on the lane. Watch a short video to get back on your feet, or start the level again.", 22f, CardText, wrap: true);
        // Sits below the message, which ends at 66 + 110 = 176. It is kept as an object and
        // hidden; ChallengeKnockdown receives it as videoError.
        var videoError = Label(scene, "ChallengeVideoError", kCard, UiRect.Top, new Vector2(0f, 184f), new Vector2(530f, 34f),
            "No video is ready just now.", 20f, Bad).Object;
        videoError.SetActive(false);
        var kMenu = Button(scene, KnockdownMenuButton, kCard, UiRect.Bottom, new Vector2(-190f, -26f), new Vector2(170f, 56f), "MENU", Neutral, noop);
        var kRetry = Button(scene, KnockdownRetryButton, kCard, UiRect.Bottom, new Vector2(0f, -26f), new Vector2(170f, 56f), "RETRY", Accent, noop);
        // Bind connects this one to the video, while the two beside it go straight to the manager.
        var kUp = Button(scene, KnockdownVideoButton, kCard, UiRect.Bottom, new Vector2(190f, -26f), new Vector2(170f, 56f), "GET UP", Good, noop, "Enter");
        kGroup.DefaultButton = kUp;

        var (pausePanel, pCard, pGroup) = Dialog(scene, PausePanelName, dialogs, new Vector2(440f, 410f), "PAUSED", Neutral);
        // The four buttons are 62 high and start 80 apart, at 70, 150, 230 and 310, so the last
        // ends at 372 inside a card of 410. A fifth button would need a taller card.
        var pResume = Button(scene, PauseResumeButton, pCard, UiRect.Top, new Vector2(0f, 70f), new Vector2(280f, 62f), "RESUME", Good, noop, "Enter");
        var pRetry = Button(scene, PauseRetryButton, pCard, UiRect.Top, new Vector2(0f, 150f), new Vector2(280f, 62f), "RESTART", Accent, noop);
        // The settings open over the pause panel, so the level stays paused under them.
        var settings = SettingsScreenBuilder.Build(scene);
        // Declared before it is assigned because the button's own handler refers to it. The lambda
        // captures the variable, not its value, so by the time of a press it holds the finished
        // button. This handler is final: Bind does not touch the settings button.
        UiButton? pSettings = null;
        pSettings = Button(scene, PauseSettingsButton, pCard, UiRect.Top, new Vector2(0f, 230f), new Vector2(280f, 62f), "SETTINGS", Neutral, () => settings.Open(pSettings));
        var pMenu = Button(scene, PauseMenuButton, pCard, UiRect.Top, new Vector2(0f, 310f), new Vector2(280f, 62f), "MAIN MENU", Neutral, noop);
        // Measures the offsets from each button's top edge, which the spacing above relies on.
        foreach (var b in new[] { pResume, pRetry, pSettings, pMenu }) b.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        pGroup.DefaultButton = pResume;

        // Lives on the dialogs' canvas and starts hidden; its root becomes the manager's
        // LoadingScreen.
        var loading = SelectionLook.LoadingOverlay(scene, dialogs, "Heading back...");
        loading.Root.SetActive(false);

        return new Screen
        {
            Dialogues = new Game_Dialogues
            {
                LevelComplete = complete,
                FinalComplete = final,
                LevelFailed = failed,
                Instruction_Panel = instruction,
                LoadingScreen = loading.Root,
                Timer = timer,
                // No Timer_txt: the manager counts no time, so a fill it kept would stand full over a running
                // countdown; the level's countdown drains the bar instead.
                InstructionText = iText,
            },
            CountdownText = countdown, ObjectiveText = objective, Title = title, CompleteText = cText, FailedText = xText,
            PauseButton = pause, InstructionClose = iClose, Next = cNext, Retry = cRetry, Menu = cMenu, FinalRetry = fRetry, FinalMenu = fMenu,
            FailedRetry = xRetry, FailedMenu = xMenu, Resume = pResume, PauseRetry = pRetry, PauseMenu = pMenu,
            GetUp = kUp, KnockRetry = kRetry, KnockMenu = kMenu, Run = run,
            PausePanel = pausePanel, KnockdownPanel = knock, VideoError = videoError, PointsText = points,
            AttackButton = attackButton, AttackBadge = badge, AttackBadgeText = badgeText, Joystick = joystick, RunImage = runImage, TimerFill = fill,
        };
    }

    /// <summary>
    /// Connects the built widgets to the manager and the dog. The manager's component must exist,
    /// since its methods become handlers here. It is meant to run once per screen, because it adds
    /// components to the manager's object each time.
    /// </summary>
    private static void Bind(Scene scene, Screen s, LevelManager manager, SceneObject dog)
    {
        // Uses the same clamp as BuildScreen, so both settle on the same row even for a level
        // outside the table.
        var row = ChallengeTable.Rows[Math.Clamp(GameManager.Instance.currentLevel, 1, ChallengeTable.Rows.Length) - 1];
        // With ten rows, level 9 gets the text about the next pick and level 10 an empty one; the
        // final panel has its own fixed words.
        bool opensNext = row.Number < ChallengeTable.Rows.Length;
        s.CompleteText.Text = opensNext
            ? "Challenge " + row.Number.ToString(CultureInfo.InvariantCulture) + " done! Pick your next mission or challenge."
            : "";

        // The panels listed as blockers are the knockdown and the three end panels. The pause
        // panel is passed separately, and the instruction panel is not among them.
        var keys = manager.Object.AddComponent<ChallengeKeys>(k =>
        {
            k.manager = manager;
            k.pausePanel = s.PausePanel;
            k.blockers = new SceneObject?[] { s.KnockdownPanel, s.Dialogues.LevelFailed, s.Dialogues.LevelComplete, s.Dialogues.FinalComplete };
            k.objectiveText = s.ObjectiveText;
            // Only three kinds have names of their own. The remaining levels are searches and are
            // told apart by number: row 5 counts eggs, the others bones. Moving the egg level in
            // the table means changing the 5.
            k.objectiveName = row.Kind switch
            {
                ChallengeKind.Herd => "Sheep to fold",
                ChallengeKind.Fox => "Catches to make",
                ChallengeKind.Lane => "Parcels left",
                _ => row.Number == 5 ? "Eggs left" : "Bones left",
            };
        });
        var knockdown = manager.Object.AddComponent<ChallengeKnockdown>(k =>
        {
            k.manager = manager;
            k.panel = s.KnockdownPanel;
            k.videoError = s.VideoError;
            k.dogClips = dog.GetComponent<ClipPlayer>();
            k.attackButton = s.AttackButton;
        });
        // Either lookup can return null, which is why the handlers below use ?. and then ignore
        // the press.
        var control = dog.GetComponent<PlayerControll>();
        var buttons = dog.GetComponent<GPButtonsController>();
        manager.Object.AddComponent<ChallengeControls>(c =>
        {
            c.run = s.Run;
            c.attack = s.AttackButton;
            c.dogButtons = buttons;
            c.attackBadge = s.AttackBadge;
            c.attackBadgeText = s.AttackBadgeText;
        });

        // The handlers are bound to specific instances, so the manager, keys and knockdown must
        // all exist by now. The five retry buttons share RetryLevel and the five menu buttons
        // share MainMenu, so a change to either method reaches every panel.
        Rebind(s.InstructionClose, manager.HideInstruction);
        Rebind(s.Next, manager.NextLevel);
        Rebind(s.Retry, manager.RetryLevel);
        Rebind(s.Menu, manager.MainMenu);
        Rebind(s.FinalRetry, manager.RetryLevel);
        Rebind(s.FinalMenu, manager.MainMenu);
        Rebind(s.FailedRetry, manager.RetryLevel);
        Rebind(s.FailedMenu, manager.MainMenu);
        Rebind(s.Resume, keys.Resume);
        Rebind(s.PauseRetry, manager.RetryLevel);
        Rebind(s.PauseMenu, manager.MainMenu);
        Rebind(s.PauseButton, keys.Pause);
        Rebind(s.GetUp, knockdown.WatchVideo);
        Rebind(s.KnockRetry, manager.RetryLevel);
        Rebind(s.KnockMenu, manager.MainMenu);
        var runImage = s.RunImage;
        // Despite its name, BtnAttackDown is what the run button calls; the pounce goes through
        // JumpAttackDown.
        Rebind(s.Run, () => control?.BtnAttackDown(runImage));
        // Added without clearing first, so binding the same screen twice would call the pounce
        // twice for one press.
        s.AttackButton.OnPress.Add(() => buttons?.JumpAttackDown());

        scene.Ui.ArrowKeysStartFocus = false;
        // Steering receives both the on-screen stick and the key bindings, so either can move the
        // dog.
        scene.Steering.Stick = s.Joystick;
        scene.Steering.Bindings = GameServices.Bindings(scene.Runtime);
        // The Screen carries no handle to the minimap, so it is looked up in the scene; without
        // one, this step is skipped.
        var minimap = scene.FindComponent<Minimap>();
        minimap?.SetTarget(dog);
    }

    /// <summary>
    /// Leaves the button with exactly one click handler. Anything attached earlier is lost, so do
    /// not pass a button that already has its real handler, such as the settings one.
    /// </summary>
    private static void Rebind(UiButton button, Action operation)
    {
        button.OnClick.Clear();
        button.OnClick.Add(operation);
    }
}
