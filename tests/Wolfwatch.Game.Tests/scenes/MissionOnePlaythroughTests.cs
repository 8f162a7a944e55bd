using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;
using Xunit.Abstractions;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// Mission 1 as a first-time player meets it in the real scene: the briefing, the first-run panel read at an easy
/// pace, every lesson of the tutorial, then the walk to the flag, steering with the arrow keys only.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class MissionOnePlaythroughTests(ITestOutputHelper output)
{
    /// <summary>Seconds after the briefing closes, and what the player does then: a calm, unhurried pace.</summary>
    private static readonly (double At, Key Key, bool Down)[] CalmPace =
    {
        // The first-run panel's three messages, each read before NEXT.
        (5, Key.Enter, true), (5.1, Key.Enter, false),
        (12, Key.Enter, true), (12.1, Key.Enter, false),
        (22, Key.Enter, true), (22.1, Key.Enter, false),
        // The walking lesson: a few steps, then let go.
        (24, Key.Up, true), (27, Key.Up, false),
        // Run, bite, paw and jump: a few seconds to find each key once its arrow shows.
        (33, Key.R, true), (33.1, Key.R, false),
        (39, Key.J, true), (39.1, Key.J, false),
        (45, Key.K, true), (45.1, Key.K, false),
        (51, Key.L, true), (51.1, Key.L, false),
        // The laser lesson, then on to the flag.
        (58, Key.F, true), (58.1, Key.F, false),
        (58.5, Key.Up, true),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Played_calmly_with_the_arrow_keys_every_lesson_completes_and_every_breed_wins_in_time(int dog)
    {
        NewRun.Reset(new MemoryKeyValueStore());
        GameManager.Instance.currentLevel = 1;
        GameManager.Instance.dogSelected = dog;
        var world = new GameWorld().WithGameScenes();
        world.Load(GameScenes.GamePlay);
        var logic = world.Scene.FindComponent<GameLogicScript>()!;
        var lessons = world.Scene.FindComponent<Wolfwatch.Game.Frontend.tutorial>()!;
        var input = world.Runtime.Input;

        // The briefing is read while the world is frozen, then started with Enter (twice if it is still typing).
        world.Run(6);
        for (int i = 0; i < 2 && logic.InstructionDialog!.ActiveSelf; i++)
        {
            input.SetKey(Key.Enter, true);
            world.Step();
            input.SetKey(Key.Enter, false);
            world.Step();
        }
        Assert.False(logic.InstructionDialog!.ActiveSelf);
        double started = world.Clock.Time;
        float timeAtStart = logic.LevelTime;

        int next = 0;
        double? lessonsDone = null;
        while (world.Clock.Time - started < 175 && logic.gameStatus == GameLogicScript.StatusPlay)
        {
            double t = world.Clock.Time - started;
            while (next < CalmPace.Length && CalmPace[next].At <= t)
            {
                input.SetKey(CalmPace[next].Key, CalmPace[next].Down);
                next++;
            }
            world.Step();
            if (lessonsDone == null && lessons.count >= lessons.buttons.Length) lessonsDone = world.Clock.Time - started;
        }

        Assert.Equal(GameLogicScript.StatusWin, logic.gameStatus);
        Assert.Equal(lessons.buttons.Length, lessons.count);
        Assert.NotNull(lessonsDone);
        double used = timeAtStart - logic.LevelTime;
        output.WriteLine($"dog {dog}: lessons done after {lessonsDone:0.0} s, flag reached after {world.Clock.Time - started:0.0} s, " +
                         $"{logic.LevelTime:0} s of {MissionTable.Rows[0].Seconds} s left");
        // A first-timer slower than this calm pace still has a minute and more in hand.
        Assert.True(logic.LevelTime >= 60f, $"only {logic.LevelTime} s left after {used} s");
    }
}
