using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// The advertising service's consent screen. On start it reads "ConsentAccepted": a player who accepted earlier
/// is not asked again (the service starts with consent and the dialog stays hidden); anyone else is asked. Accept
/// stores 1, decline stores 0, and either starts the service accordingly and hides the dialog, so a player who
/// declined is asked again at the next start. The scene binds the answer buttons to whatever comes next.
/// </summary>
public class ConsentDialog : Component
{
    public const string ConsentKey = "ConsentAccepted";
    /// <summary>The rewarded videos of the main menu and the dog selection ask at this placement.</summary>
    public const int RewardedPlacement = 7;
    /// <summary>Written when the dialog asks, so a run can be checked from outside.</summary>
    public const string AskingLine = "consent: the dialog asks the player";

    /// <summary>The dialog's panel; hidden and shown by this component.</summary>
    public SceneObject? dialog;

    private IKeyValueStore Store => GameServices.Store(Runtime);

    /// <summary>True once the player has answered (or had answered yes before this start).</summary>
    public bool Answered { get; private set; }

    /// <summary>
    /// Only a stored 1 is consent. Anything else (never asked, declined, or a value the game never writes) asks
    /// again, so the dialog and the start-up sequence always agree on whether the player said yes.
    /// </summary>
    public static bool HasConsent(IKeyValueStore store) => store.GetInt(ConsentKey, 0) == 1;

    protected override void Start()
    {
        if (HasConsent(Store))
        {
            StartService(true);
            Show(false);
            Answered = true;
            return;
        }
        Show(true);
        Log.Info(AskingLine);
    }

    public void Accept() => Answer(true);

    public void Decline() => Answer(false);

    private void Answer(bool consent)
    {
        if (Answered) return;
        Answered = true;
        var store = Store;
        store.SetInt(ConsentKey, consent ? 1 : 0);
        // The player's answer matters more than any other flag of the first start: it is written at once.
        store.Flush();
        StartService(consent);
        Show(false);
    }

    private void StartService(bool consent)
    {
        var ads = GameServices.Ads(Runtime);
        ads.Initialize(consent);
        ads.PreloadRewardedVideo(RewardedPlacement);
    }

    private void Show(bool visible)
    {
        if (dialog != null && dialog.ActiveSelf != visible) dialog.SetActive(visible);
    }
}
