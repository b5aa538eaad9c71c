/*
 * Feeds frame times in milliseconds to FrameStats and checks the summary, from an even spread to
 * outliers, a NaN and no samples.
 */
using Highrise.Desktop.Host;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

public class FrameStatsTests
{
    [Fact]
    public void Mean_percentiles_and_max_of_a_known_set()
    {
        var s = new FrameStats();
        for (int i = 1; i <= 100; i++) s.Add(i); // 1..100 ms
        var t = s.Summarize();
        Assert.Equal(100, t.Count);
        Assert.Equal(50.5, t.MeanMs, 6);
        Assert.Equal(50.0, t.P50Ms, 1);
        Assert.Equal(95.0, t.P95Ms, 1);
        Assert.Equal(100.0, t.MaxMs, 6);
    }

    [Fact]
    public void Slow_outliers_keep_an_exact_maximum_and_bad_samples_count_as_zero()
    {
        var s = new FrameStats();
        s.Add(0.004);
        s.Add(double.NaN);
        s.Add(5000);
        var t = s.Summarize();
        Assert.Equal(5000, t.MaxMs);
        Assert.True(t.P50Ms <= 0.01);
        // The samples count as 0, 0.004 and 5000, so the 95th percentile falls on the outlier; it
        // may be coarse, while the maximum must be exact.
        Assert.True(t.P95Ms <= 5000 && t.P95Ms >= 999);
        Assert.Equal(new TimingSummary(0, 0, 0, 0, 0), new FrameStats().Summarize());
    }
}
