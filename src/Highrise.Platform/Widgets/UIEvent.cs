/*
 * Runs the persistent calls held by the base class, then the code listeners. Adding or removing a
 * code listener replaces the array instead of editing it, so a running Invoke keeps the list it
 * started with.
 */
using System;

namespace Highrise.Platform;

/// <summary>An event without a value (button clicks).</summary>
public sealed class UIEvent : UIEventBase
{
    Action[] _listeners = Array.Empty<Action>();

    private protected override int RuntimeCount => _listeners.Length;
    private protected override void ClearRuntime() => _listeners = Array.Empty<Action>();

    public void AddListener(Action call)
    {
        if (call is null) return;
        var a = new Action[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = call;
        _listeners = a;
    }

    public void RemoveListener(Action call) => _listeners = Without(_listeners, call);

    public void Invoke()
    {
        // Runs before the array is read, so a code listener added by a persistent call already
        // takes part in this invoke.
        InvokePersistent(null, false);
        var list = _listeners; // copy-on-write: changes made by listeners apply from the next invoke
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { ReportListener(list[i], e); }
        }
    }

    /// <summary>A copy for a component copied from a template.</summary>
    internal UIEvent CopyFor(CopyMap map)
    {
        var c = new UIEvent();
        CopyPersistentInto(c, map);
        return c;
    }

    internal static T[] Without<T>(T[] list, T call) where T : Delegate
    {
        if (call is null) return list;
        // Searches from the end and drops one match: A, B, A without A leaves A, B. With no match
        // the same array comes back.
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(call)) continue;
            if (list.Length == 1) return Array.Empty<T>();
            var a = new T[list.Length - 1];
            Array.Copy(list, 0, a, 0, i);
            Array.Copy(list, i + 1, a, i, list.Length - i - 1);
            return a;
        }
        return list;
    }
}
