/*
 * Steps an EYEBLINK in small fixed frames, records each change of the sprite's alpha with its
 * time, and checks that the gaps between changes follow the rhythm.
 */
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Effects;

namespace Wolfwatch.Game.Tests.Effects;

public sealed class EYEBLINKTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2.4f)]
    public void Equal_bounds_give_a_fixed_rhythm_hidden_for_the_time_and_shown_for_a_quarter_of_it(float seconds)
    {
        SlicedSprite? lid = null;
        // Frames of 0.01 s land on every edge of the rhythm.
        const double dt = 0.01;
        var w = new EffectsWorld(s =>
        {
            var o = s.CreateObject("Lid");
            lid = o.AddComponent<SlicedSprite>(l => l.Color = Color.FromHex("#336699"));
            o.AddComponent<EYEBLINK>(e => e.timeMin = e.timeMax = seconds);
        });
        var edges = new List<(double At, float Alpha)>();
        // No alpha is -1, so the first frame always records an edge.
        float last = -1f;
        for (int i = 0; i < (int)Math.Round(3.5 * seconds / dt); i++)
        {
            w.Step(1, dt);
            var c = lid!.Color;
            Assert.Equal((1f, 1f, 1f), (c.R, c.G, c.B));
            Assert.True(c.A == 0f || c.A == 1f, $"alpha {c.A}");
            if (c.A != last)
            {
                edges.Add((w.Time, c.A));
                last = c.A;
            }
        }
        // Hidden from the start, shown after the time, hidden again a quarter of it later, and so on.
        Assert.True(edges.Count >= 5, string.Join(", ", edges));
        Assert.Equal(0f, edges[0].Alpha);
        for (int i = 1; i < edges.Count; i++)
        {
            // A change to visible ends a hidden spell, a change to hidden ends a shown one: for
            // 2.4 s the gaps are 2.4 and 0.6.
            double expected = edges[i].Alpha == 1f ? seconds : seconds / 4.0;
            // The first edge is noted after the first frame, not at time zero, so only the first
            // gap may be off by a frame.
            Assert.InRange(edges[i].At - edges[i - 1].At, expected - 1e-6 - (i == 1 ? dt : 0), expected + 1e-6 + (i == 1 ? dt : 0));
        }
    }
}
