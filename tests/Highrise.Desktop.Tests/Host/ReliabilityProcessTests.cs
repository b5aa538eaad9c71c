using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>
/// The built program against what a desktop throws at it: a display variable with nothing behind it,
/// signals, a second instance on the same folder, and command-line input it cannot use.
/// </summary>
public sealed class ReliabilityProcessTests : TempDirTest
{
    /// <summary>
    /// Matches the progress lines that `--log debug` prints. Group 1 is the best floor; group 2 is
    /// the coins, which may be negative.
    /// </summary>
    internal static readonly Regex Progress = new(@"progress: best (\d+) coins (-?\d+)");

    public static TheoryData<string, string?, string?> StaleDisplays => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, SDL_VIDEODRIVER
        { ":93", null, null },
        { ":93.0", null, "x11" },          // a forced X11 driver must not end in a stack trace either
        { "127.0.0.1:93", null, null },    // a TCP display no server listens on
        { ":93", "wayland-93", "offscreen" },
        { "", "wayland-93", null },
    };

    [Theory]
    [MemberData(nameof(StaleDisplays))]
    public void A_display_variable_with_nothing_behind_it_exits_2_with_the_no_display_message(string display, string? wayland, string? driver)
    {
        Assert.False(File.Exists("/tmp/.X11-unix/X93"), "a display :93 exists on this machine");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Length == 0 ? null : display,
            ["WAYLAND_DISPLAY"] = wayland,
            ["XDG_RUNTIME_DIR"] = _dir.Path,
            ["SDL_VIDEODRIVER"] = driver,
        };
        var run = HighriseProcess.Run(new[] { "--scene", "sandbox", "--frames", "60", "--data-dir", _dir.File("d") }, env, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("highrise: no display found (", run.Stderr);
        Assert.Contains(display.Length > 0 ? "no X server answers" : "no Wayland compositor answers", run.Stderr);
        Assert.Contains("xvfb-run -a dotnet " + HighriseProcess.Dll, run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
    }

    /// <summary>An X server that takes the connection and never says a word (a hung server): no wait for ever.</summary>
    [Fact]
    public void A_display_that_takes_the_connection_and_never_answers_exits_2_within_a_few_seconds()
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        int n = Enumerable.Range(900, 60).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        string socket = $"/tmp/.X11-unix/X{n}";
        using var silent = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream,
            System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            silent.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socket));
            silent.Listen(8); // the system takes the connections; nobody reads or answers them
            var env = new Dictionary<string, string?> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null };
            var run = HighriseProcess.Run(new[] { "--scene", "sandbox", "--frames", "60", "--data-dir", _dir.File("d") }, env, timeoutSeconds: 60);
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Contains("highrise: no display found (", run.Stderr);
            Assert.Contains("takes the connection and does not answer", run.Stderr);
            Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
        }
        finally { File.Delete(socket); }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_fails_the_script_s_run_with_the_reason()
    {
        string blocker = _dir.Write("file", "x");
        string shot = Path.Combine(blocker, "shot.png"); // under a file: no folder can be made there
        string script = _dir.Write("s.txt", $"wait-frames 2\nscreenshot {shot}\nwait-frames 2\nquit\n");
        var run = HighriseProcess.Run(new[] { "--scene", "sandbox", "--script", script, "--data-dir", _dir.File("d"), "--fixed-step" }, null,
            WindowFactAttribute.Wrapper());
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"script line 2: screenshot {shot} failed: ", run.Stderr + run.Stdout);
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
    }

    [Theory]
    [InlineData(HighriseProcess.Running.SIGTERM, "SIGTERM")]
    [InlineData(HighriseProcess.Running.SIGINT, "SIGINT")]
    [InlineData(HighriseProcess.Running.SIGHUP, "SIGHUP")]
    public void A_signal_saves_the_run_and_exits_cleanly(int signal, string name)
    {
        string data = _dir.File("d"), log = Path.Combine(data, "highrise.log");
        // A headless run with debug lines writes thousands a second. They are read from the log file: the
        // console's copy is dropped, since a test process too busy to read a pipe would hold the game's
        // frames, and its quitting, until it got round to it. The game starts with SIGHUP and SIGINT as a
        // terminal gives them: a suite started in the background (nohup, a script's "&") hands them down
        // ignored, and a program keeps a signal ignored that it was started with ignored.
        using var game = HighriseProcess.Start(new[] { "--headless", "--autoplay", "--seed", "2", "--seconds", "100000", "--data-dir", data, "--log", "debug" },
            NoDisplay, DefaultSignals.Concat(new[] { "sh", "-c", "exec \"$@\" >/dev/null", "sh" }).ToArray());
        Assert.True(WaitForLogLine(log, l => Progress.Match(l) is { Success: true } m && int.Parse(m.Groups[1].Value) >= 3, 60), game.ToString());

        game.Signal(signal);
        int? code = game.WaitForExit(30);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "none"}\n{game}");
        string text = File.ReadAllText(log);
        Assert.Contains($"{name}: saved", text);

        // The save holds exactly what the game had at its last frame.
        var last = Progress.Matches(text).Last();
        Assert.Equal(int.Parse(last.Groups[1].Value), SavedInt(data, "HighFloor"));
        Assert.Equal(int.Parse(last.Groups[2].Value), SavedInt(data, "CurrentPlayerScore"));
        Assert.DoesNotContain("   at ", text + game.Stderr);
    }

    /// <summary>GNU env resetting the signals a test sends to their default action (empty where env can't).</summary>
    static readonly string[] DefaultSignals = EnvResetsSignals() ? new[] { "env", "--default-signal=HUP,INT" } : Array.Empty<string>();

    static bool EnvResetsSignals()
    {
        try
        {
            using var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("env", "--default-signal=HUP,INT true")
                { RedirectStandardError = true, RedirectStandardOutput = true })!;
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Waits for a line of a log file that <paramref name="match"/> accepts; false when the time runs out.</summary>
    internal static bool WaitForLogLine(string path, Func<string, bool> match, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(path))
            {
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                for (string? line; (line = reader.ReadLine()) != null;)
                    if (match(line)) return true;
            }
            System.Threading.Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>A saved int as the game reads it: 0 when the key was never written.</summary>
    internal static int SavedInt(string data, string key) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    [Fact]
    public void A_second_instance_on_the_same_folder_stops_with_75_even_with_the_lock_file_deleted_and_the_lock_goes_with_the_first()
    {
        string data = _dir.File("d");
        using var first = HighriseProcess.Start(new[] { "--headless", "--scene", "sandbox", "--seconds", "100000", "--data-dir", data, "--log", "debug" }, NoDisplay);
        // Debug lines go to the log file only.
        Assert.True(WaitForLogLine(Path.Combine(data, "highrise.log"), l => l.Contains("progress:"), 60), first.ToString());

        var second = HighriseProcess.Run(new[] { "--headless", "--scene", "sandbox", "--frames", "5", "--data-dir", data }, NoDisplay);
        Assert.True(second.ExitCode == 75, second.ToString());
        Assert.Contains("another Highrise is already running with the data folder", second.Stderr);
        Assert.Contains("--data-dir", second.Stderr);
        // The window mode stops the same way, before a window would open.
        var window = HighriseProcess.Run(new[] { "--scene", "sandbox", "--frames", "5", "--data-dir", data }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, window.ExitCode);

        // The folder itself is what is locked: with highrise.lock deleted (or replaced) a second game is still refused.
        File.Delete(Path.Combine(data, "highrise.lock"));
        var afterDelete = HighriseProcess.Run(new[] { "--headless", "--scene", "sandbox", "--frames", "5", "--data-dir", data }, NoDisplay);
        Assert.True(afterDelete.ExitCode == 75, afterDelete.ToString());
        Assert.Contains("another Highrise is already running with the data folder", afterDelete.Stderr);

        // Killed outright, the first leaves the lock free.
        first.Signal(HighriseProcess.Running.SIGKILL);
        Assert.NotNull(first.WaitForExit(30));
        var third = HighriseProcess.Run(new[] { "--headless", "--scene", "sandbox", "--frames", "5", "--data-dir", data }, NoDisplay);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [Fact]
    public void Command_line_input_is_checked_before_the_run()
    {
        string blocker = _dir.Write("file", "x");
        string binary = _dir.File("binary");
        // The zero byte and 0xFF, which never occurs in UTF-8, make this binary data.
        File.WriteAllBytes(binary, new byte[] { 0x77, 0x61, 0x69, 0x74, 0x00, 0x01, 0xFF });
        // A report path below a plain file, a report path that is a folder, a script without an
        // end and a binary script. /dev/zero never reaches its end, so reading has to stop at the
        // limit by itself.
        var cases = new (string[] args, string message)[]
        {
            (new[] { "--report", Path.Combine(blocker, "sub", "r.json") }, "--report"),
            (new[] { "--report", _dir.Path }, "is a folder"),
            (new[] { "--script", "/dev/zero" }, "bigger than 1024 KiB (or has no end)"),
            (new[] { "--script", binary }, "is not a text file"),
        };
        // Each case is added to arguments that are otherwise valid, so exit code 64 can only come
        // from the case.
        foreach (var (args, message) in cases)
        {
            var run = HighriseProcess.Run(new[] { "--headless", "--scene", "sandbox", "--seconds", "1", "--data-dir", _dir.File("d") }.Concat(args), NoDisplay, timeoutSeconds: 60);
            Assert.True(run.ExitCode == 64, string.Join(' ', args) + "\n" + run);
            Assert.Contains(message, run.Stderr);
            Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
        }

        // An unknown language is no usage error: the run goes on in English with exit code 0, and
        // stderr names the known ones.
        var lang = HighriseProcess.Run(new[] { "--headless", "--scene", "sandbox", "--frames", "2", "--lang", "Klingon", "--data-dir", _dir.File("d") }, NoDisplay);
        Assert.True(lang.ExitCode == 0, lang.ToString());
        Assert.Contains("--lang Klingon: unknown language, playing in English (known: English, Chinese, ChineseSimplified", lang.Stderr);
    }
}
