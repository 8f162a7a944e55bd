using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// The wolves' blood: one object tagged "Blood" whose spray, a particle emitter just above the wound, throws a
/// burst of dark red drops that arc, fall and fade within a second, bouncing off what they land on. The spray
/// plays each time its object is switched on, so a copy of the template (fresh or taken again from a pool) bursts
/// once when it appears. Drops that land on a wolf are noted in the debug log.
/// </summary>
public static class BloodBurst
{
    public const string SprayName = "Spray";
    /// <summary>The spray starts this far above the copy's position (a wolf's body centre): out of the body, at the wound.</summary>
    public const float SprayHeight = 0.5f;

    /// <summary>Builds the template under <paramref name="holder"/> and returns it.</summary>
    public static SceneObject Template(Scene scene, SceneObject holder)
    {
        var blood = scene.CreateObject(Tags.Blood, holder);
        blood.Tag = Tags.Blood;
        var spray = scene.CreateObject(SprayName, new Vector3(0f, SprayHeight, 0f), blood);
        spray.AddComponent<ParticleEmitter>(e =>
        {
            ParticlePresets.BloodBurst(e);
            e.PlayOnAwake = true;
            // Drops come to rest on the ground, the dog or a wolf rather than sinking through it.
            e.Collide = true;
            e.Bounce = 0.15f;
            e.LifetimeLossOnCollision = 0.35f;
            // Bigger than the stock drops, lit from within and nearly opaque to the end (they shrink away instead),
            // so the burst reads as blood from the camera behind the dog: a red fading over grass turns to mud.
            e.Bursts = [new ParticleBurst(0f, 32)];
            e.StartSize = 0.18f;
            e.EndSize = 0.05f;
            e.StartColor = new Color(0.8f, 0.03f, 0.04f);
            e.EndColor = new Color(0.55f, 0.01f, 0.03f, 0.85f);
            e.Unlit = true;
        });
        spray.AddComponent<OnParticalCollision>();
        return blood;
    }
}
