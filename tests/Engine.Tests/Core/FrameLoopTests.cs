/*
 * Checks the order and timing of what the engine does within a frame: phases, lifecycle calls,
 * delayed calls and coroutines. Tests attach a Recorder whose Sink is the shared Events list,
 * advance time with Host.Step or Host.RunSeconds, and compare the list with the expected order.
 * Events is cleared midway where only later frames matter. The expected counts rest on a frame
 * lasting 0.02 s of game time at normal time scale.
 */
using System.Collections;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Tests.Core;

public class FrameLoopTests : CoreTestBase
{
    /// <summary>
    /// Outside a scene build, Awake and OnEnable have already run when AddComponent returns, so
    /// they are missing from Events; the first call recorded is normally Start.
    /// </summary>
    private Recorder MakeRecorder(string label = "r")
    {
        var r = new GameObject("obj").AddComponent<Recorder>();
        r.Sink = Events;
        r.Label = label;
        return r;
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order_and_scene_set_fields_are_in_place_before_awake()
    {
        SceneManager.Register("s", () =>
        {
            var r = new GameObject("obj").AddComponent<Recorder>();
            r.Sink = Events; // set after AddComponent, as a scene would: Awake must still see it
        });
        Host.Load("s");
        // The phase hooks are set after Load, so they log only the stepped frame. Awake and
        // OnEnable come from the load, while Start waits for that frame and runs after input.
        Runtime.InputPhase = () => Events.Add("input");
        Runtime.PhysicsPhase = _ => Events.Add("physics");
        Runtime.ContactPhase = () => Events.Add("contacts");
        Runtime.UiPhase = () => Events.Add("ui");
        Host.Step();
        Assert.Equal(new[]
        {
            "r.Awake", "r.OnEnable",
            "input", "r.Start", "physics", "r.FixedUpdate", "contacts", "r.Update", "r.LateUpdate", "ui",
        }, Events);
        AssertNoBehaviourFailed();
    }

    [Fact]
    public void Delayed_calls_run_after_update_and_before_late_update_in_game_time()
    {
        var r = MakeRecorder();
        Host.Step();
        Events.Clear();
        // At 0.02 s a frame, 0.1 s is five frames: four steps reach 0.08 s and the call stays
        // pending, the fifth makes it due.
        r.Invoke(r.Ping, 0.1f);
        Host.Step(4);
        Assert.DoesNotContain("r.Ping", Events);
        Events.Clear();
        Host.Step();
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.Ping", "r.LateUpdate" }, Events);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_fixed_steps_delayed_calls_and_sequences_while_frames_go_on()
    {
        var r = MakeRecorder();
        int seqSteps = 0;
        IEnumerator Seq()
        {
            while (true) { seqSteps++; yield return new WaitForSeconds(0.1f); }
        }
        Host.Step();
        r.Invoke(r.Ping, 0.05f);
        // The sequence runs to its first wait here, so seqSteps is already 1 when stepsBefore is
        // taken.
        r.StartCoroutine(Seq());
        Time.TimeScale = 0f;
        float game = Time.GameTime;
        int frames = Time.FrameCount;
        int stepsBefore = seqSteps;
        Events.Clear();
        Host.Step(100);
        Assert.Equal(game, Time.GameTime);
        Assert.Equal(frames + 100, Time.FrameCount);
        Assert.Equal(stepsBefore, seqSteps);
        Assert.DoesNotContain("r.Ping", Events);
        Assert.DoesNotContain("r.FixedUpdate", Events);
        Assert.Contains("r.Update", Events); // frames still run
        // 100 frames of 0.02 s make about 2 s of unscaled time; the bound of 1.9 leaves room for
        // rounding.
        Assert.True(Time.UnscaledTime > 1.9f);

        Time.TimeScale = 1f;
        // Ten frames give 0.2 s of game time, enough for both the 0.05 s call and the 0.1 s wait
        // that were frozen.
        Host.Step(10);
        Assert.Contains("r.Ping", Events);
        Assert.True(seqSteps > stepsBefore);
    }

    [Fact]
    public void Timed_sequences_wait_seconds_frames_nested_sequences_and_conditions()
    {
        var r = MakeRecorder();
        var log = new List<string>();
        bool gate = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitForSeconds(0.2f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            yield return Inner();
            yield return new WaitUntil(() => gate);
            log.Add("gate");
        }
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "start" }, log); // runs to its first wait at once
        // The nested sequence starts in the same frame in which the outer one yields it, so frame
        // and inner appear together.
        Host.Step();
        Assert.Equal(new[] { "start", "frame", "inner" }, log);
        // The 0.2 s wait takes ten frames: nine reach 0.18 s and nothing is added, the tenth ends
        // the wait.
        Host.Step(9);
        Assert.Equal("inner", log[^1]);
        Host.Step();
        Assert.Equal("inner done", log[^1]);
        Host.Step(5);
        Assert.DoesNotContain("gate", log);
        gate = true;
        Host.Step();
        Assert.Equal("gate", log[^1]);
    }

    [Fact]
    public void Cancelled_and_repeating_delayed_calls()
    {
        var r = MakeRecorder();
        int n = 0;
        void Count() => n++;
        // The calls fall due at 0.1, 0.2, 0.3, 0.4 and 0.5 s. Stopping at 0.55 s, between the
        // fifth and the sixth, keeps frame rounding from changing the count.
        r.InvokeRepeating(Count, 0.1f, 0.1f);
        Host.RunSeconds(0.55f);
        Assert.Equal(5, n);
        Assert.True(r.IsInvoking(Count));
        // Passing Count again creates a new delegate object, so the pending call has to be matched
        // by delegate equality (same target and method), not by reference.
        r.CancelInvoke(Count);
        Host.RunSeconds(1f);
        Assert.Equal(5, n);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void Deactivation_stops_sequences_and_calls_on_disable_reactivation_calls_on_enable_not_start()
    {
        var r = MakeRecorder();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        Host.Step();
        r.StartCoroutine(Tick());
        r.GameObject.SetActive(false);
        // Taken after deactivation, so any later rise in ticks would mean the sequence had
        // survived it.
        int at = ticks;
        Host.Step(5);
        Assert.Equal(at, ticks);
        r.GameObject.SetActive(true);
        Host.Step();
        // Start ran in the step before deactivation, and the step after reactivation must not run
        // it again.
        Assert.Equal(1, Events.Count(e => e == "r.Start"));
        Assert.Equal(1, Events.Count(e => e == "r.OnEnable")); // the first one ran before the sink was set
        Assert.Equal(1, Events.Count(e => e == "r.OnDisable"));
        Assert.Equal(at, ticks); // stopped sequences stay stopped
    }

    [Fact]
    public void Inactive_parent_hides_children_from_updates_and_find()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Sink = Events;
        parent.SetActive(false);
        // Switching off the parent leaves the child's own flag alone; the child is inactive only
        // through the hierarchy, which is why switching the parent back on is enough to restore
        // it.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Null(GameObject.Find("child"));
        Host.Step();
        Assert.DoesNotContain("r.Update", Events);
        parent.SetActive(true);
        Host.Step();
        Assert.Contains("r.Update", Events);
        Assert.Same(child, GameObject.Find("child"));
    }

    /// <summary>
    /// Overrides nothing, so the measured allocations cannot come from the behaviour's own code.
    /// </summary>
    private sealed class Quiet : Behaviour { }

    [Fact]
    public void Switching_a_tree_off_and_on_makes_no_garbage_once_warm()
    {
        var parent = new GameObject("far look");
        parent.AddComponent<Quiet>();
        for (int i = 0; i < 3; i++) new GameObject($"part {i}", parent.Transform).AddComponent<Quiet>();
        Host.Step();
        // Warm-up rounds let one-time costs, such as growing buffers, happen before the
        // measurement begins.
        for (int i = 0; i < 10; i++) { parent.SetActive(false); parent.SetActive(true); Host.Step(); }

        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it. The measured loop takes no steps and thus measures only the switching.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { parent.SetActive(false); parent.SetActive(true); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Host.Step();
        Assert.True(parent.Transform.GetChild(2).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_failing_behaviour_is_reported_and_the_frame_goes_on()
    {
        // Created before the recorder, so if a throw ended an update pass that runs in creation
        // order, good.Update would be missing.
        var bad = new GameObject("bad").AddComponent<Thrower>();
        var good = MakeRecorder("good");
        var failures = new List<Exception>();
        Runtime.BehaviourFailed += failures.Add;
        Host.Step();
        Assert.Single(failures);
        Assert.Contains("good.Update", Events);
        Assert.NotNull(bad);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
