/*
 * Holds an object's local pose and its links to parent and children, and derives the world pose by
 * walking up the parent chain. World getters compose the ancestors' values, while world setters
 * run the inverse and store only local ones. Public pose setters end in Touch, which marks the
 * whole subtree as changed. A parent link and the matching entry in the parent's child list
 * describe one relation and must change together; objects without a parent are held in the scene's
 * root list instead.
 */
using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public class Transform : Component
{
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.identity;
    internal Vector3 _localScale = Vector3.one;
    /// <summary>The largest scale an animation playing on this object reaches (0 when none scales it).</summary>
    internal float _animatedPeakScale;
    internal Transform? _parent;
    internal List<Transform> _children = new();

    /// <summary>Bumped on every change made through this transform or an ancestor; bodies use it to follow code moves.</summary>
    internal uint _version;

    /// <summary>
    /// Assigning keeps the world pose, so the local values change.
    /// </summary>
    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public Transform root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }
    public int childCount => _children.Count;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>
    /// Normalized so that rounding errors do not build up over repeated multiplication.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = value.normalized; Touch(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Touch(); } }
    public Vector3 localEulerAngles { get => _localRotation.eulerAngles; set { _localRotation = Quaternion.Euler(value); Touch(); } }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        // World is parent times local, so local is the parent's inverse times world, in that
        // order. Under a parent turned 90 degrees about Y, a world turn of 120 about Y is stored
        // as 30.
        set { _localRotation = (_parent is null ? value : Quaternion.Inverse(_parent.rotation) * value).normalized; Touch(); }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotations, so it is only approximate when a
    /// turned child sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s = Vector3.Scale(s, p._localScale);
            return s;
        }
    }

    /// <summary>
    /// Descendants are included because their world poses depend on this transform.
    /// </summary>
    internal void Touch()
    {
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    /// <summary>Sets the world pose without notifying physics (the body already stands there).</summary>
    internal void SetPoseFromPhysics(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (_parent is null) { _localPosition = worldPosition; _localRotation = worldRotation; }
        else
        {
            _localPosition = _parent.InverseTransformPoint(worldPosition);
            _localRotation = (Quaternion.Inverse(_parent.rotation) * worldRotation).normalized;
        }
        // This transform's own version stays unchanged; the children's rise because they moved
        // along with it.
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    /// <summary>
    /// Scales, then rotates, then offsets, then repeats in each ancestor. Unrotated, with scale 2
    /// and position x = 5, a point at x = 1 lands at 7, and under a parent at x = 10 at 17.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var v = _localRotation * Vector3.Scale(p, _localScale) + _localPosition;
        return _parent is null ? v : _parent.TransformPoint(v);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse, outermost ancestor first: 17 becomes 7, then 2, then 1.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent is not null) p = _parent.InverseTransformPoint(p);
        var v = Quaternion.Inverse(_localRotation) * (p - _localPosition);
        return new Vector3(Div(v.x, _localScale.x), Div(v.y, _localScale.y), Div(v.z, _localScale.z));
    }

    /// <summary>
    /// A zero scale cannot be inverted, so the axis yields 0 instead of infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Applies rotation only, so scale and position have no effect.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.World ? translation : TransformDirection(translation);

    // ---- hierarchy ----

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // Climbing from the new parent finds this transform if the parent is itself or a
        // descendant. Checked before any change, so a throw leaves the hierarchy intact.
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("a transform cannot be its own ancestor");
        // Read before relinking, since these values are computed through the old parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        var scene = Engine.Current.Scene;
        if (_parent is not null) _parent._children.Remove(this);
        else scene.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);
        else scene.AddRoot(gameObject);
        if (worldPositionStays)
        {
            // The setters now convert through the new parent. Scale is divided axis by axis: world
            // 6 under a parent of 3 gives local 2. Without worldPositionStays the local values
            // remain and the world pose may jump.
            position = wp; rotation = wr;
            var ps = newParent is null ? Vector3.one : newParent.lossyScale;
            _localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        Touch();
        OnParentChanged();
        scene.RefreshActive(gameObject);
    }

    /// <summary>
    /// Called after SetParent relinks and after Templates places a copy; plain transforms need
    /// nothing here.
    /// </summary>
    internal virtual void OnParentChanged() { }

    public Transform GetChild(int index) => _children[index];

    /// <summary>A child by name; "a/b" walks down the path.</summary>
    public Transform? Find(string path)
    {
        // Each part searches direct children only and takes the first match, without going back to
        // try a later sibling of the same name.
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t!._children.Count; i++)
                if (t._children[i].gameObject.name == part) { next = t._children[i]; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts a transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? Engine.Current.Scene.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { Engine.Current.Scene.MoveRoot(gameObject, index); return; }
        var list = _parent._children;
        // Removed first, so the index refers to the list without this transform: moving A to 2 in
        // A, B, C gives B, C, A. Clamping lets int.MaxValue mean last.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves the pose and links to a new RectTransform, reusing the same child list. The old
    /// entries are replaced at their index, so component and sibling order hold.
    /// </summary>
    internal static RectTransform ReplaceWithRect(Transform old)
    {
        var rt = new RectTransform
        {
            _gameObject = old._gameObject,
            _localPosition = old._localPosition,
            _localRotation = old._localRotation,
            _localScale = old._localScale,
            _parent = old._parent,
            _children = old._children,
        };
        var go = old._gameObject;
        go._components[go._components.IndexOf(old)] = rt;
        if (old._parent is not null) old._parent._children[old._parent._children.IndexOf(old)] = rt;
        foreach (var c in rt._children) c._parent = rt;
        Engine.Current.Scene.OnTransformReplaced(old, rt);
        return rt;
    }

    // A rect transform carries layout state of its own; only plain ones are reset in place.
    internal override bool CanBeReused => GetType() == typeof(Transform);

    /// <summary>
    /// Leaves the links alone, because Templates.Reuse clears and rebuilds them itself.
    /// </summary>
    internal override void ResetFrom(Component source, CopyMap map)
    {
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localRotation = s._localRotation;
        _localScale = s._localScale;
        _animatedPeakScale = s._animatedPeakScale;
    }

    /// <summary>
    /// Detaches the clone from the source's hierarchy; Templates.LinkChildren sets the new links
    /// afterwards.
    /// </summary>
    internal override void OnCopied(Component source, CopyMap map)
    {
        _children = new List<Transform>();
        _parent = null;
    }
}
