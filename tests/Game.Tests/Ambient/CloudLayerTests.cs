/*
 * Exercises a cloud layer that fills its box up to a cap, drops clouds that drift out and refills
 * from a fixed x. Layer loads the scene through one host and the tests step it through another,
 * which works because the loaded scene lives in the static runtime. Clouds move along X by their
 * speed once per frame.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Ambient;

namespace Furrowdale.Game.Tests.Ambient;

public class CloudLayerTests
{
    /// <summary>
    /// The three cloud slots share one template, so whichever is picked, the cloud drifts at the
    /// speed given here.
    /// </summary>
    private static cloud_behav Layer(float sizeX, int max, float speed = 0.1f)
    {
        Runtime.Reset(clearSceneRegistry: true);
        cloud_behav layer = null!;
        SceneManager.Register("t", () =>
        {
            var go = new GameObject("Clouds");
            layer = go.AddComponent<cloud_behav>();
            layer.clusterx = sizeX;
            layer.clustery = 30f;
            layer.clusterz = 400f;
            layer.cloud_count_max = max;
            var template = GameObject.CreateTemplate("Cloud");
            template.AddComponent<cloud_self>().speed = speed;
            layer.cloud_1 = layer.cloud_2 = layer.cloud_3 = template;
        });
        new HeadlessHost().Load("t");
        return layer;
    }

    /// <summary>
    /// Counts the clouds by their own InSky flag, giving a check on the layer's counter that does
    /// not depend on it.
    /// </summary>
    private static List<cloud_self> Shown(cloud_behav layer) =>
        layer.GameObject.GetComponentsInChildren<cloud_self>().Where(c => c.InSky).ToList();

    [Fact]
    public void The_layer_fills_up_scattered_in_its_box_and_never_holds_more_than_its_cap()
    {
        var layer = Layer(sizeX: 500f, max: 6);
        var host = new HeadlessHost();
        host.Step();
        Assert.Equal(6, layer.cloud_count_cur);
        Assert.All(Shown(layer), c =>
        {
            var p = c.Transform.LocalPosition;
            Assert.InRange(p.X, 1f, 500f);
            Assert.InRange(p.Y, 1f, 30f);
        });
        // Many refill turns later the sky is still at its cap, never above it.
        for (int i = 0; i < 40; i++)
        {
            host.RunSeconds(1f);
            Assert.InRange(layer.cloud_count_cur, 0, 6);
            Assert.Equal(layer.cloud_count_cur, Shown(layer).Count);
        }
    }

    [Fact]
    public void A_cloud_that_drifts_out_frees_its_place_for_the_next_refill_at_the_upwind_edge()
    {
        var layer = Layer(sizeX: 500f, max: 3, speed: 0.1f);
        var host = new HeadlessHost();
        host.Step();
        var leaving = Shown(layer)[0];
        // One frame from the edge: 499.95 + 0.1 = 500.05, which is past the 500 m width.
        leaving.Transform.LocalPosition = new Vector3(499.95f, 10f, 100f);
        host.Step();
        Assert.False(leaving.InSky);
        Assert.Equal(2, layer.cloud_count_cur);
        int frames = 0;
        while (layer.cloud_count_cur < 3 && frames++ < 200) host.Step();
        // The loop stops counting once the cap is reached, so frames is the number of steps the
        // refill took. The lower bound of 1 shows that the place was still empty after the cloud
        // left.
        Assert.InRange(frames, 1, layer.spawn_interval * 50 + 1);
        // The refill starts at x = 10 (plus at most one frame's drift).
        Assert.Single(Shown(layer), c => c.Transform.LocalPosition.X is >= 10f and < 10.11f);
    }

    [Fact]
    public void In_a_box_narrower_than_ten_metres_every_refill_cloud_is_gone_at_once()
    {
        // Refills start at x = 10, already outside a box 8 m wide, so they leave as soon as they
        // appear and the count stays at zero.
        var layer = Layer(sizeX: 8f, max: 4, speed: 0.01f);
        var host = new HeadlessHost();
        host.Step();
        // The scattered clouds fit in the box; drift them out so only refills remain.
        foreach (var c in Shown(layer)) c.Transform.LocalPosition = new Vector3(-1f, 5f, 5f);
        host.Step();
        Assert.Equal(0, layer.cloud_count_cur);
        for (int i = 0; i < 10; i++)
        {
            host.RunSeconds(3.1f);
            Assert.Equal(0, layer.cloud_count_cur);
            Assert.Empty(Shown(layer));
        }
    }
}
