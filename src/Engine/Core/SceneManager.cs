using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Engine.Core;

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) { SceneName = sceneName; }
    public string SceneName { get; }
    /// <summary>0 to 1 while the scene is built; 1 once it runs.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal IEnumerator<float>? Steps;
    internal Func<IEnumerator<float>>? StepsFactory;
    internal Scene? Staging;
    internal bool Cancelled;
}

/// <summary>
/// Scenes registered by name with a builder. A synchronous load is applied at the end of the frame that
/// asked for it; an asynchronous load builds the new scene a step per frame while the old one keeps running,
/// then swaps. Loading replaces every object of the old scene; persistent objects and static fields stay.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Func<IEnumerable<float>>> Builders = new(StringComparer.Ordinal);
    private static string? _pendingSync;
    private static AsyncOperation? _pendingAsync;
    private static Scene? _building;

    public static Scene ActiveScene { get; private set; } = NewEmpty();
    public static Scene PersistentScene { get; private set; } = NewPersistent();
    public static string ActiveSceneName => ActiveScene.Name;

    /// <summary>Raised after a scene has been built and started, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>The scene that objects created right now belong to.</summary>
    internal static Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers a builder that creates the whole scene at once.</summary>
    public static void Register(string name, Action build) => Builders[name] = () => Once(build);

    /// <summary>Registers a builder that creates the scene in steps, yielding its progress (0..1) after each.</summary>
    public static void Register(string name, Func<IEnumerable<float>> buildSteps) => Builders[name] = buildSteps;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);
    public static IReadOnlyCollection<string> RegisteredNames => Builders.Keys;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not part of the game; staying in '{ActiveSceneName}'.");
            return;
        }
        _pendingSync = name;
    }

    /// <summary>Builds the scene over the next frames, then replaces the active scene with it.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!Builders.TryGetValue(name, out var b))
        {
            Log.Error($"Scene '{name}' is not part of the game; staying in '{ActiveSceneName}'.");
            op.Cancelled = true;
            return op;
        }
        if (_pendingAsync != null) CancelAsync();
        op.Staging = new Scene(name);
        _pendingAsync = op;
        op.StepsFactory = () => b().GetEnumerator();
        return op;
    }

    public static bool IsLoading => _pendingSync != null || _pendingAsync != null;

    internal static IEnumerable<Scene> LiveScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    /// <summary>End of frame: apply a requested load, or build the next step of an asynchronous one.</summary>
    internal static void EndOfFrame()
    {
        if (_pendingSync != null)
        {
            var name = _pendingSync;
            _pendingSync = null;
            if (_pendingAsync != null) CancelAsync();
            var scene = new Scene(name);
            Build(scene, () => Builders[name]().GetEnumerator(), all: true);
            Activate(scene);
            return;
        }
        if (_pendingAsync != null)
        {
            var op = _pendingAsync;
            bool done = Build(op.Staging!, () => op.Steps ??= op.StepsFactory!(), all: false, op);
            if (done)
            {
                _pendingAsync = null;
                Activate(op.Staging!);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
    }

    private static bool Build(Scene scene, Func<IEnumerator<float>> stepsSource, bool all, AsyncOperation? op = null)
    {
        var previous = _building;
        _building = scene;
        // What the last scene's ground hid, the new one's may not: its builder says again if it knows.
        if (op?.Steps == null) Rendering.RenderSettings.Ground = null;
        try
        {
            // Getting the steps runs the builder's first part, so it stays inside the guard too.
            var steps = stepsSource();
            do
            {
                if (!steps.MoveNext()) return true;
                if (op != null) op.Progress = Math.Clamp(steps.Current, 0f, 0.9f);
            } while (all);
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{scene.Name}' failed: {e}");
            return true;
        }
        finally { _building = previous; }
    }

    private static void Activate(Scene scene)
    {
        var old = ActiveScene;
        Runtime.UnloadScene(old);
        ActiveScene = scene;
        scene.IsLive = true;
        Runtime.StartScene(scene);
        SceneLoaded?.Invoke(scene.Name);
    }

    private static void CancelAsync()
    {
        var op = _pendingAsync!;
        op.Cancelled = true;
        _pendingAsync = null;
        if (op.Staging != null) Runtime.UnloadScene(op.Staging);
    }

    private static IEnumerable<float> Once(Action build)
    {
        build();
        yield break;
    }

    private static Scene NewEmpty() => new("") { IsLive = true };
    private static Scene NewPersistent() => new("DontDestroyOnLoad") { IsLive = true };

    /// <summary>Forgets every scene and object; registered builders stay unless <paramref name="clearRegistry"/>.</summary>
    internal static void Reset(bool clearRegistry)
    {
        if (_pendingAsync?.Staging != null) Runtime.UnloadScene(_pendingAsync.Staging);
        _pendingAsync = null;
        _pendingSync = null;
        Runtime.UnloadScene(ActiveScene);
        Runtime.UnloadScene(PersistentScene);
        ActiveScene = NewEmpty();
        PersistentScene = NewPersistent();
        if (clearRegistry) Builders.Clear();
        SceneLoaded = null;
    }
}
