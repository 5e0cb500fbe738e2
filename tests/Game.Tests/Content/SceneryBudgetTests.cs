/*
 * Loads each registered scene without a window, lets it run a few steps and inspects the meshes it
 * built. Scenes supplies the names for the theory, so a newly registered scene is covered without
 * editing this test. Both methods reset the static runtime and register the scenes afresh, because
 * a reset with clearSceneRegistry empties the list.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Content;

/// <summary>What every scene may hand the renderer: meshes small enough to draw indexed, scenery with a far look.</summary>
public class SceneryBudgetTests
{
    public static TheoryData<string> Scenes()
    {
        Runtime.Reset(clearSceneRegistry: true);
        GameSetup.RegisterScenes();
        var d = new TheoryData<string>();
        // Ordinal sorting keeps the order of the cases the same from run to run and in any
        // culture.
        foreach (var s in SceneManager.RegisteredNames.Order(StringComparer.Ordinal)) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryMeshStaysIndexableAndScenerySwapsToAFarLookWithFewerTriangles(string scene)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        GameSetup.RegisterScenes();
        var host = new HeadlessHost();
        host.Load(scene);
        host.Step(3);

        // ushort.MaxValue is 65535, the largest number a 16-bit index can hold. Inactive objects
        // count too, since far looks are hidden at first.
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true))
            if (r.Mesh != null)
                Assert.True(r.Mesh.Vertices.Length <= ushort.MaxValue, $"{scene}: {r.GameObject.Name} has {r.Mesh.Vertices.Length} vertices");

        foreach (var swap in GameObject.FindObjectsOfType<DistanceSwap>(includeInactive: true))
        {
            var meshes = swap.Models.Select(m => m!.GetComponent<MeshRenderer>()!.Mesh!).ToArray();
            // The ranges are the borders between looks, so one range needs two models and two
            // ranges need three.
            Assert.Equal(swap.Ranges.Length + 1, meshes.Length);
            // Models run from near to far, and each must have strictly fewer triangles than the
            // one before; an equal count fails.
            for (int i = 1; i < meshes.Length; i++)
                Assert.True(meshes[i].TriangleCount < meshes[i - 1].TriangleCount, $"{scene}: {swap.GameObject.Name} is no lighter from afar");
            // Two active models would be drawn over each other, and none would leave a gap.
            Assert.Single(swap.Models, m => m!.ActiveSelf);
        }
        Runtime.Reset(clearSceneRegistry: true);
    }
}
