using System;
using System.Diagnostics;

namespace Highrise.Desktop.Host;

/// <summary>How the window keeps its frame rate.</summary>
public enum PacingMode
{
    /// <summary>Watching the first frames to see whether the display's refresh holds them back.</summary>
    Probing,
    /// <summary>The buffer swap waits for the display: nothing to add.</summary>
    Vsync,
    /// <summary>The swap returns at once (software GL, a driver without vsync): the pacer sleeps to the target.</summary>
    Sleep,
    /// <summary>No cap asked for (<c>--fps 0</c>).</summary>
    Uncapped,
}

/// <summary>
/// Paces the window's frames to a target rate. The first frames run unpaced and are watched: if the
/// display holds them back (the present itself waits, and frames come no faster than about the target),
/// vsync does the work and the pacer stays out of its way; otherwise it sleeps before each present until
/// it is due, so frames reach the screen evenly however long each took to make (a frame's work varies far
/// more than a sleep's wake-up). Frames that are merely slow to make are not taken for vsync: while
/// watching, the host finishes the drawing before the present, so a present that waits is the display's
/// doing. A software GL never waits for the display, so the host skips the watch for it
/// (<see cref="SkipProbe"/>). Due times step by the period from the last one, so the average rate stays
/// on target, and a late frame starts the next period afresh instead of hurrying to catch up. The clock
/// and the sleep are injected for tests. Per frame: <see cref="BeginFrame"/>, the frame's work,
/// <see cref="BeforePresent"/>, present.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames watched before deciding between vsync and sleeping.</summary>
    public const int ProbeFrames = 45;
    /// <summary>Frames left out before the first watch: loading and first use of every path make them slow.</summary>
    public const int WarmupFrames = 30;
    /// <summary>A display that already holds frames to this share of the period or longer counts as pacing them.</summary>
    const double VsyncShare = 0.8;
    /// <summary>... if its present waited for at least this share of each frame's interval (a plain copy to the screen takes far less).</summary>
    const double HeldShare = 0.2;
    /// <summary>Sleep ends this early: the scheduler wakes late more often than early.</summary>
    static readonly long WakeMarginTicks = Stopwatch.Frequency / 2000;

    readonly Func<long> _now;
    readonly Action<TimeSpan> _sleep;
    readonly double[] _probe = new double[ProbeFrames];
    readonly double[] _held = new double[ProbeFrames];
    int _probed;
    long _frames;
    long _lastStart;
    long _lastPresent;
    long _deadline;
    int _fps;

    public int TargetFps { get; }
    public PacingMode Mode { get; private set; }
    /// <summary>Median frame interval seen while probing, milliseconds (0 before the decision).</summary>
    public double ProbedIntervalMs { get; private set; }
    /// <summary>Total time given back to the machine while waiting for frames.</summary>
    public TimeSpan Slept { get; private set; }

    public FramePacer(int targetFps, Func<long>? now = null, Action<TimeSpan>? sleep = null)
    {
        if (targetFps < 0) throw new ArgumentOutOfRangeException(nameof(targetFps), "the target rate must be 0 (uncapped) or more");
        TargetFps = targetFps;
        _now = now ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? PreciseSleep.For;
        Mode = targetFps == 0 ? PacingMode.Uncapped : PacingMode.Probing;
    }

    /// <summary>The display is known never to hold frames back (a software GL): sleep to the target from the first frame.</summary>
    public void SkipProbe()
    {
        if (Mode == PacingMode.Probing) Mode = PacingMode.Sleep;
    }

    /// <summary>Whether the host should let the GL finish drawing before <see cref="BeforePresent"/>: before a wait, so the wait ends on time, and while watching, so a present that waits is the display's doing.</summary>
    public bool FinishFirst => Waits || Mode == PacingMode.Probing;

    long PeriodTicks(int fps) => (long)Math.Round(Stopwatch.Frequency / (double)fps);

    /// <summary>
    /// Called as a frame starts; returns the real time since the previous frame's start, seconds (0 for
    /// the first). <paramref name="capFps"/> lowers the rate for this frame, e.g. while paused or in the
    /// background; 0 leaves the target.
    /// </summary>
    public double BeginFrame(int capFps = 0)
    {
        int fps = TargetFps;
        if (capFps > 0 && (fps == 0 || capFps < fps)) fps = capFps;
        _fps = fps;
        long now = _now();
        double delta = _lastStart == 0 ? 0 : (now - _lastStart) / (double)Stopwatch.Frequency;
        // Unpaced frames keep being watched, so a display that stops holding them back (vsync turned
        // off by the driver, a window moved to another screen) is noticed within a second.
        if ((Mode == PacingMode.Probing || Mode == PacingMode.Vsync && !Waits) && _lastStart != 0 && ++_frames > WarmupFrames)
            Probe(delta * 1000.0, _lastPresent != 0 ? (now - _lastPresent) * 1000.0 / Stopwatch.Frequency : 0);
        _lastStart = now;
        return delta;
    }

    /// <summary>The interval frames are shown at, seconds: the target while sleeping to it, the display's while it holds them; 0 when unknown or unpaced.</summary>
    public double BeatSeconds => Waits && _fps > 0 ? 1.0 / _fps : Mode == PacingMode.Vsync && ProbedIntervalMs > 0 ? ProbedIntervalMs / 1000.0 : 0;

    /// <summary>Whether <see cref="BeforePresent"/> will wait this frame (the host lets the GPU finish first, so the wait ends on time).</summary>
    public bool Waits => Mode == PacingMode.Sleep || (Mode != PacingMode.Probing && _fps != TargetFps && _fps > 0);

    /// <summary>Called when the frame is ready to be shown: sleeps until it is due.</summary>
    public void BeforePresent()
    {
        long now = _now();
        if (Waits && _lastPresent != 0)
        {
            long period = PeriodTicks(_fps);
            long due = _deadline != 0 ? Math.Max(_deadline, _lastPresent + period / 2) : _lastPresent + period;
            if (due - now > WakeMarginTicks)
            {
                var wait = TimeSpan.FromSeconds((due - now - WakeMarginTicks) / (double)Stopwatch.Frequency);
                _sleep(wait);
                Slept += wait;
                now = _now();
            }
            // The next due time follows this one; after a late frame it follows the frame.
            _deadline = now - due > period ? now + period : due + period;
        }
        else _deadline = 0;
        _lastPresent = now;
    }

    /// <param name="heldMs">From the present's start to this frame's start: what the display kept the frame waiting.</param>
    void Probe(double intervalMs, double heldMs)
    {
        _probe[_probed] = intervalMs;
        _held[_probed++] = heldMs;
        if (_probed < ProbeFrames) return;
        _probed = 0;
        Array.Sort(_probe);
        Array.Sort(_held);
        ProbedIntervalMs = _probe[ProbeFrames / 2];
        bool held = _held[ProbeFrames / 2] >= HeldShare * ProbedIntervalMs;
        Mode = held && ProbedIntervalMs >= VsyncShare * 1000.0 / TargetFps ? PacingMode.Vsync : PacingMode.Sleep;
    }
}
