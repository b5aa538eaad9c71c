/*
 * Works like the event without a value, but hands each code listener the value given to Invoke.
 * The listener array is replaced on every add, so changes made during an invoke count from the
 * next one.
 */
using System;

namespace Highrise.Platform;

/// <summary>An event carrying a value (toggle state, slider value, scroll position).</summary>
public sealed class UIEvent<T> : UIEventBase
{
    Action<T>[] _listeners = Array.Empty<Action<T>>();

    private protected override int RuntimeCount => _listeners.Length;
    private protected override void ClearRuntime() => _listeners = Array.Empty<Action<T>>();

    public void AddListener(Action<T> call)
    {
        if (call is null) return;
        var a = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = call;
        _listeners = a;
    }

    public void Invoke(T value)
    {
        // The flag lets a persistent call without a fixed argument receive the value; a fixed
        // argument takes precedence.
        InvokePersistent(value, true);
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { ReportListener(list[i], e); }
        }
    }

    internal UIEvent<T> CopyFor(CopyMap map)
    {
        var c = new UIEvent<T>();
        CopyPersistentInto(c, map);
        return c;
    }
}
