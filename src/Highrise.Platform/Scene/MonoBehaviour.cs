using System.Collections;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Base of the game's components. The engine calls the steps a type overrides (and only those) in
/// this order over a behaviour's life:
/// <code>
///   Awake            once, when it first lies on an active object (added to one, its object or a
///                    parent activated, or copied from a template); even if the behaviour is disabled
///   OnEnable         each time it becomes enabled on an active object (the first time right after Awake)
///   Start            once, at the next Start step of the frame loop (step 3), before its first
///                    FixedUpdate or Update; put off while it is disabled or inactive then
///   FixedUpdate      every physics step (0 or more a frame, step 2), only after Start
///   OnCollisionEnter2D / OnTriggerEnter2D
///                    during a physics step, after the simulation, on the first touch of two colliders
///   Update           every frame (step 4), only after Start
///   LateUpdate       every frame after Update, the delayed routines and the animators (step 6)
///   OnDisable        each time it is disabled or its object goes inactive, and before OnDestroy
///   OnDestroy        at the end of the frame it was destroyed in (step 7), children before parents;
///                    only if Awake ran
/// </code>
/// The step numbers are those of the frame loop in docs/ARCHITECTURE.md (<see cref="Engine.Frame"/>). FixedUpdate, Update and
/// LateUpdate run only while the behaviour is enabled and its object active. Its delayed routines stop
/// when its object goes inactive or it is destroyed; its scheduled calls stop when it is destroyed.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool _started;
    internal bool _startQueued;
    internal BehaviourSteps _steps = null!;
    internal List<Coroutine>? _coroutines;
    internal List<ScheduledCall>? _invokes;

    /// <summary>Once, on first becoming part of the active scene; other objects may not have woken yet, so find collaborators in Start.</summary>
    protected virtual void Awake() { }
    /// <summary>On every switch to enabled on an active object; Awake has run.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, before the first FixedUpdate or Update; everything made before that Start step has had its Awake.</summary>
    protected virtual void Start() { }
    /// <summary>Every frame after input, physics and the Start step; <see cref="Time.deltaTime"/> is the scaled frame delta.</summary>
    protected virtual void Update() { }
    /// <summary>Every frame after all Updates, delayed routines and animators have run: the frame's poses are final.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Before every physics step; <see cref="Time.deltaTime"/> is the step length and bodies hold the last step's state.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>When disabled, deactivated or about to be destroyed; the object is still whole.</summary>
    protected virtual void OnDisable() { }
    /// <summary>At the end of the frame of its destruction, after OnDisable; its children are already gone.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>In a physics step, when a collider of this object (or of its body) first touches another; bodies are at their new poses.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>As OnCollisionEnter2D, when one of the two colliders is a trigger.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    internal override bool CanBeReused => FieldCopier.Supports(GetType());

    internal override void ResetFrom(Component source, CopyMap map)
    {
        FieldCopier.Copy((MonoBehaviour)source, this);
        _started = false;
        _startQueued = false;
        _coroutines?.Clear();
        _invokes?.Clear();
        Templates.RemapFields(this, map);
    }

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
    public void StopCoroutine(string methodName) => Engine.Current.Scheduler.Stop(this, methodName);

    /// <summary>Runs the method of that name after a delay in game time (use nameof).</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Engine.Current.Scheduler.Invoke(this, methodName, delay, repeatRate);
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Engine.Current.Scheduler.IsInvoking(this, null);
}
