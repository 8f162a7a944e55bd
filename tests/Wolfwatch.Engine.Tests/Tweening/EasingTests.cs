/*
 * Checks the easing curves by their visible behaviour rather than against formulas. Curves pairs
 * each EaseType except Punch with a Shape, and the main theory checks the end values, samples the
 * curve and applies the assertions of that shape. Samples supplies the points, while Crossings,
 * LocalMaxima and AssertRising turn them into properties such as swings, bounces and steady
 * growth. Punch has a test of its own because it ends at 0 instead of 1. The remaining tests cover
 * reading curve and loop names from text.
 */
using Wolfwatch.Engine.Tweening;

namespace Wolfwatch.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Selects the case that runs in the curve theory. That switch has no default, so a member
    /// added here without a case would have only its end values checked.
    /// </summary>
    public enum Shape
    {
        /// <summary>Starts slow: below the straight line early on, never leaving 0..1.</summary>
        In,
        /// <summary>Starts fast: above the straight line early on, never leaving 0..1.</summary>
        Out,
        /// <summary>Slow at both ends, half way at half time, symmetric.</summary>
        InOut,
        Straight,
        /// <summary>Dips below 0 before heading for 1.</summary>
        BackIn,
        /// <summary>Goes past 1 before settling.</summary>
        BackOut,
        /// <summary>
        /// Dips below 0 and also goes past 1, with 0.5 at half time.
        /// </summary>
        BackInOut,
        /// <summary>Swings about 0 with growing swings, below 0 and back, more than once.</summary>
        ElasticIn,
        /// <summary>
        /// Swings about 1 with swings that die down, so it has settled close to 1 by time 0.7.
        /// </summary>
        ElasticOut,
        /// <summary>
        /// Swings about 0 near the start and about 1 near the end, with 0.5 at half time.
        /// </summary>
        ElasticInOut,
        /// <summary>Touches 1 several times, never above it.</summary>
        BounceOut,
        /// <summary>
        /// Stays at 0 or above while it bounces, and lags behind the straight line early on.
        /// </summary>
        BounceIn,
        BounceInOut,
        /// <summary>Past 1 once, then settling on 1.</summary>
        Spring,
    }

    /// <summary>
    /// The coverage test reads this table too, so a new EaseType needs a row here or that test
    /// fails.
    /// </summary>
    public static TheoryData<EaseType, Shape> Curves => new()
    {
        { EaseType.EaseInQuad, Shape.In }, { EaseType.EaseOutQuad, Shape.Out }, { EaseType.EaseInOutQuad, Shape.InOut },
        { EaseType.EaseInCubic, Shape.In }, { EaseType.EaseOutCubic, Shape.Out }, { EaseType.EaseInOutCubic, Shape.InOut },
        { EaseType.EaseInQuart, Shape.In }, { EaseType.EaseOutQuart, Shape.Out }, { EaseType.EaseInOutQuart, Shape.InOut },
        { EaseType.EaseInQuint, Shape.In }, { EaseType.EaseOutQuint, Shape.Out }, { EaseType.EaseInOutQuint, Shape.InOut },
        { EaseType.EaseInSine, Shape.In }, { EaseType.EaseOutSine, Shape.Out }, { EaseType.EaseInOutSine, Shape.InOut },
        { EaseType.EaseInExpo, Shape.In }, { EaseType.EaseOutExpo, Shape.Out }, { EaseType.EaseInOutExpo, Shape.InOut },
        { EaseType.EaseInCirc, Shape.In }, { EaseType.EaseOutCirc, Shape.Out }, { EaseType.EaseInOutCirc, Shape.InOut },
        { EaseType.Linear, Shape.Straight }, { EaseType.Spring, Shape.Spring },
        { EaseType.EaseInBounce, Shape.BounceIn }, { EaseType.EaseOutBounce, Shape.BounceOut }, { EaseType.EaseInOutBounce, Shape.BounceInOut },
        { EaseType.EaseInBack, Shape.BackIn }, { EaseType.EaseOutBack, Shape.BackOut }, { EaseType.EaseInOutBack, Shape.BackInOut },
        { EaseType.EaseInElastic, Shape.ElasticIn }, { EaseType.EaseOutElastic, Shape.ElasticOut }, { EaseType.EaseInOutElastic, Shape.ElasticInOut },
    };

    /// <summary>
    /// Returns n + 1 values, both ends included, so index i stands for time i / n: with the
    /// default, index 200 is time 0.2.
    /// </summary>
    private static float[] Samples(EaseType e, int n = 1000) =>
        Enumerable.Range(0, n + 1).Select(i => Easing.Evaluate(e, i / (float)n)).ToArray();

    /// <summary>How often the curve crosses the level <paramref name="level"/> inside the open interval.</summary>
    private static int Crossings(float[] s, float level)
    {
        // The sign of the latest sample that was off the level, or 0 before there was one. Signs
        // -, 0, + count as one crossing; +, 0, + count as none, because the curve only touched the
        // level.
        int n = 0, last = 0;
        for (int i = 1; i < s.Length - 1; i++)
        {
            int sign = Math.Sign(s[i] - level);
            if (sign == 0) continue; // a sample may land exactly on the level
            if (last != 0 && sign != last) n++;
            last = sign;
        }
        return n;
    }

    [Fact]
    public void Every_curve_of_the_list_has_a_shape_test()
    {
        var covered = Curves.Select(row => (EaseType)row[0]).ToHashSet();
        var all = Enum.GetValues<EaseType>().Where(e => e != EaseType.Punch);
        // Comparing the leftover set with empty makes a failure name the curves that have no row.
        Assert.Empty(all.Except(covered));
        // The 32 curves in the table and Punch make 33. The two pinned numbers also catch a member
        // inserted ahead of Linear or Punch, which would shift the values after it.
        Assert.Equal(33, Enum.GetValues<EaseType>().Length);
        Assert.Equal(21, (int)EaseType.Linear);
        Assert.Equal(32, (int)EaseType.Punch);
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_curve_runs_from_exactly_0_to_exactly_1_and_has_its_shape(EaseType ease, Shape shape)
    {
        // Compared without tolerance: tweens are expected to land exactly on their end value, so a
        // curve that is off by a rounding error at either end is a failure.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f)); // time before the start is the start
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        var s = Samples(ease);
        float q1 = Easing.Evaluate(ease, 0.25f), mid = Easing.Evaluate(ease, 0.5f), q3 = Easing.Evaluate(ease, 0.75f);
        switch (shape)
        {
            case Shape.In:
                // The limit sits just under 0.25, so a straight line cannot pass as a slow start.
                Assert.InRange(q1, 0f, 0.2499f);
                Assert.All(s, v => Assert.InRange(v, 0f, 1f));
                AssertRising(s);
                break;
            case Shape.Out:
                Assert.InRange(q1, 0.2501f, 1f);
                Assert.All(s, v => Assert.InRange(v, 0f, 1f));
                AssertRising(s);
                break;
            case Shape.InOut:
                Assert.InRange(q1, 0f, 0.2499f);
                Assert.InRange(q3, 0.7501f, 1f);
                Assert.Equal(0.5f, mid, 4);
                // Symmetry about the middle means f(0.25) + f(0.75) = 1; for the quadratic curve
                // that is 0.125 + 0.875.
                Assert.Equal(1f, q1 + q3, 4);
                AssertRising(s);
                break;
            case Shape.Straight:
                for (int i = 0; i <= 10; i++) Assert.Equal(i / 10f, Easing.Evaluate(ease, i / 10f), 6);
                break;
            case Shape.BackIn:
                Assert.True(s.Min() < -0.05f);
                Assert.True(s.Max() <= 1f);
                break;
            case Shape.BackOut:
                Assert.True(s.Max() > 1.05f);
                Assert.True(s.Min() >= 0f);
                break;
            case Shape.BackInOut:
                Assert.True(s.Min() < -0.05f);
                Assert.True(s.Max() > 1.05f);
                Assert.Equal(0.5f, mid, 4);
                break;
            case Shape.ElasticIn:
                Assert.True(Crossings(s, 0f) >= 3, "swings about the start");
                Assert.True(s.Min() < -0.1f);
                Assert.True(MathF.Abs(Easing.Evaluate(ease, 0.3f)) < 0.01f, "the swings grow towards the end");
                break;
            case Shape.ElasticOut:
                Assert.True(Crossings(s, 1f) >= 3, "swings about the end");
                Assert.True(s.Max() > 1.1f);
                Assert.True(MathF.Abs(Easing.Evaluate(ease, 0.7f) - 1f) < 0.01f, "the swings die down");
                break;
            case Shape.ElasticInOut:
                Assert.True(Crossings(s, 0f) >= 2);
                Assert.True(Crossings(s, 1f) >= 2);
                Assert.Equal(0.5f, mid, 3);
                break;
            case Shape.BounceOut:
                // The small slack here and in the other bounce cases allows for float rounding
                // where the curve touches its limit.
                Assert.True(s.Max() <= 1f + 1e-6f);
                Assert.True(LocalMaxima(s) >= 3, "bounces");
                Assert.True(q1 > 0.25f);
                break;
            case Shape.BounceIn:
                Assert.True(s.Min() >= -1e-6f);
                // The humps between touches of 0 count as maxima, and so does the final climb to
                // 1, which LocalMaxima adds for a curve that ends rising.
                Assert.True(LocalMaxima(s) >= 3, "bounces");
                Assert.True(q1 < 0.25f);
                break;
            case Shape.BounceInOut:
                Assert.All(s, v => Assert.InRange(v, -1e-6f, 1f + 1e-6f));
                Assert.Equal(0.5f, mid, 4);
                Assert.True(LocalMaxima(s) >= 4);
                break;
            case Shape.Spring:
                Assert.True(s.Max() > 1.03f, "overshoots");
                Assert.True(q1 > 0.25f, "rises fast");
                Assert.True(MathF.Abs(Easing.Evaluate(ease, 0.9f) - 1f) < 0.01f, "settles");
                break;
        }
    }

    [Fact]
    public void The_punch_starts_and_ends_at_rest_with_a_first_swing_of_one_that_dies_down()
    {
        Assert.Equal(0f, Easing.Evaluate(EaseType.Punch, 0f));
        Assert.Equal(0f, Easing.Evaluate(EaseType.Punch, 1f));
        var s = Samples(EaseType.Punch);
        int peak = Array.IndexOf(s, s.Max());
        // The true peak may fall between two samples, so only two decimals are compared.
        Assert.Equal(1f, s[peak], 2);
        Assert.True(peak < 200, "the first swing comes early");
        Assert.True(s.Min() < -0.2f, "it swings back past the rest position");
        Assert.True(Crossings(s, 0f) >= 3);
        // Splits the samples at half time and compares the largest distance from rest in each
        // half, whichever side it is on.
        float early = s.Take(500).Max(MathF.Abs), late = s.Skip(500).Max(MathF.Abs);
        Assert.True(late < early / 3f, "the swings die down");
    }

    /// <summary>
    /// The names differ from the enum members in letter case, so matching has to ignore case.
    /// </summary>
    [Theory]
    [InlineData("linear", EaseType.Linear)]
    [InlineData("easeInOutQuad", EaseType.EaseInOutQuad)]
    [InlineData("EASEOUTBOUNCE", EaseType.EaseOutBounce)]
    [InlineData("punch", EaseType.Punch)]
    public void Curve_names_read_as_the_settings_spell_them(string name, EaseType expected)
    {
        Assert.True(Easing.TryParse<EaseType>(name, out var e));
        Assert.Equal(expected, e);
    }

    [Theory]
    [InlineData("none", LoopType.None)]
    [InlineData("loop", LoopType.Loop)]
    [InlineData("pingPong", LoopType.PingPong)]
    public void Loop_names_read_as_the_settings_spell_them(string name, LoopType expected)
    {
        Assert.True(Easing.TryParse<LoopType>(name, out var l));
        Assert.Equal(expected, l);
    }

    /// <summary>
    /// "5" matters because Enum.TryParse by itself accepts digits as a numeric value; only names
    /// may pass.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("wobbly")]
    [InlineData("5")]
    public void Bad_names_are_refused(string? name)
    {
        Assert.False(Easing.TryParse<EaseType>(name, out _));
    }

    /// <summary>
    /// Flat stretches pass, and so does a drop of up to 1e-6, which rounding can cause between
    /// neighbouring samples.
    /// </summary>
    private static void AssertRising(float[] s)
    {
        for (int i = 1; i < s.Length; i++) Assert.True(s[i] >= s[i - 1] - 1e-6f, $"falls at sample {i}");
    }

    /// <summary>
    /// Strict on the left and loose on the right, so a flat top counts once: 0.2, 0.5, 0.5, 0.3
    /// gives one maximum, at the first 0.5.
    /// </summary>
    private static int LocalMaxima(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length - 1; i++)
            if (s[i] > s[i - 1] && s[i] >= s[i + 1]) n++;
        // The end value counts as the last bounce when it is reached rising.
        if (s[^1] > s[^2]) n++;
        return n;
    }
}
