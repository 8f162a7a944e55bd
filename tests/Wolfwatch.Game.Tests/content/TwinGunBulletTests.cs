/*
 * Fires the twin gun's bullet at a wolf from ten units away and checks what the flight leaves
 * behind. Fire builds, tunes and launches each bullet; the tests then run the world for a fixed
 * time at a chosen frame length and read the strike counter, the wolf's state and whether the
 * bullet is gone. The speeds are picked so that one frame's travel can exceed the whole course,
 * which a check made only at frame ends would miss.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Game.Content.Weapons;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Content;

/// <summary>
/// The twin gun's bullet flies swept: at any speed and frame time it strikes a wolf in its path exactly once, and a
/// thin wall in front of the wolf stops it first.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TwinGunBulletTests
{
    /// <summary>
    /// The two points must differ: normalizing a zero vector gives NaN, and the bullet would have
    /// no heading.
    /// </summary>
    private static SceneObject Fire(WolfWorld w, Vector3 from, Vector3 at, float speed)
    {
        var template = TwinGunBuilder.BulletTemplate(w.Scene);
        // Speed and lifetime are set on the template before it is instantiated, so the bullet has
        // them from its first frame.
        template.GetComponent<TwinGunBullet>()!.speed = speed;
        template.GetComponent<TwinGunBullet>()!.lifetime = 1f;
        var rotation = MathUtil.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
        var bullet = w.Scene.Instantiate(template, from, rotation);
        bullet.SetActive(true);
        return bullet;
    }

    [Theory]
    [InlineData(70f, 1.0 / 60.0)]
    [InlineData(2000f, 1.0 / 60.0)]
    [InlineData(2000f, 0.25)]
    [InlineData(10000f, 1.0 / 30.0)]
    public void A_bullet_strikes_the_wolf_in_its_path_once_at_any_speed_and_frame_time(float speed, double frame)
    {
        var w = new WolfWorld(mission: 7);
        w.Step();
        var wolf = w.Wolf.Transform.Position;
        var bullet = Fire(w, wolf + new Vector3(-10f, 0.15f, 0f), wolf, speed);
        // Held from before the run, because the bullet is destroyed by the time its strikes are
        // counted.
        var strike = bullet.GetComponent<ParticalTrigger>()!;
        // Runs for less than the lifetime of 1 set in Fire, so old age cannot account for the
        // destroyed bullet. At 2000 and a 0.25 s frame, one frame covers 500 units of a 10 unit
        // course.
        w.World.Run(0.6, frame);
        Assert.Equal(1, strike.Strikes);
        Assert.True(w.Wolf.isDead);
        Assert.Equal(1, w.Wolf.DeathsReported);
        Assert.True(bullet.IsDestroyed, "a bullet is spent on the wolf it strikes");
    }

    [Theory]
    [InlineData(70f, 1.0 / 60.0)]
    [InlineData(2000f, 1.0 / 60.0)]
    [InlineData(2000f, 0.25)]
    public void A_thin_wall_in_front_of_the_wolf_stops_the_bullet(float speed, double frame)
    {
        var w = new WolfWorld(mission: 7);
        w.Step();
        var wolf = w.Wolf.Transform.Position;
        var wall = w.Scene.CreateObject("Wall", wolf + new Vector3(-3f, 0.5f, 0f));
        // Only 0.05 thick: even the slowest case, 70 at 1/60 s, moves about 1.17 a frame, over
        // twenty times that.
        wall.AddComponent<Wolfwatch.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(0.05f, 3f, 4f));
        var bullet = Fire(w, wolf + new Vector3(-10f, 0.15f, 0f), wolf, speed);
        var strike = bullet.GetComponent<ParticalTrigger>()!;
        w.World.Run(0.6, frame);
        Assert.Equal(0, strike.Strikes);
        Assert.False(w.Wolf.isDead);
        Assert.Equal(100f, w.Wolf.power);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void Two_wolves_in_a_row_lose_only_the_first_to_one_bullet()
    {
        var w = new WolfWorld(mission: 7);
        w.Step();
        var first = w.Wolf.Transform.Position;
        var second = w.Scene.Instantiate(w.Wolf.Object, first + new Vector3(3f, 0f, 0f), w.Wolf.Transform.Rotation);
        w.Step();
        // Aimed past both wolves, so the line dips only from 0.15 to 0.05 by the second one. One
        // 0.25 s frame covers 750 units, so both lie within the same sweep.
        var bullet = Fire(w, first + new Vector3(-10f, 0.15f, 0f), first + new Vector3(10f, 0f, 0f), 3000f);
        var strike = bullet.GetComponent<ParticalTrigger>()!;
        w.World.Run(0.5, 0.25);
        Assert.True(w.Wolf.isDead);
        Assert.False(second.GetComponent<Wolfwatch.Game.Opponents.AI_Enemy>()!.isDead);
        Assert.Equal(1, strike.Strikes);
    }
}
