using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The start-up screen's disclaimers under a filling loading bar, then the main menu. A player who gave consent
/// earlier goes straight into the sequence; anyone else goes in once the consent dialog is answered
/// (<see cref="StartDisclaimer"/>). Each text stays two seconds; the bar fills in step and reads full as the last
/// one's time runs out, and the menu follows 0.8 seconds later.
/// </summary>
public class AssetsLoadingScript : Component
{
    public const float FirstTextDelay = 1f;
    public const float SecondsPerText = 2f;
    public const float LastPause = 0.8f;
    public const float TickSeconds = 0.1f;

    public string[] Instructions = Array.Empty<string>();
    public UiLabel? ShowText;
    public UiImage? FillBar;
    public float incrementvalue;

    /// <summary>Shown when the sequence starts (the skip button); hidden until then.</summary>
    public SceneObject? showWhenStarted;

    private int i;
    private bool _started;
    private SceneLoadOperation? _menu;

    /// <summary>Index of the next text to show.</summary>
    public int NextText => i;

    public bool HasStarted => _started;

    protected override void Start()
    {
        if (FillBar != null) FillBar.FillAmount = 0f;
        if (ConsentDialog.HasConsent(GameServices.Store(Runtime))) StartDisclaimer();
    }

    /// <summary>Starts the sequence; the consent dialog's answers call it. A second call changes nothing.</summary>
    public void StartDisclaimer()
    {
        if (_started) return;
        _started = true;
        StartRoutine(Start_Disclaimer());
    }

    private IEnumerator<Wait> Start_Disclaimer()
    {
        yield return Wait.Seconds(FirstTextDelay);
        StartLoading();
    }

    private void StartLoading()
    {
        if (Instructions.Length == 0)
        {
            // Nothing to show is a fault of the scene, not a reason to keep the player on this screen.
            Log.Warn("The start-up screen has no disclaimer texts; going on to the main menu.");
            Scenes.LoadScene(GameScenes.MainMenu);
            return;
        }
        if (FillBar != null) FillBar.FillAmount = 0f;
        // The main menu is built behind the disclaimers, a step a frame, and switched in once they have been read.
        _menu = Scenes.LoadSceneAsync(GameScenes.MainMenu);
        if (_menu != null) _menu.AllowSceneActivation = false;
        int n = Instructions.Length;
        incrementvalue = 1f / (n * 20);
        if (showWhenStarted != null) showWhenStarted.SetActive(true);
        StartRoutine(waitforchange());
        InvokeRepeating(barset, TickSeconds, TickSeconds);
    }

    private void barset()
    {
        if (FillBar == null) return;
        float next = FillBar.FillAmount + incrementvalue;
        // Sixty additions of a sixtieth fall a hair short of one in floats; the last tick must read full.
        if (next > 1f - incrementvalue * 0.5f) next = 1f;
        FillBar.FillAmount = next;
    }

    private IEnumerator<Wait> waitforchange()
    {
        while (true)
        {
            if (ShowText != null) ShowText.Text = Instructions[i];
            i++;
            yield return Wait.Seconds(SecondsPerText);
            if (i >= Instructions.Length) break;
        }
        yield return Wait.Seconds(LastPause);
        if (_menu != null && !_menu.IsDone) _menu.AllowSceneActivation = true;
        else Scenes.LoadScene(GameScenes.MainMenu);
    }
}
