using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>Gives the scene's named wolf sounds (bite, run, death) the wolves' own voices when the scene wakes.</summary>
public sealed class WolfSoundBinder : Component
{
    protected override void Awake()
    {
        var s = WolfSounds.Shared;
        Set(ObjectNames.WolfAttackSound, s.Bite);
        Set(ObjectNames.WolfRunnigSound, s.Run);
        Set(ObjectNames.WDeadSound, s.Death);
    }

    private void Set(string name, AudioClip clip)
    {
        var source = Scene.FindIncludingInactive(name)?.GetComponent<AudioSource>();
        if (source != null) source.Clip = clip;
    }
}
