/*
 * Checks the typewriter effect on its own in a one-object scene, then the first-run panel that
 * shows its messages through it. The effect reveals one character per frame, so the tests count
 * steps and compare the label with the expected prefix. The panel tests run a whole ControlsWorld
 * and press its Next button, waiting out the pause between messages. Whether the panel has been
 * shown is kept in DeviceStore, which the constructor's reset prepares for each test.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Tutorial;

[Collection(GameStateCollection.Name)]
public sealed class TypeWriterAndFirstRunTests
{
    public TypeWriterAndFirstRunTests() => NewRun.Reset();

    [Fact]
    public void The_text_appears_one_character_a_frame()
    {
        TypeWriterEffect? tw = null;
        UiLabel? label = null;
        var world = new GameWorld().WithScene(0, "T", s =>
        {
            var o = s.CreateObject("Text");
            label = o.AddComponent<UiLabel>(l => l.Text = "old");
            tw = o.AddComponent<TypeWriterEffect>(t => t.mystring = "Bite!");
        });
        world.Load(0);
        // Loading already shows the first character in place of the old text, so two more steps
        // give three: "Bit".
        Assert.Equal("B", label!.Text);
        world.Step(2);
        Assert.Equal("Bit", label.Text);
        world.Step(5);
        Assert.Equal("Bite!", label.Text);
    }

    [Fact]
    public void A_new_text_during_a_reveal_shows_only_the_new_text()
    {
        TypeWriterEffect? tw = null;
        UiLabel? label = null;
        var world = new GameWorld().WithScene(0, "T", s =>
        {
            var o = s.CreateObject("Text");
            label = o.AddComponent<UiLabel>();
            tw = o.AddComponent<TypeWriterEffect>(t => t.mystring = "Find the wolves");
        });
        world.Load(0);
        world.Step(3);
        // Four characters, "Find", are out by now. If the old reveal kept running, its letters
        // would mix with the new text during the next ten steps.
        tw!.ShowText("Run!");
        world.Step(10);
        Assert.Equal("Run!", label!.Text);
        Assert.Equal("Run!", tw.mystring);
    }

    [Fact]
    public void Enabling_again_during_a_reveal_starts_over_without_the_old_reveal_typing_on()
    {
        TypeWriterEffect? tw = null;
        UiLabel? label = null;
        var world = new GameWorld().WithScene(0, "T", s =>
        {
            var o = s.CreateObject("Text");
            label = o.AddComponent<UiLabel>();
            tw = o.AddComponent<TypeWriterEffect>(t => t.mystring = "abcdefgh");
        });
        world.Load(0);
        world.Step(3);
        tw!.Enabled = false;
        tw.Enabled = true;
        // The restart shows its first character at once, without a step. Two steps later the label
        // must read "abc"; an old reveal still typing would spoil that.
        Assert.Equal("a", label!.Text);
        world.Step(2);
        Assert.Equal("abc", label.Text);
        world.Step(10);
        Assert.Equal("abcdefgh", label.Text);
    }

    [Fact]
    public void A_text_given_while_hidden_is_revealed_when_the_label_shows_again()
    {
        TypeWriterEffect? tw = null;
        UiLabel? label = null;
        SceneObject? obj = null;
        var world = new GameWorld().WithScene(0, "T", s =>
        {
            obj = s.CreateObject("Text");
            label = obj.AddComponent<UiLabel>();
            tw = obj.AddComponent<TypeWriterEffect>(t => t.mystring = "first");
        });
        world.Load(0);
        world.Step(2);
        obj!.SetActive(false);
        // A hidden object cannot run a reveal, so ShowText only empties the label and keeps the
        // text. The reveal starts when the object is active again, and no "not started" message
        // may reach the log meanwhile.
        tw!.ShowText("Go!");
        Assert.Equal("", label!.Text);
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.Contains("not started"));
        obj.SetActive(true);
        world.Step(5);
        Assert.Equal("Go!", label.Text);
    }

    /// <summary>
    /// Builds a scene with a single typing label and loads it. The variables are filled by the
    /// scene callback during Load, so they are set by the return, and the first character is
    /// already showing.
    /// </summary>
    private static (GameWorld World, TypeWriterEffect Typer, UiLabel Label) Typing(string text)
    {
        TypeWriterEffect? tw = null;
        UiLabel? label = null;
        var world = new GameWorld().WithScene(0, "T", s =>
        {
            var o = s.CreateObject("Text");
            label = o.AddComponent<UiLabel>();
            tw = o.AddComponent<TypeWriterEffect>(t => t.mystring = text);
        });
        world.Load(0);
        return (world, tw!, label!);
    }

    [Fact]
    public void Showing_the_whole_text_ends_the_reveal_at_once_and_says_whether_one_was_running()
    {
        var (world, tw, label) = Typing("Find the wolves");
        world.Step(2);
        Assert.True(tw.IsRevealing);
        // The result is true only when a reveal was cut short; the same call on a finished text,
        // at the end of this test, gives false.
        Assert.True(tw.ShowWhole());
        Assert.Equal("Find the wolves", label.Text);
        Assert.False(tw.IsRevealing);
        // Twenty steps are more than the whole text needs, so a reveal that was still alive would
        // have changed the label.
        world.Step(20);
        Assert.Equal("Find the wolves", label.Text);
        Assert.False(tw.ShowWhole());
    }

    [Fact]
    public void A_reveal_types_on_over_a_frozen_world_as_a_briefing_needs()
    {
        var (world, _, label) = Typing("Stay");
        // With the time scale at 0 game time stands still, yet the reveal goes on because it
        // counts frames: one character on load and two from the steps make "Sta".
        world.Clock.TimeScale = 0f;
        world.Step(2);
        Assert.Equal("Sta", label.Text);
        world.Step(10);
        Assert.Equal("Stay", label.Text);
    }

    [Fact]
    public void The_first_run_panel_opens_once_per_machine_and_steps_through_its_messages()
    {
        var first = new Tutorial.ControlsWorld(mission: 2);
        var panel = first.Hud.FirstRunPanel;
        first.Run(0.1);
        Assert.True(panel.MsgPanel!.ActiveSelf);
        Assert.True(panel.Panel!.ActiveSelf);
        Assert.True(panel.Instruction[0].ActiveSelf);
        Assert.Equal(1, DeviceStore.Current.GetInt(GameTutorial.ShownKey));

        // Each message types itself out first; here each is left to finish before its next button.
        first.Run(3.5);
        first.Scene.Ui.Press("TutorialNext");
        // A second click before the next message is up does nothing.
        panel.ShowInstruction(1);
        // Next hides the message for about a second before the following one appears. The extra
        // call falls into that gap and must not bring a message up early; the 1.1 s run then
        // passes the gap.
        Assert.False(panel.MsgPanel.ActiveSelf);
        first.Run(1.1);
        Assert.True(panel.Instruction[1].ActiveSelf);
        Assert.False(panel.Instruction[0].ActiveSelf);
        first.Run(3.5);
        first.Scene.Ui.Press("TutorialNext");
        first.Run(1.1);
        first.Run(3.5);
        first.Scene.Ui.Press("TutorialNext");
        first.Run(1.1);
        Assert.False(panel.Panel.ActiveSelf);

        // The same machine, the scene played again: nothing opens.
        var store = DeviceStore.Current;
        // Passing the same store keeps the shown flag while the rest of the run starts afresh, as
        // when the game is started again on one machine.
        NewRun.Reset(store);
        var again = new Tutorial.ControlsWorld(mission: 2);
        again.Run(0.5);
        Assert.False(again.Hud.FirstRunPanel.Panel!.ActiveSelf);
    }

    [Fact]
    public void Next_on_a_message_still_typing_shows_it_whole_and_the_next_press_moves_on()
    {
        var w = new Tutorial.ControlsWorld(mission: 2);
        var panel = w.Hud.FirstRunPanel;
        w.Run(0.1);
        var first = panel.Instruction[0].GetComponent<UiLabel>()!;
        var typer = panel.Instruction[0].GetComponent<TypeWriterEffect>()!;
        Assert.True(typer.IsRevealing);

        // The first press only completes the text, so the panel and message stay up. The press
        // after it finds no reveal running and moves on.
        w.Tap(Engine.Input.Key.Enter);
        Assert.Equal(typer.mystring, first.Text);
        Assert.True(panel.MsgPanel!.ActiveSelf);
        Assert.True(panel.Instruction[0].ActiveSelf);

        w.Scene.Ui.Press("TutorialNext");
        Assert.False(panel.MsgPanel.ActiveSelf);
        w.Run(1.1);
        Assert.True(panel.Instruction[1].ActiveSelf);
    }
}
