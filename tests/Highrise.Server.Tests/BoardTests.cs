/*
 * Checks the leaderboards over HTTP: which runs they list and in what order, how pages, maps, days
 * and a player's surroundings narrow them, when a page answers 304, and how the HTML page writes
 * names. Each test starts its own server with one worker on a fresh database and submits fake
 * replays through a Player. It calls DrainAsync before reading a board, because a submission is at
 * first only accepted and its run ranks after verification. The theories run once per engine in
 * Tests.Engines.All; the HTML test runs on SQLite alone.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Highrise.Server.Tests;

public class BoardTests
{
    /// <summary>
    /// MemberData looks the name up on the test class, so the shared list is forwarded here. Inside
    /// this class the plain name Engines means this property, hence the qualified Tests.Engines.
    /// </summary>
    public static TheoryData<string> Engines => Tests.Engines.All;

    /// <summary>
    /// Keeps the order of the answer, so comparing the result with an array checks the ranking as
    /// well as the membership.
    /// </summary>
    static long[] Ids(JsonElement board) => board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("runId").GetInt64()).ToArray();
    static string[] Names(JsonElement board) => board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToArray();

    [Theory, MemberData(nameof(Engines))]
    public async Task Boards_list_each_player_once_by_best_run_ties_by_time_paged_per_map_and_per_day(string engine)
    {
        await using var s = await TestServer.StartAsync(engine, workers: 1);
        using var a = new Player("Ana");
        using var b = new Player("Bo");
        using var c = new Player("Cai 蔡");
        using var d = new Player("Dee");
        // Each submission is verified before the next, so submission order is time order.
        async Task<long> Play(Player p, FakeReplay r)
        {
            var id = await p.Accepted(s.Http, r.Bytes());
            await s.DrainAsync();
            // Store times are in milliseconds, so the pause keeps two runs from sharing one; the
            // 20-floor ties below are decided by time.
            await Task.Delay(5);
            return id;
        }
        var a1 = await Play(a, FakeReplay.Run(20, seed: 1, map: 1));
        var b1 = await Play(b, FakeReplay.Run(20, seed: 2, map: 2, daily: "2027-01-04"));
        // Ana's second run is worse than her first but on another map: it must be missing from the
        // overall board and still stand for her on map 2.
        var a2 = await Play(a, FakeReplay.Run(5, seed: 3, map: 2, daily: "2027-01-05"));
        var c1 = await Play(c, FakeReplay.Run(30, seed: 4, map: 1));
        var d1 = await Play(d, FakeReplay.Run(20, seed: 5, map: 2, daily: "2027-01-05"));
        // The inputs replay to 50 floors while the claim says 99, so FakeVerifier answers
        // Mismatch. The submission itself still gets its 202; the run drops out only at
        // verification.
        var rejected = await Play(d, FakeReplay.Run(50, seed: 6, map: 1) with { Floors = 99 });

        var all = await Json.Get(s.Http, "/v1/boards/all");
        // Cai leads with 30 floors; a1, b1 and d1 tie at 20 and follow in the order they were
        // played.
        Assert.Equal(new[] { c1, a1, b1, d1 }, Ids(all));
        Assert.Equal(new[] { 1L, 2, 3, 4 }, all.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
        Assert.Equal(4, all.GetProperty("total").GetInt64());
        Assert.DoesNotContain(rejected, Ids(all));

        // Pages count from 1: page 2 of size 2 holds ranks 3 and 4. A page past the end is an
        // empty list, not an error.
        Assert.Equal(new[] { b1, d1 }, Ids(await Json.Get(s.Http, "/v1/boards/all?page=2&size=2")));
        Assert.Empty(Ids(await Json.Get(s.Http, "/v1/boards/all?page=3&size=2")));
        Assert.Equal(new[] { c1, a1 }, Ids(await Json.Get(s.Http, "/v1/boards/map/1")));
        // Best runs are picked within the map, so Ana appears with a2 (5 floors) behind the two
        // 20s.
        Assert.Equal(new[] { b1, d1, a2 }, Ids(await Json.Get(s.Http, "/v1/boards/map/2")));
        Assert.Equal(new[] { d1, a2 }, Ids(await Json.Get(s.Http, "/v1/boards/daily/2027-01-05")));
        Assert.Equal(new[] { "Bo" }, Names(await Json.Get(s.Http, "/v1/boards/daily/2027-01-04")));
        Assert.Empty(Ids(await Json.Get(s.Http, "/v1/boards/daily/2026-12-31")));

        // Around a player: the page with them in its middle.
        var around = await Json.Get(s.Http, $"/v1/boards/all?size=3&around={b.InstallId}");
        // Bo is third of four, so three entries centred on him are ranks 2 to 4.
        Assert.Equal(new[] { a1, b1, d1 }, Ids(around));
        using var stranger = new Player("Nobody");
        // Fetched directly because Json.Get fails the test on any status that is not a success.
        using var none = await s.Http.GetAsync($"/v1/boards/all?around={stranger.InstallId}");
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);

        // A renamed player shows the new name.
        b.Name = "Bo the Builder";
        // One floor does not beat Bo's 20, so b1 stays his entry, yet the entry must take the name
        // from this later submission.
        await Play(b, FakeReplay.Run(1, seed: 7));
        Assert.Contains("Bo the Builder", Names(await Json.Get(s.Http, "/v1/boards/all")));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_board_page_answers_not_modified_until_it_changes(string engine)
    {
        await using var s = await TestServer.StartAsync(engine, workers: 1);
        using var a = new Player("Ana");
        await a.Accepted(s.Http, FakeReplay.Run(4).Bytes());
        await s.DrainAsync();
        using var first = await s.Http.GetAsync("/v1/boards/all");
        var etag = first.Headers.ETag!;

        using var ask = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/all");
        ask.Headers.IfNoneMatch.Add(etag);
        using var same = await s.Http.SendAsync(ask);
        Assert.Equal(HttpStatusCode.NotModified, same.StatusCode);

        // Nine floors beat the four from before, so Ana's single entry changes and the old tag
        // must no longer match.
        await a.Accepted(s.Http, FakeReplay.Run(9, seed: 2).Bytes());
        await s.DrainAsync();
        // An HttpRequestMessage can be sent only once, so the second conditional request needs its
        // own.
        using var again = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/all");
        again.Headers.IfNoneMatch.Add(etag);
        using var changed = await s.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(etag, changed.Headers.ETag);
    }

    [Fact]
    public async Task The_board_page_shows_the_board_with_names_escaped()
    {
        await using var s = await TestServer.StartAsync("sqlite", workers: 1);
        using var a = new Player("<b>Ana</b> & co");
        var id = await a.Accepted(s.Http, FakeReplay.Run(7).Bytes());
        await s.DrainAsync();
        using var page = await s.Http.GetAsync("/boards/all");
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("&lt;b&gt;Ana&lt;/b&gt; &amp; co", html);
        // Checked besides the escaped form, since a page could hold the name twice and escape only
        // one of them.
        Assert.DoesNotContain("<b>Ana", html);
        Assert.Contains($"href=\"/runs/{id}\"", html);
        var run = await s.Http.GetStringAsync($"/runs/{id}");
        Assert.Contains("<dd>7</dd>", run);
        Assert.Contains("<dd>verified</dd>", run);
    }
}
