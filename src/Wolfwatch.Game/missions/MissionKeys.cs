using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// The mission's own keys on top of the dialogs' buttons: Escape (or the pad's start button) pauses during play
/// and resumes from the pause dialog, and losing the window's focus during play pauses the same way, so the
/// world never runs on unwatched (unless the player switched that off in the settings). A screen over the pause
/// dialog (the settings) keeps the back key for itself.
/// </summary>
public class MissionKeys : Component, IUpdatable
{
    public GameLogicScript? logic;

    private bool _hadFocus = true;
    private GameSettings _settings = null!;
    private UiGroup? _pauseGroup;

    protected override void Start()
    {
        _hadFocus = Runtime.HasFocus;
        _settings = GameServices.Settings(Runtime);
        _pauseGroup = logic?.GamePauseDialog?.GetComponent<UiGroup>();
    }

    public void Update()
    {
        if (logic == null) return;
        bool focus = Runtime.HasFocus;
        bool focusLost = _hadFocus && !focus && _settings.PauseOnFocusLoss;
        _hadFocus = focus;
        bool back = Input.WasKeyPressed(Key.Escape) || Input.WasPadPressed(GamepadButton.MiddleRight);

        if (IsPauseOpen)
        {
            if (back && (_pauseGroup == null || Scene.Ui.ActiveModal == null || Scene.Ui.ActiveModal == _pauseGroup)) logic.runBtn();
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
