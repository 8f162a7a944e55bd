/*
 * Proves that a warmed-up scene can move, query, step and raise events without allocating managed
 * memory. The test builds a scene with static boxes, kinematic triggers, a falling crate and a
 * walking character, then runs the local function Frames twice: once to warm up and once inside
 * SteadyBytes.Of. Both runs continue the same frame counter, so the motion carries on without a
 * jump.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Physics;

public class SteadyStateTests
{
    /// <summary>Counts its calls without allocating.</summary>
    private sealed class Counter : Component, ITriggerListener, ICollisionListener
    {
        public int Enters, Exits;
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerExit(Collider other) => Exits++;
        public void OnCollisionEnter(Collision collision) => Enters++;
        public void OnCollisionExit(Collision collision) => Exits++;
    }

    [Fact]
    public void Stepping_moving_querying_and_firing_events_allocates_nothing_once_warm()
    {
        CharacterController? cc = null;
        Counter? zone = null;
        var movers = new List<SceneObject>();
        var w = new TestWorld(s =>
        {
            Floor(s, 200f);
            for (int i = 0; i < 30; i++) Box(s, "Rock" + i, new Vector3(i * 3f - 45f, 0.5f, 8f), Vector3.One);
            zone = Box(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true).Object.AddComponent<Counter>();
            for (int i = 0; i < 20; i++)
            {
                var o = s.CreateObject("Wolf" + i, new Vector3(i * 2f - 20f, 0.5f, -3f));
                o.AddComponent<RigidBody>(r => r.IsKinematic = true);
                o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1.5f, 1f, 1.5f); });
                movers.Add(o);
            }
            var crate = s.CreateObject("Crate", new Vector3(5f, 3f, 5f));
            crate.AddComponent<RigidBody>();
            crate.AddComponent<BoxCollider>();
            cc = Character(s, new Vector3(-6f, 0.01f, 0f));
        });
        var physics = w.Scene.Physics;
        // Created once and handed to each OverlapSphere call, so the query has no need for a new
        // result list.
        var hits = new List<Collider>();
        int frame = 0;
        void Frames(int count)
        {
            for (int i = 0; i < count; i++, frame++)
            {
                // Walk back and forth through the zone, the wolves sway through each other.
                float dir = (frame / 120) % 2 == 0 ? 1f : -1f;
                // The direction flips every 120 frames, so the walker covers 12 units each way,
                // from x = -6 to 6 and back, crossing the zone between -1.5 and 1.5. The 480
                // frames of one run make two round trips.
                cc!.Move(new Vector3(dir * 0.1f, -0.05f, 0f));
                foreach (var m in movers) m.Transform.Position += new Vector3(MathF.Sin(frame * 0.05f) * 0.05f, 0f, 0f);
                physics.Raycast(new Vector3(0f, 1f, -20f), Vector3.UnitZ, 100f, out _);
                physics.OverlapSphere(Vector3.Zero, 5f, hits);
                w.Step(1, 0.02);
            }
        }
        Frames(480);
        int enters = zone!.Enters;
        long allocated = SteadyBytes.Of(() => Frames(480));
        // Guards against an empty success: zero bytes would prove little if no event had been
        // raised during the measured run.
        Assert.True(zone.Enters > enters, "the walker should keep entering the zone");
        Assert.Equal(0, allocated);
    }
}
