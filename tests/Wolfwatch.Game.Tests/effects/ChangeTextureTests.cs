/*
 * Checks when ChangeTexture hands its texture to the renderer on the same object: in the first
 * step after the load, and only then. The build callback runs during Load, which leaves a gap
 * before the first Step where the old state can be seen. One test uses a lone crate, the other the
 * valley and its traffic as the game's builders make them.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Effects;

namespace Wolfwatch.Game.Tests.Effects;

[Collection(GameStateCollection.Name)]
public sealed class ChangeTextureTests
{
    [Fact]
    public void The_texture_becomes_the_renderers_main_texture_when_the_scene_starts_and_not_before()
    {
        var boards = ProceduralTextures.Planks(16, 4, Color.White);
        var old = new Texture("old", 2, 2, Color.Black);
        // Filled in by the build callback, so it is null until world.Load has run.
        MeshRenderer renderer = null!;
        var world = new GameWorld().WithScene(0, "S", s =>
        {
            var o = s.CreateObject("Crate");
            renderer = o.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = MeshFactory.Cube;
                m.MainTexture = old;
            });
            o.AddComponent<ChangeTexture>(c => c.texture = boards);
        });
        world.Load(0);
        Assert.Same(old, renderer.MainTexture);
        world.Step();
        Assert.Same(boards, renderer.MainTexture);
        // Only at the start: a texture set later by something else stays.
        renderer.MainTexture = old;
        world.Step(3);
        Assert.Same(old, renderer.MainTexture);
    }

    [Fact]
    public void The_valleys_barn_bales_and_carts_take_their_wood_and_straw_at_the_start()
    {
        Wolfwatch.Engine.Scenes.Scene scene = null!;
        var world = new GameWorld().WithScene(0, "Valley", s =>
        {
            scene = s;
            ValleyBuilder.Build(s);
            Wolfwatch.Game.Content.Vehicles.TrafficBuilder.Build(s);
        });
        world.Load(0);
        var barn = scene.Find("Barn")!.GetComponent<MeshRenderer>()!;
        var bales = scene.FindComponents<ChangeTexture>().Where(c => c.Name == "HayBale").ToList();
        var beds = scene.FindComponents<ChangeTexture>().Where(c => c.Name == "Bed").ToList();
        // Must be read before the first step: it proves that the match checked later comes from
        // the start and was not already there from the build.
        Assert.Null(barn.MainTexture);
        world.Step();
        var textures = WorldTextures.Shared;
        Assert.Same(textures.BarnBoards, barn.MainTexture);
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(bales);
        Assert.All(bales, b => Assert.Same(textures.Straw, b.GetComponent<MeshRenderer>()!.MainTexture));
        Assert.NotEmpty(beds);
        Assert.All(beds, b => Assert.Same(textures.CartBoards, b.GetComponent<MeshRenderer>()!.MainTexture));
    }
}
