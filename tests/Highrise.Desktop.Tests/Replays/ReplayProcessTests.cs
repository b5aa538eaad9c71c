using System.Collections.Generic;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Highrise.Desktop.Host;
using Highrise.Game.Replays;
using Xunit;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Replays;

/// <summary>The built program's replays: each run recorded and kept, and --replay --headless telling a match from everything else by its exit code.</summary>
public sealed class ReplayProcessTests : TempDirTest
{
    string RecordHeadless(string name, string seconds = "25")
    {
        string data = _dir.File(name);
        var run = HighriseProcess.Run(new[] { "--headless", "--autoplay=0.6", "--seed", "4", "--seconds", seconds, "--data-dir", data }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var runs = Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName), "run-*.hrr");
        Assert.Single(runs);
        Assert.True(File.Exists(Path.Combine(data, ReplayStore.FolderName, ReplayStore.BestName(0))), "the page's best is kept beside it");
        return runs[0];
    }

    [Theory]
    [InlineData("as recorded", 0, "match:")]
    [InlineData("outcome hash changed", 3, "mismatch:")]
    [InlineData("truncated", 65, "bad replay: truncated")]
    [InlineData("a newer format", 4, "wrong version")]
    [InlineData("missing", 65, "does not exist")]
    [InlineData("a folder", 65, "bad replay")]
    public void Verifying_a_replay_exits_with_the_code_of_what_it_found(string what, int code, string word)
    {
        byte[] good = File.ReadAllBytes(RecordHeadless("d"));
        string file = _dir.File("r.hrr");
        switch (what)
        {
            case "as recorded": File.WriteAllBytes(file, good); break;
            // The hash is the eight bytes before the end mark.
            case "outcome hash changed": good[^6] ^= 1; File.WriteAllBytes(file, good); break;
            case "truncated": File.WriteAllBytes(file, good[..^20]); break;
            case "a newer format": good[4] = ReplayFile.FormatVersion + 1; File.WriteAllBytes(file, good); break;
            case "missing": break;
            case "a folder": Directory.CreateDirectory(file); break;
        }
        var run = HighriseProcess.Run(new[] { "--headless", "--replay", file }, NoDisplay);
        Assert.True(run.ExitCode == code, $"{what}: {run}");
        Assert.Contains(word, run.Stdout);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    [Fact]
    public void A_trace_of_the_original_run_is_checked_frame_by_frame()
    {
        string data = _dir.File("d"), trace = _dir.File("t.bin");
        var run = HighriseProcess.Run(new[] { "--headless", "--autoplay=0.6", "--seed", "4", "--seconds", "12", "--data-dir", data, "--replay-trace", trace }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(12 * 60 * 8, new FileInfo(trace).Length);
        string replay = Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName), "run-*.hrr").Single();
        var check = HighriseProcess.Run(new[] { "--headless", "--replay", replay, "--replay-trace", trace }, NoDisplay);
        Assert.True(check.ExitCode == 0, check.ToString());
        // Another seed's trace parts at once.
        string other = _dir.File("o.bin");
        HighriseProcess.Run(new[] { "--headless", "--autoplay=0.6", "--seed", "5", "--seconds", "12", "--data-dir", _dir.File("d2"), "--replay-trace", other }, NoDisplay);
        var bytes = File.ReadAllBytes(replay);
        bytes[^6] ^= 1;
        File.WriteAllBytes(replay, bytes);
        var differs = HighriseProcess.Run(new[] { "--headless", "--replay", replay, "--replay-trace", other }, NoDisplay);
        Assert.True(differs.ExitCode == 3, differs.ToString());
        Assert.Contains("first differs after frame", differs.Stdout);
    }

    /// <summary>
    /// The desktop profile's paced rewards replay as they were paid: a free revive in the first run, then
    /// the shop's free pack, which the saved preferences make ready ten seconds into the session. The
    /// game's clock is the recorded start plus frame time, so the headless run (far faster than real
    /// time) finds it ready, and verifying it any time later finds the same.
    /// </summary>
    [Fact]
    public void A_session_that_takes_the_free_revive_and_the_free_pack_verifies()
    {
        string data = _dir.File("d");
        Directory.CreateDirectory(data);
        long ready = (long)(System.DateTime.UtcNow - new System.DateTime(2020, 1, 1, 0, 0, 0, System.DateTimeKind.Utc)).TotalSeconds + 10;
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"ints\":{\"CurrentPlayerScore\":100,\"freePackReadyAt\":" + ready + "}}");
        string script = _dir.Write("s.txt", "wait-until OnGameOver=true\nwait 1.5\nclick btnfreevideo\nwait-until OnGameOver=false\n" +
            "wait-until OnGameOver=true\nwait 1.5\nclick btnskip\nwait 4\nclick Btn_Play\nwait 2\nclick Coins Plus\nwait 1.5\n" +
            "click Pack0/Button\nwait 4\nclick Btn_CloseShop\nwait 2\nclick Btn_Start\nwait 20\nquit\n");
        var run = HighriseProcess.Run(new[] { "--headless", "--services", "desktop", "--autoplay=0.3", "--seed", "3", "--seconds", "300",
            "--data-dir", data, "--script", script }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var files = Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName), "run-*.hrr").OrderBy(f => f, System.StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        var first = ReplayStore.Read(files[0], out _)!;
        var second = ReplayStore.Read(files[1], out _)!;
        Assert.Equal("desktop", second.Services);
        Assert.True(second.Outcome.CoinsEarned - first.Outcome.CoinsEarned >= Highrise.Game.Prefabs.ShopPanelPrefab.Coins[0],
            $"the free pack was paid in the second run: {first.Outcome} then {second.Outcome}");
        foreach (var f in files)
        {
            var check = HighriseProcess.Run(new[] { "--headless", "--replay", f }, NoDisplay);
            Assert.True(check.ExitCode == 0, $"{Path.GetFileName(f)}: {check}");
        }
    }

    [Fact]
    public void The_last_twenty_runs_and_each_pages_best_are_kept()
    {
        string data = _dir.File("d");
        var store = new ReplayStore(data);
        Replay Run(int floors, int page) => new()
        {
            GameVersion = "v", ScreenWidth = 540, ScreenHeight = 960, MapPage = page,
            Outcome = new ReplayOutcome(floors, floors, 0, 0, System.Array.Empty<string>(), 0),
        };
        for (int i = 1; i <= 25; i++) store.Keep(Run(i == 3 ? 99 : i, i % 2));
        var folder = Path.Combine(data, ReplayStore.FolderName);
        var runs = Directory.GetFiles(folder, "run-*.hrr").Select(Path.GetFileName).OrderBy(n => n).ToList();
        Assert.Equal(Enumerable.Range(6, 20).Select(n => $"run-{n:D6}.hrr"), runs);
        Assert.Equal(99, ReplayStore.Read(store.BestPath(1)!, out _)!.Outcome.Floors);
        Assert.Equal(24, ReplayStore.Read(store.BestPath(0)!, out _)!.Outcome.Floors);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));
    }
}

/// <summary>
/// Determinism: fifty runs of the built-in player in the window under Xvfb, seeds apart, skills bought or
/// not, some revived by a script, forty paced at 60 fps and ten uncapped or at 144 fps, several at once;
/// each kept replay verified headless must match its outcome and hash.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class ReplayDeterminismTests(ITestOutputHelper output) : TempDirTest
{
    const int Runs = 50, AtOnce = 6;
    const string Revive = "wait-until OnGameOver=true\nwait 1.5\nclick btn1000\nwait-until OnGameOver=false\nwait-until OnGameOver=true\nwait 1.5\nclick btn1000\nwait 60\n";

    [WindowFact]
    public void Fifty_window_runs_verify_headless_with_the_same_outcome_and_hash()
    {
        var failures = new ConcurrentBag<string>();
        var kinds = new ConcurrentBag<ReplayPlayer>();
        var bought = new ConcurrentBag<string>();
        int verified = 0;
        Parallel.For(0, Runs, new ParallelOptions { MaxDegreeOfParallelism = AtOnce }, i =>
        {
            string data = _dir.File($"d{i}");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"ints\":{\"CurrentPlayerScore\":6000}}");
            string fps = i < 10 ? (i % 2 == 0 ? "0" : "144") : "60";
            string skill = (0.3 + i % 7 * 0.1).ToString("0.0", CultureInfo.InvariantCulture);
            var args = new List<string> { "--seed", (100 + i).ToString(CultureInfo.InvariantCulture), "--fps", fps, "--seconds", "16", "--data-dir", data, "--size", "360x640" };
            if (i % 5 == 1)
            {
                // A revival or two: the built-in player waits on the result screen, the script pays.
                args.AddRange(new[] { $"--autoplay={skill}", "--script", _dir.Write($"s{i}.txt", Revive) });
            }
            else
            {
                args.Add($"--autoplay={skill}");
                if (i % 2 == 0) args.Add("--autoplay-skills");
            }
            var run = HighriseProcess.Run(args, wrapper: WindowFactAttribute.Wrapper(), timeoutSeconds: 180);
            if (run.ExitCode != 0) { failures.Add($"run {i} ({string.Join(' ', args)}): {run}"); return; }
            var files = Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName), "run-*.hrr");
            if (files.Length == 0) { failures.Add($"run {i}: no replay kept"); return; }
            foreach (var f in files)
            {
                var kept = ReplayStore.Read(f, out _)!;
                kinds.Add(kept.Player);
                foreach (var s in kept.Outcome.SkillsUsed) bought.Add(s);
                var check = HighriseProcess.Run(new[] { "--headless", "--replay", f }, NoDisplay);
                if (check.ExitCode != 0) failures.Add($"run {i} ({string.Join(' ', args)}), {Path.GetFileName(f)}: {check}");
                else System.Threading.Interlocked.Increment(ref verified);
            }
        });
        output.WriteLine($"{verified} replays verified; players {string.Join(", ", kinds.GroupBy(k => k).Select(g => $"{g.Key} {g.Count()}"))}; " +
            $"bought {string.Join(", ", bought.GroupBy(k => k).Select(g => $"{g.Key} {g.Count()}"))}");
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
        Assert.Contains(ReplayPlayer.Script, kinds);
        Assert.Contains(ReplayPlayer.AutoPlayer, kinds);
        // Some runs were revived with coins: the verification covered revivals too.
        Assert.Contains(bought, s => s.Contains("reviv", System.StringComparison.Ordinal));
    }
}

/// <summary>Watching a replay in the window shows the run as it was: the same frames, pixel for pixel, but for the replay bar.</summary>
[Collection(RealTimeRuns.Name)]
public sealed class ReplayWatchTests(ITestOutputHelper output) : TempDirTest
{
    static readonly int[] Frames = { 240, 740 };

    string Shots(string prefix, string tail)
    {
        var s = new System.Text.StringBuilder();
        int at = 0;
        foreach (int f in Frames) { s.Append($"wait-frames {f - at}\nscreenshot {_dir.File($"{prefix}{f}.png")}\n"); at = f; }
        return _dir.Write($"{prefix}.txt", s.Append(tail).ToString());
    }

    [WindowFact]
    public void A_watched_replay_draws_the_recorded_frames_with_only_the_bar_over_them()
    {
        // Fixed steps: the script's frames are the same game frames in every run. A cold art cache draws some
        // art a few frames late, so the first recording only fills a cache of the test's own.
        var cache = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = _dir.File("cache") };
        string data = _dir.File("d");
        foreach (string warm in new[] { "warm", "rec" })
        {
            var rec = HighriseProcess.Run(new[] { "--fixed-step", "--seed", "9", "--autoplay=0.7", "--script", Shots(warm, "wait-frames 60\nquit\n"),
                "--data-dir", warm == "rec" ? data : _dir.File("warm-data") }, cache, WindowFactAttribute.Wrapper(), timeoutSeconds: 180);
            Assert.True(rec.ExitCode == 0, rec.ToString());
        }
        string replay = Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName), "run-*.hrr").Single();
        var watch = HighriseProcess.Run(new[] { "--fixed-step", "--replay", replay, "--script", Shots("watch", "quit\n"), "--data-dir", _dir.File("d2") },
            cache, WindowFactAttribute.Wrapper(), timeoutSeconds: 180);
        Assert.True(watch.ExitCode == 0, watch.ToString());
        foreach (int f in Frames)
        {
            using var a = SkiaSharp.SKBitmap.Decode(_dir.File($"rec{f}.png"));
            using var b = SkiaSharp.SKBitmap.Decode(_dir.File($"watch{f}.png"));
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int inBar = 0, outside = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                if (a.GetPixel(x, y) == b.GetPixel(x, y)) continue;
                // The window is the play area here (540x960): the bar is its top strip.
                if (y < ReplayBar.Height) inBar++;
                else { outside++; (x0, y0, x1, y1) = (System.Math.Min(x0, x), System.Math.Min(y0, y), System.Math.Max(x1, x), System.Math.Max(y1, y)); }
            }
            output.WriteLine($"frame {f}: {inBar} pixels differ under the bar, {outside} elsewhere" + (outside > 0 ? $" (within x {x0}..{x1}, y {y0}..{y1})" : ""));
            Assert.True(outside == 0, $"frame {f}: {outside} pixels differ outside the bar");
            Assert.True(inBar > 1000, $"frame {f}: the bar is drawn ({inBar} pixels differ)");
        }
    }
}
