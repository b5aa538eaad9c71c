/*
 * Pins the script language that drives a run: Script.Parse turns text into ScriptCommand values,
 * Script.Load does so from a file, and StateCondition is the NAME=VALUE test behind wait-until.
 * Mistakes in a script surface as a UsageException that names the file and line. A condition is
 * first parsed and then asked whether it holds for an actual value, with a third answer, null plus
 * a reason, when the two cannot be compared.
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
        // The text mixes \r\n with \n, pads tap with spaces and changes the case of commands; none
        // of that may alter the result. Click keeps its whole remainder, spaces included, as one
        // object name.
        var s = Script.Parse("# warm up\r\nwait 1.5\n\n  tap  \nclick Show Test Button\nkey enter\nkey Esc\nkey f11\nkey p\nscreenshot out/a.png\n" +
                             "wait-frames 90\nwait-until floorNum >= 10\nWAIT-UNTIL housed=true\nQUIT\n");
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
            new ScriptCommand(ScriptOp.WaitFrames, 11, Frames: 90),
            new ScriptCommand(ScriptOp.WaitUntil, 12, Text: "floorNum >= 10", Condition: new StateCondition("floorNum", ">=", "10")),
            new ScriptCommand(ScriptOp.WaitUntil, 13, Text: "housed=true", Condition: new StateCondition("housed", "=", "true")),
            new ScriptCommand(ScriptOp.Quit, 14),
        }, s);
    }

    /// <summary>
    /// Some refused inputs would pass a plain .NET parse: "Infinity" is a valid double, and enum
    /// parsing accepts numeric text such as "3". An ordering such as &gt;= needs a number on its
    /// right, so floorNum&gt;=ten fails while the script is read, not when the wait runs.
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
    [InlineData("press pad Z", "line 1: press needs key NAME, click NAME or pad BUTTON")]
    [InlineData("press hold Space", "line 1: press needs key NAME")]
    [InlineData("screenshot", "line 1: screenshot needs a file name")]
    [InlineData("tap twice", "line 1: tap takes no argument")]
    [InlineData("quit now", "line 1: quit takes no argument")]
    [InlineData("wait-frames", "line 1: wait-frames needs a number of frames")]
    [InlineData("wait-frames 1.5", "line 1: wait-frames needs a whole number of frames")]
    [InlineData("wait-frames -3", "line 1: wait-frames needs a whole number of frames")]
    [InlineData("wait-until", "line 1: wait-until needs a condition")]
    [InlineData("wait-until housed", "line 1: wait-until needs NAME=VALUE")]
    [InlineData("wait-until =3", "line 1: wait-until needs NAME=VALUE")]
    [InlineData("wait-until floorNum>=ten", "line 1: wait-until needs NAME=VALUE")]
    [InlineData("wait-until floorNum=", "line 1: wait-until needs NAME=VALUE")]
    public void Mistakes_name_the_line(string text, string expected)
    {
        // The second argument is just the name used in messages; the script itself comes from the
        // text.
        var e = Assert.Throws<UsageException>(() => Script.Parse(text, "s.txt"));
        Assert.Contains("s.txt " + expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_usage_error_naming_it()
    {
        // The fresh GUID makes sure no file of that name exists.
        string path = Path.Combine(Path.GetTempPath(), "highrise-no-such-script-" + System.Guid.NewGuid() + ".txt");
        // Assert.Throws wants exactly this type, so a FileNotFoundException escaping from Load
        // would fail the test.
        var e = Assert.Throws<UsageException>(() => Script.Load(path));
        Assert.Contains(path, e.Message);
    }

    /// <summary>
    /// Numbers match by value, so the text "10.0" equals the int 10, and 0.999999 is not rounded up
    /// to reach 1. Booleans ignore case, but other text does not: "floor 3" differs from "Floor 3".
    /// </summary>
    [Theory]
    [InlineData("housed=true", true, true)]
    [InlineData("housed=TRUE", true, true)]
    [InlineData("housed=false", true, false)]
    [InlineData("housed!=false", true, true)]
    [InlineData("floorNum=10", 10, true)]
    [InlineData("floorNum=10.0", 10, true)]
    [InlineData("floorNum>=10", 10, true)]
    [InlineData("floorNum>10", 10, false)]
    [InlineData("floorNum<10", 9, true)]
    [InlineData("floorNum<=8", 9, false)]
    [InlineData("camera.y>2.5", 2.75f, true)]
    [InlineData("gameTime>=1", 0.999999, false)]
    [InlineData("name=Floor 3", "Floor 3", true)]
    [InlineData("name=floor 3", "Floor 3", false)]
    public void Conditions_compare_numbers_as_numbers_and_the_rest_as_text(string text, object actual, bool holds)
    {
        var c = StateCondition.TryParse(text)!;
        // False is a real answer here, so the reason must stay null even when the condition does
        // not hold.
        Assert.Equal(holds, c.Holds(actual, out string? why));
        Assert.Null(why);
    }

    [Theory]
    [InlineData("name>=1", "Floor 3", "not a number")]
    [InlineData("skillsBought=1", null, "not a single value")]
    public void A_condition_on_a_value_it_cannot_compare_says_why(string text, string? actual, string expected)
    {
        // Attribute arguments must be constants, so null in the case data stands for a dictionary,
        // which is built here as an example of a value with several parts.
        object? value = actual ?? (object)new System.Collections.Generic.Dictionary<string, object> { ["aim"] = 1 };
        // Null is neither true nor false: it lets a caller tell a condition that can't be judged
        // from one that is not met yet.
        Assert.Null(StateCondition.TryParse(text)!.Holds(value, out string? why));
        Assert.Contains(expected, why);
    }
}
