using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>
/// The level and dog selection as the game builds them, in a world with the local services. The scenes they
/// lead to are either the real ones (<see cref="WithRealRoad"/>) or stand-ins that only record being loaded.
/// </summary>
public sealed class SelectionWorld
{
    public SelectionWorld() => World = new GameWorld();

    public GameWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public Scene Scene => World.Scene;
    public InputState Input => World.Runtime.Input;

    /// <summary>Scenes 2, 3 and 4 as the build list has them; a stand-in main menu at 1.</summary>
    public SelectionWorld WithRealRoad()
    {
        World.WithScene(GameScenes.MainMenu, GameScenes.MainMenuName, _ => { });
        World.WithScene(GameScenes.LevelSelection, GameScenes.LevelSelectionName, () => new LevelSelectionSceneBuilder());
        World.WithScene(GameScenes.DogSelection, GameScenes.DogSelectionName, () => new DogSelectionSceneBuilder());
        World.WithScene(GameScenes.GamePlay, GameScenes.GamePlayName, () => new GamePlaySceneBuilder());
        return this;
    }

    /// <summary>
    /// The real level selection, opened, with stand-ins for the main menu, the dog selection and the challenge farm
    /// (which only records being loaded, in two steps).
    /// </summary>
    public static SelectionWorld LevelSelectionWithChallenges() =>
        new SelectionWorld()
            .With(GameScenes.MainMenu, GameScenes.MainMenuName)
            .With(GameScenes.LevelSelection, GameScenes.LevelSelectionName, () => new LevelSelectionSceneBuilder())
            .With(GameScenes.DogSelection, GameScenes.DogSelectionName)
            .With(GameScenes.Challenge, GameScenes.ChallengeName, () => new SteppedBuilder(0.5f, 1f))
            .Open(GameScenes.LevelSelection);

    public SelectionWorld With(int index, string name, Func<ISceneBuilder> builder)
    {
        World.WithScene(index, name, builder);
        return this;
    }

    public SelectionWorld With(int index, string name)
    {
        World.WithScene(index, name, _ => { });
        return this;
    }

    /// <summary>Loads the scene and runs its first frame, so every component has started.</summary>
    public SelectionWorld Open(int index)
    {
        World.Load(index);
        World.Step();
        return this;
    }

    public LevelSelect Levels => Scene.FindComponent<LevelSelect>()!;
    public BusSelection Dogs => Scene.FindComponent<BusSelection>()!;

    public UiButton Button(string name) => Scene.FindIncludingInactive(name)!.GetComponent<UiButton>()!;

    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        World.Step();
        Input.SetKey(key, false);
        World.Step();
    }

    public void TapPad(GamepadButton button)
    {
        Input.SetGamepadButton(button, true);
        World.Step();
        Input.SetGamepadButton(button, false);
        World.Step();
    }

    /// <summary>Steps until the active scene is <paramref name="index"/>; fails after a few seconds of frames.</summary>
    public void StepUntilScene(int index, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && Runtime.Scenes.ActiveSceneIndex != index; i++) World.Step();
        Assert.Equal(index, Runtime.Scenes.ActiveSceneIndex);
    }
}
