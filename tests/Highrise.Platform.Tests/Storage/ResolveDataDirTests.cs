/*
 * Checks how the data folder is chosen from an argument, XDG_DATA_HOME and the home folder. Each
 * row sets the variable, resolves the folder and restores the old value in a finally block,
 * because the environment is shared by the whole process.
 */
using System;
using System.IO;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

public class ResolveDataDirTests
{
    static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    [Theory]
    [InlineData("/games/save", "/xdg", "/games/save")]
    [InlineData("rel/save", null, "rel/save")]
    [InlineData(null, "/xdg/data", "/xdg/data/highrise")]
    [InlineData("", "/xdg/data", "/xdg/data/highrise")]
    [InlineData(null, "", "~/.local/share/highrise")]
    [InlineData(null, null, "~/.local/share/highrise")]
    [InlineData(null, "relative/data", "~/.local/share/highrise")] // XDG paths must be absolute
    public void Picks_the_argument_then_XDG_DATA_HOME_then_the_home_folder(string? argument, string? xdg, string expected)
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            // Attribute arguments must be constants, so "~/" marks rows under the home folder; the
            // two characters are cut off and the rest is joined to Home.
            string want = expected.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(Home, expected[2..]) : expected;
            Assert.Equal(want, PrefsStore.ResolveDataDir(argument));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }
}
