/*
 * Checks the typing effect one frame at a time. Loading the scene already shows the first
 * character and each step adds one more, so after n steps n + 1 characters stand, up to the whole
 * text. The tests interrupt a reveal in different ways, with a new text, by switching it off and
 * on, by hiding the object or by asking for the whole text, and then step well past the end to
 * show that no older reveal types on. Typing builds the common scene for the later tests.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>The typing effect touches no run-wide value, so these run beside other tests, each with a store of its own.</summary>
public sealed class TypeWriterEffectTests
{
    [Fact]
    public void The_text_appears_one_character_a_frame()
    {
        TypeWriterEffect? tw = null;
        UiLabel? label = null;
        var world = new GameWorld(new MemoryKeyValueStore()).WithScene(0, "T", s =>
        {
            var o = s.CreateObject("Text");
            label = o.AddComponent<UiLabel>(l => l.Text = "old");
            tw = o.AddComponent<TypeWriterEffect>(t => t.mystring = "Bite!");
        });
        world.Load(0);
        Assert.Equal("B", label!.Text);
        world.Step(2);
        Assert.Equal("Bit", label.Text);
        // Two more steps would finish the text; the extra ones show that it stays as it is once
        // complete.
        world.Step(5);
        Assert.Equal("Bite!", label.Text);
    }

    [Fact]
    public void A_new_text_during_a_reveal_shows_only_the_new_text()
    {
        TypeWriterEffect? tw = null;
        UiLabel? label = null;
        var world = new GameWorld(new MemoryKeyValueStore()).WithScene(0, "T", s =>
        {
            var o = s.CreateObject("Text");
            label = o.AddComponent<UiLabel>();
            tw = o.AddComponent<TypeWriterEffect>(t => t.mystring = "Find the wolves");
        });
        world.Load(0);
        world.Step(3);
        // Four characters of the old text stand by now. Had its reveal gone on beside the new one,
        // the label would not settle on the four characters of "Run!".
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
        var world = new GameWorld(new MemoryKeyValueStore()).WithScene(0, "T", s =>
        {
            var o = s.CreateObject("Text");
            label = o.AddComponent<UiLabel>();
            tw = o.AddComponent<TypeWriterEffect>(t => t.mystring = "abcdefgh");
        });
        world.Load(0);
        world.Step(3);
        tw!.Enabled = false;
        tw.Enabled = true;
        // Checked before a step: enabling again starts the reveal at once with the first
        // character.
        Assert.Equal("a", label!.Text);
        world.Step(2);
        // Two steps give exactly two more characters. An old reveal still running would have
        // written its own, longer text over them.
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
        var world = new GameWorld(new MemoryKeyValueStore()).WithScene(0, "T", s =>
        {
            obj = s.CreateObject("Text");
            label = obj.AddComponent<UiLabel>();
            tw = obj.AddComponent<TypeWriterEffect>(t => t.mystring = "first");
        });
        world.Load(0);
        world.Step(2);
        obj!.SetActive(false);
        // A hidden object can't run a reveal, so the label is only emptied and the text kept for
        // later; the log must show no failed attempt to start one.
        tw!.ShowText("Go!");
        Assert.Equal("", label!.Text);
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.Contains("not started"));
        obj.SetActive(true);
        world.Step(5);
        Assert.Equal("Go!", label.Text);
    }

    /// <summary>
    /// Builds a scene with one typing label and loads it, so the first character of the text is
    /// already up when this returns.
    /// </summary>
    private static (GameWorld World, TypeWriterEffect Typer, UiLabel Label) Typing(string text)
    {
        TypeWriterEffect? tw = null;
        UiLabel? label = null;
        var world = new GameWorld(new MemoryKeyValueStore()).WithScene(0, "T", s =>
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
        // The result is true only if a reveal was cut short; the second call, at the end, finds
        // none running and returns false.
        Assert.True(tw.ShowWhole());
        Assert.Equal("Find the wolves", label.Text);
        Assert.False(tw.IsRevealing);
        // Twenty frames exceed the fifteen characters, so a reveal left running would have shown
        // itself.
        world.Step(20);
        Assert.Equal("Find the wolves", label.Text);
        Assert.False(tw.ShowWhole());
    }

    [Fact]
    public void A_reveal_types_on_over_a_frozen_world_as_a_briefing_needs()
    {
        var (world, _, label) = Typing("Stay");
        // With the time scale at zero, game time stands still, so the reveal has to go by frames:
        // two steps still add two characters to the "S".
        world.Clock.TimeScale = 0f;
        world.Step(2);
        Assert.Equal("Sta", label.Text);
        world.Step(10);
        Assert.Equal("Stay", label.Text);
    }
}
