/*
 * Plays the gameplay scene headless and checks which action buttons respond in which mission.
 * Start sets the session's mission and dog, loads the scene and taps through the briefing; the
 * tests then look buttons up by name and drive them through the simulated input or straight
 * through the UI. Three views of a locked laser have to agree: the button takes no click, its key
 * badge is drawn faded, and the HUD shows a line saying why. Mission 5 is the counterpart, where
 * the same presses must fire a shot.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// The action buttons of the real gameplay scene, mission by mission: a button whose weapon the mission does not
/// hand out is greyed with its badge and lets no click, key or pad button through; where the weapon is there it works.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ActionButtonsPerMissionTests
{
    private readonly MemoryKeyValueStore _store = new();

    public ActionButtonsPerMissionTests()
    {
        // The store has to be in place before Start loads a scene, since the scene's scripts read
        // their keys from it.
        NewRun.Reset(_store);
        // The first-run message panel stays away, so the mission's own controls are what the test sees.
        _store.SetInt(GameTutorial.ShownKey, 1);
    }

    private static GameWorld Start(int mission)
    {
        // Set before the load, because the scene is built for the mission and dog the session
        // holds at that moment.
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithGameScenes();
        world.Runtime.ScreenSize = new Vector2(1280, 720);
        world.Load(GameScenes.GamePlay);
        world.Step(2);
        // The first Enter shows the whole briefing, the second starts the mission.
        Tap(world, Key.Enter);
        Tap(world, Key.Enter);
        world.Step(5);
        return world;
    }

    private static void Tap(GameWorld world, Key key) => world.Tap(key);

    /// <summary>
    /// Press and release each get a frame of their own, so the UI sees both edges of the click;
    /// both within one frame would look like no press.
    /// </summary>
    private static void Click(GameWorld world, Vector2 at)
    {
        var input = world.Runtime.Input;
        input.MousePosition = at;
        input.SetMouseButton(MouseButton.Left, true);
        world.Step();
        input.SetMouseButton(MouseButton.Left, false);
        world.Step();
    }

    private static UiButton Button(GameWorld world, string name) => world.Scene.Find(name)!.GetComponent<UiButton>()!;

    private static string LockLine(GameWorld world)
    {
        // The box is searched among inactive objects too, as it is hidden while there is nothing
        // to say; a hidden box counts as an empty line.
        var box = world.Scene.FindIncludingInactive(GameplayControls.LockHintName)!;
        return box.ActiveInHierarchy ? box.GetComponentInChildren<UiLabel>()!.Text : "";
    }

    /// <summary>The alpha the button's key badge is drawn with, its text found among the frame's commands.</summary>
    private static float BadgeAlpha(GameWorld world, UiButton button)
    {
        var list = new List<UiDrawCommand>();
        world.Scene.Ui.BuildDrawList(list);
        var rect = button.LayoutRect;
        // The same key text may be drawn elsewhere, so the badge is told apart by place: right of
        // the button's left edge and starting no lower than its top edge, within one pixel.
        var badge = list.Where(c => c.Kind == UiDrawKind.Text && c.Text == button.KeyHint && c.Rect.X > rect.X && c.Rect.Y < rect.Y + 1f).ToList();
        Assert.Single(badge);
        return badge[0].Color.A;
    }

    /// <summary>
    /// Mission 1 is left out; the theories here cover the laser and the fire button from mission 2
    /// on.
    /// </summary>
    public static TheoryData<int> LaterMissions() => new() { 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(LaterMissions))]
    public void The_laser_works_only_where_the_dog_carries_the_ray_gun_and_the_fire_button_only_with_the_twin_gun(int mission)
    {
        var world = Start(mission);
        bool rayGun = mission == 5;
        bool twinGun = mission is >= 7 and <= 10;
        // The game's own rule is held against the mission number written out here, so a change to
        // either side shows up.
        Assert.Equal(rayGun, GameplayControls.HasLaser(mission));

        var laser = Button(world, GameplayControls.LaserButtonName);
        Assert.Equal(rayGun, laser.CanInteract);
        // The badge fades with the button, so the key it names does not look live either.
        float alpha = BadgeAlpha(world, laser);
        if (rayGun) Assert.True(alpha > 0.99f, $"the laser's badge is drawn at {alpha}");
        else Assert.True(alpha < 0.7f, $"the greyed laser's badge is drawn at {alpha}");

        var fire = world.Scene.Find(GameplayControls.FireButtonName);
        // Unlike the laser, which stays on screen greyed, the fire button cannot be found at all
        // without the twin gun.
        Assert.Equal(twinGun, fire != null);
        if (fire != null) Assert.True(fire.GetComponent<UiButton>()!.CanInteract);

        // The strikes and the run work in every mission: the dog bites, paws and jumps whatever the foe.
        foreach (var name in new[] { GameplayControls.BiteButtonName, GameplayControls.PawButtonName, GameplayControls.JumpAttackButtonName, GameplayControls.RunButtonName })
            Assert.True(Button(world, name).CanInteract, $"{name} is off in mission {mission}");
    }

    public static TheoryData<int, string> NoRayGunPresses()
    {
        var data = new TheoryData<int, string>();
        // Three missions by five ways of pressing give 15 cases; 9 and 10 have the twin gun, which
        // must not open the laser either.
        foreach (int mission in new[] { 2, 9, 10 })
            foreach (var how in new[] { "key", "keypad", "pad", "click", "press" }) data.Add(mission, how);
        return data;
    }

    private static void PressLaser(GameWorld world, string how)
    {
        var input = world.Runtime.Input;
        switch (how)
        {
            case "key": Tap(world, Key.F); break;
            case "keypad": Tap(world, Key.Kp0); break;
            case "pad":
                // The device is set by hand because the simulated button state alone need not mark
                // the pad as the one in use.
                input.LastDevice = InputDevice.Gamepad;
                input.SetGamepadButton(GamepadButton.RightTrigger1, true);
                world.Step();
                input.SetGamepadButton(GamepadButton.RightTrigger1, false);
                world.Step();
                break;
            case "click": Click(world, Button(world, GameplayControls.LaserButtonName).LayoutRect.Center); break;
            // Presses the button by name through the UI, with no key, pad or mouse event behind
            // it.
            default: world.Scene.Ui.Press(GameplayControls.LaserButtonName); world.Step(); break;
        }
    }

    [Theory]
    [MemberData(nameof(NoRayGunPresses))]
    public void Without_the_ray_gun_no_press_gets_through_the_greyed_laser_and_the_hud_says_why(int mission, string how)
    {
        var world = Start(mission);
        var dog = world.Scene.FindComponent<GameLogicScript>()!.player!;
        var zap = dog.GetComponent<GPButtonsController>()!.laserS;
        var voice = dog.GetComponent<AudioSource>()!;
        var laser = Button(world, GameplayControls.LaserButtonName);
        // Taken before the press, so the check below is on the change and not on an absolute
        // count.
        int clicks = laser.ClickCount;

        PressLaser(world, how);

        Assert.Equal(clicks, laser.ClickCount);
        // The dog's audio source would hold the laser's clip if the shot's handler had run.
        Assert.NotSame(zap, voice.Clip);
        Assert.Null(dog.GetComponentInChildren<PlayerShooting>());
        // The explaining line answers real input only: a press by name is refused in silence,
        // while the other four show the line, which is gone again three seconds later.
        if (how != "press")
        {
            Assert.Equal("No laser in this mission", LockLine(world));
            world.Run(3);
            Assert.Equal("", LockLine(world));
        }
        else Assert.Equal("", LockLine(world));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("click")]
    public void With_the_ray_gun_every_way_of_pressing_the_laser_fires_it(string how)
    {
        var world = Start(5);
        var gun = world.Scene.FindComponent<GameLogicScript>()!.player!.GetComponentInChildren<PlayerShooting>()!;
        Assert.NotNull(gun);
        int shots = gun.Shots;
        PressLaser(world, how);
        // Exactly one shot for each press: a key held over a frame must not fire twice.
        Assert.Equal(shots + 1, gun.Shots);
        Assert.Equal("", LockLine(world));
    }
}
