using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Ads;

/// <summary>
/// The cross-promotion icon. On the very first start the small icon stays and the start is remembered ("FT");
/// from the second start on, a moment after the screen opens, the larger icon (this object's first child) takes
/// the small one's place. The icon's button opens the promoted game's page.
/// </summary>
public class IconAds : Component
{
    public const string FirstStartKey = "FT";
    public const float Delay = 1.5f;

    public SceneObject? smalIconAds;

    protected override void Start() => StartRoutine(ShowIcon());

    private IEnumerator<Wait> ShowIcon()
    {
        yield return Wait.Seconds(Delay);
        var store = GameServices.Store(Runtime);
        if (store.GetInt(FirstStartKey, 0) != 0)
        {
            if (smalIconAds != null) smalIconAds.SetActive(false);
            if (Object.ChildCount > 0) Object.GetChild(0).SetActive(true);
        }
        else
        {
            store.SetInt(FirstStartKey, 1);
        }
    }

    public void ClickOnAd(string path) => GameServices.Links(Runtime).Open(path);
}
