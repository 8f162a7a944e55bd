/*
 * Checks that a mission's challenge can be started straight from the level selection, by click,
 * keyboard or pad, and only when the mission is open. Screen stores the highest open level before
 * the world is built, because the buttons take their state from it. A start is followed through
 * the loading flag, the current level in GameManager and finally the active scene.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>The level selection's second way through a mission: its challenge, straight to the farm.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ChallengeEntryTests
{
    private readonly MemoryKeyValueStore _store = new();

    public ChallengeEntryTests() => NewRun.Reset(_store);

    private SelectionWorld Screen(int level)
    {
        _store.SetInt("level", level);
        return SelectionWorld.LevelSelectionWithChallenges();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void Each_open_mission_offers_its_challenge_and_the_locked_ones_refuse_input(int level)
    {
        var w = Screen(level);
        var challenges = w.Levels.ChallengeButtons;
        Assert.Equal(10, challenges.Count);
        for (int k = 0; k < challenges.Count; k++)
        {
            Assert.Equal(LevelSelectionSceneBuilder.ChallengeButtonName(k + 1), challenges[k].Object.Name);
            // The index counts from 0 and missions from 1, so at level 4 the indexes 0 to 3,
            // missions 1 to 4, accept input.
            Assert.Equal(k < level, challenges[k].Interactable);
        }
        // At level 10 nothing is locked and index 10 would lie outside the list.
        if (level < 10)
        {
            Assert.False(w.Scene.Ui.Press(challenges[level]));
            // Calls the handler directly, past the disabled button, to show that it checks the
            // lock itself.
            w.Levels.PlayChallenge(level + 1);
            Assert.False(w.Levels.IsLoading);
        }
    }

    [Fact]
    public void A_challenge_click_writes_the_mission_and_loads_the_challenge_scene_straight_without_the_dog_selection()
    {
        var w = Screen(5);
        // Set by hand because this path skips the dog selection; the value must come through the
        // load unchanged.
        GameManager.Instance.dogSelected = 3;
        Assert.True(w.Scene.Ui.Press(w.Button(LevelSelectionSceneBuilder.ChallengeButtonName(4))));
        Assert.True(w.Levels.IsLoading);
        Assert.True(w.Levels.IsChallenge);
        Assert.Equal(4, GameManager.Instance.currentLevel);
        Assert.True(w.Levels.Load_Screen!.ActiveSelf);
        w.StepUntilScene(GameScenes.Challenge);
        // The dog picked last plays.
        Assert.Equal(3, GameManager.Instance.dogSelected);
        Assert.Equal(4, GameManager.Instance.currentLevel);
    }

    [Theory]
    // Down (or the D-pad) from the marked mission, the highest open one, goes to its challenge; Enter (or A) presses it.
    [InlineData(false)]
    [InlineData(true)]
    public void The_keyboard_and_the_pad_reach_a_challenge_and_press_it(bool pad)
    {
        var w = Screen(3);
        if (pad) w.TapPad(GamepadButton.LeftFaceDown);
        else w.Tap(Key.Down);
        Assert.Same(w.Button(LevelSelectionSceneBuilder.ChallengeButtonName(3)), w.Scene.Ui.Focused);
        if (pad) w.TapPad(GamepadButton.RightFaceDown);
        else w.Tap(Key.Enter);
        Assert.True(w.Levels.IsChallenge);
        Assert.Equal(3, GameManager.Instance.currentLevel);
        w.StepUntilScene(GameScenes.Challenge);
    }
}
