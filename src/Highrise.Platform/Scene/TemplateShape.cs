using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// A pooled template's tree as it stood when its copies were made: objects in tree order with their
/// parents, and every component in order. A copy is reused only while the template still has this shape.
/// </summary>
internal sealed class TemplateShape
{
    public readonly GameObject Template;
    public readonly GameObject[] Objects;
    /// <summary>Index in <see cref="Objects"/> of each object's parent (-1 for the root).</summary>
    public readonly int[] Parents;
    public readonly Component[] Components;
    /// <summary>Where each object's components begin in <see cref="Components"/> (one more entry than objects).</summary>
    public readonly int[] ComponentStart;
    /// <summary>Whether every component can be reset in place; otherwise copies are always made new.</summary>
    public readonly bool Reusable;

    string _rootName = "";
    string _cloneName = "";

    TemplateShape(GameObject template, List<GameObject> objects, List<int> parents, List<Component> components, List<int> starts)
    {
        Template = template;
        Objects = objects.ToArray();
        Parents = parents.ToArray();
        Components = components.ToArray();
        ComponentStart = starts.ToArray();
        bool reusable = true;
        foreach (var c in Components) reusable &= c.CanBeReused;
        Reusable = reusable;
    }

    public static TemplateShape Of(GameObject template)
    {
        var objects = new List<GameObject>();
        var parents = new List<int>();
        var components = new List<Component>();
        var starts = new List<int>();
        Collect(template, -1, objects, parents, components, starts);
        starts.Add(components.Count);
        return new TemplateShape(template, objects, parents, components, starts);
    }

    static void Collect(GameObject go, int parent, List<GameObject> objects, List<int> parents, List<Component> components, List<int> starts)
    {
        int index = objects.Count;
        objects.Add(go);
        parents.Add(parent);
        starts.Add(components.Count);
        components.AddRange(go._components);
        foreach (var child in go._transform._children) Collect(child._gameObject, index, objects, parents, components, starts);
    }

    /// <summary>Whether the template still has exactly this tree and these components (checked without allocating).</summary>
    public bool Matches()
    {
        int o = 0, c = 0;
        return Walk(Template, ref o, ref c) && o == Objects.Length && c == Components.Length;
    }

    bool Walk(GameObject go, ref int o, ref int c)
    {
        if (o >= Objects.Length || !ReferenceEquals(Objects[o], go)) return false;
        o++;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++, c++)
            if (c >= Components.Length || !ReferenceEquals(Components[c], comps[i])) return false;
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
            if (!Walk(children[i]._gameObject, ref o, ref c)) return false;
        return true;
    }

    /// <summary>The name a copy's root gets, made once per template name.</summary>
    public string CloneName
    {
        get
        {
            var name = Template.name;
            if (!ReferenceEquals(name, _rootName)) { _rootName = name; _cloneName = name + "(Clone)"; }
            return _cloneName;
        }
    }
}
