/*
 * Loads mission 1 with dog 1 and writes one line per distinct mesh to /tmp/meshes.txt: name,
 * triangle count, number of renderers using it, inactive ones included, and an example object.
 * Every renderer must have a mesh.
 */
using Wolfwatch.Engine.Rendering;
namespace Wolfwatch.Game.Tests.Scenes;
public class TmpMeshList
{
    [Fact]
    public void List()
    {
        Wolfwatch.Game.Progress.NewRun.Reset(); Wolfwatch.Game.Progress.GameManager.Instance.currentLevel = 1; Wolfwatch.Game.Progress.GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithGameScenes(); world.Load(Wolfwatch.Game.Scenes.GameScenes.GamePlay);
        var renderers = world.Scene.FindComponents<MeshRenderer>(includeInactive: true);
        var lines = renderers.GroupBy(r => r.Mesh).Select(g => $"{g.Key!.Name} {g.Key.TriangleCount} x{g.Count()} e.g. {g.First().Object.Name}");
        File.WriteAllLines("/tmp/meshes.txt", lines);
    }
}
