using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>
/// A window test on a virtual screen with a real window manager (openbox), as on a desktop: the game
/// runs under it, and a shell script of its own (xdotool, xwininfo, xmessage) can act on the window
/// meanwhile: move the focus away, read the window's geometry. The script goes by the game's moments,
/// never by a guess at how long the game takes: <c>wait_log TEXT</c> waits for a line of the game's log
/// (with --log debug each script command is logged as it is carried out), <c>wait_size W H</c> for the
/// window manager to give the window that size.
/// </summary>
public static class DesktopSession
{
    public const int ScreenWidth = 1280, ScreenHeight = 1024;

    static readonly string[] Tools = { "openbox", "xdotool", "xwininfo", "xmessage" };

    public static string? Missing =>
        WindowFactAttribute.XvfbRun is null ? "xvfb-run"
        : Tools.FirstOrDefault(t => HighriseProcess.OnPath(t) is null);

    /// <summary>
    /// Runs the game with <paramref name="args"/> under the window manager; <paramref name="desktop"/>
    /// (shell, may be null) runs beside it with $WIN set to the game's window once it is mapped.
    /// </summary>
    public static HighriseProcess.Result Run(TempDir dir, IEnumerable<string> args, string? desktop = null, int timeoutSeconds = 120)
    {
        if (Missing is { } m) throw new InvalidOperationException($"HIGHRISE_REQUIRE_DISPLAY=1 but {m} is not installed (.ci/run installs it)");
        // Each wait gives up after a minute (the game has ended, or never got there) and says so in the output.
        string side = dir.Write("desktop.sh",
            "WIN=$(xdotool search --sync --onlyvisible --name '^Highrise$' | head -n 1)\nexport WIN\n" +
            $"LOG='{Path.Combine(dir.File("d"), "highrise.log")}'\n" +
            "wait_log() { i=0; until grep -qF -- \"$1\" \"$LOG\" 2>/dev/null; do i=$((i+1)); [ $i -ge 600 ] && { echo \"NO LOG LINE $1\"; return 1; }; sleep 0.1; done; }\n" +
            "wait_size() { i=0; until xwininfo -id $WIN | grep -q \"Width: $1\\$\" && xwininfo -id $WIN | grep -q \"Height: $2\\$\"; do i=$((i+1)); [ $i -ge 600 ] && { echo \"NO SIZE $1x$2\"; return 1; }; sleep 0.1; done; }\n" +
            (desktop ?? "") + "\n");
        string wrapper = dir.Write("wm.sh", """
            #!/bin/sh
            openbox --sm-disable >/dev/null 2>&1 &
            wm=$!
            i=0
            while [ $i -lt 100 ] && ! xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id'; do sleep 0.05; i=$((i+1)); done
            "$@" &
            app=$!
            sh "$HIGHRISE_DESKTOP_SCRIPT" > "$HIGHRISE_DESKTOP_SCRIPT.out" 2>&1 &
            side=$!
            wait $app
            rc=$?
            kill $side $wm 2>/dev/null
            exit $rc
            """);
        return HighriseProcess.Run(args, new Dictionary<string, string?> { ["HIGHRISE_DESKTOP_SCRIPT"] = side },
            new[] { WindowFactAttribute.XvfbRun!, "-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24", "sh", wrapper }, timeoutSeconds);
    }

    /// <summary>What the desktop script printed.</summary>
    public static string Output(TempDir dir) => File.Exists(dir.File("desktop.sh.out")) ? File.ReadAllText(dir.File("desktop.sh.out")) : "";

    /// <summary>x, y, width and height from one xwininfo listing in <paramref name="text"/> after <paramref name="marker"/>.</summary>
    public static (int x, int y, int w, int h) Geometry(string text, string marker)
    {
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no \"{marker}\" in the desktop script's output:\n{text}");
        string part = text[at..];
        int Read(string name) => int.Parse(Regex.Match(part, name + @":\s+(-?\d+)").Groups[1].Value);
        return (Read("Absolute upper-left X"), Read("Absolute upper-left Y"), Read("Width"), Read("Height"));
    }
}

/// <summary>A window test that needs the window manager too; skipped without it unless HIGHRISE_REQUIRE_DISPLAY=1.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (DesktopSession.Missing is { } m && !WindowFactAttribute.Required)
            Skip = $"desktop window test skipped: {m} is not installed (.ci/run installs openbox, xdotool, x11-utils); set HIGHRISE_REQUIRE_DISPLAY=1 to make this a failure";
    }
}
