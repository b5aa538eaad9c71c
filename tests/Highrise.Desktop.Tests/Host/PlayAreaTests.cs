/*
 * Checks how PlayArea fits a 9:16 rectangle into a window and maps points between the two. Window
 * pixels count down from the top left, play coordinates count up from the bottom left, so the
 * mapping flips y.
 */
using Highrise.Desktop.Rendering;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

public class PlayAreaTests
{
    /// <summary>
    /// For 1920x1080 the width is 1080 * 9 / 16 = 607.5, rounded to 608, and each bar is (1920 -
    /// 608) / 2 = 656. A side never shrinks below one pixel, as 1x1 shows.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact fit
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars top and bottom
    [InlineData(541, 960, 0, 0, 540, 960)]      // odd pixel goes to the bar
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fits_a_centred_portrait_rectangle(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new PlayArea(x, y, w, h), PlayArea.Fit(ww, wh));

    [Fact]
    public void Window_pixels_become_play_pixels_with_origin_bottom_left()
    {
        // Points are pixel centres, hence the halves: x 1263 gives 1263 - 656 + 0.5 = 607.5.
        var area = PlayArea.Fit(1920, 1080); // play area x 656..1264
        Assert.True(area.TryWindowToPlay(656, 1079, out var bottomLeft));
        Assert.Equal(new Vector2(0.5f, 0.5f), bottomLeft);
        Assert.True(area.TryWindowToPlay(1263, 0, out var topRight));
        Assert.Equal(new Vector2(607.5f, 1079.5f), topRight);
        Assert.True(area.TryWindowToPlay(960, 540, out var centre));
        Assert.Equal((960f + 0.5f, 540f + 0.5f), area.PlayToWindow(centre));
    }

    /// <summary>
    /// The right and bottom edges are exclusive: 656 + 608 = 1264 is already outside.
    /// </summary>
    [Theory]
    [InlineData(655, 500)]  // left bar
    [InlineData(1264, 500)] // right bar
    [InlineData(900, -1)]
    [InlineData(900, 1080)]
    public void Pixels_on_the_bars_are_outside(int x, int y) =>
        Assert.False(PlayArea.Fit(1920, 1080).TryWindowToPlay(x, y, out _));
}
