namespace Wolfwatch.Game.Missions;

/// <summary>The fail dialog's words for each way of losing a mission.</summary>
public static class LossText
{
    /// <summary>
    /// The line for <paramref name="reason"/>; <paramref name="runToFinish"/> is true for a mission won by reaching a
    /// finish point, where running out of time has nothing to do with wolves.
    /// </summary>
    public static string For(MissionLoss reason, bool runToFinish) => reason switch
    {
        MissionLoss.TimeRanOut when runToFinish => "Time ran out before you reached the yellow flag. Try again!",
        MissionLoss.TimeRanOut => "Time ran out with wolves still on the prowl. Try again!",
        MissionLoss.BittenDown => "The wolves bit you down. Keep your health up and strike first. Try again!",
        MissionLoss.HitByCar => "A car hit you. Mind the road! Try again!",
        MissionLoss.WornDown => "The iron hounds wore you down. Face them and fire the laser to keep them off. Try again!",
        _ => "The mission is lost this time. Try again!",
    };
}
