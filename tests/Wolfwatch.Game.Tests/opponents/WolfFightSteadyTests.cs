using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Opponents;

[Collection(GameStateCollection.Name)]
public sealed class WolfFightSteadyTests
{
    [Fact]
    public void A_wolf_biting_a_dog_that_stands_in_its_box_bleeds_through_the_pool_and_the_fight_allocates_nothing_once_warm()
    {
        var m = new WolfMission(2);
        var wolf = m.Wolves.OrderBy(w => Vector3.Distance(w.Transform.Position, m.DogPosition)).First();
        var s = m.World.Scene;
        var template = wolf.blood!;
        var (free, made) = s.PoolCount(template);
        Assert.True(free >= 1, "the gameplay scene should keep the blood copies in a pool");

        // The dog stands two units from the wolf, inside its box: it runs in, attacks and bites every 3 s.
        var p = wolf.Transform.Position;
        m.Dog.Transform.Position = new Vector3(p.X, m.DogPosition.Y, p.Z - 2f);
        int bloodSeen = 0;
        var found = new List<SceneObject>(8);
        void Play(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                m.World.Step();
                found.Clear();
                s.FindAllWithTag(Tags.Blood, found);
                if (found.Count > 0) bloodSeen++;
            }
        }
        Play(8);
        float power = PlayerControll.power;
        Assert.True(power < 100f, "the wolf should have bitten the dog");
        Assert.True(bloodSeen > 0, "a bite shows blood");
        // Blood landing on the wolf writes its mark to the debug log; this fixture's log keeps every line, while the
        // game's own file log writes through one reused buffer, so the list's growth is not the fight's.
        m.World.Log.Reserve(20_000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bloodSeen = 0;
        Play(7);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(PlayerControll.power < power, "the fight should go on while measured");
        Assert.True(bloodSeen > 0);
        Assert.Equal(0, allocated);
        // Every burst was cleared by tag, and the copies went round the pool instead of being made anew.
        Play(1.5);
        Assert.Empty(s.FindAllWithTag(Tags.Blood));
        Assert.Equal(made, s.PoolCount(template).Made);
    }
}
