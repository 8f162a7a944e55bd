using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Player;

[Collection(DogStateCollection.Name)]
public sealed class PlayerControllMovementTests
{
    public PlayerControllMovementTests() => DogStateCollection.Reset();

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector3.Distance(new(a.X, 0, a.Z), new(b.X, 0, b.Z));

    [Fact]
    public void Full_forward_push_walks_three_units_a_second_with_the_default_speed()
    {
        var w = new DogWorld();
        w.Vertical = 1f;
        // The first step only finds the ground; the speed is measured after it.
        w.Step(1);
        var start = w.Position;
        w.Run(2f);
        Assert.Equal(6f, FlatDistance(start, w.Position), 1);
        Assert.Equal(6f, w.Position.Z - start.Z, 1);
    }

    [Fact]
    public void Full_forward_push_with_the_run_toggle_on_runs_seven_point_eight_units_a_second()
    {
        var w = new DogWorld();
        var image = new Wolfwatch.Engine.UI.UiImage();
        w.Control.BtnAttackDown(image);
        w.Vertical = 1f;
        w.Step(1);
        var start = w.Position;
        w.Run(2f);
        Assert.Equal(15.6f, FlatDistance(start, w.Position), 1);
    }
}
