using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Parked copies of the scene's pooled templates. A copy of a pooled template is destroyed as any
/// other (OnDisable, OnDestroy, out of the lookups and the hierarchy); the pool keeps its objects, and
/// the next Instantiate of that template puts them back into the template's shape and current state and
/// wakes them as a new copy. A scene load empties it.
/// </summary>
internal sealed class ObjectPool
{
    /// <summary>Parked copies kept per template; more than that are left to the collector.</summary>
    internal const int MaxParked = 32;

    sealed class Entry
    {
        public TemplateShape Shape = null!;
        public readonly Stack<PooledCopy> Parked = new();
    }

    readonly Dictionary<GameObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    int _generation;

    /// <summary>A parked copy of the template ready to be made anew, or null.</summary>
    public PooledCopy? Take(GameObject template)
    {
        var entry = EntryFor(template);
        if (!entry.Shape.Reusable) return null;
        while (entry.Parked.Count > 0)
        {
            var copy = entry.Parked.Pop();
            // Something of it still lives elsewhere (moved out of the tree) or it was made from an older shape.
            if (ReferenceEquals(copy.Shape, entry.Shape) && copy.IsParked()) return copy;
        }
        return null;
    }

    /// <summary>Makes a fresh copy of a pooled template one of the pool's, so it is parked when destroyed.</summary>
    public void Adopt(GameObject template, CopyMap map)
    {
        var shape = EntryFor(template).Shape;
        if (!shape.Reusable) return;
        var objects = new GameObject[shape.Objects.Length];
        var components = new Component[shape.Components.Length];
        for (int i = 0; i < objects.Length; i++) objects[i] = (GameObject)map.Map[shape.Objects[i]];
        for (int i = 0; i < components.Length; i++) components[i] = (Component)map.Map[shape.Components[i]];
        var copy = new PooledCopy(shape, objects, components, map, _generation);
        foreach (var o in objects) o._pooled = copy;
    }

    /// <summary>The copy's root has just been destroyed.</summary>
    public void Park(PooledCopy copy)
    {
        if (copy.Generation != _generation) return;
        if (!_entries.TryGetValue(copy.Shape.Template, out var entry) || !ReferenceEquals(entry.Shape, copy.Shape)) return;
        if (entry.Parked.Count >= MaxParked) return;
        copy.Root._activeSelf = false;
        entry.Parked.Push(copy);
    }

    /// <summary>How many copies of the template are parked.</summary>
    public int ParkedCount(GameObject template) => _entries.TryGetValue(template, out var e) ? e.Parked.Count : 0;

    /// <summary>Scene load or engine stop: parked copies and templates' shapes go; copies made before are never taken back.</summary>
    public void Clear()
    {
        _entries.Clear();
        _generation++;
    }

    Entry EntryFor(GameObject template)
    {
        if (!_entries.TryGetValue(template, out var entry))
        {
            entry = new Entry { Shape = TemplateShape.Of(template) };
            _entries[template] = entry;
        }
        else if (!entry.Shape.Matches())
        {
            entry.Shape = TemplateShape.Of(template);
            entry.Parked.Clear();
        }
        return entry;
    }
}
