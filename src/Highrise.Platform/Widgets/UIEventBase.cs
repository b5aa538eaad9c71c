using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Listeners shared by <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>: persistent calls (a behaviour
/// and a public method name, as scene content wires them) and code listeners. Persistent calls run
/// first. Copies made from templates keep the persistent calls, with targets inside the copied tree
/// pointing into the copy; code listeners stay with the original, since their closures belong to it.
/// </summary>
public abstract class UIEventBase
{
    sealed class PersistentCall
    {
        public MonoBehaviour? Target;
        public string Method = "";
        public object? Argument;
        public bool Warned;
    }

    readonly List<PersistentCall> _persistent = new();

    /// <summary>Persistent calls plus code listeners.</summary>
    public int ListenerCount => _persistent.Count + RuntimeCount;

    public MonoBehaviour? GetPersistentTarget(int index) => _persistent[index].Target;

    /// <summary>Calls <paramref name="methodName"/> (public, on <paramref name="target"/>) on every invoke, with the event's value when it takes one.</summary>
    public void AddPersistentListener(MonoBehaviour target, string methodName) => AddPersistent(target, methodName, null);

    /// <summary>Calls <paramref name="methodName"/> with a fixed argument on every invoke.</summary>
    public void AddPersistentListener(MonoBehaviour target, string methodName, object? argument) => AddPersistent(target, methodName, argument);

    void AddPersistent(MonoBehaviour target, string methodName, object? argument)
    {
        if (target is null || string.IsNullOrEmpty(methodName))
        {
            Log.Warning($"UI event: a persistent listener needs a target and a method name (got {(target is null ? "no target" : target.GetType().Name)}, \"{methodName}\")");
            return;
        }
        _persistent.Add(new PersistentCall { Target = target, Method = methodName, Argument = argument });
    }

    public void RemoveAllListeners() => ClearRuntime();

    private protected abstract int RuntimeCount { get; }
    private protected abstract void ClearRuntime();

    private protected void InvokePersistent(object? value, bool hasValue)
    {
        if (_persistent.Count == 0) return;
        // Listeners may add or remove calls; run the ones present when the event fired.
        int n = _persistent.Count;
        PersistentCall[]? snapshot = n == 1 ? null : _persistent.ToArray();
        for (int i = 0; i < n; i++)
        {
            var call = snapshot is null ? _persistent[0] : snapshot[i];
            var target = call.Target;
            if (target is null || target._destroyed) continue;
            try
            {
                object? arg = call.Argument ?? (hasValue ? value : null);
                if (!Reflect.CallPublic(target, call.Method, arg) && !call.Warned)
                {
                    call.Warned = true;
                    Log.Warning($"UI event: {target.GetType().Name} on \"{target.name}\" has no public method {call.Method}");
                }
            }
            catch (Exception e) { Guard.Report(target, "UI event " + call.Method, e); }
        }
    }

    private protected void CopyPersistentInto(UIEventBase copy, CopyMap map)
    {
        foreach (var p in _persistent)
            copy._persistent.Add(new PersistentCall { Target = map.Remap(p.Target), Method = p.Method, Argument = p.Argument });
    }

    private protected static void ReportListener(Delegate d, Exception e)
    {
        if (d.Target is EngineObject eo) Guard.Report(eo, "UI event listener", e);
        else Log.Exception(e, "UI event listener");
    }
}
