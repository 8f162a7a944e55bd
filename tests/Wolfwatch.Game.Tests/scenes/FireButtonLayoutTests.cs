/*
 * Checks by laid-out rectangles that the fire button and its key badge stay on screen and clear of
 * the other gameplay UI. Cases pairs missions with window sizes; for each pair the test loads the
 * real gameplay scene, opens the lesson panel, lays out the UI and compares rectangles with
 * Overlap.
 */
using System.Numerics;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>The twin gun's fire button, in the missions that carry the gun, clear of the panels and the other controls.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FireButtonLayoutTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each one starts from a reset with its own
    /// empty store.
    /// </summary>
    public FireButtonLayoutTests() => NewRun.Reset(new MemoryKeyValueStore());

    public static TheoryData<int, int, int> Cases()
    {
        // Four missions by five sizes give 20 cases.
        var data = new TheoryData<int, int, int>();
        var sizes = new[] { (640, 360), (1280, 720), (1920, 1080), (640, 480), (1024, 768) };
        foreach (int mission in new[] { 7, 8, 9, 10 })
            foreach (var (w, h) in sizes) data.Add(mission, w, h);
        return data;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a.Right =
    /// 100 against b.X = 100 gives false.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fire_clears_the_briefing_the_lesson_panel_the_map_and_every_other_button(int mission, int width, int height)
    {
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithGameScenes();
        world.Runtime.ScreenSize = new Vector2(width, height);
        world.Load(GameScenes.GamePlay);
        world.Step(2);
        // The lesson panel is shut outside mission 1; open it here only to see where it would lie.
        var lessons = world.Scene.FindComponent<GameTutorial>()!.Panel!;
        // Opened before the step and the draw list, so that the rectangles read below include the
        // panel.
        lessons.SetActive(true);
        world.Step();
        world.Scene.Ui.BuildDrawList(new List<UiDrawCommand>());

        PixelRect RectOf(string name) => world.Scene.Find(name)!.GetComponent<UiRect>()!.PixelRect;
        // Badge margins are in canvas units; this turns them into pixels. At a scale of 2 the
        // rectangle grows 20 pixels upward and 28 to the right, its bottom edge unmoved.
        float scale = height / Canvas.ReferenceHeight;
        var fire = RectOf(GameplayControls.FireButtonName);
        // The key badge hangs over the button's top-right corner; count it in.
        var withBadge = new PixelRect(fire.X, fire.Y - 10f * scale, fire.Width + 14f * scale, fire.Height + 10f * scale);

        Assert.True(withBadge.X >= 0f && withBadge.Y >= 0f && withBadge.Right <= width && withBadge.Bottom <= height, $"fire {withBadge} leaves the {width}x{height} screen");
        foreach (var name in new[]
        {
            "InstructionDialogCard", "MiniMap", GamePlaySceneBuilder.PauseButton,
            GameplayControls.BiteButtonName, GameplayControls.PawButtonName, GameplayControls.JumpAttackButtonName,
            GameplayControls.RunButtonName, GameplayControls.LaserButtonName, GameplayControls.JoystickName,
        })
            Assert.False(Overlap(withBadge, RectOf(name)), $"fire {withBadge} covers {name} {RectOf(name)} at {width}x{height}");
        var panel = lessons.GetComponent<UiRect>()!.PixelRect;
        // Guards the next check, which a panel without any width could pass while proving nothing.
        Assert.True(panel.Width > 0f);
        Assert.False(Overlap(withBadge, panel), $"fire {withBadge} covers the lesson panel {panel} at {width}x{height}");
    }
}
