/*
 * Runs coroutines and delayed method calls on the engine's clocks. Start runs a routine to its
 * first wait, and Resume carries it on when the phase it waits for comes round; Invoke queues a
 * call, and RunCalls makes it when due. Both work on a copied batch, so running code may start or
 * stop others. Stopping only marks an entry and takes it off its owner's list; the scheduler's own
 * lists are swept after the batch.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>Delayed routines and methods scheduled by name, all counted in scaled game time.</summary>
public sealed class Scheduler
{
    readonly List<Coroutine> _routines = new();
    readonly List<Coroutine> _batch = new();
    readonly List<ScheduledCall> _calls = new();
    readonly List<ScheduledCall> _callBatch = new();
    readonly Dictionary<Type, string?> _names = new();
    readonly Engine _engine;

    // Frame deltas are single-precision sums; a wait that is due within this margin is due now.
    const double TimeEpsilon = 1e-5;

    internal Scheduler(Engine engine) { _engine = engine; }

    internal Coroutine Start(MonoBehaviour owner, IEnumerator routine, string? name)
    {
        name ??= NameOf(routine);
        var co = new Coroutine(owner, routine, name);
        // The caller still gets a coroutine, already done, so a routine that yields it carries on
        // at once.
        if (owner._destroyed || !owner._gameObject.activeInHierarchy)
        {
            Log.Warning($"routine {name} not started: {owner.GetType().Name} on \"{owner.name}\" is inactive");
            co.IsDone = true;
            return co;
        }
        (owner._coroutines ??= new List<Coroutine>()).Add(co);
        _routines.Add(co);
        // The first part runs inside this call, so the routine is listed with its owner beforehand
        // and can be stopped from within.
        Advance(co);
        return co;
    }

    /// <summary>The method name of a compiler-made iterator ("&lt;PressClipCo&gt;d__3" → "PressClipCo"), worked out once per iterator type.</summary>
    string? NameOf(IEnumerator routine)
    {
        var type = routine.GetType();
        if (_names.TryGetValue(type, out var known)) return known;
        var n = type.Name;
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        // A type name without angle brackets, or with nothing between them, gives null, and that
        // is remembered too.
        var name = a >= 0 && b > a + 1 ? n.Substring(a + 1, b - a - 1) : null;
        _names[type] = name;
        return name;
    }

    /// <summary>Runs the routine to its next wait.</summary>
    void Advance(Coroutine co)
    {
        var time = _engine.Time;
        // Loops until a wait is set or the routine ends. The top of the stack is the innermost
        // nested iterator; when it runs out, the one below continues without losing a frame.
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Guard.Report(co.Owner, "routine " + (co.Name ?? "?"), e);
                // An exception ends the whole routine, outer iterators included.
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Wait = WaitKind.Frame; co.ResumeAfterFrame = time.Frames; return;
                case WaitForSeconds w:
                    // The frame number makes even a zero wait last until a later frame. Started at
                    // 2.0 s, a 0.5 s wait is due at 2.5 s and resumes in the first later frame
                    // whose clock reaches that, less the margin.
                    co.Wait = WaitKind.Seconds; co.ResumeAt = time.timeAsDouble + w.seconds; co.ResumeAfterFrame = time.Frames; return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedStep; return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame; return;
                case Coroutine other:
                    // Waiting for a finished routine takes no time.
                    if (other.IsDone) continue;
                    co.Wait = WaitKind.Routine; co.WaitingFor = other; return;
                case IEnumerator nested:
                    co.Stack.Push(nested); continue;
                default:
                    // Any other yielded value, such as a number, waits one frame like null.
                    co.Wait = WaitKind.Frame; co.ResumeAfterFrame = time.Frames; return;
            }
        }
    }

    void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Owner._coroutines?.Remove(co);
    }

    /// <summary>Resumes the routines whose wait of this kind is over.</summary>
    internal void Resume(WaitKind phase)
    {
        if (_routines.Count == 0) return;
        _batch.Clear();
        // Routines started while the batch runs are not in it; they have already run to their
        // first wait.
        _batch.AddRange(_routines);
        var time = _engine.Time;
        for (int i = 0; i < _batch.Count; i++)
        {
            var co = _batch[i];
            if (co.IsDone) continue;
            // Each wait ends in one phase only; seconds and other routines are checked in the
            // frame phase, so they never resume inside a physics step.
            bool ready = co.Wait switch
            {
                WaitKind.Frame => phase == WaitKind.Frame && time.Frames > co.ResumeAfterFrame,
                WaitKind.Seconds => phase == WaitKind.Frame && time.Frames > co.ResumeAfterFrame && time.ScaledClock >= co.ResumeAt - TimeEpsilon,
                WaitKind.FixedStep => phase == WaitKind.FixedStep,
                WaitKind.EndOfFrame => phase == WaitKind.EndOfFrame,
                WaitKind.Routine => phase == WaitKind.Frame && co.WaitingFor!.IsDone,
                _ => false,
            };
            if (ready) Advance(co);
        }
        _batch.Clear();
        _routines.RemoveAll(static c => c.IsDone);
    }

    internal void Stop(Coroutine co) { if (!co.IsDone) Finish(co); }

    internal void Stop(MonoBehaviour owner, string name)
    {
        var list = owner._coroutines;
        if (list is null) return;
        // Goes backwards because Finish removes the entry from this same list.
        for (int i = list.Count - 1; i >= 0; i--) if (list[i].Name == name) Finish(list[i]);
    }

    internal void StopAll(MonoBehaviour owner, bool includeInvokes = false)
    {
        var list = owner._coroutines;
        if (list is not null)
            for (int i = list.Count - 1; i >= 0; i--) Finish(list[i]);
        if (includeInvokes) CancelInvoke(owner, null);
    }

    // ---- methods by name ----

    internal void Invoke(MonoBehaviour owner, string method, float delay, float repeat)
    {
        var call = Reflect.GetAction(owner, method);
        if (call is null) { Log.Error($"Invoke: {owner.GetType().Name} has no method {method} without parameters"); return; }
        // A negative delay counts as zero. The call is made by a later pass of RunCalls, not here.
        var sc = new ScheduledCall { Owner = owner, Method = method, Call = call, At = _engine.Time.timeAsDouble + Math.Max(0f, delay), Repeat = repeat };
        (owner._invokes ??= new List<ScheduledCall>()).Add(sc);
        _calls.Add(sc);
    }

    internal void CancelInvoke(MonoBehaviour owner, string? method)
    {
        var list = owner._invokes;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (method is null || list[i].Method == method) { list[i].Cancelled = true; list.RemoveAt(i); }
    }

    internal bool IsInvoking(MonoBehaviour owner, string? method)
    {
        var list = owner._invokes;
        if (list is null) return false;
        foreach (var c in list) if (method is null || c.Method == method) return true;
        return false;
    }

    internal void RunCalls()
    {
        if (_calls.Count == 0) return;
        double now = _engine.Time.ScaledClock;
        _callBatch.Clear();
        // Due calls run in the order they were scheduled, not by due time.
        for (int i = 0; i < _calls.Count; i++) if (!_calls[i].Cancelled && _calls[i].At <= now + TimeEpsilon) _callBatch.Add(_calls[i]);
        for (int i = 0; i < _callBatch.Count; i++)
        {
            var c = _callBatch[i];
            // An earlier call in this batch may have cancelled this one or destroyed its owner.
            if (c.Cancelled || c.Owner._destroyed) { c.Cancelled = true; continue; }
            // Counts from the due time, not from now, so the rhythm does not drift. Each pass
            // makes a call at most once: due at 2.0 with repeat 0.5 and the clock at 3.2, it runs
            // now and in the next two passes, then is due at 3.5. A single call is retired before
            // it runs, so its method can schedule itself again.
            if (c.Repeat > 0f) c.At += c.Repeat;
            else { c.Cancelled = true; c.Owner._invokes?.Remove(c); }
            try { c.Call(); }
            catch (Exception e) { Guard.Report(c.Owner, "scheduled " + c.Method, e); }
        }
        _callBatch.Clear();
        _calls.RemoveAll(static c => c.Cancelled);
    }

    internal void Clear()
    {
        // Marking comes before clearing, since a batch still running holds its own references and
        // skips entries by these marks.
        foreach (var co in _routines) co.IsDone = true;
        _routines.Clear();
        foreach (var c in _calls) c.Cancelled = true;
        _calls.Clear();
    }
}
