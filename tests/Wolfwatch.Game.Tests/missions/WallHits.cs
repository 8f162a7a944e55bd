using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Content.Weapons;

namespace Wolfwatch.Game.Tests.Missions;

/// <summary>Counts the bullets that struck the wall it sits on.</summary>
internal sealed class WallHits : Component, ICollisionListener
{
    public int Bullets { get; private set; }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Object.GetComponentInParent<TwinGunBullet>() != null) Bullets++;
    }
}
