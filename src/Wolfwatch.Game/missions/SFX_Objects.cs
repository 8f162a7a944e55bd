using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Missions;

/// <summary>The objective levels' sounds, filled in by the scene.</summary>
public class SFX_Objects
{
    /// <summary>Switched off when a level is complete.</summary>
    public SceneObject? Background_SFX;
    /// <summary>Plays the level-complete clip; it stays on when every other source is silenced.</summary>
    public AudioSource? FXAudioSource;
    public AudioClip? LevelCompleteSFX;
    public AudioClip? LevelFailedSFX;
    /// <summary>The ticking of a level's last 15 seconds.</summary>
    public SceneObject? CoundDownSFX;
}
