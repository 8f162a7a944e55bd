using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Frontend;

/// <summary>The privacy-policy link button; a scene that sets no address gets the developer's general page.</summary>
public class PrivacyScript : Component
{
    public string PrivacyPolicyLink = "";
    public string TempPrivacyPolicyLink = GameLinks.Default.DeveloperPrivacyPolicy;

    protected override void Start()
    {
        if (PrivacyPolicyLink.Length == 0) PrivacyPolicyLink = TempPrivacyPolicyLink;
    }

    public void PrivacyPolicy() => GameServices.Links(Runtime).Open(PrivacyPolicyLink);
}
