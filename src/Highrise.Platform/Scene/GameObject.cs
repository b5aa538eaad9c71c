using System;
using System.Collections.Generic;

namespace Highrise.Platform;

public sealed class GameObject : EngineObject
{
    string _name;
    string _tag = "Untagged";
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _registered;
    internal bool _keepAcrossLoads;
    internal bool _isTemplate;
    /// <summary>On a template: its copies are parked when destroyed and reused by the next Instantiate.</summary>
    internal bool _pooledCopies;
    /// <summary>On a copy of a pooled template: the copy it belongs to.</summary>
    internal PooledCopy? _pooled;
    internal Transform _transform;
    internal readonly List<Component> _components = new(4);
    internal int _layer;

    public GameObject(string name) : this(name, true) { }

    internal GameObject(string name, bool register, bool rectTransform = false)
    {
        _name = name ?? "";
        _transform = rectTransform ? new RectTransform() : new Transform();
        _transform._gameObject = this;
        _components.Add(_transform);
        if (register) Engine.Current.Scene.Register(this, null);
    }

    /// <summary>
    /// A template: an inactive object tree that is never found and never runs, only copied with
    /// <see cref="EngineObject.Instantiate{T}(T)"/>. Copies of it start active. A <paramref name="pooled"/>
    /// template's copies are kept when destroyed and made anew by a later Instantiate: for things made
    /// often (effects), so making one allocates nothing. Game code can't tell such a copy from a new one.
    /// </summary>
    public static GameObject CreateTemplate(string name, bool ui = false, bool pooled = false)
    {
        var go = new GameObject(name, false, ui) { _activeSelf = false, _isTemplate = true, _pooledCopies = pooled };
        Engine.Current.Scene.Register(go, null);
        return go;
    }

    /// <summary>A new object whose transform is a <see cref="RectTransform"/>, for widgets.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, false, true);
        Engine.Current.Scene.Register(go, null);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    public override string name
    {
        get => _name;
        set
        {
            value ??= "";
            if (value == _name) return;
            var old = _name;
            _name = value;
            if (_registered) Engine.Current.Scene.OnRenamed(this, old);
        }
    }

    public string tag
    {
        get => _tag;
        set
        {
            value ??= "Untagged";
            if (value == _tag) return;
            var old = _tag;
            _tag = value;
            if (_registered) Engine.Current.Scene.OnRetagged(this, old);
        }
    }

    public int layer { get => _layer; set => _layer = value; }

    /// <summary>Name and tag of an object outside the scene's indexes (a parked copy being made anew).</summary>
    internal void SetUnregisteredIdentity(string name, string tag)
    {
        _name = name;
        _tag = tag;
    }

    public Transform transform => _transform;
    /// <summary>True for the root of a template made by <see cref="CreateTemplate"/>; its children are not marked, so look up the parents to tell whether an object lies in one.</summary>
    public bool IsTemplate => _isTemplate;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        Engine.Current.Scene.RefreshActive(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (type == typeof(Transform)) return _transform;
        if (type == typeof(RectTransform))
        {
            if (_transform is not RectTransform) _transform = Transform.ReplaceWithRect(_transform);
            return _transform;
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        var c = (Component)Activator.CreateInstance(type)!;
        c._gameObject = this;
        _components.Add(c);
        Engine.Current.Scene.OnComponentAdded(c);
        return c;
    }

    /// <summary>The components that are not destroyed, transform first, in the order added; <c>foreach</c> over them allocates nothing.</summary>
    public LiveComponentList LiveComponents => new(_components);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) result.Add(t);
        return result.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- lookups ----

    /// <summary>The active object with this name (the oldest one if several).</summary>
    public static GameObject? Find(string name) => Engine.Current.Scene.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Scene.FindByTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => Engine.Current.Scene.FindByTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Scene.FindAllByTag(tag);
}
