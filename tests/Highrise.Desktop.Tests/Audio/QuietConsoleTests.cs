using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Highrise.Desktop.Tests.Audio;

/// <summary>A window run on a machine whose sound device cannot be opened says so once, and nothing else.</summary>
[Collection(RealTimeRuns.Name)]
public sealed class QuietConsoleTests
{
    [WindowFact]
    public void Without_a_sound_device_the_console_holds_only_the_game_s_own_line_about_audio()
    {
        using var dir = new TempDir();
        string script = dir.Write("s.txt", "wait 1\nquit\n");
        // OpenAL on ALSA only, and ALSA pointed at a card no machine has: the probing that prints the most.
        string conf = dir.Write("alsoft.conf", "[general]\ndrivers=alsa\n");
        var env = new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf, ["ALSA_CARD"] = "97", ["ALSOFT_LOGLEVEL"] = null };
        var run = HighriseProcess.Run(new[] { "--script", script, "--data-dir", dir.File("d") }, env, WindowFactAttribute.Wrapper());
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = (run.Stdout + "\n" + run.Stderr).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        Assert.True(lines.SequenceEqual(new[] { "[warning] audio: no sound device found; the game runs without sound" }), run.ToString());
    }
}
