using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Xunit.Abstractions;

namespace Wolfwatch.Desktop.Tests.Missions;

/// <summary>
/// Every twin-gun mission is won from the keyboard alone by a player who turns onto the nearest wolf, walks in to
/// shooting range and holds the fire key, with time and health to spare. Set WOLFWATCH_WRITE_SCRIPTS to a folder to
/// keep the key scripts the runs played (that is how the scripts beside this file were made).
/// </summary>
[Collection("Game process")]
public sealed class GunMissionPilotTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-gunpilot-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(7, 60)]
    [InlineData(8, 60)]
    [InlineData(9, 60)]
    [InlineData(10, 40)]
    public void Aiming_at_each_wolf_and_holding_fire_wins_the_mission_in_time(int mission, float secondsToSpare)
    {
        var pilot = new KeyPilot(mission, Path.Combine(_dir, "data"));
        bool won = pilot.Play(400);
        output.WriteLine($"mission {mission}: {pilot.Logic.gameStatus}, {pilot.Logic.LevelTime} s left, health {PlayerControll.power}, {pilot.Logic.enemiesCount} left");
        Assert.True(won, $"mission {mission} ended '{pilot.Logic.gameStatus}' with {pilot.Logic.enemiesCount} wolves left, {pilot.Logic.LevelTime} s and health {PlayerControll.power}");
        Assert.True(pilot.Logic.LevelTime >= secondsToSpare, $"only {pilot.Logic.LevelTime} s left");
        Assert.True(PlayerControll.power > 0f);
        Assert.Equal(1, pilot.Log.Count("analytics: LevelCompleted_" + mission));
        if (Environment.GetEnvironmentVariable("WOLFWATCH_WRITE_SCRIPTS") is { Length: > 0 } folder)
            File.WriteAllText(Path.Combine(folder, $"mission{mission}.txt"), pilot.Script);
    }
}
