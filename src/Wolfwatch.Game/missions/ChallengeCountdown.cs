using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// The countdown of a timed challenge level: shows the seconds of the level's free-running countdown and, when
/// they run out before the objectives are done, fails the level (the failed panel, the world stopped). The
/// countdown is held once the level is complete, so a victory never turns into a loss while it plays. Over the
/// last 15 seconds the seconds turn red and the level's ticking sounds. The bar under the seconds drains with
/// the same countdown: the level manager keeps no time of its own, so a bar fed from it would stand still.
/// </summary>
public class ChallengeCountdown : Component, IUpdatable
{
    public LevelManager? manager;
    public RemainingTime? countdown;
    public UiLabel? label;
    /// <summary>The bar under the seconds: full at the start, empty when the countdown runs out.</summary>
    public UiImage? fill;
    /// <summary>The level's ticking, switched on over the last seconds of the countdown.</summary>
    public SceneObject? tick;

    private static readonly Color LastSeconds = Color.FromHex("#FF6B5B");

    private int _shown = int.MinValue;
    private bool _failed;
    private float _full;
    private Color _fillColor;

    public bool HasFailed => _failed;

    protected override void Start()
    {
        RemainingTime.IsPaused = false;
        if (countdown != null) _full = countdown.totalTime;
        if (fill != null) _fillColor = fill.Color;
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
        if (fill != null) fill.FillAmount = _full > 0f ? Math.Clamp(countdown.totalTime / _full, 0f, 1f) : 0f;
        if (manager == null) return;
        if (manager.IsComplete)
        {
            RemainingTime.IsPaused = true;
            if (tick != null && tick.ActiveSelf) tick.SetActive(false);
            return;
        }
        bool last = countdown.totalTime > 0f && countdown.totalTime <= LevelManager.CountdownFrom;
        if (label != null) label.Color = last ? LastSeconds : Color.White;
        if (fill != null) fill.Color = last ? LastSeconds : _fillColor;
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
