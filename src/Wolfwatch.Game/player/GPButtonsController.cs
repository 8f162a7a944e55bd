using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The dog's attack controller. A press sounds the attack, pushes the striking point "hitObject" into reach and
/// holds it there for the attack's time; the end of the hold pulls it back and re-arms the shared strike flag.
/// It never tests hits itself: each wolf checks the striking point against its own hit area.
/// </summary>
public class GPButtonsController : Component, IUpdatable
{
    /// <summary>The enemies' shared health value; lives for the whole run.</summary>
    public static float enemiesPower = 100;

    /// <summary>The striking point: the dog's direct child named "hitObject".</summary>
    public SceneObject? hitObject;
    public AudioClip? biteS;
    public AudioClip? pawS;
    public AudioClip? jumpAS;
    public AudioClip? laserS;

    /// <summary>One press moves the striking point this far in its own frame: a unit up and a unit forward.</summary>
    internal static readonly Vector3 StrikeOffset = new(0f, 1f, 1f);

    public void BiteDown() => Strike(biteS, "Paw Attack", BiteUp(), jump: false);

    public void PawDown() => Strike(pawS, "New Attack", PawUp(), jump: false);

    public void JumpAttackDown() => Strike(jumpAS, "Attack Jump", JumpAttackUp(), jump: true);

    public void LaserFireDown() => PlaySound(laserS);

    public void Update()
    {
    }

    private void Strike(AudioClip? sound, string clip, IEnumerator<Wait> hold, bool jump)
    {
        PlaySound(sound);
        hitObject?.Transform.Translate(StrikeOffset);
        if (jump) Log.Line("Player Is Jump attacking");
        StartRoutine(hold);
    }

    private IEnumerator<Wait> BiteUp()
    {
        yield return Wait.Seconds(0.3f);
        EndHold();
    }

    private IEnumerator<Wait> PawUp()
    {
        yield return Wait.Seconds(0.5f);
        EndHold();
    }

    private IEnumerator<Wait> JumpAttackUp()
    {
        yield return Wait.Seconds(0.8f);
        EndHold();
    }

    /// <summary>Started by nothing; kept for a laser control that wants the dog back at rest after firing.</summary>
    private IEnumerator<Wait> LaserFireUp()
    {
        yield return Wait.Seconds(0.01f);
    }

    private void EndHold()
    {
        // Each hold takes back only its own offset, so overlapping presses unwind one by one.
        hitObject?.Transform.Translate(-StrikeOffset);
        PlayerControll.isReadyToHit = true;
    }

    private void PlaySound(AudioClip? clip)
    {
    }
}
