/*
 * Checks how scenes are built, swapped and torn down, and how objects are copied, destroyed and
 * parented. Tests register builders by name; a builder creates objects in one go or, for an
 * asynchronous load, yields its progress between pieces. LoadScene and Destroy take effect at the
 * end of a frame, so a test must step the host before it looks at the result. The second class
 * covers builders that throw, reading the errors from a log sink.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Engine.Tests.Core;

public class SceneTests : CoreTestBase
{
    /// <summary>
    /// A static field belongs to no scene object, so the value set before the load must still be
    /// there after it.
    /// </summary>
    public static int ClassWideCounter;

    /// <summary>
    /// Covers the kinds of field Instantiate has to treat differently: a reference into the copied
    /// tree, an array of such references, a reference outside the tree and a plain value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Target;
        public Transform[] Points = Array.Empty<Transform>();
        public GameObject? Outside;
        public int Value;
    }

    [Fact]
    public void Loading_replaces_scene_objects_keeps_persistent_objects_and_class_wide_fields()
    {
        SceneManager.Register("A", () => { new GameObject("a-only"); });
        SceneManager.Register("B", () => { new GameObject("b-only"); });
        Host.Load("A");
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeper-child", keeper.Transform);
        // Marking the root is enough: keeper-child is never marked itself, yet survives the load
        // with its parent.
        GameObject.DontDestroyOnLoad(keeper);
        var gone = GameObject.Find("a-only")!;
        ClassWideCounter = 7;

        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.ActiveSceneName); // applied at the end of the frame
        Assert.NotNull(GameObject.Find("a-only"));
        Host.Step();

        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.True(gone.IsDestroyed);
        Assert.Null(GameObject.Find("a-only"));
        Assert.NotNull(GameObject.Find("b-only"));
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Same(keeperChild, GameObject.Find("keeper-child"));
        Assert.Equal(7, ClassWideCounter);
    }

    [Fact]
    public void The_ground_cover_a_builder_sets_lasts_until_the_next_scene_is_built()
    {
        var cover = new GroundCover(Vector2.Zero, 10f, 100f, -1f);
        SceneManager.Register("farm", () => { RenderSettings.Ground = cover; new GameObject("f"); });
        SceneManager.Register("yard", () => { new GameObject("y"); });
        Host.Load("farm");
        Assert.Equal(cover, RenderSettings.Ground);
        Host.Load("yard");
        // The yard builder never touches Ground, so the null shows that the load itself cleared
        // the farm's value.
        Assert.Null(RenderSettings.Ground);
        var op = SceneManager.LoadSceneAsync("farm");
        // The frame limit turns a load that never finishes into a failed assertion instead of a
        // hang.
        for (int i = 0; i < 10 && !op.IsDone; i++) Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(cover, RenderSettings.Ground);
    }

    [Fact]
    public void Delayed_calls_die_with_their_scene()
    {
        int fired = 0;
        SceneManager.Register("A", () => { new GameObject("x").AddComponent<Holder>(); });
        SceneManager.Register("B", () => { });
        Host.Load("A");
        var h = GameObject.FindObjectOfType<Holder>()!;
        // The call is due at 0.5 s, but its owner goes with scene A; running 1 s afterwards passes
        // the due time with no call.
        h.Invoke(() => fired++, 0.5f);
        Host.Load("B");
        Host.RunSeconds(1f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Asynchronous_load_builds_over_frames_with_progress_while_the_old_scene_runs()
    {
        SceneManager.Register("Old", () => { new GameObject("old"); });
        SceneManager.Register("Big", () => Steps());
        // Creates one object per step and reports 0.25, 0.5, 0.75 and 1, so the build can be
        // spread over frames.
        static IEnumerable<float> Steps()
        {
            for (int i = 0; i < 4; i++)
            {
                new GameObject("part" + i);
                yield return (i + 1) / 4f;
            }
        }
        Host.Load("Old");
        var op = SceneManager.LoadSceneAsync("Big");
        var seen = new List<float>();
        int frames = 0;
        while (!op.IsDone && frames < 20)
        {
            Host.Step();
            frames++;
            seen.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Equal("Old", SceneManager.ActiveSceneName);
                Assert.NotNull(GameObject.Find("old"));
                Assert.Null(GameObject.Find("part0")); // staged objects are not live yet
            }
        }
        Assert.True(op.IsDone);
        // The builder yields four times, and the load must not run more than one of those steps in
        // a frame.
        Assert.True(frames >= 4);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("part3"));
        Assert.Null(GameObject.Find("old"));
        // Comparing the list with its sorted self shows that progress never drops; repeated values
        // are allowed.
        Assert.Equal(seen.OrderBy(x => x), seen);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_and_the_current_scene_stays()
    {
        SceneManager.Register("A", () => { new GameObject("a"); });
        Host.Load("A");
        SceneManager.LoadScene("nope");
        Host.Step();
        Assert.Equal("A", SceneManager.ActiveSceneName);
        // An unknown name still returns an operation object, but one that is not done, so code
        // that waits for IsDone alone would keep waiting.
        Assert.False(SceneManager.LoadSceneAsync("nope").IsDone);
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        var outside = new GameObject("outside");
        // Children are created in the order inner, p0, so the copies are later found at child
        // index 0 and 1.
        var template = GameObject.CreateTemplate("tpl");
        template.Tag = "field";
        var inner = GameObject.CreateTemplate("inner", template.Transform);
        var p0 = GameObject.CreateTemplate("p0", template.Transform);
        var h = template.AddComponent<Holder>();
        h.Target = inner;
        h.Points = new[] { p0.Transform };
        h.Outside = outside;
        h.Value = 3;
        Assert.Null(GameObject.Find("tpl")); // templates are in no scene

        var copy = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal("tpl(Clone)", copy.Name);
        Assert.Equal("field", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.Target);
        Assert.Same(copy.Transform.GetChild(1), ch.Points[0]);
        // The array itself must be a new one; if it were shared, changing the copy's Points would
        // change the template's too.
        Assert.NotSame(h.Points, ch.Points);
        Assert.Same(outside, ch.Outside);
        Assert.Equal(3, ch.Value);
        Assert.True(ch.IsActiveAndEnabled);
        // The template carries the same tag, but being in no scene it is not found, leaving the
        // copy as the match.
        Assert.Same(copy, GameObject.FindWithTag("field"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_delayed_destroy_after_its_time()
    {
        var a = new GameObject("a");
        var child = new GameObject("a-child", a.Transform);
        var r = child.AddComponent<Recorder>();
        r.Sink = Events;
        GameObject.Destroy(a);
        Assert.False(a.IsDestroyed);
        Host.Step();
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("r.OnDestroy", Events);

        var b = new GameObject("b");
        // The two runs bracket the delay: at 0.4 s the object is still there, at 0.6 s it is gone.
        GameObject.Destroy(b, 0.5f);
        Host.RunSeconds(0.4f);
        Assert.False(b.IsDestroyed);
        Host.RunSeconds(0.2f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Transform_hierarchy_keeps_child_order_world_pose_and_finds_by_path()
    {
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.Rotation = Mathf.Euler(0, 90, 0);
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var c = new GameObject("c", b.Transform);
        // Root's quarter turn takes the local (0, 0, 1) to (1, 0, 0); adding root's position (10,
        // 0, 0) gives world X 11 and Z 0.
        a.Transform.LocalPosition = new Vector3(0, 0, 1);
        Assert.Equal(new[] { "a", "b" }, root.Transform.Children.Select(t => t.Name));
        Assert.Same(c.Transform, root.Transform.Find("b/c"));
        // Turning +90° about up swings forward (+Z) toward right (+X).
        var p = a.Transform.Position;
        Assert.Equal(11f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        var f = root.Transform.Forward;
        Assert.Equal(1f, f.X, 4);

        // Without a parent, c becomes a root object of the active scene, while b stays under root.
        c.Transform.SetParent(null);
        Assert.Equal(1, root.Transform.Children.Count(t => t.Name == "b"));
        Assert.Contains(c, SceneManager.ActiveScene.RootObjects);
        // Since a is a child of root, this would make a loop in the hierarchy, so it is refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(a.Transform));
    }
}

public class SceneBuilderFailureTests : CoreTestBase
{
    [Fact]
    public void A_builder_that_throws_is_logged_and_the_frame_goes_on()
    {
        var log = new Furrowdale.Engine.Diagnostics.MemoryLogSink();
        // Log is static, so the sink is removed in the finally block; otherwise it would go on
        // receiving lines from later tests.
        Furrowdale.Engine.Diagnostics.Log.AddSink(log);
        try
        {
            // The delegate itself throws when called, before there is a sequence to step through,
            // so the failure comes before any progress is reported.
            SceneManager.Register("bad", (Func<IEnumerable<float>>)(() => throw new InvalidOperationException("broken scene")));
            SceneManager.Register("bad2", () => throw new InvalidOperationException("broken too"));
            Host.Load("bad");
            Host.Load("bad2");
            SceneManager.LoadSceneAsync("bad");
            Host.Step(3);
            // Two plain loads and one asynchronous load make three lines. The text has no closing
            // quote after bad, so it matches both scene names.
            Assert.Equal(3, log.Lines.Count(l => l.Contains("Building scene 'bad")));
        }
        finally { Furrowdale.Engine.Diagnostics.Log.RemoveSink(log); }
    }
}
