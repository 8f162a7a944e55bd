/*
 * Builds the track chooser scene in steps: the backdrop and script first, then the board with its
 * tiles, then the loading panel and the control wiring. Build is an iterator, so its work happens
 * only while a caller enumerates it, and it must be run to the end for the tiles to react to
 * clicks. SelectionScript and SelectionScriptControls sit on one controller object and share the
 * tile, veil and highlight objects made here. Tile, BackButton and Loading compose their parts
 * from the Rect and Text makers, which place things in units from the parent's middle with Y up.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Frontend;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The track chooser, a second way to a mission beside the level selection: a board of six track tiles, each
/// with a painting of its place, drawn on the 2D layer, the back button and the keys' line, and the loading panel
/// with the chosen track's preview and its growing bar, all wired to <see cref="SelectionScript"/>. Everything
/// stays inside the middle 940 reference pixels, so a 4:3 window shows it all.
/// </summary>
public sealed class TrackSelectionSceneBuilder : ISceneBuilder
{
    public const string ControllerName = "SelectionScript";
    public const string BoardName = "bgFrame";
    public const string BackButtonName = "TrackBackButton";
    public const string ScrollBarName = "scrollBar1";
    public const string HighlightName = "TrackHighlight";
    public const string NoteName = "TrackNote";

    /// <summary>
    /// Three tiles and two gaps take 3 * 284 + 2 * 20 = 892 units, and the board adds 28, which
    /// makes 920. Widening a tile by more than 6 units would push the board past the 940 that a 4:3
    /// window shows.
    /// </summary>
    public static readonly Vector2 TileSize = new(284f, 200f);
    public const float TileGap = 20f;
    /// <summary>
    /// The board's width and the tiles' columns follow this number, but the board's height and the
    /// row centring in Tile are written for two rows. Six tracks in three columns fit that; another
    /// count needs both places changed.
    /// </summary>
    public const int Columns = 3;

    /// <summary>The natural size of the lock sprite; the chooser shows it at one and a half times that.</summary>
    public static readonly Vector2 LockSize = new(64f, 64f);

    /// <summary>
    /// Also used for the sky and the clear colour, so whatever the backdrop rectangle leaves
    /// uncovered has the same green.
    /// </summary>
    private static readonly Color Backdrop = Color.FromHex("#1E3A2F");
    private static readonly Color BoardColor = new(0.06f, 0.09f, 0.08f, 0.72f);
    private static readonly Color TileColor = Color.FromHex("#F6F1E7");
    private static readonly Color Focus = Color.FromHex("#FFD24A");
    private static readonly Color Veil = new(0.05f, 0.06f, 0.08f, 0.55f);

    // Sorting orders, bottom first: the lock goes at 10, above everything of a tile.
    private const int BackdropOrder = -20, BoardOrder = -10, HighlightOrder = -5, TileOrder = 0, PictureOrder = 1,
        TextOrder = 2, VeilOrder = 5, LoadingOrder = 20, LoadingContentOrder = 21, LoadingTopOrder = 22;

    /// <summary>
    /// The yielded values rise from 0.3 to 1 as the parts are finished. Code after a yield has not
    /// run yet when the caller receives that value, so the loading panel and the click handlers
    /// exist only after the last step is asked for.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Backdrop;
        env.SkyHorizon = Backdrop;
        env.ClearColor = Backdrop;
        scene.CreateObject(ObjectNames.MainCamera).AddComponent<Camera>(c => c.FarClip = 50f);
        // The backdrop and the glow share one sorting order, so that number does not decide which
        // of them is in front; the glow is created second.
        Rect(scene, "Backdrop", null, Vector2.Zero, new Vector2(2400f, 1200f), Backdrop, 0f, BackdropOrder);
        // A lighter band behind the board, the way a wall takes a lamp.
        Rect(scene, "BackdropGlow", null, new Vector2(0f, -4f), new Vector2(2400f, 520f), Color.FromHex("#28503F"), 0f, BackdropOrder);
        yield return 0.3f;

        var controller = scene.CreateObject(ControllerName);
        // Kept in a local because the board and the scroll bar do not exist yet; they are assigned
        // to the script further down, once they have been made.
        var script = controller.AddComponent<SelectionScript>(s =>
        {
            s.collection = new SpriteCollection("tracks").Add(SelectionScript.LockSpriteName, LockSize);
            s.mainMenuScene = GameScenes.MainMenu;
            s.dogSelectionScene = GameScenes.DogSelection;
        });

        Text(scene, "TrackTitle", null, new Vector2(0f, 312f), new Vector2(560f, 56f), "CHOOSE A TRACK", 40f, Color.White, TextOrder);
        var back = BackButton(scene);
        back.OnRelease.Add(script.BackButton);

        // The size comes to 920 by 448. The extra 28 leaves a margin of 14 on each side of the
        // tiles, and with its middle at y -4 the board reaches from -228 to 220, below the note
        // and above the scroll bar.
        var board = Rect(scene, BoardName, null, new Vector2(0f, -4f), new Vector2(Columns * TileSize.X + (Columns - 1) * TileGap + 28f, 2f * TileSize.Y + TileGap + 28f),
            BoardColor, 0.06f, BoardOrder).Object;
        // It lies between the board (-10) and the tiles (0) and is 14 units larger than a tile, so
        // behind a tile only a rim of 7 units shows. It has no parent, while the tiles hang on the
        // board: the first tile is at (-304, 110) on the board but at (-304, 106) for the
        // highlight.
        var highlight = Rect(scene, HighlightName, null, Vector2.Zero, TileSize + new Vector2(14f, 14f), Focus, 0.14f, HighlightOrder).Object;

        var tiles = new Button2D?[SelectionScript.TrackCount];
        var veils = new SceneObject?[SelectionScript.TrackCount];
        // Tracks are numbered from 1 and the arrays from 0, hence k - 1. This loop fills every
        // slot, which is what the null-forgiving marks in the second loop rely on.
        for (int k = 1; k <= SelectionScript.TrackCount; k++)
        {
            var (tile, veil) = Tile(scene, board, k);
            tiles[k - 1] = tile;
            veils[k - 1] = veil;
        }
        var scroll = Rect(scene, ScrollBarName, null, new Vector2(0f, -252f), new Vector2(310f, 8f), new Color(1f, 1f, 1f, 0.22f), 1f, TextOrder).Object;
        var thumb = Rect(scene, "scrollThumb", scroll, Vector2.Zero, new Vector2(56f, 8f), Accent, 1f, TextOrder + 1).Object;
        // The bar is 310 wide and the thumb 56, so at -125 the thumb's left edge is at -153, 2
        // units inside the bar's end at -155. The same -125 is passed to the controls as
        // scrollLeft, and the two must stay equal.
        thumb.Transform.LocalPosition = new Vector3(-125f, 0f, 0f);
        script.bgFrame = board;
        script.scrollBar1 = scroll;

        // Starts empty and is handed to the controls. At y 262 it sits between the title, whose
        // box ends at 284, and the board's top edge at 220.
        var note = Text(scene, NoteName, null, new Vector2(0f, 262f), new Vector2(900f, 28f), "", 19f, Focus, TextOrder);
        // Between the scroll bar and the advert banner along the bottom edge, clear of both.
        Rect(scene, "KeysHintPill", null, new Vector2(0f, -274f), new Vector2(700f, 32f), PanelColor, 1f, TextOrder);
        Text(scene, "KeysHint", null, new Vector2(0f, -274f), new Vector2(680f, 30f),
            "Enter: play the marked track    Arrows or Tab: choose    Esc: back", 18f, new Color(1f, 1f, 1f, 0.9f), TextOrder + 1);
        yield return 0.7f;

        Loading(scene);
        // Added after the tiles, veils, highlight, thumb and note, because it takes references to
        // them.
        var controls = controller.AddComponent<SelectionScriptControls>(c =>
        {
            c.script = script;
            c.tiles = tiles;
            c.veils = veils;
            c.highlight = highlight;
            c.scrollThumb = thumb;
            c.scrollLeft = -125f;
            // Five steps of 50 lead from -125 to 125, the mirrored place at the bar's right end,
            // which gives six positions for six tracks. A different track count needs a different
            // step.
            c.scrollStep = 50f;
            c.note = note;
            c.columns = Columns;
        });
        // A second loop is needed because the handlers use the controls, which could not be
        // created before the tiles.
        for (int k = 1; k <= SelectionScript.TrackCount; k++)
        {
            // A for loop has one k shared by all the lambdas made in it. Without this copy, each
            // click would read the value k has after the loop, TrackCount + 1, instead of its own
            // track.
            int track = k;
            tiles[k - 1]!.OnRelease.Add(() => script.SelectTrack(track));
            tiles[k - 1]!.OnRelease.Add(() => controls.Clicked(track));
        }
        yield return 1f;
    }

    /// <summary>Track k's tile: a card with the painting of its place, its number on a badge and its name.</summary>
    private static (Button2D Tile, SceneObject Veil) Tile(Scene scene, SceneObject board, int k)
    {
        int col = (k - 1) % Columns, row = (k - 1) / Columns;
        // Centres the grid on the board. Track 5 has col 1 and row 1, so x is (1 - 1) * 304 = 0
        // and y is (0.5 - 1) * 220 = -110: the middle of the lower row.
        var at = new Vector2((col - (Columns - 1) / 2f) * (TileSize.X + TileGap), (0.5f - row) * (TileSize.Y + TileGap));
        var face = Rect(scene, SelectionScript.TileName(k), board, at, TileSize, TileColor, 0.12f, TileOrder);
        var tile = face.Object;
        var button = tile.AddComponent<Button2D>();

        // Raised by 18, the 144 high picture spans -54 to 90 inside the tile, which leaves the
        // strip below it for the title at -76.
        var picture = scene.CreateObject(SelectionScript.TileName(k) + "Picture", new Vector3(0f, 18f, 0f), tile);
        picture.AddComponent<SelectionScriptPicture>(p =>
        {
            p.place = k;
            p.Size = new Vector2(TileSize.X - 20f, 144f);
            p.SortingOrder = PictureOrder;
        });
        // Its centre at (-112, 70) puts the badge's top left corner on the picture's, at (-132,
        // 90). Its order is above the picture's, so it is not hidden by it.
        var badge = Rect(scene, SelectionScript.TileName(k) + "Badge", tile, new Vector2(-TileSize.X / 2f + 30f, 70f), new Vector2(40f, 40f), Accent, 1f, TextOrder).Object;
        Text(scene, SelectionScript.TileName(k) + "Number", badge, Vector2.Zero, new Vector2(40f, 40f), k.ToString(System.Globalization.CultureInfo.InvariantCulture),
            26f, Color.White, TextOrder + 1);
        // The row's position in the table is the track number less one, so the table needs at
        // least TrackCount rows, in track order.
        var title = MissionTable.Rows[k - 1].Title;
        Text(scene, SelectionScript.TileName(k) + "Title", tile, new Vector2(0f, -76f), new Vector2(TileSize.X - 16f, 30f), title, 20f, CardText, TextOrder);
        // As large as the tile and ordered above its picture, badge and texts, but below the lock
        // at 10, so it dims the whole card and leaves a lock bright. It starts inactive and is
        // returned so that Build can pass it to the controls.
        var veil = Rect(scene, SelectionScript.TileName(k) + "Veil", tile, Vector2.Zero, TileSize, Veil, 0.12f, VeilOrder).Object;
        veil.SetActive(false);
        return (button, veil);
    }

    private static Button2D BackButton(Scene scene)
    {
        // The left edge is at -385 - 75 = -460, in line with the board's. The button is returned
        // without a handler; Build attaches the script's.
        var face = Rect(scene, BackButtonName, null, new Vector2(-385f, 312f), new Vector2(150f, 52f), Neutral, 0.5f, TextOrder);
        var button = face.Object.AddComponent<Button2D>();
        Text(scene, BackButtonName + "Label", face.Object, new Vector2(-8f, 0f), new Vector2(110f, 40f), "BACK", 24f, Color.White, TextOrder + 1);
        var badge = Rect(scene, BackButtonName + "Badge", face.Object, new Vector2(52f, 0f), new Vector2(40f, 24f), new Color(0f, 0f, 0f, 0.35f), 0.5f, TextOrder + 1).Object;
        Text(scene, BackButtonName + "Key", badge, Vector2.Zero, new Vector2(40f, 24f), "Esc", 14f, Color.White, TextOrder + 2);
        return button;
    }

    /// <summary>The loading panel: the dark background, one preview per track, and the bar with its growing part.</summary>
    private static void Loading(Scene scene)
    {
        // Order 20 is above the lock's 10 and everything else of the chooser, so while it shows,
        // this background covers the whole board.
        Rect(scene, SelectionScript.BackLoadingName, null, Vector2.Zero, new Vector2(2400f, 1200f), Color.FromHex("#10151C"), 0f, LoadingOrder);
        for (int k = 1; k <= SelectionScript.TrackCount; k++)
        {
            // The previews share one place, so they lie on top of one another and only one should
            // be active at a time. Nothing here keeps a reference to them; the names, which come
            // from SelectionScript, are the link to it.
            var preview = Rect(scene, SelectionScript.PreviewName(k), null, new Vector2(0f, 36f), new Vector2(600f, 346f), TileColor, 0.04f, LoadingContentOrder).Object;
            var picture = scene.CreateObject(SelectionScript.PreviewName(k) + "Picture", preview);
            picture.AddComponent<SelectionScriptPicture>(p =>
            {
                p.place = k;
                // Smaller than its 600 by 346 frame, so 12 units of the frame stay visible at the
                // sides and 11 above and below.
                p.Size = new Vector2(576f, 324f);
                p.SortingOrder = LoadingTopOrder;
            });
            Text(scene, SelectionScript.PreviewName(k) + "Caption", preview, new Vector2(0f, 222f), new Vector2(900f, 50f),
                "Track " + k.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + MissionTable.Rows[k - 1].Title, 34f, Color.White, LoadingTopOrder);
        }
        var bar = Rect(scene, SelectionScript.LoadingBarName, null, new Vector2(0f, -196f), new Vector2(312f, 30f), Color.FromHex("#2E3540"), 1f, LoadingContentOrder).Object;
        var uppers = Rect(scene, SelectionScript.LoadingUppersName, bar, new Vector2(-150f, 0f), new Vector2(0f, 20f), Accent, 1f, LoadingTopOrder);
        // With the pivot on the left edge, a growing width extends to the right from x -150 only.
        // It starts at width 0; at 300 it would end at 150, 6 units short of the 312 wide bar's
        // end, as on the left.
        uppers.Pivot = new Vector2(0f, 0.5f);
        Text(scene, "LoadingText", bar, new Vector2(0f, -40f), new Vector2(600f, 30f), "Getting the dogs ready...", 22f, new Color(1f, 1f, 1f, 0.85f), LoadingTopOrder);
    }

    // ---- makers of the 2D layer -----------------------------------------------------------

    /// <summary>A plain rounded rectangle of the 2D layer at (x, y) units from the middle of its parent.</summary>
    private static SlicedSprite Rect(Scene scene, string name, SceneObject? parent, Vector2 at, Vector2 size, Color color, float roundness, int order)
    {
        // Returns the sprite rather than its object, so a caller can take Object as a parent for
        // further parts or go on adjusting the sprite, as the loading bar does with its pivot.
        var o = scene.CreateObject(name, new Vector3(at, 0f), parent);
        return o.AddComponent<SlicedSprite>(s =>
        {
            s.Size = size;
            s.Color = color;
            s.Roundness = roundness;
            s.SortingOrder = order;
        });
    }

    private static Text2D Text(Scene scene, string name, SceneObject? parent, Vector2 at, Vector2 size, string text, float fontSize, Color color, int order)
    {
        var o = scene.CreateObject(name, new Vector3(at, 0f), parent);
        return o.AddComponent<Text2D>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.FontSize = fontSize;
            t.Color = color;
            t.SortingOrder = order;
        });
    }
}
