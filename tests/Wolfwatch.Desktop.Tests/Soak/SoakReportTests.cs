/*
 * Checks how SoakReport compares the samples of a long run to find growth. Each sample is held
 * against the first look of the same kind at the same scene, with looks after a load and looks at
 * the end of a slice kept apart. The tests build samples by hand and compare the exact list of
 * problems, where an empty list means the run was flat.
 */
using Wolfwatch.Desktop.Soak;

namespace Wolfwatch.Desktop.Tests.Soak;

public class SoakReportTests
{
    /// <summary>
    /// Components are set to twice the objects, so growth in objects shows up in both counts.
    /// Shifting left by 20 turns megabytes into bytes.
    /// </summary>
    private static SoakSample S(double t, string scene, int objects, long heapMb = 10, bool scheduled = true, int routines = 2, int errors = 0, bool atEnd = false) =>
        new(t, scene, 0, scheduled, atEnd, objects, objects * 2, routines, 0, 0, heapMb << 20, 100L << 20, errors);

    [Fact]
    public void Loads_that_match_their_first_load_are_flat()
    {
        // At the end of a slice the player's play shows (more routines, more objects); only the heap counts there.
        var samples = new[]
        {
            S(0, "MainMenu", 2400), S(2, "GamePlay", 7800), S(4, "GamePlay", 7800, routines: 5, atEnd: true),
            S(30, "MainMenu", 2404), S(32, "GamePlay", 7800, heapMb: 30), S(34, "GamePlay", 7950, routines: 25, atEnd: true),
        };
        // Small growth passes: 4 more objects on 2400, and a heap that goes from 10 to 30 MB. The
        // added sample at 50 MB is reported.
        Assert.Empty(SoakReport.Problems(samples));
        Assert.Equal(new[] { "GamePlay (end) at 34.0 s: heap 50.0 MB, 10.0 MB at its first look" },
            SoakReport.Problems(samples.Append(S(34, "GamePlay", 7950, heapMb: 50, atEnd: true)).ToArray()));
    }

    [Fact]
    public void A_scene_that_holds_more_at_each_load_the_heap_that_keeps_growing_and_errors_are_named()
    {
        var samples = new[]
        {
            S(0, "MainMenu", 2400), S(2, "GamePlay", 7800, routines: 3),
            // A player's own trip to the menu is not compared: it is not a load on the road.
            S(10, "MainMenu", 9000, scheduled: false),
            S(30, "MainMenu", 2600), S(32, "GamePlay", 7800, heapMb: 50, routines: 14, errors: 1),
        };
        // Problems come in sample order, and the error count is last. An extra 200 objects on 2400
        // is too many.
        var problems = SoakReport.Problems(samples);
        Assert.Equal(new[]
        {
            "MainMenu at 30.0 s: 2600 objects, 2400 at its first look (0.0 s)",
            "MainMenu at 30.0 s: 5200 components, 4800 at its first look (0.0 s)",
            "GamePlay at 32.0 s: 14 routines, 3 at its first look (2.0 s)",
            "GamePlay at 32.0 s: heap 50.0 MB, 10.0 MB at its first look",
            "1 errors in the log",
        }, problems);
        Assert.Contains("Not flat:", SoakReport.Markdown(samples, "t", problems));
    }
}
