using System;using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// A keyed value written to what <see cref="Resolve"/> finds: blended between keys by its lerp, or
/// held from one key to the next when it has none.
/// </summary>
internal sealed class CurveTrack<T> : Track
{
    readonly Curve<T> _curve;
    readonly string _needs;
    readonly Func<GameObject, object?> _resolve;
    readonly Func<T, T, float, T>? _lerp;
    readonly Action<object, T> _write;

    public CurveTrack(string path, Curve<T> curve, string needs, Func<GameObject, object?> resolve, Func<T, T, float, T>? lerp, Action<object, T> write)
        : base(path)
    {
        _curve = curve;
        _needs = needs;
        _resolve = resolve;
        _lerp = lerp;
        _write = write;
    }

    public override float LastTime => _curve.LastTime;
    public override string Needs => _needs;
    public override object? Resolve(GameObject go) => _resolve(go);

    public override void Apply(object target, float t)
    {
        int i = _curve.Locate(t, out float u);
        var values = _curve.values;
        _write(target, u == 0f || _lerp is null ? values[i] : _lerp(values[i], values[i + 1], u));
    }
}
