/*
 * Checks that a wolf dying close to the dog slides off it until CorpseClearance.Clearance is
 * reached, and that one dying further away is not moved by the slide. Both tests kill by setting
 * power to 0, step the world and measure with Apart.
 */
using System.Numerics;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Tests.Opponents;

/// <summary>A wolf killed at the dog's side is not left lying through the dog.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CorpseClearanceTests
{
    /// <summary>
    /// Distance over the ground only; height is left out because the body may lie lower than the
    /// dog stands.
    /// </summary>
    private static float Apart(WolfWorld w)
    {
        var d = w.Wolf.Transform.Position - w.Dog.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    [Theory]
    [InlineData(0.7f, 0f)]
    [InlineData(0f, 0.9f)]
    [InlineData(-0.5f, -0.6f)]
    public void A_wolf_killed_beside_the_dog_slides_clear_of_it_within_half_a_second(float dx, float dz)
    {
        var w = new WolfWorld();
        w.PlaceDog(WolfWorld.Feed + new Vector3(0f, 0f, 6f) + new Vector3(dx, 0f, dz));
        w.Step();
        // Guards the set-up: if the pair began further apart than the clearance, the test would
        // pass without any slide. The offsets start them roughly 0.7 to 0.9 apart.
        Assert.True(Apart(w) < CorpseClearance.Clearance, $"only {Apart(w):0.00} m apart to begin with");
        var dog = w.Dog.Transform.Position;
        w.Wolf.power = 0f;
        w.Run(CorpseClearance.SlideSeconds + 0.1);
        Assert.True(w.Wolf.isDead);
        // The dog stood; the body moved off it along the ground.
        Assert.True(Vector2.Distance(new Vector2(dog.X, dog.Z), new Vector2(w.Dog.Transform.Position.X, w.Dog.Transform.Position.Z)) < 0.05f);
        Assert.InRange(Apart(w), CorpseClearance.Clearance - 0.02f, CorpseClearance.Clearance + 0.3f);
        Assert.True(w.Wolf.GetComponent<CorpseClearance>()!.Settled);
        // Once settled it stays where it lies.
        var lies = w.Wolf.Transform.Position;
        w.Run(2.0);
        Assert.True(Vector2.Distance(new Vector2(lies.X, lies.Z), new Vector2(w.Wolf.Transform.Position.X, w.Wolf.Transform.Position.Z)) < 0.05f);
    }

    [Fact]
    public void A_wolf_killed_away_from_the_dog_lies_just_where_it_would_without_the_slide()
    {
        // Plays the same scene twice, differing only in whether the slide is enabled, so any gap
        // between the two end positions is the slide's doing.
        Vector3 Killed(bool slide)
        {
            var w = new WolfWorld();
            w.Wolf.GetComponent<CorpseClearance>()!.Enabled = slide;
            w.Run(0.5);
            w.Wolf.power = 0f;
            w.Run(1.0);
            Assert.True(w.Wolf.isDead);
            Assert.True(Apart(w) > CorpseClearance.Clearance);
            return w.Wolf.Transform.Position;
        }
        Assert.True(Vector3.Distance(Killed(slide: false), Killed(slide: true)) < 1e-3f);
    }
}
