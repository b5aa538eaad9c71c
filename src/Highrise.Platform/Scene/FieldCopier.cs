using System;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Highrise.Platform;

/// <summary>
/// Copies a behaviour's own fields (those its classes declare below <see cref="MonoBehaviour"/>) from
/// one instance to another of the same type, as a copy made from a template would hold them. Made once
/// per type, so resetting a reused copy boxes nothing.
/// </summary>
internal static class FieldCopier
{
    static readonly ConcurrentDictionary<Type, Action<object, object>?> Copiers = new();

    /// <summary>
    /// Whether copies of the type can be reset by their fields alone: no engine-side state of their own
    /// (types that fix up a copy or keep engine registrations are left out).
    /// </summary>
    public static bool Supports(Type type) => Copiers.GetOrAdd(type, Build) is not null;

    /// <summary>Copies <paramref name="from"/>'s own fields into <paramref name="to"/>; both are of exactly the same type.</summary>
    public static void Copy(MonoBehaviour from, MonoBehaviour to) => Copiers.GetOrAdd(from.GetType(), Build)!(from, to);

    static readonly string[] EngineHooks =
    {
        nameof(Component.OnCopied), nameof(Component.OnEngineAwake), nameof(Component.OnEngineEnable),
        nameof(Component.OnEngineDisable), nameof(Component.OnEngineDestroy),
    };

    static Action<object, object>? Build(Type type)
    {
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? k = type; k is not null && k != typeof(MonoBehaviour); k = k.BaseType)
            foreach (var hook in EngineHooks)
                if (k.GetMethod(hook, Own) is not null) return null;

        var method = new DynamicMethod("reset_" + type.Name, null, new[] { typeof(object), typeof(object) }, typeof(FieldCopier).Module, true);
        var il = method.GetILGenerator();
        for (Type? k = type; k is not null && k != typeof(MonoBehaviour); k = k.BaseType)
            foreach (var f in k.GetFields(Own))
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        il.Emit(OpCodes.Ret);
        return (Action<object, object>)method.CreateDelegate(typeof(Action<object, object>));
    }
}
