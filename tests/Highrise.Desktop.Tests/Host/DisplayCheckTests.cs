/*
 * Checks, without opening a display, how DisplayCheck parses X display names, words the launch
 * command in its advice and reports that no display is set; each test calls its static methods
 * directly, so none depends on another.
 */
using Highrise.Desktop.Host;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

public class DisplayCheckTests
{
    /// <summary>
    /// The number after the colon picks the server and a screen suffix such as .0 is dropped. With
    /// a host the port is 6000 plus that number, so localhost:10.0 gives 6010; without one the
    /// socket path ends in it and the port is 0.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0", null, 0)]
    [InlineData(":1.0", "/tmp/.X11-unix/X1", null, 0)]
    [InlineData("unix:2", "/tmp/.X11-unix/X2", null, 0)]
    [InlineData("unix/:3", "/tmp/.X11-unix/X3", null, 0)]
    [InlineData("localhost:10.0", null, "localhost", 6010)]  // ssh X forwarding
    [InlineData("10.0.0.5:0", null, "10.0.0.5", 6000)]
    [InlineData("[::1]:1", null, "::1", 6001)]
    public void Display_names_give_the_socket_or_port_the_server_listens_on(string display, string? socket, string? host, int port)
    {
        var a = DisplayCheck.ParseX(display);
        Assert.NotNull(a);
        Assert.Equal(socket, a!.Value.SocketPath);
        Assert.Equal(host, a.Value.Host);
        Assert.Equal(port, a.Value.Port);
    }

    /// <summary>
    /// The last case ends in a valid :0, yet its path-like host must still give null.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData("/private/tmp/com.apple.launchd.x/org.xquartz:0")]
    public void Forms_it_does_not_know_are_left_to_the_windowing_library(string display) =>
        Assert.Null(DisplayCheck.ParseX(display));

    /// <summary>The advice names the command as the player ran it: from a source tree, the built dll, or the installed program.</summary>
    [Theory]
    [InlineData("/home/a/highrise/src/Highrise.Desktop/bin/Debug/net10.0/highrise", "/home/a/highrise/src/Highrise.Desktop/bin/Debug/net10.0/", "dotnet run --project src/Highrise.Desktop")]
    [InlineData("/usr/bin/dotnet", "/opt/hr/", "dotnet /opt/hr/highrise.dll")]
    [InlineData("/opt/hr/highrise", "/opt/hr/", "highrise")]
    public void The_advice_names_the_command_that_was_run(string processPath, string baseDirectory, string command) =>
        Assert.Equal(command, DisplayCheck.LaunchCommand(processPath, baseDirectory));

    [Fact]
    public void No_variables_is_the_plain_no_display_case()
    {
        // The lookup answers null for every variable, so the machine's own display settings cannot
        // change the result.
        Assert.Null(DisplayCheck.FindDriver(_ => null, out string reason));
        Assert.Equal(DisplayCheck.NoDisplaySet, reason);
        Assert.Equal(DisplayCheck.NoDisplayMessage, DisplayCheck.Message(reason));
    }
}
