/*
 * Exercises the ground shadow component in small test worlds. Each test creates its objects in the
 * TestWorld setup callback, then reads the scene's BlobShadows list or calls Placement on its
 * first entry. Placement returns whether the shadow shows and hands out a centre, two ground axes
 * whose lengths carry the size, and a darkness.
 */
using System.Numerics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

public class BlobShadowTests
{
    [Fact]
    public void A_blob_is_known_to_the_renderers_while_its_object_is_active_and_only_then()
    {
        Wolfwatch.Engine.Core.SceneObject? wolf = null;
        var w = new TestWorld(s =>
        {
            wolf = s.CreateObject("Wolf", new Vector3(3f, 0.72f, 4f));
            wolf.AddComponent<BlobShadow>();
            // An object with only a mesh must stay out of the list, or Assert.Single would find
            // two entries.
            s.CreateObject("Rock").AddComponent<MeshRenderer>();
        });
        Assert.Single(w.Scene.Rendering.BlobShadows);
        wolf!.SetActive(false);
        Assert.Empty(w.Scene.Rendering.BlobShadows);
        wolf.SetActive(true);
        Assert.Single(w.Scene.Rendering.BlobShadows);
        w.Scene.Destroy(wolf);
        // The list is read only after a step, so the test does not demand that Destroy empties it
        // at once.
        w.Step();
        Assert.Empty(w.Scene.Rendering.BlobShadows);
    }

    [Fact]
    public void The_blob_lies_on_the_ground_under_the_character_turned_with_it()
    {
        var w = new TestWorld(s =>
        {
            var dog = s.CreateObject("Dog", new Vector3(5f, 0.63f, -2f));
            // Facing east (+X).
            dog.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            // RestHeight equals the object's Y, so the rise is zero: the centre lands at Y 0 and
            // the darkness stays at the full 0.5.
            dog.AddComponent<BlobShadow>(b => { b.Size = new Vector2(1f, 2f); b.RestHeight = 0.63f; b.Darkness = 0.5f; });
        });
        var blob = w.Scene.Rendering.BlobShadows[0];
        Assert.True(blob.Placement(out var centre, out var right, out var forward, out float darkness));
        Assert.Equal(new Vector3(5f, 0f, -2f), centre);
        Assert.Equal(0.5f, darkness, 4);
        // Nose to tail along X, two units long; across it along Z, one unit.
        Assert.Equal(2f, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(0f, right.X, 4);
        // The axes are two-dimensional, so Y here is world Z; either sign is accepted because only
        // the width matters.
        Assert.Equal(1f, MathF.Abs(right.Y), 4);
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f)]      // standing: full darkness and size
    [InlineData(2f, 0.25f, 0.85f)]  // half way up the fade: half as dark, a little smaller
    [InlineData(4f, 0f, 0.7f)]      // at the fade height: gone
    public void A_jump_fades_and_shrinks_the_blob(float rise, float expectedDarkness, float expectedScale)
    {
        // The rise is the object's Y above RestHeight. At 2 of the 4 units darkness is 0.5 * (1 -
        // 2/4) = 0.25 and scale is 1 - 0.3 * 2/4 = 0.85.
        var w = new TestWorld(s => s.CreateObject("Dog", new Vector3(0f, 0.63f + rise, 0f))
            .AddComponent<BlobShadow>(b => { b.Size = new Vector2(1f, 1f); b.RestHeight = 0.63f; b.Darkness = 0.5f; }));
        bool shown = w.Scene.Rendering.BlobShadows[0].Placement(out var centre, out _, out var forward, out float darkness);
        // At zero darkness Placement returns false, yet its centre and axes are still checked
        // below.
        Assert.Equal(expectedDarkness > 0f, shown);
        Assert.Equal(0f, centre.Y);
        Assert.Equal(expectedDarkness, darkness, 3);
        Assert.Equal(expectedScale, forward.Length(), 3);
    }
}
