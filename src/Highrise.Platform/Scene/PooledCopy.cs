namespace Highrise.Platform;

/// <summary>
/// One copy of a pooled template, with its objects and components in the template's order, so it can
/// be put back into the template's shape and state when it is used again.
/// </summary>
internal sealed class PooledCopy
{
    public readonly TemplateShape Shape;
    public readonly GameObject[] Objects;
    public readonly Component[] Components;
    /// <summary>Template → this copy, for the references inside the tree.</summary>
    public readonly CopyMap Map;
    /// <summary>The pool's generation when the copy was made; a cleared pool takes nothing older back.</summary>
    public readonly int Generation;

    public PooledCopy(TemplateShape shape, GameObject[] objects, Component[] components, CopyMap map, int generation)
    {
        Shape = shape;
        Objects = objects;
        Components = components;
        Map = map;
        Generation = generation;
    }

    public GameObject Root => Objects[0];

    /// <summary>True when the copy is gone as a whole (every object and component destroyed) and can be made anew.</summary>
    public bool IsParked()
    {
        foreach (var o in Objects) if (!o._destroyed) return false;
        foreach (var c in Components) if (!c._destroyed) return false;
        return true;
    }

    public bool Owns(EngineObject o) => o switch
    {
        GameObject g => ReferenceEquals(g._pooled, this),
        Component c => ReferenceEquals(c._gameObject._pooled, this),
        _ => false,
    };
}
