using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// Keeps Enter on the rating dialog's next step: "not now" until a star is chosen, then submit, and on the
/// thank-you panel its close button. The stars themselves are reached with the arrows or Tab.
/// </summary>
public class RateDialogDefaults : Component, IUpdatable
{
    public UiGroup? group;
    public UiButton? notNow;
    public UiButton? submit;
    public UiButton? thanksClose;
    public SceneObject? thanksBox;

    public void Update()
    {
        if (group == null) return;
        UiButton? wanted = thanksBox != null && thanksBox.ActiveSelf ? thanksClose
            : submit != null && submit.Object.ActiveInHierarchy ? submit
            : notNow;
        if (!ReferenceEquals(group.DefaultButton, wanted)) group.DefaultButton = wanted;
    }
}
