using System.IO;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

public class PrefsSizeLimitTests : PrefsTestBase
{
    [Fact]
    public void The_writer_never_makes_a_file_the_reader_would_refuse()
    {
        var s = Open();
        // About 7 MB of keys: written compactly it stays under the limit and reads back whole.
        const int Keys = 200_000;
        for (int i = 0; i < Keys; i++) s.SetInt("some.longer.key." + i.ToString("D7"), i);
        s.Flush();
        long size = new FileInfo(PrefsPath).Length;
        Assert.InRange(size, 6_000_000, PrefsFile.MaxBytes);
        Assert.Empty(Log.Problems);
        Assert.Equal(Keys, Open().Snapshot().Count);
        Assert.Empty(Log.Problems);

        // Growing past the limit is refused: the file stays as it was, memory keeps everything.
        for (int i = 0; i < 100_000; i++) s.SetInt("more.and.more.keys." + i.ToString("D7"), i);
        s.Flush();
        s.Tick(0);
        s.Tick(3);
        s.WaitForWrites();
        var e = Assert.Single(Log.Problems);
        Assert.Equal(LogLevel.Error, e.Level);
        Assert.Contains("over the limit", e.Text);
        Assert.Contains("over the limit", s.SaveProblem);
        Assert.Equal(size, new FileInfo(PrefsPath).Length);
        Assert.Equal(Keys + 100_000, s.Snapshot().Count);

        // Back under the limit, saving works again.
        for (int i = 0; i < 100_000; i++) s.DeleteKey("more.and.more.keys." + i.ToString("D7"));
        s.SetInt("HighFloor", 9);
        s.Flush();
        Assert.Null(s.SaveProblem);
        Assert.Equal(9, Open().GetInt("HighFloor"));
        Assert.Single(Log.Problems);
    }
}
