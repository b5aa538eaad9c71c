/*
 * Drives FramePacer through simulated frames and checks which pacing mode it settles on and how
 * evenly it then spaces them. Run builds a pacer on a fake clock and takes it through its opening
 * frames; Deltas carries on with the same pair, so mode and schedule pass from one to the other. A
 * frame is BeginFrame, work, BeforePresent, then the time of the present, and that order matters
 * because the pacer judges the display by where the time goes. PreciseSleepTests is apart from
 * this and measures real sleeps.
 */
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
        /// <summary>
        /// Counted in Stopwatch ticks, as the pacer reads them, so one second is
        /// Stopwatch.Frequency.
        /// </summary>
        public long Ticks = Stopwatch.Frequency; // not zero: zero means "no frame yet"
        public readonly List<double> SleptMs = new();
        public long Now() => Ticks;
        /// <summary>
        /// Moves the clock by just the time asked, so a simulated sleep never overshoots and the
        /// narrow ranges below do not depend on machine load.
        /// </summary>
        public void Sleep(TimeSpan t) { SleptMs.Add(t.TotalMilliseconds); Ticks += (long)(t.TotalSeconds * Stopwatch.Frequency); }
        public void Work(double ms) => Ticks += (long)(ms / 1000.0 * Stopwatch.Frequency);
    }

    /// <param name="presentMs">What the present takes after <see cref="FramePacer.BeforePresent"/>: a copy, or a display holding the frame.</param>
    static (FramePacer Pacer, FakeClock Clock) Run(int fps, double workMs, int frames, Func<int, int>? cap = null, double presentMs = 0)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(fps, clock.Now, clock.Sleep);
        for (int i = 0; i < frames; i++)
        {
            // BeginFrame takes the cap in frames per second; 0 leaves the pacer at its own rate.
            pacer.BeginFrame(cap?.Invoke(i) ?? 0);
            clock.Work(workMs);
            pacer.BeforePresent();
            // Time added here falls after BeforePresent, which lets the pacer tell a display
            // holding the frame from the frame's own work.
            clock.Work(presentMs);
        }
        return (pacer, clock);
    }

    static List<double> Deltas(FramePacer pacer, FakeClock clock, double workMs, int frames, int cap = 0, double presentMs = 0)
    {
        var deltas = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            // BeginFrame returns the game time in seconds since the frame before, so the first
            // value here still covers the last frame of the preceding Run or Deltas.
            deltas.Add(pacer.BeginFrame(cap) * 1000.0);
            clock.Work(workMs);
            pacer.BeforePresent();
            clock.Work(presentMs);
        }
        return deltas;
    }

    /// <summary>
    /// Long enough for the warm-up and the probe to end, with two frames to spare, so a test can
    /// assert the settled mode straight after Run.
    /// </summary>
    const int Watched = FramePacer.WarmupFrames + FramePacer.ProbeFrames + 2;

    [Fact]
    public void FastFrames_AreSleptTo60_WithGameTimeTheRealInterval()
    {
        var (pacer, clock) = Run(60, workMs: 3, frames: Watched);
        Assert.Equal(PacingMode.Sleep, pacer.Mode);

        var deltas = Deltas(pacer, clock, 3, 600);
        double mean = deltas.Average();
        // A period at 60 is 1000 / 60 = 16.67 ms, which this range brackets.
        Assert.InRange(mean, 16.5, 16.8);
        Assert.All(deltas, d => Assert.InRange(d, 16.0, 17.4));
        // With 3 ms of work about 13.7 ms of each period is left to wait; asking for 12 ms a
        // frame, 7.2 s over 600, leaves some slack.
        Assert.True(pacer.Slept.TotalSeconds > 600 * 0.012, "the wait is spent asleep");
    }

    [Fact]
    public void FramesOfUnevenWork_ArePresentedEvenly()
    {
        var (pacer, clock) = Run(60, workMs: 3, frames: Watched);
        Assert.Equal(PacingMode.Sleep, pacer.Mode);
        var presents = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            pacer.BeginFrame();
            // Work is 12 ms on multiples of 7, 6 ms on other multiples of 3 and 1 ms otherwise.
            // All of it fits in 16.67 ms, so the wait can absorb the differences.
            clock.Work(i % 7 == 0 ? 12 : i % 3 == 0 ? 6 : 1);
            pacer.BeforePresent();
            // Taken after BeforePresent has slept, so it is the moment the picture would go out,
            // not the moment the frame began.
            presents.Add(clock.Ticks * 1000.0 / Stopwatch.Frequency);
        }
        var intervals = presents.Zip(presents.Skip(1), (a, b) => b - a).ToList();
        Assert.All(intervals, d => Assert.InRange(d, 16.4, 17.0));
    }

    [Fact]
    public void DisplayThatAlreadyHoldsFramesToTheRate_IsLeftToVsync()
    {
        // The frame takes 3 ms; the present waits 13.7 ms for the display.
        var (pacer, clock) = Run(60, workMs: 3, frames: Watched, presentMs: 13.7);
        Assert.Equal(PacingMode.Vsync, pacer.Mode);
        Assert.False(pacer.FinishFirst, "a vsynced present finishes the drawing itself");
        // The count is compared after 100 more frames: in Vsync mode the present already does the
        // waiting, and a sleep on top could miss the display's next refresh.
        int sleeps = clock.SleptMs.Count;
        Deltas(pacer, clock, 3, 100, presentMs: 13.7);
        Assert.Equal(sleeps, clock.SleptMs.Count);

        // Vsync stops holding frames (a driver change): the pacer notices and sleeps again.
        Deltas(pacer, clock, 2, FramePacer.ProbeFrames + 1);
        // The 2 ms frames with no present time come far too fast for a 60 Hz display; one more
        // than ProbeFrames of them is enough to leave Vsync.
        Assert.Equal(PacingMode.Sleep, pacer.Mode);
    }

    [Theory]
    [InlineData(18.0, 1.0)]  // a large window on a software GL: each frame slower than the period, its copy to the screen quick
    [InlineData(14.0, 0.5)]  // near the period but all of it the frame's own work
    public void SlowFrames_AreNotTakenForVsync(double workMs, double presentMs)
    {
        var (pacer, clock) = Run(60, workMs, frames: Watched, presentMs: presentMs);
        // The frame totals are 19 ms and 14.5 ms, at or near a vsynced period, but little of that
        // is spent in the present, so length alone must not decide the mode.
        Assert.Equal(PacingMode.Sleep, pacer.Mode);

        // Once they get quicker they are slept to the rate, not left to run free.
        var deltas = Deltas(pacer, clock, 4, 120, presentMs: presentMs);
        // The first two intervals are left out because they still span the change from slow frames
        // to quick ones.
        Assert.InRange(deltas.Skip(2).Average(), 16.5, 16.8);
    }

    [Fact]
    public void WhileWatching_TheDrawingIsFinishedBeforeThePresent_AndASkippedWatchSleepsAtOnce()
    {
        var watching = new FramePacer(60);
        Assert.Equal(PacingMode.Probing, watching.Mode);
        Assert.True(watching.FinishFirst);

        // Zero frames gives a fresh pacer on the fake clock, still probing when SkipProbe is
        // called.
        var (pacer, clock) = Run(60, workMs: 3, frames: 0);
        pacer.SkipProbe();
        var deltas = Deltas(pacer, clock, 3, 30);
        Assert.Equal(PacingMode.Sleep, pacer.Mode);
        Assert.All(deltas.Skip(2), d => Assert.InRange(d, 16.0, 17.4));

        var uncapped = new FramePacer(0);
        uncapped.SkipProbe();
        // Skipping the probe must not turn an uncapped pacer into a sleeping one, as it has no
        // rate to sleep to.
        Assert.Equal(PacingMode.Uncapped, uncapped.Mode);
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
        var (pacer, clock) = Run(60, workMs: 2, frames: Watched);
        Deltas(pacer, clock, 2, 10);
        var presents = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            pacer.BeginFrame();
            // The stall overruns about six periods. A pacer that kept its old schedule would
            // present the next frames 2 ms apart to catch up; the intervals checked start at the
            // late present, so the schedule has to begin again from there.
            clock.Work(i == 0 ? 100 : 2); // a stall
            pacer.BeforePresent();
            presents.Add(clock.Ticks * 1000.0 / Stopwatch.Frequency);
        }
        Assert.All(presents.Zip(presents.Skip(1), (a, b) => b - a), d => Assert.InRange(d, 16.0, 17.0));
    }

    [Fact]
    public void Cap_LowersTheRate_WhilePausedOrInTheBackground()
    {
        var (pacer, clock) = Run(60, workMs: 2, frames: Watched);
        var background = Deltas(pacer, clock, 2, 50, cap: 10);
        // A cap of 10 means 100 ms a frame. The first two intervals are skipped, as they straddle
        // the change of rate.
        Assert.InRange(background.Skip(2).Average(), 99, 101);
        // Without the cap the pacer returns to 60 by itself, with no reset call.
        var back = Deltas(pacer, clock, 2, 50);
        Assert.InRange(back.Skip(2).Average(), 16.5, 16.8);
    }
}

public class PreciseSleepTests
{
    [Fact]
    public void ASleepOfAFractionOfAMillisecond_IsNotCutToWholeMilliseconds()
    {
        // Thread.Sleep would wake after 1 ms here.
        for (int i = 0; i < 5; i++)
        {
            long start = Stopwatch.GetTimestamp();
            PreciseSleep.For(TimeSpan.FromMilliseconds(1.8));
            // Only the lower bound is checked, since a busy machine may wake the thread late; 0.01
            // ms is allowed for rounding.
            Assert.True(Stopwatch.GetElapsedTime(start).TotalMilliseconds >= 1.79, "woke before the time asked for");
        }
        PreciseSleep.For(TimeSpan.Zero);
        // Zero and negative times must return at once. Minus one millisecond means an endless wait
        // to Thread.Sleep, so handing it on unchecked would hang.
        PreciseSleep.For(TimeSpan.FromMilliseconds(-1));
    }
}
