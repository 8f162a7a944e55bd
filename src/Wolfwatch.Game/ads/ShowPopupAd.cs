using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Ads;

/// <summary>
/// Brings the large banner up at the left when its object is shown; outside the main menu it asks for the right
/// first, so a banner already up elsewhere ends where this screen wants it.
/// </summary>
public class ShowPopupAd : Component
{
    public bool isMainMenu;

    protected override void OnEnable()
    {
        var ads = GameServices.Ads(Runtime);
        if (!isMainMenu) ads.ShowLargeBanner(LargeBannerPosition.Right);
        ads.ShowLargeBanner(LargeBannerPosition.Left);
    }
}
