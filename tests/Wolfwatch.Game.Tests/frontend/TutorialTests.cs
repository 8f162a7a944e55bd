/*
 * Checks the tutorial's step machine in the first mission: which of the six controls is usable,
 * which arrow shows and how pausing the game affects that. A step is finished by onButtonUp or by
 * the player's own input, then a three-second pause runs before count goes up and the next control
 * and arrow come on. So the tests step two frames to let the HUD settle, finish a step and run 3.1
 * seconds to reach the next. Usable and UsableAll read the controls by index, in the order they
 * are taught, with 0 for the joystick and 5 for the last one.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>
/// The tests read and write state shared by the whole run, such as GameManager.Instance and the
/// flags of GameLogicScript, so they must not run beside others that use it.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TutorialTests
{
    public TutorialTests() => NewRun.Reset();

    private static bool Usable(ControlsWorld w, int control) => tutorial.IsUsable(w.Hud.Controls[control]);

    /// <summary>
    /// The results stand in teaching order, so one comparison shows both what is usable and what is
    /// not.
    /// </summary>
    private static bool[] UsableAll(ControlsWorld w) => Enumerable.Range(0, 6).Select(i => Usable(w, i)).ToArray();

    [Fact]
    public void Mission_one_starts_with_only_the_joystick_usable_and_its_arrow_shown()
    {
        var w = new ControlsWorld();
        w.Step(2);
        Assert.Equal(new[] { true, false, false, false, false, false }, UsableAll(w));
        Assert.True(w.Hud.Arrows[0].ActiveSelf);
        Assert.True(w.Hud.Tutorial.isItemClicked);
        // These two flags already read true before a button has been taught; only the joystick's
        // flag is still open at the start.
        Assert.True(GameLogicScript.isButtonTutorialCompleted);
        Assert.True(GameLogicScript.isRunkTutorialCompleted);
        Assert.False(GameLogicScript.isJoystickTutorialCompleted);
    }

    [Fact]
    public void In_any_other_mission_no_arrow_shows_and_the_tutorial_switches_nothing()
    {
        // Mission 5 hands out the ray gun, so the laser is on there too and every control shows what the tutorial did.
        var w = new ControlsWorld(mission: 5);
        // Five seconds is longer than a step's pause, so a tutorial that was running by mistake
        // would have had time to move.
        w.Run(5);
        Assert.All(w.Hud.Arrows, a => Assert.False(a.ActiveSelf));
        Assert.All(UsableAll(w), Assert.True);
        Assert.Equal(0, w.Hud.Tutorial.count);
    }

    [Fact]
    public void A_release_outside_a_step_is_ignored()
    {
        var w = new ControlsWorld();
        w.Step(2);
        var t = w.Hud.Tutorial;
        // Finishes the joystick step and starts the pause; the second call, a second into it, must
        // neither count nor start the pause again. At 3.5 seconds in all the count is therefore 1.
        t.onButtonUp();
        // Inside the three-second pause nothing waits for a release.
        w.Run(1);
        t.onButtonUp();
        w.Run(2.5);
        Assert.Equal(1, t.count);
        w.Step(2);
        Assert.True(Usable(w, 1));
        Assert.False(Usable(w, 0));
    }

    [Fact]
    public void Two_releases_in_the_pause_complete_one_step()
    {
        var w = new ControlsWorld();
        w.Step(2);
        w.Hud.Tutorial.onButtonUp();
        w.Step(1);
        // One frame after the first release the step is already done, so this one adds nothing:
        // count ends at 1 and the second arrow is up, not the third.
        w.Hud.Tutorial.onButtonUp();
        w.Run(3.2);
        Assert.Equal(1, w.Hud.Tutorial.count);
        Assert.False(w.Hud.Arrows[0].ActiveSelf);
        Assert.True(w.Hud.Arrows[1].ActiveSelf);
    }

    [Fact]
    public void After_the_fifth_step_controls_zero_to_four_stay_usable_and_the_sixth_is_taught_alone()
    {
        var w = new ControlsWorld();
        w.Step(2);
        for (int step = 0; step < 5; step++)
        {
            // Also proves that the pause before this step is over, since the control comes on only
            // then.
            Assert.True(Usable(w, step));
            w.Hud.Tutorial.onButtonUp();
            w.Run(3.1);
        }
        Assert.Equal(5, w.Hud.Tutorial.count);
        // Finishing the fifth step gives back controls 0 to 4 together and brings on the sixth for
        // its own lesson, so for now all six are usable.
        Assert.Equal(new[] { true, true, true, true, true, true }, UsableAll(w));
        Assert.True(w.Hud.Arrows[5].ActiveSelf);
        Assert.All(w.Hud.Arrows.Take(5), a => Assert.False(a.ActiveSelf));

        w.Hud.Tutorial.onButtonUp();
        w.Run(3.1);
        // After its lesson the sixth control is switched off again while the others stay on.
        Assert.Equal(new[] { true, true, true, true, true, false }, UsableAll(w));
        Assert.Equal(6, w.Hud.Tutorial.count);
        Assert.False(w.Hud.Arrows[5].ActiveSelf);
    }

    [Fact]
    public void Controls_before_the_fifth_step_are_each_usable_only_during_their_own_step()
    {
        var w = new ControlsWorld();
        w.Step(2);
        w.Hud.Tutorial.onButtonUp();
        w.Run(3.1);
        // Finishing the joystick step takes the joystick away again; only the run button, index 1,
        // is left.
        Assert.Equal(new[] { false, true, false, false, false, false }, UsableAll(w));
    }

    [Fact]
    public void Disabling_all_buttons_hides_every_arrow_and_leaves_the_sixth_control_alone()
    {
        var w = new ControlsWorld();
        w.Step(2);
        var t = w.Hud.Tutorial;
        // One arrow more than there are controls, as the scene may give.
        var spare = w.Scene.CreateObject("SpareArrow", w.Hud.Root);
        // Seven arrows against six controls: the arrows have to be hidden by their own number, or
        // the spare one would stay up.
        t.arrow = w.Hud.Arrows.Append(spare).ToArray<SceneObject?>();
        // Everything is switched on first, so that what is off afterwards was switched off by the
        // call.
        foreach (var c in w.Hud.Controls) tutorial.SetButtonBehaviour(c, true);
        foreach (var a in t.arrow) a!.SetActive(true);
        t.disableAllButtons();
        Assert.All(t.arrow, a => Assert.False(a!.ActiveSelf));
        Assert.Equal(new[] { false, false, false, false, false, true }, UsableAll(w));
    }

    [Fact]
    public void Pausing_hides_the_shown_arrow_and_resuming_shows_it_again_but_not_one_hidden_before()
    {
        var w = new ControlsWorld();
        w.Step(2);
        var shown = w.Hud.Arrows[0];
        GameManager.Instance.pauseStatus = true;
        w.Step(1);
        Assert.False(shown.ActiveSelf);
        // The hidden arrow is remembered in the slot of its own index; resuming shows what is
        // remembered there and empties the slot. An arrow that was not showing is not remembered,
        // so it stays hidden.
        Assert.Same(shown, w.Hud.Tutorial.tempPausedArrow[0]);
        GameManager.Instance.pauseStatus = false;
        w.Step(1);
        Assert.True(shown.ActiveSelf);
        Assert.Null(w.Hud.Tutorial.tempPausedArrow[0]);
        Assert.False(w.Hud.Arrows[1].ActiveSelf);
    }

    [Fact]
    public void Releasing_the_movement_key_completes_the_joystick_step()
    {
        var w = new ControlsWorld();
        w.Step(2);
        w.Input.SetKey(Engine.Input.Key.W, true);
        w.Step(5);
        w.Input.SetKey(Engine.Input.Key.W, false);
        // The lesson ends once the dog has come to a stop, a moment after the key is let go.
        w.Run(0.25);
        Assert.False(w.Hud.Tutorial.isItemClicked);
        w.Run(3.1);
        Assert.Equal(1, w.Hud.Tutorial.count);
    }

    [Fact]
    public void A_switched_off_button_ignores_its_key_and_a_usable_one_answers_it()
    {
        var w = new ControlsWorld();
        w.Step(2);
        var control = w.Dog.GetComponent<Wolfwatch.Game.Player.PlayerControll>()!;
        // The run button is still locked in the joystick step, so the key must not get round the
        // lock and set the switch.
        w.Tap(Engine.Input.Key.LeftShift);
        Assert.False(control.RunSwitch);
        // Finish the joystick step; the run button is next.
        w.Hud.Tutorial.onButtonUp();
        w.Run(3.1);
        w.Tap(Engine.Input.Key.LeftShift);
        Assert.True(control.RunSwitch);
        Assert.Equal(1f, w.Hud.RunImage.Color.A);
        // The key's release completes the run step, as the button's would.
        Assert.False(w.Hud.Tutorial.isItemClicked);
    }

    [Fact]
    public void Each_lessons_arrow_goes_in_the_frame_its_lesson_is_done_and_the_next_shows_after_the_pause()
    {
        var w = new ControlsWorld();
        w.Step(2);
        var arrows = w.Hud.Arrows;
        for (int step = 0; step < 6; step++)
        {
            Assert.True(arrows[step].ActiveSelf);
            w.Hud.Tutorial.onButtonUp();
            w.Step(1);
            Assert.All(arrows, a => Assert.False(a.ActiveSelf));
            // The next control still comes three seconds after the last was done.
            w.Run(2.8);
            Assert.All(arrows, a => Assert.False(a.ActiveSelf));
            w.Run(0.3);
            // The sixth lesson is the last, so there is no further arrow to look for.
            if (step < 5) Assert.True(arrows[step + 1].ActiveSelf);
        }
        Assert.All(arrows, a => Assert.False(a.ActiveSelf));
    }

    [Fact]
    public void The_walking_lessons_arrow_goes_once_the_dog_comes_to_rest()
    {
        var w = new ControlsWorld();
        w.Step(2);
        w.Input.SetKey(Engine.Input.Key.W, true);
        w.Step(5);
        // The arrow has to stay while the key is held, as the step ends only when the dog stops.
        Assert.True(w.Hud.Arrows[0].ActiveSelf);
        w.Input.SetKey(Engine.Input.Key.W, false);
        w.Run(0.25);
        Assert.False(w.Hud.Tutorial.isItemClicked);
        Assert.False(w.Hud.Arrows[0].ActiveSelf);
        Assert.False(w.Hud.Arrows[1].ActiveSelf);
    }

    [Fact]
    public void A_lesson_done_while_its_arrow_is_put_away_for_a_pause_does_not_bring_it_back_on_resume()
    {
        var w = new ControlsWorld();
        w.Step(2);
        // The pause puts the arrow away and remembers it. The release then finishes the step,
        // which has to drop that memory too, or resuming would show the arrow of a lesson already
        // done.
        GameManager.Instance.pauseStatus = true;
        w.Step(1);
        Assert.False(w.Hud.Arrows[0].ActiveSelf);
        // The key's release lands as the pause opens.
        w.Hud.Tutorial.onButtonUp();
        w.Step(1);
        GameManager.Instance.pauseStatus = false;
        w.Step(2);
        Assert.False(w.Hud.Arrows[0].ActiveSelf);
        w.Run(3.1);
        Assert.False(w.Hud.Arrows[0].ActiveSelf);
        Assert.True(w.Hud.Arrows[1].ActiveSelf);
    }
}
