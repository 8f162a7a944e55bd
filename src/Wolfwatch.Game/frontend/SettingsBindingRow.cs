using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// One action's bindings: two keys and a pad button, each a cell that Enter (or a click) sets listening for the
/// next key or button. A cell whose binding another action shares turns red, and the note under the action's
/// name says which action shares it.
/// </summary>
public sealed class SettingsBindingRow : SettingsRow
{
    public const int PadSlot = ActionMap.MaxKeys;

    /// <summary>Where the cells sit across the row: two keys, then the pad button.</summary>
    public static readonly (float Start, float End)[] Columns = [(0.42f, 0.6f), (0.61f, 0.79f), (0.8f, 0.98f)];

    public static readonly Color ConflictColor = Color.FromHex("#A8342C");

    private readonly UiKeyCapture[] _cells = new UiKeyCapture[ActionMap.MaxKeys + 1];

    public SettingsBindingRow(Scene scene, SceneObject list, PlayerAction action, Action<PlayerAction, int, UiKeyCapture> taken,
        Action<UiKeyCapture> cancelled)
        : base(scene, list, SettingsScreenBuilder.BindingRowName(action), SettingsText.ActionName(action), labelEnd: 0.4f)
    {
        Action = action;
        for (int slot = 0; slot < _cells.Length; slot++)
        {
            int s = slot;
            var o = Span(scene, SettingsScreenBuilder.BindingCellName(action, slot), Root, Columns[slot].Start, Columns[slot].End, 5f);
            var cell = o.AddComponent<UiKeyCapture>(c =>
            {
                c.AcceptsKeys = s < PadSlot;
                c.AcceptsPad = s == PadSlot;
                c.Prompt = s < PadSlot ? "Press a key" : "Press a button";
                c.BackgroundColor = ControlColor;
                c.FontSize = 19f;
            });
            cell.Captured += c => taken(Action, s, c);
            cell.Cancelled += cancelled;
            _cells[slot] = cell;
        }
    }

    public PlayerAction Action { get; }

    public ActionMap? Map { get; set; }

    /// <summary>The map's conflicts, as the screen found them after the last change.</summary>
    public IReadOnlyList<(InputBinding Binding, PlayerAction First, PlayerAction Second)> Conflicts { get; set; } = [];

    public UiKeyCapture Cell(int slot) => _cells[slot];

    public override UiControl? Control => _cells[0];

    /// <summary>The cell listening for a key now, if any.</summary>
    public UiKeyCapture? Listening
    {
        get
        {
            foreach (var c in _cells) if (c.IsListening) return c;
            return null;
        }
    }

    /// <summary>The binding shown in a slot: the action's first or second key, or its pad button; default when none.</summary>
    public static InputBinding InSlot(IReadOnlyList<InputBinding> bindings, int slot)
    {
        int keys = 0;
        foreach (var b in bindings)
        {
            if (slot == PadSlot ? b.IsPad : b.IsKey && keys++ == slot) return b;
        }
        return default;
    }

    public override void Refresh()
    {
        if (Map == null) return;
        var bindings = Map.Get(Action);
        string note = "";
        for (int slot = 0; slot < _cells.Length; slot++)
        {
            var b = InSlot(bindings, slot);
            var cell = _cells[slot];
            cell.Label = b.IsKey || b.IsPad ? (b.IsPad ? "Pad " + b.Hint : b.Hint) : SettingsText.Empty;
            bool shared = false;
            foreach (var (binding, first, second) in Conflicts)
            {
                if (binding != b || (first != Action && second != Action)) continue;
                shared = true;
                if (note.Length == 0) note = SettingsText.Conflict(b, first == Action ? second : first);
            }
            cell.BackgroundColor = shared ? ConflictColor : ControlColor;
        }
        SetNote(note, WarningColor);
    }

    /// <summary>True for the keys that empty a cell instead of being bound.</summary>
    public static bool Clears(Key key) => key is Key.Backspace or Key.Delete;
}
