using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so a field
/// that still points at it reads as empty.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyPending;

    public abstract string name { get; set; }

    /// <summary>True once the object is gone (after the end of the frame in which it was destroyed).</summary>
    public bool IsDestroyed => _destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed, bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;
    // Identity, so dictionaries and sets keyed on objects stay sound after destruction.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys an object or a component at the end of the frame, or after a delay in game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        Engine.Current.Scene.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once. For tooling and tests; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        Engine.Current.Scene.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject._keepAcrossLoads = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject =>
        Templates.Copy(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Templates.Copy(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Templates.Copy(original, position, rotation, null);

    /// <summary>The first component of type T on an active object, through the type index.</summary>
    public static T? FindObjectOfType<T>() where T : Component => Engine.Current.Scene.FindComponent<T>();

    public static T[] FindObjectsOfType<T>() where T : Component => Engine.Current.Scene.FindComponents<T>();
}
