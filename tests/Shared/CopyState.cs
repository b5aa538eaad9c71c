/*
 * Walks a tree depth first and writes one header per object, then one line per component holding
 * its fields as name=value pairs. Of starts the walk with a shared skip set and a single
 * StringBuilder, and Describe recurses through the child transforms, indenting each level. Value
 * turns a field into text and calls itself for list items and struct fields, while PathOf names
 * objects inside the tree relative to the root, so equal copies give equal paths.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Reflection;
using System.Text;
using Highrise.Platform;

namespace Highrise.Tests.Shared;

/// <summary>
/// The whole state of a copied object tree as text, every field of every component included, so two
/// copies of one template can be compared: references inside the tree read as paths, others by identity.
/// </summary>
public static class CopyState
{
    /// <summary>
    /// Left out: engine links (compared as the tree), a transform's change counter, lists of routines and
    /// calls (counted instead), and the animator's binding array (kept for reuse; what it binds shows in
    /// the poses).
    /// </summary>
    static readonly string[] Bookkeeping = { "_gameObject", "_parent", "_children", "_version", "_steps", "_coroutines", "_invokes", "_bindings" };

    /// <summary>
    /// DeclaredOnly goes with the walk up BaseType in Describe: each level yields its own fields,
    /// private ones included, and none is listed twice.
    /// </summary>
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string Of(GameObject root, params string[] alsoSkip)
    {
        // Names are matched exactly against component fields at every inheritance level; fields
        // nested in structs are not filtered.
        var skip = new HashSet<string>(Bookkeeping.Concat(alsoSkip));
        var sb = new StringBuilder();
        Describe(root, root, skip, sb, "");
        return sb.ToString();
    }

    static void Describe(GameObject go, GameObject root, HashSet<string> skip, StringBuilder sb, string indent)
    {
        sb.Append(indent).Append(go.name).Append(' ').Append(go.tag).Append(' ').Append(go.layer)
          .Append(go.activeSelf ? " on" : " off").Append(go.activeInHierarchy ? " live" : "").AppendLine();
        foreach (var c in go.GetComponents<Component>())
        {
            sb.Append(indent).Append("  ").Append(c.GetType().Name).Append(':');
            if (c is MonoBehaviour mb) sb.Append(" routines=").Append(Count(mb, "_coroutines")).Append(" calls=").Append(Count(mb, "_invokes"));
            for (Type? k = c.GetType(); k is not null && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(Fields))
                    if (!skip.Contains(f.Name))
                        sb.Append(' ').Append(f.Name).Append('=').Append(Value(f.GetValue(c), root, 0));
            sb.AppendLine();
        }
        for (int i = 0; i < go.transform.childCount; i++) Describe(go.transform.GetChild(i).gameObject, root, skip, sb, indent + "    ");
    }

    /// <summary>
    /// Yields 0 when the field is not found, is null or is not an IList.
    /// </summary>
    static int Count(MonoBehaviour mb, string field) =>
        typeof(MonoBehaviour).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(mb) is IList l ? l.Count : 0;

    /// <summary>
    /// Depth is 0 for a component's field and grows by one per nested list or struct; at 3 neither
    /// is expanded further.
    /// </summary>
    static string Value(object? v, GameObject root, int depth)
    {
        switch (v)
        {
            case null: return "null";
            // Round-trip format keeps floats that differ only slightly from reading as equal.
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case string s: return '"' + s + '"';
            case EngineObject e:
                var go = e as GameObject ?? (e as Component)?.gameObject;
                // Tested before the transform is used below, so a destroyed reference never
                // reaches the path lookup.
                if (e.IsDestroyed) return "destroyed";
                if (go is not null && go.transform.IsChildOf(root.transform)) return "in:" + PathOf(go, root) + "/" + e.GetType().Name;
                return "out#" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(e);
            case IList list when depth < 3:
                return "[" + string.Join(",", list.Cast<object?>().Select(x => Value(x, root, depth + 1))) + "]";
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return Convert.ToString(v, CultureInfo.InvariantCulture)!;
        if (t.IsValueType && depth < 3)
            return "{" + string.Join(",", t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(f => f.Name + ":" + Value(f.GetValue(v), root, depth + 1))) + "}";
        // Other reference types compare by identity: copies match here only if they share the same
        // instance.
        return t.Name + "#" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(v);
    }

    /// <summary>
    /// Needs go to be root or below it, since the climb ends only at root. A child B of A under
    /// root gives "./A/B".
    /// </summary>
    static string PathOf(GameObject go, GameObject root) =>
        ReferenceEquals(go, root) ? "." : PathOf(go.transform.parent!.gameObject, root) + "/" + go.name;
}
