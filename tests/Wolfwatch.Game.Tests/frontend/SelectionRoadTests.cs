/*
 * Walks the real level and dog selection scenes by keyboard, forwards into the mission and back
 * again with Escape. Both tests build a SelectionWorld with the real road and step its frames by
 * hand, so the scenes advance only when a step, a tap or a wait for a scene asks for it. The
 * chosen mission and dog are read from the GameManager singleton, which is why the constructor
 * resets the run before each test.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public sealed class SelectionRoadTests
{
    private readonly MemoryKeyValueStore _store = new();

    public SelectionRoadTests() => NewRun.Reset(_store);

    [Fact]
    public void Enter_on_the_level_selection_then_enter_on_the_dog_selection_starts_mission_1_with_dog_1()
    {
        var w = new SelectionWorld().WithRealRoad().Open(GameScenes.LevelSelection);
        w.World.Step();
        w.Tap(Key.Enter);
        w.StepUntilScene(GameScenes.DogSelection);
        w.World.Step(2);
        w.Tap(Key.Enter);
        w.StepUntilScene(GameScenes.GamePlay);
        w.World.Step();

        Assert.Equal((1, 1), (GameManager.Instance.currentLevel, GameManager.Instance.dogSelected));
        var logic = w.Scene.FindComponent<GameLogicScript>()!;
        Assert.Same(logic.gameLevelsArray[0], logic.CurrentRow);
        Assert.Same(logic.PlayerDogs[0], logic.player);
        var events = w.World.Analytics.Events;
        int levels = IndexOf(events, "Level_Selection_Screen", 0);
        // The search starts at the hit before it, so an event that was sent only earlier comes
        // back as -1 and fails the order check.
        int dogs = IndexOf(events, "DogSelection", levels);
        int start = IndexOf(events, "LevelStart_1", dogs);
        Assert.True(levels >= 0 && dogs > levels && start > dogs, string.Join(", ", events));
        // The same names reach the run's log.
        Assert.Equal(1, w.World.Count("analytics: Level_Selection_Screen"));
        Assert.Equal(1, w.World.Count("analytics: DogSelection"));
        Assert.Equal(1, w.World.Count("analytics: LevelStart_1"));
    }

    private static int IndexOf(IReadOnlyList<string> events, string name, int from)
    {
        // A failed search hands -1 on as the next start; Max turns it into 0 so the index stays in
        // range.
        for (int i = Math.Max(0, from); i < events.Count; i++) if (events[i] == name) return i;
        return -1;
    }

    [Fact]
    public void Back_from_the_dog_selection_reaches_the_level_selection_again_on_the_mission_it_offers()
    {
        // Saved before the world opens, because no mission is picked by hand here.
        _store.SetInt("level", 2);
        var w = new SelectionWorld().WithRealRoad().Open(GameScenes.DogSelection);
        w.Tap(Key.Escape);
        w.World.FinishSwitch();
        Assert.Equal(GameScenes.LevelSelection, w.Runtime.Scenes.ActiveSceneIndex);
        w.World.Step(2);
        Assert.Equal(2, GameManager.Instance.currentLevel);
        w.Tap(Key.Enter);
        w.StepUntilScene(GameScenes.DogSelection);
        Assert.Equal(2, GameManager.Instance.currentLevel);
    }
}
