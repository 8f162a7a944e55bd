using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Animation;

/// <summary>
/// Plays named clips on the object's model. <see cref="Play(string)"/> plays one clip alone; a clip that is
/// already playing goes on where it is (so a walk played every step keeps walking), one that has stopped or
/// ended starts from the beginning. Each clip has its own speed and wrap mode (<c>player["Walk"].Speed = 2</c>).
/// The pose is written after the updates, on scaled time, so a time scale of 0 holds it.
/// </summary>
public sealed class ClipPlayer : Component, ILateUpdatable
{
    private List<ClipState> _states = new();
    private Dictionary<string, ClipState> _byName = new();
    private HashSet<string> _warned = new();
    private ClipMixer? _mixer;

    /// <summary>A clip to play when the player starts, if any.</summary>
    public string? PlayOnStart { get; set; }

    public IReadOnlyList<ClipState> States => _states;
    public int ClipCount => _states.Count;

    /// <summary>The state of a clip by its name; an unknown name throws with the names that exist.</summary>
    public ClipState this[string name] =>
        _byName.TryGetValue(name, out var s)
            ? s
            : throw new KeyNotFoundException($"{this} holds no clip named '{name}' (it holds: {string.Join(", ", _byName.Keys)}).");

    public ClipState? GetState(string name) => _byName.GetValueOrDefault(name);

    public bool HasClip(string name) => _byName.ContainsKey(name);

    /// <summary>Adds a clip under its own name or another; a name already held is replaced.</summary>
    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (_byName.TryGetValue(name, out var old)) RemoveClip(old.Name);
        var state = new ClipState(name, clip);
        _states.Add(state);
        _byName[name] = state;
        _mixer?.Add(state);
        return state;
    }

    public void RemoveClip(string name)
    {
        if (!_byName.Remove(name, out var state)) return;
        _states.Remove(state);
        _mixer?.Remove(state);
    }

    /// <summary>Plays a clip alone. False (and one log line per name) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s == null) return false;
        Mixer.Play(s);
        return true;
    }

    /// <summary>Plays a clip alone from its beginning, even when it is playing.</summary>
    public bool PlayFromStart(string name)
    {
        var s = Find(name);
        if (s == null) return false;
        Mixer.Restart(s, s.Speed < 0f ? s.Length : 0f);
        return true;
    }

    /// <summary>Fades a clip in and every other clip out over <paramref name="fadeTime"/> seconds.</summary>
    public bool CrossFade(string name, float fadeTime = 0.3f)
    {
        var s = Find(name);
        if (s == null) return false;
        Mixer.CrossFade(s, fadeTime);
        return true;
    }

    /// <summary>Stops every clip; the model keeps the pose it has.</summary>
    public void Stop()
    {
        _mixer?.StopAll();
        if (_mixer == null) foreach (var s in _states) s.Halt();
    }

    public void Stop(string name)
    {
        if (_byName.TryGetValue(name, out var s)) s.Halt();
    }

    /// <summary>Sets a clip back to its beginning without changing whether it plays.</summary>
    public void Rewind(string name)
    {
        if (_byName.TryGetValue(name, out var s)) s.Time = s.Speed < 0f ? s.Length : 0f;
    }

    public bool IsPlaying(string name) => _byName.TryGetValue(name, out var s) && s.IsPlaying;

    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in _states)
                if (s.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Writes the current pose now, without moving time.</summary>
    public void Sample() => Mixer.Sample();

    /// <summary>Looks the tracks' objects up again, after the model's hierarchy has changed.</summary>
    public void Rebind() => _mixer?.Rebind();

    protected internal override void Start()
    {
        if (!string.IsNullOrEmpty(PlayOnStart)) Play(PlayOnStart);
    }

    public void LateUpdate()
    {
        if (_mixer == null) return;
        _mixer.Advance(Clock.ScaledDeltaTime);
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy shares nothing at run time with its template: fresh states with the same settings.
        var src = ((ClipPlayer)original)._states;
        _states = new List<ClipState>(src.Count);
        _byName = new Dictionary<string, ClipState>();
        _warned = new HashSet<string>();
        _mixer = null;
        foreach (var s in src)
        {
            var copy = s.CopySettings();
            _states.Add(copy);
            _byName[copy.Name] = copy;
        }
    }

    private ClipMixer Mixer
    {
        get
        {
            if (_mixer != null) return _mixer;
            _mixer = new ClipMixer(Transform, Log);
            foreach (var s in _states) _mixer.Add(s);
            return _mixer;
        }
    }

    private ClipState? Find(string name)
    {
        if (_byName.TryGetValue(name, out var s)) return s;
        if (_warned.Add(name)) Log.Warn($"{this} holds no clip named '{name}'");
        return null;
    }
}
