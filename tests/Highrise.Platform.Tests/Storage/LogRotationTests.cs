using System.IO;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

/// <summary>The log file is kept to its size: past it, it becomes the one old file and a new one begins.</summary>
public class LogRotationTests : PrefsTestBase
{
    [Fact]
    public void A_long_run_keeps_the_log_and_one_old_file_each_under_the_size_with_the_newest_lines_in_the_log()
    {
        Directory.CreateDirectory(Dir);
        string log = Path.Combine(Dir, "highrise.log"), old = log + Log.OldSuffix;
        // A log left full by an earlier run is set aside when it is opened.
        File.WriteAllText(log, new string('x', (int)Log.RotateBytes) + "\nfrom the run before\n");
        var level = Log.Level;
        try
        {
            Log.Level = LogLevel.Debug;
            Assert.Null(Log.SetFile(log));
            Assert.Contains("from the run before", File.ReadAllText(old));
            Assert.Equal(0, new FileInfo(log).Length);

            // Two and a half sizes of debug lines, about 1 KB each, numbered.
            string filler = new('y', 1000);
            int lines = (int)(2.5 * Log.RotateBytes / 1024);
            for (int i = 0; i < lines; i++) Log.Debug($"line {i} {filler}");
            Log.SetFile(null);
        }
        finally
        {
            Log.SetFile(null);
            Log.Level = level;
        }

        Assert.Equal(new[] { log, old }.OrderBy(f => f), Directory.GetFiles(Dir).OrderBy(f => f));
        long oneLine = 1100;
        Assert.InRange(new FileInfo(log).Length, 1, Log.RotateBytes + oneLine);
        Assert.InRange(new FileInfo(old).Length, Log.RotateBytes, Log.RotateBytes + oneLine);
        // The newest lines are in the log, the ones just before them in the old file, and none is lost between.
        string[] current = File.ReadAllLines(log), before = File.ReadAllLines(old);
        int Number(string line) => int.Parse(line.Split(' ')[4]); // date, time, level, "line", number
        Assert.Equal(Number(before[^1]) + 1, Number(current[0]));
        Assert.EndsWith(new string('y', 1000), current[^1]);
        Assert.Equal((int)(2.5 * Log.RotateBytes / 1024) - 1, Number(current[^1]));
        Assert.Empty(Log.Problems);
    }
}
