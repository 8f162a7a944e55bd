using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The track chooser's keys, pad and pointer, beside its tiles: a gold frame marks the track Enter (or Space, or
/// the pad's A) plays, the arrows, Tab and the D-pad move it over the three-by-two board, the pointer moves it
/// to the tile it is over, and Escape (or B, or Start) goes back to the main menu. A locked track says so in a
/// line above the board and is veiled under its lock. Once a track loads, nothing here acts any more.
/// </summary>
public class SelectionScriptControls : Component, IUpdatable
{
    public SelectionScript? script;
    /// <summary>Tile k − 1 is track k's tile.</summary>
    public Button2D?[] tiles = Array.Empty<Button2D?>();
    /// <summary>Per tile, the veil shown over it while it carries a lock.</summary>
    public SceneObject?[] veils = Array.Empty<SceneObject?>();
    /// <summary>The frame that follows the marked tile.</summary>
    public SceneObject? highlight;
    /// <summary>The scroll bar's thumb, a child of the bar: it sits at the marked track's place in the list.</summary>
    public SceneObject? scrollThumb;
    public float scrollLeft = -125f;
    public float scrollStep = 50f;
    /// <summary>The line that tells why a track does not start.</summary>
    public Text2D? note;
    public int columns = 3;

    private int cursor;
    private int hovered = -1;
    private bool veiled;
    private bool loadingSeen;

    /// <summary>The marked track, 1 to the number of tiles.</summary>
    public int Marked => cursor + 1;

    protected override void Start()
    {
        if (script == null) return;
        // The highest open track is the one a player most likely wants.
        cursor = Math.Clamp(script.TrackCounter, 1, Math.Max(1, tiles.Length)) - 1;
        if (note != null) note.Text = "";
        Place();
    }

    public void Update()
    {
        if (script == null || tiles.Length == 0) return;
        if (!veiled)
        {
            // The locks are made when the chooser starts; they are all there by the first frame.
            veiled = true;
            for (int i = 0; i < tiles.Length && i < veils.Length; i++)
                veils[i]?.SetActive(tiles[i]?.Object.FindChild(SelectionScript.LockSpriteName) != null);
        }
        if (script.IsLoading)
        {
            if (!loadingSeen)
            {
                loadingSeen = true;
                highlight?.SetActive(false);
                if (note != null) note.Text = "";
            }
            return;
        }
        if (Scene.Ui.ActiveModal != null) return;

        Hover();
        Keys();
        Place();
    }

    /// <summary>A tile was clicked: it is marked, and a locked one says so.</summary>
    public void Clicked(int track)
    {
        if (script == null || script.IsLoading || track < 1 || track > tiles.Length) return;
        Move(track - 1);
        if (!script.IsOpen(track)) ShowLocked(track);
    }

    private void Hover()
    {
        int now = -1;
        for (int i = 0; i < tiles.Length; i++)
            if (tiles[i] is { IsHovered: true }) { now = i; break; }
        if (now >= 0 && now != hovered) Move(now);
        hovered = now;
    }

    private void Keys()
    {
        var input = Input;
        bool plain = !input.IsModifierDown;
        int n = tiles.Length;
        if (plain && input.WasKeyPressed(Key.Tab))
        {
            bool back = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
            Move((cursor + (back ? n - 1 : 1)) % n);
        }
        else if (SelectionKeys.Left(input)) Move((cursor + n - 1) % n);
        else if (SelectionKeys.Right(input)) Move((cursor + 1) % n);
        else if ((plain && input.WasKeyPressed(Key.Up)) || input.WasPadPressed(GamepadButton.LeftFaceUp)) Move(Row(-1));
        else if ((plain && input.WasKeyPressed(Key.Down)) || input.WasPadPressed(GamepadButton.LeftFaceDown)) Move(Row(1));

        bool confirm = (plain && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KpEnter) || input.WasKeyPressed(Key.Space)))
            || input.WasPadPressed(GamepadButton.RightFaceDown);
        if (confirm)
        {
            int track = cursor + 1;
            script!.SelectTrack(track);
            if (!script.IsLoading) ShowLocked(track);
            return;
        }
        if (SelectionKeys.Back(input)) script!.BackButton();
    }

    /// <summary>The tile a row up or down, in the same column; past the edge it wraps to the other end.</summary>
    private int Row(int step)
    {
        int rows = (tiles.Length + columns - 1) / columns;
        int row = cursor / columns, col = cursor % columns;
        int next = ((row + step) % rows + rows) % rows * columns + col;
        return Math.Min(next, tiles.Length - 1);
    }

    private void Move(int index)
    {
        if (index == cursor) return;
        cursor = index;
        if (note != null) note.Text = "";
    }

    private void ShowLocked(int track)
    {
        if (note == null) return;
        note.Text = "Track " + track.ToString(CultureInfo.InvariantCulture) +
            " is still locked. PLAY on the main menu has every mission you have opened.";
    }

    private void Place()
    {
        var tile = cursor < tiles.Length ? tiles[cursor] : null;
        if (highlight != null && tile != null) highlight.Transform.Position = tile.Transform.Position;
        if (scrollThumb != null) scrollThumb.Transform.LocalPosition = new Vector3(scrollLeft + cursor * scrollStep, 0f, 0f);
    }
}
