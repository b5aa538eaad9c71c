/*
 * Checks how script text becomes a list of ScriptCommand values, and that mistakes end in a
 * UsageException telling the user where to look. Script.Parse is given text directly, with a
 * source name in the error cases; Script.Load is exercised only with a path that doesn't exist.
 */
using System.IO;
using Highrise.Desktop.Cli;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Cli;

public class ScriptTests
{
    [Fact]
    public void Commands_are_read_with_their_line_numbers_skipping_blanks_and_comments()
    {
        var s = Script.Parse("# warm up\r\nwait 1.5\n\n  tap  \nclick Show Test Button\nkey enter\nkey Esc\nkey f11\nkey p\nscreenshot out/a.png\nQUIT\n");
        // Text keeps the key's name as typed, while Key holds the resolved code: "enter" gives
        // Return and "Esc" gives Escape.
        Assert.Equal(new[]
        {
            new ScriptCommand(ScriptOp.Wait, 2, Seconds: 1.5),
            new ScriptCommand(ScriptOp.Tap, 4),
            new ScriptCommand(ScriptOp.Click, 5, Text: "Show Test Button"),
            new ScriptCommand(ScriptOp.Key, 6, Text: "enter", Key: KeyCode.Return),
            new ScriptCommand(ScriptOp.Key, 7, Text: "Esc", Key: KeyCode.Escape),
            new ScriptCommand(ScriptOp.Key, 8, Text: "f11", Key: KeyCode.F11),
            new ScriptCommand(ScriptOp.Key, 9, Text: "p", Key: KeyCode.P),
            new ScriptCommand(ScriptOp.Screenshot, 10, Text: "out/a.png"),
            new ScriptCommand(ScriptOp.Quit, 11),
        }, s);
    }

    /// <summary>
    /// Some arguments would pass a plain conversion and must still be refused: "Infinity" parses as
    /// a double, and Enum.TryParse accepts a numeric string such as "3".
    /// </summary>
    [Theory]
    [InlineData("jump", "line 1: unknown command \"jump\"")]
    [InlineData("tap\nwait soon", "line 2: wait needs a number of seconds")]
    [InlineData("wait -1", "line 1: wait needs a number of seconds (0 or more)")]
    [InlineData("wait Infinity", "line 1: wait needs")]
    [InlineData("wait", "line 1: wait needs a number of seconds")]
    [InlineData("\n\nkey", "line 3: key needs a key name")]
    [InlineData("key Hyper", "line 1: unknown key \"Hyper\"")]
    [InlineData("key 3", "line 1: unknown key \"3\"")]
    [InlineData("key None", "line 1: unknown key \"None\"")]
    [InlineData("click", "line 1: click needs an object name")]
    [InlineData("screenshot", "line 1: screenshot needs a file name")]
    [InlineData("tap twice", "line 1: tap takes no argument")]
    [InlineData("quit now", "line 1: quit takes no argument")]
    public void Mistakes_name_the_line(string text, string expected)
    {
        var e = Assert.Throws<UsageException>(() => Script.Parse(text, "s.txt"));
        Assert.Contains("s.txt " + expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_usage_error_naming_it()
    {
        // The fresh GUID makes sure no such file exists.
        string path = Path.Combine(Path.GetTempPath(), "highrise-no-such-script-" + System.Guid.NewGuid() + ".txt");
        var e = Assert.Throws<UsageException>(() => Script.Load(path));
        Assert.Contains(path, e.Message);
    }
}
