using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// Minutes of play with random keys, clicks and drags through the real gameplay scene, across the pauses, dialogs,
/// replays and next missions they lead to. Nothing may fail, and the scene must not grow from load to load.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GamePlaySoakTests
{
    private static readonly Key[] Keys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.J, Key.K, Key.L, Key.F, Key.R,
        Key.LeftShift, Key.Escape, Key.Enter, Key.Tab, Key.Space, Key.P, Key.G,
    };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    public void Random_play_never_fails_and_the_scene_never_grows(int seed, int dog)
    {
        NewRun.Reset(new MemoryKeyValueStore());
        GameManager.Instance.currentLevel = 1;
        GameManager.Instance.dogSelected = dog;
        var world = new GameWorld().WithGameScenes();
        // Random play now wanders into the menus too, and may pick another dog there: a load is the same as an
        // earlier one when it is the same scene, mission and dog.
        var loads = new List<(int Scene, int Mission, int Dog, int Objects)>();
        world.Runtime.Scenes.SceneLoaded += s =>
            loads.Add((s.BuildIndex, GameManager.Instance.currentLevel, GameManager.Instance.dogSelected, s.ObjectCount));
        world.Load(GameScenes.GamePlay);

        var random = new Random(seed);
        var input = world.Runtime.Input;
        var held = new HashSet<Key>();
        int maxRoutines = 0, maxTimers = 0;
        bool mouseDown = false;
        for (int frame = 0; frame < 60 * 360; frame++)
        {
            if (random.Next(20) == 0)
            {
                var key = Keys[random.Next(Keys.Length)];
                bool down = !held.Contains(key);
                input.SetKey(key, down);
                if (down) held.Add(key); else held.Remove(key);
            }
            if (random.Next(40) == 0)
            {
                mouseDown = !mouseDown;
                input.MousePosition = new Vector2(random.Next(1280), random.Next(720));
                input.SetMouseButton(MouseButton.Left, mouseDown);
            }
            else if (mouseDown)
            {
                input.MousePosition += new Vector2(random.Next(-8, 9), random.Next(-8, 9));
            }
            if (frame % 600 == 0) world.Runtime.HasFocus = random.Next(4) != 0;
            world.Step();
            var scene = world.Scene;
            maxRoutines = Math.Max(maxRoutines, scene.Routines.Count);
            maxTimers = Math.Max(maxTimers, scene.Timers.Count);
        }

        Assert.Equal(0, world.Runtime.ErrorCount);
        Assert.True(loads.Count >= 2, $"random play reloaded the scene only {loads.Count} time(s)");
        foreach (var group in loads.GroupBy(l => (l.Scene, l.Mission, l.Dog)))
            Assert.Single(group.Select(l => l.Objects).Distinct());
        Assert.InRange(maxRoutines, 0, 200);
        Assert.InRange(maxTimers, 0, 50);
    }
}
