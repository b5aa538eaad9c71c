/*
 * Checks the board of finished runs in three settings: ranked in memory, saved to a temporary
 * folder and opened again, and written by a separate process that is killed part way. The tests on
 * disk share one pattern: add runs, call Flush, then open the same folder with a second
 * Leaderboard and compare what it read. Log.Problems is static and gathers what opening a file
 * reports, so it is cleared before each stretch whose reports are checked.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Highrise.Desktop.Services;
using Highrise.Platform;
using Highrise.Tests.Shared;
using Xunit;

namespace Highrise.Desktop.Tests.Services;

/// <summary>The board of finished runs: its rows, its file, and what a damaged file or a kill leaves.</summary>
public sealed class LeaderboardTests : TempDirTest
{
    static readonly DateTime Day = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with an empty problem log
    /// even though the log is static.
    /// </summary>
    public LeaderboardTests() => Log.ClearProblems();

    /// <summary>
    /// Run i is dated i hours after Day, so the last number given is the latest run; for { 4, 6 }
    /// that is 6.
    /// </summary>
    static Leaderboard With(params int[] floors)
    {
        var b = Leaderboard.InMemory();
        for (int i = 0; i < floors.Length; i++) b.Add(new BoardRun(floors[i], 0, i % 2, Day.AddHours(i)));
        return b;
    }

    /// <summary>
    /// Writes a row as rank:floors, with * for the latest run and ? for a row that has no run
    /// behind it, so "1:8?" is a lead taken from the saved best alone.
    /// </summary>
    static string Describe(System.Collections.Generic.IEnumerable<BoardRow> rows) =>
        string.Join(" ", rows.Select(r => $"{r.Rank}:{r.Floors}{(r.IsLatest ? "*" : "")}{(r.Run is null ? "?" : "")}"));

    /// <summary>
    /// A saved best adds a row only when it beats the runs: over { 4, 6 }, 8 pushes 6 down to rank
    /// 2, while 6 changes nothing.
    /// </summary>
    [Theory]
    // best first, the first to reach a count ranks above a later equal one, the latest marked
    [InlineData(new[] { 3, 9, 5, 9 }, 0, "1:9 2:9* 3:5 4:3")]
    // the latest below the best ten comes last with its own rank
    [InlineData(new[] { 20, 19, 18, 17, 16, 15, 14, 13, 12, 11, 10, 2 }, 0, "1:20 2:19 3:18 4:17 5:16 6:15 7:14 8:13 9:12 10:11 12:2*")]
    // a saved best above every run kept leads, so the top is always the saved best
    [InlineData(new[] { 4, 6 }, 8, "1:8? 2:6* 3:4")]
    [InlineData(new int[0], 8, "1:8?")]
    [InlineData(new int[0], 0, "")]
    [InlineData(new[] { 4, 6 }, 6, "1:6* 2:4")]
    public void Rows_rank_the_runs_mark_the_latest_and_lead_with_the_saved_best(int[] floors, int savedBest, string expected) =>
        Assert.Equal(expected, Describe(With(floors).Rows(savedBest)));

    [Fact]
    public void Runs_survive_a_reopen_and_a_long_history_keeps_its_best_ten()
    {
        var b = Leaderboard.Open(_dir.Path);
        // The first ten runs get 1001 to 1010 floors and the later ones 1 to 50. With 40 runs too
        // many, dropping purely by age would lose the best ten.
        for (int i = 1; i <= Leaderboard.MaxKept + 40; i++)
            b.Add(new BoardRun(i <= 10 ? 1000 + i : i % 50 + 1, 0, i % 4, Day.AddMinutes(i)));
        b.Flush();

        var again = Leaderboard.Open(_dir.Path);
        Assert.Empty(Log.Problems);
        Assert.Equal(Leaderboard.MaxKept, again.Runs.Count);
        Assert.Equal(b.Runs, again.Runs);
        // The ten oldest were the best: kept although older than everything else.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 1000 + i).Reverse(), again.Rows(0).Take(10).Select(r => r.Floors));
        Assert.Equal(b.Latest, again.Latest);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp-*"));
    }

    [Fact]
    public void A_damaged_file_never_stops_the_game_a_bad_entry_costs_that_entry_and_a_foreign_file_is_set_aside()
    {
        var b = Leaderboard.Open(_dir.Path);
        b.Add(new BoardRun(7, 0, 1, Day));
        b.Add(new BoardRun(9, 0, 0, Day.AddDays(1)));
        b.Flush();
        string file = Path.Combine(_dir.Path, Leaderboard.FileName);
        byte[] whole = File.ReadAllBytes(file);

        // Cut at every byte: the board opens, holding either nothing or whole runs.
        for (int cut = 0; cut < whole.Length; cut++)
        {
            // A folder of its own for each cut keeps a file set aside by one round from reaching
            // the next.
            using var d = new TempDir();
            File.WriteAllBytes(Path.Combine(d.Path, Leaderboard.FileName), whole[..cut]);
            var opened = Leaderboard.Open(d.Path);
            // This also passes for an empty board; what it rules out is a run that was never
            // added, such as one with half its values.
            Assert.All(opened.Runs, r => Assert.Contains(r, b.Runs));
        }

        // Of the four entries only the first is whole: the others have text for floors, a negative
        // count, and a bare number instead of an object.
        File.WriteAllText(file, "{\"version\":1,\"runs\":[{\"floors\":5,\"page\":0,\"revivals\":2,\"date\":\"2026-12-02T10:00:00Z\"}," +
                                "{\"floors\":\"many\"},{\"floors\":-3,\"date\":\"2026-12-02T10:00:00Z\"},7]}", new UTF8Encoding(false));
        Log.ClearProblems();
        var kept = Leaderboard.Open(_dir.Path);
        Assert.Equal(new BoardRun(5, 0, 2, new DateTime(2026, 12, 2, 10, 0, 0, DateTimeKind.Utc)), Assert.Single(kept.Runs));
        Assert.Contains(Log.Problems, p => p.Text.Contains("other runs were kept"));
        // Set aside once and written again clean: the next start has nothing to say.
        Assert.Single(Directory.GetFiles(_dir.Path, Leaderboard.FileName + ".corrupt-*"));
        Log.ClearProblems();
        Assert.Equal(kept.Runs, Leaderboard.Open(_dir.Path).Runs);
        Assert.Empty(Log.Problems);

        File.WriteAllText(file, "<html>not ours</html>");
        Log.ClearProblems();
        var fresh = Leaderboard.Open(_dir.Path);
        Assert.Empty(fresh.Runs);
        // One copy comes from the bad entries above and one from this file, so the second must not
        // overwrite the first.
        Assert.Equal(2, Directory.GetFiles(_dir.Path, Leaderboard.FileName + ".corrupt-*").Length);
        Assert.Contains(Log.Problems, p => p.Text.Contains("unreadable"));
    }

    [Fact]
    public async Task Killing_the_writer_at_any_moment_leaves_a_readable_board_of_whole_runs()
    {
        string dll = KillProbe.Dll("Highrise.LeaderboardProbe");
        var random = new Random(99);
        int last = 0;
        for (int round = 0; round < 15; round++)
        {
            await KillProbe.RunAndKill(dll, _dir.Path, random, round, TimeSpan.FromSeconds(20));

            Log.ClearProblems();
            var board = Leaderboard.Open(_dir.Path);
            Assert.Empty(Log.Problems);
            Assert.NotNull(board.FilePath);
            Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
            // A kill before anything was saved counts as 0, which the first round allows because
            // last starts at 0.
            int latest = board.Latest?.Floors ?? 0;
            Assert.True(latest >= last, $"round {round}: the board went back from run {last} to {latest}");
            // The probe's runs tie revivals to floors, so a run of 7 floors must carry 1 revival;
            // values mixed from two runs would break this.
            Assert.All(board.Runs, r => Assert.Equal(r.Floors % 3, r.Revivals));
            last = latest;
        }
        Assert.True(last > 15, $"the probe barely saved anything ({last} runs)");
    }
}
