using System.IO;
using System.Linq;
using System.Text.Json;
using Xunit;

namespace Highrise.Desktop.Tests.Sky;

/// <summary>
/// The built program, headless, with the built-in player building well past 130 floors: every flyer
/// row of the sky is placed once (the balloons as a pair), every flyer is gone again past its bound and
/// the 120-floor burst has removed itself, so nothing of the sky is left over at the end.
/// </summary>
public sealed class SkyProcessTests : TempDirTest
{
    [Fact]
    public void A_run_past_130_floors_places_every_flyer_once_and_leaves_none_behind()
    {
        string data = _dir.File("d"), report = _dir.File("r.json");
        var run = HighriseProcess.Run(new[] { "--headless", "--autoplay", "--seed", "0", "--seconds", "760", "--report", report, "--data-dir", data },
            NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(0, r.GetProperty("exceptionCount").GetInt32());
        var g = r.GetProperty("gameState");
        int floors = g.GetProperty("floorNum").GetInt32();
        Assert.True(floors >= 131, $"the player built {floors} floors in one run");
        Assert.Equal(1, g.GetProperty("autoplayRuns").GetInt32());
        Assert.Equal(12, g.GetProperty("flyerRowsPlaced").GetInt32());
        Assert.Equal(13, g.GetProperty("flyersPlaced").GetInt32());
        Assert.Equal(12, g.GetProperty("flyersRemoved").GetInt32());
        Assert.Equal(0, g.GetProperty("flyersInScene").GetInt32());
        Assert.Equal(0, g.GetProperty("burstsInScene").GetInt32());
        // Kind by kind: each template once (the balloons as a pair), and no copy of any left.
        foreach (var kind in g.GetProperty("flyersPlacedByKind").EnumerateObject())
            Assert.True(kind.Value.GetInt32() == (kind.Name == "effect_air" ? 2 : 1), $"{kind.Name} placed {kind.Value}");
        Assert.Equal(12, g.GetProperty("flyersPlacedByKind").EnumerateObject().Count());
        Assert.All(g.GetProperty("flyersLiveByKind").EnumerateObject(), kind => Assert.Equal(0, kind.Value.GetInt32()));
    }
}
