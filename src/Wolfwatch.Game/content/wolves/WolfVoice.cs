using System.Collections.Immutable;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// A wolf's own throat: it howls the first time it runs at the dog, calling its pack, and growls each time it
/// squares up to the dog, so an attack is heard before it lands.
/// </summary>
public sealed class WolfVoice : Component, IUpdatable
{
    public AudioClip? growl;
    public AudioClip? howl;
    /// <summary>Takes of the growl; each squaring-up picks another, so a pack does not growl with one throat.</summary>
    public ImmutableArray<AudioClip> growlTakes;

    private bool _howled;
    private int _lastGrowl = -1;

    private AI_Enemy? _wolf;
    private AudioSource? _source;
    private AI_ENEMY_STATE _was;
    private SoundCaptions? _captions;

    protected override void Start()
    {
        _wolf = GetComponent<AI_Enemy>();
        _source = GetComponent<AudioSource>();
        _captions = Scene.FindComponent<SoundCaptions>();
        if (_wolf != null) _was = _wolf.CurrentState;
    }

    public void Update()
    {
        if (_wolf == null || _source == null) return;
        var now = _wolf.CurrentState;
        if (now == AI_ENEMY_STATE.RUN && !_howled && !_source.IsPlaying)
        {
            _howled = true;
            _source.Clip = howl;
            _source.Play();
            _captions?.Heard(CaptionKind.WolfHowls, _source);
        }
        else if (now == AI_ENEMY_STATE.ATTACK && _was != AI_ENEMY_STATE.ATTACK && !_source.IsPlaying)
        {
            _source.Clip = SoundVariety.Next(growlTakes, growl, Runtime.Random, ref _lastGrowl);
            _source.Play();
            _captions?.Heard(CaptionKind.WolfGrowls, _source);
        }
        _was = now;
        if (now == AI_ENEMY_STATE.DEATH) Enabled = false;
    }
}
