using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>One of the game's sounds as the catalog knows it: the clip, the group it plays in and how long it was designed to last.</summary>
public sealed record SoundEntry(AudioClip Clip, SoundGroup Group, float DesignedSeconds, bool Loops = false)
{
    /// <summary>The clip's name as a file name: "wolf growl 2" is "wolf-growl-2".</summary>
    public string FileName => SoundCatalog.FileNameOf(Clip.Name);
}
