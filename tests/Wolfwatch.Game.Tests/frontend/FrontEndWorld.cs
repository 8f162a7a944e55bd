using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>
/// The front end's real scenes (start-up and main menu) in a world whose other scenes are empty stand-ins with
/// their build indices and names, so a test sees which scene a button loads. Time is counted from the first load.
/// </summary>
public sealed class FrontEndWorld
{
    public FrontEndWorld(RecordingStore store, bool withLevelSelection = true)
    {
        Store = store;
        NewRun.Reset(store);
        World = new GameWorld()
            .WithScene(GameScenes.StartUp, GameScenes.StartUpName, () => new StartUpSceneBuilder())
            .WithScene(GameScenes.MainMenu, GameScenes.MainMenuName, () => new MainMenuSceneBuilder())
            .WithScene(GameScenes.GamePlay, GameScenes.GamePlayName, s => s.CreateObject("GamePlayStandIn"));
        if (withLevelSelection)
            World.WithScene(GameScenes.LevelSelection, "LevelSelection", s => s.CreateObject("LevelSelectionStandIn"));
    }

    public GameWorld World { get; }
    public RecordingStore Store { get; }
    public int Frames { get; private set; }
    public double Time => Frames * GameWorld.Frame;
    public Scene Scene => World.Scene;
    public int SceneIndex => World.Runtime.Scenes.ActiveSceneIndex;

    public FrontEndWorld Load(int index)
    {
        World.Load(index);
        Frames = 0;
        return this;
    }

    public void Step(int frames = 1)
    {
        World.Step(frames);
        Frames += frames;
    }

    /// <summary>Steps until <paramref name="seconds"/> of loop time since the load have passed.</summary>
    public void RunTo(double seconds)
    {
        while (Time < seconds - 1e-9) Step();
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxSeconds"/>; false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = Time + maxSeconds;
        while (!condition())
        {
            if (Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>A key pressed for one frame and let go in the next, as a player's tap.</summary>
    public void Tap(Key key)
    {
        World.Runtime.Input.SetKey(key, true);
        Step();
        World.Runtime.Input.SetKey(key, false);
        Step();
    }

    public bool IsShown(string name) => Scene.Find(name) != null;
}
