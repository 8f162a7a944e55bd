using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Ads;

/// <summary>
/// Keeps the large banner away while its object is shown: hidden when the object comes up, back at the right
/// when it goes. A dialog or a busy panel that carries it has the screen's side to itself.
/// </summary>
public class HideBigBanner : Component
{
    private IAdvertisingService? ads;

    protected override void OnEnable()
    {
        ads ??= GameServices.Ads(Runtime);
        ads.HideLargeBanner();
    }

    protected override void OnDisable() => ads?.ShowLargeBanner(LargeBannerPosition.Right);
}
