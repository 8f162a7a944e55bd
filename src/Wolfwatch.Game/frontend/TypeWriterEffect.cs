using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// Reveals a text label one character at a time. The wait between characters is a millionth of a second of
/// scaled game time, so in practice one character a frame, and nothing moves while the game is frozen.
/// </summary>
public class TypeWriterEffect : Component
{
    public string mystring = "";

    private UiLabel? text;
    private Text2D? text2D;
    private Routine? reveal;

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
        reveal = StartRoutine(Reveal(mystring));
    }

    /// <summary>Reveals <paramref name="objective"/> in place of whatever the label shows or is still typing.</summary>
    public void ShowText(string objective)
    {
        StopRoutine(reveal);
        reveal = null;
        SetLabel("");
        mystring = objective ?? "";
        // While the object is hidden the next enable reveals the new text.
        if ((text == null && text2D == null) || !Object.ActiveInHierarchy) return;
        reveal = StartRoutine(Reveal(mystring));
    }

    private IEnumerator<Wait> Reveal(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            SetLabel(GetLabel() + s[i]);
            yield return Wait.Seconds(0.000001f);
        }
    }

    private string GetLabel() => text?.Text ?? text2D?.Text ?? "";

    private void SetLabel(string s)
    {
        if (text != null) text.Text = s;
        else if (text2D != null) text2D.Text = s;
    }
}
