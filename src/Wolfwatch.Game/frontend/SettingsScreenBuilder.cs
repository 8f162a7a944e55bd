/*
 * Lays out the settings overlay as a tree of scene objects and returns its SettingsScreen
 * component, hidden. Build makes the canvas, a dimmed full-size root that carries the screen and
 * its click sound, and a card with the title, list, hint and back button; the parts the screen
 * works with go into its public fields. BuildRows fills the list and, in the same order,
 * screen.rows, which the screen walks to refresh and focus. Control comes back through the
 * handlers passed on here: Close, Take, Cancelled and ResetBindings.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// Builds the settings screen into a scene, closed, on a canvas of its own above the scene's dialogs: the display,
/// audio, game and controls sections in one scrolling list, the hint line and the back button. The scene opens it
/// with <see cref="SettingsScreen.Open"/> from a button of its own.
/// </summary>
public static class SettingsScreenBuilder
{
    public const string CanvasName = "SettingsCanvas";
    public const string ScreenName = "SettingsScreen";
    public const string ListName = "SettingsList";
    public const string HintName = "SettingsHint";
    public const string BackButton = "SettingsBackButton";
    public const string ResetBindingsButton = "SettingsResetBindings";
    public const string NoAudioRow = "SettingsNoAudio";

    /// <summary>Above the scenes' dialogs (20), below the advert cards' overlay.</summary>
    public const int CanvasOrder = 40;

    public const float RowHeight = 48f;

    public static readonly Color CardColor = Color.FromHex("#1A2029").WithAlpha(0.97f);

    public static string RowName(GameSetting setting) => "SettingRow" + setting;
    /// <summary>
    /// ShowRestartNote in the screen finds the anti-aliasing row by comparing its control's name
    /// with this result, so the control must be created under the same name. VSync, for example,
    /// gives "SettingVSync" here and "SettingRowVSync" for its row.
    /// </summary>
    public static string ControlName(GameSetting setting) => "Setting" + setting;
    public static string BindingRowName(PlayerAction action) => "BindingRow" + action;

    /// <summary>The cell of an action's first key (0), second key (1) or pad button (2).</summary>
    public static string BindingCellName(PlayerAction action, int slot) => $"Binding{action}{slot}";

    public static SettingsScreen Build(Scene scene)
    {
        var settings = GameServices.Settings(scene.Runtime);
        var canvas = Canvas(scene, CanvasName, CanvasOrder);

        var root = scene.CreateObject(ScreenName, canvas);
        root.AddComponent<UiRect>(r => r.Stretch());
        root.AddComponent<UiPanel>(p =>
        {
            p.Color = new Color(0f, 0f, 0f, 0.6f);
            p.Roundness = 0f;
        });
        root.AddComponent<UiGroup>(g => g.Modal = true);
        var screen = root.AddComponent<SettingsScreen>();

        var cardPanel = Panel(scene, "SettingsCard", root, UiRect.Center, Vector2.Zero, new Vector2(SettingsScreen.CardWidth, SettingsScreen.CardHeight), CardColor, 0.05f);
        cardPanel.OutlineColor = Accent.WithAlpha(0.8f);
        cardPanel.OutlineThickness = 3f;
        var card = cardPanel.Object;
        // SettingsScreen.Fit resizes this rect on opening and on each update, to at most the
        // window less 24 units: a canvas 600 high gives min(680, 576) = 576. What sits on the card
        // therefore hangs from its edges or fractions of its width, not from fixed places.
        screen.card = card.GetComponent<UiRect>();
        KeepAdvertsOff(scene, card);

        var title = Label(scene, "SettingsTitle", card, UiRect.TopLeft, new Vector2(28f, 14f), new Vector2(400f, 50f), "\u2699 SETTINGS", 36f, Color.White, TextAlign.Left);
        // A zero pivot puts the title's own top left corner at the offset, 28 in and 14 down from
        // the card's corner.
        title.Object.GetComponent<UiRect>()!.Pivot = Vector2.Zero;

        var listObject = scene.CreateObject(ListName, card);
        listObject.AddComponent<UiRect>(r =>
        {
            // The anchors span the whole card, so Size is what is taken off it and the position
            // shifts the rest, given a centred pivot. At the full 940 by 680 the list is 908 by
            // 524, moved up 6, which leaves exactly 72 above it and 84 below for the hint and the
            // back button.
            const float top = 72f, bottom = 84f, side = 16f;
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.Size = new Vector2(-2f * side, -(top + bottom));
            r.AnchoredPosition = new Vector2(0f, (top - bottom) / 2f);
        });
        listObject.AddComponent<UiPanel>(p =>
        {
            p.Color = new Color(0f, 0f, 0f, 0.22f);
            p.Roundness = 0.03f;
            p.RaycastTarget = false;
        });
        screen.list = listObject.AddComponent<UiList>(l =>
        {
            l.ItemHeight = RowHeight;
            l.Spacing = 4f;
            l.Padding = 8f;
            l.ScrollBarWidth = 8f;
        });

        BuildRows(scene, listObject, settings, screen);

        var hintObject = Box(scene, HintName, card, UiRect.BottomLeft, new Vector2(28f, -20f), new Vector2(560f, 44f), new Vector2(0f, 1f));
        screen.hint = hintObject.AddComponent<UiLabel>(l =>
        {
            l.Text = SettingsText.Hint;
            l.FontSize = 18f;
            l.Color = SettingsRow.NoteColor;
            l.Align = TextAlign.Left;
            l.Wrap = true;
            l.BestFit = true;
            l.MinFontSize = 12f;
        });
        // From here the hint's width follows the card instead of the 560 given above. At 940 wide
        // it runs from 28 to 620 (66 percent), just short of the back button, whose left edge is
        // at 0.78 * 940 - 95 = 638.
        hintObject.GetComponent<UiRect>()!.AnchorMax = new Vector2(0.66f, 1f);
        hintObject.GetComponent<UiRect>()!.Size = new Vector2(-28f, 48f);

        // The back button sits between the binding cells' columns, so Left and Right on a row never wander onto it.
        var back = Button(scene, BackButton, card, new Vector2(0.78f, 1f), new Vector2(0f, -18f), new Vector2(190f, 52f), "BACK", Neutral, screen.Close, "Esc");
        // With the pivot on its lower edge the button ends 18 above the card's bottom; its top is
        // then 52 + 18 = 70 up, inside the 84 the list leaves free.
        back.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        screen.back = back;

        // The screen plays this once when an audio setting other than mute changes.
        screen.click = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = MissionSounds.Shared.Click;
            a.Category = AudioCategory.Interface;
            // Heard over the paused game, whose pause holds every other sound.
            a.IgnorePause = true;
        });

        // IsOpen reads nothing but this flag. A screen left active would count as open without
        // having gone through Open, which refreshes the rows and sets the focus.
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The advert cards keep clear of what a screen shows, but take a panel as large as this card for a dialog's
    /// dimmed backdrop; four thin, unseen strips along its edges make them keep off the card as well.
    /// </summary>
    private static void KeepAdvertsOff(Scene scene, SceneObject card)
    {
        (Vector2 Min, Vector2 Max, Vector2 Size)[] edges =
        [
            (new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 4f)),
            (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 4f)),
            (new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(4f, 0f)),
            (new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(4f, 0f)),
        ];
        // Along its edge a strip takes its length from the anchors, so it follows the card when
        // Fit resizes it; the 4 is its thickness, half inside the card and half outside. Strip 0,
        // for instance, is as wide as the card and 4 high.
        for (int i = 0; i < edges.Length; i++)
        {
            var (min, max, size) = edges[i];
            var o = scene.CreateObject("SettingsCardEdge" + i, card);
            o.AddComponent<UiRect>(r =>
            {
                r.AnchorMin = min;
                r.AnchorMax = max;
                r.Pivot = new Vector2(0.5f, 0.5f);
                r.Size = size;
            });
            o.AddComponent<UiPanel>(p =>
            {
                p.Color = Color.Clear;
                p.RaycastTarget = false;
            });
        }
    }

    private static void BuildRows(Scene scene, SceneObject list, GameSettings settings, SettingsScreen screen)
    {
        // The order here matters: Open focuses the first row that has a control, which is the
        // window mode, since a heading's Control is null.
        var rows = screen.rows;
        rows.Add(new SettingsHeadingRow(scene, list, "SettingsDisplayHeading", "DISPLAY"));
        rows.Add(new SettingsChoiceRow(scene, list, settings, GameSetting.WindowMode, "Window mode", [0, 1],
            v => v == 0 ? "Windowed" : "Borderless fullscreen"));
        rows.Add(new SettingsChoiceRow(scene, list, settings, GameSetting.FrameCap, "Frame cap", GameSettings.FrameCaps, SettingsText.FrameCap));
        rows.Add(new SettingsChoiceRow(scene, list, settings, GameSetting.MenuFrameCap, "Frame cap in menus", GameSettings.MenuFrameCaps, SettingsText.MenuFrameCap));
        rows.Add(new SettingsToggleRow(scene, list, settings, GameSetting.VSync, "Vertical sync"));
        rows.Add(new SettingsChoiceRow(scene, list, settings, GameSetting.AntiAliasing, "Anti-aliasing", GameSettings.AntiAliasingLevels, SettingsText.AntiAliasing));
        rows.Add(new SettingsChoiceRow(scene, list, settings, GameSetting.Shadows, "Shadows", GameSettings.ShadowModes, SettingsText.Shadows));
        // The text function reads AutoInterfaceScale each time it is called, and the row calls it
        // on every Refresh, so the wording follows the model rather than the state at building.
        rows.Add(new SettingsChoiceRow(scene, list, settings, GameSetting.InterfaceScale, "Interface scale", GameSettings.InterfaceScales,
            v => SettingsText.InterfaceScale(v, settings.AutoInterfaceScale)));

        rows.Add(new SettingsHeadingRow(scene, list, "SettingsAudioHeading", "AUDIO"));
        // Read once, while building: the note does not come or go later. The volume rows are added
        // either way, so the levels can still be set.
        if (!settings.AudioAvailable)
        {
            var note = new SettingsHeadingRow(scene, list, NoAudioRow, SettingsText.NoAudio, heading: false);
            note.Label.Color = SettingsRow.WarningColor;
            rows.Add(note);
        }
        rows.Add(new SettingsVolumeRow(scene, list, settings, GameSetting.MasterVolume, "Master volume"));
        rows.Add(new SettingsVolumeRow(scene, list, settings, GameSetting.MusicVolume, "Music"));
        rows.Add(new SettingsVolumeRow(scene, list, settings, GameSetting.EffectsVolume, "Effects"));
        rows.Add(new SettingsVolumeRow(scene, list, settings, GameSetting.InterfaceVolume, "Interface sounds"));
        rows.Add(new SettingsToggleRow(scene, list, settings, GameSetting.Mute, "Mute all sound"));

        rows.Add(new SettingsHeadingRow(scene, list, "SettingsGameHeading", "GAME"));
        rows.Add(new SettingsToggleRow(scene, list, settings, GameSetting.Captions, "Captions for sounds off screen"));
        rows.Add(new SettingsToggleRow(scene, list, settings, GameSetting.ScreenShake, "Screen shake"));
        rows.Add(new SettingsToggleRow(scene, list, settings, GameSetting.PauseOnFocusLoss, "Pause when the window loses focus"));
        rows.Add(new SettingsToggleRow(scene, list, settings, GameSetting.Ads, "Adverts (the game's own cards)"));

        rows.Add(new SettingsHeadingRow(scene, list, "SettingsControlsHeading", "CONTROLS"));
        // The column titles use the same Columns spans as the binding cells, which keeps them
        // lined up; names needs one entry for each column, in the order of the slots.
        var columns = new SettingsHeadingRow(scene, list, "SettingsBindingColumns", "Action", heading: false);
        string[] names = ["Key", "Second key", "Pad"];
        for (int i = 0; i < names.Length; i++)
        {
            var (start, end) = SettingsBindingRow.Columns[i];
            // The lambda reads the loop variable itself, not a copy, so it relies on AddComponent
            // running it before the loop moves on.
            SettingsRow.Span(scene, "SettingsColumn" + i, columns.Root, start, end, 0f).AddComponent<UiLabel>(l =>
            {
                l.Text = names[i];
                l.FontSize = 16f;
                l.Color = SettingsRow.NoteColor;
            });
        }
        rows.Add(columns);
        // These rows show no bindings until the screen's Wire hands them the map; before that
        // their Refresh returns at once.
        foreach (var action in ActionMap.Actions)
            rows.Add(new SettingsBindingRow(scene, list, action, screen.Take, screen.Cancelled));

        var resetRow = new SettingsHeadingRow(scene, list, "SettingsResetRow", "Every key and button back to how it came", heading: false);
        var resetArea = SettingsRow.Span(scene, "SettingsResetArea", resetRow.Root, SettingsRow.ValueStart, SettingsRow.ValueEnd, 4f);
        // A heading's label reaches to 0.98 of the row, which would run under the button; this
        // ends it at 0.48, before the button's area starts at 0.5.
        resetRow.Root.GetComponentInChildren<UiLabel>()!.Object.GetComponent<UiRect>()!.AnchorMax = new Vector2(0.48f, 1f);
        // The zero size does not matter, because Stretch makes the button fill its area.
        Button(scene, ResetBindingsButton, resetArea, UiRect.Center, Vector2.Zero, Vector2.Zero, "RESET TO DEFAULTS", Bad, screen.ResetBindings)
            .Object.GetComponent<UiRect>()!.Stretch();
        rows.Add(resetRow);
    }
}
