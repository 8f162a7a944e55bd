using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// The countdown of a timed challenge level: shows the seconds of the level's free-running countdown and, when
/// they run out before the objectives are done, fails the level (the failed panel, the world stopped). The
/// countdown is held once the level is complete, so a victory never turns into a loss while it plays. Over the
/// last 15 seconds the seconds turn red and the level's ticking sounds.
/// </summary>
public class ChallengeCountdown : Component, IUpdatable
{
    public LevelManager? manager;
    public RemainingTime? countdown;
    public UiLabel? label;
    /// <summary>The level's ticking, switched on over the last seconds of the countdown.</summary>
    public SceneObject? tick;

    private static readonly Color LastSeconds = Color.FromHex("#FF6B5B");

    private int _shown = int.MinValue;
    private bool _failed;

    public bool HasFailed => _failed;

    protected override void Start()
    {
        RemainingTime.IsPaused = false;
        // The same "mm:ss" texts as the missions' countdown, made once, so the label changes without new strings.
        if (countdown != null) CountdownText.Prepare(Math.Max(0, (int)MathF.Ceiling(countdown.totalTime)));
    }

    public void Update()
    {
        if (countdown == null) return;
        int seconds = Math.Max(0, (int)MathF.Ceiling(countdown.totalTime));
        if (seconds != _shown && label != null)
        {
            _shown = seconds;
            label.Text = CountdownText.Format(seconds);
        }
        if (manager == null) return;
        if (manager.IsComplete)
        {
            RemainingTime.IsPaused = true;
            if (tick != null && tick.ActiveSelf) tick.SetActive(false);
            return;
        }
        bool last = countdown.totalTime > 0f && countdown.totalTime <= LevelManager.CountdownFrom;
        if (label != null) label.Color = last ? LastSeconds : Color.White;
        if (tick != null && tick.ActiveSelf != last) tick.SetActive(last);
        if (!_failed && countdown.totalTime <= 0f)
        {
            _failed = true;
            RemainingTime.IsPaused = true;
            manager.Game_Elements.LevelFailed?.SetActive(true);
            Clock.TimeScale = 0f;
        }
    }
}
