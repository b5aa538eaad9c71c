using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Highrise.Desktop.Host;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

public class FramePacerTests
{
    /// <summary>A clock that moves only when the frame "works" or the pacer sleeps.</summary>
    sealed class FakeClock
    {
        public long Ticks = Stopwatch.Frequency; // not zero: zero means "no frame yet"
        public readonly List<double> SleptMs = new();
        public long Now() => Ticks;
        public void Sleep(TimeSpan t) { SleptMs.Add(t.TotalMilliseconds); Ticks += (long)(t.TotalSeconds * Stopwatch.Frequency); }
        public void Work(double ms) => Ticks += (long)(ms / 1000.0 * Stopwatch.Frequency);
    }

    static (FramePacer Pacer, FakeClock Clock) Run(int fps, double workMs, int frames, Func<int, int>? cap = null)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(fps, clock.Now, clock.Sleep);
        for (int i = 0; i < frames; i++)
        {
            pacer.BeginFrame(cap?.Invoke(i) ?? 0);
            clock.Work(workMs);
            pacer.BeforePresent();
        }
        return (pacer, clock);
    }

    static List<double> Deltas(FramePacer pacer, FakeClock clock, double workMs, int frames, int cap = 0)
    {
        var deltas = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            deltas.Add(pacer.BeginFrame(cap) * 1000.0);
            clock.Work(workMs);
            pacer.BeforePresent();
        }
        return deltas;
    }

    [Fact]
    public void FastFrames_AreSleptTo60_WithGameTimeTheRealInterval()
    {
        var (pacer, clock) = Run(60, workMs: 3, frames: FramePacer.WarmupFrames + FramePacer.ProbeFrames + 2);
        Assert.Equal(PacingMode.Sleep, pacer.Mode);

        var deltas = Deltas(pacer, clock, 3, 600);
        double mean = deltas.Average();
        Assert.InRange(mean, 16.5, 16.8);
        Assert.All(deltas, d => Assert.InRange(d, 16.0, 17.4));
        Assert.True(pacer.Slept.TotalSeconds > 600 * 0.012, "the wait is spent asleep");
    }

    [Fact]
    public void FramesOfUnevenWork_ArePresentedEvenly()
    {
        var (pacer, clock) = Run(60, workMs: 3, frames: FramePacer.WarmupFrames + FramePacer.ProbeFrames + 2);
        Assert.Equal(PacingMode.Sleep, pacer.Mode);
        var presents = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            pacer.BeginFrame();
            clock.Work(i % 7 == 0 ? 12 : i % 3 == 0 ? 6 : 1);
            pacer.BeforePresent();
            presents.Add(clock.Ticks * 1000.0 / Stopwatch.Frequency);
        }
        var intervals = presents.Zip(presents.Skip(1), (a, b) => b - a).ToList();
        Assert.All(intervals, d => Assert.InRange(d, 16.4, 17.0));
    }

    [Fact]
    public void DisplayThatAlreadyHoldsFramesToTheRate_IsLeftToVsync()
    {
        var (pacer, clock) = Run(60, workMs: 16.7, frames: FramePacer.WarmupFrames + FramePacer.ProbeFrames + 2);
        Assert.Equal(PacingMode.Vsync, pacer.Mode);
        int sleeps = clock.SleptMs.Count;
        Deltas(pacer, clock, 16.7, 100);
        Assert.Equal(sleeps, clock.SleptMs.Count);

        // Vsync stops holding frames (a driver change): the pacer notices and sleeps again.
        Deltas(pacer, clock, 2, FramePacer.ProbeFrames + 1);
        Assert.Equal(PacingMode.Sleep, pacer.Mode);
    }

    [Fact]
    public void Uncapped_NeverSleeps()
    {
        var (pacer, clock) = Run(0, workMs: 1, frames: 500);
        Assert.Equal(PacingMode.Uncapped, pacer.Mode);
        Assert.Empty(clock.SleptMs);
    }

    [Fact]
    public void LateFrame_DoesNotMakeTheNextOnesHurry()
    {
        var (pacer, clock) = Run(60, workMs: 2, frames: FramePacer.WarmupFrames + FramePacer.ProbeFrames + 2);
        Deltas(pacer, clock, 2, 10);
        var presents = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            pacer.BeginFrame();
            clock.Work(i == 0 ? 100 : 2); // a stall
            pacer.BeforePresent();
            presents.Add(clock.Ticks * 1000.0 / Stopwatch.Frequency);
        }
        Assert.All(presents.Zip(presents.Skip(1), (a, b) => b - a), d => Assert.InRange(d, 16.0, 17.0));
    }

    [Fact]
    public void Cap_LowersTheRate_WhilePausedOrInTheBackground()
    {
        var (pacer, clock) = Run(60, workMs: 2, frames: FramePacer.WarmupFrames + FramePacer.ProbeFrames + 2);
        var background = Deltas(pacer, clock, 2, 50, cap: 10);
        Assert.InRange(background.Skip(2).Average(), 99, 101);
        var back = Deltas(pacer, clock, 2, 50);
        Assert.InRange(back.Skip(2).Average(), 16.5, 16.8);
    }
}
