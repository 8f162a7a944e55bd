/*
 * Assembles the menu scene in steps, yielding a growing progress fraction after each so the work
 * spreads over several frames. Build first sets the light and the valley, then the dog with its
 * camera, then the menu script and its buttons, and last the dialogs and settings. The order
 * matters: the camera follows the object that Backdrop returns, the buttons bind to methods of the
 * menu script, and the RATE US and SETTINGS buttons get their real handlers only once the screens
 * they open exist. The finished pieces are handed to components such as MainMenuScript, Sponning,
 * LevelActivation and RateSystem, which run the menu from then on.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Ads;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The main menu: the player's dog in the valley, standing at the start of the highest open mission with the
/// signs of how far it has come around it, under the camera's slow circle; on top, the menu's buttons, the coin
/// balance, the cross-promotion icon, and the exit, no-video and rating dialogs.
/// </summary>
public sealed class MainMenuSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// These names are also lookup keys: Build finds the RATE US and SETTINGS buttons again through
    /// scene.Find, so a name has to stay unique in the scene.
    /// </summary>
    public const string PlayButton = "PlayButton";
    public const string TracksButton = "TracksButton";
    public const string FreeCoinsButton = "FreeCoinsButton";
    public const string RateButton = "RateButton";
    public const string MoreGamesButton = "MoreGamesButton";
    public const string PrivacyButton = "MenuPrivacyButton";
    public const string SettingsButton = "MenuSettingsButton";
    public const string QuitButton = "QuitButton";
    public const string ExitDialogName = "ExitDialog";
    public const string ExitYesButton = "ExitYesButton";
    public const string ExitNoButton = "ExitNoButton";
    public const string VideoErrorName = "VideoErrorDialog";
    public const string VideoErrorOkButton = "VideoErrorOkButton";
    public const string RateDialogName = "RateDialog";
    public const string RateSubmitButton = "RateSubmitButton";
    public const string RateNotNowButton = "RateNotNowButton";
    public const string RateCloseButton = "RateCloseButton";
    public const string CoinsLabelName = "CoinsLabel";
    public const string IconAdsName = "IconAds";
    public const string SmallIconName = "SmallIconAd";
    public const string LargeIconName = "LargeIconAd";

    /// <summary>Star button n (1 to 5) of the rating dialog.</summary>
    public static string StarButton(int n) => "RateStar" + n;

    /// <summary>
    /// The dialogs get a canvas of their own with a higher sort order, which puts them over the
    /// menu whatever order the objects are made in.
    /// </summary>
    public const int MenuOrder = 0;
    public const int DialogOrder = 20;

    /// <summary>
    /// As an iterator it does nothing until it is enumerated, and it must be run to the end: the
    /// dialogs and several click handlers come after the last but one yield. The values rise from 0
    /// to 0.5 over the valley, then jump to 0.7 and 1.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        Environment(scene);
        var links = GameServices.LinkSettings(scene.Runtime);
        // The valley a part a step: whole, it is the longest frame of a switch to the menu.
        var valley = scene.CreateObject(ValleyBuilder.RootName);
        foreach (float part in ValleyBuilder.BuildInParts(scene, valley)) yield return 0.5f * part;

        var player = Backdrop(scene);
        var camera = scene.CreateObject(ObjectNames.MainCamera, new Vector3(0f, 4f, -8f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 600f; });
        // The camera aims at the player object and not at the dog model, so it still has the right
        // target when the spawner moves that object.
        camera.AddComponent<MenuBackdropCamera>(m => m.target = player);
        yield return 0.7f;

        // The menu's music comes with the scene (SceneMusic).
        var menuObject = scene.CreateObject("MainMenu");
        // The sound source is made before the menu script because the script's set-up below takes
        // a reference to it.
        var coinSoundObject = scene.CreateObject("CoinsSound", menuObject);
        var coinSound = coinSoundObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = MissionSounds.Shared.Coin;
            a.Category = AudioCategory.Interface;
        });
        var menu = menuObject.AddComponent<MainMenuScript>(m =>
        {
            m.coinsSound = coinSound;
            m.privacyPolicyLink = links.PrivacyPolicy;
            m.moreGamesLink = links.DeveloperPage;
        });

        var canvas = Canvas(scene, "Menu", MenuOrder);
        var menuGroup = canvas.AddComponent<UiGroup>();
        // The balance label comes back from BuildMenu because two components share it: the menu
        // script and GetCoin.
        var coins = BuildMenu(scene, canvas, menu, menuGroup, menuObject);
        menu.Coins = coins;
        menuObject.AddComponent<GetCoin>(g => g.coin = coins);
        BuildIconAds(scene, canvas, links);
        FrontEndEffects.Clouds(scene);
        FrontEndEffects.Mascot(scene, new Vector2(40f, 262f));

        var dialogs = Canvas(scene, "MenuDialogs", DialogOrder);
        // The menu's QUIT button reads this field when it is clicked, so it may be filled after
        // the button was made.
        menu.ExitDialog = BuildExitDialog(scene, dialogs, menu);
        menu.VideoErr = BuildVideoError(scene, dialogs);
        var rate = BuildRating(scene, dialogs);
        // The rating and no-video dialogs are registered in closeOnBack, while the settings screen
        // goes into handlesOwnBack below. A new dialog needs a place in one of these lists if the
        // back key is to deal with it.
        menu.closeOnBack.Add(rate);
        menu.closeOnBack.Add(menu.VideoErr);
        // BuildMenu gave this button an empty handler because the dialog did not exist yet. The
        // lookup relies on BuildMenu having run, as a missing button would throw here.
        scene.Find(RateButton)!.GetComponent<UiButton>()!.OnClick.Add(() => rate.SetActive(true));
        var settings = SettingsScreenBuilder.Build(scene);
        menu.handlesOwnBack.Add(settings.Object);
        var settingsButton = scene.Find(SettingsButton)!.GetComponent<UiButton>()!;
        settingsButton.OnClick.Add(() => settings.Open(settingsButton));
        yield return 1f;
    }

    /// <summary>
    /// Changes the scene's shared environment in place. The clear colour repeats the horizon colour
    /// and the fog is close to it, so distant ground fades into the sky. The fog ends at 260, well
    /// inside the camera's far clip of 600, so the clipping edge stays behind it.
    /// </summary>
    private static void Environment(Scene scene)
    {
        var env = scene.Environment;
        // Late afternoon: warmer and lower than the missions' noon, so the menu reads as a rest between them.
        env.SkyTop = Color.FromHex("#3F78C4");
        env.SkyHorizon = Color.FromHex("#F1D9B5");
        env.ClearColor = env.SkyHorizon;
        env.FogColor = Color.FromHex("#E6D6BE");
        env.FogStart = 60f;
        env.FogEnd = 260f;
        // A direction the light travels in, so the negative y shines down. It is normalized
        // because the three numbers do not have a length of exactly 1.
        env.SunDirection = Vector3.Normalize(new Vector3(-0.6f, -0.7f, 0.4f));
        env.SunColor = new Color(1f, 0.88f, 0.7f);
        env.Ambient = new Color(0.5f, 0.5f, 0.58f);
    }

    // ---- the backdrop ------------------------------------------------------------------------

    /// <summary>
    /// The dog, under an object named "Player" that the spawner moves to the highest open mission's start; the three
    /// groups that the level switch turns on and off travel with it, so whatever spot it stands on shows them.
    /// </summary>
    private static SceneObject Backdrop(Scene scene)
    {
        // The first row's start is only the initial place, and it needs the mission table to have
        // at least one row.
        var player = scene.CreateObject(ObjectNames.Player, MissionTable.Rows[0].Spawn);
        // The dog faces the first mission's way, toward open ground; the camera stands in front of it, a little aside.
        player.Transform.Rotation = MathUtil.Euler(0f, MissionTable.Rows[0].Yaw, 0f);
        // Dog numbers start at 1, so a stored 0 becomes 1 and a number past the catalogue becomes
        // the last dog. Get is therefore never asked for a number outside that range.
        int dogNumber = Math.Clamp(GameManager.Instance.dogSelected, 1, DogCatalog.Count);
        var breed = DogCatalog.Get(dogNumber);
        var dog = scene.CreateObject($"MenuDog{breed.Number}_{breed.Name}", player);
        DogModel.Build(scene, dog, breed);
        // The start clip is chosen by name, so the clips built for the breed have to include one
        // called "Idle".
        dog.AddComponent<ClipPlayer>(p =>
        {
            foreach (var clip in DogClips.Build(breed)) p.AddClip(clip);
            p.PlayOnStart = "Idle";
        });
        var groundShadow = Color.FromHex("#3E5A2E").WithAlpha(0.55f);
        // The player's origin floats above the ground, which is why parts around it have negative
        // heights: this thin disc lies at -0.6, and a fence post centred at -0.1 with a height of
        // 1.1 reaches down to -0.65. As a child of the player, the shadow moves with it.
        WorldParts.Part(scene, "DogShadow", player, MeshFactory.Cylinder(), new Vector3(0f, -0.6f, 0f), new Vector3(1.3f, 0.02f, 1.8f), groundShadow, shadows: false);

        var starts = scene.CreateObject("MenuStarts");
        var spawner = starts.AddComponent<Sponning>();
        // The points are added in table order, so index 0 is the first row's start, index 1 the
        // second's, and so on. Skipping or sorting rows here would break that match.
        for (int i = 0; i < MissionTable.Rows.Count; i++)
        {
            var row = MissionTable.Rows[i];
            var point = scene.CreateObject($"MenuStart{row.Number}", row.Spawn, starts);
            spawner.mySpons.Add(point.Transform);
        }

        // Only the order tells which group is which in this list: trouble, fight, gun. The first
        // group is left switched on and the other two start off, so the scene has a valid look
        // before the switcher acts.
        var switcher = starts.AddComponent<LevelActivation>();
        switcher.myContainers.Add(TroubleGroup(scene, player));
        switcher.myContainers.Add(FightGroup(scene, player));
        switcher.myContainers.Add(GunGroup(scene, player));
        return player;
    }

    /// <summary>Missions 1 to 3: the trouble is new. A fence knocked flat and wolf tracks leading off.</summary>
    private static SceneObject TroubleGroup(Scene scene, SceneObject player)
    {
        var g = scene.CreateObject("EarlySigns", player);
        var wood = Color.FromHex("#8A5A34");
        WorldParts.Part(scene, "BrokenPostA", g, MeshFactory.Cube, new Vector3(-2.6f, -0.1f, 1.2f), new Vector3(0.18f, 1.1f, 0.18f), wood);
        WorldParts.Part(scene, "BrokenPostB", g, MeshFactory.Cube, new Vector3(-2.6f, -0.35f, -1.6f), new Vector3(0.18f, 0.6f, 0.18f), wood, yaw: 20f);
        // At 2.9 long and centred at z -0.2, the rail spans the 2.8 between the posts at z 1.2 and
        // -1.6.
        var rail = WorldParts.Part(scene, "FallenRail", g, MeshFactory.Cube, new Vector3(-2.9f, -0.55f, -0.2f), new Vector3(0.12f, 0.12f, 2.9f), wood, yaw: 12f);
        // This replaces the whole rotation, including the yaw passed above, so the 12 degrees are
        // repeated here along with the tilt of 8. Change both together.
        rail.Transform.LocalRotation = MathUtil.Euler(8f, 12f, 0f);
        var track = Color.FromHex("#3B3026").WithAlpha(0.8f);
        for (int i = 0; i < 6; i++)
        {
            float z = 1.5f + i * 0.9f;
            // Even and odd prints step 0.25 to either side of a line that drifts 0.35 further out
            // each time. Print 0 lands at x 1.85, z 1.5, print 1 at x 1.7, z 2.4, and print 5 at x
            // 3.1, z 6.
            float x = 1.6f + (i % 2 == 0 ? 0.25f : -0.25f) + i * 0.35f;
            WorldParts.Part(scene, $"Track{i}", g, MeshFactory.Cylinder(), new Vector3(x, -0.61f, z), new Vector3(0.22f, 0.01f, 0.28f), track, shadows: false);
        }
        return g;
    }

    /// <summary>Missions 4 to 6: the fights have begun. A pile of bones at a den stone.</summary>
    private static SceneObject FightGroup(Scene scene, SceneObject player)
    {
        var g = scene.CreateObject("FightSigns", player);
        WorldParts.Part(scene, "DenStone", g, MeshFactory.Sphere(10), new Vector3(-2.8f, -0.2f, 0.8f), new Vector3(1.8f, 1.1f, 1.5f), Color.FromHex("#7C7B76"));
        var bone = Color.FromHex("#EDE6D3");
        for (int i = 0; i < 4; i++)
        {
            var b = WorldParts.Part(scene, $"Bone{i}", g, MeshFactory.Capsule(0.06f, 0.6f, 6), new Vector3(-1.7f + i * 0.22f, -0.57f, -0.2f + (i % 2) * 0.3f), Vector3.One, bone);
            // The 90 degree roll lays the upright capsule on its side, and the turn of 47 degrees
            // per bone (0, 47, 94, 141) keeps the pile from looking lined up.
            b.Transform.LocalRotation = MathUtil.Euler(0f, i * 47f, 90f);
        }
        g.SetActive(false);
        return g;
    }

    /// <summary>Missions 4 to 8: the farm has armed its dog. A supply crate with the guns' red marking.</summary>
    private static SceneObject GunGroup(Scene scene, SceneObject player)
    {
        var g = scene.CreateObject("GunSigns", player);
        WorldParts.Part(scene, "Crate", g, MeshFactory.Cube, new Vector3(2.4f, -0.25f, -1.2f), new Vector3(0.9f, 0.75f, 0.9f), Color.FromHex("#A0784A"), yaw: 25f);
        // The band shares the crate's centre and yaw but is 0.93 wide against 0.9, so it stands
        // just proud of the sides. Equal sizes would make the two surfaces flicker through each
        // other.
        WorldParts.Part(scene, "CrateBand", g, MeshFactory.Cube, new Vector3(2.4f, -0.25f, -1.2f), new Vector3(0.93f, 0.16f, 0.93f), Color.FromHex("#C0392B"), yaw: 25f);
        // The crate's top is at -0.25 + 0.375 = 0.125 and the lid's underside at 0.16 - 0.04 =
        // 0.12, so the lid rests on it without a gap. Its yaw differs by 6 degrees to make it sit
        // askew.
        WorldParts.Part(scene, "CrateLid", g, MeshFactory.Cube, new Vector3(2.45f, 0.16f, -1.15f), new Vector3(0.95f, 0.08f, 0.95f), Color.FromHex("#8A6438"), yaw: 31f);
        g.SetActive(false);
        return g;
    }

    // ---- the menu ----------------------------------------------------------------------------

    private static UiLabel BuildMenu(Scene scene, SceneObject canvas, MainMenuScript menu, UiGroup group, SceneObject menuObject)
    {
        var column = Panel(scene, "MenuColumn", canvas, UiRect.TopLeft, new Vector2(36f, 30f), new Vector2(400f, 630f), PanelColor, 0.12f).Object;
        Label(scene, "MenuTitle", column, UiRect.Top, new Vector2(0f, 18f), new Vector2(380f, 72f), "WOLFWATCH", 60f, Color.White, outline: true)
            .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        // The text starts empty because MissionProgressLabel, added below, is given the label to
        // fill.
        var progress = Label(scene, "MenuProgress", column, UiRect.Top, new Vector2(0f, 92f), new Vector2(380f, 30f), "", 22f, Accent);
        progress.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        menuObject.AddComponent<MissionProgressLabel>(p => p.label = progress);

        var play = Button(scene, PlayButton, column, UiRect.Top, new Vector2(0f, 140f), new Vector2(340f, 76f), "PLAY", Good, menu.RaceBtnUp, "Enter");
        // The text is on a child object of the button, so its size is changed there; Button itself
        // sets 24.
        play.Object.GetComponentInChildren<UiLabel>(includeInactive: true)!.FontSize = 34f;
        // The "Enter" passed to Button is only the badge. The default button is set separately on
        // the group, and the two should name the same button.
        group.DefaultButton = play;
        AddTracksButton(scene, column, play);
        // RATE US and SETTINGS have empty handlers because Build adds theirs once their screens
        // exist. QUIT looks up the exit dialog at the moment of the click, since it is still null
        // here.
        var rows = new (string Name, string Text, Color Color, Action Click)[]
        {
            (FreeCoinsButton, "+100 COINS (VIDEO)", Accent, menu.WatchRewardedVideo),
            (RateButton, "RATE US", Neutral, () => { }),
            (MoreGamesButton, "MORE GAMES", Neutral, menu.MoreGames),
            (PrivacyButton, "PRIVACY", Neutral, menu.PrivacyPolicy),
            (SettingsButton, "SETTINGS", Neutral, () => { }),
            (QuitButton, "QUIT", Bad, () => menu.ExitDialog?.SetActive(true)),
        };
        // PLAY ends at 140 + 76 = 216, so the rows begin 18 below it. A step of 66 is a height of
        // 54 plus a gap of 12, which puts the sixth row at 564 and its lower edge at 618, inside
        // the column's 630. Another row would not fit without a taller column.
        float y = 234f;
        var buttons = new List<UiButton> { play };
        foreach (var r in rows)
        {
            buttons.Add(Button(scene, r.Name, column, UiRect.Top, new Vector2(0f, y), new Vector2(340f, 54f), r.Text, r.Color, r.Click));
            y += 66f;
        }
        // The y values above are top edges, which holds only with the pivot at the top middle.
        // PLAY is in the list too; TRACKS is not and sets its own.
        foreach (var b in buttons) b.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        // The Esc badge goes to whatever row is last, so QUIT has to stay at the end of the table.
        buttons[^1].KeyHint = "Esc";

        // The balance, top right.
        var pill = Panel(scene, "CoinsPanel", canvas, UiRect.TopRight, new Vector2(-30f, 30f), new Vector2(220f, 64f), PanelColor, 0.5f, new Vector2(1f, 0f)).Object;
        Box(scene, "CoinsIcon", pill, UiRect.Left, new Vector2(36f, 0f), new Vector2(44f, 44f)).AddComponent<UiImage>(img =>
        {
            img.Sprite = "coin";
            img.Color = Color.FromHex("#F4C430");
            img.FillMethod = FillMethod.None;
            img.PreserveAspect = true;
        });
        // The "0" stands only until the real balance is written through the returned label.
        return Label(scene, CoinsLabelName, pill, UiRect.Left, new Vector2(70f, 0f), new Vector2(140f, 50f), "0", 34f, Color.White);
    }

    /// <summary>The track chooser's way in, sharing PLAY's row: a second way to pick a mission.</summary>
    private static void AddTracksButton(Scene scene, SceneObject column, UiButton play)
    {
        var rect = play.Object.GetComponent<UiRect>()!;
        // PLAY shrinks to share its old width of 340. Centred at -62 with a width of 216 it runs
        // from -170 to 46, and TRACKS, centred at 112 with a width of 116, runs from 54 to 170.
        // That leaves a gap of 8 and keeps both outer edges in line with the rows below.
        rect.AnchoredPosition = new Vector2(-62f, rect.AnchoredPosition.Y);
        rect.Size = new Vector2(216f, rect.Size.Y);
        var runtime = scene.Runtime;
        var tracks = Button(scene, TracksButton, column, UiRect.Top, new Vector2(112f, rect.AnchoredPosition.Y), new Vector2(116f, rect.Size.Y),
            "TRACKS", Accent, () => runtime.Scenes.LoadScene(GameScenes.TrackSelection));
        tracks.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
    }

    /// <summary>The cross-promotion icon at the bottom right: small on the first start, larger from then on.</summary>
    private static void BuildIconAds(Scene scene, SceneObject canvas, GameLinks links)
    {
        // The pivot (1, 1) pins the box by its lower right corner, 24 in from both screen edges.
        var root = Box(scene, IconAdsName, canvas, UiRect.BottomRight, new Vector2(-24f, -24f), new Vector2(250f, 92f), new Vector2(1f, 1f));
        var ads = root.AddComponent<IconAds>();
        string target = links.IconAdTarget;

        // Fills the whole box and is switched off once its picture and texts are in place, so the
        // small icon is what shows at first. Both icons open the same target through the same
        // component.
        var large = Button(scene, LargeIconName, root, UiRect.Center, Vector2.Zero, new Vector2(250f, 92f), "", Color.FromHex("#5B8DD9"), () => ads.ClickOnAd(target));
        Box(scene, "LargeIconPicture", large.Object, UiRect.Left, new Vector2(14f, 0f), new Vector2(62f, 62f)).AddComponent<UiImage>(img =>
        {
            img.Sprite = "doghead";
            img.FillMethod = FillMethod.None;
            img.PreserveAspect = true;
            // The picture lies over its button, so it must not take the pointer or it would catch
            // clicks meant for the button.
            img.RaycastTarget = false;
        });
        Label(scene, "LargeIconTitle", large.Object, UiRect.Left, new Vector2(86f, -14f), new Vector2(156f, 30f), "Sheepdog Trials", 20f, Color.White, TextAlign.Left);
        Label(scene, "LargeIconLine", large.Object, UiRect.Left, new Vector2(86f, 14f), new Vector2(156f, 26f), "Our new game", 16f, new Color(1f, 1f, 1f, 0.85f), TextAlign.Left);
        large.Object.SetActive(false);

        var small = Button(scene, SmallIconName, root, UiRect.Right, new Vector2(-40f, 0f), new Vector2(80f, 80f), "", Color.FromHex("#5B8DD9"), () => ads.ClickOnAd(target));
        Box(scene, "SmallIconPicture", small.Object, UiRect.Center, Vector2.Zero, new Vector2(54f, 54f)).AddComponent<UiImage>(img =>
        {
            img.Sprite = "doghead";
            img.FillMethod = FillMethod.None;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        });
        ads.smalIconAds = small.Object;
    }

    // ---- the dialogs -------------------------------------------------------------------------

    private static SceneObject BuildExitDialog(Scene scene, SceneObject canvas, MainMenuScript menu)
    {
        var (root, card, group) = Dialog(scene, ExitDialogName, canvas, new Vector2(540f, 300f), "QUIT GAME?", Bad);
        // Starting at 66 keeps the text clear of the title banner, which reaches 38 into the card.
        Label(scene, "ExitText", card, UiRect.Top, new Vector2(0f, 66f), new Vector2(480f, 110f),
            "Your progress is saved. Leave the valley for now?", 24f, CardText, wrap: true)
            .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        Button(scene, ExitYesButton, card, UiRect.Bottom, new Vector2(-120f, -26f), new Vector2(200f, 58f), "QUIT", Bad, menu.YesButtonUp);
        var no = Button(scene, ExitNoButton, card, UiRect.Bottom, new Vector2(120f, -26f), new Vector2(200f, 58f), "KEEP PLAYING", Good, menu.NoButtonUp, "Enter");
        // Enter belongs to the harmless choice, so a stray press keeps the player in the game and
        // does not quit.
        group.DefaultButton = no;
        return root;
    }

    /// <summary>
    /// Closes itself: OK just switches the root off, without going through the menu script. The
    /// root is returned so that the script can show it.
    /// </summary>
    private static SceneObject BuildVideoError(Scene scene, SceneObject canvas)
    {
        var (root, card, group) = Dialog(scene, VideoErrorName, canvas, new Vector2(540f, 290f), "NO VIDEO", Neutral);
        Label(scene, "VideoErrorText", card, UiRect.Top, new Vector2(0f, 66f), new Vector2(480f, 110f),
            "There is no video to watch just now. Please try again in a little while.", 24f, CardText, wrap: true)
            .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var ok = Button(scene, VideoErrorOkButton, card, UiRect.Bottom, new Vector2(0f, -26f), new Vector2(200f, 58f), "OK", Good, () => root.SetActive(false), "Enter");
        group.DefaultButton = ok;
        return root;
    }

    /// <summary>
    /// One card holds two full-size boxes, the question with its stars and the thanks, of which
    /// only the question is on at first. RateSystem gets references to both so it can change
    /// between them, and the dialog root is returned for the RATE US button to open.
    /// </summary>
    private static SceneObject BuildRating(Scene scene, SceneObject canvas)
    {
        var (root, card, group) = Dialog(scene, RateDialogName, canvas, new Vector2(620f, 380f), "RATE US", Accent);
        var rateBox = scene.CreateObject("RateUsBox", card);
        rateBox.AddComponent<UiRect>(r => r.Stretch());
        var question = Label(scene, "RateQuestion", rateBox, UiRect.Top, new Vector2(0f, 62f), new Vector2(560f, 50f), "", 32f, CardText);
        question.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        Label(scene, "RateHint", rateBox, UiRect.Top, new Vector2(0f, 112f), new Vector2(560f, 30f), "Choose the stars you would give it.", 20f, Neutral)
            .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);

        var stars = Box(scene, "Stars", rateBox, UiRect.Top, new Vector2(0f, 150f), new Vector2(420f, 84f), new Vector2(0.5f, 0f));
        var rate = root.AddComponent<RateSystem>();
        // The star handlers below are made before the submit button exists. They capture this
        // variable and not its value, so they see the button once it is assigned further down.
        UiButton? submitButton = null;
        for (int n = 1; n <= 5; n++)
        {
            // The handlers need their own copy, because a for loop has a single n that all of them
            // would share. Without it a click on any star would report 6, the value n has after
            // the loop.
            int index = n;
            // Five steps of 84 fill the row's 420: the stars sit at 42, 126, 210, 294 and 378, and
            // a width of 76 leaves 8 between neighbours.
            var star = Box(scene, StarButton(n), stars, UiRect.Left, new Vector2(42f + (n - 1) * 84f, 0f), new Vector2(76f, 76f));
            star.AddComponent<UiImage>(img =>
            {
                img.Sprite = "staroutline";
                img.FillMethod = FillMethod.None;
                img.PreserveAspect = true;
            });
            star.AddComponent<UiButton>(b => b.DisabledTint = DisabledTint).OnClick.Add(() =>
            {
                rate.starCliked(index);
                // A star chosen with the keys hands the focus to submit, so the next Enter sends the rating.
                if (scene.Ui.Focused != null && submitButton != null) scene.Ui.SetFocus(submitButton);
            });
        }
        var notNow = Button(scene, RateNotNowButton, rateBox, UiRect.Bottom, new Vector2(-130f, -26f), new Vector2(220f, 56f), "NOT NOW", Neutral, () => root.SetActive(false));
        var submit = Button(scene, RateSubmitButton, rateBox, UiRect.Bottom, new Vector2(130f, -26f), new Vector2(220f, 56f), "SUBMIT", Good, rate.RateUsSubmit);
        submitButton = submit;
        // Both buttons wear the Enter badge, but the group has one default at a time, and it
        // starts as NOT NOW. RateDialogDefaults receives the group and both buttons.
        notNow.KeyHint = "Enter";
        submit.KeyHint = "Enter";

        var thanks = scene.CreateObject("ThanksBox", card);
        thanks.AddComponent<UiRect>(r => r.Stretch());
        Label(scene, "ThanksText", thanks, UiRect.Top, new Vector2(0f, 80f), new Vector2(540f, 150f),
            "Thank you! Every rating helps the valley's guard dogs find new friends.", 26f, CardText, wrap: true)
            .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var close = Button(scene, RateCloseButton, thanks, UiRect.Bottom, new Vector2(0f, -26f), new Vector2(220f, 56f), "CLOSE", Good, () => root.SetActive(false), "Enter");
        thanks.SetActive(false);

        // These fields are filled before the dialog can be opened, since Build attaches the
        // opening click only after this method returns. Stars is the row object that holds the
        // five buttons, and SubmitButton takes the object, not the button component.
        rate.contentText = question;
        rate.Stars = stars;
        rate.RateUsBox = rateBox;
        rate.ThanksBox = thanks;
        rate.SubmitButton = submit.Object;
        group.DefaultButton = notNow;
        root.AddComponent<RateDialogDefaults>(d =>
        {
            d.group = group;
            d.notNow = notNow;
            d.submit = submit;
            d.thanksClose = close;
            d.thanksBox = thanks;
        });
        return root;
    }
}
