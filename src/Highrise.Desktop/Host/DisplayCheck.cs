using System;
using System.IO;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Threading;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all, decided before MonoGame or SDL are touched. A DISPLAY left
/// over from an old session is not enough: the X server (or Wayland compositor) must answer. SDL is then
/// told which driver to use, so it never falls back to an off-screen one and runs the game unseen.
/// </summary>
public static class DisplayCheck
{
    static string Advice(string command) =>
        $"Run it from a desktop session, or under a virtual display: xvfb-run -a {command}\n" +
        $"(or without a window: {command}{(command.StartsWith("dotnet run", StringComparison.Ordinal) ? " --" : "")} --headless --seconds 10)";

    /// <summary>
    /// The command the player started the game with, for advice they can paste: `dotnet run --project
    /// src/Highrise.Desktop` from a source tree (its build folder), `dotnet PATH/highrise.dll`, else `highrise`.
    /// </summary>
    public static string LaunchCommand(string? processPath, string baseDirectory)
    {
        string dir = baseDirectory.Replace('\\', '/');
        int src = dir.IndexOf("/src/Highrise.Desktop/bin/", StringComparison.Ordinal);
        if (src >= 0) return "dotnet run --project src/Highrise.Desktop";
        if (processPath is not null && Path.GetFileNameWithoutExtension(processPath) == "dotnet")
            return "dotnet " + Path.Combine(baseDirectory, "highrise.dll");
        return "highrise";
    }

    public const string NoDisplaySet = "neither DISPLAY nor WAYLAND_DISPLAY is set";

    /// <summary>The one message for every case of "no usable display", with the reason in brackets.</summary>
    public static string Message(string reason) =>
        $"highrise: no display found ({reason}).\n" + Advice(LaunchCommand(Environment.ProcessPath, AppContext.BaseDirectory));

    public static readonly string NoDisplayMessage = Message(NoDisplaySet);

    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    /// <summary>An X server that takes the connection must answer its opening request within this long.</summary>
    public static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Where an X display named by DISPLAY listens: a local socket path, or a host and TCP port.</summary>
    public readonly record struct XAddress(string? SocketPath, string? Host, int Port);

    /// <summary>
    /// Parses DISPLAY ("[host]:n[.screen]", "unix:n", "localhost:10.0"); null for a form this check
    /// does not know (the display is then left to SDL to judge).
    /// </summary>
    public static XAddress? ParseX(string display)
    {
        string d = display.Trim();
        int colon = d.LastIndexOf(':');
        if (colon < 0) return null;
        string host = d[..colon];
        string rest = d[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (rest.Length == 0 || !int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 59535)
            return null;
        if (host.StartsWith('/')) return null; // a launchd-style socket path: not ours to judge
        int slash = host.IndexOf('/');
        if (slash >= 0)
        {
            string protocol = host[..slash];
            host = host[(slash + 1)..];
            if (protocol is "unix" or "local") return new XAddress($"/tmp/.X11-unix/X{n}", null, 0);
        }
        if (host.Length == 0 || host == "unix") return new XAddress($"/tmp/.X11-unix/X{n}", null, 0);
        return new XAddress(null, host.Trim('[', ']'), 6000 + n);
    }

    /// <summary>
    /// The SDL video driver to use ("x11" or "wayland"), or null with <paramref name="reason"/> saying why
    /// no display can be used. X is preferred when both answer, as SDL itself would.
    /// </summary>
    public static string? FindDriver(Func<string, string?> environment, out string reason)
    {
        string? display = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        bool hasX = !string.IsNullOrWhiteSpace(display), hasWayland = !string.IsNullOrWhiteSpace(wayland);
        if (!hasX && !hasWayland)
        {
            reason = NoDisplaySet;
            return null;
        }
        string? xProblem = null, wProblem = null;
        if (hasX)
        {
            var address = ParseX(display!);
            var answer = address is null ? XAnswer.Yes : XAnswers(address.Value);
            if (answer == XAnswer.Yes) { reason = ""; return "x11"; }
            xProblem = answer == XAnswer.Silent
                ? $"DISPLAY={display!.Trim()} is set, but the X server there takes the connection and does not answer within {ReplyTimeout.TotalSeconds:0} s"
                : $"DISPLAY={display!.Trim()} is set, but no X server answers there";
        }
        if (hasWayland)
        {
            string socket = wayland!.StartsWith('/') ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
            if (Path.IsPathRooted(socket) && UnixSocketAnswers(socket)) { reason = ""; return "wayland"; }
            wProblem = $"WAYLAND_DISPLAY={wayland.Trim()} is set, but no Wayland compositor answers at {socket}";
        }
        reason = xProblem != null && wProblem != null ? xProblem + "; " + wProblem : xProblem ?? wProblem!;
        return null;
    }

    enum XAnswer { Yes, Nobody, Silent }

    static XAnswer XAnswers(XAddress a)
    {
        if (a.SocketPath is { } path)
        {
            var named = UnixSocketAnswers(path, x: true);
            if (named == XAnswer.Yes || !OperatingSystem.IsLinux()) return named;
            var @abstract = UnixSocketAnswers("\0" + path, x: true); // the abstract socket
            return @abstract == XAnswer.Yes || named == XAnswer.Nobody ? @abstract : named;
        }
        return TcpAnswers(a.Host!, a.Port);
    }

    static bool UnixSocketAnswers(string path) => UnixSocketAnswers(path, x: false) == XAnswer.Yes;

    static XAnswer UnixSocketAnswers(string path, bool x)
    {
        if (path[0] != '\0' && !File.Exists(path)) return XAnswer.Nobody; // a socket counts as a file here
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            using var cts = new CancellationTokenSource(ConnectTimeout);
            s.ConnectAsync(new UnixDomainSocketEndPoint(path), cts.Token).AsTask().GetAwaiter().GetResult();
            return x ? XReplies(s) : XAnswer.Yes;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException or IOException) { return XAnswer.Nobody; }
    }

    static XAnswer TcpAnswers(string host, int port)
    {
        try
        {
            using var s = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var cts = new CancellationTokenSource(ConnectTimeout);
            s.ConnectAsync(host, port, cts.Token).AsTask().GetAwaiter().GetResult();
            return XReplies(s);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException or IOException) { return XAnswer.Nobody; }
    }

    /// <summary>
    /// Sends the X protocol's opening request (version 11.0, no authorisation) and waits for the first
    /// byte of the server's reply: success, failure and "authenticate" all show a server that answers.
    /// A server that never does would hang the window library's own connect for good.
    /// </summary>
    static XAnswer XReplies(Socket s)
    {
        ReadOnlySpan<byte> setup = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        s.Send(setup);
        Span<byte> reply = stackalloc byte[1];
        if (!s.Poll(ReplyTimeout, SelectMode.SelectRead)) return XAnswer.Silent;
        return s.Receive(reply) == 1 ? XAnswer.Yes : XAnswer.Nobody;
    }

    [DllImport("libc", EntryPoint = "setenv", SetLastError = true)]
    static extern int NativeSetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Tells SDL (which reads the process environment itself) to use <paramref name="driver"/> and nothing
    /// else, and to leave SIGINT and SIGTERM to the game's own handlers (which save before quitting).
    /// </summary>
    public static void PinSdl(string driver, Func<string, string?> environment)
    {
        string? asked = environment("SDL_VIDEODRIVER");
        if (!string.IsNullOrWhiteSpace(asked) && !asked.Equals(driver, StringComparison.OrdinalIgnoreCase))
            Log.Warning($"SDL_VIDEODRIVER={asked} is ignored: the window uses the {driver} display that answers");
        SetEnv("SDL_VIDEODRIVER", driver);
        SetEnv("SDL_NO_SIGNAL_HANDLERS", "1");
    }

    /// <summary>Sets a variable where native libraries see it too (.NET's own copy is not the process's).</summary>
    internal static void SetEnv(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            try { NativeSetEnv(name, value, 1); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }
}
