using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// A card at the top of every scene that tells the player, once, that a save failed (a full disk, a folder that
/// refuses writes) and that the progress is still held. It runs on real time, so a paused or frozen game still
/// shows and clears it, and it never takes the pointer.
/// </summary>
public sealed class SaveTroubleOverlay : Component, IUpdatable
{
    /// <summary>Above the ad cards, so nothing covers it.</summary>
    public const int CanvasOrder = 60;

    private SaveTrouble _trouble = null!;
    private SceneObject _card = null!;
    private UiLabel _line = null!;
    private string? _shownText;

    /// <summary>The card's object: active while a message is on screen.</summary>
    public SceneObject Card => _card;

    /// <summary>The message on screen (the card's line).</summary>
    public UiLabel Line => _line;

    /// <summary>Puts the overlay into a scene (on load, for every scene).</summary>
    public static SaveTroubleOverlay Attach(Scene scene, SaveTrouble trouble)
    {
        var canvas = scene.CreateObject("SaveTrouble");
        canvas.AddComponent<Canvas>(c => c.SortOrder = CanvasOrder);
        canvas.AddComponent<UiRect>(r => r.Stretch());
        return canvas.AddComponent<SaveTroubleOverlay>(o => o.Setup(scene, canvas, trouble));
    }

    private void Setup(Scene scene, SceneObject canvas, SaveTrouble trouble)
    {
        _trouble = trouble;
        _card = scene.CreateObject("SaveTroubleCard", canvas);
        _card.AddComponent<UiRect>(r => r.Place(UiRect.Top, new Vector2(0f, 12f), new Vector2(640f, 86f)));
        _card.AddComponent<UiPanel>(p =>
        {
            p.Color = new Color(0.35f, 0.08f, 0.06f, 0.92f);
            p.Roundness = 0.25f;
            p.RaycastTarget = false;
        });
        var heading = scene.CreateObject("SaveTroubleHeading", _card);
        heading.AddComponent<UiRect>(r => r.Place(UiRect.Top, new Vector2(0f, 6f), new Vector2(600f, 26f)));
        heading.AddComponent<UiLabel>(l =>
        {
            l.Text = SaveTrouble.Heading;
            l.FontSize = 22f;
            l.Color = new Color(1f, 0.85f, 0.4f);
        });
        var line = scene.CreateObject("SaveTroubleLine", _card);
        line.AddComponent<UiRect>(r => r.Place(UiRect.Top, new Vector2(0f, 34f), new Vector2(610f, 46f)));
        _line = line.AddComponent<UiLabel>(l =>
        {
            l.FontSize = 17f;
            l.Wrap = true;
            l.BestFit = true;
            l.Color = Color.White;
        });
        _card.SetActive(false);
    }

    public void Update()
    {
        var trouble = _trouble;
        double now = Clock.RealTime;
        if (trouble.Shown != trouble.Reports)
        {
            trouble.Shown = trouble.Reports;
            trouble.ShowUntil = now + SaveTrouble.ShowSeconds;
        }
        bool visible = now < trouble.ShowUntil && trouble.Message != null;
        if (visible && !ReferenceEquals(_shownText, trouble.Message))
        {
            _shownText = trouble.Message;
            _line.Text = trouble.Message!;
        }
        if (_card.ActiveSelf != visible) _card.SetActive(visible);
    }
}
