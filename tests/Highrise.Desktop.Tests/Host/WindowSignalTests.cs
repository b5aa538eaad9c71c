using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Desktop.Tests.Host;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>A window run under Xvfb ended by a signal, as a logout or kill ends it.</summary>
[Collection(RealTimeRuns.Name)]
public sealed class WindowSignalTests : TempDirTest
{
    [WindowFact]
    public void A_signal_to_a_window_run_saves_it_and_closes_the_window()
    {
        string data = _dir.File("w"), log = System.IO.Path.Combine(data, "highrise.log");
        // The debug lines are read from the log file, which never holds the game up as an unread pipe would.
        using var game = HighriseProcess.Start(new[] { "--autoplay", "--seed", "2", "--data-dir", data, "--log", "debug" },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" }, WindowFactAttribute.Wrapper());
        Assert.True(ReliabilityProcessTests.WaitForLogLine(log, l => ReliabilityProcessTests.Progress.Match(l) is { Success: true } m && int.Parse(m.Groups[1].Value) >= 1, 90),
            game.ToString());

        game.Signal(HighriseProcess.Running.SIGTERM);
        Assert.True(game.WaitForExit(30) == 0, game.ToString());
        string text = System.IO.File.ReadAllText(log);
        Assert.Contains("SIGTERM: saved", text);
        var last = ReliabilityProcessTests.Progress.Matches(text).Last();
        Assert.Equal(int.Parse(last.Groups[1].Value), ReliabilityProcessTests.SavedInt(data, "HighFloor"));
        Assert.Equal(int.Parse(last.Groups[2].Value), ReliabilityProcessTests.SavedInt(data, "CurrentPlayerScore"));
    }
}
