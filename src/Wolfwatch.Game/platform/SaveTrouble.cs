namespace Wolfwatch.Game.Platform;

/// <summary>
/// What the player is to be told about saving, kept for the whole run so that a message raised while one scene
/// makes way for the next is still shown in the next, and shown once. The progress store reports here once per
/// kind of failure; the overlay in each scene shows the newest report for a few seconds.
/// </summary>
public sealed class SaveTrouble
{
    /// <summary>Seconds of real time a message stays on screen.</summary>
    public const double ShowSeconds = 8.0;

    public const string Heading = "PROGRESS NOT SAVED";

    /// <summary>The newest message, or null while saving has never failed.</summary>
    public string? Message { get; private set; }

    /// <summary>Messages reported so far.</summary>
    public int Reports { get; private set; }

    /// <summary>Messages an overlay has put on screen so far.</summary>
    public int Shown { get; internal set; }

    /// <summary>Real time until which the newest message stays on screen.</summary>
    public double ShowUntil { get; internal set; } = double.NegativeInfinity;

    /// <summary>A save failed for <paramref name="reason"/> ("the disk is full"); what was earned is still held in memory.</summary>
    public void SaveFailed(string reason)
    {
        Message = $"Your progress could not be saved: {reason}. It is kept while the game runs and saved as soon as it can be.";
        Reports++;
    }

    /// <summary>Nothing is saved in this run, for <paramref name="reason"/>.</summary>
    public void SavingRefused(string reason)
    {
        Message = $"This run plays without saving: {reason}.";
        Reports++;
    }
}
