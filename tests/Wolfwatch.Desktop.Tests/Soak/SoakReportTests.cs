using Wolfwatch.Desktop.Soak;

namespace Wolfwatch.Desktop.Tests.Soak;

public class SoakReportTests
{
    private static SoakSample S(double t, string scene, int objects, long heapMb = 10, bool scheduled = true, int routines = 2, int errors = 0) =>
        new(t, scene, 0, scheduled, objects, objects * 2, routines, 0, 0, heapMb << 20, 100L << 20, errors);

    [Fact]
    public void Loads_that_match_their_first_load_are_flat()
    {
        var samples = new[] { S(0, "MainMenu", 2400), S(2, "GamePlay", 7800), S(30, "MainMenu", 2404), S(32, "GamePlay", 7800, heapMb: 30) };
        Assert.Empty(SoakReport.Problems(samples));
    }

    [Fact]
    public void A_scene_that_holds_more_at_each_load_the_heap_that_keeps_growing_and_errors_are_named()
    {
        var samples = new[]
        {
            S(0, "MainMenu", 2400), S(2, "GamePlay", 7800, routines: 3),
            // A player's own trip to the menu is not compared: it is not a load on the road.
            S(10, "MainMenu", 9000, scheduled: false),
            S(30, "MainMenu", 2600), S(32, "GamePlay", 7800, heapMb: 40, routines: 14, errors: 1),
        };
        var problems = SoakReport.Problems(samples);
        Assert.Equal(new[]
        {
            "MainMenu at 30.0 s: 2600 objects, 2400 at its first load (0.0 s)",
            "MainMenu at 30.0 s: 5200 components, 4800 at its first load (0.0 s)",
            "GamePlay at 32.0 s: 14 routines, 3 at its first load (2.0 s)",
            "GamePlay at 32.0 s: heap 40.0 MB, 10.0 MB at its first load",
            "1 errors in the log",
        }, problems);
        Assert.Contains("Not flat:", SoakReport.Markdown(samples, "t", problems));
    }
}
