/*
 * Builds a small outdoor scene in code, in stages, and yields a rising figure after each. The
 * order in Build matters: the obstacles stand before the navigation grid is baked, the sheep that
 * walks on it comes after, and the walker and crystal exist before the interface that refers to
 * them. The helpers make their objects through Solid and Renderer, and two clip methods supply the
 * walker's animation, tied to its joints by shared names. What happens once the scene runs is left
 * to the components attached here, such as SandboxWalker, SandboxPatrol and SandboxHud.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The renderer's and the engine's test ground: a lit meadow with scenery, a walking box-dog under the stick and
/// WASD, a trigger pad that lights up, interface widgets, a bobbing crystal, and the world effects: a lantern's
/// point light, a fountain of particles and textured crates. It logs what happens in plain
/// lines, so a scripted run can be checked, and compared between a window and a headless run.
/// </summary>
public sealed class SandboxSceneBuilder : ISceneBuilder
{
    public const string WalkerName = "Walker";
    public const string ButtonName = "SandboxButton";
    public const string TriggerName = "TriggerPad";
    public const string CameraFocusName = "CameraFocus";

    /// <summary>
    /// This is an iterator, so the work between two yields runs only when the caller asks for the
    /// next value. The values go from 0.2 to 1, and a caller that stops early is left with a partly
    /// built scene.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Color.FromHex("#3F7FD0");
        env.SkyHorizon = Color.FromHex("#D6E8F2");
        // The same colour as SkyHorizon, so distant trees fade into the sky behind them; change
        // the two together.
        env.FogColor = Color.FromHex("#D6E8F2");
        env.FogStart = 35f;
        env.FogEnd = 140f;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        env.Ambient = new Color(0.52f, 0.56f, 0.66f);

        BuildGround(scene);
        yield return 0.2f;
        BuildScenery(scene);
        yield return 0.5f;
        var walker = BuildWalker(scene);
        BuildTrigger(scene);
        var crystal = BuildCrystal(scene);
        BuildEffects(scene);
        yield return 0.6f;
        // Baked after the scenery stands: the barn, crates and fence become holes in the grid.
        scene.Navigation = NavGridBaker.Bake(scene, Bounds.FromMinMax(new Vector3(-30, -1, -20), new Vector3(30, 8, 40)),
            new NavBakeSettings { CellSize = 0.5f, AgentRadius = 0.45f });
        // Must follow the bake: SandboxPatrol asks its agent for a path as soon as it starts, and
        // that path runs over scene.Navigation.
        BuildSheep(scene);
        yield return 0.7f;

        // The camera follows a point that moves with the walker but never turns, so it stays behind and above at
        // a fixed world offset, looking a little past the walker so the horizon stays in view; only its position
        // is smoothed.
        var focus = scene.CreateObject(CameraFocusName, walker);
        focus.AddComponent<SandboxHeadingLock>();
        var cam = scene.CreateObject(ObjectNames.MainCamera, new Vector3(0, 7, -10));
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        cam.AddComponent<FollowCamera>(f =>
        {
            f.SetTarget(focus);
            f.Distance = 7.5f;
            f.Height = 3.6f;
            f.LookOffset = new Vector3(0, 1.4f, 3f);
            f.PositionDamping = 4f;
            f.LookDamping = 0f;
            f.AvoidObstacles = false;
        });

        BuildInterface(scene, walker.GetComponent<SandboxWalker>()!, crystal);
        // SandboxReport sets Walker.Report in its Awake, and SandboxHud writes its press count
        // through that reference, so this object has to be in the scene before the button can be
        // pressed. The walker is handed over in the callback because Awake already reads it.
        scene.CreateObject("Sandbox").AddComponent<SandboxReport>(r => r.Walker = walker.GetComponent<SandboxWalker>()!);
        yield return 1f;
    }

    private static void Renderer(SceneObject o, Mesh mesh, Color color) =>
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Color = color; });

    /// <summary>
    /// The position is the centre of the object, so something standing on the ground needs half its
    /// height as y. The collider is a unit box that takes its real size from the object's scale:
    /// the barn's scale of 7 by 4 by 5 gives a box of just that size. The yaw is in degrees.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, float yaw = 0f, bool collider = true)
    {
        var o = scene.CreateObject(name, position);
        o.Transform.LocalScale = scale;
        o.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        Renderer(o, mesh, color);
        if (collider) o.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        return o;
    }

    private static void BuildGround(Scene scene)
    {
        // One unit thick and centred at -0.5, so its top lies at y = 0, the level from which the
        // other heights in this scene are counted.
        var ground = scene.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.Transform.LocalScale = new Vector3(240, 1, 240);
        Renderer(ground, MeshFactory.Cube, Color.FromHex("#6FA04E"));
        ground.AddComponent<BoxCollider>(b => b.Size = Vector3.One);

        // A worn path loop and some lighter patches break up the flat green.
        var dirt = Color.FromHex("#C9B27C");
        for (int i = 0; i < 40; i++)
        {
            // Forty even steps round an ellipse centred on (0, 8), 18 units wide to each side and
            // 14 deep. For i = 10 the angle is a quarter turn, which puts the tile at x = 18, z =
            // 8. The height of 0.01 keeps the tiles from flickering against the ground's top face.
            float a = i * MathF.Tau / 40f;
            var p = new Vector3(MathF.Sin(a) * 18f, 0.01f, MathF.Cos(a) * 14f + 8f);
            var tile = scene.CreateObject("Path", p);
            tile.Transform.LocalScale = new Vector3(3.2f, 1, 2.2f);
            // The extra 90 degrees lays the tile's longer side across the path. At i = 0 the path
            // runs along x, and the yaw of 90 turns the 3.2 side to point along z.
            tile.Transform.LocalRotation = MathUtil.Euler(0, a * MathUtil.Rad2Deg + 90f, 0);
            Renderer(tile, MeshFactory.Plane, dirt);
        }
    }

    private static void BuildScenery(Scene scene)
    {
        // The fixed seed repeats the same layout from run to run. Trees and rocks draw from this
        // one sequence, so adding, removing or reordering a draw moves everything placed after it.
        var rng = new Random(7);
        var trunk = Color.FromHex("#7A5234");
        var leaves = new[] { Color.FromHex("#2F7A3A"), Color.FromHex("#3E8C43"), Color.FromHex("#276B3B") };
        for (int i = 0; i < 90; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            // Gives 30 to 100 units from the origin, which keeps the trees clear of the path loop,
            // whose farthest point is about 22 units out.
            float d = 30f + (float)rng.NextDouble() * 70f;
            var p = new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
            // A size factor from 0.8 to 1.6. The tree's root stays unscaled at ground level, so
            // each offset and size below has to be multiplied by it. With s = 1 the capsule is 3
            // high and centred at 1.5, and so reaches from the ground to y = 3.
            float s = 0.8f + (float)rng.NextDouble() * 0.8f;
            var tree = scene.CreateObject("Tree", p);
            tree.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f * s; c.Height = 3f * s; c.Center = new Vector3(0, 1.5f * s, 0); });
            var t = scene.CreateObject("Trunk", new Vector3(0, 0.75f * s, 0), tree);
            t.Transform.LocalScale = new Vector3(0.45f, 1.5f, 0.45f) * s;
            Renderer(t, MeshFactory.Cylinder(7), trunk);
            var c1 = scene.CreateObject("Crown", new Vector3(0, 2.6f * s, 0), tree);
            c1.Transform.LocalScale = new Vector3(2.6f, 2.8f, 2.6f) * s;
            Renderer(c1, MeshFactory.Cone(7), leaves[i % leaves.Length]);
            var c2 = scene.CreateObject("Crown", new Vector3(0, 3.7f * s, 0), tree);
            c2.Transform.LocalScale = new Vector3(1.9f, 2.2f, 1.9f) * s;
            // One shade further on than the lower crown, wrapping round, so the two crowns of a
            // tree differ: tree 2 takes shades 2 and 0.
            Renderer(c2, MeshFactory.Cone(7), leaves[(i + 1) % leaves.Length]);
        }

        var rock = Color.FromHex("#8C8F93");
        for (int i = 0; i < 24; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float d = 12f + (float)rng.NextDouble() * 40f;
            // The centre sits only 0.2 above the ground while a rock is at least 0.8 high, so its
            // lower part is buried. Rocks carry no collider and do not stop the walker.
            var p = new Vector3(MathF.Sin(a) * d, 0.2f, MathF.Cos(a) * d + 6f);
            var s = new Vector3(1.2f + (float)rng.NextDouble() * 1.6f, 0.8f + (float)rng.NextDouble(), 1.2f + (float)rng.NextDouble() * 1.4f);
            Solid(scene, "Rock", MeshFactory.Sphere(6), p, s, rock, (float)rng.NextDouble() * 360f, collider: false);
        }

        // A small barn and a fence: the obstacles the walker and the agent have to go round.
        var wall = Color.FromHex("#B5443A");
        var roof = Color.FromHex("#5B4A45");
        // Covers x from -12.5 to -5.5 and z from 13.5 to 18.5, right across the straight line
        // between the first two sheep waypoints. Moving it changes what the first leg of the
        // patrol tests.
        Solid(scene, "Barn", MeshFactory.Cube, new Vector3(-9, 2f, 16), new Vector3(7, 4, 5), wall);
        Solid(scene, "BarnRoof", MeshFactory.Prism, new Vector3(-9, 5f, 16), new Vector3(7.6f, 2f, 5.4f), roof, 90f, collider: false);
        // The door's front face lies at z = 13.39, a little before the wall at 13.5, so it shows
        // instead of being hidden in the barn.
        Solid(scene, "BarnDoor", MeshFactory.Cube, new Vector3(-9, 1.3f, 13.45f), new Vector3(2.2f, 2.6f, 0.12f), Color.FromHex("#F2E6D0"), collider: false);
        var post = Color.FromHex("#E8DCC4");
        for (int i = 0; i < 14; i++)
        {
            Solid(scene, "FencePost", MeshFactory.Cube, new Vector3(4 + i * 1.5f, 0.6f, 22), new Vector3(0.2f, 1.2f, 0.2f), post, collider: false);
            // Each rail is centred halfway between two posts, 0.75 past the left one, so 14 posts
            // take 13 rails and the last post starts none.
            if (i < 13) Solid(scene, "FenceRail", MeshFactory.Cube, new Vector3(4.75f + i * 1.5f, 0.8f, 22), new Vector3(1.5f, 0.12f, 0.08f), post, collider: false);
        }
        // One invisible box stands in for the 27 posts and rails, which have no colliders. It is
        // 20 long round x = 13.75 and reaches from 3.75 to 23.75, just past the outer posts at 4
        // and 23.5. It has to be changed along with the loop above.
        scene.CreateObject("FenceBlock", new Vector3(13.75f, 0.6f, 22)).AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1.2f, 0.3f));
        var crate = Color.FromHex("#C58B4B");
        var planks = ProceduralTextures.Planks(64, 4, Color.White, seed: 3);
        // Crates keep the collider that Solid adds by default, so they are real obstacles, and
        // both share the one planks texture.
        Solid(scene, "Crate", MeshFactory.Cube, new Vector3(5, 0.6f, 9), new Vector3(1.2f, 1.2f, 1.2f), crate, 15f).GetComponent<MeshRenderer>()!.MainTexture = planks;
        Solid(scene, "Crate", MeshFactory.Cube, new Vector3(6.4f, 0.5f, 9.6f), new Vector3(1f, 1f, 1f), crate, -20f).GetComponent<MeshRenderer>()!.MainTexture = planks;
        // Solid can add only a box, which would not follow the wedge's slope, so the ramp goes
        // without a collider.
        Solid(scene, "Ramp", MeshFactory.Wedge, new Vector3(-4, 0.5f, 6), new Vector3(2, 1, 3), Color.FromHex("#9C8468"), collider: false);
    }

    // The box-dog's joints, named alike in its body and in its two clips.
    private const string BodyJoint = "Body", HeadJoint = "Head", TailJoint = "Tail";
    private const string LegFL = "LegFL", LegFR = "LegFR", LegBL = "LegBL", LegBR = "LegBR";

    private static SceneObject BuildWalker(Scene scene)
    {
        // Starts at half the controller's height of 1.26, which puts the bottom of the capsule on
        // the ground. The legs end 0.6 below this root, 0.03 above the ground.
        var root = scene.CreateObject(WalkerName, new Vector3(0, 0.63f, 0));
        root.AddComponent<CharacterController>(c => { c.Radius = 0.4f; c.Height = 1.26f; });
        var fur = Color.FromHex("#D9A35F");
        var dark = Color.FromHex("#6B4A2E");
        var body = scene.CreateObject(BodyJoint, new Vector3(0, 0.05f, 0), root);
        body.Transform.LocalScale = new Vector3(0.5f, 0.45f, 1.0f);
        Renderer(body, MeshFactory.Cube, fur);
        // The head is an unscaled joint, and the scaled boxes hang below it. Turning it carries
        // skull, snout, nose and ears along, and no part is stretched by another's scale. It hangs
        // from the root for the same reason, since the body is itself scaled.
        var head = scene.CreateObject(HeadJoint, new Vector3(0, 0.35f, 0.6f), root);
        var skull = scene.CreateObject("Skull", Vector3.Zero, head);
        skull.Transform.LocalScale = new Vector3(0.42f, 0.4f, 0.42f);
        Renderer(skull, MeshFactory.Cube, fur);
        var snout = scene.CreateObject("Snout", new Vector3(0, -0.07f, 0.28f), head);
        snout.Transform.LocalScale = new Vector3(0.24f, 0.2f, 0.26f);
        Renderer(snout, MeshFactory.Cube, Color.FromHex("#EED2A8"));
        var nose = scene.CreateObject("Nose", new Vector3(0, -0.02f, 0.42f), head);
        nose.Transform.LocalScale = new Vector3(0.09f, 0.07f, 0.05f);
        Renderer(nose, MeshFactory.Cube, Color.FromHex("#222222"));
        foreach (var side in new[] { -1f, 1f })
        {
            var ear = scene.CreateObject(side < 0 ? "EarL" : "EarR", new Vector3(0.14f * side, 0.27f, -0.05f), head);
            ear.Transform.LocalScale = new Vector3(0.12f, 0.18f, 0.1f);
            Renderer(ear, MeshFactory.Cone(4), dark);
        }
        var tail = scene.CreateObject(TailJoint, new Vector3(0, 0.2f, -0.5f), root);
        // Offset upwards from its joint, so that turning the joint swings the tail about its base
        // and not about its middle.
        var tailMesh = scene.CreateObject("TailMesh", new Vector3(0, 0.15f, -0.05f), tail);
        tailMesh.Transform.LocalScale = new Vector3(0.09f, 0.35f, 0.09f);
        tailMesh.Transform.LocalRotation = MathUtil.Euler(-35, 0, 0);
        Renderer(tailMesh, MeshFactory.Cube, dark);
        foreach (var (name, x, z) in new[] { (LegFL, -0.17f, 0.36f), (LegFR, 0.17f, 0.36f), (LegBL, -0.17f, -0.36f), (LegBR, 0.17f, -0.36f) })
        {
            var hip = scene.CreateObject(name, new Vector3(x, -0.12f, z), root);
            // The shin is 0.48 long and centred 0.24 below the hip joint, so its top meets the
            // joint and the leg swings from there.
            var leg = scene.CreateObject("Shin", new Vector3(0, -0.24f, 0), hip);
            leg.Transform.LocalScale = new Vector3(0.13f, 0.48f, 0.13f);
            Renderer(leg, MeshFactory.Cube, dark);
        }

        var clips = root.AddComponent<ClipPlayer>();
        clips.AddClip(WalkClip());
        clips.AddClip(IdleClip());
        // Has to name one of the clips added above. Both names come from constants on
        // SandboxWalker, so the walker and the clips built here agree.
        clips.PlayOnStart = SandboxWalker.IdleClip;
        root.AddComponent<SandboxWalker>();
        return root;
    }

    /// <summary>
    /// A half-second trot. Every track ends on the value it began with, so the loop closes without
    /// a jump.
    /// </summary>
    private static AnimationClip WalkClip()
    {
        var clip = new AnimationClip(SandboxWalker.WalkClip, WrapMode.Loop);
        const float t = 0.5f;
        foreach (var (leg, phase) in new[] { (LegFL, 0f), (LegBR, 0f), (LegFR, 1f), (LegBL, 1f) })
        {
            // Turns the phase into a sign, so the diagonal pairs swing against each other. LegFL
            // and LegBR go from 30 to -30 and back, while LegFR and LegBL go from -30 to 30 and
            // back.
            float s = phase == 0f ? 1f : -1f;
            clip.Rotation(leg, 0f, new Vector3(30f * s, 0, 0));
            clip.Rotation(leg, t * 0.5f, new Vector3(-30f * s, 0, 0));
            clip.Rotation(leg, t, new Vector3(30f * s, 0, 0));
        }
        // The body rises twice in each cycle, at 0.125 and 0.375 seconds, once for every swing of
        // the legs. The low value of 0.05 is the height BuildWalker gives the body, so the two
        // must stay equal.
        clip.Position(BodyJoint, 0f, new Vector3(0, 0.05f, 0));
        clip.Position(BodyJoint, t * 0.25f, new Vector3(0, 0.09f, 0));
        clip.Position(BodyJoint, t * 0.5f, new Vector3(0, 0.05f, 0));
        clip.Position(BodyJoint, t * 0.75f, new Vector3(0, 0.09f, 0));
        clip.Position(BodyJoint, t, new Vector3(0, 0.05f, 0));
        clip.Rotation(TailJoint, 0f, new Vector3(0, -25f, 0));
        clip.Rotation(TailJoint, t * 0.5f, new Vector3(0, 25f, 0));
        clip.Rotation(TailJoint, t, new Vector3(0, -25f, 0));
        return clip;
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip(SandboxWalker.IdleClip, WrapMode.Loop);
        // The legs hold zero for the whole clip, as the body holds its rest height below, so that
        // idling replaces whatever stride the walk was stopped in.
        foreach (var leg in new[] { LegFL, LegFR, LegBL, LegBR })
        {
            clip.Rotation(leg, 0f, Vector3.Zero);
            clip.Rotation(leg, 1.6f, Vector3.Zero);
        }
        // Over 1.6 seconds the head turns from -8 to 8 degrees and back, dipping by 6 in the
        // middle, while the tail sways in the same time.
        clip.Rotation(HeadJoint, 0f, new Vector3(0, -8f, 0));
        clip.Rotation(HeadJoint, 0.8f, new Vector3(6f, 8f, 0));
        clip.Rotation(HeadJoint, 1.6f, new Vector3(0, -8f, 0));
        clip.Rotation(TailJoint, 0f, new Vector3(0, -10f, 0));
        clip.Rotation(TailJoint, 0.8f, new Vector3(0, 10f, 0));
        clip.Rotation(TailJoint, 1.6f, new Vector3(0, -10f, 0));
        clip.Position(BodyJoint, 0f, new Vector3(0, 0.05f, 0));
        clip.Position(BodyJoint, 1.6f, new Vector3(0, 0.05f, 0));
        return clip;
    }

    private static void BuildTrigger(Scene scene)
    {
        var pad = scene.CreateObject(TriggerName, new Vector3(0, 0.04f, 8));
        pad.Transform.LocalScale = new Vector3(3f, 0.08f, 3f);
        Renderer(pad, MeshFactory.Cylinder(20), SandboxTriggerPad.Idle);
        // The box is scaled with the flat pad: 25 times 0.08 makes it 2 units high, reaching to
        // about y = 1.04, so the walker's body is well inside it when on the pad. A change to the
        // pad's thickness changes this reach too.
        pad.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, 25f, 1f); b.IsTrigger = true; });
        pad.AddComponent<SandboxTriggerPad>();
    }

    private static SceneObject BuildCrystal(Scene scene)
    {
        var mount = scene.CreateObject("CrystalMount", new Vector3(4, 2.0f, 14));
        // The mount and the crystal are separate objects so that their movements add up.
        // SandboxBobber tweens the mount's position, while a button press punches the crystal's
        // own; on a single object the two tweens would both write one position.
        mount.AddComponent<SandboxBobber>();
        var crystal = scene.CreateObject("Crystal", Vector3.Zero, mount);
        crystal.Transform.LocalScale = new Vector3(0.8f, 1.3f, 0.8f);
        crystal.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Sphere(4); r.Color = Color.FromHex("#7FE3F0"); });
        crystal.AddComponent<SandboxSpinner>();
        var plinth = scene.CreateObject("Plinth", new Vector3(4, 0.4f, 14));
        plinth.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1.2f);
        Renderer(plinth, MeshFactory.Cylinder(6), Color.FromHex("#B9B4AA"));
        return crystal;
    }

    /// <summary>A lantern on a post by the barn, and a fountain whose drops land on the ground around its basin.</summary>
    private static void BuildEffects(Scene scene)
    {
        var post = Solid(scene, "LanternPost", MeshFactory.Cube, new Vector3(-4.6f, 1.1f, 12.6f), new Vector3(0.16f, 2.2f, 0.16f), Color.FromHex("#4A3A2C"), collider: false);
        var lamp = scene.CreateObject("Lantern", new Vector3(-4.6f, 2.35f, 12.6f));
        lamp.Transform.LocalScale = new Vector3(0.32f, 0.4f, 0.32f);
        // Unlit keeps the lamp box bright whatever falls on it; the glow on its surroundings comes
        // from the PointLight added next.
        lamp.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Cube; r.Color = Color.FromHex("#FFD27A"); r.Unlit = true; });
        lamp.AddComponent<PointLight>(l => { l.Color = new Color(1f, 0.62f, 0.28f); l.Intensity = 1.2f; l.Range = 6.5f; });
        _ = post;

        var stone = Color.FromHex("#A9A49A");
        Solid(scene, "FountainBasin", MeshFactory.Cylinder(14), new Vector3(-3f, 0.2f, 5f), new Vector3(1.6f, 0.4f, 1.6f), stone, collider: false);
        var spout = scene.CreateObject("Fountain", new Vector3(-3f, 0.45f, 5f));
        spout.AddComponent<ParticleEmitter>(e =>
        {
            // At 70 drops a second living at most 1.5 seconds, about 105 are alive at once, which
            // stays under the limit of 140. Raising the rate or the lifetime means checking that
            // limit again.
            e.RateOverTime = 70f;
            e.MaxParticles = 140;
            e.LifetimeMin = 1.1f;
            e.LifetimeMax = 1.5f;
            e.SpeedMin = 4.2f;
            e.SpeedMax = 5f;
            e.SpreadAngle = 9f;
            e.GravityModifier = 1f;
            e.StartSize = 0.17f;
            e.EndSize = 0.09f;
            e.StartColor = Color.FromHex("#CDEBFF");
            e.EndColor = Color.FromHex("#7FB8E6").WithAlpha(0.2f);
            e.RenderMode = ParticleRenderMode.Mesh;
            e.Mesh = MeshFactory.Sphere(4);
            e.Unlit = false;
            // Lets the drops meet the ground's collider. The basin has none, so they fall past it,
            // and a hit shortens a drop's life.
            e.Collide = true;
            e.Bounce = 0.2f;
            e.LifetimeLossOnCollision = 0.5f;
        });
    }

    /// <summary>
    /// Shared with SandboxPatrol, which walks them in order and wraps round. The sheep is created
    /// at index 0, which is why the patrol starts with index 1. Points have to lie inside the baked
    /// area, x from -30 to 30 and z from -20 to 40, and off its obstacles.
    /// </summary>
    public static readonly Vector3[] SheepWaypoints = { new(-9, 0, 9), new(-9, 0, 23), new(2, 0, 18) };

    private static void BuildSheep(Scene scene)
    {
        // The lift of 0.55 equals the agent's BaseOffset below and the reach of the legs under the
        // root, so the feet meet the ground from the first frame.
        var sheep = scene.CreateObject("Sheep", SheepWaypoints[0] + new Vector3(0, 0.55f, 0));
        var wool = scene.CreateObject("Wool", Vector3.Zero, sheep);
        wool.Transform.LocalScale = new Vector3(0.8f, 0.7f, 1.05f);
        Renderer(wool, MeshFactory.Sphere(8), Color.FromHex("#F4F1EA"));
        var face = scene.CreateObject("Face", new Vector3(0, 0.18f, 0.55f), sheep);
        face.Transform.LocalScale = new Vector3(0.32f, 0.34f, 0.3f);
        Renderer(face, MeshFactory.Cube, Color.FromHex("#2B2622"));
        foreach (var (x, z) in new[] { (-0.22f, 0.3f), (0.22f, 0.3f), (-0.22f, -0.3f), (0.22f, -0.3f) })
        {
            var leg = scene.CreateObject("Leg", new Vector3(x, -0.38f, z), sheep);
            leg.Transform.LocalScale = new Vector3(0.1f, 0.35f, 0.1f);
            Renderer(leg, MeshFactory.Cube, Color.FromHex("#2B2622"));
        }
        // The radius matches the AgentRadius used for the bake, so the grid's clearance round
        // obstacles fits this agent. The agent goes on before SandboxPatrol, which looks it up in
        // Start.
        sheep.AddComponent<NavAgent>(a => { a.Speed = 2.2f; a.BaseOffset = 0.55f; a.Radius = 0.45f; a.StoppingDistance = 0.2f; });
        sheep.AddComponent<SandboxPatrol>();
    }

    private static void BuildInterface(Scene scene, SandboxWalker walker, SceneObject crystal)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        // Without a parent the widget goes straight on the canvas. Callers pass the same point as
        // anchor and pivot, so pos is the offset from that corner or edge; y grows downwards,
        // which is why widgets at the bottom use negative values.
        SceneObject Place(string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot, SceneObject? parent = null)
        {
            var o = scene.CreateObject(name, parent ?? canvasObject);
            o.AddComponent<UiRect>(r => r.Place(anchor, pos, size, pivot));
            return o;
        }

        var title = Place("Title", UiRect.TopLeft, new Vector2(20, 16), new Vector2(560, 78), UiRect.TopLeft);
        title.AddComponent<UiPanel>(p => { p.Color = new Color(0.08f, 0.1f, 0.14f, 0.72f); p.Roundness = 0.25f; });
        var titleText = Place("TitleText", UiRect.TopLeft, new Vector2(16, 8), new Vector2(530, 34), UiRect.TopLeft, title);
        titleText.AddComponent<UiLabel>(l => { l.Text = "Wolfwatch sandbox ★"; l.FontSize = 28f; l.Align = TextAlign.Left; l.Color = Color.White; });
        var help = Place("HelpText", UiRect.TopLeft, new Vector2(16, 44), new Vector2(530, 24), UiRect.TopLeft, title);
        help.AddComponent<UiLabel>(l =>
        {
            l.Text = "WASD or the stick to walk · step on the pad · press the button";
            l.FontSize = 17f; l.Align = TextAlign.Left; l.Color = new Color(0.85f, 0.9f, 0.95f);
        });

        var status = Place("Status", UiRect.TopRight, new Vector2(-20, 16), new Vector2(300, 100), UiRect.TopRight);
        status.AddComponent<UiPanel>(p => { p.Color = new Color(0.08f, 0.1f, 0.14f, 0.72f); p.Roundness = 0.2f; });
        var statusText = Place("StatusText", UiRect.TopLeft, new Vector2(14, 10), new Vector2(272, 26), UiRect.TopLeft, status);
        var statusLabel = statusText.AddComponent<UiLabel>(l => { l.Text = "Pressed 0 times"; l.FontSize = 20f; l.Align = TextAlign.Left; });
        var speedText = Place("SpeedText", UiRect.TopLeft, new Vector2(14, 40), new Vector2(272, 22), UiRect.TopLeft, status);
        var speedLabel = speedText.AddComponent<UiLabel>(l => { l.Text = "Speed"; l.FontSize = 16f; l.Align = TextAlign.Left; l.Color = new Color(0.85f, 0.9f, 0.95f); });
        var sliderObject = Place("SpeedSlider", UiRect.TopLeft, new Vector2(14, 68), new Vector2(272, 18), UiRect.TopLeft, status);
        var slider = sliderObject.AddComponent<UiSlider>(s =>
        {
            s.Interactable = true;
            s.ShowHandle = true;
            s.MinValue = 1f;
            s.MaxValue = 8f;
            // Starts from the walker's own speed, because SandboxHud copies the slider back into
            // the walker every frame and any other value would change the speed at once.
            s.Value = walker.Speed;
            s.FillColor = Color.FromHex("#F2B84B");
        });

        var button = Place(ButtonName, UiRect.BottomRight, new Vector2(-40, -40), new Vector2(200, 72), UiRect.BottomRight);
        button.AddComponent<UiPanel>(p => { p.Color = Color.FromHex("#E0883A"); p.Roundness = 0.35f; });
        var buttonText = Place("ButtonText", UiRect.TopLeft, Vector2.Zero, new Vector2(200, 72), UiRect.TopLeft, button);
        buttonText.AddComponent<UiLabel>(l => { l.Text = "Press ✓"; l.FontSize = 28f; l.Color = Color.White; });
        var ui = button.AddComponent<UiButton>();

        // Sits left of the button: 40 of margin, 200 of button and a gap of 20 make the offset of
        // -260. Six icons at steps of 50 fill the width of 300.
        var icons = Place("Icons", UiRect.BottomRight, new Vector2(-260, -48), new Vector2(300, 48), UiRect.BottomRight);
        string[] names = { "star", "heart", "coin", "paw", "lock", "gear" };
        for (int i = 0; i < names.Length; i++)
        {
            var icon = Place("Icon", UiRect.TopLeft, new Vector2(i * 50, 0), new Vector2(44, 44), UiRect.TopLeft, icons);
            // The loop variable is shared by all closures made in the loop, so the callback gets
            // its own copy of the index.
            int k = i;
            icon.AddComponent<UiImage>(im =>
            {
                im.Sprite = names[k];
                im.Color = k switch { 0 => Color.FromHex("#FFD34D"), 1 => Color.FromHex("#E5484D"), 2 => Color.FromHex("#F2B84B"), 3 => Color.FromHex("#6B4A2E"), _ => Color.White };
            });
        }

        var stick = Place("Joystick", UiRect.BottomLeft, new Vector2(60, -60), new Vector2(200, 200), UiRect.BottomLeft);
        stick.AddComponent<VirtualJoystick>();

        // Handed over as a delegate, Place loses its optional argument, so the panel has to pass
        // null itself to land on the canvas.
        BuildSettingsPanel(scene, Place);

        // Comes last because it needs the finished widgets. They are assigned in the callback,
        // since SandboxHud's Awake already uses the button.
        var hud = scene.CreateObject("SandboxHud");
        hud.AddComponent<SandboxHud>(h =>
        {
            h.Walker = walker;
            h.Button = ui;
            h.Status = statusLabel;
            h.SpeedLabel = speedLabel;
            h.Slider = slider;
            h.Crystal = crystal;
        });
    }

    /// <summary>
    /// The front end's widgets, so the renderer has them to draw: a scrolling list of a toggle, a choice, a key
    /// capture and a few more rows than fit.
    /// </summary>
    private static void BuildSettingsPanel(Scene scene, Func<string, Vector2, Vector2, Vector2, Vector2, SceneObject?, SceneObject> place)
    {
        var panel = place("Settings", UiRect.Right, new Vector2(-20, 10), new Vector2(320, 250), UiRect.Right, null);
        panel.AddComponent<UiPanel>(p => { p.Color = new Color(0.08f, 0.1f, 0.14f, 0.72f); p.Roundness = 0.12f; });
        // Six rows of 44, five gaps of 6 and padding of 10 at both ends need 314 units, more than
        // the 250 here, so the list has something to scroll.
        var list = place("SettingsList", UiRect.TopLeft, Vector2.Zero, new Vector2(320, 250), UiRect.TopLeft, panel)
            .AddComponent<UiList>(l => { l.ItemHeight = 44f; l.Spacing = 6f; l.Padding = 10f; });

        // Adds a labelled row to the list and returns the empty slot on its right, where the
        // caller puts the widget. Label and slot take 120 and 160 units, which fit side by side in
        // the 300 left between the list's paddings.
        SceneObject Row(string text)
        {
            var row = scene.CreateObject(text, list.Object);
            row.AddComponent<UiRect>(r => r.Stretch());
            place("Label", UiRect.Left, Vector2.Zero, new Vector2(120, 40), UiRect.Left, row)
                .AddComponent<UiLabel>(l => { l.Text = text; l.FontSize = 18f; l.Align = TextAlign.Left; });
            return place("Widget", UiRect.Right, Vector2.Zero, new Vector2(160, 36), UiRect.Right, row);
        }

        Row("Music").AddComponent<UiToggle>(t => { t.IsOn = true; t.OnColor = Color.FromHex("#F2B84B"); });
        // The options are set before the index, which counts from zero, so 2 selects High.
        Row("Shadows").AddComponent<UiChoice>(c => { c.SetOptions("Off", "Low", "High"); c.Index = 2; c.FontSize = 18f; });
        Row("Bite").AddComponent<UiKeyCapture>(k => { k.Key = Key.J; k.FontSize = 18f; });
        Row("Subtitles").AddComponent<UiToggle>();
        Row("Language").AddComponent<UiChoice>(c => { c.SetOptions("English", "Deutsch"); c.FontSize = 18f; });
        Row("Run").AddComponent<UiKeyCapture>(k => { k.Key = Key.LeftShift; k.FontSize = 18f; });
    }
}
