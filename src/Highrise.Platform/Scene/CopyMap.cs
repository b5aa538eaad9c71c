using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>Original → copy, for references that point inside the tree being copied.</summary>
public sealed class CopyMap
{
    internal readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree, else the original.</summary>
    public T? Remap<T>(T? original) where T : EngineObject =>
        original is not null && Map.TryGetValue(original, out var c) ? (T)c : original;
}
