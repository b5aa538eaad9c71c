using System;using System.Collections.Generic;

namespace Highrise.Platform;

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

    public AnimationClip AddScale(string path, params Keyframe<Vector3>[] keys)
    {
        var track = new CurveTrack<Vector3>(path, new Curve<Vector3>(keys), "a transform", static go => go.transform, Vector3.LerpUnclamped,
            static (o, v) => ((Transform)o).localScale = v);
        // Known up front so art under the object can be made once at its largest, not at every step of a grow.
        float peak = 0f;
        foreach (var k in keys) peak = MathF.Max(peak, MathF.Max(MathF.Abs(k.value.x), MathF.Abs(k.value.y)));
        track.peakScale = peak;
        return Add(track);
    }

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
