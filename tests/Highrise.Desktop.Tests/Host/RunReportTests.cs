/*
 * Checks RunReport by itself, without running a game: first the JSON text that ToJson makes, then
 * the file that WriteAtomically puts in place. Both tests parse the result back, so they hold to
 * its content and not to its layout.
 */
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Highrise.Desktop.Host;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

public class RunReportTests
{
    [Fact]
    public void Problems_are_counted_by_kind_and_values_of_any_shape_are_written()
    {
        // The last argument of LogEntry marks an exception. "boom" has level Error too but is
        // counted only as an exception, so each of the three counts is 1.
        var report = new RunReport
        {
            Frames = 7,
            Problems = new[]
            {
                new LogEntry(LogLevel.Warning, "w1", false),
                new LogEntry(LogLevel.Error, "e1 \"quoted\" 中文", false),
                new LogEntry(LogLevel.Error, "boom", true),
            },
            Prefs = new Dictionary<string, object> { ["HighFloor"] = 12, ["Volume"] = 0.5f, ["Name"] = "x" },
            GameState = new Dictionary<string, object> { ["floors"] = new[] { 1, 2 }, ["nested"] = new Dictionary<string, object> { ["ok"] = true }, ["nan"] = float.NaN },
        };
        var r = JsonDocument.Parse(report.ToJson()).RootElement;
        Assert.Equal((1, 1, 1), (r.GetProperty("warningCount").GetInt32(), r.GetProperty("errorCount").GetInt32(), r.GetProperty("exceptionCount").GetInt32()));
        // Quotes and Chinese characters must come back unchanged after escaping and parsing.
        Assert.Equal("e1 \"quoted\" 中文", r.GetProperty("errors")[0].GetString());
        Assert.Equal("boom", r.GetProperty("exceptions")[0].GetString());
        Assert.Equal(12, r.GetProperty("prefs").GetProperty("HighFloor").GetInt32());
        // 0.5 is exact in binary, so float to JSON to double needs no tolerance.
        Assert.Equal(0.5, r.GetProperty("prefs").GetProperty("Volume").GetDouble());
        Assert.Equal(2, r.GetProperty("gameState").GetProperty("floors")[1].GetInt32());
        Assert.True(r.GetProperty("gameState").GetProperty("nested").GetProperty("ok").GetBoolean());
        Assert.Equal("NaN", r.GetProperty("gameState").GetProperty("nan").GetString()); // JSON has no NaN
    }

    [Fact]
    public void Writing_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        using var dir = new TempDir();
        // The folder "sub" does not exist yet, so the first write has to create it; the second one
        // replaces an existing file.
        string path = Path.Combine(dir.Path, "sub", "r.json");
        new RunReport { Frames = 1 }.WriteAtomically(path);
        new RunReport { Frames = 2 }.WriteAtomically(path);
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("frames").GetInt32());
        // The full file list is compared, so a leftover temporary file under any name fails the
        // test.
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.Combine(dir.Path, "sub")));
    }
}
