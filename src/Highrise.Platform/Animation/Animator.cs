using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, instant transitions,
/// the state's clip written to the objects below every frame (after Update and the delayed routines).
/// State time is the game time spent in the state: a state entered during a frame's Update, or by a
/// parameter set then, starts counting from that moment, so a 1.02 s clip at speed 1 ends exactly
/// 1.02 s of scaled time later whatever the frame rate.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Times within this much (seconds) count as reached; the same slack the scheduler gives waits.</summary>
    internal const double Epsilon = 1e-5;

    /// <summary>Shorter clips never loop (a zero-length loop would never finish a frame).</summary>
    const double MinLoopLength = 1e-4;

    /// <summary>State changes within one frame; more means a cycle of transitions that are always true.</summary>
    const int MaxHopsPerFrame = 16;

    /// <summary>Passes of a looping clip whose events fire in one frame; older ones are skipped.</summary>
    const long MaxPassesPerFrame = 1000;

    struct ParamValue
    {
        public double value;
        /// <summary>Clock when the value last changed: a transition it causes starts then.</summary>
        public double changedAt;
    }

    struct Binding
    {
        public Track track;
        public object? target;
    }

    AnimatorController? _controller;

    /// <summary>Playback speed; negative counts as 0.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>
    /// When false (the default), deactivating the object returns the animator to its default state
    /// with default parameters, so a reactivated panel plays its opening again. Disabling only the
    /// animator component always freezes it where it is.
    /// </summary>
    public bool keepAnimatorStateOnDisable;

    ParamValue[] _values = Array.Empty<ParamValue>();
    Dictionary<string, (AnimatorControllerParameterType type, double value)>? _early;

    AnimatorState? _state;
    double _time;          // seconds of clip time in the state, not wrapped
    bool _fresh;           // entered and not advanced yet: things at the start time still happen
    int _version;          // bumped on every state entry or reset, to notice changes made by event handlers
    double _syncClock;     // clock up to which the state's time is accounted

    Binding[] _bindings = Array.Empty<Binding>();
    int _bindingCount;
    bool _bindingsDirty = true;
    AnimationClip? _boundClip;
    int _boundClipVersion;

    internal bool _live;
    internal bool _inSystem;
    bool _reportedCycle;

    // ---- controller ----

    /// <summary>The controller played. Assigning one starts its default state; parameters set before there was one carry over.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            Bind();
        }
    }

    void Bind()
    {
        var c = _controller;
        _values = c is null ? Array.Empty<ParamValue>() : new ParamValue[c.ParameterCount];
        ResetValues();
        if (c is not null && _early is not null)
        {
            foreach (var kv in _early)
            {
                int i = c.IndexOf(kv.Key);
                if (i < 0) { ReportMissing(c, kv.Key); continue; }
                if (!Compatible(c.ParameterAt(i).type, kv.Value.type)) { ReportMismatch(c, kv.Key, kv.Value.type); continue; }
                _values[i].value = kv.Value.value;
                _values[i].changedAt = Clock;
            }
            _early = null;
        }
        _state = null;
        _version++;
        _bindingCount = 0;
        if (_live && c is not null) { EnterDefault(); _syncClock = Clock; }
    }

    void ResetValues()
    {
        var c = _controller;
        if (c is null) return;
        for (int i = 0; i < _values.Length; i++) _values[i] = new ParamValue { value = c.ParameterAt(i)._default, changedAt = double.NegativeInfinity };
    }

    /// <summary>Parameters added to the controller after it was assigned get their defaults.</summary>
    void EnsureValues(AnimatorController c)
    {
        int n = c.ParameterCount;
        if (_values.Length >= n) return;
        int old = _values.Length;
        Array.Resize(ref _values, n);
        for (int i = old; i < n; i++) _values[i] = new ParamValue { value = c.ParameterAt(i)._default, changedAt = double.NegativeInfinity };
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => SetParameter(name, AnimatorControllerParameterType.Bool, value ? 1 : 0);
    public void SetFloat(string name, float value) => SetParameter(name, AnimatorControllerParameterType.Float, value);
    public void SetInteger(string name, int value) => SetParameter(name, AnimatorControllerParameterType.Int, value);

    /// <summary>Sets a trigger; it stays set until a transition that needs it is taken (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => SetParameter(name, AnimatorControllerParameterType.Trigger, 1);
    public void ResetTrigger(string name) => SetParameter(name, AnimatorControllerParameterType.Trigger, 0);

    public bool GetBool(string name) => GetParameter(name) != 0;

    void SetParameter(string name, AnimatorControllerParameterType type, double value)
    {
        if (name is null) { Log.Warning($"Animator on \"{SafeName}\": parameter name is null"); return; }
        var c = _controller;
        if (c is null)
        {
            // Kept until a controller arrives.
            _early ??= new Dictionary<string, (AnimatorControllerParameterType, double)>();
            _early[name] = (type, value);
            return;
        }
        int i = c.IndexOf(name);
        if (i < 0) { ReportMissing(c, name); return; }
        if (!Compatible(c.ParameterAt(i).type, type)) { ReportMismatch(c, name, type); return; }
        EnsureValues(c);
        ref var v = ref _values[i];
        if (v.value == value) return;
        v.value = value;
        v.changedAt = Clock;
    }

    double GetParameter(string name)
    {
        var c = _controller;
        if (c is null) return _early is not null && name is not null && _early.TryGetValue(name, out var e) ? e.value : 0;
        int i = c.IndexOf(name);
        if (i < 0) { ReportMissing(c, name); return 0; }
        EnsureValues(c);
        return _values[i].value;
    }

    static bool Compatible(AnimatorControllerParameterType defined, AnimatorControllerParameterType set) => defined == set;

    void ReportMissing(AnimatorController c, string? name)
    {
        if (c.FirstReport('p', name)) Log.Warning($"Animator on \"{SafeName}\": controller \"{c}\" has no parameter \"{name}\"");
    }

    void ReportMismatch(AnimatorController c, string name, AnimatorControllerParameterType used)
    {
        if (c.FirstReport('t', name))
            Log.Warning($"Animator on \"{SafeName}\": parameter \"{name}\" is a {c.ParameterAt(c.IndexOf(name)).type}, not a {used}");
    }

    string SafeName => _gameObject is null ? "?" : _gameObject.name;

    // ---- playback ----

    /// <summary>Starts the state now at <paramref name="normalizedTime"/> of its clip (0 = its start).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var c = _controller;
        if (c is null) { Log.Warning($"Animator on \"{SafeName}\": Play(\"{stateName}\") without a controller"); return; }
        var s = c.FindState(stateName);
        if (s is null)
        {
            if (c.FirstReport('s', stateName)) Log.Warning($"Animator on \"{SafeName}\": controller \"{c}\" has no state \"{stateName}\"");
            return;
        }
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) normalizedTime = 0f;
        Enter(s, normalizedTime * (s.clip?.length ?? 0f));
        _syncClock = Clock;
    }

    public string CurrentStateName => CurrentState?.name ?? "";

    /// <summary>Time in the state over its clip length: 1 at the end; looping states count up past 1 (2 after two loops).</summary>
    public float CurrentStateNormalizedTime
    {
        get
        {
            var s = CurrentState;
            if (s is null) return 0f;
            double len = s.clip?.length ?? 0f;
            if (len <= 0) return 1f;
            if (_state is null) return 0f;
            double n = _time / len;
            // 61 frames of 1/60 s make 1.0166 s, 51 frames of 0.02 s make 1.02 s less a rounding error: still the end.
            double r = Math.Round(n);
            if (r > n && (r - n) * len < Epsilon) n = r;
            return (float)n;
        }
    }

    /// <summary>The state playing, or the one about to start when the animator wakes.</summary>
    AnimatorState? CurrentState => _state ?? _controller?.defaultState;

    double Clock
    {
        get
        {
            if (!Engine.HasCurrent) return 0;
            var t = Engine.Current.Time;
            return updateMode == AnimatorUpdateMode.UnscaledTime ? t.UnscaledClock : t.ScaledClock;
        }
    }

    void EnterDefault()
    {
        var s = _controller?.defaultState;
        if (s is null) { _state = null; return; }
        Enter(s, 0);
    }

    void Enter(AnimatorState s, double time)
    {
        _state = s;
        _time = time;
        _fresh = true;
        _bindingsDirty = true;
        _version++;
    }

    // ---- life ----

    internal override void OnEngineEnable()
    {
        _live = true;
        AnimatorSystem.For(Engine.Current).Add(this);
        if (_state is null && _controller is not null) EnterDefault();
        // Frozen while off: the time spent disabled is not played.
        _syncClock = Clock;
    }

    internal override void OnEngineDisable()
    {
        _live = false;
        AnimatorSystem.For(Engine.Current).Remove(this);
        // Still enabled means the object went inactive (the component switched off has _enabled false).
        if (_enabled && !keepAnimatorStateOnDisable && !_destroyed) ResetPlayback();
    }

    internal override void OnEngineDestroy()
    {
        _live = false;
        if (Engine.HasCurrent) AnimatorSystem.For(Engine.Current).Remove(this);
    }

    /// <summary>Back to the default state and default parameters; the pose stays until the next frame plays.</summary>
    void ResetPlayback()
    {
        ResetValues();
        _state = null;
        _time = 0;
        _version++;
        _bindingCount = 0;
        _bindingsDirty = true;
    }

    internal override void OnCopied(Component source, CopyMap map)
    {
        var src = (Animator)source;
        // Same parameter values as the original, but playback of its own, starting when it wakes.
        _values = (ParamValue[])src._values.Clone();
        _early = src._early is null ? null : new Dictionary<string, (AnimatorControllerParameterType, double)>(src._early);
        _state = null;
        _time = 0;
        _fresh = false;
        _version = 0;
        _bindings = Array.Empty<Binding>();
        _bindingCount = 0;
        _bindingsDirty = true;
        _boundClip = null;
        _live = false;
        _inSystem = false;
        _reportedCycle = false;
    }

    internal override bool CanBeReused => true;

    internal override void ResetFrom(Component source, CopyMap map)
    {
        var src = (Animator)source;
        _controller = src._controller;
        speed = src.speed;
        updateMode = src.updateMode;
        keepAnimatorStateOnDisable = src.keepAnimatorStateOnDisable;
        if (_values.Length == src._values.Length) Array.Copy(src._values, _values, _values.Length);
        else _values = (ParamValue[])src._values.Clone();
        _early = src._early is null ? null : new Dictionary<string, (AnimatorControllerParameterType, double)>(src._early);
        _syncClock = src._syncClock;
        // As a fresh copy, but the binding array is kept for the next bind.
        _state = null;
        _time = 0;
        _fresh = false;
        _version = 0;
        Array.Clear(_bindings);
        _bindingCount = 0;
        _bindingsDirty = true;
        _boundClip = null;
        _boundClipVersion = src._boundClipVersion;
        _live = false;
        _reportedCycle = false;
        // Still listed from its last life: leave the list now, so it joins at the end as a new one would.
        if (_inSystem) AnimatorSystem.For(Engine.Current).Compact();
    }

    // ---- ticking ----

    internal void Tick(float scaledDelta)
    {
        if (!_live) return;
        var c = _controller;
        if (c is null) return;
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime
            ? MathF.Min(Engine.Current.Time.UnscaledFrameDelta, TimeState.MaximumDeltaTime)
            : scaledDelta;
        if (!(dt > 0f)) return; // time scale 0: nothing moves, nothing is decided
        if (_state is null) { EnterDefault(); if (_state is null) return; }
        EnsureValues(c);

        double clock = Clock;
        double available = Math.Min(dt, Math.Max(0.0, clock - _syncClock));
        _syncClock = clock;
        Advance(c, available, clock);
        if (_live && _state is not null) Apply();
    }

    /// <summary>Plays <paramref name="remaining"/> seconds: events, exit times and transitions in time order.</summary>
    void Advance(AnimatorController c, double remaining, double clock)
    {
        for (int hop = 0; ; hop++)
        {
            var state = _state!;
            var clip = state.clip;
            double len = clip?.length ?? 0f;
            bool loops = clip is not null && clip.loop && len >= MinLoopLength;
            double rate = (double)speed * state.speed;
            if (!(rate > 0)) rate = 0;
            double a = _time, b = a + remaining * rate;
            bool fresh = _fresh;

            // The earliest transition that can be taken in [a, b]; any-state ones first on a tie.
            AnimatorTransition? best = null;
            double bestAt = double.PositiveInfinity;
            // A state restarts itself at most once a frame, so a self-transition whose condition stays
            // true restarts it every frame rather than spinning.
            var any = c._anyState;
            for (int i = 0; i < any.Count; i++)
            {
                var t = any[i];
                if (ReferenceEquals(t.destinationState, state) && (!t.canTransitionToSelf || hop > 0)) continue;
                Consider(t, c, a, b, len, loops, fresh, ref best, ref bestAt);
            }
            var own = state._transitions;
            for (int i = 0; i < own.Count; i++)
            {
                var t = own[i];
                if (ReferenceEquals(t.destinationState, state) && hop > 0) continue;
                Consider(t, c, a, b, len, loops, fresh, ref best, ref bestAt);
            }

            double end = best is null ? b : bestAt;
            _fresh = false;
            if (clip is not null && clip._events.Count > 0 && !FireEvents(clip, a, end, len, loops, fresh)) return;
            if (best is null) { _time = b; return; }

            double used = rate > 0 ? Math.Max(0.0, bestAt - a) / rate : 0;
            remaining = Math.Max(0.0, remaining - used);
            // Taken at the very start of the frame: it was caused by a parameter set at some moment of
            // this frame (or before); the new state has been running since then.
            if (hop == 0 && bestAt <= a) remaining = Math.Min(remaining, Math.Max(0.0, clock - CauseTime(c, best)));
            ConsumeTriggers(c, best);
            Enter(best.destinationState, 0);

            if (hop + 1 >= MaxHopsPerFrame)
            {
                if (!_reportedCycle)
                {
                    _reportedCycle = true;
                    Log.Warning($"Animator on \"{SafeName}\": transitions of \"{c}\" keep firing in a cycle; stopped at \"{_state!.name}\" for this frame");
                }
                return;
            }
        }
    }

    void Consider(AnimatorTransition t, AnimatorController c, double a, double b, double len, bool loops, bool fresh,
                  ref AnimatorTransition? best, ref double bestAt)
    {
        if (!ConditionsHold(c, t)) return;
        double at = FirePoint(t, a, b, len, loops, fresh);
        if (at < bestAt) { best = t; bestAt = at; }
    }

    /// <summary>Clip time in [a, b] at which the transition's exit time is met, or +∞.</summary>
    static double FirePoint(AnimatorTransition t, double a, double b, double len, bool loops, bool fresh)
    {
        if (!t.hasExitTime) return a;
        double e = Math.Max(0.0, t.exitTime) * len;
        if (!loops)
        {
            // Once passed, a non-looping state stays past its exit time.
            if (e <= a + (fresh ? 0 : Epsilon)) return a;
            return e <= b + Epsilon ? e : double.PositiveInfinity;
        }
        // Looping: the exit time comes round again every pass (e, e + len, e + 2 len, …).
        double lo = fresh ? a - Epsilon : a + Epsilon;
        double k = Math.Ceiling((lo - e) / len);
        if (k < 0) k = 0;
        double x = e + k * len;
        if (fresh ? x < lo : x <= lo) x += len;
        return x <= b + Epsilon ? Math.Max(x, a) : double.PositiveInfinity;
    }

    bool ConditionsHold(AnimatorController c, AnimatorTransition t)
    {
        var conds = t._conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var cond = conds[i];
            int p = c.IndexOf(cond.parameter);
            if (p < 0) { ReportMissing(c, cond.parameter); return false; }
            double v = _values[p].value;
            bool ok = cond.mode switch
            {
                ConditionMode.If or ConditionMode.Trigger => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > cond.threshold,
                ConditionMode.Less => v < cond.threshold,
                ConditionMode.Equals => v == cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    double CauseTime(AnimatorController c, AnimatorTransition t)
    {
        double at = double.NegativeInfinity;
        var conds = t._conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = c.IndexOf(conds[i].parameter);
            if (p >= 0 && _values[p].changedAt > at) at = _values[p].changedAt;
        }
        return at;
    }

    void ConsumeTriggers(AnimatorController c, AnimatorTransition t)
    {
        var conds = t._conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = c.IndexOf(conds[i].parameter);
            if (p >= 0 && c.ParameterAt(p).type == AnimatorControllerParameterType.Trigger) _values[p].value = 0;
        }
    }

    /// <summary>
    /// Fires the events whose time lies in (a, b] of clip time — [a, b] right after entering a state —
    /// in time order, once per pass. False when a handler changed the playback (Play, another
    /// controller, disabled): the rest of the frame's playing is then dropped.
    /// </summary>
    bool FireEvents(AnimationClip clip, double a, double b, double len, bool loops, bool fresh)
    {
        var events = clip._events;
        double lo = fresh ? a - Epsilon : a + Epsilon, hi = b + Epsilon;
        int version = _version;
        if (!loops)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = Math.Min(events[i].time, len);
                if ((fresh ? t >= lo : t > lo) && t <= hi && !Fire(events[i], version)) return false;
            }
            return true;
        }
        long k0 = Math.Max(0L, (long)Math.Floor(lo / len)), k1 = (long)Math.Floor(hi / len);
        if (k1 - k0 > MaxPassesPerFrame) k0 = k1 - MaxPassesPerFrame;
        for (long k = k0; k <= k1; k++)
            for (int i = 0; i < events.Count; i++)
            {
                double t = Math.Min(events[i].time, len) + k * len;
                if ((fresh ? t >= lo : t > lo) && t <= hi && !Fire(events[i], version)) return false;
            }
        return true;
    }

    bool Fire(AnimationEvent ev, int version)
    {
        var comps = _gameObject._components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb._destroyed) continue;
            try { if (Reflect.CallPublic(mb, ev.methodName, ev.argument)) received = true; }
            catch (Exception e) { received = true; Guard.Report(mb, "animation event " + ev.methodName, e); }
        }
        if (!received && !ev._warnedNoReceiver)
        {
            ev._warnedNoReceiver = true;
            Log.Warning($"animation event {ev.methodName} of clip \"{_state?.clip?.name}\" on \"{SafeName}\": no behaviour has a public method of that name");
        }
        return _live && _version == version && !_destroyed;
    }

    // ---- writing the pose ----

    void Apply()
    {
        var clip = _state!.clip;
        if (clip is null || clip._tracks.Count == 0) return;
        if (_bindingsDirty || !ReferenceEquals(_boundClip, clip) || _boundClipVersion != clip._version) Resolve(clip);

        double len = clip.length;
        double t;
        if (len <= 0) t = 0;
        else if (clip.loop && len >= MinLoopLength) t = _time - Math.Floor(_time / len) * len;
        else t = _time >= len - Epsilon ? len : _time; // the end values, exactly, once it is over
        float ft = (float)t;

        int version = _version;
        var bindings = _bindings;
        for (int i = 0; i < _bindingCount; i++)
        {
            var target = bindings[i].target;
            if (target is null || target is EngineObject { _destroyed: true }) continue;
            bindings[i].track.Apply(target, ft);
            // An active track may switch this object off (and reset it).
            if (_version != version || !_live) return;
        }
    }

    /// <summary>Finds the objects the clip's tracks write, below this object (once per state entry).</summary>
    void Resolve(AnimationClip clip)
    {
        var tracks = clip._tracks;
        if (_bindings.Length < tracks.Count) _bindings = new Binding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var node = FindPath(transform, track.path);
            object? target = node is null ? null : track.Resolve(node._gameObject);
            if (target is null && !track.warnedMissing)
            {
                track.warnedMissing = true;
                Log.Warning(node is null
                    ? $"clip \"{clip.name}\" on \"{SafeName}\": no object at \"{track.path}\""
                    : $"clip \"{clip.name}\" on \"{SafeName}\": \"{track.path}\" has no {track.Needs}");
            }
            if (track.peakScale > 0f && target is Transform scaled) scaled._animatedPeakScale = track.peakScale;
            _bindings[i] = new Binding { track = track, target = target };
        }
        for (int i = tracks.Count; i < _bindingCount; i++) _bindings[i] = default;
        _bindingCount = tracks.Count;
        _boundClip = clip;
        _boundClipVersion = clip._version;
        _bindingsDirty = false;
    }

    /// <summary>Walks "a/b/c" down by child names (active or not) without splitting the string.</summary>
    internal static Transform? FindPath(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        Transform node = root;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            if (slash < 0) slash = path.Length;
            var part = path.AsSpan(start, slash - start);
            start = slash + 1;
            if (part.Length == 0) continue; // tolerate "a//b" and a trailing slash
            Transform? next = null;
            var children = node._children;
            for (int i = 0; i < children.Count; i++)
                if (part.SequenceEqual(children[i]._gameObject.name)) { next = children[i]; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }
}
