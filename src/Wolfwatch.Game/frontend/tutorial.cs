#pragma warning disable CS8981 // the scene refers to the component by this name
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// Mission 1's walk-through of the on-screen controls: one control at a time gets an arrow and becomes usable;
/// once the player has pressed and released it, its arrow goes at once and the next one follows three seconds later.
/// After the fifth step the first five controls stay usable; the sixth is taught on its own and switched off again.
/// </summary>
public class tutorial : Component, IUpdatable
{
    /// <summary>The controls in teaching order; every entry must be set.</summary>
    public SceneObject[] buttons = Array.Empty<SceneObject>();
    /// <summary>The pointer arrow of each control, same order; at least as many entries as <see cref="buttons"/>.</summary>
    public SceneObject?[] arrow = Array.Empty<SceneObject?>();

    public int count;
    public bool isItemClicked;
    public SceneObject?[] tempPausedArrow = Array.Empty<SceneObject?>();

    /// <summary>The control that the enable-all and disable-all loops leave alone.</summary>
    private const int ApartControl = 5;

    protected override void Awake()
    {
        tempPausedArrow = new SceneObject?[arrow.Length];
        count = 0;
        isItemClicked = false;
        GameLogicScript.isButtonTutorialCompleted = false;
        GameLogicScript.isJoystickTutorialCompleted = false;
        GameLogicScript.isRunkTutorialCompleted = false;
    }

    protected override void Start()
    {
        if (GameManager.Instance.currentLevel == 1) StartRoutine(showNextButton());
    }

    /// <summary>Sent by each tutorial control when it is released.</summary>
    public void onButtonUp() => StartRoutine(onButtonUpC());

    public void disableAllButtons()
    {
        // The arrow list may run past the controls; every arrow goes, not only those with a control.
        for (int i = 0; i < arrow.Length; i++) HideArrow(i);
        for (int i = 0; i < buttons.Length; i++)
            if (i != ApartControl) SetButtonBehaviour(buttons[i], false);
    }

    private IEnumerator<Wait> showNextButton()
    {
        yield return Wait.NextFrame;
        if (count < buttons.Length)
        {
            SetButtonBehaviour(buttons[count], true);
            if (count < arrow.Length) arrow[count]?.SetActive(true);
            isItemClicked = true;
        }
        GameLogicScript.isButtonTutorialCompleted = true;
        GameLogicScript.isRunkTutorialCompleted = true;
    }

    private IEnumerator<Wait> onButtonUpC()
    {
        // Clearing the flag before the wait is what makes a second release in the pause count for nothing.
        if (!isItemClicked) yield break;
        isItemClicked = false;
        // The lesson is done: an arrow left on it for the pause would ask for a press that no longer counts.
        HideArrow(count);
        yield return Wait.Seconds(3f);
        if (count == 3) GameLogicScript.isButtonTutorialCompleted = true;
        if (count == 4)
        {
            GameLogicScript.isRunkTutorialCompleted = true;
            for (int i = 0; i < buttons.Length; i++)
            {
                HideArrow(i);
                if (i != ApartControl) SetButtonBehaviour(buttons[i], true);
            }
        }
        HideArrow(count);
        if (count != 4 && count < buttons.Length) SetButtonBehaviour(buttons[count], false);
        if (count < buttons.Length)
        {
            count++;
            StartRoutine(showNextButton());
        }
    }

    public void Update()
    {
        bool paused = GameManager.Instance.pauseStatus;
        for (int i = 0; i < arrow.Length && i < tempPausedArrow.Length; i++)
        {
            var a = arrow[i];
            if (paused)
            {
                if (a != null && a.ActiveSelf)
                {
                    tempPausedArrow[i] = a;
                    a.SetActive(false);
                }
            }
            else
            {
                var remembered = tempPausedArrow[i];
                if (remembered != null && !remembered.ActiveSelf)
                {
                    tempPausedArrow[i] = null;
                    remembered.SetActive(true);
                }
            }
        }
    }

    private void HideArrow(int i)
    {
        if (i >= 0 && i < arrow.Length) arrow[i]?.SetActive(false);
        // Nor may a resume bring back an arrow that a pause had put away.
        if (i >= 0 && i < tempPausedArrow.Length) tempPausedArrow[i] = null;
    }

    /// <summary>
    /// Switches every button behaviour on a control's object: the 2D buttons by their enabled flag, the interface
    /// controls (buttons, the joystick) by their interactable flag so they stay visible but greyed out.
    /// </summary>
    public static void SetButtonBehaviour(SceneObject? control, bool on)
    {
        if (control == null) return;
        var comps = control.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button2D b: b.Enabled = on; break;
                case UiControl c: c.Interactable = on; break;
            }
        }
    }

    /// <summary>True when a control's buttons would react now; the keyboard asks this before it presses one.</summary>
    public static bool IsUsable(SceneObject? control)
    {
        if (control == null || !control.ActiveInHierarchy) return false;
        var comps = control.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button2D b when !b.IsActiveAndEnabled: return false;
                case UiControl c when !c.CanInteract: return false;
            }
        }
        return true;
    }
}
