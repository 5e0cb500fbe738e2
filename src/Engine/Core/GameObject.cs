/*
 * Ties together a tree position, a scene membership and a component list, and keeps the three
 * consistent. A scene tracks its objects in two ways, as registered objects and as roots, so
 * construction, reparenting, moving and destruction must update both. Components are looked up by
 * scanning the list, while the static finders scan the objects of the live scenes. Instantiate has
 * Cloner build the copy and only then hands it to Runtime; Destroy merely queues, and
 * MarkDestroyed later takes the object out of its scene. An object without a scene is a template
 * and is kept away from the runtime.
 */
using System.Numerics;

namespace Furrowdale.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform with ordered children and a list of components.
/// New objects join the scene being built or the active scene; templates (<see cref="CreateTemplate"/>) live
/// outside every scene and only serve as sources for <see cref="Instantiate(GameObject)"/>.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, parent?.GameObject.Scene ?? SceneManager.SceneForNewObjects) { }

    /// <summary>
    /// Registers with the scene first, then becomes either a child or a scene root. With a null
    /// scene both registrations are skipped, which is what makes a template.
    /// </summary>
    private GameObject(string name, Transform? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        else scene?.AddRoot(this);
    }

    /// <summary>Creates an object that belongs to no scene: a template to copy from.</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null)
    {
        var go = new GameObject(name, null, null);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Derived from Scene, so a template stops being one as soon as SetSceneRecursive gives it a
    /// scene.
    /// </summary>
    public bool IsTemplate => Scene == null;
    /// <summary>
    /// A view of the live list, not a snapshot: it changes as components are added or removed.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active and it lives in a running scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Objects in a scene that is not live count as inactive whatever their flags say, so
            // SetActive sends no notification while such a scene is being built.
            if (IsDestroyed || Scene == null || !Scene.IsLive) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Like <see cref="ActiveInHierarchy"/> but ignoring whether the scene runs yet.</summary>
    internal bool ActiveInTree
    {
        get
        {
            // Looks at the flags alone, so a template can be active here while ActiveInHierarchy
            // is false for it.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // The runtime is told only if the effective state changes. Switching on a child of an
        // inactive parent stores the flag, but the state is false before and after, so nothing is
        // sent.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (ActiveInHierarchy != wasActive) Runtime.HierarchyActiveChanged(this);
    }

    // ---- components ------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name)));

    private Component AddComponent(Component c)
    {
        // Attached before the runtime hears of it, because the component's GameObject property
        // throws while it has no owner.
        c.Attach(this);
        _components.Add(c);
        // Components on templates are not announced.
        if (!IsTemplate) Runtime.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the first match in list order, or null. T may be an interface, and components
    /// already marked destroyed are passed over even if they are still in the list.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The result is null when the method returns false, despite the non-nullable out type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object's component, else the first in its descendants (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree from the search. Only flags from the starting
        // object downwards are tested, so an inactive parent above it does not matter.
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Fills one shared list in the order parent, then each child's subtree. The inactive rule is
    /// the same as in GetComponentInChildren.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself, so its own component wins over a parent's. Active flags
        // are not considered.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- finding ---------------------------------------------------------------------------------

    /// <summary>The first active object with this name in the running scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LiveScenes())
        {
            var all = scene.AllObjects;
            // The cheap name test comes first, since ActiveInHierarchy climbs the parents for each
            // object it is asked about.
            for (int i = 0; i < all.Count; i++)
                if (all[i].Name == name && !all[i].IsDestroyed && all[i].ActiveInHierarchy) return all[i];
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public static GameObject? FindIncludingInactive(string name)
    {
        foreach (var scene in SceneManager.LiveScenes())
        {
            var all = scene.AllObjects;
            for (int i = 0; i < all.Count; i++)
                if (all[i].Name == name && !all[i].IsDestroyed) return all[i];
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in SceneManager.LiveScenes())
        {
            var all = scene.AllObjects;
            for (int i = 0; i < all.Count; i++)
                if (all[i].Tag == tag && !all[i].IsDestroyed && all[i].ActiveInHierarchy) return all[i];
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var go in scene.AllObjects)
                if (go.Tag == tag && !go.IsDestroyed && go.ActiveInHierarchy) list.Add(go);
        return list.ToArray();
    }

    /// <summary>The first component of this type on an active object of the running scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var go in scene.AllObjects)
            {
                if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
                // Takes at most one component per object; FindObjectsOfType goes through the
                // component list instead and returns several from the same object.
                var c = go.GetComponent<T>();
                if (c != null) return c;
            }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var go in scene.AllObjects)
            {
                if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
                for (int i = 0; i < go._components.Count; i++)
                    if (go._components[i] is T t && !go._components[i].IsDestroyed) list.Add(t);
            }
        return list.ToArray();
    }

    // ---- copying and destroying ------------------------------------------------------------------

    public static GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Instantiate(template, position, rotation, null);

    /// <summary>
    /// Without a given pose, the copy keeps the template's local position, rotation and scale
    /// relative to the new parent.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform parent)
    {
        var copy = Cloner.Clone(template, parent);
        Runtime.ObjectInstantiated(copy);
        return copy;
    }

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = Cloner.Clone(template, parent);
        // The pose is set before the runtime learns of the copy, so code that it runs from there
        // does not find the object at the template's position.
        copy.Transform.SetPositionAndRotation(position, rotation);
        Runtime.ObjectInstantiated(copy);
        return copy;
    }

    /// <summary>Destroys the object (with its children) at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        // Null and already destroyed objects are ignored, so callers need no check of their own.
        // IsDestroyed is set by MarkDestroyed, not here, so a queued object can still be found
        // until then.
        if (obj == null || obj.IsDestroyed) return;
        Runtime.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        Runtime.QueueDestroy(component);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Passing a child keeps its entire tree, because scene membership is moved from the root
        // down.
        var root = obj.Transform.Root.GameObject;
        // Nothing to do for a tree that is already persistent, nor for a template, which no scene
        // owns.
        if (root.Scene == SceneManager.PersistentScene || root.Scene == null) return;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    internal static GameObject NewInScene(string name, Scene? scene) => new(name, null, scene);

    /// <summary>
    /// Expects a root, as it adds the object to the target's roots without checking for a parent.
    /// It must leave the old root list before SetSceneRecursive replaces Scene.
    /// </summary>
    internal void MoveToScene(Scene target)
    {
        var old = Scene;
        old?.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
    }

    private void SetSceneRecursive(Scene? target)
    {
        // Unregisters while Scene still names the old scene; after the assignment that reference
        // would be lost.
        Scene?.Unregister(this);
        Scene = target;
        target?.Register(this);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.SetSceneRecursive(target);
    }

    /// <summary>
    /// Brings the scene's records in line after a parent change; wasRoot says whether the object
    /// had no parent before. Moving a root of scene 1 under an object in scene 2 removes it from
    /// the roots of scene 1, then re-registers its tree in scene 2 without making it a root there.
    /// Detaching a child keeps its scene and adds it to the roots.
    /// </summary>
    internal void OnParentChanged(bool wasRoot)
    {
        var parent = Transform.Parent;
        // Has to come before the scene switch below, while Scene is still the one that lists this
        // root.
        if (wasRoot && parent != null) Scene?.RemoveRoot(this);
        if (parent != null && parent.GameObject.Scene != Scene) SetSceneRecursive(parent.GameObject.Scene);
        if (parent == null && !wasRoot) Scene?.AddRoot(this);
    }

    /// <summary>
    /// Handles this object alone; its children and components are not marked here. Scene stays set,
    /// so a destroyed scene object does not turn into a template.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Scene?.Unregister(this);
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);
    /// <summary>
    /// The mutable list itself, used by Cloner to append copies without notifying the runtime.
    /// </summary>
    internal List<Component> ComponentList => _components;
    internal void SetActiveSelfRaw(bool v) => _activeSelf = v;

    public override string ToString() => $"GameObject '{Name}'";
}
