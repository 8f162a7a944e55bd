using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The level selection's keys and lock marks, beside its buttons: Enter (or the pad's A) plays the mission the
/// screen picked on opening, the highest open one, until the focus is moved; Escape (or B, or Start) goes back
/// to the main menu, but not once a mission is loading. A mission button that does not take input shows its
/// padlock, the picture under the button's first child, so a locked mission reads as locked and not as faded.
/// </summary>
public class LevelSelectControls : Component, IUpdatable
{
    public LevelSelect? select;
    /// <summary>The screen's group: its default button is what Enter presses while nothing has the focus.</summary>
    public UiGroup? group;
    /// <summary>The loading card's line: names the mission picked once it loads.</summary>
    public UiLabel? loadingText;

    private SceneObject?[] locks = Array.Empty<SceneObject?>();
    private bool namedMission;

    protected override void Start()
    {
        if (select == null) return;
        var buttons = select.LevelButtons;
        locks = new SceneObject?[buttons.Count];
        for (int i = 0; i < locks.Length; i++)
            locks[i] = buttons[i].Object.ChildCount > 0 ? buttons[i].Object.GetChild(0) : null;
        // The level selection has just put the highest open mission into the session.
        int chosen = Math.Clamp(GameManager.Instance.currentLevel, 1, Math.Max(1, buttons.Count));
        if (group != null && buttons.Count > 0) group.DefaultButton = buttons[chosen - 1];
        ShowLocks();
    }

    public void Update()
    {
        if (select == null) return;
        ShowLocks();
        if (select.IsLoading && !namedMission)
        {
            namedMission = true;
            NameMission();
        }
        if (select.IsLoading || Scene.Ui.ActiveModal != null) return;
        if (SelectionKeys.Back(Input)) select.BackBtn();
    }

    private void NameMission()
    {
        if (loadingText == null) return;
        int n = GameManager.Instance.currentLevel;
        var rows = MissionTable.Rows;
        string title = n >= 1 && n <= rows.Count ? rows[n - 1].Title : "";
        loadingText.Text = select!.IsChallenge
            ? $"Challenge {n.ToString(CultureInfo.InvariantCulture)}. Off to the farm..."
            : $"Mission {n.ToString(CultureInfo.InvariantCulture)}: {title}. Getting the dogs ready...";
    }

    private void ShowLocks()
    {
        var buttons = select!.LevelButtons;
        for (int i = 0; i < locks.Length && i < buttons.Count; i++)
        {
            var mark = locks[i];
            bool locked = !buttons[i].Interactable;
            if (mark != null && mark.ActiveSelf != locked) mark.SetActive(locked);
        }
    }
}
