/*
 * Sets one turret on a flat ground and checks its laser, trigger sphere, muzzle key, armour and
 * the way it comes apart. Build resets the run, loads the scene and returns a Field that finds the
 * turret's parts afresh on each read. The Laser kind is handled by AITurretHandler and the AutoAim
 * kind by AutoAimTurret, each with its own Die. Tests step the world once after Build so that the
 * scripts have had their first frame, then cause the damage or death. AITurretHandler.OnEnemyDeath
 * is static, so whoever subscribes must also unsubscribe.
 */
using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Content.Turrets;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Opponents;

/// <summary>
/// Keeps these tests from running beside others that use the same static run state.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TurretTests
{
    private sealed class Field
    {
        public required GameWorld World;
        public required SceneObject Turret;
        public LineRenderer Laser => Turret.FindDescendant(TurretBuilder.FirePointName)!.GetComponent<LineRenderer>()!;
        public Turret Parts => Turret.GetComponentInChildren<Turret>()!;
        public TurretArmour Armour => Turret.GetComponent<TurretArmour>()!;
    }

    private static Field Build(TurretKind kind = TurretKind.Laser, bool developer = false)
    {
        NewRun.Reset(new Wolfwatch.Engine.Storage.MemoryKeyValueStore());
        var world = new GameWorld();
        // Set before the load, so the switch is already there when the turret's scripts start.
        world.Runtime.Services.Set(new DeveloperSwitch(developer));
        SceneObject? turret = null;
        world.WithScene(4, "GamePlay", scene =>
        {
            // One unit thick and centred at -0.5, so its top lies at height 0, the level the
            // thrown gun is measured against.
            scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(100f, 1f, 100f));
            turret = TurretBuilder.BuildTurret(scene, null, "Turret", Vector3.Zero, 0f, kind);
        });
        world.Load(4);
        return new Field { World = world, Turret = turret! };
    }

    [Fact]
    public void A_lit_turret_shows_its_laser_from_its_first_frame_and_a_dark_one_leaves_it_as_the_scene_made_it()
    {
        var lit = Build();
        Assert.False(lit.Laser.Enabled);
        lit.World.Step();
        Assert.True(lit.Laser.Enabled);
        // The line found by the fire point's name and the one the Turret holds must be the same
        // component, or the check above would watch the wrong laser.
        Assert.Same(lit.Laser, lit.Parts.laserLine);

        var dark = Build(TurretKind.AutoAim);
        dark.World.Run(1.0);
        Assert.False(dark.Laser.Enabled);
    }

    [Theory]
    [InlineData(AITurretHandler.TriggerRadius, TurretKind.Laser)]
    [InlineData(AutoAimTurret.TriggerRadius, TurretKind.AutoAim)]
    public void The_handler_takes_the_first_turret_and_base_box_below_it_and_makes_its_own_sphere_a_trigger(float radius, TurretKind kind)
    {
        var f = Build(kind);
        f.World.Step();
        var sphere = f.Turret.GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(radius, sphere.Radius);
        // The search returns the first box it meets, so a box placed ahead of the base in the tree
        // would be taken in its place.
        Assert.Same(f.Turret.FindChild("Base")!.GetComponent<BoxCollider>(), f.Turret.GetComponentInChildren<BoxCollider>());
        Assert.NotNull(f.Parts.muzzleEffect);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 10)]
    public void The_G_key_flashes_the_muzzle_every_frame_held_only_behind_the_developer_switch(bool developer, int shootLines)
    {
        var f = Build(developer: developer);
        f.World.Step();
        f.World.Runtime.Input.SetKey(Key.G, true);
        // Ten frames with the key held give ten lines, one a frame; a flash on the key press alone
        // would give one.
        f.World.Step(10);
        Assert.Equal(shootLines, f.World.Count(Turret.ShootLine));
        Assert.Equal(developer, f.Parts.muzzleEffect!.IsPlaying);
    }

    [Fact]
    public void Blowing_a_lit_turret_apart_throws_the_gun_spins_the_body_away_and_tells_any_listener_once()
    {
        var f = Build();
        f.World.Step();
        var handler = f.Turret.GetComponent<AITurretHandler>()!;
        // Gun and body are fetched before the death, which cuts the gun from its parent and later
        // destroys the body.
        var gun = f.Parts.gun!;
        var body = handler.rootObject!;
        int heard = 0;
        // Held in a variable so that the very same delegate can be removed again.
        Action listener = () => heard++;
        AITurretHandler.OnEnemyDeath += listener;
        try
        {
            handler.Die();
        }
        finally
        {
            // Runs even if Die throws; a listener left on the static event would break the
            // HasListeners checks here and in the test with nobody listening.
            AITurretHandler.OnEnemyDeath -= listener;
        }
        Assert.Equal(1, heard);
        Assert.False(AITurretHandler.HasListeners);
        Assert.True(handler.isDead);
        Assert.Null(gun.Parent);
        Assert.False(gun.GetChild(0).Object.ActiveSelf);
        Assert.False(f.Turret.GetComponent<MinimapMarker>()!.IsListed);

        // Read after Die but before any step, so the six frames that follow must show the gun
        // rising from where it hung.
        var y = gun.Position.Y;
        f.World.Step(6);
        var gunBody = gun.Object.GetComponent<RigidBody>()!;
        Assert.False(gunBody.IsKinematic);
        Assert.True(gun.Position.Y > y, "the gun is thrown up");
        Assert.NotNull(gun.Object.GetComponent<BoxCollider>());
        Assert.NotNull(body.GetComponent<RigidBody>());
        Assert.NotNull(body.FindChild("Housing")!.GetComponent<BoxCollider>());

        // By now the body has been removed, while the turret's root and the thrown gun stay in the
        // scene.
        f.World.Run(2.1);
        Assert.True(body.IsDestroyed);
        Assert.False(f.Turret.IsDestroyed);
        Assert.False(gun.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(TurretKind.Laser)]
    [InlineData(TurretKind.AutoAim)]
    public void A_thrown_gun_comes_to_rest_on_the_ground_not_on_a_box_above_it(TurretKind kind)
    {
        var f = Build(kind);
        f.World.Step();
        var gun = f.Parts.gun!;
        if (kind == TurretKind.Laser) f.Turret.GetComponent<AITurretHandler>()!.Die();
        else f.Turret.GetComponent<AutoAimTurret>()!.Die();
        // Leaves time for the gun to go up, fall and settle.
        f.World.Run(6.0);
        // The lowest corner of what still shows of the gun.
        float lowest = float.PositiveInfinity;
        foreach (var r in gun.Object.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.Mesh!.LocalBounds;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c choose the minimum or maximum on X, Y and Z, so 0 to 7
                // visit all eight corners; c = 5 (binary 101) gives Max.X, Min.Y, Max.Z.
                var p = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                // Corners go to world space first, because the gun may have landed at any angle.
                lowest = MathF.Min(lowest, Vector3.Transform(p, r.Transform.LocalToWorld).Y);
            }
        }
        // The ground's top is at 0, so a gun held up by a box would be over the limit. With no
        // renderer found, lowest stays infinite and the check fails too.
        Assert.InRange(lowest, -0.05f, 0.05f);
        Assert.Equal(Vector3.Zero, gun.Object.GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void A_death_with_nobody_listening_raises_nothing_and_goes_on()
    {
        var f = Build();
        f.World.Step();
        Assert.False(AITurretHandler.HasListeners);
        f.Turret.GetComponent<AITurretHandler>()!.Die();
        // Runs past the removal of the body, so the later part of the death is covered as well.
        f.World.Run(2.5);
        Assert.True(f.Turret.GetComponent<AITurretHandler>()!.isDead);
    }

    [Fact]
    public void A_dark_turret_plays_its_death_effect_and_its_base_stops_blocking()
    {
        var f = Build(TurretKind.AutoAim);
        f.World.Step();
        var handler = f.Turret.GetComponent<AutoAimTurret>()!;
        handler.Die();
        Assert.True(handler.deathEffect!.IsPlaying);
        // Checked with no step in between: the base must stop blocking within the call to Die.
        Assert.False(handler.baseCollider!.Enabled);
        Assert.True(handler.isDead);
    }

    [Fact]
    public void Shots_wear_the_armour_down_and_the_turret_is_blown_apart_once_when_it_is_gone()
    {
        var f = Build();
        f.World.Step();
        var handler = f.Turret.GetComponent<AITurretHandler>()!;
        int heard = 0;
        Action listener = () => heard++;
        AITurretHandler.OnEnemyDeath += listener;
        try
        {
            // Leaves exactly 1, and the next hit of 1 brings the armour to 0, which already wrecks
            // the turret; a Target at 0 would survive.
            f.Armour.TakeDamage(TurretBuilder.ArmourHealth - 1f);
            Assert.False(handler.isDead);
            f.Armour.TakeDamage(1f);
            Assert.True(handler.isDead);
            Assert.True(f.Armour.IsWrecked);
            // A hit on a wreck must not raise the death a second time.
            f.Armour.TakeDamage(100f);
        }
        finally
        {
            AITurretHandler.OnEnemyDeath -= listener;
        }
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_twin_gun_bullet_striking_the_base_wears_the_armour()
    {
        var f = Build();
        f.World.Step();
        var template = Wolfwatch.Game.Content.Weapons.TwinGunBuilder.BulletTemplate(f.World.Scene);
        // Starts 12 units in front of the turret at the height of its base, unrotated and so
        // facing along +Z toward it.
        var bullet = f.World.Scene.Instantiate(template, new Vector3(0f, 0.9f, -12f), Quaternion.Identity);
        // Switched on by hand, so the test does not depend on whether the template is active.
        bullet.SetActive(true);
        f.World.Run(0.5);
        // Read from the template, since the bullet itself is destroyed by the strike.
        float damage = template.GetComponent<Wolfwatch.Game.Content.Weapons.TwinGunBullet>()!.damage;
        Assert.Equal(TurretBuilder.ArmourHealth - damage, f.Armour.health);
        Assert.True(bullet.IsDestroyed);
    }
}
