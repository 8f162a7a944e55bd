using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// The challenge level's pause and its objective line: Escape (or the pad's start button) pauses while the level
/// is in play and resumes from the pause panel, losing the window's focus pauses too (unless the settings say
/// otherwise), and the objective line counts down what is left to do.
/// </summary>
public class ChallengeKeys : Component, IUpdatable
{
    public LevelManager? manager;
    public SceneObject? pausePanel;
    /// <summary>Panels that, while up, keep the pause key from doing anything (complete, failed, knocked down).</summary>
    public SceneObject?[] blockers = Array.Empty<SceneObject?>();
    public UiLabel? objectiveText;
    /// <summary>The line's words before the count, such as "Bones left".</summary>
    public string objectiveName = "Left";

    private bool _hadFocus = true;
    private GameSettings _settings = null!;
    private UiGroup? _pauseGroup;
    private int _shownObjectives = int.MinValue;

    protected override void Start()
    {
        _hadFocus = Runtime.HasFocus;
        _settings = GameServices.Settings(Runtime);
        _pauseGroup = pausePanel?.GetComponent<UiGroup>();
    }

    public void Update()
    {
        if (manager == null) return;
        if (objectiveText != null && manager.Objectives != _shownObjectives)
        {
            _shownObjectives = manager.Objectives;
            objectiveText.Text = objectiveName + ": " + Math.Max(0, _shownObjectives).ToString(CultureInfo.InvariantCulture);
        }
        bool focus = Runtime.HasFocus;
        bool focusLost = _hadFocus && !focus && _settings.PauseOnFocusLoss;
        _hadFocus = focus;
        bool back = Input.WasKeyPressed(Key.Escape) || Input.WasPadPressed(GamepadButton.MiddleRight);
        if (pausePanel != null && pausePanel.ActiveSelf)
        {
            if (back && (Scene.Ui.ActiveModal == null || Scene.Ui.ActiveModal == _pauseGroup)) Resume();
            return;
        }
        if ((back || focusLost) && IsPlaying) Pause();
    }

    public void Pause()
    {
        manager?.PauseGame();
        pausePanel?.SetActive(true);
    }

    public void Resume()
    {
        pausePanel?.SetActive(false);
        manager?.ResumeGame();
    }

    private bool IsPlaying
    {
        get
        {
            if (manager!.IsComplete || Clock.TimeScale <= 0f) return false;
            var instruction = manager.Game_Elements.Instruction_Panel;
            if (instruction != null && instruction.ActiveSelf) return false;
            foreach (var b in blockers)
                if (b != null && b.ActiveSelf) return false;
            return true;
        }
    }
}
