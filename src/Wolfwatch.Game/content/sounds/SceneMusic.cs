using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The music of each scene, put in as the scene loads: the pastoral loop through the front end, the fight loop in
/// a mission, nothing in the test scene. It plays on the music volume, so the settings' music slider (and the
/// master volume and the mute) scale it at once; with no sound device it keeps time in silence like every sound.
/// </summary>
public static class SceneMusic
{
    public const string ObjectName = "Music";

    /// <summary>The loop a scene plays, or null for none.</summary>
    public static AudioClip? LoopFor(int buildIndex) => buildIndex switch
    {
        GameScenes.GamePlay => FightMusic.Loop,
        GameScenes.StartUp or GameScenes.MainMenu or GameScenes.LevelSelection or GameScenes.DogSelection
            or GameScenes.TrackSelection => MenuMusic.Loop,
        _ => null,
    };

    /// <summary>The music's own volume under the music slider: the fight's sits lower, under the fight.</summary>
    public static float VolumeFor(int buildIndex) => buildIndex == GameScenes.GamePlay ? SoundMix.FightMusic : SoundMix.MenuMusic;

    public static AudioSource? Attach(Scene scene)
    {
        var loop = LoopFor(scene.BuildIndex);
        if (loop == null) return null;
        int index = scene.BuildIndex;
        return scene.CreateObject(ObjectName).AddComponent<AudioSource>(a =>
        {
            a.Clip = loop;
            a.Category = AudioCategory.Music;
            a.Loop = true;
            a.Volume = VolumeFor(index);
            a.PlayOnAwake = true;
        });
    }
}
