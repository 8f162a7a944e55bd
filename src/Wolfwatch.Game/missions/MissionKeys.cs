using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// The mission's own keys on top of the dialogs' buttons: Escape (or the pad's start button) pauses during play
/// and resumes from the pause dialog, and losing the window's focus during play pauses the same way, so the
/// world never runs on unwatched.
/// </summary>
public class MissionKeys : Component, IUpdatable
{
    public GameLogicScript? logic;

    private bool _hadFocus = true;

    protected override void Start() => _hadFocus = Runtime.HasFocus;

    public void Update()
    {
        if (logic == null) return;
        bool focus = Runtime.HasFocus;
        bool focusLost = _hadFocus && !focus;
        _hadFocus = focus;
        bool back = Input.WasKeyPressed(Key.Escape) || Input.WasPadPressed(GamepadButton.MiddleRight);

        if (IsPauseOpen)
        {
            if (back) logic.runBtn();
            return;
        }
        if ((back || focusLost) && IsPlaying) logic.pauseButton();
    }

    private bool IsPauseOpen => logic!.GamePauseDialog != null && logic.GamePauseDialog.ActiveSelf;

    /// <summary>The world is running under the player's control: no dialog up and the mission not decided.</summary>
    private bool IsPlaying =>
        logic!.gameStatus == GameLogicScript.StatusPlay && !logic.IsMissionOver && Clock.TimeScale > 0f &&
        (logic.InstructionDialog == null || !logic.InstructionDialog.ActiveSelf);
}
