/*
 * Gives engine tests a clean start and a way to observe lifecycle calls. Runtime is static, so
 * CoreTestBase resets it, scene registry included, both before and after a case; otherwise scenes
 * registered by one test would reach the next.
 */
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Tests.Core;

/// <summary>Starts every case from an empty engine with its own scenes.</summary>
public abstract class CoreTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly List<string> Events = new();
    /// <summary>
    /// Collects what BehaviourFailed reports, so an exception the engine catches inside a frame can
    /// still fail a test through AssertNoBehaviourFailed.
    /// </summary>
    private readonly List<Exception> _failures = new();

    protected CoreTestBase()
    {
        Runtime.Reset(clearSceneRegistry: true);
        Runtime.BehaviourFailed += _failures.Add;
    }

    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        GC.SuppressFinalize(this);
    }

    protected void AssertNoBehaviourFailed() => Assert.Empty(_failures);
}

/// <summary>Writes each lifecycle call it receives into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    public List<string>? Sink;
    public string Label = "r";
    /// <summary>
    /// With no Sink the call is dropped, so lifecycle calls made before a test assigns Sink leave
    /// no trace.
    /// </summary>
    private void Note(string what) => Sink?.Add($"{Label}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    public void Ping() => Note("Ping");
}
