using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Content.Dogs;

namespace Wolfwatch.Game.Player;

/// <summary>The steps every attack controller takes for a press and for the end of its hold.</summary>
internal static class DogStrike
{
    /// <summary>An attack sound restarts the dog's one audio source, cutting off a footstep or an earlier attack.</summary>
    public static void PlaySound(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        source.Clip = clip;
        source.Pitch = 1f;
        // The dog's steps share this source at a lower level; a strike plays at its own.
        source.Volume = Content.Sounds.SoundMix.Strike;
        source.Play();
    }

    /// <summary>Sound, striking point pushed into reach, the jump's log line, then the clip from its start.</summary>
    public static void Press(AudioSource? source, AudioClip? sound, SceneObject? hitObject, ClipPlayer? clips, string clip, ILog? jumpLog)
    {
        PlaySound(source, sound);
        hitObject?.Transform.Translate(GPButtonsController.StrikeOffset);
        jumpLog?.Line("Player Is Jump attacking");
        // Every press starts its clip over, even one that is still playing.
        clips?.PlayFromStart(clip);
    }

    /// <summary>Each hold takes back only its own offset, so overlapping presses unwind one by one.</summary>
    public static void EndHold(SceneObject? hitObject, ClipPlayer? clips)
    {
        hitObject?.Transform.Translate(-GPButtonsController.StrikeOffset);
        PlayerControll.isReadyToHit = true;
        clips?.Play(DogClips.Idle);
    }
}
