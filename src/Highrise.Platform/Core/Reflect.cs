/*
 * Turns method names into calls through reflection, for messages and for the scheduler. Find does
 * the search and remembers each answer, including a miss, by type, name and parameter count. The
 * other methods build on it: GetAction wraps the method for later, CreateRoutine calls it for its
 * iterator, and CallPublic calls it at once.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Highrise.Platform;

/// <summary>Finds public (and own) methods by name, once per type, for calls named in scene content.</summary>
internal static class Reflect
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Methods = new();

    /// <summary>A method of that name taking <paramref name="arity"/> parameters (0 or 1), or null.</summary>
    public static MethodInfo? Find(Type type, string name, int arity, bool publicOnly = false)
    {
        // Walks from the runtime type up to its bases one level at a time, so the most derived
        // match wins and private methods of base types are found too.
        var m = Methods.GetOrAdd((type, name, arity), static key =>
        {
            for (Type? t = key.Item1; t is not null; t = t.BaseType)
                foreach (var mi in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (mi.Name == key.Item2 && mi.GetParameters().Length == key.Item3 && !mi.IsGenericMethodDefinition) return mi;
            return null;
        });
        // Checked after the lookup so both kinds of caller share one entry; a non-public match
        // hides a public one further up.
        if (m is not null && publicOnly && !m.IsPublic) return null;
        return m;
    }

    public static Action? GetAction(object target, string name)
    {
        var m = Find(target.GetType(), name, 0);
        if (m is null) return null;
        return () => m.Invoke(target, null);
    }

    public static IEnumerator? CreateRoutine(object target, string name, object? argument)
    {
        var m = argument is null ? Find(target.GetType(), name, 0) : Find(target.GetType(), name, 1);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return (IEnumerator?)m.Invoke(target, argument is null ? null : new[] { argument });
    }

    /// <summary>Calls a public method by name with an optional argument; false when there is none.</summary>
    public static bool CallPublic(object target, string name, object? argument)
    {
        MethodInfo? m = null;
        object?[]? args = null;
        if (argument is not null)
        {
            // A one-parameter method is preferred; without one, the parameterless method is called
            // and the argument dropped.
            m = Find(target.GetType(), name, 1, publicOnly: true);
            if (m is not null)
            {
                var pt = m.GetParameters()[0].ParameterType;
                args = new[] { ConvertArgument(argument, pt) };
            }
        }
        if (m is null)
        {
            m = Find(target.GetType(), name, 0, publicOnly: true);
            args = null;
        }
        if (m is null) return false;
        try { m.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the method's own exception with its stack trace, so the caller reports that
            // and not the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    static object? ConvertArgument(object argument, Type to)
    {
        if (to.IsInstanceOfType(argument)) return argument;
        if (to == typeof(string)) return argument.ToString();
        // The invariant culture makes "1.5" parse as 1.5 whatever the system's number format.
        return Convert.ChangeType(argument, to, System.Globalization.CultureInfo.InvariantCulture);
    }
}
