/*
 * Finds by reflection which MonoBehaviour callbacks a type overrides. For answers from a shared
 * cache, filled under its lock on first request, so the lookups run once per type.
 */
using System;
using System.Collections.Generic;

namespace Highrise.Platform;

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
        // Climbs from the most derived class and stops before MonoBehaviour, so an override
        // inherited from a class in between still counts.
        for (Type? k = t; k is not null && k != typeof(MonoBehaviour); k = k.BaseType)
        {
            var m = k.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                         System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly);
            // The base definition must belong to MonoBehaviour: a method that only shares the
            // name, or hides it with new, is passed over and the climb goes on.
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) return true;
        }
        return false;
    }
}
