using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Routines;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// A blink: the 2D sprite of its object (an eyelid) stays clear for a random time between <see cref="timeMin"/>
/// and <see cref="timeMax"/> seconds, then shows, opaque white, for a quarter of such a time, over and over
/// until the object goes.
/// </summary>
public class EYEBLINK : Component
{
    public float timeMin = 2f;
    public float timeMax = 5f;

    private static readonly Color Hidden = new(1f, 1f, 1f, 0f);

    private SpriteTint tint;

    protected override void Start()
    {
        tint = SpriteTint.Of(Object);
        if (!tint.IsValid) Log.Warn($"{this}: its object has no 2D sprite to blink.");
        StartRoutine(Blink());
    }

    private IEnumerator<Wait> Blink()
    {
        // One routine for the whole life of the object: each round is the same hidden, shown pair.
        while (true)
        {
            tint.Color = Hidden;
            yield return Wait.Seconds(Between(timeMin, timeMax));
            tint.Color = Color.White;
            yield return Wait.Seconds(Between(timeMin / 4f, timeMax / 4f));
        }
    }

    private float Between(float min, float max) => min + (max - min) * Runtime.Random.NextSingle();
}
