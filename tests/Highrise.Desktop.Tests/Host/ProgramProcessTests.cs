/*
 * Starts the built program as a separate process and checks what a user or a calling script would
 * see: exit code, standard output, standard error and files on disk. Each test passes its
 * arguments and the NoDisplay environment to HighriseProcess.Run, then looks at the finished run.
 * The data folders and reports named here lie in the test's temp folder.
 */
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>The built program as a user runs it: exit codes, messages and the headless report.</summary>
public sealed class ProgramProcessTests : TempDirTest
{
    [Fact]
    public void Headless_sandbox_for_three_seconds_reports_180_frames_no_exceptions_and_saved_prefs()
    {
        string report = _dir.File("r.json"), data = _dir.File("data");
        var run = HighriseProcess.Run(new[] { "--headless", "--scene", "sandbox", "--seconds", "3", "--report", report, "--data-dir", data }, NoDisplay);
        // Assert.True with the run as its message is used instead of Assert.Equal, so that a
        // failure describes the run and not just two numbers.
        Assert.True(run.ExitCode == 0, run.ToString());
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        // 3 seconds at 60 frames each.
        Assert.Equal(180, r.GetProperty("frames").GetInt32());
        Assert.Equal(3.0, r.GetProperty("gameTime").GetProperty("unscaled").GetDouble(), 3);
        Assert.Equal(0, r.GetProperty("exceptionCount").GetInt32());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        Assert.Equal(1, r.GetProperty("prefs").GetProperty("SandboxRuns").GetInt32());
        // Saved to disk, not only reported.
        Assert.Contains("SandboxRuns", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(data, "highrise.log")));
        // Three seconds of game time must be enough for the boxes to come to rest.
        foreach (var box in r.GetProperty("sandboxBoxes").EnumerateArray())
            Assert.True(box.GetProperty("sleeping").GetBoolean(), box.GetProperty("name").GetString() + " has settled");
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--size 5x5", "between 64 and 16384")]
    [InlineData("--headless", "needs --frames, --seconds or --script")]
    [InlineData("--headless --frames 1 --scene nowhere", "unknown scene \"nowhere\"")]
    [InlineData("--headless --script /nonexistent/s.txt", "cannot read script /nonexistent/s.txt")]
    public void Bad_arguments_exit_64_with_a_message_and_no_stack_trace(string args, string message)
    {
        // The row is split at single spaces, so no argument in it can itself contain one.
        var run = HighriseProcess.Run(args.Split(' '), NoDisplay);
        Assert.True(run.ExitCode == 64, run.ToString());
        Assert.Contains(message, run.Stderr);
        Assert.Contains("--help", run.Stderr);
        // .NET starts each stack trace line with this text, so its absence shows that the user got
        // a message and not a dump.
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
    }

    [Fact]
    public void A_bad_script_line_exits_64_naming_the_line()
    {
        string script = _dir.Write("s.txt", "wait 1\n\nclick\n");
        var run = HighriseProcess.Run(new[] { "--headless", "--script", script, "--data-dir", _dir.File("d") }, NoDisplay);
        Assert.True(run.ExitCode == 64, run.ToString());
        Assert.Contains("line 3: click needs an object name", run.Stderr);
    }

    [Fact]
    public void Without_a_display_the_window_mode_exits_2_and_says_how_to_run_it()
    {
        // Without --headless the program wants a window, which it cannot open here. It has to stop
        // with 2, distinct from the 64 of a usage error, and name a command that would work.
        var run = HighriseProcess.Run(new[] { "--scene", "sandbox", "--data-dir", _dir.File("d") }, NoDisplay);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("xvfb-run -a dotnet " + HighriseProcess.Dll, run.Stderr);
        Assert.Contains("desktop session", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
        // Nothing was started: no data folder.
        Assert.False(Directory.Exists(_dir.File("d")));
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var run = HighriseProcess.Run(new[] { "--help" }, NoDisplay);
        Assert.Equal(0, run.ExitCode);
        // Help that was asked for goes to standard output, unlike the usage errors above.
        Assert.Contains("--script FILE", run.Stdout);
    }
}
