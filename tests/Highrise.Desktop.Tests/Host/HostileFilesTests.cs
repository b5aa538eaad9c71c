using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Highrise.Desktop.Art;
using Highrise.Desktop.Host;
using Highrise.Desktop.Services;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>
/// Every file the host reads or opens in its data and cache folders, against what can stand in its
/// place: a link to /dev/zero, a pipe no one writes, a folder, a 64 MiB file, and damaged contents. Each
/// gives a word in the log, no exception and no hang, and keeps what was readable.
/// </summary>
public sealed class HostileFilesTests : TempDirTest
{
    public HostileFilesTests() => Log.ClearProblems();

    const string Hash = "abc";

    /// <summary>The file's name in the folder, and reading it the way the host does; the result describes what was kept.</summary>
    static (string Name, Func<string, string> Read) Target(string file) => file switch
    {
        "prefs" => (PrefsStore.FileName, d => { var s = PrefsStore.Open(d); s.Close(); return $"HighFloor={s.GetInt("HighFloor")}"; }),
        "leaderboard" => (Leaderboard.FileName, d => "runs=" + string.Join(",", Leaderboard.Open(d).Runs.Select(r => r.Floors))),
        "window" => (WindowState.FileName, d => WindowState.Load(d) is { } w ? $"{w.Width}x{w.Height}" : "none"),
        "art entry" => ($"{Hash}-2x2.rgba", d => new ArtDiskStore(d).TryRead(Hash, 2, 2) is { } i ? $"image {i.Width}" : "none"),
        "art plan" => (ArtDiskStore.PlanFile, d => "plan=" + ArtPlan.Parse(new ArtDiskStore(d).ReadPlan()).Count),
        "lock" => (DataFolderLock.FileName, d => { using var l = DataFolderLock.TryAcquire(d, out bool busy, out string? e); if (e != null) Log.Warning(e); return l is null ? $"no lock busy={busy}" : "locked"; }),
        "log" => ("highrise.log", d => { string? e = Log.SetFile(Path.Combine(d, "highrise.log")); Log.SetFile(null); if (e != null) Log.Warning(e); return e is null ? "opened" : "refused"; }),
        _ => throw new ArgumentException(file),
    };

    static readonly string[] Files = { "prefs", "leaderboard", "window", "art entry", "art plan", "lock", "log" };

    public static TheoryData<string, string> PlaceTakers()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in Files)
            foreach (var kind in new[] { "link to /dev/zero", "fifo", "folder", "64 MiB" })
                if (!(kind == "64 MiB" && f is "lock" or "log")) data.Add(f, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlaceTakers))]
    public void Something_other_than_a_small_regular_file_is_refused_with_a_word_and_never_waited_on(string file, string kind)
    {
        var (name, read) = Target(file);
        string path = _dir.File(name);
        switch (kind)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "fifo": MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "64 MiB": using (var fs = File.Create(path)) fs.SetLength(64L << 20); break;
        }
        string kept = Guarded(() => read(_dir.Path), $"{file} as a {kind}");
        // A cache entry of the wrong size is only drawn again: that needs no word.
        if (file == "art entry") Assert.Equal("none", kept);
        if (!(file == "art entry" && kind == "64 MiB")) Assert.True(Log.Problems.Count > 0, $"{file} as a {kind}: nothing said (kept {kept})");
        Assert.DoesNotContain(Log.Problems, p => p.IsException);
        if (file is "log") Assert.Equal("refused", kept);
        // The folder's own lock still holds it: the word says the file is not used.
        if (file is "lock") Assert.Equal("locked", kept);
        // Whatever was there is left for the player to look at (the 64 MiB board is moved aside, not deleted).
        Assert.True(kind == "64 MiB" && file == "leaderboard" || Path.Exists(path) || new FileInfo(path).LinkTarget != null, $"{path} is gone");
    }

    const string Day = "2026-12-02T10:00:00Z";

    public static TheoryData<string, string, string, string> DamagedContents() => new()
    {
        // file, what, contents, what is kept
        { "prefs", "truncated", "{\"version\":1,\"ints\":{\"HighFloor\":12,\"Coins\":11", "HighFloor=12" },
        { "prefs", "garbage", "\u0001\u0002 not json", "HighFloor=0" },
        { "prefs", "NaN", "{\"version\":1,\"floats\":{\"Music\":NaN},\"ints\":{\"HighFloor\":12}}", "HighFloor=12" },
        { "prefs", "wrong types", "{\"version\":1,\"ints\":{\"HighFloor\":12,\"Coins\":\"many\"}}", "HighFloor=12" },
        { "leaderboard", "truncated", $"{{\"version\":1,\"runs\":[{{\"floors\":5,\"date\":\"{Day}\"}},{{\"floors\":6,\"date\":\"{Day}\"}},{{\"floors\":7,\"da", "runs=5,6" },
        { "leaderboard", "garbage", "<html>", "runs=" },
        { "leaderboard", "NaN", $"{{\"version\":1,\"runs\":[{{\"floors\":5,\"date\":\"{Day}\"}},{{\"floors\":NaN,\"date\":\"{Day}\"}},{{\"floors\":7,\"date\":\"{Day}\"}}]}}", "runs=5,7" },
        { "leaderboard", "wrong types", $"{{\"version\":1,\"runs\":[{{\"floors\":\"5\",\"date\":\"{Day}\"}},[1],{{\"floors\":7,\"date\":\"{Day}\"}}]}}", "runs=7" },
        { "leaderboard", "impossible runs", $"{{\"version\":1,\"runs\":[{{\"floors\":2147483647,\"date\":\"{Day}\"}},{{\"floors\":8,\"page\":999,\"date\":\"{Day}\"}}," +
                                            $"{{\"floors\":9,\"revivals\":-1,\"date\":\"{Day}\"}},{{\"floors\":3,\"date\":\"0001-01-01T00:00:00Z\"}},{{\"floors\":4,\"date\":\"2026-02-30T00:00:00Z\"}},{{\"floors\":7,\"page\":4,\"revivals\":2,\"date\":\"{Day}\"}}]}}", "runs=7" },
        { "window", "truncated", "{\"fullscreen\":true,\"width\":80", "none" },
        { "window", "garbage", "\u0000\u0000", "none" },
        { "window", "wrong types", "{\"fullscreen\":true,\"width\":\"800\",\"height\":600}", "none" },
        { "art entry", "truncated", "0123456789", "none" },
        { "art plan", "garbage", "\u0000\u00ff\n\t\t\nnot a line\nkey\t0.5\t0.5\n", "plan=1" },
        { "art plan", "NaN", "a\tNaN\t0.5\nb\t0.25\t0.5\t0.25\t0.5\tw\n", "plan=1" },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void Damaged_contents_keep_what_is_readable_and_are_told(string file, string what, string contents, string expected)
    {
        var (name, read) = Target(file);
        File.WriteAllText(_dir.File(name), contents, new UTF8Encoding(false));
        Assert.Equal(expected, Guarded(() => read(_dir.Path), $"{file} {what}"));
        // A cache entry of the wrong size is drawn again and replaced, and a plan's bad lines cost those lines: no word needed.
        if (file is not ("art entry" or "art plan")) Assert.Contains(Log.Problems, p => p.Level >= LogLevel.Warning);
        Assert.DoesNotContain(Log.Problems, p => p.IsException);
        if (file is "prefs" or "leaderboard" or "window")
        {
            // Set aside once: a second start reads the clean file (or none) without a word.
            Assert.Single(Directory.GetFiles(_dir.Path, name + ".corrupt-*"));
            Log.ClearProblems();
            Guarded(() => read(_dir.Path), $"{file} {what}, reopened");
            Assert.Empty(Log.Problems);
        }
    }

    /// <summary>Runs <paramref name="read"/> on its own task; only a real hang (far beyond any honest read) fails here.</summary>
    static string Guarded(Func<string> read, string what)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), $"{what}: still waiting after a minute");
        return task.Result;
    }

    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
