using System.Collections;

namespace Furrowdale.Engine.Core;

/// <summary>
/// A scripted component. The runtime calls its lifecycle methods:
/// <see cref="Awake"/> once when the object first becomes active (after a scene is fully built, so scene-set
/// fields are in place), <see cref="OnEnable"/> / <see cref="OnDisable"/> as it becomes active and enabled or
/// stops being so, <see cref="Start"/> once before its first update, then every frame
/// <see cref="Update"/> and <see cref="LateUpdate"/>, every fixed step <see cref="FixedUpdate"/>, the trigger and
/// collision hooks from physics, and <see cref="OnDestroy"/> when it goes away.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal readonly LifecycleMask Mask;

    protected Behaviour() { Mask = LifecycleMask.For(GetType()); }

    internal void ResetLifecycle() { Awoken = Started = StartQueued = EnabledCalled = ListedForUpdate = false; }
    internal bool ListedForUpdate;

    /// <summary>Whether the behaviour receives updates. Switching calls OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && Awoken) Runtime.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAttached && GameObject.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    // ---- delayed calls ---------------------------------------------------------------------------

    /// <summary>Runs <paramref name="operation"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action operation, float seconds) => Scheduler.AddInvoke(this, operation, seconds, -1f);

    /// <summary>Runs <paramref name="operation"/> after <paramref name="seconds"/>, then every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(Action operation, float seconds, float repeat) => Scheduler.AddInvoke(this, operation, seconds, MathF.Max(repeat, 0.0001f));

    public void CancelInvoke() => Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(Action operation) => Scheduler.CancelInvokes(this, operation);
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);
    public bool IsInvoking(Action operation) => Scheduler.IsInvoking(this, operation);

    // ---- timed sequences -------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed sequence. The iterator may yield <c>null</c> (wait one frame),
    /// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
    /// another iterator or a <see cref="Coroutine"/> (wait for it to finish).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Scheduler.StopCoroutine(routine); }
    public void StopAllCoroutines() => Scheduler.StopCoroutines(this);

    // ---- object helpers --------------------------------------------------------------------------

    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component? component) => GameObject.Destroy(component);
    public static GameObject Instantiate(GameObject template) => GameObject.Instantiate(template);
    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        GameObject.Instantiate(template, position, rotation);
    public static GameObject Instantiate(GameObject template, Transform parent) => GameObject.Instantiate(template, parent);
}

/// <summary>Which lifecycle methods a behaviour type overrides, so the runtime skips the rest.</summary>
internal readonly struct LifecycleMask
{
    private static readonly Dictionary<Type, LifecycleMask> Cache = new();
    public readonly bool Update, LateUpdate, FixedUpdate;

    private LifecycleMask(bool u, bool l, bool f) { Update = u; LateUpdate = l; FixedUpdate = f; }

    public static LifecycleMask For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = new LifecycleMask(Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate)), Overrides(t, nameof(Behaviour.FixedUpdate)));
            Cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
    }
}
