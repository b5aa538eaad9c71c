using System;
using System.Linq;
using Highrise.Desktop.Host;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>Paced frames with a jittery clock get even game time that still adds up to the real time.</summary>
public class FrameClockTests
{
    const double Beat = 1.0 / 60;

    [Fact]
    public void Jittered_frames_on_the_beat_are_even_and_keep_up_with_real_time()
    {
        var clock = new FrameClock();
        var rng = new Random(3);
        // Wake-ups up to 3 ms late or early, and late presents made up by early ones, as a busy machine gives them.
        double[] real = Enumerable.Range(0, 600).Select(i => Beat + (rng.NextDouble() - 0.5) * 0.006).ToArray();
        real[300] = 0.019; real[301] = 0.0143; real[400] = 0.026; real[401] = 0.0114;
        double given = 0, last = clock.Next(real[0], Beat), largestChange = 0;
        given += last;
        for (int i = 1; i < real.Length; i++)
        {
            double g = clock.Next(real[i], Beat);
            largestChange = Math.Max(largestChange, Math.Abs(g - last) / Beat);
            given += g;
            last = g;
        }
        Assert.InRange(largestChange, 0, 2 * FrameClock.CatchUp);
        Assert.InRange(given + clock.Kept - real.Sum(), -1e-9, 1e-9);
        Assert.InRange(Math.Abs(clock.Kept), 0, 2 * Beat);
    }

    [Theory]
    [InlineData(0.05, Beat)]    // a hitch: its real time, at once
    [InlineData(0.020, 0.0)]    // no beat known (unpaced, probing)
    [InlineData(0.5, Beat)]     // a held screenshot
    public void Frames_off_the_beat_take_their_real_time_and_what_was_kept(double real, double beat)
    {
        var clock = new FrameClock();
        clock.Next(Beat + 0.003, Beat);
        double kept = clock.Kept;
        Assert.True(kept > 0);
        Assert.Equal(real + kept, clock.Next(real, beat), 9);
        Assert.Equal(0, clock.Kept);
    }
}
