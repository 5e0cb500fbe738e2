/*
 * Runs the loading counter, the loading wheel and the star display frame by frame in a headless
 * host and checks what they show. Each test registers a scene builder, loads the scene and steps
 * the host; the builder hands its components out through captured locals, which are null until the
 * scene is built. The constructor resets the runtime and installs an empty memory store, so
 * neither scenes nor stored values carry over between tests.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Tests.Progress;

public sealed class LoadingCounterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LoadingCounterTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    [Fact]
    public void The_counter_reaches_100_on_the_50th_frame_and_keeps_counting_behind_a_text_that_stops_at_100_percent()
    {
        LoadingTime counter = null!;
        LoadingMainScene clamped = null!;
        Text text = null!;
        SceneManager.Register("Loading", () =>
        {
            var go = new GameObject("Panel");
            text = new GameObject("Counter", go.Transform).AddComponent<Text>();
            counter = go.AddComponent<LoadingTime>();
            // At 2 per frame the counter stands at 98 after 49 frames, 100 after 50, 104 after 52
            // and 304 after 152.
            counter.Speed = 2f;
            counter.LoadingText = text;
            clamped = go.AddComponent<LoadingMainScene>();
            clamped.Speed = 2f;
        });
        _host.Load("Loading");
        _host.Step(49);
        Assert.Equal("98%", text.Value);
        // The flag must still be down at 98, one frame before the counter gets to 100.
        Assert.False(counter.onetime);
        _host.Step();
        Assert.Equal("100%", text.Value);
        Assert.True(counter.onetime);
        _host.Step(2);
        Assert.Equal(104, counter.temp);
        Assert.Equal("100%", text.Value);
        _host.Step(100);
        Assert.Equal(304, counter.temp);
        Assert.Equal("100%", text.Value);
        // The second component runs at the same speed over the same 152 frames but holds its own
        // number at 100, unlike the counter, which goes on to 304.
        Assert.Equal(100, clamped.temp);
        Assert.Equal(100f, clamped.LoadingPlus);
    }

    [Fact]
    public void The_loading_wheel_turns_clockwise_on_screen()
    {
        Image wheel = null!;
        SceneManager.Register("Loading", () =>
        {
            var go = new GameObject("Panel");
            var bar = go.AddComponent<LoadingBar>();
            bar.Counter = go.AddComponent<LoadingTime>();
            wheel = bar.Wheel = new GameObject("Wheel", go.Transform).AddComponent<Image>();
        });
        _host.Load("Loading");
        _host.Step(3);
        // The renderer draws a positive turn about z anticlockwise, so clockwise is a negative sine.
        var q = wheel.Transform.Rotation;
        // For a turn by angle a about z, Z is sin(a/2) and W is cos(a/2), so Z * W is sin(a)/2 and
        // has the sign of the sine. The product also stays the same when the whole quaternion is
        // negated, which testing Z alone would not allow for.
        Assert.True(q.Z * q.W < 0f, $"turned {q}");
    }

    [Theory]
    [InlineData(0.5f, 1, "0%")]   // 0.5 rounds to even: 0
    [InlineData(0.5f, 3, "2%")]   // 1.5 rounds to 2
    [InlineData(0.5f, 5, "2%")]   // 2.5 rounds to 2
    public void Halves_round_to_even(float speed, int frames, string shown)
    {
        Text text = null!;
        SceneManager.Register("Loading", () =>
        {
            var go = new GameObject("Panel");
            text = go.AddComponent<Text>();
            var c = go.AddComponent<LoadingTime>();
            c.Speed = speed;
            c.LoadingText = text;
        });
        _host.Load("Loading");
        // Speed times frames lands exactly on a half (0.5, 1.5, 2.5), and these are exact in
        // binary, so the result depends on the rounding rule and not on float error.
        _host.Step(frames);
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void The_star_display_writes_its_values_before_reading_them()
    {
        Image[] images = null!;
        SceneManager.Register("Stars", () =>
        {
            var go = new GameObject("Stars");
            images = Enumerable.Range(0, 5).Select(i => new GameObject("Level" + i, go.Transform).AddComponent<Image>()).ToArray();
            var stars = go.AddComponent<StartsLogicSimple>();
            stars.allImages = images;
            stars.star = new[] { "one", "two", "three", "four" };
        });
        // This 4 is stored before the scene loads and must leave no trace: the display writes its
        // own values first, so "four" appears in none of the five images.
        ProgressStore.SetInt("level2", 4);
        _host.Load("Stars");
        _host.Step();
        Assert.Equal(new[] { "three", "one", "three", "one", "three" }, images.Select(i => i.Sprite));
        Assert.Equal(3, ProgressStore.GetInt("level4"));
        Assert.Equal(1, ProgressStore.GetInt("level1"));
    }
}
