using System.Numerics;
using Wolfwatch.Desktop.Devices;

namespace Wolfwatch.Desktop.Tests.Devices;

public class StickTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]        // resting drift is cut out
    [InlineData(0.15f, -0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]          // the rim still reaches 1
    [InlineData(0f, -1f, 0f, 1f)]         // pushing up reads as +Y (forward)
    [InlineData(0.6f, 0f, 0.5f, 0f)]      // rescaled past the dead zone: (0.6 - 0.2) / 0.8
    [InlineData(2f, 0f, 1f, 0f)]          // over-range pads are clamped
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Sticks_get_a_radial_dead_zone_and_Y_up(float x, float y, float ex, float ey)
    {
        var v = DesktopInput.Stick(x, y);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void Diagonals_keep_their_direction()
    {
        var v = DesktopInput.Stick(0.7f, -0.7f);
        Assert.Equal(MathF.PI / 4, MathF.Atan2(v.Y, v.X), 4);
        Assert.True(v.Length() <= 1f);
    }
}
