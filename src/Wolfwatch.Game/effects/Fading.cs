using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// Makes the 2D sprite of its object pulse between nearly clear and opaque, for as long as the object is active.
/// Each frame takes a step of the same size down or up; a step that would cross a bound turns the pulse round
/// instead, so the alpha stays between <see cref="fadeInRange"/> and <see cref="fadeOutRange"/> and never reaches 0.
/// </summary>
public class Fading : Component, IUpdatable
{
    public bool isFadeOut = true;
    public bool isFadeIn;
    /// <summary>The alpha the latest step would have reached.</summary>
    public float tempAlpha;
    public float speed = 1f;
    /// <summary>The lowest alpha of the pulse.</summary>
    public float fadeInRange = 0.01f;
    /// <summary>The highest alpha of the pulse.</summary>
    public float fadeOutRange = 1f;

    private SpriteTint tint;

    protected override void Start()
    {
        tint = SpriteTint.Of(Object);
        if (!tint.IsValid) Log.Warn($"{this}: its object has no 2D sprite to fade.");
    }

    public void Update()
    {
        if (!tint.IsValid) return;
        float dt = Clock.DeltaTime;
        if (isFadeOut)
        {
            float a = tint.Alpha;
            float s = Step(dt);
            tempAlpha = a - s;
            if (tempAlpha <= fadeInRange)
            {
                isFadeOut = false;
                isFadeIn = true;
            }
            else tint.Alpha = a - s;
        }
        if (isFadeIn)
        {
            float a = tint.Alpha;
            float s = Step(dt);
            tempAlpha = a + s;
            if (tempAlpha >= fadeOutRange)
            {
                isFadeOut = true;
                isFadeIn = false;
            }
            else tint.Alpha = a + s;
        }
    }

    private float Step(float dt) => MathUtil.Lerp(fadeInRange, fadeOutRange, dt * speed);
}
