using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// A prop that answers the dog's bump: when the player dog touches one of its solid colliders it plays
/// <see cref="aniClip"/> once on the object's clip player and the object's sound. A sphere collider on the object
/// is a one-time bump zone: it is switched off at the first bump, so later bumps come only through the other
/// colliders (a scarecrow's pole, a gate's frame), and those play the clip and the sound again each time.
/// Wolves and anything else that runs into it are ignored.
/// </summary>
public sealed class AnimationOnContact : Component, ICollisionListener
{

    /// <summary>The clip to play; the clip player holds it under its name.</summary>
    public AnimationClip? aniClip;

    private ClipPlayer? _player;
    private AudioSource? _sound;
    private SphereCollider? _sphere;

    protected override void Start()
    {
        _player = GetComponent<ClipPlayer>();
        _sound = GetComponent<AudioSource>();
        _sphere = GetComponent<SphereCollider>();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Object.Tag != Tags.Player) return;
        if (aniClip != null && _player != null)
        {
            var state = _player.GetState(aniClip.Name);
            if (state != null)
            {
                state.WrapMode = WrapMode.Once;
                _player.Play(aniClip.Name);
            }
        }
        _sound?.Play();
        if (_sphere != null) _sphere.Enabled = false;
    }
}
