/*
 * Checks which trigger and contact events are raised, to whom and how often, when colliders meet,
 * part, vanish or are ignored. Most tests place a trigger or solid box, bring a character or
 * kinematic body to it by walking or by setting its position, step the world, and compare the full
 * call lists of TriggerRecorder components. WalkThroughZone and BodyWithTwoTriggers build the two
 * scenes that need more setup. Comparing whole lists makes a duplicate event fail as surely as a
 * missing one.
 */
using System.Numerics;
using Wolfwatch.Engine.Physics;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>
    /// The zone reaches from z = 4 to 6 and the walker starts at 0 with speed 4. After 1.2 seconds
    /// it is at about 4.8, inside the zone, and after 3 seconds at about 12, well beyond it. The
    /// run times in the tests below depend on these numbers.
    /// </summary>
    private static (TestWorld w, TriggerRecorder zone, TriggerRecorder walker, Walker move) WalkThroughZone()
    {
        TriggerRecorder? zone = null, me = null;
        Walker? move = null;
        var w = new TestWorld(s =>
        {
            var t = Box(s, "Zone", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 2f), trigger: true);
            zone = t.Object.AddComponent<TriggerRecorder>();
            var cc = Character(s, new Vector3(0f, 0.01f, 0f), "Dog");
            me = cc.Object.AddComponent<TriggerRecorder>();
            move = cc.Object.AddComponent<Walker>(m => m.Speed = new Vector3(0f, 0f, 4f));
        });
        return (w, zone!, me!, move!);
    }

    [Fact]
    public void Walking_through_a_trigger_enters_once_and_leaves_once_on_both_sides()
    {
        var (w, zone, me, _) = WalkThroughZone();
        w.Run(1.2);
        Assert.Equal(new[] { "enter:Dog" }, zone.Calls);
        Assert.Equal(new[] { "enter:Zone" }, me.Calls);
        w.Run(2.0);
        Assert.Equal(new[] { "enter:Dog", "exit:Dog" }, zone.Calls);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, me.Calls);
    }

    [Fact]
    public void A_trigger_does_not_block_a_character()
    {
        var (w, _, me, move) = WalkThroughZone();
        w.Run(3.0);
        // Three seconds at speed 4 give about 12, so 11 leaves room for a slow start but not for
        // being held up at the zone.
        Assert.True(move.Transform.Position.Z > 11f, $"stopped at {move.Transform.Position.Z}");
        Assert.Equal(CollisionFlags.None, move.Controller.CollisionFlags);
        // One enter and one exit: the walker did cross the zone, and was not merely kept away from
        // it.
        Assert.Equal(2, me.Calls.Count);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_that_goes_away_inside_a_trigger_leaves_it_once(string how)
    {
        var (w, zone, _, move) = WalkThroughZone();
        w.Run(1.2);
        Assert.Equal(new[] { "enter:Dog" }, zone.Calls);
        // Stopped inside the zone first, so that the exit can come only from the collider going
        // away and not from walking out.
        move.Speed = Vector3.Zero;
        switch (how)
        {
            case "disable": move.Controller.Enabled = false; break;
            case "deactivate": move.Object.SetActive(false); break;
            default: move.Object.Destroy(); break;
        }
        w.Step(10);
        Assert.Equal(new[] { "enter:Dog", "exit:Dog" }, zone.Calls);
        // The pair itself must be dropped as well, not just reported as ended.
        Assert.Equal(0, w.Scene.Physics.PairCount);
        // The controller still stands in the zone when it is enabled again, so a new enter is due
        // without any movement. The other two cases cannot be undone this simply and end here.
        if (how == "disable")
        {
            move.Controller.Enabled = true;
            w.Step(3);
            Assert.Equal(new[] { "enter:Dog", "exit:Dog", "enter:Dog" }, zone.Calls);
        }
    }

    [Fact]
    public void A_disabled_listener_hears_nothing_but_its_partner_still_does()
    {
        var (w, zone, me, _) = WalkThroughZone();
        // Switches off the recorder component alone. The zone's collider stays active, which is
        // why the walker still gets its enter.
        zone.Enabled = false;
        w.Run(1.2);
        Assert.Empty(zone.Calls);
        Assert.Equal(new[] { "enter:Zone" }, me.Calls);
    }

    [Fact]
    public void Two_static_colliders_never_meet()
    {
        TriggerRecorder? rec = null;
        var w = new TestWorld(s =>
        {
            var t = Box(s, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            rec = t.Object.AddComponent<TriggerRecorder>();
            // Overlaps the zone on purpose: it spans x = 0 to 1 within the zone's -1 to 1. The
            // missing events therefore come from both sides being static, and the pair must not
            // even become a candidate.
            Box(s, "Rock", new Vector3(0.5f, 0f, 0f), Vector3.One);
        });
        w.Step(5);
        Assert.Empty(rec!.Calls);
        Assert.Equal(0, w.Scene.Physics.CandidatePairCount);
    }

    [Fact]
    public void A_child_collider_of_a_body_reports_to_the_body_object_as_well()
    {
        TriggerRecorder? body = null, child = null;
        Engine.Core.SceneObject? root = null;
        var w = new TestWorld(s =>
        {
            Box(s, "Zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
            root = s.CreateObject("Wolf", Vector3.Zero);
            root.AddComponent<RigidBody>(r => r.IsKinematic = true);
            body = root.AddComponent<TriggerRecorder>();
            var part = Box(s, "Leg", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), parent: root);
            child = part.Object.AddComponent<TriggerRecorder>();
        });
        w.Step(2);
        // The leg starts outside the zone, which covers z = 2 to 4, so the enter recorded later is
        // caused by the move.
        Assert.Empty(body!.Calls);
        root!.Transform.Position = new Vector3(0f, 0f, 3f);
        w.Step(2);
        // The leg's collider sits on the child while the rigid body sits on the root, and each
        // object's recorder gets the event once.
        Assert.Equal(new[] { "enter:Zone" }, body.Calls);
        Assert.Equal(new[] { "enter:Zone" }, child!.Calls);
    }

    [Fact]
    public void Ignored_layers_raise_no_events()
    {
        var (w, zone, me, _) = WalkThroughZone();
        // Layers and the ignore rule are set before the first step, so no pair has formed yet that
        // would have to be ended.
        zone.Object.Layer = 3;
        me.Object.Layer = 4;
        w.Scene.Physics.IgnoreLayerCollision(3, 4);
        w.Run(1.2);
        Assert.Empty(zone.Calls);
        Assert.Empty(me.Calls);
    }

    [Fact]
    public void A_character_resting_against_a_solid_box_reports_one_contact()
    {
        TriggerRecorder? rock = null;
        Walker? move = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            var b = Box(s, "Rock", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f));
            rock = b.Object.AddComponent<TriggerRecorder>();
            var cc = Character(s, new Vector3(0f, 0.02f, 0f), "Dog");
            move = cc.Object.AddComponent<Walker>(m => { m.Speed = new Vector3(0f, 0f, 3f); m.Gravity = true; });
        });
        // The rock's near face is at z = 2.5 and two seconds at speed 3 would reach 6, so the dog
        // spends much of the run pushing against the box. That still counts as one contact.
        w.Run(2.0);
        Assert.Equal(new[] { "hit:Dog" }, rock!.Calls);
        move!.Speed = new Vector3(0f, 0f, -3f);
        w.Run(1.0);
        Assert.Equal(new[] { "hit:Dog", "unhit:Dog" }, rock.Calls);
    }

    /// <summary>
    /// Disables the other collider from within its own enter callback, so the set of colliders
    /// changes while events are being delivered.
    /// </summary>
    private sealed class Zapper : Engine.Core.Component, ITriggerListener
    {
        public int Zapped;
        public void OnTriggerEnter(Collider other)
        {
            Zapped++;
            other.Enabled = false;
        }
    }

    [Fact]
    public void A_listener_may_switch_off_the_collider_that_entered()
    {
        Zapper? zap = null;
        TriggerRecorder? victim = null;
        var w = new TestWorld(s =>
        {
            zap = Box(s, "Blast", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true).Object.AddComponent<Zapper>();
            var wolf = s.CreateObject("Wolf", Vector3.Zero);
            wolf.AddComponent<RigidBody>(r => r.IsKinematic = true);
            wolf.AddComponent<BoxCollider>();
            victim = wolf.AddComponent<TriggerRecorder>();
        });
        victim!.Transform.Position = new Vector3(0f, 0f, 3f);
        w.Step(5);
        // The wolf stays inside the blast for five steps, but its collider is off after the first
        // enter, so no second one may follow.
        Assert.Equal(1, zap!.Zapped);
        // The victim must hear its own enter although the partner's callback disables the
        // collider, and then the matching exit.
        Assert.Equal(new[] { "enter:Blast", "exit:Blast" }, victim.Calls);
        Assert.Equal(0, w.Scene.Physics.PairCount);
    }

    /// <summary>
    /// A wolf-like body: a kinematic root whose own box is a wide trigger, with a small trigger box on a child and
    /// a solid sphere on another, and a character moved only by setting its position.
    /// </summary>
    private static (TestWorld w, TriggerRecorder body, TriggerRecorder part, Engine.Core.SceneObject dog) BodyWithTwoTriggers()
    {
        TriggerRecorder? body = null, part = null;
        Engine.Core.SceneObject? dog = null;
        var w = new TestWorld(s =>
        {
            Floor(s, 100f);
            var wolf = s.CreateObject("Wolf", new Vector3(0f, 0.7f, 0f));
            wolf.AddComponent<RigidBody>(r => r.IsKinematic = true);
            // Reaches from z = -7 to 7, while the small box on the child covers only -1 to 1. The
            // dog can thus be in neither, in the wide one alone, or in both.
            wolf.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(14f, 3.2f, 14f); });
            body = wolf.AddComponent<TriggerRecorder>();
            var hitArea = Box(s, "hitArea", new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 1f, 2f), trigger: true, parent: wolf);
            part = hitArea.Object.AddComponent<TriggerRecorder>();
            var block = s.CreateObject("bodyBlock", wolf);
            block.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            dog = Character(s, new Vector3(0f, 0f, -20f), "Dog").Object;
        });
        return (w, body!, part!, dog!);
    }

    [Fact]
    public void A_body_hears_one_enter_and_one_exit_for_each_collider_however_many_of_its_triggers_that_collider_crosses()
    {
        var (w, body, part, dog) = BodyWithTwoTriggers();
        // Drops solid contacts and events about other objects such as the floor, which would
        // otherwise break the exact comparisons.
        static string[] Dog(TriggerRecorder r) => r.Calls.Where(c => c is "enter:Dog" or "exit:Dog").ToArray();
        void Put(float z)
        {
            dog.Transform.Position = new Vector3(0f, 1f, z);
            w.Step(3);
        }
        Put(-5f); // in the wide box only
        Assert.Equal(new[] { "enter:Dog" }, Dog(body));
        Put(-1f); // into the small one as well
        Put(-4f); // out of the small one, still well inside the wide one
        Assert.Equal(new[] { "enter:Dog", "exit:Dog" }, Dog(part));
        // Leaving the small box ends one of two overlaps with the same collider. The body still
        // has the other, so it must not hear an exit.
        Assert.Equal(new[] { "enter:Dog" }, Dog(body));
        Put(0.5f); // into both at once, from inside the wide one
        Put(-30f); // out of both at once
        Assert.Equal(new[] { "enter:Dog", "exit:Dog" }, Dog(body));
        Put(0f); // straight into both
        Assert.Equal(new[] { "enter:Dog", "exit:Dog", "enter:Dog" }, Dog(body));
        Assert.Equal(new[] { "enter:Dog", "exit:Dog", "enter:Dog", "exit:Dog", "enter:Dog" }, Dog(part));

        // The small box switched off while the dog stands in both: its own object hears the exit, the body does not.
        part.GetComponent<BoxCollider>()!.Enabled = false;
        w.Step(3);
        Assert.Equal("exit:Dog", Dog(part)[^1]);
        Assert.Equal(new[] { "enter:Dog", "exit:Dog", "enter:Dog" }, Dog(body));
        // With the small box already off, the wide trigger holds the last overlap. Destroying the
        // dog ends it and gives the body its second exit.
        dog.Destroy();
        w.Step(3);
        Assert.Equal(new[] { "enter:Dog", "exit:Dog", "enter:Dog", "exit:Dog" }, Dog(body));
    }
}
