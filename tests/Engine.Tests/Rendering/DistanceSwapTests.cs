/*
 * Checks how DistanceSwap picks one model out of several by camera distance. The theory calls
 * LevelFor directly with numbers round the range limits. The fact builds a scene, moves the main
 * camera and steps the host, then reads which models are active.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Tests.Core;

namespace Furrowdale.Engine.Tests.Rendering;

public class DistanceSwapTests : CoreTestBase
{
    /// <summary>
    /// A distance equal to a range already belongs to the next level: 9.99 gives 0, while 10 gives
    /// 1 and 30 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(9.99f, 0)]
    [InlineData(10f, 1)]
    [InlineData(29f, 1)]
    [InlineData(30f, 2)]
    // Beyond the last range the last model shows.
    [InlineData(5000f, 2)]
    public void TheLevelIsTheFirstRangeAboveTheDistance(float distance, int level) =>
        Assert.Equal(level, DistanceSwap.LevelFor(distance, [10f, 30f]));

    [Fact]
    public void OnlyTheModelForTheCamerasDistanceShowsAndSwapsAsItMoves()
    {
        GameObject[] models = [];
        Transform cam = null!;
        SceneManager.Register("lod", () =>
        {
            var thing = new GameObject("Thing");
            // Two ranges go with three models, the third being for distances of 30 and more.
            models = [new GameObject("near", thing.Transform), new GameObject("mid", thing.Transform), new GameObject("far", thing.Transform)];
            var swap = thing.AddComponent<DistanceSwap>();
            swap.Ranges = [10f, 30f];
            swap.Models = models;
            var c = new GameObject("Main Camera") { Tag = "MainCamera" };
            c.AddComponent<Camera>();
            cam = c.Transform;
            cam.Position = new Vector3(0, 0, -5);
        });
        Host.Load("lod");
        Host.Step();
        Assert.Equal([true, false, false], models.Select(m => m.ActiveSelf));

        // The camera goes from 5 to 100 away, so the middle level is skipped in one step.
        cam.Position = new Vector3(0, 0, -100);
        Host.Step();
        Assert.Equal([false, false, true], models.Select(m => m.ActiveSelf));

        cam.Position = new Vector3(20, 0, 0);
        Host.Step();
        Assert.Equal([false, true, false], models.Select(m => m.ActiveSelf));
        AssertNoBehaviourFailed();
    }
}
