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
        Set(AI_Enemy.AttackSoundName, s.Bite);
        Set(AI_Enemy.RunSoundName, s.Run);
        Set(AI_Enemy.DeadSoundName, s.Death);
    }

    private void Set(string name, AudioClip clip)
    {
        var source = Scene.FindIncludingInactive(name)?.GetComponent<AudioSource>();
        if (source != null) source.Clip = clip;
    }
}
