using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Ads;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Frontend;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The level selection: the valley seen from high above, slowly circling, under a board of the ten missions
/// (two rows of five), the back button, the coin balance and the loading overlay, all wired to
/// <see cref="LevelSelect"/>. Missions past the highest open one stay on the board, locked.
/// </summary>
public sealed class LevelSelectionSceneBuilder : ISceneBuilder
{
    public const string ControllerName = "LevelSelect";
    public const string BackButtonName = "LevelSelectBackButton";
    public const string BoardName = "MissionBoard";

    /// <summary>The name of mission n's button.</summary>
    public static string MissionButtonName(int mission) => "MissionButton" + mission.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name of mission n's challenge button, under its mission button.</summary>
    public static string ChallengeButtonName(int mission) => "ChallengeButton" + mission.ToString(CultureInfo.InvariantCulture);

    /// <summary>The strip under each mission button that holds its challenge button.</summary>
    public static readonly Vector2 ChallengeSize = new(168f, 40f);
    public const float ChallengeGap = 8f;
    private static float CellHeight => ButtonSize.Y + ChallengeGap + ChallengeSize.Y;

    public const int Columns = 5;
    public static readonly Vector2 ButtonSize = new(168f, 150f);
    public const float ButtonGap = 14f;

    public static readonly LevelButtonPicture BluePicture = new(Color.FromHex("#3C6FA3"), new Color(1f, 1f, 1f, 0.35f));
    public static readonly LevelButtonPicture RedPicture = new(Color.FromHex("#D4573A"), Color.FromHex("#FFD27A"));

    public IEnumerable<float> Build(Scene scene)
    {
        foreach (float part in Backdrop(scene)) yield return 0.6f * part;

        var canvas = Canvas(scene, "LevelSelectUI", 0);
        var screen = scene.CreateObject("Screen", canvas);
        screen.AddComponent<UiRect>(r => r.Stretch());
        var group = screen.AddComponent<UiGroup>();
        var controller = scene.CreateObject(ControllerName);
        var select = controller.AddComponent<LevelSelect>(s => s.Locked = true);

        var top = SelectionLook.Top(scene, screen, "CHOOSE A MISSION", BackButtonName, select.BackBtn);

        var board = Panel(scene, BoardName, screen, UiRect.Center, new Vector2(0f, 6f),
            new Vector2(Columns * ButtonSize.X + (Columns - 1) * ButtonGap + 36f, 2f * CellHeight + ButtonGap + 36f), PanelColor, 0.08f).Object;
        // The board fills the middle; a large banner beside it would only crowd it.
        board.AddComponent<HideBigBanner>();
        int count = MissionTable.Rows.Count;
        var buttons = new List<UiButton>(count);
        var challenges = new List<UiButton>(count);
        for (int i = 0; i < count; i++)
        {
            int mission = i + 1;
            var button = MissionButton(scene, board, i, MissionTable.Rows[i]);
            button.OnClick.Add(() => select.PlayLevel(mission));
            buttons.Add(button);
            var challenge = ChallengeButton(scene, board, i, mission);
            challenge.OnClick.Add(() => select.PlayChallenge(mission));
            challenges.Add(challenge);
        }
        SelectionLook.Hint(scene, screen, "Enter: play the marked mission    Arrows or Tab: choose (a mission or its challenge)    Esc: back");
        yield return 0.85f;

        var loading = SelectionLook.LoadingOverlay(scene, canvas, "Getting the dogs ready...");
        var fill = loading.Bar.AddComponent<UiImage>(img =>
        {
            img.Color = Accent;
            img.Roundness = 0.5f;
            img.FillAmount = 0f;
        });
        loading.Root.AddComponent<ShowPopupAd>(p => p.isMainMenu = false);

        select.Load_Screen = loading.Root;
        select.LevelButtons = buttons;
        select.ChallengeButtons = challenges;
        select.challengeScene = GameScenes.Challenge;
        select.FillBar = fill;
        select.RedImages = Pictures(count, RedPicture);
        select.BlueImages = Pictures(count, BluePicture);
        select.coins = top.Coins;
        select.mainMenuScene = GameScenes.MainMenu;
        select.dogSelectionScene = GameScenes.DogSelection;
        controller.AddComponent<LevelSelectControls>(c =>
        {
            c.select = select;
            c.group = group;
            c.loadingText = loading.Text;
        });
        yield return 1f;
    }

    private static LevelButtonPicture[] Pictures(int count, LevelButtonPicture picture)
    {
        var pictures = new LevelButtonPicture[count];
        Array.Fill(pictures, picture);
        return pictures;
    }

    /// <summary>
    /// One mission's button: its first child is the padlock (the level selection hides it and shows it again on a
    /// mission that is locked), then the mission's number and its name.
    /// </summary>
    private static UiButton MissionButton(Scene scene, SceneObject board, int index, MissionRow row)
    {
        var (x, y) = Cell(index);
        var o = Box(scene, MissionButtonName(row.Number), board, UiRect.Center, new Vector2(x, y - (CellHeight - ButtonSize.Y) / 2f), ButtonSize);
        var face = o.AddComponent<UiPanel>(p =>
        {
            p.Roundness = 0.22f;
            p.OutlineThickness = 3f;
        });
        BluePicture.ApplyTo(face);
        var button = o.AddComponent<UiButton>(b => b.DisabledTint = DisabledTint);

        var padlock = Box(scene, MissionButtonName(row.Number) + "Lock", o, UiRect.TopRight, new Vector2(-10f, 10f), new Vector2(34f, 34f));
        padlock.AddComponent<UiImage>(img =>
        {
            img.Sprite = "lock";
            img.Color = new Color(1f, 1f, 1f, 0.9f);
            img.FillMethod = FillMethod.None;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        });
        Label(scene, MissionButtonName(row.Number) + "Number", o, UiRect.Top, new Vector2(0f, 10f), new Vector2(150f, 70f),
            row.Number.ToString(CultureInfo.InvariantCulture), 58f, Color.White, outline: true);
        var title = Label(scene, MissionButtonName(row.Number) + "Title", o, UiRect.Bottom, new Vector2(0f, -10f), new Vector2(150f, 52f),
            row.Title, 18f, Color.White, wrap: true);
        title.MinFontSize = 13f;
        title.Shadow = true;
        return button;
    }

    /// <summary>The centre of mission <paramref name="index"/>'s cell: its button with the challenge strip under it.</summary>
    private static (float X, float Y) Cell(int index)
    {
        int col = index % Columns, line = index / Columns;
        return ((col - (Columns - 1) / 2f) * (ButtonSize.X + ButtonGap), (line - 0.5f) * (CellHeight + ButtonGap));
    }

    /// <summary>
    /// A mission's challenge: the farm level of the same number, played with the dog picked last. A locked one wears
    /// the mission cells' padlock at its right end and a greyed face (<see cref="ChallengeLockLook"/>).
    /// </summary>
    private static UiButton ChallengeButton(Scene scene, SceneObject board, int index, int mission)
    {
        var (x, y) = Cell(index);
        var o = Box(scene, ChallengeButtonName(mission), board, UiRect.Center, new Vector2(x, y + (CellHeight - ChallengeSize.Y) / 2f), ChallengeSize);
        var face = o.AddComponent<UiPanel>(p =>
        {
            p.Color = ChallengeLockLook.OpenFace;
            p.Roundness = 0.45f;
            p.OutlineColor = ChallengeLockLook.OpenOutline;
            p.OutlineThickness = 2f;
        });
        var button = o.AddComponent<UiButton>(b => b.DisabledTint = DisabledTint);
        var padlock = Box(scene, ChallengeButtonName(mission) + "Lock", o, UiRect.Right, new Vector2(-8f, 0f), new Vector2(22f, 22f), new Vector2(1f, 0.5f));
        padlock.AddComponent<UiImage>(img =>
        {
            img.Sprite = "lock";
            img.Color = new Color(1f, 1f, 1f, 0.9f);
            img.FillMethod = FillMethod.None;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        });
        padlock.SetActive(false);
        var word = Label(scene, ChallengeButtonName(mission) + "Label", o, UiRect.Center, Vector2.Zero, ChallengeSize, "CHALLENGE", 17f, Color.White);
        word.Shadow = true;
        o.AddComponent<ChallengeLockLook>(l =>
        {
            l.button = button;
            l.face = face;
            l.word = word;
            l.padlock = padlock;
        });
        return button;
    }

    /// <summary>The valley under the board, a part a step, so the switch here keeps every frame short.</summary>
    private static IEnumerable<float> Backdrop(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Color.FromHex("#4A86D4");
        env.SkyHorizon = Color.FromHex("#D8E8F0");
        env.FogColor = Color.FromHex("#D3E3EC");
        env.FogStart = 120f;
        env.FogEnd = 420f;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.45f));
        env.SunColor = new Color(1f, 0.95f, 0.85f);
        env.Ambient = new Color(0.5f, 0.54f, 0.63f);
        var valley = scene.CreateObject(ValleyBuilder.RootName);
        foreach (float part in ValleyBuilder.BuildInParts(scene, valley)) yield return 0.9f * part;

        // The camera rides a rig over the valley's middle that turns slowly, so the board floats over a living map.
        var rig = scene.CreateObject("CameraRig", new Vector3(-40f, 0f, -10f));
        rig.AddComponent<TurntableSpin>(t => t.degreesPerSecond = 3f);
        var camera = scene.CreateObject(ObjectNames.MainCamera, new Vector3(0f, 150f, -150f), rig);
        camera.Transform.LocalRotation = MathUtil.Euler(42f, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.FarClip = 700f;
        });
        yield return 1f;
    }
}
