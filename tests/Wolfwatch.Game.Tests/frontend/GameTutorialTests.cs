/*
 * Drives the first-run message panel inside a gameplay scene, covering when it opens, how a press
 * moves from one message to the next, and that it opens once per store. What outlasts a scene is
 * the ShownKey value in the store. To play a second session on the same machine, a test passes the
 * first world's store to NewRun.Reset and only then builds another ControlsWorld, which is given
 * no store of its own.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>The first-run message panel in the gameplay controls, over the mission controller and the session.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GameTutorialTests
{
    public GameTutorialTests() => NewRun.Reset();

    [Fact]
    public void The_first_run_panel_opens_once_per_machine_and_steps_through_its_messages()
    {
        var first = new ControlsWorld(mission: 1);
        var panel = first.Hud.FirstRunPanel;
        first.Run(0.1);
        Assert.True(panel.MsgPanel!.ActiveSelf);
        Assert.True(panel.Panel!.ActiveSelf);
        Assert.True(panel.Instruction[0].ActiveSelf);
        Assert.Equal(1, first.World.Store.GetInt(GameTutorial.ShownKey));

        // Each message types itself out first; here each is left to finish before its next button.
        first.Run(3.5);
        first.Scene.Ui.Press("TutorialNext");
        // A second click before the next message is up does nothing.
        panel.ShowInstruction(1);
        // The press closes the message at once, and the next one opens only after a pause that 1.1
        // seconds is enough to cover.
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
        // The third press has no further message to open, so the whole panel closes and not just
        // the message.
        Assert.False(panel.Panel.ActiveSelf);

        // The same machine, the scene played again: nothing opens.
        var store = first.World.Store;
        NewRun.Reset(store);
        var again = new ControlsWorld(mission: 1);
        again.Run(0.5);
        Assert.False(again.Hud.FirstRunPanel.Panel!.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(10)]
    public void A_first_play_in_a_later_mission_keeps_the_panel_shut_and_leaves_it_for_mission_one(int mission)
    {
        var later = new ControlsWorld(mission: mission);
        later.Run(2);
        Assert.False(later.Hud.FirstRunPanel.Panel!.ActiveSelf);
        Assert.False(later.Hud.FirstRunPanel.MsgPanel!.ActiveSelf);
        // A later mission must leave the key at 0; a 1 here would use up the lessons before
        // mission 1 was ever played.
        Assert.Equal(0, later.World.Store.GetInt(GameTutorial.ShownKey));

        // The same machine then plays mission 1: its lessons still open there.
        var store = later.World.Store;
        NewRun.Reset(store);
        var first = new ControlsWorld(mission: 1);
        first.Run(0.1);
        Assert.True(first.Hud.FirstRunPanel.Panel!.ActiveSelf);
        Assert.True(first.Hud.FirstRunPanel.Instruction[0].ActiveSelf);
    }

    [Fact]
    public void Next_on_a_message_still_typing_shows_it_whole_and_the_next_press_moves_on()
    {
        var w = new ControlsWorld(mission: 1);
        var panel = w.Hud.FirstRunPanel;
        w.Run(0.1);
        var first = panel.Instruction[0].GetComponent<UiLabel>()!;
        var typer = panel.Instruction[0].GetComponent<TypeWriterEffect>()!;
        // Only a tenth of a second has run, so the text is still appearing; without this check the
        // Enter below could not prove that it cuts the typing short.
        Assert.True(typer.IsRevealing);

        w.Tap(Engine.Input.Key.Enter);
        Assert.Equal(typer.mystring, first.Text);
        Assert.True(panel.MsgPanel!.ActiveSelf);
        Assert.True(panel.Instruction[0].ActiveSelf);

        // The text is now whole, so this press closes the message, where the Enter before it only
        // completed the label.
        w.Scene.Ui.Press("TutorialNext");
        Assert.False(panel.MsgPanel.ActiveSelf);
        w.Run(1.1);
        Assert.True(panel.Instruction[1].ActiveSelf);
    }
}
