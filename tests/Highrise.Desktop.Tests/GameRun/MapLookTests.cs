using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Highrise.Desktop.Tests.Host;
using Highrise.Desktop.Tests.Sandbox;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>
/// Each map must look like its own place in a run, not only on the menu: five windows, one a map,
/// each auto-building a tower of about 20 floors (a person's taps: play, auto-build, a tap on the
/// gauge), then a screenshot of the tower in the map's sky. Every pair of screenshots must differ
/// by more than <see cref="MinimumDifference"/> on average per pixel and channel. The gauge is stopped
/// at a scripted frame, so the windows advance the game a fixed 1/60 s a frame (--fixed-step): the
/// towers are the same however busy the machine.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class MapLookTests : IDisposable
{
    /// <summary>
    /// Mean absolute difference per channel (0 … 255), about half the smallest measured between two
    /// maps (23 between the town and the harbour, whose skies are both blue; up to 95 for the candy
    /// hills against the night).
    /// </summary>
    public const double MinimumDifference = 12;

    readonly TempDir _dir = new();
    readonly ITestOutputHelper _out;

    public MapLookTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>The gauge rises at 30 floors a second: 0.62 s after it opens it shows about 19.</summary>
    const string Script = "wait 1.5\nclick Btn_Play_Guest\nwait 1.3\nclick Btn_Soon\nwait 0.62\nclick imgButton\nwait 6\nscreenshot {0}\nquit\n";

    static double MeanDifference(SKBitmap a, SKBitmap b)
    {
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        long sum = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var p = a.GetPixel(x, y);
            var q = b.GetPixel(x, y);
            sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
        }
        return sum / (3.0 * a.Width * a.Height);
    }

    [WindowFact]
    public void Runs_on_the_five_maps_differ_pairwise()
    {
        var shots = new string[5];
        var runs = Enumerable.Range(0, 5).Select(p => Task.Run(() =>
        {
            string data = _dir.File("d" + p);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"),
                $"{{\"version\":1,\"ints\":{{\"CurrentPlayerScore\":2000,\"SceneSave\":{p},\"lockHouse{Math.Max(p, 1)}\":1}},\"floats\":{{\"CoinFirst\":1}}}}",
                new UTF8Encoding(false));
            shots[p] = _dir.File($"map{p}.png");
            string script = _dir.Write($"s{p}.txt", string.Format(CultureInfo.InvariantCulture, Script, shots[p]));
            return HighriseProcess.Run(new[] { "--fixed-step", "--seed", "3", "--script", script, "--data-dir", data, "--report", _dir.File($"r{p}.json") },
                null, SandboxWindowTestsBase.Xvfb(), timeoutSeconds: 120);
        })).ToArray();
        Task.WaitAll(runs);
        foreach (var r in runs) Assert.True(r.Result.ExitCode == 0, r.Result.ToString());

        var bitmaps = shots.Select(SandboxWindowTestsBase.Load).ToArray();
        for (int p = 0; p < 5; p++)
        {
            var state = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_dir.File($"r{p}.json"))).RootElement.GetProperty("gameState");
            Assert.Equal(p, state.GetProperty("mapPage").GetInt32());
            Assert.InRange(state.GetProperty("floorNum").GetInt32(), 15, 23);
        }
        for (int i = 0; i < 5; i++)
        for (int j = i + 1; j < 5; j++)
        {
            double d = MeanDifference(bitmaps[i], bitmaps[j]);
            _out.WriteLine($"maps {i} and {j}: {d:0.0}");
            Assert.True(d > MinimumDifference, $"maps {i} and {j} differ by only {d:0.0} per pixel and channel");
        }
    }
}
