using System.Collections.Generic;
using Highrise.Desktop.Host;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

public class SoftwareGlThreadsTests
{
    /// <summary>
    /// The result stays between 1 and 8, even for zero pixels and zero cores.
    /// </summary>
    [Theory]
    [InlineData(540L * 960, 15, 1)]
    [InlineData(1080L * 1920, 15, 4)]
    [InlineData(2560L * 1440, 15, 7)]
    [InlineData(3840L * 2160, 15, 8)]
    [InlineData(7680L * 4320, 15, 8)]  // never more than a few
    [InlineData(3840L * 2160, 2, 2)]   // nor more than the cores
    [InlineData(0L, 0, 1)]
    public void ThreadsFollowTheWindowsPixels(long pixels, int cores, int threads) =>
        Assert.Equal(threads, SoftwareGlThreads.For(pixels, cores));

    [Theory]
    [InlineData(540L * 960, 60, 1)]
    [InlineData(540L * 960, 30, 1)]    // a lower cap never takes threads away
    [InlineData(540L * 960, 0, 1)]     // nor does uncapped
    [InlineData(540L * 960, 144, 3)]   // 2.4 times the pixels a second
    [InlineData(1080L * 1920, 120, 8)]
    public void AHigherFrameRateGetsThreadsForItsExtraPixels(long pixels, int fps, int threads) =>
        Assert.Equal(threads, SoftwareGlThreads.For(pixels, 15, fps));

    [Fact]
    public void TheUsersOwnSettingStands()
    {
        var env = new Dictionary<string, string?> { [SoftwareGlThreads.Variable] = "6" };
        Assert.Null(SoftwareGlThreads.Apply(540L * 960, 60, name => env.GetValueOrDefault(name)));
    }
}
