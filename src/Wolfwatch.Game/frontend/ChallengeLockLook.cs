using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// How a mission's challenge button reads: a locked one shows the same padlock as a locked mission and a greyed
/// face and word, so it cannot be taken for an open challenge that is only a shade darker. It follows whether the
/// button takes input, which the level selection sets; focus and clicks stay the button's own business.
/// </summary>
public class ChallengeLockLook : Component, IUpdatable
{
    public static readonly Color OpenFace = Color.FromHex("#5E8C3A");
    public static readonly Color LockedFace = Color.FromHex("#4B504A");
    public static readonly Color OpenOutline = new(1f, 1f, 1f, 0.35f);
    public static readonly Color LockedOutline = new(1f, 1f, 1f, 0.18f);
    public static readonly Color OpenWord = Color.White;
    public static readonly Color LockedWord = new(0.78f, 0.78f, 0.78f, 0.55f);

    public UiButton? button;
    public UiPanel? face;
    public UiLabel? word;
    /// <summary>The padlock: on while the challenge is locked.</summary>
    public SceneObject? padlock;

    private int _shown = -1;

    /// <summary>Whether the button shows as locked now.</summary>
    public bool ShowsLocked => _shown == 1;

    protected override void Start() => Refresh();

    public void Update() => Refresh();

    private void Refresh()
    {
        if (button == null) return;
        int locked = button.Interactable ? 0 : 1;
        if (locked == _shown) return;
        _shown = locked;
        bool isLocked = locked == 1;
        if (face != null)
        {
            face.Color = isLocked ? LockedFace : OpenFace;
            face.OutlineColor = isLocked ? LockedOutline : OpenOutline;
        }
        if (word != null) word.Color = isLocked ? LockedWord : OpenWord;
        if (padlock != null && padlock.ActiveSelf != isLocked) padlock.SetActive(isLocked);
    }
}
