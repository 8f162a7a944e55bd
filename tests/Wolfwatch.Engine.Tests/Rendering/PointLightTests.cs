/*
 * Tests how the scene's rendering registry chooses point lights for a viewpoint. NearestLights
 * fills an array supplied by the caller, ordered by distance to the edge of each light's range,
 * and returns how many entries it wrote. A view frustum and an edge-distance limit can narrow the
 * choice further. The tests give lights telling names, so the order can be read from the names.
 */
using System.Numerics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

public class PointLightTests
{
    /// <summary>
    /// Range and intensity are set in the AddComponent callback; the defaults of 4 and 1 give a lit
    /// light, so tests state only what they vary.
    /// </summary>
    private static PointLight Light(Wolfwatch.Engine.Scenes.Scene s, string name, Vector3 at, float range = 4f, float intensity = 1f) =>
        s.CreateObject(name, at).AddComponent<PointLight>(l => { l.Range = range; l.Intensity = intensity; });

    [Fact]
    public void The_registry_picks_the_nearest_lights_nearest_first_as_many_as_asked()
    {
        var w = new TestWorld(s =>
        {
            // Twelve lights along X at 1, 2, ... 12 units, added out of order.
            foreach (int d in new[] { 7, 3, 12, 1, 9, 5, 11, 2, 8, 4, 10, 6 })
                Light(s, "L" + d, new Vector3(d, 0f, 0f));
        });
        var into = new PointLight[8];
        int n = w.Scene.Rendering.NearestLights(Vector3.Zero, into);
        Assert.Equal(8, n);
        Assert.Equal(new[] { "L1", "L2", "L3", "L4", "L5", "L6", "L7", "L8" }, into.Select(l => l.Name));

        var three = new PointLight[3];
        // Seen from X 12 the distances are 0, 1 and 2 for L12, L11 and L10, the reverse of the
        // first query.
        Assert.Equal(3, w.Scene.Rendering.NearestLights(new Vector3(12f, 0f, 0f), three));
        Assert.Equal(new[] { "L12", "L11", "L10" }, three.Select(l => l.Name));
    }

    [Fact]
    public void Dark_and_disabled_lights_are_skipped_and_a_wide_light_counts_by_its_reach()
    {
        PointLight? off = null, dark = null;
        var w = new TestWorld(s =>
        {
            Light(s, "Near", new Vector3(2f, 0f, 0f), range: 1f);
            // The order goes by distance minus range: Bonfire scores 6 - 10 = -4 and Near 2 - 1 =
            // 1, so the farther light comes first.
            Light(s, "Bonfire", new Vector3(6f, 0f, 0f), range: 10f);
            dark = Light(s, "Dark", new Vector3(0.5f, 0f, 0f), intensity: 0f);
            off = Light(s, "Off", new Vector3(0.2f, 0f, 0f));
        });
        off!.Enabled = false;
        var into = new PointLight[8];
        int n = w.Scene.Rendering.NearestLights(Vector3.Zero, into);
        // Only the first n entries belong to this query; the array has room for eight.
        Assert.Equal(new[] { "Bonfire", "Near" }, into.Take(n).Select(l => l.Name));
        // Intensity is judged at query time, so a light that was dark becomes eligible without
        // being added again.
        dark!.Intensity = 2f;
        n = w.Scene.Rendering.NearestLights(Vector3.Zero, into);
        Assert.Equal(3, n);
        Assert.Contains(into.Take(n), l => l.Name == "Dark");
    }

    [Fact]
    public void Picking_lights_every_frame_allocates_nothing()
    {
        var w = new TestWorld(s =>
        {
            for (int i = 0; i < 40; i++) Light(s, "L" + i, new Vector3(i * 3f, 0f, i % 5));
        });
        var into = new PointLight[8];
        // One call runs before measuring, which keeps first-use costs out of the count.
        w.Scene.Rendering.NearestLights(Vector3.Zero, into);
        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 200; i++) w.Scene.Rendering.NearestLights(new Vector3(i * 0.5f, 0f, 0f), into);
        }));
    }

    [Fact]
    public void Lights_too_far_off_or_whose_reach_misses_the_view_are_not_taken()
    {
        var w = new TestWorld(s =>
        {
            s.CreateObject("Eye", Vector3.Zero).AddComponent<Camera>();
            Light(s, "Ahead", new Vector3(0f, 0f, 10f));
            Light(s, "BehindButReaching", new Vector3(0f, 0f, -2f), range: 5f);
            // Its edge is 20 - 4 = 16 units off, inside the limit of 40, so only the view test can
            // reject it: its reach ends at Z -16, behind the eye.
            Light(s, "Behind", new Vector3(0f, 0f, -20f));
            // The edge lies 150 - 6 = 144 units away, well beyond the limit.
            Light(s, "AcrossTheValley", new Vector3(0f, 0f, 150f), range: 6f);
            Light(s, "WideAndFar", new Vector3(0f, 0f, 60f), range: 30f);
        });
        var view = w.Scene.Rendering.MainCamera!.ViewFrustum(16f / 9f);
        var into = new PointLight[8];
        int n = w.Scene.Rendering.NearestLights(Vector3.Zero, into, view, maxEdgeDistance: 40f);
        // Edge distances are 2 - 5 = -3, 10 - 4 = 6 and 60 - 30 = 30, which gives this order and
        // keeps all three under 40.
        Assert.Equal(new[] { "BehindButReaching", "Ahead", "WideAndFar" }, into.Take(n).Select(l => l.Name));
        // Without the view and the cut-off every lit light is taken, as before.
        Assert.Equal(5, w.Scene.Rendering.NearestLights(Vector3.Zero, into));
    }
}
