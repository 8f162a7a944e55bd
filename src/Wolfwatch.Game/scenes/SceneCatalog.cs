using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Scenes;

/// <summary>The build list: every scene the game can load, by index and name.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(SceneManager scenes)
    {
        // One line per scene; indices below 100 are the game's own, 100 and up are test scenes.
        scenes.Register(new SceneDefinition(GameScenes.StartUp, GameScenes.StartUpName, () => new StartUpSceneBuilder()));
        scenes.Register(new SceneDefinition(GameScenes.MainMenu, GameScenes.MainMenuName, () => new MainMenuSceneBuilder()));
        scenes.Register(new SceneDefinition(GameScenes.LevelSelection, GameScenes.LevelSelectionName, () => new LevelSelectionSceneBuilder()));
        scenes.Register(new SceneDefinition(GameScenes.DogSelection, GameScenes.DogSelectionName, () => new DogSelectionSceneBuilder()));
        scenes.Register(new SceneDefinition(GameScenes.GamePlay, GameScenes.GamePlayName, () => new GamePlaySceneBuilder()));
        scenes.Register(new SceneDefinition(GameScenes.Challenge, GameScenes.ChallengeName, () => new ChallengeSceneBuilder()));
        scenes.Register(new SceneDefinition(GameScenes.TrackSelection, GameScenes.TrackSelectionName, () => new TrackSelectionSceneBuilder()));
        scenes.Register(new SceneDefinition(GameScenes.Sandbox, GameScenes.SandboxName, () => new SandboxSceneBuilder()));
        scenes.Register(new SceneDefinition(GameScenes.Showcase, GameScenes.ShowcaseName, () => new ShowcaseSceneBuilder()));
    }
}
