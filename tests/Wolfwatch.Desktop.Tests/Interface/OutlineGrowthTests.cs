using Wolfwatch.Desktop.Interface;

namespace Wolfwatch.Desktop.Tests.Interface;

/// <summary>The texels an outline grows a glyph by: a disc of the outline's radius, soft at its rim.</summary>
public class OutlineGrowthTests
{
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(2, 0, 0.9f)]     // 2.4 + 0.5 - 2
    [InlineData(2, 2, 0.072f)]   // the diagonal, 2.83 away, barely inside
    [InlineData(3, 0, 0f)]       // past the rim
    [InlineData(0, -3, 0f)]
    public void Texels_inside_the_radius_weigh_by_how_far_their_edge_lies_inside(int dx, int dy, float weight)
    {
        var offsets = FontSet.GrowthOffsets(2.4f);
        var found = offsets.Where(o => o.Dx == dx && o.Dy == dy).Select(o => o.Weight).ToList();
        if (weight == 0f) Assert.Empty(found);
        else Assert.Equal(weight, Assert.Single(found), 2);
    }

    [Fact]
    public void The_disc_is_the_same_every_way_round()
    {
        var offsets = FontSet.GrowthOffsets(2.4f);
        foreach (var (dx, dy, w) in offsets)
        {
            Assert.Contains(offsets, o => o.Dx == -dx && o.Dy == dy && o.Weight == w);
            Assert.Contains(offsets, o => o.Dx == dy && o.Dy == dx && o.Weight == w);
        }
    }
}
