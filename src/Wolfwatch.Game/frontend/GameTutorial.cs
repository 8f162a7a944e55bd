using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// Opens a message panel the first time its scene is played on this machine, and steps through its messages
/// with the panel's next button.
/// </summary>
public class GameTutorial : Component
{
    public const string ShownKey = "TutorialShown";

    /// <summary>Written to the log when the panel opens, so a run can tell whether it was a first run.</summary>
    public const string OpenedLine = "First play on this machine: the tutorial's message panel opens.";

    /// <summary>The messages in order; each is shown on the panel in turn.</summary>
    public SceneObject[] Instruction = Array.Empty<SceneObject>();
    /// <summary>Kept with the panel's set-up; the stepping does not use it.</summary>
    public SceneObject[] buttons = Array.Empty<SceneObject>();
    public SceneObject? MsgPanel;
    public SceneObject? Panel;
    /// <summary>
    /// Whether this scene teaches the lessons the panel speaks of. Where it does not, the panel stays shut and the
    /// first run is left unmarked, so the lessons still greet the player when the first mission is played.
    /// </summary>
    public bool TeachesHere = true;

    private bool nextMsg;
    private int x;
    private IKeyValueStore _store = null!;

    protected override void Start()
    {
        _store = GameServices.Store(Runtime);
        StartRoutine(OpenOnFirstRun());
    }

    private IEnumerator<Wait> OpenOnFirstRun()
    {
        yield return Wait.Seconds(0.01f);
        var store = _store;
        if (!TeachesHere) yield break;
        if (store.GetInt(ShownKey, 0) != 0) yield break;
        MsgPanel?.SetActive(true);
        Panel?.SetActive(true);
        store.SetInt(ShownKey, 1);
        Log.Info(OpenedLine);
        // The stepping expects its first call with 1: arm it on the first message.
        if (Instruction.Length > 0)
        {
            for (int i = 0; i < Instruction.Length; i++) Instruction[i]?.SetActive(i == 0);
            x = 1;
            nextMsg = true;
        }
    }

    /// <summary>
    /// The panel's next button, bound with the number of the message on show (1 for the first). It acts only on
    /// the message that is waiting, so a double click cannot skip one.
    /// </summary>
    public void ShowInstruction(int count)
    {
        if (!nextMsg || x != count) return;
        x = count + 1;
        Clock.TimeScale = 1f;
        MsgPanel?.SetActive(false);
        if (count - 1 >= 0 && count - 1 < Instruction.Length) Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
        StartRoutine(ShowFollowing(count));
    }

    /// <summary>The next button of a panel with one button for every message: steps from the message on show.</summary>
    public void NextMessage() => ShowInstruction(x);

    private IEnumerator<Wait> ShowFollowing(int count)
    {
        yield return Wait.Seconds(1f);
        if (count == Instruction.Length)
        {
            _store.SetInt(ShownKey, 1);
            Panel?.SetActive(false);
            yield break;
        }
        if (count < 0 || count >= Instruction.Length) yield break;
        MsgPanel?.SetActive(true);
        Instruction[count]?.SetActive(true);
        nextMsg = true;
    }
}
