/*
 * Sets up a small yard with a camera, a wall, a crate with a rigid body and three wolves, then
 * moves the wolves and reads whether their name tags are enabled. Build makes a fresh yard for
 * each test, and Yard.Tag finds a wolf's label. The tags are looked at in rounds of
 * WolfTagSight.Interval frames, so after each move a test steps a whole round before it judges a
 * tag. The cases cover walls, distance, the sharing out of looks between frames, and a wolf with
 * no health left.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Content;

/// <summary>A wolf's name tag is drawn over the picture, so it must go while a wall stands between it and the camera.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WolfTagSightTests
{
    public WolfTagSightTests() => NewRun.Reset();

    private sealed class Yard
    {
        public GameWorld World = null!;
        public SceneObject Wall = null!;
        public SceneObject BehindWall = null!, InTheOpen = null!, BehindABody = null!;

        public static WorldLabel Tag(SceneObject wolf) => wolf.GetComponentInChildren<WorldLabel>()!;
    }

    private static Yard Build()
    {
        var y = new Yard();
        y.World = new GameWorld().WithScene(0, "S", s =>
        {
            var cam = s.CreateObject("Main Camera", new Vector3(0f, 3f, -10f));
            cam.AddComponent<Camera>();
            // A house wall straight ahead of the camera.
            y.Wall = s.CreateObject("Wall", new Vector3(0f, 1.5f, 0f));
            // Spans x from -2 to 2 at z = 0. The sight line from the camera at z = -10 to a wolf
            // at z = 5 crosses z = 0 two thirds of the way along, so a wolf at x = 0 is covered
            // and one at x = 10 passes at 6.7, well clear.
            y.Wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 3f, 0.5f));
            // Something with a body (the dog, a pushed crate) is no wall.
            var crate = s.CreateObject("Crate", new Vector3(-6.6f, 1.5f, 0f));
            crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 3f, 0.5f));
            crate.AddComponent<RigidBody>(r =>
            {
                r.UseGravity = false;
                r.IsKinematic = true;
            });
            SceneObject Wolf(string name, Vector3 at)
            {
                var w = s.CreateObject(name, at);
                WolfFactory.HealthBar(s, w, 100f);
                return w;
            }
            y.BehindWall = Wolf("BehindWall", new Vector3(0f, 0f, 5f));
            y.InTheOpen = Wolf("InTheOpen", new Vector3(10f, 0f, 5f));
            y.BehindABody = Wolf("BehindABody", new Vector3(-20f, 0f, 5f));
        });
        y.World.Load(0);
        return y;
    }

    [Fact]
    public void A_tag_behind_a_wall_is_hidden_and_tags_in_the_open_or_behind_a_body_are_shown()
    {
        var y = Build();
        // More than one full round, so each tag has had its turn and none is judged by the state
        // it started in.
        y.World.Step(WolfTagSight.Interval + 1);
        Assert.False(Yard.Tag(y.BehindWall).Enabled);
        Assert.True(Yard.Tag(y.InTheOpen).Enabled);
        Assert.True(Yard.Tag(y.BehindABody).Enabled);

        // The wolf walks out from behind the wall: its tag is back within one round of looks.
        y.BehindWall.Transform.Position = new Vector3(8f, 0f, 5f);
        y.World.Step(WolfTagSight.Interval);
        Assert.True(Yard.Tag(y.BehindWall).Enabled);
    }

    [Fact]
    public void A_far_wolfs_tag_is_put_away_and_comes_back_as_it_nears()
    {
        var y = Build();
        y.World.Step(WolfTagSight.Interval + 1);
        Assert.True(Yard.Tag(y.InTheOpen).Enabled);

        // Out in the open, a metre past the range of the camera at (0, 3, -10), a metre inside it, and far off.
        var tag = Yard.Tag(y.InTheOpen);
        // The tag's height relative to the camera, which is 3 up; the label's offset counts, since
        // range is measured to the tag and not to the wolf's feet.
        float up = tag.Transform.Position.Y + tag.WorldOffset.Y - 3f;
        // The expected states alternate, starting from a shown tag, so each case has to flip it
        // and a tag that never changed would fail.
        foreach (var (distance, shown) in new[] { (WolfTagSight.TagRange + 1f, false), (WolfTagSight.TagRange - 1f, true), (90f, false) })
        {
            // Solves distance² = 10² + up² + along² for the way along z, with x held at 10. The
            // distance must exceed the sideways and upward parts together, or the root is NaN.
            float along = MathF.Sqrt(distance * distance - 10f * 10f - up * up);
            y.InTheOpen.Transform.Position = new Vector3(10f, 0f, -10f + along);
            y.World.Step(WolfTagSight.Interval);
            // Measured again from the tag itself, to prove the placing before the result is
            // trusted.
            float d = Vector3.Distance(new Vector3(0f, 3f, -10f), tag.Transform.Position + tag.WorldOffset);
            Assert.InRange(d, distance - 0.01f, distance + 0.01f);
            Assert.True(shown == tag.Enabled, $"at {d:0.0} m the tag is {(tag.Enabled ? "shown" : "hidden")}");
        }
    }

    [Fact]
    public void The_tags_take_turns_so_no_frame_looks_for_every_wolf()
    {
        var y = Build();
        // Brings the hidden wolf into the open, so that the count starts from three shown tags.
        y.BehindWall.Transform.Position = new Vector3(8f, 0f, 5f);
        y.World.Step(WolfTagSight.Interval + 1);
        Assert.Equal(3, Count());
        // All three walk behind the wall on the same frame; the tags notice on different frames.
        foreach (var w in new[] { y.BehindWall, y.InTheOpen, y.BehindABody })
            w.Transform.Position = new Vector3(0f, 0f, 5f);
        int frames = 0;
        var seen = new HashSet<int>();
        while (frames < WolfTagSight.Interval)
        {
            int before = Count();
            y.World.Step();
            frames++;
            // Records the frame of each drop. Two tags going down on one frame would add a single
            // entry, so three entries prove three separate frames.
            if (Count() < before) seen.Add(frames);
        }
        Assert.Equal(0, Count());
        Assert.Equal(3, seen.Count);

        int Count() => new[] { y.BehindWall, y.InTheOpen, y.BehindABody }.Count(w => Yard.Tag(w).Enabled);
    }

    [Fact]
    public void A_dead_wolfs_tag_stays_down_when_it_comes_out_from_behind_a_wall()
    {
        var y = Build();
        y.World.Step(WolfTagSight.Interval + 1);
        var tag = Yard.Tag(y.BehindWall);
        // An empty bar is what marks the wolf as dead here. The move that follows would bring a
        // living wolf's tag back, as the first test shows.
        y.BehindWall.GetComponentInChildren<WorldBar>()!.Value = 0f;
        y.BehindWall.Transform.Position = new Vector3(8f, 0f, 5f);
        y.World.Step(WolfTagSight.Interval);
        Assert.False(tag.Enabled);
    }
}
