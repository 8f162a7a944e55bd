using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// One row of the settings list: its name on the left with an optional note under it (a conflict, "applies at
/// next start"), and the control that changes it on the right. A row shows the model's value again on
/// <see cref="Refresh"/>, which the screen calls when it opens and whenever the value changes.
/// </summary>
public abstract class SettingsRow
{
    public const float ValueStart = 0.5f;
    public const float ValueEnd = 0.98f;

    public static readonly Color RowColor = new(1f, 1f, 1f, 0.05f);
    public static readonly Color TextColor = Color.FromHex("#F2EEE6");
    public static readonly Color NoteColor = Color.FromHex("#AEB6BF");
    public static readonly Color WarningColor = Color.FromHex("#FF8A7A");
    public static readonly Color ControlColor = Color.FromHex("#2C3744");

    private readonly UiRect _labelRect;
    private string _note = "";

    protected SettingsRow(Scene scene, SceneObject list, string name, string label, float labelEnd = ValueStart - 0.02f)
    {
        Root = scene.CreateObject(name, list);
        Root.AddComponent<UiRect>(r => r.Stretch());
        Root.AddComponent<UiPanel>(p =>
        {
            p.Color = RowColor;
            p.Roundness = 0.3f;
            p.RaycastTarget = false;
        });
        var labelObject = Span(scene, name + "Label", Root, 0.02f, labelEnd, 0f);
        _labelRect = labelObject.GetComponent<UiRect>()!;
        Label = labelObject.AddComponent<UiLabel>(l =>
        {
            l.Text = label;
            l.FontSize = 21f;
            l.Color = TextColor;
            l.Align = TextAlign.Left;
            l.BestFit = true;
            l.MinFontSize = 14f;
        });
        var noteObject = Span(scene, name + "Note", Root, 0.02f, labelEnd, 0f);
        var noteRect = noteObject.GetComponent<UiRect>()!;
        noteRect.AnchorMin = new Vector2(0.02f, 0.55f);
        noteRect.Size = new Vector2(0f, -2f);
        Note = noteObject.AddComponent<UiLabel>(l =>
        {
            l.FontSize = 14f;
            l.Color = NoteColor;
            l.Align = TextAlign.Left;
            l.BestFit = true;
            l.MinFontSize = 10f;
        });
    }

    public SceneObject Root { get; }
    public UiLabel Label { get; }
    public UiLabel Note { get; }

    /// <summary>The row's first control, which the keyboard lands on; null for a heading.</summary>
    public abstract UiControl? Control { get; }

    public abstract void Refresh();

    /// <summary>Shows a note under the name (or none); the name moves up to make room for it.</summary>
    public void SetNote(string note, Color color)
    {
        Note.Color = color;
        if (note == _note) return;
        _note = note;
        Note.Text = note;
        bool two = note.Length > 0;
        _labelRect.AnchorMax = new Vector2(_labelRect.AnchorMax.X, two ? 0.6f : 1f);
    }

    /// <summary>A child spanning the row from <paramref name="x0"/> to <paramref name="x1"/> of its width, inset top and bottom.</summary>
    public static SceneObject Span(Scene scene, string name, SceneObject parent, float x0, float x1, float insetY)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(x0, 0f);
            r.AnchorMax = new Vector2(x1, 1f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = Vector2.Zero;
            r.Size = new Vector2(0f, -2f * insetY);
        });
        return o;
    }
}
