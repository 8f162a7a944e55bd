/*
 * Checks the breed catalogue's speed factors for balance, after turning them into the pace a
 * player would see. Walk and Run do the conversion, and the tests compare breeds with fixed bounds
 * and with each other.
 */
using Wolfwatch.Game.Content.Dogs;

namespace Wolfwatch.Game.Tests.Content.Dogs;

public sealed class DogCatalogTests
{
    // What the movement makes of the factors: half the walk factor, 0.8 × 0.65 of the run factor, per second.
    private static float Walk(DogBreed b) => b.MaxForwardSpeed * 0.5f;
    private static float Run(DogBreed b) => b.MaxRunSpeed * 0.8f * 0.65f;

    [Fact]
    public void Every_breed_walks_and_runs_at_a_desktop_pace()
    {
        foreach (var breed in DogCatalog.Breeds)
        {
            // With the half factor, this allows a MaxForwardSpeed from 9 to 13.
            Assert.InRange(Walk(breed), 4.5f, 6.5f);
            Assert.InRange(Run(breed), 2f * Walk(breed), 15f);
        }
    }

    [Fact]
    public void No_two_breeds_share_a_speed_and_the_dearer_dogs_are_not_slower_runners_than_the_first()
    {
        var breeds = DogCatalog.Breeds;
        Assert.Equal(breeds.Count, breeds.Select(b => b.MaxForwardSpeed).Distinct().Count());
        Assert.Equal(breeds.Count, breeds.Select(b => b.MaxRunSpeed).Distinct().Count());
        foreach (var breed in breeds.Skip(1)) Assert.True(breed.MaxRunSpeed > breeds[0].MaxRunSpeed, breed.Name);
        // The dearest breed must also be the fastest runner.
        Assert.Equal(breeds.MaxBy(b => b.Price), breeds.MaxBy(b => b.MaxRunSpeed));
    }
}
