using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The dog selection's keys beside its buttons. Enter (or the pad's A) presses what the dog shown offers: PLAY
/// for an owned dog, BUY for a locked one, until the focus is moved. Left and Right (or the D-pad) browse while
/// no button has the focus; once Tab has put it on a button the arrows move it, as on every screen. Escape (or
/// B, or Start) closes an open notice, else goes back to the level selection, but not once the mission loads.
/// It also keeps the "dog n of m" line under the title.
/// </summary>
public class BusSelectionControls : Component, IUpdatable
{
    public BusSelection? selection;
    /// <summary>The screen's group: its default button is what Enter presses while nothing has the focus.</summary>
    public UiGroup? group;
    public UiButton? playButton;
    public UiButton? buyButton;
    public UiButton? leftButton;
    public UiButton? rightButton;
    /// <summary>Notices that Escape closes before it goes back.</summary>
    public SceneObject[] notices = Array.Empty<SceneObject>();
    public UiLabel? counter;

    private int shownIndex = -1;

    protected override void Start()
    {
        // The arrows browse the dogs here; they only move the focus once Tab has given it to a button.
        Scene.Ui.ArrowKeysStartFocus = false;
        Refresh();
    }

    public void Update()
    {
        if (selection == null) return;
        Refresh();
        if (selection.IsLoading) return;
        if (SelectionKeys.Back(Input))
        {
            if (!CloseNotice() && Scene.Ui.ActiveModal == null) selection.BackButton();
            return;
        }
        if (Scene.Ui.ActiveModal != null || Scene.Ui.Focused != null) return;
        if (SelectionKeys.Left(Input) && leftButton != null) Scene.Ui.Press(leftButton);
        else if (SelectionKeys.Right(Input) && rightButton != null) Scene.Ui.Press(rightButton);
    }

    private bool CloseNotice()
    {
        for (int i = 0; i < notices.Length; i++)
        {
            if (!notices[i].ActiveSelf) continue;
            notices[i].SetActive(false);
            return true;
        }
        return false;
    }

    private void Refresh()
    {
        if (group != null)
        {
            var wanted = playButton is { Object.ActiveSelf: true } ? playButton : buyButton is { Object.ActiveSelf: true } ? buyButton : null;
            if (!ReferenceEquals(group.DefaultButton, wanted)) group.DefaultButton = wanted;
        }
        if (selection == null || counter == null || selection.activeObjectIdx == shownIndex) return;
        shownIndex = selection.activeObjectIdx;
        counter.Text = $"Dog {(shownIndex + 1).ToString(CultureInfo.InvariantCulture)} of {selection.buses.Length.ToString(CultureInfo.InvariantCulture)}";
    }
}
