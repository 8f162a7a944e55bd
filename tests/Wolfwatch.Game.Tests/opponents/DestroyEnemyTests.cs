/*
 * Tests how a hound drains the dog by touch and how its death runs, is counted and can finish
 * mission 5. Each test builds a HoundWorld, brings a hound into contact with HoldAtDog or starts
 * its death with DestroyThis, then lets time pass and reads the shared power and kill counters.
 * The times chosen fall just before and just after the moment a routine should act.
 */
using System.Numerics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Content.Chasers;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Opponents;

[Collection(GameStateCollection.Name)]
public sealed class DestroyEnemyTests
{
    /// <summary>
    /// Far enough out that no hound walks to the dog within a test; contact comes only from
    /// HoldAtDog or from a hound built at the dog's side.
    /// </summary>
    private static readonly Vector3 FarAway = new(0f, 0f, 60f);

    [Fact]
    public void A_touching_hound_drains_half_a_point_at_once_and_then_once_a_second()
    {
        var w = new HoundWorld(5, FarAway);
        w.HoldAtDog(0);
        w.Step();
        Assert.Equal(99.5f, PlayerControll.power);
        Assert.True(w.Hounds[0].isPlayerDeathCRunning);
        Assert.Equal(1, w.SparkCopies);
        // Through the second the drain lasts nothing more is taken; the sparks go as it ends.
        w.Run(0.95);
        Assert.Equal(99.5f, PlayerControll.power);
        w.Run(0.1);
        Assert.Equal(99f, PlayerControll.power);
        // Each drain is a second and a frame: ten seconds of contact take ten drains, not more.
        w.Run(8.9);
        Assert.Equal(95f, PlayerControll.power);
    }

    [Fact]
    public void A_paused_game_never_drains_and_draining_resumes_when_the_pause_ends()
    {
        var w = new HoundWorld(5, FarAway);
        // Set before the contact, so that not even a first drain can begin. The world itself keeps
        // running.
        GameManager.Instance.pauseStatus = true;
        w.HoldAtDog(0);
        w.Run(3);
        Assert.Equal(100f, PlayerControll.power);
        Assert.False(w.Hounds[0].isPlayerDeathCRunning);
        Assert.Equal(0, w.SparkCopies);

        GameManager.Instance.pauseStatus = false;
        w.Step();
        Assert.Equal(99.5f, PlayerControll.power);
        // A drain already under way when the pause comes finishes; the next waits for the pause to end.
        GameManager.Instance.pauseStatus = true;
        // Three seconds outlast the running drain, so the cleared flag shows that it ended and
        // that no new one began.
        w.Run(3);
        Assert.Equal(99.5f, PlayerControll.power);
        Assert.False(w.Hounds[0].isPlayerDeathCRunning);
    }

    [Fact]
    public void A_hound_apart_from_the_dog_or_a_dog_without_its_capsule_is_never_drained()
    {
        var w = new HoundWorld(5, FarAway);
        w.Hounds[0].GetComponent<EnemyMovement>()!.Enabled = false;
        w.Run(2);
        Assert.Equal(100f, PlayerControll.power);

        var bare = new HoundWorld(5, FarAway);
        bare.Scene.Destroy(bare.Dog.GetComponent<CapsuleCollider>()!);
        bare.Step();
        // The hound's Start already ran; a new hound finds no capsule on the dog.
        var late = HoundFactory.Build(bare.Scene, null, "Late", new Vector3(0.9f, 0f, 0f), 0f, bare.Sparks).GetComponent<DestroyEnemy>()!;
        late.GetComponent<EnemyMovement>()!.Enabled = false;
        bare.Run(3);
        Assert.Equal(100f, PlayerControll.power);
    }

    [Fact]
    public void After_its_death_starts_a_hound_drains_no_more_though_it_lies_there_for_5_7_seconds()
    {
        var w = new HoundWorld(5, FarAway);
        var hound = w.Hounds[0];
        // The animator flag and the stopped agent are checked before any step: DestroyThis sets
        // both at once.
        hound.DestroyThis();
        Assert.True(hound.anim!.GetBool(DestroyEnemy.IsDied));
        Assert.True(hound.navMash!.IsStopped);
        // The dying hound is laid against the dog, where a live one would drain. Its sphere
        // collider is gone, so the contact takes nothing.
        w.HoldAtDog(0);
        // 5.6 s and then 0.2 s more enclose the 5.7 s at which the body is removed.
        w.Run(5.6);
        Assert.Equal(100f, PlayerControll.power);
        Assert.True(hound.IsAlive);
        Assert.Null(hound.GetComponent<SphereCollider>());
        w.Run(0.2);
        Assert.True(hound.Object.IsDestroyed);
    }

    [Fact]
    public void The_kill_is_counted_1_7_seconds_after_the_shot_and_a_hound_without_an_agent_cannot_die()
    {
        var w = new HoundWorld(5, FarAway, FarAway + new Vector3(4f, 0f, 0f));
        w.Hounds[0].DestroyThis();
        w.Run(1.65);
        Assert.Equal(0, GameManager.Instance.enemiesKilled);
        w.Run(0.1);
        Assert.Equal(1, GameManager.Instance.enemiesKilled);

        var other = w.Hounds[1];
        w.Scene.Destroy(other.navMash!);
        // Both the component and the field pointing to it go. DestroyThis then does nothing: no
        // kill is counted and the collider stays.
        other.navMash = null;
        other.DestroyThis();
        w.Run(6);
        Assert.Equal(1, GameManager.Instance.enemiesKilled);
        Assert.True(other.IsAlive);
        Assert.NotNull(other.GetComponent<SphereCollider>());
    }

    /// <summary>
    /// The kill made in the test counts too: 3 becomes 4 and 23 becomes 24, and these fire in
    /// mission 5 only. The neighbours 4, 22 and 24 become 5, 23 and 25 and do not.
    /// </summary>
    [Theory]
    [InlineData(5, 0, false)]
    [InlineData(5, 3, true)]
    [InlineData(5, 4, false)]
    [InlineData(5, 22, false)]
    [InlineData(5, 23, true)]
    [InlineData(5, 24, false)]
    [InlineData(2, 3, false)]
    [InlineData(7, 23, false)]
    public void In_mission_5_the_fourth_and_the_twenty_fourth_kill_spend_the_enemies_power(int mission, int killedBefore, bool fires)
    {
        var w = new HoundWorld(mission, FarAway);
        // This must come after the world is built, because HoundWorld's constructor sets the
        // counter to 0.
        GameManager.Instance.enemiesKilled = killedBefore;
        w.Hounds[0].DestroyThis();
        w.Run(1.8);
        Assert.Equal(killedBefore + 1, GameManager.Instance.enemiesKilled);
        Assert.Equal(fires ? DestroyEnemy.RuleEnemiesPower : 100f, GPButtonsController.enemiesPower);
        Assert.Equal(fires, GameManager.Instance.isLevelCompleted);
    }

    [Fact]
    public void Every_call_of_DestroyThis_starts_a_death_of_its_own_and_each_counts()
    {
        var w = new HoundWorld(5, FarAway);
        w.Hounds[0].DestroyThis();
        w.Hounds[0].DestroyThis();
        // 1.8 s is past the 1.7 s at which a kill is counted, so both deaths have been added by
        // then.
        w.Run(1.8);
        Assert.Equal(2, GameManager.Instance.enemiesKilled);
        Assert.Equal(2, w.Hounds[0].DeathsStarted);
    }
}
