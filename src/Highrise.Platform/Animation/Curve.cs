using System;using System.Collections.Generic;

namespace Highrise.Platform;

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
