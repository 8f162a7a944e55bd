using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// Reveals a text label one character at a time. The wait between characters is a millionth of a second of
/// scaled game time, which the routines' slack turns into one character a frame, also over a frozen world (the
/// mission briefing). A click inside <see cref="clickArea"/>, or the text's own button through
/// <see cref="ShowWhole"/>, shows the rest at once.
/// </summary>
public class TypeWriterEffect : Component, IUpdatable
{
    public string mystring = "";
    /// <summary>Where a click shows the whole text at once (the text's card); none means clicks do not.</summary>
    public UiRect? clickArea;

    private UiLabel? text;
    private Text2D? text2D;
    private Routine? reveal;
    private int shown;

    /// <summary>True while characters are still to come.</summary>
    public bool IsRevealing => reveal != null && shown < mystring.Length;

    protected override void OnEnable()
    {
        text = GetComponent<UiLabel>();
        if (text == null) text2D = GetComponent<Text2D>();
        if (text == null && text2D == null)
        {
            Log.Warn($"{this}: no text label on '{Name}' to type into.");
            return;
        }
        // A reveal left running by an earlier enable would go on typing into the label between the new characters.
        StopRoutine(reveal);
        SetLabel("");
        shown = 0;
        reveal = StartRoutine(Reveal(mystring));
    }

    /// <summary>Reveals <paramref name="objective"/> in place of whatever the label shows or is still typing.</summary>
    public void ShowText(string objective)
    {
        StopRoutine(reveal);
        reveal = null;
        SetLabel("");
        shown = 0;
        mystring = objective ?? "";
        // While the object is hidden the next enable reveals the new text.
        if ((text == null && text2D == null) || !Object.ActiveInHierarchy) return;
        reveal = StartRoutine(Reveal(mystring));
    }

    /// <summary>
    /// Shows the whole text at once. Returns true when a reveal was still running, so a button that both skips
    /// and moves on (a briefing's start button, a panel's next button) skips first and moves on the next time.
    /// </summary>
    public bool ShowWhole()
    {
        if (!IsRevealing) return false;
        StopRoutine(reveal);
        reveal = null;
        shown = mystring.Length;
        SetLabel(mystring);
        return true;
    }

    public void Update()
    {
        // A button under the pointer has had its click in the interface pass before this; it skipped already.
        if (clickArea != null && IsRevealing && Input.WasMouseReleased(MouseButton.Left) &&
            clickArea.PixelRect.Contains(Input.MousePosition))
            ShowWhole();
    }

    private IEnumerator<Wait> Reveal(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            shown = i + 1;
            SetLabel(s.Substring(0, shown));
            yield return Wait.Seconds(0.000001f);
        }
        reveal = null;
    }

    private void SetLabel(string s)
    {
        if (text != null) text.Text = s;
        else if (text2D != null) text2D.Text = s;
    }
}
