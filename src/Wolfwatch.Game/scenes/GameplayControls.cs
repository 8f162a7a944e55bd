using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// Builds the gameplay screen's controls: the on-screen joystick at the bottom left, and at the bottom right the
/// bite, paw, jump-attack, run-toggle and laser buttons, each with its key on a badge. The attack and run buttons
/// go through the mission controller's forwarding operations; the laser goes to the active dog directly. In
/// mission 1 the tutorial introduces them one by one, starting from all switched off; it also carries the
/// first-run message panel.
/// </summary>
public static class GameplayControls
{
    public const string RootName = "GameplayControls";
    public const string JoystickName = "Joystick";
    public const string JoystickHintName = "JoystickHint";
    public const string RunButtonName = "RunButton";
    public const string BiteButtonName = "BiteButton";
    public const string PawButtonName = "PawButton";
    public const string JumpAttackButtonName = "JumpAttackButton";
    public const string LaserButtonName = "LaserButton";
    public const string FireButtonName = "FireButton";
    public const string LockHintName = "TutorialLockHint";
    public const string ArrowLayerName = "TutorialArrows";

    /// <summary>Drawn under the mission's dialogs, which use higher canvas orders.</summary>
    public const int CanvasOrder = 5;

    private static readonly Color BiteColor = new(0.86f, 0.27f, 0.22f);
    private static readonly Color PawColor = new(0.93f, 0.58f, 0.16f);
    private static readonly Color JumpColor = new(0.55f, 0.33f, 0.82f);
    private static readonly Color RunColor = new(0.2f, 0.68f, 0.35f);
    private static readonly Color LaserColor = new(0.18f, 0.62f, 0.86f);
    private static readonly Color FireColor = new(0.95f, 0.42f, 0.12f);

    /// <summary>Where the fire button's bottom-right corner sits from the screen's, in reference pixels.</summary>
    public static readonly Vector2 FireOffset = new(-20f, -356f);
    public const float FireSize = 124f;

    /// <summary>A key badge reads over any button colour: large, near-opaque dark behind white.</summary>
    public const float KeyBadgeFontSize = 19f;
    public static readonly Color KeyBadgeBackground = new(0.06f, 0.07f, 0.09f, 0.92f);

    /// <summary>The solid disc under every round button; a locked button shows mostly this grey.</summary>
    public static readonly Color PlateColor = new(0.4f, 0.42f, 0.45f);
    /// <summary>A locked button keeps a hint of its colour over the grey plate.</summary>
    public static readonly Color DisabledTint = new(0.8f, 0.8f, 0.8f, 0.35f);

    /// <summary>
    /// Builds the controls for <paramref name="controller"/> and makes the joystick the scene's steering stick, so
    /// the bound keys and the pad steer under its lock. The mission number decides whether the tutorial runs.
    /// </summary>
    public static GameplayControlsHud Build(Scene scene, GameLogicScript controller)
    {
        // In play the arrow keys steer the dog; they must not wander the focus over these buttons.
        scene.Ui.ArrowKeysStartFocus = false;

        var root = scene.CreateObject(RootName);
        root.AddComponent<Canvas>(c => c.SortOrder = CanvasOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var map = GameServices.Bindings(scene.Runtime);

        var joyObj = scene.CreateObject(JoystickName, root);
        joyObj.AddComponent<UiRect>(r => r.Place(UiRect.BottomLeft, new Vector2(40f, -40f), new Vector2(230f, 230f)));
        var joystick = joyObj.AddComponent<VirtualJoystick>();
        var joyHint = scene.CreateObject(JoystickHintName, joyObj);
        joyHint.AddComponent<UiRect>(r => r.Place(UiRect.Top, new Vector2(0f, -8f), new Vector2(230f, 26f), new Vector2(0.5f, 1f)));
        var joyLabel = joyHint.AddComponent<UiLabel>(l =>
        {
            l.Text = MoveHint(map);
            l.FontSize = 18f;
            l.Outline = true;
        });

        var right = UiRect.BottomRight;
        var bite = MakeButton(scene, root, BiteButtonName, "BITE", right, new Vector2(-150f, -60f), 130f, BiteColor, map, PlayerAction.Bite, out _);
        var paw = MakeButton(scene, root, PawButtonName, "PAW", right, new Vector2(-300f, -50f), 104f, PawColor, map, PlayerAction.Paw, out _);
        var jump = MakeButton(scene, root, JumpAttackButtonName, "JUMP", right, new Vector2(-120f, -220f), 104f, JumpColor, map, PlayerAction.JumpAttack, out _);
        var run = MakeButton(scene, root, RunButtonName, "RUN", right, new Vector2(-430f, -40f), 92f, RunColor, map, PlayerAction.RunToggle, out var runImage);
        var laser = MakeButton(scene, root, LaserButtonName, "LASER", right, new Vector2(-270f, -190f), 84f, LaserColor, map, PlayerAction.Laser, out _);
        // The run toggle starts off; its picture shows that until the first press turns it on.
        runImage.Color = runImage.Color.WithAlpha(0.5f);

        bite.OnPress.Add(controller.PlayerBite);
        paw.OnPress.Add(controller.PlayerPawAttack);
        jump.OnPress.Add(controller.PlayerJumpAttack);
        run.OnPress.Bind(controller.PlayerRun, runImage);
        // Where the dog carries the ray gun the laser fires it; in the first mission's lesson it only zaps.
        laser.OnPress.Add(() =>
        {
            var gun = controller.player?.GetComponentInChildren<PlayerShooting>();
            if (gun != null) gun.MyShoot();
            else controller.player?.GetComponent<GPButtonsController>()?.LaserFireDown();
        });
        int mission = GameManager.Instance.currentLevel;
        // A mission without the ray gun shows its laser greyed, badge and all, and lets no click or key through:
        // a button that lights up and does nothing reads as a broken one. The first mission's lesson switches it
        // on and off by itself.
        if (mission != 1 && !HasLaser(mission)) laser.Interactable = false;

        // The twin gun's fire is held, not pressed: the button and its key set the controller's Fire while down.
        UiButton? fire = null;
        if (Content.Weapons.TwinGunBuilder.IsGunMission(mission))
        {
            // At the right edge between the minimap and the jump button: clear of the briefing and lesson panels
            // in the middle, and still under the right thumb.
            fire = MakeButton(scene, root, FireButtonName, "FIRE", right, FireOffset, FireSize, FireColor, map, PlayerAction.Fire, out _);
            root.AddComponent<FireControl>(f =>
            {
                f.button = fire;
                f.logic = controller;
            });
        }

        var controls = new[] { joyObj, run.Object, bite.Object, paw.Object, jump.Object, laser.Object };

        var panel = BuildFirstRunPanel(scene, root, map);
        var arrows = BuildArrows(scene, root, controls);
        var tut = root.AddComponent<tutorial>(t =>
        {
            t.buttons = controls;
            t.arrow = arrows;
        });
        foreach (var b in new[] { run, bite, paw, jump, laser }) b.OnRelease.Add(tut.onButtonUp);
        if (mission == 1)
            foreach (var c in controls) tutorial.SetButtonBehaviour(c, false);

        // Every way of walking finishes the walking lesson: it is the dog's walk that counts, not a device.
        root.AddComponent<TutorialWalkCheck>(w =>
        {
            w.lesson = tut;
            w.logic = controller;
            w.walkStep = 0;
        });
        BuildLockHint(scene, root, tut);

        root.AddComponent<GameplayControlsInput>(i =>
        {
            i.joystick = joystick;
            i.joystickHint = joyLabel;
            i.tutorialComponent = tut;
            i.run = run;
            i.bite = bite;
            i.paw = paw;
            i.jumpAttack = jump;
            i.laser = laser;
        });

        // Every way of steering obeys the joystick's lock, so the tutorial switches them all at once.
        scene.Steering.Stick = joystick;
        scene.Steering.Bindings = map;

        return new GameplayControlsHud
        {
            Root = root, Joystick = joystick, Run = run, Bite = bite, Paw = paw, JumpAttack = jump, Laser = laser,
            RunImage = runImage, Tutorial = tut, FirstRunPanel = panel, Controls = controls, Arrows = arrows, Fire = fire,
        };
    }

    /// <summary>Whether the laser button works in <paramref name="mission"/>: only where the dog carries the ray gun.</summary>
    public static bool HasLaser(int mission) => Content.Chasers.RayGunBuilder.IsRayGunMission(mission);

    internal static string MoveHint(ActionMap map) =>
        string.Concat(map.Hint(PlayerAction.MoveForward), map.Hint(PlayerAction.TurnLeft), map.Hint(PlayerAction.MoveBack),
            map.Hint(PlayerAction.TurnRight));

    /// <summary>
    /// The tutorial's arrows, one per control, on a layer of their own after every button and panel: a button drawn
    /// later than another's arrow would cover it. Each arrow sits in a frame laid out like its control.
    /// </summary>
    private static SceneObject[] BuildArrows(Scene scene, SceneObject root, SceneObject[] controls)
    {
        var layer = scene.CreateObject(ArrowLayerName, root);
        layer.AddComponent<UiRect>(r => r.Stretch());
        var arrows = new SceneObject[controls.Length];
        for (int i = 0; i < controls.Length; i++)
        {
            var place = controls[i].GetComponent<UiRect>()!;
            var frame = scene.CreateObject($"TutorialArrowFrame{i}", layer);
            frame.AddComponent<UiRect>(r =>
            {
                r.AnchorMin = place.AnchorMin;
                r.AnchorMax = place.AnchorMax;
                r.Pivot = place.Pivot;
                r.AnchoredPosition = place.AnchoredPosition;
                r.Size = place.Size;
            });
            // A control with a line of help over it (the joystick's keys) has a shorter arrow with a smaller bob, so
            // it fits between that line and the lock hint above it without dipping into either.
            bool hinted = controls[i].FindChild(JoystickHintName) != null;
            float bob = hinted ? 6f : 10f;
            var size = hinted ? new Vector2(44f, 48f) : new Vector2(46f, 56f);
            float lift = hinted ? bob + 5f : 0f;
            var a = scene.CreateObject($"TutorialArrow{i}", frame);
            a.AddComponent<UiRect>(r => r.Place(UiRect.Top, new Vector2(0f, -34f - lift), size, new Vector2(0.5f, 1f)));
            a.AddComponent<GameplayControlsArrow>(g => g.Bob = bob);
            a.SetActive(false);
            arrows[i] = a;
        }
        return arrows;
    }

    private static UiButton MakeButton(Scene scene, SceneObject root, string name, string label, Vector2 anchor, Vector2 offset, float size,
        Color color, ActionMap map, PlayerAction action, out UiImage image)
    {
        // An opaque disc under the button: a locked (greyed) button or the run toggle's faded "off" picture stays
        // solid instead of letting the world show through.
        var plate = scene.CreateObject(name + "Plate", root);
        plate.AddComponent<UiRect>(r => r.Place(anchor, offset, new Vector2(size, size)));
        plate.AddComponent<UiImage>(i =>
        {
            i.Color = PlateColor;
            i.Roundness = 1f;
            i.FillMethod = FillMethod.None;
            i.RaycastTarget = false;
        });

        var o = scene.CreateObject(name, root);
        o.AddComponent<UiRect>(r => r.Place(anchor, offset, new Vector2(size, size)));
        image = o.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Roundness = 1f;
            i.FillMethod = FillMethod.None;
        });
        var button = o.AddComponent<UiButton>(b =>
        {
            b.KeyHint = map.Hint(action);
            b.KeyHintFontSize = KeyBadgeFontSize;
            b.KeyHintBackground = KeyBadgeBackground;
            b.DisabledTint = DisabledTint;
        });
        var text = scene.CreateObject(name + "Label", o);
        text.AddComponent<UiRect>(r => r.Stretch());
        text.AddComponent<UiLabel>(l =>
        {
            l.Text = label;
            l.FontSize = size * 0.22f;
            l.Outline = true;
        });
        return button;
    }

    /// <summary>The line above the joystick that says when a control the tutorial has switched off comes back.</summary>
    private static void BuildLockHint(Scene scene, SceneObject root, tutorial tut)
    {
        var box = scene.CreateObject(LockHintName, root);
        box.AddComponent<UiRect>(r => r.Place(UiRect.BottomLeft, new Vector2(30f, -372f), new Vector2(440f, 40f), new Vector2(0f, 1f)));
        box.AddComponent<UiPanel>(p =>
        {
            p.Color = new Color(0.08f, 0.1f, 0.13f, 0.82f);
            p.Roundness = 0.5f;
            p.OutlineColor = new Color(1f, 0.84f, 0.15f, 0.8f);
            p.OutlineThickness = 2f;
        });
        var text = scene.CreateObject(LockHintName + "Text", box);
        text.AddComponent<UiRect>(r => r.Stretch(6f));
        var label = text.AddComponent<UiLabel>(l =>
        {
            l.FontSize = 20f;
            l.BestFit = true;
            l.Color = Color.White;
        });
        root.AddComponent<TutorialLockHint>(h =>
        {
            h.lesson = tut;
            h.label = label;
            h.panel = box;
        });
        box.SetActive(false);
    }

    /// <summary>The panel shown on the very first play: a few messages stepped through with a next button.</summary>
    private static GameTutorial BuildFirstRunPanel(Scene scene, SceneObject root, ActionMap map)
    {
        var backdrop = scene.CreateObject("TutorialPanel", root);
        // Below the countdown, which must stay readable while the messages are up, and below the mission's status
        // panel too, which a narrow window brings under it; its foot stays above the lock hint's line.
        backdrop.AddComponent<UiRect>(r => r.Place(UiRect.Top, new Vector2(0f, 136f), new Vector2(620f, 168f), new Vector2(0.5f, 0f)));
        backdrop.AddComponent<UiPanel>(p =>
        {
            p.Color = new Color(0.08f, 0.1f, 0.13f, 0.86f);
            p.Roundness = 0.15f;
            p.OutlineColor = new Color(1f, 0.84f, 0.15f, 0.8f);
            p.OutlineThickness = 2f;
        });

        var msgPanel = scene.CreateObject("TutorialMessage", backdrop);
        msgPanel.AddComponent<UiRect>(r => r.Stretch(12f));
        // The controls come one lesson at a time, so the messages say what each lesson lets the player do, true
        // whichever lesson is on while they are read.
        string[] texts =
        {
            "Welcome, guard dog! Wolves prowl the valley and only you can keep the farm safe.",
            $"The first lesson is walking: drag the joystick, hold {MoveHint(map)} or use the arrow keys, then let go.",
            "Then each button lights up in turn under a yellow arrow: Run, Bite, Paw, Jump, Laser. Press it to learn it; " +
            "its key is on its badge. Walking comes back after the jump lesson.",
        };
        var backdropRect = backdrop.GetComponent<UiRect>();
        var messages = new SceneObject[texts.Length];
        var typers = new TypeWriterEffect[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            var m = scene.CreateObject($"TutorialInstruction{i + 1}", msgPanel);
            m.AddComponent<UiRect>(r => r.Place(UiRect.Top, new Vector2(0f, 6f), new Vector2(580f, 110f), new Vector2(0.5f, 0f)));
            m.AddComponent<UiLabel>(l =>
            {
                l.Text = texts[i];
                l.FontSize = 21f;
                l.Wrap = true;
            });
            typers[i] = m.AddComponent<TypeWriterEffect>(t =>
            {
                t.mystring = texts[i];
                t.clickArea = backdropRect;
            });
            m.SetActive(false);
            messages[i] = m;
        }

        var next = scene.CreateObject("TutorialNext", msgPanel);
        next.AddComponent<UiRect>(r => r.Place(UiRect.Bottom, new Vector2(0f, -6f), new Vector2(150f, 44f), new Vector2(0.5f, 1f)));
        next.AddComponent<UiPanel>(p =>
        {
            p.Color = new Color(1f, 0.78f, 0.2f);
            p.Roundness = 0.5f;
        });
        var nextButton = next.AddComponent<UiButton>(b => b.KeyHint = "Enter");
        var nextLabel = scene.CreateObject("TutorialNextLabel", next);
        nextLabel.AddComponent<UiRect>(r => r.Stretch());
        nextLabel.AddComponent<UiLabel>(l =>
        {
            l.Text = "NEXT";
            l.FontSize = 20f;
            l.Color = new Color(0.1f, 0.08f, 0.05f);
        });

        var panel = root.AddComponent<GameTutorial>(g =>
        {
            g.Instruction = messages;
            g.buttons = new[] { next };
            g.MsgPanel = msgPanel;
            g.Panel = backdrop;
            // Its messages are mission 1's lessons; a first play that starts in a later mission has none to give.
            g.TeachesHere = GameManager.Instance.currentLevel == 1;
        });
        // A message still typing is shown whole by the first press; the next press moves on.
        nextButton.OnClick.Add(() =>
        {
            foreach (var t in typers)
                if (t.IsActiveAndEnabled && t.ShowWhole()) return;
            panel.NextMessage();
        });
        // Enter steps the messages too, once the mission's own dialog has closed.
        backdrop.AddComponent<UiGroup>(g => g.DefaultButton = nextButton);
        msgPanel.SetActive(false);
        backdrop.SetActive(false);
        return panel;
    }
}
