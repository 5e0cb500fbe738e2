using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Engine.Core;

/// <summary>
/// The frame loop. One frame, in order:
/// <list type="number">
/// <item>input is sampled;</item>
/// <item>pending starts run; then as many fixed steps of 0.02 game seconds as the frame covers (physics,
/// FixedUpdate, then trigger and collision callbacks);</item>
/// <item>Update;</item>
/// <item>delayed calls and timed sequences that are due;</item>
/// <item>LateUpdate (after movement: cameras);</item>
/// <item>user-interface events;</item>
/// <item>end of frame: destruction and scene loads are applied.</item>
/// </list>
/// The host draws after <see cref="Frame"/> returns. Lifecycle callbacks never throw into the loop: an
/// exception is logged with the behaviour that raised it and the frame goes on.
/// </summary>
public static class Runtime
{
    private static readonly List<Behaviour> Updaters = new();
    private static readonly List<Behaviour> LateUpdaters = new();
    private static readonly List<Behaviour> FixedUpdaters = new();
    private static readonly List<Behaviour> StartQueue = new();
    private static readonly List<Behaviour> StartBatch = new();
    private static readonly List<GameObject> DestroyQueue = new();
    private static readonly List<Component> ComponentDestroyQueue = new();
    private static readonly List<(GameObject obj, double due)> DelayedDestroys = new();
    private static bool _listsDirty;
    private static double _fixedAccumulator;

    /// <summary>Hooks of the platform layers, called at their place in the frame (set by input, physics and UI).</summary>
    public static Action? InputPhase;
    public static Action<float>? PhysicsPhase;
    public static Action? ContactPhase;
    public static Action? UiPhase;

    /// <summary>Called on any exception from a behaviour (tests use it to fail loudly).</summary>
    public static event Action<Exception>? BehaviourFailed;

    public static int BehaviourCount => Updaters.Count;

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> seconds of real (or simulated) time.</summary>
    public static void Frame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        float realDt = MathF.Min(unscaledDelta, Time.MaximumDeltaTime);
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTimeD += unscaledDelta;
        Time.DeltaTime = realDt * Time.TimeScale;
        Time.GameTimeD += Time.DeltaTime;
        Time.FrameCount++;

        Input.Input.BeginFrame();
        InputPhase?.Invoke();
        RunStarts();

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        float frameDelta = Time.DeltaTime;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < 8)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            FixedStep();
        }
        if (steps == 8) _fixedAccumulator = 0;
        Time.DeltaTime = frameDelta;

        RunStarts();
        for (int i = 0; i < Updaters.Count; i++)
        {
            var b = Updaters[i];
            if (!b.EnabledCalled) continue;
            try { b.Update(); } catch (Exception e) { Report(b, nameof(Behaviour.Update), e); }
        }

        Scheduler.Run();

        for (int i = 0; i < LateUpdaters.Count; i++)
        {
            var b = LateUpdaters[i];
            if (!b.EnabledCalled) continue;
            try { b.LateUpdate(); } catch (Exception e) { Report(b, nameof(Behaviour.LateUpdate), e); }
        }

        UI.EventSystem.Process();
        Platform.Toast.Tick(Time.UnscaledDeltaTime);
        UiPhase?.Invoke();
        EndOfFrame();
    }

    private static void FixedStep()
    {
        Time.InFixedStep = true;
        float saved = Time.DeltaTime;
        Time.DeltaTime = Time.FixedDeltaTime;
        PhysicsPhase?.Invoke(Time.FixedDeltaTime);
        for (int i = 0; i < FixedUpdaters.Count; i++)
        {
            var b = FixedUpdaters[i];
            if (!b.EnabledCalled) continue;
            try { b.FixedUpdate(); } catch (Exception e) { Report(b, nameof(Behaviour.FixedUpdate), e); }
        }
        ContactPhase?.Invoke();
        Time.DeltaTime = saved;
        Time.InFixedStep = false;
    }

    private static void RunStarts()
    {
        while (StartQueue.Count > 0)
        {
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            for (int i = 0; i < StartBatch.Count; i++)
            {
                var b = StartBatch[i];
                b.StartQueued = false;
                if (b.Started || !b.EnabledCalled || b.IsDestroyed) continue;
                b.Started = true;
                try { b.Start(); } catch (Exception e) { Report(b, nameof(Behaviour.Start), e); }
            }
            StartBatch.Clear();
        }
    }

    private static void EndOfFrame()
    {
        if (DelayedDestroys.Count > 0)
        {
            for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
                if (DelayedDestroys[i].due <= Time.GameTimeD + 1e-6)
                {
                    DestroyQueue.Add(DelayedDestroys[i].obj);
                    DelayedDestroys.RemoveAt(i);
                }
        }
        if (ComponentDestroyQueue.Count > 0)
        {
            foreach (var c in ComponentDestroyQueue) DestroyComponentNow(c);
            ComponentDestroyQueue.Clear();
        }
        if (DestroyQueue.Count > 0)
        {
            for (int i = 0; i < DestroyQueue.Count; i++) DestroyNow(DestroyQueue[i], detach: true);
            DestroyQueue.Clear();
        }
        SceneManager.EndOfFrame();
        if (_listsDirty) Compact();
    }

    // ---- lifecycle bookkeeping -------------------------------------------------------------------

    internal static void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.Scene == null || !go.Scene.IsLive) return;
        if (go.ActiveInHierarchy)
        {
            c.OnHierarchyActiveChanged(true);
            if (c is Behaviour b) RefreshEnabled(b);
        }
    }

    internal static void ObjectInstantiated(GameObject root)
    {
        if (root.Scene == null || !root.Scene.IsLive) return;
        ActivateTree(root);
    }

    /// <summary>Brings every behaviour of a fresh, fully built scene to life: Awake and OnEnable per object, Start later.</summary>
    internal static void StartScene(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        foreach (var r in roots) ActivateTree(r);
    }

    private static void ActivateTree(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        if (!go.ActiveInHierarchy) return;
        var comps = Snapshot(go.ComponentList, out int n);
        for (int i = 0; i < n; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.OnHierarchyActiveChanged(true);
            if (c is Behaviour b) RefreshEnabled(b);
        }
        Release(comps, n);
        var kids = Snapshot(go.Transform.ChildList, out int k);
        for (int i = 0; i < k; i++) ActivateTree(kids[i].GameObject);
        Release(kids, k);
    }

    internal static void HierarchyActiveChanged(GameObject go)
    {
        bool active = go.ActiveInHierarchy;
        if (active) ActivateTree(go);
        else DeactivateTree(go);
    }

    private static void DeactivateTree(GameObject go)
    {
        var comps = Snapshot(go.ComponentList, out int n);
        for (int i = 0; i < n; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) RefreshEnabled(b);
            c.OnHierarchyActiveChanged(false);
        }
        Release(comps, n);
        var kids = Snapshot(go.Transform.ChildList, out int k);
        for (int i = 0; i < k; i++)
            if (kids[i].GameObject.ActiveSelf) DeactivateTree(kids[i].GameObject);
        Release(kids, k);
    }

    // Callbacks may add or remove components and children while a tree is walked, so each walk reads a
    // copy; the copies are kept for reuse, so switching objects on and off (distance swaps, blinking
    // markers) makes no garbage. Walks nest, hence a stack of spare arrays rather than one.
    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        if (count == 0) return [];
        var spare = Spares<T>.Free;
        var copy = spare.Count > 0 ? spare.Pop() : [];
        if (copy.Length < count) copy = new T[Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count))];
        list.CopyTo(copy);
        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        if (count == 0) return;
        Array.Clear(copy, 0, count);
        Spares<T>.Free.Push(copy);
    }

    private static class Spares<T>
    {
        public static readonly Stack<T[]> Free = new();
    }

    /// <summary>Calls Awake, OnEnable or OnDisable as the behaviour's enabled and active state requires.</summary>
    internal static void RefreshEnabled(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var go = b.GameObject;
        bool active = go.ActiveInHierarchy;
        if (active && !b.Awoken)
        {
            b.Awoken = true;
            try { b.Awake(); } catch (Exception e) { Report(b, nameof(Behaviour.Awake), e); }
            if (b.IsDestroyed) return;
            active = go.ActiveInHierarchy;
        }
        bool run = active && b.Enabled;
        if (run && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            if (!b.ListedForUpdate)
            {
                b.ListedForUpdate = true;
                if (b.Mask.Update) Updaters.Add(b);
                if (b.Mask.LateUpdate) LateUpdaters.Add(b);
                if (b.Mask.FixedUpdate) FixedUpdaters.Add(b);
            }
            try { b.OnEnable(); } catch (Exception e) { Report(b, nameof(Behaviour.OnEnable), e); }
            if (!b.Started && !b.StartQueued && b.EnabledCalled)
            {
                b.StartQueued = true;
                StartQueue.Add(b);
            }
        }
        else if (!run && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            _listsDirty = true;
            Scheduler.StopCoroutines(b);
            try { b.OnDisable(); } catch (Exception e) { Report(b, nameof(Behaviour.OnDisable), e); }
        }
    }

    internal static void QueueDestroy(GameObject obj, float delay)
    {
        if (delay > 0f) DelayedDestroys.Add((obj, Time.GameTimeD + delay));
        else if (!DestroyQueue.Contains(obj)) DestroyQueue.Add(obj);
    }

    internal static void QueueDestroy(Component c)
    {
        if (!ComponentDestroyQueue.Contains(c)) ComponentDestroyQueue.Add(c);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) EndBehaviour(b);
        c.IsDestroyed = true;
        c.OnRemoved();
        if (c.IsAttached) c.GameObject.RemoveComponentInternal(c);
    }

    private static void DestroyNow(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        var kids = go.Transform.Children.ToArray();
        foreach (var k in kids) DestroyNow(k.GameObject, detach: false);
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) EndBehaviour(b);
            c.IsDestroyed = true;
            c.OnRemoved();
        }
        go.MarkDestroyed();
        if (detach) go.Transform.DetachFromParentSilently();
    }

    private static void EndBehaviour(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            _listsDirty = true;
            try { b.OnDisable(); } catch (Exception e) { Report(b, nameof(Behaviour.OnDisable), e); }
        }
        if (b.Awoken)
            try { b.OnDestroy(); } catch (Exception e) { Report(b, nameof(Behaviour.OnDestroy), e); }
        Scheduler.Forget(b);
    }

    /// <summary>Ends every object of a scene (used when a scene is replaced).</summary>
    internal static void UnloadScene(Scene scene)
    {
        scene.IsLive = false;
        var all = scene.AllObjects.ToArray();
        foreach (var go in all)
        {
            foreach (var c in go.ComponentList.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b) EndBehaviour(b);
                c.IsDestroyed = true;
                c.OnRemoved();
            }
        }
        foreach (var go in all) go.MarkDestroyed();
        DestroyQueue.RemoveAll(g => g.IsDestroyed);
        DelayedDestroys.RemoveAll(d => d.obj.IsDestroyed);
        _listsDirty = true;
        Compact();
    }

    private static void Compact()
    {
        _listsDirty = false;
        Prune(Updaters);
        Prune(LateUpdaters);
        Prune(FixedUpdaters);
        StartQueue.RemoveAll(static b => b.IsDestroyed);
    }

    private static void Prune(List<Behaviour> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            // Every list is pruned by the same rule, so a dropped behaviour leaves all of them and may be
            // listed again when it is enabled later.
            if (!b.EnabledCalled || b.IsDestroyed) { b.ListedForUpdate = false; continue; }
            list[w++] = b;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    internal static void Report(Behaviour b, string phase, Exception e)
    {
        Log.Error($"{b.GetType().Name}.{phase} on '{(b.IsAttached ? b.GameObject.Name : "?")}' failed: {e}");
        BehaviourFailed?.Invoke(e);
    }

    /// <summary>Clears every scene, object, schedule and the clock. Tests call it before each case.</summary>
    public static void Reset(bool clearSceneRegistry = false)
    {
        SceneManager.Reset(clearSceneRegistry);
        Scheduler.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        FixedUpdaters.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        ComponentDestroyQueue.Clear();
        DelayedDestroys.Clear();
        _fixedAccumulator = 0;
        _listsDirty = false;
        Time.Reset();
        WallClock.Reset();
        Input.Input.Reset();
        UI.EventSystem.Reset();
        Platform.Toast.Reset();
        Rendering.Camera.Reset();
        Rendering.Light.Reset();
        Rendering.ParticleSystem.Reset();
        Rendering.TrailRenderer.Reset();
        Rendering.MeshRenderer.ClearLive();
        Rendering.RenderSettings.Reset();
        Audio.AudioSource.Reset();
        Audio.AudioListener.Pause = false;
        BehaviourFailed = null;
        ResetHooks?.Invoke();
    }

    /// <summary>Platform layers register here to clear their own state on <see cref="Reset"/>.</summary>
    public static event Action? ResetHooks;
}
