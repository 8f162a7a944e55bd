using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// Shakes the gameplay camera whenever the dog is hurt: a wolf's bite landing, a shot, a car hitting it. It
/// watches the dog's health and shakes on every drop, so whatever hurts the dog needs to know nothing about it.
/// A rise (a new mission, a replay) only moves the mark.
/// </summary>
public class HurtShake : Component, IUpdatable
{
    public Shaker? shaker;

    private float lastPower;

    protected override void Start() => lastPower = PlayerControll.power;

    public void Update()
    {
        float now = PlayerControll.power;
        if (now < lastPower) (shaker ?? Shaker.Instance)?.StartShake();
        lastPower = now;
    }
}
