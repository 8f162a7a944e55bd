/*
 * Drives a wolf through its states in a WolfWorld, one frame per Step, and checks state, animator
 * flags, power and the mission's enemy count. Every test builds its own world, arranges the dog,
 * the wolf's power or the input, then steps and asserts. RunUntil is the bounded wait, and
 * BitesOnAStillDog uses it to reach EAT before it times the bites. The dog's power, its strike
 * flag and GameManager.Instance are shared by the whole process, so the tests sit in one
 * collection, which xUnit does not run in parallel with itself.
 */
using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Opponents;

[Collection(GameStateCollection.Name)]
public sealed class AI_EnemyTests
{
    /// <summary>
    /// Reads the flag from the wolf's own animator, so a test sees what the animation is told and
    /// not only the state. The wolf must already have its animator; a null one throws here.
    /// </summary>
    private static bool Param(AI_Enemy w, string name) => w.ThisAnimator!.GetBool(name);

    /// <summary>
    /// Steps at most seconds * 60 frames, so 5 allows 300. The condition is tested before each
    /// step: one that already holds costs no frame, and the loop ends on the very frame it comes
    /// true, which lets the caller assert what belongs to that frame.
    /// </summary>
    private static void RunUntil(WolfWorld w, Func<bool> done, double seconds, string what)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) w.Step();
        Assert.True(done(), $"{what} did not happen within {seconds} s (state {w.Wolf.CurrentState}, wolf at {w.Wolf.Transform.Position})");
    }

    [Fact]
    public void A_wolf_walks_to_its_feeding_point_eats_runs_at_the_dog_attacks_in_reach_and_goes_back_when_the_dog_leaves()
    {
        var w = new WolfWorld();
        var wolf = w.Wolf;
        // IDLE is the state in which the wolf walks to its feeding point, which is why IsWalk is
        // expected together with it.
        Assert.Equal(AI_ENEMY_STATE.IDLE, wolf.CurrentState);
        Assert.True(Param(wolf, AI_Enemy.IsWalk));
        w.Step();
        Assert.Equal(WolfClips.Walk, wolf.ThisAnimator!.CurrentState);

        RunUntil(w, () => wolf.CurrentState == AI_ENEMY_STATE.EAT, 5, "eating");
        Assert.True(Vector3.Distance(wolf.Transform.Position, wolf.WayPoints!.Transform.Position) <= AI_Enemy.EatRange);
        Assert.False(Param(wolf, AI_Enemy.IsWalk));
        Assert.True(Param(wolf, AI_Enemy.IsEat));
        w.Step();
        Assert.Equal(WolfClips.Eat, wolf.ThisAnimator.CurrentState);

        // The dog inside the engagement box, out of reach: the wolf runs at it.
        w.PlaceDog(new Vector3(0f, 0f, -5f));
        // The move into the box must be answered within this single frame: the state changes,
        // IsRun goes up and IsEat comes down together.
        w.Step();
        Assert.Equal(AI_ENEMY_STATE.RUN, wolf.CurrentState);
        Assert.True(Param(wolf, AI_Enemy.IsRun));
        Assert.False(Param(wolf, AI_Enemy.IsEat));
        RunUntil(w, () => wolf.CurrentState == AI_ENEMY_STATE.ATTACK, 3, "the attack");
        Assert.True(Vector3.Distance(wolf.Transform.Position, w.Dog.Transform.Position) <= AI_Enemy.AttackRange);
        Assert.False(Param(wolf, AI_Enemy.IsRun));
        Assert.True(Param(wolf, AI_Enemy.IsAttack));
        // Twelve frames, 0.2 s, let the animator pass into the attack clip; the flags above had to
        // change at once.
        w.Step(12);
        Assert.Equal(WolfClips.Attack, wolf.ThisAnimator.CurrentState);

        // The dog steps back, still inside the box: the chase goes on.
        var from = w.Dog.Transform.Position with { Y = 0f };
        // Backs the dog off along -Z, each place measured from the same starting spot: k = 1 is
        // 0.1 away, k = 20 the full 2 units. The loop stops as soon as the wolf leaves ATTACK, so
        // the dog goes no further than needed and the chase can catch it again.
        for (int k = 1; k <= 20 && wolf.CurrentState == AI_ENEMY_STATE.ATTACK; k++)
        {
            w.PlaceDog(from + new Vector3(0f, 0f, -0.1f * k));
            w.Step();
        }
        Assert.Equal(AI_ENEMY_STATE.RUN, wolf.CurrentState);
        Assert.False(Param(wolf, AI_Enemy.IsAttack));
        // The wolf has to be attacking again before the dog vanishes, because the next part checks
        // what leaving from ATTACK, not from RUN, does to the flags.
        RunUntil(w, () => wolf.CurrentState == AI_ENEMY_STATE.ATTACK, 3, "the second attack");

        // The dog leaves the box while the wolf attacks: back to the feeding point, "IsAttack" left as it was.
        w.PlaceDog(new Vector3(0f, 0f, -60f));
        w.Step(2);
        Assert.Equal(AI_ENEMY_STATE.IDLE, wolf.CurrentState);
        Assert.True(Param(wolf, AI_Enemy.IsWalk));
        Assert.True(Param(wolf, AI_Enemy.IsAttack));
        // IsWalk and IsAttack are both true now, so the clip after these 15 frames shows that
        // walking wins over the attack flag left standing.
        w.Step(15);
        Assert.Equal(WolfClips.Walk, wolf.ThisAnimator.CurrentState);
        RunUntil(w, () => wolf.CurrentState == AI_ENEMY_STATE.EAT, 6, "eating again");
        w.Step(15);
        Assert.Equal(WolfClips.Eat, wolf.ThisAnimator.CurrentState);
    }

    [Fact]
    public void A_wolf_pushed_more_than_3_from_its_feeding_point_walks_back_and_the_switch_marks_it_idled()
    {
        var w = new WolfWorld();
        // Waiting for EAT first gives the later IDLE its meaning: the wolf has to have left that
        // state before it can fall back into it.
        RunUntil(w, () => w.Wolf.CurrentState == AI_ENEMY_STATE.EAT, 5, "eating");
        Assert.True(Param(w.Wolf, AI_Enemy.IsIdled));
        // Warp puts the agent elsewhere at once instead of walking it there, so one step is enough
        // for the wolf to find itself too far from its food.
        w.Wolf.ThisAgent!.Warp(new Vector3(3.5f, 0f, 0f));
        w.Step();
        Assert.Equal(AI_ENEMY_STATE.IDLE, w.Wolf.CurrentState);
        RunUntil(w, () => w.Wolf.CurrentState == AI_ENEMY_STATE.EAT, 5, "eating again");
    }

    /// <summary>
    /// The limit of 1 belongs to the dying side: 1.5 lives, 1 dies, and 0 and -25 die in the same
    /// way.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1f, true)]
    [InlineData(0f, true)]
    [InlineData(-25f, true)]
    public void A_wolf_dies_at_power_1_or_less_and_reports_its_death_exactly_once(float power, bool dies)
    {
        var w = new WolfWorld();
        int before = w.Logic.enemiesCount;
        w.Wolf.power = power;
        w.Step(5);
        Assert.Equal(dies, w.Wolf.isDead);
        Assert.Equal(dies, w.Wolf.IsEnemyDied);
        Assert.Equal(dies ? before - 1 : before, w.Logic.enemiesCount);
        if (!dies) return;
        Assert.Equal(AI_ENEMY_STATE.DEATH, w.Wolf.CurrentState);
        Assert.True(Param(w.Wolf, AI_Enemy.IsDied));
        // Lowering the power of a dead wolf must not start a second death. The six seconds that
        // follow also outlast the four-second delay before the behaviour is switched off.
        w.Wolf.power = -50f;
        w.Run(6);
        Assert.Equal(1, w.Wolf.DeathsReported);
        Assert.Equal(before - 1, w.Logic.enemiesCount);
        Assert.Equal(WolfClips.Death, w.Wolf.ThisAnimator!.CurrentState);
        // With a minimap marker: hidden at once, the behaviour switched off four seconds on.
        Assert.False(w.Wolf.GetComponent<MinimapMarker>()!.Visible);
        Assert.False(w.Wolf.Enabled);
    }

    [Fact]
    public void A_wolf_worn_down_by_bites_takes_its_marker_down_when_it_dies()
    {
        var w = new WolfWorld();
        w.Step();
        // The marker is seen up first, otherwise finding it down after the death would prove
        // nothing.
        Assert.True(w.Wolf.arrow!.ActiveSelf);
        w.Wolf.power = 1f;
        w.Step();
        Assert.True(w.Wolf.IsEnemyDied);
        Assert.False(w.Wolf.arrow.ActiveSelf);
    }

    [Fact]
    public void The_last_wolf_of_the_objective_dying_wins_the_mission()
    {
        // With an objective of one wolf, the single death takes enemiesCount to 0, and the win has
        // to follow within the same step.
        var w = new WolfWorld(objective: 1);
        w.Wolf.power = 1f;
        w.Step();
        Assert.Equal(0, w.Logic.enemiesCount);
        Assert.Equal("win", w.Logic.gameStatus);
    }

    /// <summary>
    /// The rows give mission, paused and hurts. Missions 2 to 4 hurt only while unpaused, 5 hurts
    /// either way, 6 hurts even when paused, and 1, 7 and 9 do no harm.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    [InlineData(4, true, false)]
    [InlineData(5, false, true)]
    [InlineData(5, true, true)]
    [InlineData(6, true, true)]
    [InlineData(7, false, false)]
    [InlineData(9, false, false)]
    public void The_dogs_bite_spends_the_strike_and_hurts_only_in_missions_2_to_6_with_the_pause_guarding_2_to_4(int mission, bool paused, bool hurts)
    {
        var w = new WolfWorld(mission);
        GameManager.Instance.pauseStatus = paused;
        var hit = w.Dog.FindChild("hitObject")!;
        // Laying the striking point on the wolf's hit area makes the two overlap; with the flag
        // armed as well, the next step is the bite.
        hit.Transform.Position = w.Wolf.hitArea!.Transform.Position;
        PlayerControll.isReadyToHit = true;
        w.Step();
        // The strike is used up in every row, harmless ones included, so the flag alone does not
        // tell whether the bite hurt.
        Assert.False(PlayerControll.isReadyToHit);
        Assert.Equal(hurts ? 90f : 100f, w.Wolf.power);
        Assert.Equal(hurts, w.Wolf.IsBloodCRunning);
        // The bar holds the share of power left: one bite takes 10 of 100, which leaves 90 / 100 =
        // 0.9.
        Assert.Equal(hurts ? 0.9f : 1f, w.Wolf.EnemyPowerHa!.Value, 3);
        // Spent: the striking point still in the hit area does nothing more until the flag is re-armed.
        w.Step(3);
        Assert.Equal(hurts ? 90f : 100f, w.Wolf.power);
    }

    [Fact]
    public void A_wolf_at_10_bitten_in_mission_3_empties_its_bar_loses_its_label_and_reports_once_on_the_next_frame()
    {
        // A power of 10 is exactly one bite, so the bar lands on 0 without going below it.
        var w = new WolfWorld(3, power: 10f);
        int before = w.Logic.enemiesCount;
        var label = w.Wolf.EnemyPowerHa!.GetComponentInChildren<WorldLabel>()!;
        Assert.True(label.Enabled);
        var hit = w.Dog.FindChild("hitObject")!;
        hit.Transform.Position = w.Wolf.hitArea!.Transform.Position;
        w.Step();
        Assert.Equal(0f, w.Wolf.power);
        Assert.Equal(0f, w.Wolf.EnemyPowerHa.Value);
        Assert.False(label.Enabled);
        // The bite's own frame changes only power, bar and label. The death is noticed at the
        // wolf's next update, so the count falls one step later.
        Assert.Equal(before, w.Logic.enemiesCount);
        w.Step();
        Assert.Equal(before - 1, w.Logic.enemiesCount);
        w.Step(30);
        Assert.Equal(before - 1, w.Logic.enemiesCount);
        Assert.Equal(1, w.Wolf.DeathsReported);
    }

    [Fact]
    public void A_dead_wolf_no_longer_takes_the_dogs_bite()
    {
        // Unpaused bites hurt in mission 2, so power that stays unchanged here can only be due to
        // the wolf being dead. Starting at 1, it dies on the first step.
        var w = new WolfWorld(2, power: 1f);
        w.Step();
        Assert.True(w.Wolf.isDead);
        var hit = w.Dog.FindChild("hitObject")!;
        hit.Transform.Position = w.Wolf.hitArea!.Transform.Position;
        PlayerControll.isReadyToHit = true;
        w.Step();
        // A dead wolf does not even spend the strike: the flag stays armed.
        Assert.True(PlayerControll.isReadyToHit);
        Assert.Equal(1f, w.Wolf.power);
    }

    /// <summary>The dog stands still in front of an attacking wolf and takes what comes.</summary>
    private static List<double> BitesOnAStillDog(WolfWorld w, double seconds)
    {
        // The wolf settles at its food first, so each run starts the fight from the same state and
        // place.
        RunUntil(w, () => w.Wolf.CurrentState == AI_ENEMY_STATE.EAT, 5, "eating");
        w.PlaceDog(new Vector3(0f, 0f, -2f));
        var bites = new List<double>();
        float last = PlayerControll.power;
        for (int i = 0; i < seconds * 60; i++)
        {
            w.Step();
            if (PlayerControll.power < last)
            {
                // The drop within one frame must equal one bite, so two bites landing together
                // would fail here instead of being listed as one.
                Assert.Equal(last - AI_Enemy.BiteDamage, PlayerControll.power);
                bites.Add(w.Time);
                last = PlayerControll.power;
            }
        }
        return bites;
    }

    [Fact]
    public void A_dog_standing_in_front_of_a_wolf_is_bitten_for_10_once_a_swing_every_3_seconds_and_a_frame()
    {
        var w = new WolfWorld();
        var bites = BitesOnAStillDog(w, 10);
        // With bites 3 s apart, 10 s hold three or four of them, depending on how soon the first
        // lands.
        Assert.InRange(bites.Count, 3, 4);
        // The upper bound of 3.05 leaves room for three frames of 1/60 s beyond the three seconds
        // of a swing.
        for (int i = 1; i < bites.Count; i++) Assert.InRange(bites[i] - bites[i - 1], 3.0, 3.05);
        Assert.Equal(AI_ENEMY_STATE.ATTACK, w.Wolf.CurrentState);
    }

    [Fact]
    public void A_paused_game_protects_the_dog()
    {
        var w = new WolfWorld();
        // The pause is only a flag here: the world goes on stepping, so the wolf still comes up
        // and attacks, and what is tested is that its bites take nothing.
        GameManager.Instance.pauseStatus = true;
        Assert.Empty(BitesOnAStillDog(w, 8));
        Assert.Equal(100f, PlayerControll.power);
        // The wolf still swings: its jaws go out and come back.
        Assert.Equal(AI_ENEMY_STATE.ATTACK, w.Wolf.CurrentState);
    }

    [Fact]
    public void The_swing_pushes_the_jaws_out_for_a_second_then_back_for_two_and_runs_one_at_a_time()
    {
        var w = new WolfWorld();
        var jaws = w.Wolf.enemyHitObject!.Transform;
        var rest = jaws.LocalPosition;
        w.Wolf.StartRoutine(w.Wolf.HitThePlayer());
        // The second start must do nothing. If both ran, the jaws would stand at twice the offset,
        // which the assert after it rules out.
        w.Wolf.StartRoutine(w.Wolf.HitThePlayer());
        Assert.True(w.Wolf.isRunningHitThePlayer);
        Assert.Equal(rest + AI_Enemy.JawsOffset, jaws.LocalPosition);
        // The checks bracket each change: out at 0.98 s and back at 1.03 s, still running at 2.93
        // s and finished at 3.08 s.
        w.Run(0.98);
        Assert.Equal(rest + AI_Enemy.JawsOffset, jaws.LocalPosition);
        w.Run(0.05);
        Assert.Equal(rest, jaws.LocalPosition);
        Assert.True(w.Wolf.isReadyToHit);
        w.Run(1.9);
        Assert.True(w.Wolf.isRunningHitThePlayer);
        w.Run(0.15);
        Assert.False(w.Wolf.isRunningHitThePlayer);
        Assert.Equal(rest, jaws.LocalPosition);
    }

    [Fact]
    public void GetHit_for_100_destroys_the_agent_at_once_and_the_death_is_still_reported_once_at_the_next_update()
    {
        var w = new WolfWorld();
        int before = w.Logic.enemiesCount;
        // The default power is 100, so this hit is fatal. No step has run yet, so everything
        // asserted up to the next Step is done inside GetHit itself.
        w.Wolf.GetHit(100f, 100f, Vector3.UnitZ);
        Assert.True(w.Wolf.isDead);
        // The two flags differ for one frame: isDead is set by the hit, IsEnemyDied only by the
        // update that also lowers the mission's count.
        Assert.False(w.Wolf.IsEnemyDied);
        Assert.Equal(AI_ENEMY_STATE.HIT, w.Wolf.CurrentState);
        Assert.False(w.Wolf.GetComponent<RigidBody>()!.IsKinematic);
        Assert.All(w.Wolf.ragdolColliders, c => Assert.True(c.Enabled));
        Assert.False(w.Wolf.healthbar!.ActiveSelf);
        Assert.False(w.Wolf.arrow!.ActiveSelf);
        Assert.Equal(0, w.Wolf.Object.Layer);
        w.Step();
        Assert.Null(w.Wolf.GetComponent<NavAgent>());
        Assert.True(w.Wolf.IsEnemyDied);
        Assert.Equal(before - 1, w.Logic.enemiesCount);
        w.Run(6);
        Assert.Equal(1, w.Wolf.DeathsReported);
        Assert.Equal(before - 1, w.Logic.enemiesCount);
    }

    [Fact]
    public void GetHit_that_leaves_the_wolf_standing_flinches_for_half_a_second_then_walks_home()
    {
        // At 250 the wolf outlasts the same hit that kills one with 100, so the flinch can be seen
        // without the death.
        var w = new WolfWorld(power: 250f);
        w.Wolf.GetHit(100f, 100f, Vector3.UnitZ);
        Assert.False(w.Wolf.isDead);
        Assert.Equal(AI_ENEMY_STATE.HIT, w.Wolf.CurrentState);
        Assert.True(Param(w.Wolf, AI_Enemy.IsHit));
        // 0.45 s is just short of the half second and the further 0.1 s just past it.
        w.Run(0.45);
        Assert.Equal(AI_ENEMY_STATE.HIT, w.Wolf.CurrentState);
        w.Run(0.1);
        Assert.Equal(AI_ENEMY_STATE.IDLE, w.Wolf.CurrentState);
        // The agent must survive a hit that does not kill, or the wolf could not walk home.
        Assert.NotNull(w.Wolf.GetComponent<NavAgent>());
    }

    [Fact]
    public void Blood_runs_once_at_a_time_and_clears_every_blood_copy_after_a_second()
    {
        var w = new WolfWorld();
        w.Wolf.StartRoutine(w.Wolf.Blood());
        w.Wolf.StartRoutine(w.Wolf.Blood());
        w.Step();
        var copies = w.Scene.FindAllWithTag(Tags.Blood);
        // One copy after two starts shows that the second was turned away, and that the search by
        // tag does not return the template.
        Assert.Single(copies);
        Assert.True(Vector3.Distance(copies[0].Transform.Position, w.Wolf.Transform.Position) < 0.5f);
        Assert.True(w.Wolf.IsBloodCRunning);
        w.Run(1.05);
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Blood));
        Assert.False(w.Wolf.IsBloodCRunning);
        // The template itself is never cleared away.
        Assert.False(w.Blood.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_shows_blood_only_behind_the_developer_switch_and_P_never_stops_a_players_game(bool developer)
    {
        var w = new WolfWorld(developer: developer);
        var input = w.World.Runtime.Input;
        // Both keys stay down for all ten frames. Space still gives only one copy, since a running
        // Blood refuses another, and P must leave the time scale at 1 with the developer switch on
        // or off.
        input.SetKey(Key.Space, true);
        input.SetKey(Key.P, true);
        w.Step(10);
        Assert.Equal(developer, w.Wolf.IsBloodCRunning);
        Assert.Equal(developer ? 1 : 0, w.Scene.FindAllWithTag(Tags.Blood).Count);
        Assert.Equal(100f, w.Wolf.power);
        Assert.Equal(1f, w.World.Clock.TimeScale);
    }

    [Fact]
    public void Something_other_than_the_dog_passing_through_the_engagement_box_changes_nothing()
    {
        var w = new WolfWorld();
        RunUntil(w, () => w.Wolf.CurrentState == AI_ENEMY_STATE.EAT, 5, "eating");
        var cart = w.Scene.CreateObject("Cart", new Vector3(0f, 1.2f, -20f));
        cart.AddComponent<RigidBody>(r => r.IsKinematic = true);
        cart.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        // Moves the cart one unit a frame from z = -20 to 20, right past the wolf, and checks the
        // state at each of the 41 places, so a brief reaction would show too.
        for (int z = -20; z <= 20; z++)
        {
            cart.Transform.Position = new Vector3(0f, 1.2f, z);
            w.Step();
            Assert.Equal(AI_ENEMY_STATE.EAT, w.Wolf.CurrentState);
        }
        // The dog's height is reset when it enters the box; the cart must keep its own 1.2.
        Assert.Equal(1.2f, cart.Transform.Position.Y);
    }

    [Fact]
    public void The_dog_entering_the_box_is_set_to_its_standing_height_and_faced()
    {
        var w = new WolfWorld();
        RunUntil(w, () => w.Wolf.CurrentState == AI_ENEMY_STATE.EAT, 5, "eating");
        // The position is set directly so that the dog arrives at a height of 0.9, which the
        // wolf's box then has to correct.
        w.Dog.Transform.Position = new Vector3(0f, 0.9f, -5.5f);
        w.Step(2);
        Assert.Equal(AI_Enemy.EngagedDogHeight, w.Dog.Transform.Position.Y, 1);
        var to = Vector3.Normalize(w.Dog.Transform.Position - w.Wolf.Transform.Position);
        // A dot product of unit vectors above 0.9 means the wolf faces within about 26 degrees of
        // the dog.
        Assert.True(Vector3.Dot(w.Wolf.Transform.Forward, to) > 0.9f);
    }
}
