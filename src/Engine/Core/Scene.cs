namespace Furrowdale.Engine.Core;

/// <summary>A loaded scene: its name, root objects in order, and every object it holds.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _all = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }

    /// <summary>True once the scene is built and running; objects of a scene still being built get no callbacks.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;
    public IReadOnlyList<GameObject> AllObjects => _all;

    internal void Register(GameObject go) => _all.Add(go);
    internal void Unregister(GameObject go) => _all.Remove(go);
    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"Scene '{Name}'";
}
