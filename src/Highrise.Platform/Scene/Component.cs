using System;
using System.Collections;
using System.Collections.Generic;

namespace Highrise.Platform;

public abstract class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    internal bool _awoken;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject._transform;
    public override string name { get => _gameObject.name; set => _gameObject.name = value; }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }

    public bool CompareTag(string t) => _gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => _gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T? c) where T : class => _gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? argument = null) => _gameObject.SendMessage(methodName, argument);

    /// <summary>Engine-side creation work for built-in components (bodies, sources, registries).</summary>
    internal virtual void OnEngineAwake() { }
    internal virtual void OnEngineEnable() { }
    internal virtual void OnEngineDisable() { }
    internal virtual void OnEngineDestroy() { }

    /// <summary>Fixes up a fresh copy made from a template; <paramref name="source"/> is the original.</summary>
    internal virtual void OnCopied(Component source, CopyMap map) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}

public abstract class Behaviour : Component
{
    internal bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            Engine.Current.Scene.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject.activeInHierarchy && !_destroyed;
}

/// <summary>How a transform step is expressed.</summary>
public enum Space { World, Self }

/// <summary>
/// Base of the game's components. The engine calls the overridden steps at fixed moments of the frame:
/// Awake on creation, OnEnable/OnDisable, Start before the first Update, Update every frame,
/// FixedUpdate every physics step, LateUpdate after every frame, OnCollisionEnter2D on first touch,
/// OnDestroy when it goes.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool _started;
    internal bool _startQueued;
    internal BehaviourSteps _steps = null!;
    internal List<Coroutine>? _coroutines;
    internal List<ScheduledCall>? _invokes;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallCollisionEnter(Collision2D c) => OnCollisionEnter2D(c);
    internal void CallTriggerEnter(Collider2D c) => OnTriggerEnter2D(c);

    // ---- delayed routines ----

    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Scheduler.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (use nameof).</summary>
    public Coroutine? StartCoroutine(string methodName, object? argument = null)
    {
        var routine = Reflect.CreateRoutine(this, methodName, argument);
        if (routine is null)
        {
            Log.Error($"StartCoroutine: {GetType().Name} has no routine named {methodName}");
            return null;
        }
        return Engine.Current.Scheduler.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Engine.Current.Scheduler.Stop(routine); }
    public void StopCoroutine(IEnumerator routine) => Engine.Current.Scheduler.Stop(this, routine);
    public void StopCoroutine(string methodName) => Engine.Current.Scheduler.Stop(this, methodName);
    public void StopAllCoroutines() => Engine.Current.Scheduler.StopAll(this);

    /// <summary>Runs the method of that name after a delay in game time (use nameof).</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Engine.Current.Scheduler.Invoke(this, methodName, delay, repeatRate);
    public void CancelInvoke() => Engine.Current.Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Engine.Current.Scheduler.IsInvoking(this, null);
}

/// <summary>Which steps a behaviour type overrides; found once per type so idle objects cost nothing.</summary>
internal sealed class BehaviourSteps
{
    public bool Update, LateUpdate, FixedUpdate, Start, Collision, Trigger;

    static readonly Dictionary<Type, BehaviourSteps> Cache = new();

    public static BehaviourSteps For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var s)) return s;
            s = new BehaviourSteps
            {
                Update = Overrides(t, "Update"),
                LateUpdate = Overrides(t, "LateUpdate"),
                FixedUpdate = Overrides(t, "FixedUpdate"),
                Start = Overrides(t, "Start"),
                Collision = Overrides(t, "OnCollisionEnter2D"),
                Trigger = Overrides(t, "OnTriggerEnter2D"),
            };
            Cache[t] = s;
            return s;
        }
    }

    static bool Overrides(Type t, string method)
    {
        for (Type? k = t; k is not null && k != typeof(MonoBehaviour); k = k.BaseType)
        {
            var m = k.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                         System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) return true;
        }
        return false;
    }
}
