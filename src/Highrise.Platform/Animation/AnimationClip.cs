using System;using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>How a value moves from one key to the next.</summary>
public enum Ease
{
    Linear,
    /// <summary>Starts and ends slowly (smoothstep).</summary>
    Smooth,
}

/// <summary>A value at a time (seconds) of a clip; <see cref="ease"/> shapes the way to the next key.</summary>
public readonly struct Keyframe<T>
{
    public readonly float time;
    public readonly T value;
    public readonly Ease ease;

    public Keyframe(float time, T value, Ease ease = Ease.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }
}

/// <summary>A method called by name on the behaviours of the animator's object when playback crosses <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    public float time { get; }
    public string methodName { get; }
    public object? argument { get; }

    /// <summary>Set once "no receiver" was reported, so a missing handler is reported once.</summary>
    internal bool _warnedNoReceiver;

    internal AnimationEvent(float time, string methodName, object? argument)
    {
        this.time = time;
        this.methodName = methodName;
        this.argument = argument;
    }
}

/// <summary>
/// Keyed values for objects below the animator's object, addressed by relative path ("" is the
/// animator's own object, "child/grandchild" walks down by name), plus events. Clips are shared
/// data: any number of animators may play one at the same time.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public bool loop;

    float _length;
    float _keyedLength;
    internal readonly List<Track> _tracks = new();
    internal readonly List<AnimationEvent> _events = new();

    /// <summary>Bumped on every change, so animators that cached targets for this clip look again.</summary>
    internal int _version;

    /// <param name="length">Seconds; 0 (or less) means "up to the last key or event".</param>
    public AnimationClip(string name = "", float length = 0f, bool loop = false)
    {
        this.name = name ?? "";
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Seconds one pass takes. Set to 0 to follow the last key or event.</summary>
    public float length
    {
        get => _length > 0f ? _length : _keyedLength;
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }


    /// <summary>Local position of the object at <paramref name="path"/>.</summary>
    public AnimationClip AddPosition(string path, params Keyframe<Vector3>[] keys) =>
        Add(new CurveTrack<Vector3>(path, new Curve<Vector3>(keys), "a transform", static go => go.transform, Vector3.LerpUnclamped,
            static (o, v) => ((Transform)o).localPosition = v));

    /// <summary>Anchored position of a widget (its <see cref="RectTransform"/>) at <paramref name="path"/>.</summary>
    public AnimationClip AddAnchoredPosition(string path, params Keyframe<Vector2>[] keys) =>
        Add(new CurveTrack<Vector2>(path, new Curve<Vector2>(keys), "a RectTransform", static go => go.transform as RectTransform, Vector2.LerpUnclamped,
            static (o, v) => ((RectTransform)o).anchoredPosition = v));

    public AnimationClip AddScale(string path, params Keyframe<Vector3>[] keys) =>
        Add(new CurveTrack<Vector3>(path, new Curve<Vector3>(keys), "a transform", static go => go.transform, Vector3.LerpUnclamped,
            static (o, v) => ((Transform)o).localScale = v));

    /// <summary>Rotation about the screen axis, in degrees.</summary>
    public AnimationClip AddRotationZ(string path, params Keyframe<float>[] keys) =>
        Add(new CurveTrack<float>(path, new Curve<float>(keys), "a transform", static go => go.transform, LerpFloat,
            static (o, z) => ((Transform)o).localRotation = Quaternion.Euler(0f, 0f, z)));

    /// <summary>Colour of the object's <see cref="SpriteRenderer"/> or widget <see cref="Graphic"/>.</summary>
    public AnimationClip AddColor(string path, params Keyframe<Color>[] keys) =>
        Add(new CurveTrack<Color>(path, new Curve<Color>(keys), "a SpriteRenderer or a Graphic", ColorTarget, Color.Lerp, static (o, c) =>
        {
            if (o is SpriteRenderer sr) sr.color = c;
            else ((Graphic)o).color = c;
        }));

    /// <summary>
    /// Alpha only. On an object with a <see cref="CanvasGroup"/> this is the group's alpha (it fades the
    /// whole widget tree below); otherwise the alpha of its sprite renderer or widget graphic.
    /// </summary>
    public AnimationClip AddAlpha(string path, params Keyframe<float>[] keys) =>
        Add(new CurveTrack<float>(path, new Curve<float>(keys), "a CanvasGroup, a SpriteRenderer or a Graphic",
            static go => (object?)go.GetComponent<CanvasGroup>() ?? ColorTarget(go), LerpFloat, static (o, a) =>
            {
                switch (o)
                {
                    case CanvasGroup g: g.alpha = a; break;
                    case SpriteRenderer sr: { var c = sr.color; c.a = a; sr.color = c; break; }
                    case Graphic gr: { var c = gr.color; c.a = a; gr.color = c; break; }
                }
            }));

    /// <summary>Picture of the object's sprite renderer or widget image; each key holds until the next.</summary>
    public AnimationClip AddSprite(string path, params (float time, Sprite sprite)[] keys) =>
        Add(new CurveTrack<Sprite>(path, StepCurve(keys), "a SpriteRenderer or an Image",
            static go => (object?)go.GetComponent<SpriteRenderer>() ?? go.GetComponent<Image>(), null, static (o, s) =>
            {
                if (o is SpriteRenderer sr) sr.sprite = s;
                else ((Image)o).sprite = s;
            }));

    /// <summary>Whether the object at <paramref name="path"/> is active; each key holds until the next.</summary>
    public AnimationClip AddActive(string path, params (float time, bool active)[] keys) =>
        Add(new CurveTrack<bool>(path, StepCurve(keys), "an object", static go => go, null, static (o, on) => ((GameObject)o).SetActive(on)));

    /// <summary>Calls the public method <paramref name="methodName"/> of every behaviour on the animator's object when playback crosses <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string methodName, object? argument = null)
    {
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException("an animation event needs a method name", nameof(methodName));
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), "event time must be a finite number");
        time = MathF.Max(0f, time);
        // Sorted by time; events at the same time keep the order they were added in.
        int at = _events.Count;
        while (at > 0 && _events[at - 1].time > time) at--;
        _events.Insert(at, new AnimationEvent(time, methodName, argument));
        _keyedLength = MathF.Max(_keyedLength, time);
        _version++;
        return this;
    }

    AnimationClip Add(Track track)
    {
        _tracks.Add(track);
        _keyedLength = MathF.Max(_keyedLength, track.LastTime);
        _version++;
        return this;
    }

    static Curve<T> StepCurve<T>((float time, T value)[] keys)
    {
        if (keys is null) throw new ArgumentNullException(nameof(keys));
        var k = new Keyframe<T>[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe<T>(keys[i].time, keys[i].value);
        return new Curve<T>(k);
    }

    static float LerpFloat(float a, float b, float u) => a + (b - a) * u;

    static object? ColorTarget(GameObject go) => (object?)go.GetComponent<SpriteRenderer>() ?? go.GetComponent<Graphic>();

    public override string ToString() => $"{name} ({length:0.###} s{(loop ? ", loop" : "")})";
}

/// <summary>Keys sorted by time; finds the segment a time falls in.</summary>
internal sealed class Curve<T>
{
    public readonly float[] times;
    public readonly T[] values;
    readonly Ease[] _eases;

    public Curve(Keyframe<T>[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        var order = new int[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].time)) throw new ArgumentOutOfRangeException(nameof(keys), "key times must be finite numbers");
            order[i] = i;
        }
        // Stable: keys at the same time keep their order (a jump at that time).
        Array.Sort(order, (a, b) => keys[a].time != keys[b].time ? keys[a].time.CompareTo(keys[b].time) : a.CompareTo(b));
        times = new float[keys.Length];
        values = new T[keys.Length];
        _eases = new Ease[keys.Length];
        for (int i = 0; i < order.Length; i++)
        {
            var k = keys[order[i]];
            times[i] = MathF.Max(0f, k.time);
            values[i] = k.value;
            _eases[i] = k.ease;
        }
    }

    public float LastTime => times[^1];

    /// <summary>Key index at or before <paramref name="t"/> and the eased fraction towards the next key (0 past the ends).</summary>
    public int Locate(float t, out float u)
    {
        u = 0f;
        int n = times.Length;
        if (t >= times[n - 1]) return n - 1;
        if (t <= times[0]) return 0;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        u = span > 0f ? (t - times[lo]) / span : 1f;
        if (_eases[lo] == Ease.Smooth) u = u * u * (3f - 2f * u);
        return lo;
    }
}

/// <summary>One animated property of the object at a path.</summary>
internal abstract class Track
{
    public readonly string path;
    /// <summary>Set once a missing target was reported.</summary>
    public bool warnedMissing;

    protected Track(string path) { this.path = path ?? ""; }

    public abstract float LastTime { get; }

    /// <summary>What this track writes on <paramref name="go"/>, or null when the object lacks it.</summary>
    public abstract object? Resolve(GameObject go);

    public abstract void Apply(object target, float t);

    /// <summary>For messages: what the object needs.</summary>
    public abstract string Needs { get; }
}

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
