using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The dog's attack controller. A press sounds the attack, plays its clip, pushes the striking point "hitObject"
/// into reach and holds it there for the attack's time; the end of the hold pulls it back, re-arms the shared
/// strike flag and returns to idle. It never tests hits itself: each wolf checks the striking point against its
/// own hit area. It also shows the player's health on the life bar every frame.
/// </summary>
public class GPButtonsController : Component, IUpdatable
{
    /// <summary>The enemies' shared health value; lives for the whole run.</summary>
    public static float enemiesPower = 100;

    /// <summary>The striking point: the dog's direct child named "hitObject".</summary>
    public SceneObject? hitObject;
    public UiSlider? playerLifeBar;
    public AudioClip? biteS;
    public AudioClip? pawS;
    public AudioClip? jumpAS;
    public AudioClip? laserS;

    /// <summary>One press moves the striking point this far in its own frame: a unit up and a unit forward.</summary>
    public static readonly Vector3 StrikeOffset = new(0f, 1f, 1f);

    public const float BiteHold = 0.3f;
    public const float PawHold = 0.5f;
    public const float JumpAttackHold = 0.8f;

    private ClipPlayer? clips;
    private AudioSource? audioSource;

    protected override void Awake()
    {
        clips = GetComponent<ClipPlayer>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (playerLifeBar == null) return;
        // Maximum first, so the value is not cut to the bar's old range.
        playerLifeBar.MaxValue = PlayerControll.power;
        playerLifeBar.Value = PlayerControll.power;
    }

    public void Update()
    {
        if (playerLifeBar != null) playerLifeBar.Value = PlayerControll.power;
    }

    public void BiteDown()
    {
        Strike(biteS, DogClips.PawAttack);
        StartRoutine(BiteUp());
    }

    public void PawDown()
    {
        Strike(pawS, DogClips.NewAttack);
        StartRoutine(PawUp());
    }

    public void JumpAttackDown()
    {
        DogStrike.Press(audioSource, jumpAS, hitObject, clips, DogClips.AttackJump, Log);
        StartRoutine(JumpAttackUp());
    }

    public void LaserFireDown() => DogStrike.PlaySound(audioSource, laserS);

    private void Strike(AudioClip? sound, string clip) => DogStrike.Press(audioSource, sound, hitObject, clips, clip, null);

    private IEnumerator<Wait> BiteUp()
    {
        yield return Wait.Seconds(BiteHold);
        EndHold();
    }

    private IEnumerator<Wait> PawUp()
    {
        yield return Wait.Seconds(PawHold);
        EndHold();
    }

    private IEnumerator<Wait> JumpAttackUp()
    {
        yield return Wait.Seconds(JumpAttackHold);
        EndHold();
    }

    /// <summary>Started by nothing; kept for a laser control that wants the dog back to idle after firing.</summary>
    public IEnumerator<Wait> LaserFireUp()
    {
        yield return Wait.Seconds(0.01f);
        clips?.Play(DogClips.Idle);
    }

    private void EndHold() => DogStrike.EndHold(hitObject, clips);
}
