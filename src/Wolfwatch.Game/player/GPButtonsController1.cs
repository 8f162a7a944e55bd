/*
 * Sizes two sliced sprites to the player's and enemies' health each frame, and carries a
 * three-step attack hint from bite to paw to jump attack. Awake and Start look up the components
 * that the rest relies on, and a missing one simply skips its step. The press methods go through
 * DogStrike, which pushes the striking point forward; the matching Up routine waits out the hold
 * and takes the push back, so each press needs exactly one.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The older attack controller with sprite life bars and mission 1's attack hints ("Press Bite", "Press Paw",
/// "Press Jump Attack"). Its presses are internal and start no holds; only its life bars run in play.
/// </summary>
public class GPButtonsController1 : Component, IUpdatable
{
    /// <summary>This variant's own enemy health value; nothing changes it.</summary>
    public static float enemiesPower = 100;

    public SceneObject? hitObject;
    /// <summary>Objects with a sliced sprite each: the player's and the enemies' life bar.</summary>
    public SceneObject? playerLifeBar;
    public SceneObject? EnemyLifeBar;
    public AudioClip? biteS;
    public AudioClip? pawS;
    public AudioClip? jumpAS;
    public AudioClip? laserS;

    /// <summary>A text object of the world showing the current hint.</summary>
    public SceneObject? tutorialText;
    public SceneObject? tutorialCanvas;
    public SceneObject? joystickDummy;
    public SceneObject? BiteArrow;
    public SceneObject? PawArrow;
    public SceneObject? JumpArrow;

    private ClipPlayer? clips;
    private AudioSource? audioSource;
    private SlicedSprite? playerBar;
    private SlicedSprite? enemyBar;

    protected override void Awake()
    {
        clips = GetComponent<ClipPlayer>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        playerBar = playerLifeBar?.GetComponent<SlicedSprite>();
        enemyBar = EnemyLifeBar?.GetComponent<SlicedSprite>();
    }

    public void Update()
    {
        float p = PlayerControll.power;
        // Width is 1.74 per health point: 100 gives 174, 50 gives 87. At zero or below the last
        // size stays, so a width is never negative; from 1 down the alpha hides the bar instead.
        if (playerBar != null && p > 0f) playerBar.Size = new Vector2(1.74f * p, 14f);
        if (enemyBar != null && enemiesPower > 0f) enemyBar.Size = new Vector2(1.74f * enemiesPower, 15f);
        if (playerBar != null && p <= 1f) playerBar.Color = playerBar.Color.WithAlpha(0f);
        if (enemyBar != null && enemiesPower <= 1f) enemyBar.Color = enemyBar.Color.WithAlpha(0f);
    }

    internal void BiteDown() => Strike(biteS, DogClips.PawAttack, jump: false);

    internal void PawDown()
    {
        // The text must match exactly for the hint to move on, while the arrows depend only on
        // FirstTime1.
        if (TutorialTextShows("Press Paw")) SetTutorialText("Press Jump Attack");
        if (FirstTime1)
        {
            PawArrow?.SetActive(false);
            JumpArrow?.SetActive(true);
        }
        Strike(pawS, DogClips.NewAttack, jump: false);
    }

    internal void JumpAttackDown()
    {
        if (TutorialTextShows("Press Jump Attack"))
        {
            joystickDummy?.SetActive(true);
            tutorialCanvas?.SetActive(false);
            if (FirstTime1)
            {
                JumpArrow?.SetActive(false);
                // Clearing this shared flag turns FirstTime1 false, which ends the arrow steps in
                // the other methods too.
                PlayerControll.FirstTime = false;
            }
        }
        Strike(jumpAS, DogClips.AttackJump, jump: true);
    }

    internal void LaserFireDown() => DogStrike.PlaySound(audioSource, laserS);

    /// <summary>
    /// As an iterator, its body runs only once the routine is stepped, so the hint moves on at the
    /// first step, not at the call.
    /// </summary>
    internal IEnumerator<Wait> BiteUp()
    {
        if (TutorialTextShows("Press Bite")) SetTutorialText("Press Paw");
        if (FirstTime1)
        {
            BiteArrow?.SetActive(false);
            PawArrow?.SetActive(true);
        }
        yield return Wait.Seconds(GPButtonsController.BiteHold);
        EndHold();
    }

    internal IEnumerator<Wait> PawUp()
    {
        yield return Wait.Seconds(GPButtonsController.PawHold);
        EndHold();
    }

    internal IEnumerator<Wait> JumpAttackUp()
    {
        yield return Wait.Seconds(GPButtonsController.JumpAttackHold);
        EndHold();
    }

    /// <summary>
    /// A laser shot never moves the striking point, so this must not call EndHold, which would pull
    /// the point back by an offset never added.
    /// </summary>
    internal IEnumerator<Wait> LaserFireUp()
    {
        yield return Wait.Seconds(0.01f);
        clips?.Play(DogClips.Idle);
    }

    /// <summary>
    /// The flag is tested first, so the game manager is read only while it is still set.
    /// </summary>
    private static bool FirstTime1 => PlayerControll.FirstTime && GameManager.Instance.currentLevel == 1;

    private void Strike(AudioClip? sound, string clip, bool jump) =>
        DogStrike.Press(audioSource, sound, hitObject, clips, clip, jump ? Log : null);

    private void EndHold() => DogStrike.EndHold(hitObject, clips);

    /// <summary>
    /// A hint on an inactive object counts as not showing, so presses leave it unchanged.
    /// </summary>
    private bool TutorialTextShows(string text) =>
        tutorialText != null && tutorialText.ActiveInHierarchy && GetTutorialText() == text;

    private string? GetTutorialText()
    {
        if (tutorialText == null) return null;
        // Keep this lookup order the same as in SetTutorialText, so that the text tested and the
        // text replaced belong to the same component.
        return tutorialText.GetComponent<WorldLabel>()?.Text ?? tutorialText.GetComponent<Text2D>()?.Text ??
            tutorialText.GetComponent<UiLabel>()?.Text;
    }

    private void SetTutorialText(string text)
    {
        if (tutorialText == null) return;
        if (tutorialText.GetComponent<WorldLabel>() is { } w) w.Text = text;
        else if (tutorialText.GetComponent<Text2D>() is { } t) t.Text = text;
        else if (tutorialText.GetComponent<UiLabel>() is { } u) u.Text = text;
    }
}
