/*
 * Builds a copy of an object tree in two stages. CloneTree first recreates the objects from the
 * top down, shallow-copies their components and records source-to-copy pairs in one map. Remap
 * then rewrites component fields through that map by reflection, which has to wait for the whole
 * tree because a field may point to an object copied later. OnCloned runs last; telling the
 * runtime about the copy is left to the caller, GameObject.Instantiate.
 */
using System.Collections;
using System.Reflection;

namespace Furrowdale.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Fields that point into the copied tree are redirected to the
/// copies, as a designer expects of a template; references to outside objects are kept.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.GameObject.Scene ?? SceneManager.SceneForNewObjects;
        var root = CloneTree(template, parent, scene, map, isRoot: true);
        foreach (var kv in map)
            if (kv.Value is Component c) Remap(c, map);
        // A separate pass, so that a component's OnCloned sees its siblings and children already
        // remapped too.
        foreach (var kv in map)
            if (kv.Value is Component c) c.OnCloned();
        return root;
    }

    private static GameObject CloneTree(GameObject src, Transform? parent, Scene? scene, Dictionary<object, object> map, bool isRoot)
    {
        var go = GameObject.NewInScene(isRoot ? src.Name + "(Clone)" : src.Name, scene);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        // Sets the flag directly, because SetActive could notify the runtime about a half-built
        // object.
        go.SetActiveSelfRaw(src.ActiveSelf);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var comp in src.ComponentList)
        {
            if (comp.IsDestroyed) continue;
            var copy = comp.ShallowCopy();
            copy.Attach(go);
            // The shallow copy also took over the source's lifecycle flags; without the reset a
            // copy of an awoken behaviour would count as awoken.
            if (copy is Behaviour b) b.ResetLifecycle();
            // Added straight to the list, so Runtime.ComponentAdded is not called for copies.
            go.ComponentList.Add(copy);
            map[comp] = copy;
        }
        foreach (var child in src.Transform.Children)
            CloneTree(child.GameObject, go.Transform, scene, map, isRoot: false);
        return go;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    /// <summary>
    /// Returns the mapped copy, a new collection, or the value itself when nothing applies.
    /// References missing from the map lie outside the tree and stay as they are. Arrays and lists
    /// are duplicated even without references inside, since the shallow copy still shares them with
    /// the source.
    /// </summary>
    private static object RemapValue(object v, Dictionary<object, object> map)
    {
        if (v is GameObject or Transform or Component)
            return map.TryGetValue(v, out var m) ? m : v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            var et = arr.GetType().GetElementType()!;
            // Elements of other types, such as the numbers in an int[], are already right after
            // Clone.
            if (IsRef(et) || et == typeof(object))
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(RemapValue(e, map), i);
                }
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(v.GetType())!;
            foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map));
            return copy;
        }
        return v;
    }

    private static bool IsRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Climbs the base types one by one because reflection does not return inherited
            // private fields. Stopping at Behaviour and Component leaves the engine's own state
            // alone.
            for (var k = t; k != null && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly) continue;
                    var ft = f.FieldType;
                    if (IsRef(ft) || ft.IsArray || ft == typeof(object) || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)))
                        list.Add(f);
                }
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}
