/*
 * Builds the backdrop, the title screen and the consent dialog in stages, as an iterator that must
 * be run to its end for the scene to be complete. One "StartUp" object carries the first-run
 * check, the skip handler, the loader and the consent component. Buttons are given methods of
 * these components, so each component is created before the button that calls it. The loader holds
 * the disclaimer text, the bar and the skip button; both consent answers call its StartDisclaimer,
 * while SKIP calls LoadMenu directly.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The start-up scene: a dusk sky over the hills with the game's title, the consent dialog on a first start (or
/// after a "no"), then the disclaimers under the loading bar, and on to the main menu. The first-run step runs
/// here, before any other scene can read what it sets up.
/// </summary>
public sealed class StartUpSceneBuilder : ISceneBuilder
{
    public const string ConsentAcceptButton = "ConsentAcceptButton";
    public const string ConsentDeclineButton = "ConsentDeclineButton";
    public const string ConsentDialogName = "ConsentDialog";
    public const string SkipButton = "SkipButton";
    public const string PrivacyButton = "PrivacyButton";
    public const string DisclaimerTextName = "DisclaimerText";
    public const string LoadingFillName = "LoadingFill";

    /// <summary>What a player should know before the first mission, one text per two seconds.</summary>
    public static readonly string[] Disclaimers =
    {
        "Wolfwatch is a work of fiction. Its dogs, wolves and villagers are made up, and no animal was hurt in the making of this game.",
        "Your progress saves itself on this computer after every change: open missions, coins and dogs. No account, no network.",
        "Controls: W A S D or the left stick to move, J K L to bite, swipe and jump, Shift to run, Esc to pause. In menus: arrows or Tab, then Enter.",
    };

    /// <summary>
    /// Nothing runs until the result is enumerated, and each step runs only as far as the next
    /// yield. The yielded values rise from 0.4 through 0.8 to 1, so a new stage needs a value that
    /// fits between its neighbours.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        Sky(scene);
        // Read once and used for both the PRIVACY button here and the links inside the consent
        // dialog.
        var links = GameServices.LinkSettings(scene.Runtime);
        var logic = scene.CreateObject("StartUp");
        logic.AddComponent<FirstRunCheck>();
        // The music comes with the scene (SceneMusic).
        yield return 0.4f;

        var canvas = Canvas(scene, "StartUpScreen", 0);
        var screenGroup = canvas.AddComponent<UiGroup>();
        Label(scene, "Title", canvas, UiRect.Top, new Vector2(0f, 70f), new Vector2(900f, 110f), "WOLFWATCH", 96f, Color.White, outline: true)
            .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        Label(scene, "Subtitle", canvas, UiRect.Top, new Vector2(0f, 178f), new Vector2(900f, 40f), "Guard the valley. Mind the wolves.", 28f, Accent, outline: true)
            .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);

        // The label is centred in this panel and smaller than it, 760 by 140 inside 820 by 170,
        // which leaves a margin of 30 at the sides and 15 above and below.
        var board = Panel(scene, "DisclaimerPanel", canvas, UiRect.Center, new Vector2(0f, 70f), new Vector2(820f, 170f), PanelColor, 0.2f).Object;
        // Starts empty; the loader receives this label as ShowText together with the disclaimers.
        var text = Label(scene, DisclaimerTextName, board, UiRect.Center, Vector2.Zero, new Vector2(760f, 140f), "", 26f, Color.White, wrap: true);
        text.MinFontSize = 16f;

        // The loading bar, near the bottom.
        Label(scene, "LoadingLabel", canvas, UiRect.Bottom, new Vector2(0f, -128f), new Vector2(620f, 30f), "LOADING", 20f, new Color(1f, 1f, 1f, 0.85f), outline: true);
        Panel(scene, "LoadingTrack", canvas, UiRect.Bottom, new Vector2(0f, -88f), new Vector2(620f, 26f), new Color(0f, 0f, 0f, 0.5f), 0.5f);
        // At 610 wide on a 620 track, the fill leaves 5 units of track showing at each end. Its
        // rectangle keeps that size; progress is shown through FillAmount, which starts at 0 and
        // is in the loader's hands from then on.
        var fill = Box(scene, LoadingFillName, canvas, UiRect.Bottom, new Vector2(0f, -91f), new Vector2(610f, 18f)).AddComponent<UiImage>(img =>
        {
            img.Color = Color.FromHex("#F2C14E");
            img.FillMethod = FillMethod.Horizontal;
            img.Roundness = 0.5f;
            img.FillAmount = 0f;
        });

        // The component must exist before the PRIVACY button, which takes its PrivacyPolicy method
        // as the click handler.
        var privacyObject = scene.CreateObject("Privacy", logic);
        var privacy = privacyObject.AddComponent<PrivacyScript>(p =>
        {
            p.PrivacyPolicyLink = links.PrivacyPolicy;
            p.TempPrivacyPolicyLink = links.DeveloperPrivacyPolicy;
        });
        Button(scene, PrivacyButton, canvas, UiRect.BottomLeft, new Vector2(110f, -36f), new Vector2(180f, 48f), "PRIVACY", Neutral, privacy.PrivacyPolicy);

        var tap = logic.AddComponent<TapToplayScript>();
        var skip = Button(scene, SkipButton, canvas, UiRect.BottomRight, new Vector2(-110f, -36f), new Vector2(180f, 48f), "SKIP", Accent, tap.LoadMenu, "Enter");
        FrontEndEffects.PressEnter(scene, skip.Object, "Press Enter to go on", -180f);
        // Hidden only after its "Press Enter" hint is attached. The loader gets the same object as
        // showWhenStarted, so keep the two in step if this button is replaced.
        skip.Object.SetActive(false);
        screenGroup.DefaultButton = skip;

        var loader = logic.AddComponent<AssetsLoadingScript>(l =>
        {
            // The clone gives the loader its own array, so replacing an element there leaves the
            // shared static Disclaimers unchanged.
            l.Instructions = (string[])Disclaimers.Clone();
            l.ShowText = text;
            l.FillBar = fill;
            l.showWhenStarted = skip.Object;
        });
        yield return 0.8f;

        // Comes last because the dialog's buttons are wired to the loader made above.
        BuildConsent(scene, canvas, logic, loader, links);
        yield return 1f;
    }

    /// <summary>
    /// Adds the dialog to the existing canvas and its logic to the shared StartUp object. The text
    /// hangs from y 60 and is 190 high, so it ends at 250, just above the links at 262; a taller
    /// text box means moving the links as well.
    /// </summary>
    private static void BuildConsent(Scene scene, SceneObject canvas, SceneObject logic, AssetsLoadingScript loader, GameLinks links)
    {
        var (root, card, group) = Dialog(scene, ConsentDialogName, canvas, new Vector2(700f, 420f), "BEFORE YOU PLAY", Accent);
        // The component sits on the logic object, not on the dialog it controls, so switching the
        // dialog off does not switch off the component.
        var consent = logic.AddComponent<ConsentDialog>(c => c.dialog = root);
        var body = Label(scene, "ConsentText", card, UiRect.Top, new Vector2(0f, 60f), new Vector2(620f, 190f),
            "Wolfwatch is free and shows adverts between missions. With your consent they may be chosen to suit you; "
            + "without it you still see adverts, only not personalised ones. Nothing leaves this computer in this "
            + "offline edition. You can change your mind at the next start.",
            22f, CardText, wrap: true);
        body.MinFontSize = 14f;
        body.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        // The click handlers capture the runtime, not the whole scene, and look up the links
        // service at the moment of the click.
        var runtime = scene.Runtime;
        Link(scene, "ConsentPrivacyLink", card, new Vector2(-110f, 262f), "Privacy policy", () => GameServices.Links(runtime).Open(links.PrivacyPolicy));
        Link(scene, "ConsentTermsLink", card, new Vector2(110f, 262f), "Terms of use", () => GameServices.Links(runtime).Open(links.Terms));

        var decline = Button(scene, ConsentDeclineButton, card, UiRect.Bottom, new Vector2(-140f, -26f), new Vector2(240f, 58f), "NO, THANKS", Neutral, consent.Decline);
        // Runs in addition to consent.Decline. ACCEPT gets the same extra handler, so either
        // answer starts the disclaimers and only the recorded choice differs.
        decline.OnClick.Add(loader.StartDisclaimer);
        var accept = Button(scene, ConsentAcceptButton, card, UiRect.Bottom, new Vector2(140f, -26f), new Vector2(240f, 58f), "ACCEPT", Good, consent.Accept, "Enter");
        accept.OnClick.Add(loader.StartDisclaimer);
        // The dialog has its own group, so its default button is ACCEPT while the screen behind it
        // keeps SKIP.
        group.DefaultButton = accept;
    }

    /// <summary>A link that reads as one: underlined-looking text on a faint pill, a button for the keys and the mouse.</summary>
    private static void Link(Scene scene, string name, SceneObject card, Vector2 at, string text, Action open)
    {
        // Starts from an ordinary button, then restyles its parts. The faint fill is mostly
        // transparent, which is why the label needs a dark blue of its own.
        var button = Button(scene, name, card, UiRect.Top, at, new Vector2(200f, 40f), text, new Color(0.36f, 0.42f, 0.5f, 0.16f), open);
        button.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        // Inactive children are included so that the label is found even if the dialog is switched
        // off; a miss would fail on the next line.
        var label = button.Object.GetComponentInChildren<UiLabel>(includeInactive: true)!;
        label.Color = Color.FromHex("#2F5E9E");
        label.FontSize = 20f;
        label.Shadow = false;
        button.Object.GetComponent<UiPanel>()!.OutlineColor = new Color(0.18f, 0.37f, 0.62f, 0.5f);
    }

    /// <summary>
    /// Sets the environment, then places the camera and the static hills. Build calls it before its
    /// first yield, so the scene has a camera from the first stage on.
    /// </summary>
    private static void Sky(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Color.FromHex("#1C2340");
        env.SkyHorizon = Color.FromHex("#D9825B");
        // Copies the horizon colour set just above, so the order of these two lines matters.
        env.ClearColor = env.SkyHorizon;
        env.FogColor = Color.FromHex("#7A5A6A");
        // From the camera at z -30, the near hills stand about 120 units away and the far ones
        // about 200. Both fall inside the fog range, with the far row deeper in it.
        env.FogStart = 40f;
        env.FogEnd = 240f;
        env.SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.35f, 1f));
        env.SunColor = new Color(1f, 0.72f, 0.55f);
        env.Ambient = new Color(0.32f, 0.3f, 0.42f);
        // Thin, dim clouds: the title's night sky is not the valley's day.
        env.CloudColor = Color.FromHex("#5A4A66");
        env.CloudCover = 0.25f;

        var camera = scene.CreateObject(ObjectNames.MainCamera, new Vector3(0f, 4f, -30f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 500f; });
        // Looks slightly upwards, rising 10 units over 90, or about 6 degrees, which gives the sky
        // more of the picture.
        camera.Transform.LookAt(new Vector3(0f, 14f, 60f));
        var hills = scene.CreateObject("Hills");
        WorldParts.Part(scene, "Ground", hills, MeshFactory.Cube, new Vector3(0f, -1f, 100f), new Vector3(600f, 2f, 400f), Color.FromHex("#2A2433"), shadows: false);
        var dark = Color.FromHex("#2E2A3C");
        var near = Color.FromHex("#3B3346");
        WorldParts.Part(scene, "Moon", hills, MeshFactory.Sphere(16), new Vector3(38f, 46f, 150f), new Vector3(16f, 16f, 16f), Color.FromHex("#F6EBD0"), unlit: true, shadows: false);
        for (int i = 0; i < 9; i++)
        {
            float x = -120f + i * 30f;
            // The remainder scatters the heights without randomness, so the skyline is the same at
            // each start: 22, 34, 46, 28, 40, then again from 22.
            float h = 22f + (i * 37 % 5) * 6f;
            // Centred on y 0, so the lower half is buried; the height is doubled to make up for
            // that.
            WorldParts.Part(scene, $"FarHill{i}", hills, MeshFactory.Sphere(12), new Vector3(x, 0f, 170f), new Vector3(70f, h * 2f, 40f), dark, shadows: false);
        }
        for (int i = 0; i < 7; i++)
        {
            float x = -90f + i * 30f;
            // Heights cycle through 22, 29 and 36. The pine below uses the same i % 3, so it is
            // raised along with its hill, and its z of 86 puts it on the camera's side of the
            // hill's centre.
            WorldParts.Part(scene, $"NearHill{i}", hills, MeshFactory.Sphere(12), new Vector3(x, 0f, 90f), new Vector3(60f, 22f + (i % 3) * 7f, 30f), near, shadows: false);
            // A few pines on the ridge make the hills read as the valley's edge, not as blobs.
            WorldParts.Part(scene, $"Pine{i}", hills, MeshFactory.Cone(8), new Vector3(x + 9f, 10f + (i % 3) * 3f, 86f), new Vector3(3.5f, 9f, 3.5f), Color.FromHex("#231F2E"), shadows: false);
        }
    }
}
