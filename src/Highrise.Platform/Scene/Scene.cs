/*
 * Holds the registry of scene objects and carries them through waking, frame steps and
 * destruction. Register files an object under its name, tag and component types; Activate,
 * RefreshActive or OnComponentAdded then wake its components through Wake, which enters behaviours
 * in the step lists and queues their Start. RunStarts and the Run...Updates methods walk those
 * lists and test each behaviour's flags, so disabled or inactive ones keep their place.
 * RequestDestroy only queues; FlushDestroys takes the queue apart, then compacts the step lists.
 * Destroyed roots of pooled copies go to Pool, and ForgetPending must clear their leftovers before
 * they live again.
 */
using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Every live object, with indexes by name, tag and component type so lookups never scan the scene,
/// and the per-step lists of behaviours the frame loop calls.
/// </summary>
public sealed class Scene
{
    /// <summary>
    /// Parentless objects in sibling order; Walk visits them in this order and MoveRoot changes it.
    /// </summary>
    internal readonly List<GameObject> _roots = new();
    readonly Dictionary<string, List<GameObject>> _byName = new();
    readonly Dictionary<string, List<GameObject>> _byTag = new();
    readonly Dictionary<Type, List<Component>> _byType = new();

    /// <summary>
    /// A behaviour enters the step lists when it first wakes and stays through disabling and
    /// deactivation. It leaves in Compact, so destroyed entries can remain until then and each pass
    /// has to skip them.
    /// </summary>
    internal readonly List<MonoBehaviour> _updates = new();
    internal readonly List<MonoBehaviour> _lateUpdates = new();
    internal readonly List<MonoBehaviour> _fixedUpdates = new();
    internal readonly List<MonoBehaviour> _startQueue = new();
    /// <summary>
    /// The starts being run now, kept apart from _startQueue so that handlers can queue more while
    /// the batch is walked.
    /// </summary>
    readonly List<MonoBehaviour> _startBatch = new();

    readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due times are on the scaled game clock, so they stretch or shrink with game time.
    /// </summary>
    readonly List<(EngineObject obj, double at)> _delayedDestroys = new();
    bool _needsCompaction;
    // Name and tag lists emptied by a destruction, for the next name that comes (effects come and go).
    readonly Stack<List<GameObject>> _spareLists = new();
    /// <summary>
    /// Emptied lists beyond this number are left to the collector.
    /// </summary>
    const int MaxSpareLists = 64;

    /// <summary>Parked copies of the pooled templates.</summary>
    internal readonly ObjectPool Pool = new();

    static readonly Predicate<MonoBehaviour> IsGone = b => b._destroyed;

    public string name { get; internal set; } = "";

    /// <summary>
    /// Counts inactive objects too; a parked copy is not counted, since its destruction took it
    /// off.
    /// </summary>
    public int ObjectCount { get; private set; }

    // ---- registration ----

    internal void Register(GameObject go, Transform? parent)
    {
        go._registered = true;
        ObjectCount++;
        AddTo(_byName, go.name, go);
        AddTo(_byTag, go.tag, go);
        if (parent is null) _roots.Add(go);
        foreach (var c in go._components) IndexComponent(c);
        // Reads the parent's cached flag, so the parent's must be up to date first. This sets the
        // flag without waking anything; Activate does the waking.
        go._activeInHierarchy = ComputeActive(go);
    }

    /// <summary>
    /// Does not check for duplicates: a caller must add an object once per key. A spare list is
    /// empty when reused, because RemoveFrom puts it aside only at a count of 0.
    /// </summary>
    void AddTo(Dictionary<string, List<GameObject>> index, string key, GameObject go)
    {
        if (!index.TryGetValue(key, out var list))
            index[key] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<GameObject>(1);
        list.Add(go);
    }

    /// <summary>
    /// The key must be the one the object was filed under; an unknown key is ignored.
    /// </summary>
    void RemoveFrom(Dictionary<string, List<GameObject>> index, string key, GameObject go)
    {
        if (!index.TryGetValue(key, out var list)) return;
        RemoveOnce(list, go);
        if (list.Count > 0) return;
        index.Remove(key);
        if (_spareLists.Count < MaxSpareLists) _spareLists.Push(list);
    }

    /// <summary>
    /// Removes an entry the list holds once, looking from the end: what goes is mostly what came last
    /// (effects, floors), and the type lists of a big scene are long.
    /// </summary>
    static void RemoveOnce<T>(List<T> list, T item) where T : class
    {
        // RemoveAt keeps the order of the rest, which decides which object a lookup finds first.
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    /// <summary>
    /// Called after the name has changed, since the new key is read from the object and the old one
    /// has to be passed in. The object joins the end of its new list.
    /// </summary>
    internal void OnRenamed(GameObject go, string old) { RemoveFrom(_byName, old, go); AddTo(_byName, go.name, go); }
    internal void OnRetagged(GameObject go, string old) { RemoveFrom(_byTag, old, go); AddTo(_byTag, go.tag, go); }

    /// <summary>
    /// Files a component under its own type and each base below EngineObject, so a lookup by a base
    /// class needs one dictionary access. A RectTransform, for instance, is found under both
    /// RectTransform and Transform. Interfaces are not indexed.
    /// </summary>
    void IndexComponent(Component c)
    {
        for (Type? t = c.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Component>();
            list.Add(c);
        }
    }

    void UnindexComponent(Component c)
    {
        for (Type? t = c.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
            if (_byType.TryGetValue(t, out var list)) RemoveOnce(list, c);
    }

    internal void OnTransformReplaced(Transform old, Transform now) { UnindexComponent(old); IndexComponent(now); }

    internal void OnComponentAdded(Component c)
    {
        IndexComponent(c);
        // Must come before Wake, which reads _steps to choose the behaviour's step lists.
        if (c is MonoBehaviour mb) mb._steps = BehaviourSteps.For(mb.GetType());
        if (c._gameObject._activeInHierarchy) Wake(c);
    }

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);
    /// <summary>
    /// The index counts after the removal. With roots A, B, C, moving A to 2 gives B, C, A; moving
    /// it to 9 is clamped to the same result.
    /// </summary>
    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // ---- lookups ----

    internal GameObject? FindByName(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) return list[i];
        return null;
    }

    /// <summary>Any object with this name, active or not (messages and tools).</summary>
    internal GameObject? FindAnyByName(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        // Templates can share the index with scene objects, so they are passed over here.
        for (int i = 0; i < list.Count; i++) if (!list[i]._destroyed && !list[i]._isTemplate) return list[i];
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) return list[i];
        return null;
    }

    /// <summary>
    /// Returns a new array, so the caller can retag objects while going through it without
    /// disturbing the index.
    /// </summary>
    internal GameObject[] FindAllByTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return Array.Empty<GameObject>();
        var result = new List<GameObject>(list.Count);
        foreach (var g in list) if (g.activeInHierarchy) result.Add(g);
        return result.ToArray();
    }

    /// <summary>
    /// Tests whether the object is active, not whether the component is enabled: a disabled
    /// behaviour on an active object is found.
    /// </summary>
    internal T? FindComponent<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (!list[i]._destroyed && list[i]._gameObject.activeInHierarchy) return (T)list[i];
        return null;
    }

    internal T[] FindComponents<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return Array.Empty<T>();
        var result = new List<T>(list.Count);
        foreach (var c in list) if (!c._destroyed && c._gameObject.activeInHierarchy) result.Add((T)c);
        return result.ToArray();
    }

    /// <summary>All live components of a type, active or not, without copying (engine systems and the host).</summary>
    internal List<Component>? ComponentsOfType(Type t) => _byType.TryGetValue(t, out var list) ? list : null;

    // ---- activation ----

    static bool ComputeActive(GameObject go)
    {
        // Looks one level up and trusts the parent's cached flag instead of climbing to the root,
        // which is why tree walks must settle parents before children.
        if (!go._activeSelf || go._destroyed) return false;
        var p = go._transform._parent;
        return p is null || p._gameObject._activeInHierarchy;
    }

    /// <summary>
    /// Wakes or puts to sleep components only where the cached flag changes. The new flag is stored
    /// before the handlers run, so they see the new state.
    /// </summary>
    internal void RefreshActive(GameObject go)
    {
        bool now = ComputeActive(go);
        if (now != go._activeInHierarchy)
        {
            go._activeInHierarchy = now;
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (now) Wake(c);
                else Sleep(c);
            }
        }
        // Children come after the parent's flag is settled. A child switched off by itself
        // computes false again, and its components are left alone.
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i]._gameObject);
    }

    /// <summary>Wakes a freshly copied tree: Awake and OnEnable in tree order.</summary>
    internal void Activate(GameObject go)
    {
        // Wakes without comparing the old flag, unlike RefreshActive: Register may already have
        // set it to true, and a comparison would then find no change and skip Awake.
        go._activeInHierarchy = ComputeActive(go);
        if (go._activeInHierarchy)
        {
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++) if (!comps[i]._destroyed) Wake(comps[i]);
        }
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) Activate(children[i]._gameObject);
    }

    /// <summary>The component's object became active (or it was added to an active one).</summary>
    void Wake(Component c)
    {
        if (!c._awoken)
        {
            // Set before the handlers run, so that a nested activation during Awake cannot run
            // Awake a second time.
            c._awoken = true;
            Guard.Run(c, static x => x.OnEngineAwake(), "engine awake");
            if (c is MonoBehaviour mb)
            {
                Register(mb);
                Guard.Run(mb, static x => x.CallAwake(), nameof(MonoBehaviour.CallAwake));
                // Awake may have destroyed the component or deactivated its object; OnEnable is
                // then skipped. A later activation comes back here with _awoken set and goes
                // straight on to enabling.
                if (c._destroyed || !c._gameObject._activeInHierarchy) return;
            }
        }
        // A disabled behaviour still gets its Awake; OnEnabledChanged enables it later.
        if (c is Behaviour b && !b._enabled) return;
        Enable(c);
    }

    /// <summary>
    /// Mirrors Wake: what never woke or is disabled has no enabled state to leave, so OnDisable is
    /// not called for it.
    /// </summary>
    void Sleep(Component c)
    {
        if (!c._awoken) return;
        if (c is Behaviour b && !b._enabled) return;
        Disable(c);
    }

    void Enable(Component c)
    {
        Guard.Run(c, static x => x.OnEngineEnable(), "engine enable");
        if (c is MonoBehaviour mb)
        {
            Guard.Run(mb, static x => x.CallOnEnable(), "OnEnable");
            // The two flags keep Start to one run: a behaviour toggled twice before the Start step
            // has one queue entry, and a started one is not queued again.
            if (!mb._started && !mb._startQueued) { mb._startQueued = true; _startQueue.Add(mb); }
        }
    }

    void Disable(Component c)
    {
        Guard.Run(c, static x => x.OnEngineDisable(), "engine disable");
        if (c is MonoBehaviour mb)
        {
            Guard.Run(mb, static x => x.CallOnDisable(), "OnDisable");
            // Stops the delayed routines but leaves scheduled calls running; DestroyComponentCore
            // passes includeInvokes to end those too.
            Engine.Current.Scheduler.StopAll(mb);
        }
    }

    /// <summary>
    /// On an inactive object nothing happens now, as Wake reads _enabled when the object becomes
    /// active. Switching a behaviour off calls the disable handlers directly instead of Disable, so
    /// its delayed routines keep running.
    /// </summary>
    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b._gameObject._activeInHierarchy) return;
        if (b._enabled)
        {
            if (!b._awoken) Wake(b);
            else Enable(b);
        }
        else if (b._awoken)
        {
            Guard.Run(b, static x => x.OnEngineDisable(), "engine disable");
            if (b is MonoBehaviour mb) Guard.Run(mb, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    /// <summary>
    /// Reached once per life, guarded by _awoken in Wake; a second entry would run each step twice
    /// a frame.
    /// </summary>
    void Register(MonoBehaviour mb)
    {
        var s = mb._steps;
        if (s.Update) _updates.Add(mb);
        if (s.LateUpdate) _lateUpdates.Add(mb);
        if (s.FixedUpdate) _fixedUpdates.Add(mb);
    }

    // ---- frame steps ----

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        // Working on a copy means a behaviour queued by some Start waits for the next call.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var mb = _startBatch[i];
            // Cleared before the checks, so a behaviour skipped as inactive can be queued again by
            // Enable.
            mb._startQueued = false;
            if (mb._started || mb._destroyed) continue;
            if (!mb.isActiveAndEnabled) continue; // queued again when it wakes
            // Set even when Start is not overridden, because RunStep passes over behaviours that
            // have not started.
            mb._started = true;
            if (mb._steps.Start) Guard.Run(mb, static x => x.CallStart(), "Start");
        }
        _startBatch.Clear();
    }

    internal void RunUpdates() => RunStep(_updates, static x => x.CallUpdate(), "Update");
    internal void RunLateUpdates() => RunStep(_lateUpdates, static x => x.CallLateUpdate(), "LateUpdate");
    internal void RunFixedUpdates() => RunStep(_fixedUpdates, static x => x.CallFixedUpdate(), "FixedUpdate");

    /// <summary>One every-frame step over the behaviours that override it; those added meanwhile run too.</summary>
    static void RunStep(List<MonoBehaviour> list, Action<MonoBehaviour> step, string stepName)
    {
        // Count is read on each pass, so behaviours added meanwhile are reached, but a new one is
        // skipped until RunStarts has set _started.
        for (int i = 0; i < list.Count; i++)
        {
            var mb = list[i];
            if (mb._started && mb._enabled && !mb._destroyed && mb._gameObject._activeInHierarchy)
                Guard.Run(mb, step, stepName);
        }
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) { Log.Warning($"a transform cannot be destroyed on its own ({obj.name}); destroy its object"); return; }
        // With the clock at 10 and a delay of 2, the object falls due at 12. _destroyPending stays
        // unset, so an immediate request in between still works. A delay of zero or less queues at
        // once.
        if (delay > 0f) { _delayedDestroys.Add((obj, Engine.Current.Time.ScaledClock + delay)); return; }
        if (obj._destroyPending) return;
        // Keeps repeated requests from queueing the object twice. Until the flush it stays whole
        // and can still be found.
        obj._destroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void RunDelayedDestroys(double now)
    {
        // Runs backwards because entries are removed on the way; RequestDestroy with no delay
        // never adds to this list.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            // The small tolerance absorbs rounding in the clock: an entry due at 12.000005 goes
            // when the clock reads 12.
            if (_delayedDestroys[i].at > now + 1e-5) continue;
            var obj = _delayedDestroys[i].obj;
            _delayedDestroys.RemoveAt(i);
            RequestDestroy(obj, 0f);
        }
    }

    /// <summary>End of frame: everything destroyed during the frame goes now.</summary>
    internal void FlushDestroys()
    {
        // OnDestroy handlers may destroy more; keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var obj = _destroyQueue[0];
            _destroyQueue.RemoveAt(0);
            DestroyNow(obj);
        }
        Compact();
    }

    /// <summary>Destroyed behaviours leave the step lists.</summary>
    void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _updates.RemoveAll(IsGone);
        _lateUpdates.RemoveAll(IsGone);
        _fixedUpdates.RemoveAll(IsGone);
    }

    /// <summary>
    /// A parked copy is about to live again: whatever is still queued for its last life (a delayed
    /// destroy, a start, a place in the step lists) must not reach the new one.
    /// </summary>
    internal void ForgetPending(PooledCopy copy)
    {
        // Has to run while the copy's components are still marked destroyed. Once they were reset,
        // Compact would no longer recognise their old entries, and waking would add second ones,
        // giving two Updates a frame.
        Compact();
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (copy.Owns(_delayedDestroys[i].obj)) _delayedDestroys.RemoveAt(i);
        for (int i = _destroyQueue.Count - 1; i >= 0; i--)
            if (copy.Owns(_destroyQueue[i])) _destroyQueue.RemoveAt(i);
        for (int i = _startQueue.Count - 1; i >= 0; i--)
            if (copy.Owns(_startQueue[i])) _startQueue.RemoveAt(i);
    }

    internal void DestroyNow(EngineObject obj)
    {
        // An object can be queued and also go with its parent; the second turn ends here.
        if (obj._destroyed) return;
        if (obj is GameObject go) DestroyObject(go, true);
        else if (obj is Component c) DestroyComponent(c);
    }

    void DestroyObject(GameObject go, bool detach)
    {
        if (go._destroyed) return;
        // Children go first so a parent's OnDestroy still sees a consistent subtree above it.
        var children = go._transform._children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyObject(children[i]._gameObject, false);
        // Taken before the flag is cleared, since the components need it to decide whether
        // OnDisable is due.
        bool wasActive = go._activeInHierarchy;
        // The components stay in the object's list, and children stay linked to their parents, so
        // a pooled copy keeps its tree for reuse.
        for (int i = go._components.Count - 1; i >= 0; i--) DestroyComponentCore(go._components[i], wasActive);
        go._activeInHierarchy = false;
        go._destroyed = true;
        ObjectCount--;
        RemoveFrom(_byName, go.name, go);
        RemoveFrom(_byTag, go.tag, go);
        go._registered = false;
        if (detach)
        {
            // Only the top of the destroyed subtree is unhooked from its surviving parent.
            var p = go._transform._parent;
            if (p is not null) p._children.Remove(go._transform);
            else RemoveOnce(_roots, go);
        }
        else if (go._transform._parent is null) RemoveOnce(_roots, go);
        // Parks when the copy's own root goes, after the whole tree is marked destroyed; losing a
        // child alone does not park the copy.
        if (go._pooled is { } copy && ReferenceEquals(copy.Root, go)) Pool.Park(copy);
    }

    void DestroyComponent(Component c)
    {
        if (c is Transform) return;
        DestroyComponentCore(c, c._gameObject._activeInHierarchy);
        // Unlike the destruction of a whole object, the object lives on here, so the component has
        // to leave its list.
        c._gameObject._components.Remove(c);
    }

    void DestroyComponentCore(Component c, bool objectActive)
    {
        if (c._destroyed) return;
        // OnDisable is due only for a component that is awake, enabled and on an active object;
        // others already had it or were never enabled.
        if (c._awoken && objectActive && (c is not Behaviour b || b._enabled)) Disable(c);
        if (c._awoken)
        {
            if (c is MonoBehaviour mb) Guard.Run(mb, static x => x.CallOnDestroy(), "OnDestroy");
            Guard.Run(c, static x => x.OnEngineDestroy(), "engine destroy");
        }
        // Comes after the handlers, so routines or scheduled calls they start are stopped as well,
        // and also covers behaviours that were disabled.
        if (c is MonoBehaviour m) Engine.Current.Scheduler.StopAll(m, includeInvokes: true);
        // Set after the handlers, which therefore still see a live component.
        c._destroyed = true;
        UnindexComponent(c);
        _needsCompaction = true;
    }

    /// <summary>Scene reload: everything not kept across loads goes, now.</summary>
    internal void DestroyAllButKept()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            // Handlers can remove other roots during the loop, leaving the index past the end of
            // the list.
            if (i >= _roots.Count) continue;
            var go = _roots[i];
            if (!go._keepAcrossLoads) DestroyObject(go, true);
        }
        _destroyQueue.Clear();
        // Delayed destroys survive only for objects under a kept root.
        _delayedDestroys.RemoveAll(d => d.obj._destroyed || d.obj is GameObject g && !g.transform.root.gameObject._keepAcrossLoads
                                                          || d.obj is Component c && !c.transform.root.gameObject._keepAcrossLoads);
        // The queue is empty by now, so this comes down to compacting the step lists.
        FlushDestroys();
        // The destruction above can park copies, and clearing afterwards drops them too. The new
        // generation also keeps copies under kept roots from being parked later.
        Pool.Clear();
    }

    /// <summary>Engine shutdown: everything goes, kept objects too.</summary>
    internal void DestroyAllButKeptAndKept()
    {
        // Kept roots are not spared; the bounds check covers handlers that shorten the list.
        for (int i = _roots.Count - 1; i >= 0; i--) if (i < _roots.Count) DestroyObject(_roots[i], true);
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        FlushDestroys();
        Pool.Clear();
    }

    /// <summary>Depth-first walk of the live hierarchy in sibling order.</summary>
    public void Walk(Action<GameObject> visit, bool activeOnly = true)
    {
        for (int i = 0; i < _roots.Count; i++) WalkFrom(_roots[i], visit, activeOnly);
    }

    static void WalkFrom(GameObject go, Action<GameObject> visit, bool activeOnly)
    {
        // Cuts off the whole subtree, since nothing below an inactive object is active.
        if (activeOnly && !go._activeInHierarchy) return;
        visit(go);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) WalkFrom(children[i]._gameObject, visit, activeOnly);
    }
}
