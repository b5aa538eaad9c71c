/*
 * Makes live copies of an object tree, either by building new objects or by refilling a parked
 * copy. A new copy runs in a fixed order: clone the tree while recording each source and its
 * counterpart in a CopyMap, redirect fields through that map, relink the hierarchy, offer the copy
 * to the pool, then register, place and activate it. The parked path reaches the same end state
 * from the recorded TemplateShape, whose arrays run index for index with the copy's own. Both
 * paths depend on the map, which also turns the requested original into the object handed back.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Highrise.Platform;

/// <summary>
/// Copies of object trees: every component with its field values and enabled flag, and children. A
/// pooled template's parked copy is made anew in place instead (<see cref="ObjectPool"/>).
/// </summary>
internal static class Templates
{
    /// <summary>
    /// Keeps the reflected field list of each component type, so the walk over its base types isn't
    /// repeated for every copy.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Passing a component copies its whole GameObject with all children, and the result is that
    /// component's counterpart in the copy. A null or destroyed original throws before anything is
    /// built.
    /// </summary>
    public static T Copy<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        if (original is null || original._destroyed) throw new ArgumentNullException(nameof(original), "cannot copy a missing object");
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}"),
        };
        var scene = Engine.Current.Scene;
        if (srcRoot._isTemplate && srcRoot._pooledCopies)
        {
            // A null result means no parked copy can be had, and a new one is built below.
            var parked = scene.Pool.Take(srcRoot);
            if (parked is not null)
            {
                Reuse(parked, position, rotation, parent);
                if (original is GameObject) return (T)(EngineObject)parked.Root;
                return (T)parked.Map.Map[original];
            }
        }
        var map = new CopyMap();
        var objects = new List<GameObject>();
        var rootCopy = CopyTree(srcRoot, map, objects);
        // A template's copy starts active even when the template itself is inactive; any other
        // source passes on its own flag. Children keep theirs in both cases.
        rootCopy._activeSelf = srcRoot._isTemplate || srcRoot._activeSelf;
        rootCopy.name = srcRoot.name + "(Clone)";

        // Component fields that point into the tree now point into the copy.
        foreach (var go in objects)
            foreach (var c in go._components)
                if (c is not Transform) RemapFields(c, map);
        // Runs only after the whole tree is remapped, so OnCopied sees fields that already point
        // into the copy. Each FindSource call scans the map, so the cost grows with components
        // times map entries.
        foreach (var go in objects)
            for (int i = 0; i < go._components.Count; i++)
            {
                var c = go._components[i];
                var src = (Component)FindSource(map, c);
                c.OnCopied(src, map);
            }
        // Transforms keep their own fix-up (children rebuilt below), so relink the hierarchy.
        LinkChildren(srcRoot, map);

        if (srcRoot._isTemplate && srcRoot._pooledCopies) scene.Pool.Adopt(srcRoot, map);

        var rt = rootCopy._transform;
        rt._parent = null;
        // The root is registered without a parent first, and taken off the scene's root list again
        // below if the caller gave one.
        foreach (var go in objects) scene.Register(go, ReferenceEquals(go, rootCopy) ? null : go._transform._parent);
        if (parent is not null) { scene.RemoveRoot(rootCopy); rt._parent = parent; parent._children.Add(rt); }

        // Placement follows parenting and precedes activation, so Awake and OnEnable already see
        // the final parent and position. A null argument leaves the value copied from the source.
        if (position.HasValue) rt.position = position.Value;
        if (rotation.HasValue) rt.rotation = rotation.Value;
        rt.Touch();
        rt.OnParentChanged();

        // Wake the copy: Awake and OnEnable of every component in tree order.
        scene.Activate(rootCopy);

        if (original is GameObject) return (T)(EngineObject)rootCopy;
        return (T)map.Map[original];
    }

    /// <summary>
    /// A parked copy put back into its template's current state, then placed and woken exactly as
    /// <see cref="Copy{T}"/> places and wakes a new one.
    /// </summary>
    static void Reuse(PooledCopy copy, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var scene = Engine.Current.Scene;
        scene.ForgetPending(copy);
        var shape = copy.Shape;
        var objects = copy.Objects;
        var comps = copy.Components;
        // Clears what the copy's earlier life left behind. Components and children are emptied for
        // every object here, before the later loop links any, so nothing is listed twice.
        for (int i = 0; i < objects.Length; i++)
        {
            var src = shape.Objects[i];
            var go = objects[i];
            go._destroyed = false;
            go._destroyPending = false;
            go._keepAcrossLoads = false;
            go._activeInHierarchy = false;
            go.SetUnregisteredIdentity(i == 0 ? shape.CloneName : src.name, src.tag);
            go._layer = src._layer;
            go._activeSelf = i == 0 ? src._isTemplate || src._activeSelf : src._activeSelf;
            go._components.Clear();
            // Component counts of 2 and 3 give starts 0, 2, 5: object 0 takes 0 to 1 and object 1
            // takes 2 to 4. The extra last entry closes the final range.
            for (int k = shape.ComponentStart[i]; k < shape.ComponentStart[i + 1]; k++) go._components.Add(comps[k]);
            go._transform._children.Clear();
            go._transform._parent = null;
        }
        for (int k = 0; k < comps.Length; k++)
        {
            var c = comps[k];
            var src = shape.Components[k];
            c._destroyed = false;
            c._destroyPending = false;
            c._awoken = false;
            if (c is Behaviour b) b._enabled = ((Behaviour)src)._enabled;
            c.ResetFrom(src, copy.Map);
        }
        // Starts at 1 because the root's parent index is -1. Tree order restores sibling order:
        // parents -1, 0, 1, 0 give object 0 the children 1 and 3.
        for (int i = 1; i < objects.Length; i++)
        {
            var t = objects[i]._transform;
            var p = objects[shape.Parents[i]]._transform;
            t._parent = p;
            p._children.Add(t);
        }

        var root = copy.Root;
        var rt = root._transform;
        for (int i = 0; i < objects.Length; i++) scene.Register(objects[i], i == 0 ? null : objects[i]._transform._parent);
        if (parent is not null) { scene.RemoveRoot(root); rt._parent = parent; parent._children.Add(rt); }

        if (position.HasValue) rt.position = position.Value;
        if (rotation.HasValue) rt.rotation = rotation.Value;
        rt.Touch();
        rt.OnParentChanged();
        scene.Activate(root);
    }

    /// <summary>
    /// Searches the map backwards by reference, since it is keyed by source.
    /// </summary>
    static EngineObject FindSource(CopyMap map, EngineObject copy)
    {
        foreach (var kv in map.Map) if (ReferenceEquals(kv.Value, copy)) return kv.Key;
        throw new InvalidOperationException("copy without source");
    }

    static GameObject CopyTree(GameObject src, CopyMap map, List<GameObject> objects)
    {
        var go = new GameObject(src.name, false, src._transform is RectTransform)
        {
            tag = src.tag,
            layer = src.layer,
        };
        go._activeSelf = src._activeSelf;
        // Drops whatever the constructor added; the source's components, its transform included,
        // are copied in instead.
        go._components.Clear();
        map.Map[src] = go;
        objects.Add(go);
        foreach (var c in src._components)
        {
            var copy = c.ShallowCopy();
            copy._gameObject = go;
            copy._destroyed = false;
            copy._destroyPending = false;
            copy._awoken = false;
            // Running state belongs to the source: the copy must start anew, without its
            // coroutines or invokes.
            if (copy is MonoBehaviour mb)
            {
                mb._started = false;
                mb._startQueued = false;
                mb._coroutines = null;
                mb._invokes = null;
            }
            if (copy is Transform t)
            {
                // A list of its own, so that linking the copy can't alter the source's children.
                t._children = new List<Transform>();
                t._parent = null;
                go._transform = t;
            }
            go._components.Add(copy);
            map.Map[c] = copy;
        }
        foreach (var child in src._transform._children) CopyTree(child._gameObject, map, objects);
        return go;
    }

    /// <summary>
    /// Needs every object of the tree in the map already, and appends in source order. The root's
    /// parent is left to the caller.
    /// </summary>
    static void LinkChildren(GameObject src, CopyMap map)
    {
        var copy = (GameObject)map.Map[src];
        copy._transform._children = new List<Transform>();
        foreach (var child in src._transform._children)
        {
            var cc = (GameObject)map.Map[child._gameObject];
            cc._transform._parent = copy._transform;
            copy._transform._children.Add(cc._transform);
            LinkChildren(child._gameObject, map);
        }
    }

    static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Goes up type by type because reflection on a derived type doesn't return private fields
        // of its bases. It stops at the engine's base classes, whose fields are not remapped.
        for (Type? k = type; k is not null && k != typeof(MonoBehaviour) && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // A readonly array or list still counts, because its contents could otherwise be
                // changed through another copy.
                if (f.IsInitOnly && !ft.IsArray && !IsList(ft)) continue;
                if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsArray || IsList(ft)) list.Add(f);
            }
        return list.ToArray();
    });

    /// <summary>
    /// Matches List&lt;T&gt; itself only: List&lt;int&gt; passes, while IList&lt;int&gt; or a plain
    /// class derived from List&lt;int&gt; does not.
    /// </summary>
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// References into the tree move to the copy and outside ones stay. A list of a child, an
    /// outside object and null becomes the child's copy, the same outside object and null.
    /// </summary>
    internal static void RemapFields(Component c, CopyMap map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var ft = f.FieldType;
            if (value is EngineObject eo)
            {
                if (map.Map.TryGetValue(eo, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array arr)
            {
                // Each copy owns its arrays: changing one copy's list leaves the template and the other copies alone.
                var clone = (Array)arr.Clone();
                if (typeof(EngineObject).IsAssignableFrom(ft.GetElementType()))
                    for (int i = 0; i < clone.Length; i++)
                        if (clone.GetValue(i) is EngineObject e && map.Map.TryGetValue(e, out var m)) clone.SetValue(m, i);
                f.SetValue(c, clone);
            }
            else if (value is IList list && IsList(ft))
            {
                // The count is only the starting capacity; the new list is empty until the loop
                // fills it in order.
                var copy = (IList)Activator.CreateInstance(ft, list.Count)!;
                foreach (var item in list)
                    copy.Add(item is EngineObject e && map.Map.TryGetValue(e, out var m) ? m : item);
                f.SetValue(c, copy);
            }
        }
    }
}
