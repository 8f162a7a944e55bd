using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The music of each scene: the pastoral loop through the front end, the fight loop in a mission and on the farm's
/// challenge, nothing in the test scene. A scene only cues its loop (a <see cref="MusicCue"/>); the loop itself
/// plays on the runtime's music player, so it runs on unbroken from one menu to the next and fades over to the
/// other loop where that changes. It plays on the music volume, so the settings' music slider (and the master
/// volume and the mute) scale it at once; with no sound device it keeps time in silence like every sound.
/// </summary>
public static class SceneMusic
{
    public const string ObjectName = "Music";

    /// <summary>The loop a scene plays, or null for none.</summary>
    public static AudioClip? LoopFor(int buildIndex) => buildIndex switch
    {
        GameScenes.GamePlay or GameScenes.Challenge => FightMusic.Loop,
        GameScenes.StartUp or GameScenes.MainMenu or GameScenes.LevelSelection or GameScenes.DogSelection
            or GameScenes.TrackSelection => MenuMusic.Loop,
        _ => null,
    };

    /// <summary>The music's own volume under the music slider: the fight's sits lower, under the fight.</summary>
    public static float VolumeFor(int buildIndex) =>
        buildIndex is GameScenes.GamePlay or GameScenes.Challenge ? SoundMix.FightMusic : SoundMix.MenuMusic;

    /// <summary>
    /// Cues the scene's music as it loads. The challenge builds its cue into its own sounds (its level manager
    /// switches that object off when a level is won), so it gets none here.
    /// </summary>
    public static MusicCue? Attach(Scene scene)
    {
        if (scene.BuildIndex == GameScenes.Challenge || LoopFor(scene.BuildIndex) == null) return null;
        return AddCue(scene.CreateObject(ObjectName), scene.BuildIndex);
    }

    /// <summary>Puts the music cue of a scene on an object: while the object is on, that scene's loop plays.</summary>
    public static MusicCue? AddCue(SceneObject holder, int buildIndex)
    {
        var loop = LoopFor(buildIndex);
        if (loop == null) return null;
        return holder.AddComponent<MusicCue>(c =>
        {
            c.Clip = loop;
            c.Volume = VolumeFor(buildIndex);
        });
    }
}
