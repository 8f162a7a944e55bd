/*
 * Checks the layout and paint order of the gameplay HUD at several window sizes. Start loads a
 * mission at a given size, Draw builds the list of draw commands, and RectOf gives the pixel
 * rectangle of a named control. Position tests compare those rectangles, while paint-order tests
 * search the list for commands by kind, colour and rectangle. Objects that may be hidden are
 * switched on and the world is stepped before anything is measured.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>The gameplay HUD as drawn: the mission's name fits its panel, arrows lie on top, locked buttons stay solid.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HudReadabilityTests
{
    public HudReadabilityTests() => NewRun.Reset(new MemoryKeyValueStore());

    private static GameWorld Start(int mission, Vector2 screen)
    {
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithGameScenes();
        // The size is set before the load, so the HUD is built for this window and not resized
        // afterwards.
        world.Runtime.ScreenSize = screen;
        world.Load(GameScenes.GamePlay);
        world.Step(2);
        return world;
    }

    /// <summary>
    /// The order of the list is the order of painting: a command with a higher index covers the
    /// ones before it.
    /// </summary>
    private static List<UiDrawCommand> Draw(GameWorld world)
    {
        var list = new List<UiDrawCommand>();
        world.Scene.Ui.BuildDrawList(list);
        return list;
    }

    /// <summary>
    /// Hidden objects have to be switched on first, through FindIncludingInactive, because a name
    /// that Find does not return fails here on the null.
    /// </summary>
    private static PixelRect RectOf(GameWorld world, string name) => world.Scene.Find(name)!.GetComponent<UiRect>()!.PixelRect;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout: with the outer edge at
    /// 10, an inner edge at 9.6 passes and one at 9.4 does not.
    /// </summary>
    private static bool Inside(PixelRect inner, PixelRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    public static TheoryData<int, int, int> TitleCases()
    {
        var data = new TheoryData<int, int, int>();
        // Seven sizes for four missions make 28 cases. 640 by 900 is the one window taller than it
        // is wide, where a scale taken from the height leaves the least width for its size.
        var sizes = new[] { (640, 480), (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1440), (640, 900) };
        foreach (int mission in new[] { 1, 7, 9, 10 })
            foreach (var (w, h) in sizes) data.Add(mission, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(TitleCases))]
    public void The_mission_name_fits_its_panel_at_every_window_size(int mission, int width, int height)
    {
        var world = Start(mission, new Vector2(width, height));
        Draw(world);
        var label = world.Scene.Find("MissionTitle")!.GetComponent<UiLabel>()!;
        var rect = RectOf(world, "MissionTitle");
        var panel = RectOf(world, "StatusPanel");
        float scale = height / Canvas.ReferenceHeight;

        // The last word of the title must still be shown, so a name cut off to make it fit does
        // not pass.
        Assert.Contains(MissionTable.Rows[mission - 1].Title.Split(' ')[^1], label.DisplayedText);
        // The text is measured as displayed, with its final line breaks and font size, since the
        // label may have changed both to fit the box.
        var size = world.Scene.Ui.TextMeasurer.Measure(label.DisplayedText, label.DisplayedFontSize);
        Assert.True(size.X <= rect.Width + 0.5f && size.Y <= rect.Height + 0.5f,
            $"'{label.DisplayedText}' is {size} in a {rect.Width}x{rect.Height} box");
        Assert.True(Inside(rect, panel), $"title box {rect} leaves the panel {panel}");
        // The smallest readable size is 14 units at the reference height and shrinks with the
        // window: at a scale of 0.5 the limit is 7 pixels.
        Assert.True(label.DisplayedFontSize >= 14f * scale - 0.01f, $"font {label.DisplayedFontSize} at scale {scale}");
        // The life bar and the objective below the name stay clear of it.
        Assert.True(RectOf(world, "LifeBar").Y >= rect.Bottom - 0.5f);
        Assert.True(Inside(RectOf(world, "ObjectiveText"), panel));
    }

    private static bool Same(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

    /// <summary>
    /// Turns the command's four numbers into a PixelRect, so it can be compared directly with the
    /// rectangle of a control.
    /// </summary>
    private static PixelRect ToRect(UiDrawCommand c) => new(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);

    /// <summary>
    /// The comparisons are strict, so rectangles that just share an edge do not overlap: one ending
    /// at 100 and another starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    public void Every_tutorial_arrow_is_drawn_after_every_control(int width, int height)
    {
        // Mission 5 hands out the ray gun, so every button, the laser too, is drawn in its own colour.
        var world = Start(5, new Vector2(width, height));
        // A new arrow supplies the default colour by which the arrows are picked out of the draw
        // list, so arrows in the scene must keep that default for the search to work.
        var arrowColor = new GameplayControlsArrow().Color;
        var controls = new[]
        {
            GameplayControls.RunButtonName, GameplayControls.BiteButtonName, GameplayControls.PawButtonName,
            GameplayControls.JumpAttackButtonName, GameplayControls.LaserButtonName,
        };
        var arrows = world.Scene.FindComponent<Wolfwatch.Game.Frontend.tutorial>()!.arrow;
        Assert.Equal(6, arrows.Length);
        foreach (var a in arrows) a!.SetActive(true);
        world.Step();
        var list = Draw(world);

        int lastButton = -1;
        foreach (var name in controls)
        {
            var rect = RectOf(world, name);
            var color = world.Scene.Find(name)!.GetComponent<UiImage>()!.Color;
            // The body is the last rectangle with exactly the button's place and colour. The
            // highest such index over all five buttons is the one that the arrows have to come
            // after.
            int found = list.FindLastIndex(c => c.Kind == UiDrawKind.Rect && Same(c.Color, color) && ToRect(c) == rect);
            Assert.True(found >= 0, $"no body drawn for {name}");
            lastButton = Math.Max(lastButton, found);
        }
        // When no arrow is drawn the search gives -1. That fails the check below too, because
        // lastButton is at least 0 by then.
        int firstArrow = list.FindIndex(c => c.Kind == UiDrawKind.Triangle && Same(c.Color, arrowColor));
        Assert.True(firstArrow > lastButton, $"an arrow at {firstArrow} is drawn before a button at {lastButton}");

        // The case that showed it: Bite's arrow reaches into the Jump button above it.
        var biteArrow = RectOf(world, "TutorialArrow2");
        Assert.True(Overlap(biteArrow, RectOf(world, GameplayControls.JumpAttackButtonName)));
        // The arrow is centred on the Bite button, which shows that it belongs there although it
        // reaches into the button above.
        Assert.True(Math.Abs(biteArrow.Center.X - RectOf(world, GameplayControls.BiteButtonName).Center.X) < 0.5f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(1920, 1080)]
    public void The_walking_lessons_arrow_bobs_between_the_joysticks_key_help_and_the_lock_hint_touching_neither(int width, int height)
    {
        var world = Start(1, new Vector2(width, height));
        world.Scene.FindIncludingInactive("TutorialArrow0")!.SetActive(true);
        world.Scene.FindIncludingInactive(GameplayControls.LockHintName)!.SetActive(true);
        world.Step();
        Draw(world);
        var arrow = RectOf(world, "TutorialArrow0");
        var hint = RectOf(world, GameplayControls.JoystickHintName);
        var lockHint = RectOf(world, GameplayControls.LockHintName);
        float scale = height / Canvas.ReferenceHeight;
        var look = world.Scene.Find("TutorialArrow0")!.GetComponent<GameplayControlsArrow>()!;
        // The lowest the drawn tip goes, and the highest the stem does: the bob and the outline beyond the arrow's box.
        float tip = arrow.Bottom + (look.Bob + 4f) * scale;
        // The extra 4 and 2 units are the outline below the tip and above the stem. With a bob of
        // 6 at scale 1, the arrow would reach 10 pixels below its box and 8 above it.
        float top = arrow.Y - (look.Bob + 2f) * scale;
        Assert.True(tip <= hint.Y + 0.01f, $"the arrow's tip reaches {tip}, the help starts at {hint.Y}");
        Assert.True(top >= lockHint.Bottom - 0.01f, $"the arrow's stem reaches {top}, the lock hint ends at {lockHint.Bottom}");
        Assert.True(Math.Abs(arrow.Center.X - hint.Center.X) < 0.5f, $"arrow {arrow}, help {hint}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1024, 768)]
    [InlineData(640, 480)]
    [InlineData(1920, 1080)]
    public void The_lessons_panel_clears_the_status_panel_the_countdown_and_the_lock_hint(int width, int height)
    {
        var world = Start(1, new Vector2(width, height));
        var lessons = world.Scene.FindComponent<Wolfwatch.Game.Frontend.GameTutorial>()!.Panel!;
        lessons.SetActive(true);
        world.Scene.FindIncludingInactive(GameplayControls.LockHintName)!.SetActive(true);
        world.Step();
        Draw(world);
        var panel = lessons.GetComponent<UiRect>()!.PixelRect;
        // A panel that has not been laid out could have an empty rectangle and clear everything by
        // having no area, so its width is checked first.
        Assert.True(panel.Width > 0f);
        foreach (var name in new[] { "StatusPanel", "TimerPanel", GameplayControls.LockHintName })
            Assert.False(Overlap(panel, RectOf(world, name)), $"the lessons panel {panel} covers {name} {RectOf(world, name)} at {width}x{height}");
    }

    [Fact]
    public void A_locked_button_is_grey_and_solid()
    {
        // Mission 1 starts with every control locked by the tutorial.
        var world = Start(1, new Vector2(1280, 720));
        var list = Draw(world);
        foreach (var name in new[] { GameplayControls.BiteButtonName, GameplayControls.PawButtonName, GameplayControls.JumpAttackButtonName, GameplayControls.RunButtonName, GameplayControls.LaserButtonName })
        {
            var button = world.Scene.Find(name)!.GetComponent<UiButton>()!;
            Assert.False(button.CanInteract);
            var rect = RectOf(world, name);
            var own = world.Scene.Find(name)!.GetComponent<UiImage>()!.Color;
            // A locked button's body is drawn partly transparent, so it is found by its exact
            // rectangle and an opacity below 1, not by the button's own colour.
            int body = list.FindLastIndex(c => c.Kind == UiDrawKind.Rect && ToRect(c) == rect && c.Color.A < 0.999f);
            Assert.True(body >= 0, $"{name}: no body");
            // Searches backwards from the command just before the body, so it finds the nearest
            // opaque rectangle painted beneath that covers the whole button.
            int under = list.FindLastIndex(body - 1, c => c.Kind == UiDrawKind.Rect && c.Color.A >= 0.999f && Inside(rect, ToRect(c)));
            Assert.True(under >= 0, $"{name}: nothing solid under the locked button, the world shows through");

            // What the player sees: the body over the plate. It is much greyer than the button's own colour.
            var top = list[body].Color;
            var plate = list[under].Color;
            // Ordinary blending by opacity: a channel of 0.4 at opacity 0.5 over a plate of 0.2 is
            // seen as 0.2 + 0.1 = 0.3.
            var seen = new Vector3(top.R, top.G, top.B) * top.A + new Vector3(plate.R, plate.G, plate.B) * (1f - top.A);
            // The limit is relative to the button's own colour: one with a saturation of 0.8 must
            // be seen below 0.48 while locked.
            Assert.True(Saturation(seen) < 0.6f * Saturation(new Vector3(own.R, own.G, own.B)), $"{name}: {seen} is not greyed");
        }
    }

    /// <summary>
    /// The spread between the strongest and weakest channel, divided by the strongest: (1, 0.5,
    /// 0.5) gives 0.5 and an even grey gives 0. Black returns 0 at once, which avoids dividing by
    /// zero.
    /// </summary>
    private static float Saturation(Vector3 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        return max <= 0f ? 0f : (max - min) / max;
    }
}
