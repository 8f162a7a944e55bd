using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// Draws the local advertising service's cards over a scene and runs their timers on real time. The banner sits
/// at the bottom centre, the large banner at its side, an interstitial on the other side; none of them takes
/// the pointer, so a dialog under them keeps working. A rewarded video is a modal card with a progress bar and
/// a skip button that unlocks after a few seconds.
/// </summary>
public sealed class AdCardsOverlay : Component, IUpdatable
{
    public const int CanvasOrder = 50;

    private LocalAdvertisingService _ads = null!;
    private Card _banner = null!, _large = null!, _interstitial = null!, _rewarded = null!;
    private UiRect _largeRect = null!, _interstitialRect = null!;
    private UiImage _progress = null!;
    private UiButton _skip = null!;
    private UiLabel _skipLabel = null!;
    private int _shownSkipSeconds = -1;
    private LargeBannerPosition _largeSide = (LargeBannerPosition)(-1);

    private sealed class Card
    {
        public required SceneObject Root;
        public required UiLabel Title;
        public required UiLabel Line;
        public required UiPanel Stripe;
        public PromoCard? Shown;

        public void Show(PromoCard? card)
        {
            if (ReferenceEquals(card, Shown)) return;
            Shown = card;
            Root.SetActive(card != null);
            if (card == null) return;
            Title.Text = card.Title;
            Line.Text = card.Line;
            Stripe.Color = card.Accent;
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
        _banner = MakeCard(scene, canvas, "AdBanner", UiRect.Bottom, new Vector2(0f, -8f), new Vector2(468f, 62f), 18f, 14f);
        _large = MakeCard(scene, canvas, "AdLargeBanner", UiRect.Right, new Vector2(-20f, 0f), new Vector2(250f, 210f), 24f, 17f);
        _largeRect = _large.Root.GetComponent<UiRect>()!;
        _interstitial = MakeCard(scene, canvas, "AdInterstitial", UiRect.Left, new Vector2(20f, 0f), new Vector2(250f, 210f), 24f, 17f);
        _interstitialRect = _interstitial.Root.GetComponent<UiRect>()!;

        var modal = scene.CreateObject("AdRewarded", canvas);
        modal.AddComponent<UiRect>(r => r.Stretch());
        modal.AddComponent<UiPanel>(p => { p.Color = new Color(0f, 0f, 0f, 0.7f); p.Roundness = 0f; });
        var group = modal.AddComponent<UiGroup>(g => g.Modal = true);
        _rewarded = MakeCard(scene, modal, "AdRewardedCard", UiRect.Center, Vector2.Zero, new Vector2(520f, 300f), 34f, 22f);
        _rewarded.Root.SetActive(true);
        _rewarded.Root = modal;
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
        return new Card { Root = root, Title = titleLabel, Line = lineLabel, Stripe = stripePanel };
    }

    public void Update()
    {
        _ads.Tick(Clock.UnscaledDeltaTime);
        _banner.Show(_ads.Banner);
        _large.Show(_ads.LargeBanner);
        _interstitial.Show(_ads.Interstitial);
        _rewarded.Show(_ads.Rewarded);
        if (_ads.LargeBannerPosition != _largeSide)
        {
            _largeSide = _ads.LargeBannerPosition;
            bool right = _largeSide == LargeBannerPosition.Right;
            _largeRect.Place(right ? UiRect.Right : UiRect.Left, new Vector2(right ? -20f : 20f, 0f), _largeRect.Size);
            _interstitialRect.Place(right ? UiRect.Left : UiRect.Right, new Vector2(right ? 20f : -20f, 0f), _interstitialRect.Size);
        }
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
}
