using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Audio;

/// <summary>
/// A scene's say in the music: while it is enabled on an active object it asks the runtime's
/// <see cref="MusicPlayer"/> for its loop, and when it goes off it lets that loop go. The music itself belongs to
/// the runtime, so the next scene's cue for the same loop keeps it going without a break.
/// </summary>
public sealed class MusicCue : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _asked;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_asked) Audio.Music.Release(_clip);
            _clip = value;
            if (_asked) Ask();
        }
    }

    /// <summary>The loop's own volume, under the music slider.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_asked) Ask();
        }
    }

    protected internal override void OnEnable()
    {
        _asked = true;
        Ask();
    }

    protected internal override void OnDisable()
    {
        _asked = false;
        Audio.Music.Release(_clip);
    }

    protected internal override void OnCloned(Component original) => _asked = false;

    private void Ask()
    {
        if (_clip != null) Audio.Music.Play(_clip, _volume);
    }
}
