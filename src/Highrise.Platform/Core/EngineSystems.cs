using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// The systems attached to one engine, one of each type. A system attaches itself on first use
/// (<see cref="GetOrAdd{T}"/>) and from then on ticks every frame after the delayed routines, in
/// the order the systems attached.
/// </summary>
internal sealed class EngineSystems
{
    readonly Engine _engine;
    readonly Dictionary<Type, IEngineSystem> _byType = new();
    readonly List<IEngineSystem> _order = new();

    internal EngineSystems(Engine engine) { _engine = engine; }

    /// <summary>The engine's system of this type, or null while none has attached.</summary>
    public T? Get<T>() where T : class, IEngineSystem => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The engine's system of this type, made by <paramref name="create"/> and attached when there is none yet.</summary>
    public T GetOrAdd<T>(Func<Engine, T> create) where T : class, IEngineSystem
    {
        if (_byType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(_engine);
        _byType[typeof(T)] = made;
        _order.Add(made);
        return made;
    }

    internal void Tick(float scaledDelta)
    {
        for (int i = 0; i < _order.Count; i++) _order[i].Tick(scaledDelta);
    }
}
