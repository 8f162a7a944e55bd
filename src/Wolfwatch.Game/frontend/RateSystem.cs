using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The five-star rating dialog. Opening it starts over with no stars; a star lights itself and those before it
/// and brings up the submit button. Submitting thanks the player and then sends a happy player (4 or 5 stars)
/// to the game's store page to rate it there, and anyone else to a feedback mail to the support address.
/// </summary>
public class RateSystem : Component
{
    public const string FeedbackSubjectStart = "Issues With: ";
    public const string FeedbackBody = "Please Type Your Feedback Below";

    public string ClickedStar = "star";
    public string UnclickedStar = "staroutline";
    public Engine.Mathematics.Color ClickedColor = Engine.Mathematics.Color.FromHex("#F4C430");
    public Engine.Mathematics.Color UnclickedColor = new(0.55f, 0.5f, 0.42f, 0.9f);
    public UiLabel? contentText;
    public int starsRated;
    public SceneObject? Stars;
    public SceneObject? RateUsBox;
    public SceneObject? ThanksBox;
    public SceneObject? SubmitButton;

    /// <summary>The question as rich text, bold; <see cref="contentText"/> shows it without the markup.</summary>
    public string Question { get; private set; } = "";

    /// <summary>The link opened by the latest submit, for the log and the tests.</summary>
    public string? LastLink { get; private set; }

    protected override void OnEnable()
    {
        starsRated = 0;
        ShowStars(0);
        var name = GameServices.Ads(Runtime).ApplicationName;
        Question = "<b>Enjoying " + name + "?</b>";
        // Labels draw plain text: the bold of the markup is the label's own large, heavy title style.
        if (contentText != null) contentText.Text = "Enjoying " + name + "?";
        if (RateUsBox != null) RateUsBox.SetActive(true);
        if (ThanksBox != null) ThanksBox.SetActive(false);
        if (SubmitButton != null) SubmitButton.SetActive(false);
    }

    public void starCliked(int index)
    {
        index = Math.Clamp(index, 0, 5);
        if (SubmitButton != null) SubmitButton.SetActive(true);
        starsRated = index;
        ShowStars(index);
    }

    public void RateUsSubmit()
    {
        if (RateUsBox != null) RateUsBox.SetActive(false);
        if (ThanksBox != null) ThanksBox.SetActive(true);
        var ads = GameServices.Ads(Runtime);
        if (starsRated > 3)
        {
            LastLink = ads is LocalAdvertisingService local ? local.StorePage : null;
            ads.OpenStoreRatingPage();
            return;
        }
        var links = GameServices.LinkSettings(Runtime);
        LastLink = FeedbackMail(ads.SupportEmail, links.ApplicationName, PlatformName());
        if (LastLink == null) Log.Warn($"The support address '{ads.SupportEmail}' is not a plain mail address; no mail is opened.");
        else GameServices.Links(Runtime).Open(LastLink);
    }

    /// <summary>The feedback mail's link: subject names the game and the platform, and asks for the feedback below.</summary>
    public static string? FeedbackMail(string address, string productName, string platform) =>
        MailLink.Build(address, FeedbackSubjectStart + productName + " Platform: " + platform, FeedbackBody);

    public static string PlatformName() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    private void ShowStars(int lit)
    {
        if (Stars == null) return;
        for (int k = 0; k < 5 && k < Stars.ChildCount; k++)
        {
            var image = Stars.GetChild(k).GetComponentInChildren<UiImage>(includeInactive: true);
            if (image == null) continue;
            bool on = k < lit;
            image.Sprite = on ? ClickedStar : UnclickedStar;
            image.Color = on ? ClickedColor : UnclickedColor;
        }
    }
}
