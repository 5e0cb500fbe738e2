using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Services;

/// <summary>
/// Drives the local ad services every frame in real time, so videos load while the game is paused.
/// Lives on a hidden object that survives scene loads; the services create it when they first need it.
/// </summary>
public sealed class AdServicesClock : Behaviour
{
    private static AdServicesClock? _current;

    internal static void Ensure()
    {
        if (_current != null && !_current.IsDestroyed) return;
        _current = new GameObject("AdServices").AddComponent<AdServicesClock>();
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        AdServiceA.Tick(dt);
        AdServiceB.Tick(dt);
    }
}
