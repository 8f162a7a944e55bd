using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Opponents;

/// <summary>
/// The real gameplay scene for one mission, with the briefing closed by Enter as a player closes it. Keys are held
/// and let go through the input model, so whatever drives it plays exactly as a player at the keyboard would.
/// </summary>
internal sealed class WolfMission
{
    public WolfMission(int mission, int dog = 1, bool developer = false)
    {
        NewRun.Reset(new MemoryKeyValueStore());
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = dog;
        World = new GameWorld().WithScene(GameScenes.GamePlay, GameScenes.GamePlayName, () => new GamePlaySceneBuilder());
        World.Runtime.Services.Set(new DeveloperSwitch(developer));
        World.Load(GameScenes.GamePlay);
        Logic = World.Scene.FindComponent<GameLogicScript>()!;
        World.Step();
        for (int i = 0; i < 3 && Logic.InstructionDialog!.ActiveSelf; i++)
        {
            Input.SetKey(Key.Enter, true);
            World.Step();
            Input.SetKey(Key.Enter, false);
            World.Step();
        }
        Wolves = World.Scene.FindComponents<AI_Enemy>().ToArray();
    }

    public GameWorld World { get; }
    public GameLogicScript Logic { get; }
    public AI_Enemy[] Wolves { get; }
    public InputState Input => World.Runtime.Input;
    public SceneObject Dog => Logic.player!;
    public Vector3 DogPosition => Dog.Transform.Position;
    public double Time => World.Clock.Time;

    public void Run(double seconds) => World.Run(seconds);

    public int Alive => Wolves.Count(w => !w.isDead);

    /// <summary>The dog's heading in degrees, 0 along +Z, positive toward +X.</summary>
    public float Heading
    {
        get
        {
            var f = Dog.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }
}
