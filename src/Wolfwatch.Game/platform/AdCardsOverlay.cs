using System.Collections.Immutable;
using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// Draws the local advertising service's cards over a scene and runs their timers on real time. The banner goes
/// at the bottom (or, failing that, the top), the large banner at its side, an interstitial on the other side;
/// none of them takes the pointer. Every frame each card looks for a spot that covers nothing the player needs:
/// no control (the joystick included) nor its key badge, no dialog card, no HUD panel, the minimap's place even
/// while the map is hidden, no button of the 2D layer, and no other card; a card that finds none waits hidden. An interstitial that came up over a dialog (the pause dialog) closes with it, so it never stays
/// over play. A rewarded video is a modal card with a progress bar and a skip button that unlocks after a few
/// seconds; while it plays the other cards are hidden.
/// </summary>
public sealed class AdCardsOverlay : Component, IUpdatable
{
    public const int CanvasOrder = 50;

    private LocalAdvertisingService _ads = null!;
    private Card _banner = null!, _large = null!, _interstitial = null!, _rewarded = null!;
    private UiImage _progress = null!;
    private UiButton _skip = null!;
    private UiLabel _skipLabel = null!;
    private int _shownSkipSeconds = -1;

    /// <summary>Where a banner may go, best first.</summary>
    public static readonly ImmutableArray<AdSlot> BannerSlots =
    [
        new(UiRect.Bottom, new Vector2(0f, -8f), new Vector2(468f, 62f), new Vector2(24f, 0f)),
        new(UiRect.Bottom, new Vector2(0f, -8f), new Vector2(320f, 50f), new Vector2(24f, 0f)),
        new(UiRect.Top, new Vector2(0f, 108f), new Vector2(468f, 62f), new Vector2(24f, 0f)),
        new(UiRect.Top, new Vector2(0f, 108f), new Vector2(320f, 50f), new Vector2(24f, 0f)),
    ];

    /// <summary>Where a large banner or an interstitial may go on the right; the left mirrors it.</summary>
    public static readonly ImmutableArray<AdSlot> RightSlots =
    [
        new(UiRect.Right, new Vector2(-16f, 0f), new Vector2(250f, 210f), new Vector2(0f, 15f)),
        new(UiRect.Right, new Vector2(-16f, 0f), new Vector2(200f, 170f), new Vector2(0f, 15f)),
    ];

    public static readonly ImmutableArray<AdSlot> LeftSlots =
    [
        new(UiRect.Left, new Vector2(16f, 0f), new Vector2(250f, 210f), new Vector2(0f, 15f)),
        new(UiRect.Left, new Vector2(16f, 0f), new Vector2(200f, 170f), new Vector2(0f, 15f)),
    ];

    /// <summary>Anything bigger than this share of the window is a backdrop (a dialog's dimming), not something to keep clear.</summary>
    private const float BackdropShare = 0.4f;
    /// <summary>Real seconds between looks for interface objects made after the scene started.</summary>
    private const double RescanSeconds = 1.0;

    private readonly List<UiWidget> _watched = new();
    private readonly List<Element2D> _watched2D = new();
    private readonly List<UiGroup> _modals = new();
    private readonly List<PixelRect> _avoid = new();
    private readonly List<PixelRect> _placed = new();
    private readonly AdSlot[] _interstitialSlots = new AdSlot[4];
    private SceneObject _canvas = null!;
    private int _scannedObjects = -1;
    private double _scannedAt = double.NegativeInfinity;
    private int _lastHash;
    private bool _placedOnce;
    private int _seenInterstitial;
    private UiGroup? _interstitialOwner;

    private sealed class Card
    {
        public required SceneObject Root;
        public required UiLabel Title;
        public required UiLabel Line;
        public required UiPanel Stripe;
        public required UiRect Rect;
        public PromoCard? Shown;
        /// <summary>Where the card stands this frame; false keeps it hidden while it has nowhere to go.</summary>
        public bool HasSpot;
        public PixelRect Spot;

        public void Show(PromoCard? card)
        {
            if (!ReferenceEquals(card, Shown))
            {
                Shown = card;
                if (card != null)
                {
                    Title.Text = card.Title;
                    Line.Text = card.Line;
                    Stripe.Color = card.Accent;
                }
            }
            bool visible = card != null && HasSpot;
            if (Root.ActiveSelf != visible) Root.SetActive(visible);
        }
    }

    /// <summary>Puts the overlay into a scene (on load, for every scene).</summary>
    public static AdCardsOverlay Attach(Scene scene, LocalAdvertisingService ads)
    {
        var canvas = scene.CreateObject("AdCards");
        canvas.AddComponent<Canvas>(c => c.SortOrder = CanvasOrder);
        canvas.AddComponent<UiRect>(r => r.Stretch());
        var overlay = canvas.AddComponent<AdCardsOverlay>(o => o.Setup(scene, canvas, ads));
        return overlay;
    }

    private void Setup(Scene scene, SceneObject canvas, LocalAdvertisingService ads)
    {
        _ads = ads;
        _canvas = canvas;
        _banner = MakeCard(scene, canvas, "AdBanner", UiRect.Bottom, new Vector2(0f, -8f), new Vector2(468f, 62f), 18f, 14f);
        _large = MakeCard(scene, canvas, "AdLargeBanner", UiRect.Right, new Vector2(-20f, 0f), new Vector2(250f, 210f), 24f, 17f);
        _interstitial = MakeCard(scene, canvas, "AdInterstitial", UiRect.Left, new Vector2(20f, 0f), new Vector2(250f, 210f), 24f, 17f);

        var modal = scene.CreateObject("AdRewarded", canvas);
        modal.AddComponent<UiRect>(r => r.Stretch());
        modal.AddComponent<UiPanel>(p => { p.Color = new Color(0f, 0f, 0f, 0.7f); p.Roundness = 0f; });
        var group = modal.AddComponent<UiGroup>(g => g.Modal = true);
        _rewarded = MakeCard(scene, modal, "AdRewardedCard", UiRect.Center, Vector2.Zero, new Vector2(520f, 300f), 34f, 22f);
        _rewarded.Root.SetActive(true);
        _rewarded.Root = modal;
        _rewarded.HasSpot = true;
        // The video's line stays above its progress bar and skip button instead of running under them.
        var rewardedLine = _rewarded.Line.Object.GetComponent<UiRect>();
        if (rewardedLine != null) rewardedLine.AnchorMax = new Vector2(1f, 0.68f);
        var bar = scene.CreateObject("AdRewardedProgress", _rewarded.Title.Object.Parent!);
        bar.AddComponent<UiRect>(r => r.Place(UiRect.Bottom, new Vector2(0f, -70f), new Vector2(440f, 10f)));
        _progress = bar.AddComponent<UiImage>(i => { i.Color = Color.White; i.Roundness = 0.5f; i.FillAmount = 0f; i.RaycastTarget = false; });
        var skip = scene.CreateObject("AdSkipButton", _rewarded.Title.Object.Parent!);
        skip.AddComponent<UiRect>(r => r.Place(UiRect.Bottom, new Vector2(0f, -16f), new Vector2(200f, 44f)));
        skip.AddComponent<UiPanel>(p => { p.Color = new Color(0.2f, 0.22f, 0.26f); p.Roundness = 0.5f; });
        _skip = skip.AddComponent<UiButton>(b => b.KeyHint = "Enter");
        _skip.OnClick.Add(() => _ads.SkipRewarded());
        var skipText = scene.CreateObject("AdSkipLabel", skip);
        skipText.AddComponent<UiRect>(r => r.Stretch());
        _skipLabel = skipText.AddComponent<UiLabel>(l => { l.FontSize = 20f; l.Color = Color.White; });
        group.DefaultButton = _skip;
        modal.SetActive(false);
        _banner.Root.SetActive(false);
        _large.Root.SetActive(false);
        _interstitial.Root.SetActive(false);
    }

    private static Card MakeCard(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float titleSize, float lineSize)
    {
        var root = scene.CreateObject(name, parent);
        root.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        root.AddComponent<UiPanel>(p =>
        {
            p.Color = new Color(0.1f, 0.11f, 0.14f, 0.92f);
            p.Roundness = 0.15f;
            p.RaycastTarget = false;
            p.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
            p.OutlineThickness = 1.5f;
        });
        var stripe = scene.CreateObject(name + "Stripe", root);
        stripe.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0f, 0f); r.AnchorMax = new Vector2(0f, 1f); r.Pivot = new Vector2(0f, 0.5f); r.Size = new Vector2(8f, 0f); });
        var stripePanel = stripe.AddComponent<UiPanel>(p => { p.Roundness = 0.5f; p.RaycastTarget = false; });
        var tag = scene.CreateObject(name + "Tag", root);
        tag.AddComponent<UiRect>(r => r.Place(UiRect.TopRight, new Vector2(-6f, 4f), new Vector2(40f, 16f)));
        tag.AddComponent<UiLabel>(l => { l.Text = "AD"; l.FontSize = 12f; l.Color = new Color(1f, 1f, 1f, 0.6f); });
        var title = scene.CreateObject(name + "Title", root);
        title.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0f, 0f); r.AnchorMax = new Vector2(1f, 0.5f); r.Size = new Vector2(-28f, 0f); r.AnchoredPosition = new Vector2(4f, 0f); });
        var titleLabel = title.AddComponent<UiLabel>(l => { l.FontSize = titleSize; l.Color = Color.White; l.BestFit = true; });
        var line = scene.CreateObject(name + "Line", root);
        line.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0f, 0.45f); r.AnchorMax = new Vector2(1f, 1f); r.Size = new Vector2(-28f, -6f); r.AnchoredPosition = new Vector2(4f, 0f); });
        var lineLabel = line.AddComponent<UiLabel>(l => { l.FontSize = lineSize; l.Color = new Color(0.85f, 0.87f, 0.9f); l.Wrap = true; l.BestFit = true; });
        return new Card { Root = root, Title = titleLabel, Line = lineLabel, Stripe = stripePanel, Rect = root.GetComponent<UiRect>()! };
    }

    public void Update()
    {
        _ads.Tick(Clock.UnscaledDeltaTime);
        CloseInterstitialWithItsDialog();
        Place();
        _banner.Show(_ads.Banner);
        _large.Show(_ads.LargeBanner);
        _interstitial.Show(_ads.Interstitial);
        _rewarded.Show(_ads.Rewarded);
        if (_ads.Rewarded != null)
        {
            _progress.FillAmount = _ads.RewardedElapsed / LocalAdvertisingService.RewardedSeconds;
            int wait = (int)MathF.Ceiling(LocalAdvertisingService.RewardedSkippableAfter - _ads.RewardedElapsed);
            if (wait < 0) wait = 0;
            if (wait != _shownSkipSeconds)
            {
                _shownSkipSeconds = wait;
                _skipLabel.Text = wait > 0 ? $"Skip in {wait}" : "Skip";
                _skip.Interactable = wait == 0;
            }
        }
    }

    /// <summary>The rectangle a card takes this frame, if it has one.</summary>
    public bool TryGetSpot(string place, out PixelRect rect)
    {
        var card = place switch
        {
            "banner" => _banner,
            "large" => _large,
            "interstitial" => _interstitial,
            _ => null,
        };
        rect = card?.Spot ?? default;
        return card != null && card.HasSpot && card.Shown != null;
    }

    /// <summary>
    /// An interstitial asked for while a dialog is open (the pause dialog asks for one) belongs to that dialog:
    /// it goes when the dialog goes instead of lingering over play.
    /// </summary>
    private void CloseInterstitialWithItsDialog()
    {
        if (_ads.Interstitial == null)
        {
            _interstitialOwner = null;
            return;
        }
        if (_ads.InterstitialSerial != _seenInterstitial)
        {
            _seenInterstitial = _ads.InterstitialSerial;
            Rescan();
            _interstitialOwner = OpenModal();
            return;
        }
        if (_interstitialOwner != null && !_interstitialOwner.IsActiveAndEnabled)
        {
            _interstitialOwner = null;
            _ads.CloseInterstitial();
        }
    }

    private UiGroup? OpenModal()
    {
        for (int i = _modals.Count - 1; i >= 0; i--)
        {
            var g = _modals[i];
            if (g.IsActiveAndEnabled && !g.Object.IsPendingDestroy) return g;
        }
        return null;
    }

    private void Place()
    {
        Rescan();
        var size = Runtime.ScreenSize;
        if (!(size.X > 0f) || !(size.Y > 0f)) size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var screen = new PixelRect(0f, 0f, size.X, size.Y);
        float scale = _canvas.GetComponent<Canvas>()!.ScaleFactor;
        CollectAvoid(screen, scale);

        int hash = HashCode.Combine(screen, scale, _ads.Banner != null, _ads.LargeBanner != null, _ads.Interstitial != null,
            _ads.Rewarded != null, _ads.LargeBannerPosition);
        for (int i = 0; i < _avoid.Count; i++) hash = HashCode.Combine(hash, _avoid[i]);
        if (_placedOnce && hash == _lastHash) return;
        _lastHash = hash;
        _placedOnce = true;

        _placed.Clear();
        bool video = _ads.Rewarded != null;
        bool right = _ads.LargeBannerPosition == LargeBannerPosition.Right;
        PlaceCard(_banner, !video && _ads.Banner != null, BannerSlots.AsSpan(), screen, scale);
        PlaceCard(_large, !video && _ads.LargeBanner != null, (right ? RightSlots : LeftSlots).AsSpan(), screen, scale);
        // The interstitial prefers the side the large banner leaves free.
        var first = right ? LeftSlots : RightSlots;
        var second = right ? RightSlots : LeftSlots;
        first.CopyTo(_interstitialSlots, 0);
        second.CopyTo(_interstitialSlots, first.Length);
        PlaceCard(_interstitial, !video && _ads.Interstitial != null, _interstitialSlots, screen, scale);
    }

    private void PlaceCard(Card card, bool wanted, ReadOnlySpan<AdSlot> slots, PixelRect screen, float scale)
    {
        card.HasSpot = false;
        if (!wanted) return;
        if (!AdPlacement.TryPlace(slots, screen, scale, _avoid, _placed, out int slot, out var position, out var rect)) return;
        var s = slots[slot];
        card.Rect.Place(s.Anchor, position, s.Size);
        card.HasSpot = true;
        card.Spot = rect;
        _placed.Add(rect);
    }

    /// <summary>The rectangles, as laid out now, of everything on the other canvases that a card must leave clear.</summary>
    private void CollectAvoid(PixelRect screen, float scale)
    {
        _avoid.Clear();
        float backdrop = screen.Width * screen.Height * BackdropShare;
        for (int i = 0; i < _watched.Count; i++)
        {
            var w = _watched[i];
            if (w.Object.IsPendingDestroy) continue;
            // The minimap keeps its place while the mission's end hides it: a card that moved in there the moment
            // it went would read as a card over the map.
            bool reserved = w is Minimap && w.Enabled && (w.Object.Parent?.ActiveInHierarchy ?? true);
            if (!w.IsActiveAndEnabled && !reserved) continue;
            if (w is UiLabel { Text.Length: 0 }) continue;
            var r = RectOf(w.Object, screen, scale);
            if (r.Width <= 0f || r.Height <= 0f || r.Width * r.Height >= backdrop) continue;
            _avoid.Add(r);
            // A key badge stands over its button's corner, partly beyond the button.
            if (w is UiButton b && b.Badge is { Length: > 0 } badge) _avoid.Add(b.BadgeRect(r, scale, badge));
        }
        // The buttons of the 2D layer (and their badges) were laid out last frame; they do not move from frame to frame.
        for (int i = 0; i < _watched2D.Count; i++)
        {
            var e = _watched2D[i];
            if (!e.IsActiveAndEnabled || e.Object.IsPendingDestroy || e.WorldSpace) continue;
            var r = e.LayoutRect;
            if (r.Width <= 0f || r.Height <= 0f || r.Width * r.Height >= backdrop) continue;
            _avoid.Add(r);
        }
    }

    // The same sums the interface's layout does, done now, so a dialog opened earlier in this frame counts already.
    private static PixelRect RectOf(SceneObject o, PixelRect screen, float scale)
    {
        var parent = o.Parent;
        var outer = parent == null || o.GetComponent<Canvas>() != null ? screen : RectOf(parent, screen, scale);
        var ui = o.GetComponent<UiRect>();
        return ui != null ? ui.Compute(outer, scale) : outer;
    }

    /// <summary>Finds the interface objects of the scene; again later only when objects were added, at most once a second.</summary>
    private void Rescan()
    {
        int count = Scene.ObjectCount;
        if (count == _scannedObjects) return;
        double now = Clock.RealTime;
        if (_scannedObjects >= 0 && now - _scannedAt < RescanSeconds) return;
        _scannedObjects = count;
        _scannedAt = now;
        _watched.Clear();
        _watched2D.Clear();
        _modals.Clear();
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == _canvas || o.Transform.IsChildOf(_canvas.Transform)) continue;
            var comps = o.Components;
            bool watched = false;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is UiGroup { Modal: true } g) _modals.Add(g);
                else if (!watched && comps[k] is UiWidget w && o.GetComponentInParent<Canvas>() != null)
                {
                    // A button is watched for itself, whatever widget comes first on its object, so its badge counts.
                    _watched.Add(w is UiButton ? w : o.GetComponent<UiButton>() ?? w);
                    watched = true;
                }
                else if (comps[k] is Element2D e && o.GetComponentInParent<Button2D>() != null) _watched2D.Add(e);
            }
        }
    }
}
