/*
 * Drives the first mission's lessons through real input and checks two things: which input
 * finishes the walking lesson, and what the hint line says about controls that are still locked.
 * WalkAndLetGo plays half a second of one kind of input and HintLine reads the visible hint. Where
 * a test needs a later lesson, it calls onButtonUp to finish the current one and runs 3.1 seconds
 * to get past the three-second pause before the next. In the tutorial's state, isItemClicked is
 * true while a lesson waits to be done and false once it is done, and count is the number of
 * lessons passed.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;
using Wolfwatch.Game.Tests.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>The lessons as a player meets them: how the walking lesson is finished, and the line about locked controls.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TutorialLessonsTests
{
    /// <summary>
    /// Runs before each test and data row, since xUnit builds the class anew for each, so progress
    /// kept for the whole run does not carry over.
    /// </summary>
    public TutorialLessonsTests() => NewRun.Reset();

    /// <summary>Walks the dog for half a second one way or another, then lets go.</summary>
    private static void WalkAndLetGo(ControlsWorld w, string way)
    {
        var input = w.Input;
        var joystickCentre = w.Hud.Joystick.LayoutRect.Center;
        // Thirty frames are half a second at sixty a second; the input is put in again on each of
        // them.
        for (int frame = 0; frame < 30; frame++)
        {
            // A way not listed here puts in nothing, so the dog stays put and the caller's check
            // that it moved fails.
            switch (way)
            {
                case "W": input.SetKey(Key.W, true); break;
                case "D": input.SetKey(Key.D, true); break;
                case "Up": input.SetKey(Key.Up, true); break;
                case "Left": input.SetKey(Key.Left, true); break;
                case "Down": input.SetKey(Key.Down, true); break;
                case "stick": input.LeftStick = new Vector2(0.3f, 0.9f); break;
                // What the on-screen joystick and a script's axis line put in: the axes alone.
                case "axis": input.FeedAxis(InputAxis.Vertical, 1f); break;
                case "joystick":
                    // The pointer goes down on the joystick's centre in the first frame and is
                    // pulled away from the next one on, because a drag has to begin on the
                    // joystick to take hold of it.
                    input.MousePosition = frame == 0 ? joystickCentre : joystickCentre + new Vector2(0f, -70f);
                    input.SetMouseButton(MouseButton.Left, true);
                    break;
            }
            w.Step();
        }
        // Lets go of everything whichever way was used, since the lesson ends on coming to rest
        // and not on moving.
        foreach (var key in new[] { Key.W, Key.D, Key.Up, Key.Left, Key.Down }) input.SetKey(key, false);
        input.LeftStick = default;
        input.SetMouseButton(MouseButton.Left, false);
        w.Step(2);
    }

    [Theory]
    [InlineData("W")]
    [InlineData("D")]
    [InlineData("Up")]
    [InlineData("Left")]
    [InlineData("Down")]
    [InlineData("stick")]
    [InlineData("axis")]
    [InlineData("joystick")]
    public void Every_way_of_walking_finishes_the_walking_lesson(string way)
    {
        var w = new ControlsWorld();
        w.Step(2);
        var start = w.Dog.Transform.Position;
        // The facing is kept as well as the position, so a way that only turns the dog counts as
        // moving too.
        var facing = w.Dog.Transform.Forward;
        WalkAndLetGo(w, way);
        Assert.True(w.Dog.Transform.Position != start || w.Dog.Transform.Forward != facing, "the dog did not move");
        // Twelve frames, a fifth of a second, give the dog time to come to a stop.
        w.Step(12);
        Assert.False(w.Hud.Tutorial.isItemClicked);
        w.Run(3.1);
        Assert.Equal(1, w.Hud.Tutorial.count);
        Assert.True(tutorial.IsUsable(w.Hud.Controls[1]));
    }

    [Fact]
    public void Standing_still_or_walking_on_does_not_finish_the_walking_lesson()
    {
        var w = new ControlsWorld();
        w.Run(2);
        Assert.True(w.Hud.Tutorial.isItemClicked);
        // Holding the key for two seconds is walking but not yet a finished lesson; only letting
        // go, below, ends it.
        w.Input.SetKey(Key.Up, true);
        w.Run(2);
        Assert.True(w.Hud.Tutorial.isItemClicked);
        w.Input.SetKey(Key.Up, false);
        w.Run(0.5);
        Assert.False(w.Hud.Tutorial.isItemClicked);
    }

    [Fact]
    public void Walking_after_the_walking_lesson_finishes_no_other_lesson()
    {
        var w = new ControlsWorld();
        w.Step(2);
        var t = w.Hud.Tutorial;
        // Five lessons done by hand leave the sixth waiting, which is why isItemClicked is true
        // again before the walk.
        for (int step = 0; step < 5; step++)
        {
            t.onButtonUp();
            w.Run(3.1);
        }
        Assert.Equal(5, t.count);
        Assert.True(t.isItemClicked);
        WalkAndLetGo(w, "Up");
        w.Run(1);
        Assert.True(t.isItemClicked);
    }

    private static string HintLine(ControlsWorld w)
    {
        // The box is inactive while there is no hint, so the search has to include inactive
        // objects; a hidden box reads as an empty line whatever text its label still holds.
        var box = w.Scene.FindIncludingInactive(GameplayControls.LockHintName)!;
        return box.ActiveInHierarchy ? box.GetComponentInChildren<UiLabel>()!.Text : "";
    }

    [Fact]
    public void While_walking_is_locked_the_hud_says_when_it_comes_back()
    {
        var w = new ControlsWorld();
        w.Step(2);
        Assert.Equal("", HintLine(w));
        w.Hud.Tutorial.onButtonUp();
        w.Run(3.1);
        Assert.Equal("Walk again after the jump lesson", HintLine(w));
        // Starts at 1 because the walking lesson was finished above; four more make five, after
        // which walking is unlocked and its hint goes.
        for (int step = 1; step < 5; step++)
        {
            w.Hud.Tutorial.onButtonUp();
            w.Run(3.1);
        }
        Assert.True(tutorial.IsUsable(w.Hud.Controls[0]));
        Assert.Equal("", HintLine(w));
    }

    [Fact]
    public void A_locked_key_or_button_says_when_it_comes_back_for_a_while()
    {
        var w = new ControlsWorld();
        w.Step(2);
        // Pressing a locked control brings up its hint only for a while; three seconds later it
        // must be gone.
        w.Tap(Key.J);
        Assert.Equal("Bite comes after the run lesson", HintLine(w));
        w.Run(3);
        Assert.Equal("", HintLine(w));

        // A click on the locked laser button.
        var laser = w.Hud.Laser.LayoutRect.Center;
        w.Input.MousePosition = laser;
        w.Input.SetMouseButton(MouseButton.Left, true);
        w.Step();
        w.Input.SetMouseButton(MouseButton.Left, false);
        w.Step();
        Assert.Equal("Laser comes after the jump lesson", HintLine(w));

        // After its own lesson the run button waits for the jump lesson like walking does.
        w.Hud.Tutorial.onButtonUp();
        w.Run(3.1);
        w.Hud.Tutorial.onButtonUp();
        w.Run(3.1);
        // Two lessons are done, so run has been taught and locked again, and its hint says "again"
        // where the bite hint above says "comes after".
        w.Tap(Key.R);
        Assert.Equal("Run again after the jump lesson", HintLine(w));
    }

    [Fact]
    public void After_the_lessons_the_laser_says_it_stays_off_and_the_other_controls_say_nothing()
    {
        var w = new ControlsWorld();
        w.Step(2);
        for (int step = 0; step < 6; step++)
        {
            w.Hud.Tutorial.onButtonUp();
            w.Run(3.1);
        }
        // Bite is usable after the lessons, so its key gives no hint, while the laser is switched
        // off again once its own lesson is over.
        w.Tap(Key.J);
        Assert.Equal("", HintLine(w));
        w.Tap(Key.F);
        Assert.Equal("No laser in this mission", HintLine(w));
    }

    [Fact]
    public void Outside_mission_one_no_hint_shows()
    {
        var w = new ControlsWorld(mission: 2);
        w.Step(2);
        w.Tap(Key.J);
        w.Tap(Key.W);
        Assert.Equal("", HintLine(w));
    }
}
