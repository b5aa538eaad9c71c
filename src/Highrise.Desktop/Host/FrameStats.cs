using System;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>Summary of a set of durations in milliseconds.</summary>
public readonly record struct TimingSummary(long Count, double MeanMs, double P50Ms, double P95Ms, double MaxMs)
{
    public double P99Ms { get; init; }
}

/// <summary>
/// Frame durations kept as a histogram, so a run of any length records them without allocating:
/// 10 µs buckets up to one second; slower samples land in the last bucket (the maximum is kept exactly).
/// </summary>
public sealed class FrameStats
{
    const double BucketMs = 0.01;
    const int Buckets = 100_000;

    readonly int[] _histogram = new int[Buckets];
    long _count;
    double _sumMs, _maxMs;

    public long Count => _count;

    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0;
        int b = (int)(ms / BucketMs);
        if (b >= Buckets) b = Buckets - 1;
        _histogram[b]++;
        _count++;
        _sumMs += ms;
        if (ms > _maxMs) _maxMs = ms;
    }

    public TimingSummary Summarize() =>
        _count == 0 ? new TimingSummary(0, 0, 0, 0, 0)
                    : new TimingSummary(_count, _sumMs / _count, Percentile(0.50), Percentile(0.95), _maxMs) { P99Ms = Percentile(0.99) };

    /// <summary>The bucket midpoint at the given rank (nearest-rank method), never above the maximum.</summary>
    double Percentile(double q)
    {
        long rank = Math.Max(1, (long)Math.Ceiling(q * _count));
        long seen = 0;
        for (int b = 0; b < Buckets; b++)
        {
            seen += _histogram[b];
            if (seen >= rank) return Math.Min((b + 0.5) * BucketMs, _maxMs);
        }
        return _maxMs;
    }
}

/// <summary>
/// Memory allocated on the main thread per frame, counted once the first frames (loading, first use of
/// everything) are past: a steady frame should allocate nothing. The warm-up lasts both a number of
/// frames and a span of game time, since a slow start draws its first frames in quick succession.
/// </summary>
public sealed class AllocationStats
{
    public const int WarmupFrames = 120;
    public const float WarmupSeconds = 2f;

    long _seen;
    public long MeasuredFrames { get; private set; }
    public long AllocatingFrames { get; private set; }
    public long Bytes { get; private set; }
    public long MaxBytes { get; private set; }
    /// <summary>Measured frames that allocated more than <see cref="LargeFrameBytes"/>.</summary>
    public long LargeFrames { get; private set; }
    public const long LargeFrameBytes = 16 * 1024;
    readonly int[] _collectionsAtWarmup = new int[3];

    /// <summary>Collections of generation <paramref name="gen"/> (0 … 2) since the first measured frame, by any thread.</summary>
    public int CollectionsAfterWarmup(int gen) => MeasuredFrames == 0 ? 0 : GC.CollectionCount(gen) - _collectionsAtWarmup[gen];

    public void Add(long bytes, bool counts = true)
    {
        if (++_seen <= WarmupFrames || Time.unscaledTime < WarmupSeconds || !counts) return;
        if (MeasuredFrames++ == 0)
            for (int g = 0; g < 3; g++) _collectionsAtWarmup[g] = GC.CollectionCount(g);
        if (bytes <= 0) return;
        AllocatingFrames++;
        if (bytes > LargeFrameBytes) LargeFrames++;
        Bytes += bytes;
        if (bytes > MaxBytes) MaxBytes = bytes;
    }
}
