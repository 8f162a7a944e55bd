/*
 * Checks that missions are lit for the time of day their text promises, that dusk looks different
 * from noon, and that a forced choice beats the mission's own light. Daylight.Apply fills a
 * SceneEnvironment, and the tests compare such environments with each other or with that of a
 * loaded gameplay scene. Progress is static, hence the shared xUnit collection and the reset in
 * the constructor.
 */
using System.Numerics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Content.World;

[Collection(GameStateCollection.Name)]
public sealed class TimeOfDayTests
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so a level set by one case does not carry
    /// over into the next.
    /// </summary>
    public TimeOfDayTests() => NewRun.Reset(new MemoryKeyValueStore());

    [Fact]
    public void A_mission_is_played_at_dusk_exactly_when_its_title_or_briefing_says_dusk()
    {
        foreach (var row in MissionTable.Rows)
        {
            bool saysDusk = row.Title.Contains("dusk", StringComparison.OrdinalIgnoreCase)
                || row.Instruction.Contains("dusk", StringComparison.OrdinalIgnoreCase);
            // Comparing the two booleans checks both directions: a dusk mission whose text does
            // not say so fails, and so does a text that promises dusk over a noon mission.
            Assert.True((row.Light == TimeOfDay.Dusk) == saysDusk, $"mission {row.Number} \"{row.Title}\" is set for {row.Light}");
        }
        // Pins one dusk mission, since the loop would also pass on a table with no dusk in it at
        // all.
        Assert.Equal(TimeOfDay.Dusk, MissionTable.Rows[2].Light);
    }

    [Fact]
    public void Dusk_has_a_lower_warmer_sun_than_noon_and_a_sky_going_to_amber()
    {
        var noon = new SceneEnvironment();
        var dusk = new SceneEnvironment();
        Daylight.Apply(noon, TimeOfDay.Noon);
        Daylight.Apply(dusk, TimeOfDay.Dusk);
        float noonHigh = Daylight.SunElevation(noon.SunDirection), duskHigh = Daylight.SunElevation(dusk.SunDirection);
        Assert.InRange(noonHigh, 45f, 90f);
        Assert.InRange(duskHigh, 5f, 25f);
        // Warmer: more red against blue in the sunlight, and a horizon redder than it is blue.
        Assert.True(dusk.SunColor.R / dusk.SunColor.B > 2f * (noon.SunColor.R / noon.SunColor.B));
        Assert.True(dusk.SkyHorizon.R > dusk.SkyHorizon.B && noon.SkyHorizon.B > noon.SkyHorizon.R);
        // The haze closes in a little at dusk.
        Assert.True(dusk.FogEnd < noon.FogEnd);
    }

    /// <summary>
    /// A null choice leaves the light to the mission: 1 is at noon and 3 at dusk. The other rows
    /// force the light, once to noon over a dusk mission and once to dusk on mission 10.
    /// </summary>
    [Theory]
    [InlineData(1, null, TimeOfDay.Noon)]
    [InlineData(3, null, TimeOfDay.Dusk)]
    [InlineData(3, TimeOfDay.Noon, TimeOfDay.Noon)]
    [InlineData(10, TimeOfDay.Dusk, TimeOfDay.Dusk)]
    public void The_gameplay_scene_lights_the_mission_in_its_own_time_of_day_unless_one_is_forced(int mission, TimeOfDay? forced, TimeOfDay expected)
    {
        GameManager.Instance.currentLevel = mission;
        var world = new GameWorld().WithGameScenes();
        // The choice and the level are both in place before the load, because the scene is lit as
        // it is built.
        if (forced != null) world.Runtime.Services.Set(new TimeOfDayChoice(forced));
        world.Load(GameScenes.GamePlay);
        // The expected light comes from the same Daylight.Apply, so the colours can be retuned
        // without touching this test.
        var want = new SceneEnvironment();
        Daylight.Apply(want, expected);
        var env = world.Scene.Environment;
        Assert.Equal(want.SunDirection, env.SunDirection);
        Assert.Equal(want.SunColor, env.SunColor);
        Assert.Equal(want.SkyHorizon, env.SkyHorizon);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored. On failure the out value is still Noon, so only the
    /// returned bool tells a real noon from text that was refused.
    /// </summary>
    [Theory]
    [InlineData("noon", true, TimeOfDay.Noon)]
    [InlineData("DUSK", true, TimeOfDay.Dusk)]
    [InlineData(" dusk ", true, TimeOfDay.Dusk)]
    [InlineData("midnight", false, TimeOfDay.Noon)]
    [InlineData("", false, TimeOfDay.Noon)]
    [InlineData(null, false, TimeOfDay.Noon)]
    public void Only_noon_and_dusk_are_times_of_day(string? text, bool ok, TimeOfDay value)
    {
        Assert.Equal(ok, TimeOfDayChoice.TryParse(text, out var parsed));
        Assert.Equal(value, parsed);
    }
}
