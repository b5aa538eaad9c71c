/*
 * Sends malformed, oversized and hostile requests to a test server and checks the status, the
 * error text and that the database stays empty. Posts and Gets supply the cases as plain data;
 * each case starts its own server, makes one request and ends in AssertNothingStored. Two further
 * tests stand apart: one uses up the rate limits in a fixed order, the other calls the name check
 * directly without a server.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using Highrise.Server.Identity;

namespace Highrise.Server.Tests;

public class BadInputTests
{
    /// <summary>
    /// One replay serves every case, so a refusal comes from the field that was changed.
    /// </summary>
    static readonly byte[] Replay = FakeReplay.Run(5).Bytes();

    /// <summary>A valid submission with one field replaced, signed over what it then says.</summary>
    static string Body(Player p, string? install = null, string? name = null, string? key = null, string? signature = null, string? replay = null)
    {
        // The defaults are filled in before signing, so a replaced install id or name is covered
        // by the signature and must be refused for its own sake. A replaced key or replay is not:
        // the signature is still made with the player's key over the shared replay.
        install ??= p.InstallId;
        name ??= p.Name;
        var bytes = Replay;
        return System.Text.Json.JsonSerializer.Serialize(new
        {
            installId = install,
            publicKey = key ?? p.PublicKey,
            name,
            signature = signature ?? RunSignature.Sign(p.Key, install, name, bytes),
            replay = replay ?? Convert.ToBase64String(bytes),
        });
    }

    public static TheoryData<string, string, string?, string, int, string> Posts()
    {
        // The keys are disposed on return, which is fine because the rows hold only finished
        // strings.
        using var p = new Player("Ana");
        // A well-formed key on the wrong curve, so it gets past the Base64 check and has to be
        // refused for its curve.
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        // One byte over 1 MiB: 1,048,577 bytes become 1,398,104 Base64 characters. That is shorter
        // than the 1,500,000 character body in another row, so the two 413 answers can be told
        // apart by their messages.
        var huge = Convert.ToBase64String(new byte[(1 << 20) + 1]);
        // Columns are label, path, content type (null sends none), body, expected status and a
        // piece of the expected error. Wrong input gives 400, a wrong content type 415, too much
        // data 413 and a signature that does not match 403. The SQL name is 25 characters, so it
        // is refused for being one over the limit of 24, not for its content.
        return new()
        {
            { "malformed JSON", "/v1/runs", "application/json", "{\"installId\": ", 400, "malformed JSON" },
            { "a JSON array", "/v1/runs", "application/json", "[1,2]", 400, "a JSON object" },
            { "nested too deep", "/v1/runs", "application/json", "{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":1}}}}}", 400, "malformed JSON" },
            { "a field missing", "/v1/runs", "application/json", "{\"installId\":\"abcdefgh\"}", 400, "missing" },
            { "a number for a string", "/v1/runs", "application/json", Body(p).Replace($"\"{p.Name}\"", "42"), 400, "'name' is missing or not a string" },
            { "plain text", "/v1/runs", "text/plain", Body(p), 415, "application/json" },
            { "no content type", "/v1/runs", null, Body(p), 415, "application/json" },
            { "a form", "/v1/runs", "application/x-www-form-urlencoded", "installId=abcdefgh", 415, "application/json" },
            { "a body past the limit", "/v1/runs", "application/json", new string(' ', 1_500_000), 413, "larger than" },
            { "a replay past the limit", "/v1/runs", "application/json", Body(p, replay: huge), 413, "the replay is larger" },
            { "a replay not Base64", "/v1/runs", "application/json", Body(p, replay: "!!not base64!!"), 400, "not Base64" },
            { "an empty replay", "/v1/runs", "application/json", Body(p, replay: ""), 400, "empty" },
            { "SQL in the install id", "/v1/runs", "application/json", Body(p, install: "x'); DROP TABLE runs;--"), 400, "install id" },
            { "a path in the install id", "/v1/runs", "application/json", Body(p, install: "../../../etc/passwd"), 400, "install id" },
            { "a control character in the name", "/v1/runs", "application/json", Body(p, name: "Ana\u0007"), 400, "cannot be shown" },
            { "a new line in the name", "/v1/runs", "application/json", Body(p, name: "Ana\nBo"), 400, "cannot be shown" },
            { "a 10 kB name", "/v1/runs", "application/json", Body(p, name: new string('a', 10_000)), 400, "longer than 24" },
            { "SQL in the name", "/v1/runs", "application/json", Body(p, name: "'; DROP TABLE installs;--"), 400, "longer than 24" },
            { "a key that is not Base64", "/v1/runs", "application/json", Body(p, key: "%%%"), 400, "not Base64" },
            { "a P-384 key", "/v1/runs", "application/json", Body(p, key: Convert.ToBase64String(p384.ExportSubjectPublicKeyInfo())), 400, "P-256" },
            { "a 10 kB key", "/v1/runs", "application/json", Body(p, key: new string('A', 10_000)), 400, "too long" },
            { "a 10 kB signature", "/v1/runs", "application/json", Body(p, signature: new string('A', 10_000)), 400, "too long" },
            { "a signature of nothing", "/v1/runs", "application/json", Body(p, signature: ""), 403, "signature does not match" },
            { "a parameter on a submission", "/v1/runs?debug=1", "application/json", Body(p), 400, "unknown parameter" },
        };
    }

    /// <summary>
    /// Columns are label, path, expected status and a piece of the error. A known endpoint with an
    /// unusable value gives 400; an unknown endpoint, or a well-formed run id with no run, gives
    /// 404. The twenty-digit numbers do not fit in a long, whose largest value has nineteen digits,
    /// and 2027-02-30 has the right shape but is no real day.
    /// </summary>
    public static TheoryData<string, string, int, string> Gets() => new()
    {
        { "SQL in a map page", "/v1/boards/map/1%20OR%201=1", 400, "map page" },
        { "a negative map page", "/v1/boards/map/-1", 400, "map page" },
        { "a huge map page", "/v1/boards/map/99999999999999999999", 400, "map page" },
        { "SQL in a date", "/v1/boards/daily/2027-01-05'--", 400, "yyyy-MM-dd" },
        { "an impossible date", "/v1/boards/daily/2027-02-30", 400, "yyyy-MM-dd" },
        { "SQL in a page", "/v1/boards/all?page=1;DROP%20TABLE%20runs", 400, "page must be" },
        { "page zero", "/v1/boards/all?page=0", 400, "page must be" },
        { "a page twice", "/v1/boards/all?page=1&page=2", 400, "page must be" },
        { "a page too large", "/v1/boards/all?size=1000", 400, "size must be" },
        { "SQL around a player", "/v1/boards/all?around=%27%20OR%20%271%27=%271", 400, "around" },
        { "a 10 kB player", "/v1/boards/all?around=" + new string('a', 10_000), 400, "around" },
        { "an unknown parameter", "/v1/boards/all?order=floors", 400, "unknown parameter 'order'" },
        { "SQL in a run id", "/v1/runs/1%20OR%201=1", 400, "run id" },
        { "run id zero", "/v1/runs/0", 400, "run id" },
        { "a run id past long", "/v1/runs/99999999999999999999", 400, "run id" },
        { "a missing run", "/v1/runs/424242", 404, "no run" },
        { "SQL in a replay's run id", "/v1/runs/1;--/replay", 400, "run id" },
        { "SQL in a player", "/v1/players/x%27%3B--/runs", 400, "install id" },
        { "a traversal", "/v1/boards/..%2F..%2Fetc", 404, "no such endpoint" },
        { "no endpoint", "/v1/admin", 404, "no such endpoint" },
        { "a parameter on health", "/v1/health?verbose=1", 400, "unknown parameter" },
    };

    [Theory, MemberData(nameof(Posts))]
    public async Task Bad_submissions_are_refused_with_a_clear_message_and_nothing_stored(string what, string path, string? type, string body, int status, string message)
    {
        // The label only names the case in the test output; the discard marks the parameter as
        // used.
        _ = what;
        await using var s = await TestServer.StartAsync("sqlite", workers: 0);
        // Raw byte content carries no content type of its own, unlike StringContent, so the null
        // case really sends none.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (type is not null) content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(type);
        using var r = await s.Http.PostAsync(path, content);
        Assert.Equal(status, (int)r.StatusCode);
        // Only a fragment has to match, so the rest of the message may be reworded freely.
        Assert.Contains(message, await Json.Error(r));
        await AssertNothingStored(s);
    }

    [Theory, MemberData(nameof(Gets))]
    public async Task Bad_reads_are_refused_with_a_clear_message(string what, string path, int status, string message)
    {
        _ = what;
        await using var s = await TestServer.StartAsync("sqlite", workers: 0);
        // GetAsync does not throw on an error status, so the refusal can be examined as a normal
        // response.
        using var r = await s.Http.GetAsync(path);
        Assert.Equal(status, (int)r.StatusCode);
        Assert.Contains(message, await Json.Error(r));
        await AssertNothingStored(s);
    }

    static async Task AssertNothingStored(TestServer s)
    {
        // The three counts are the waiting, verified and rejected runs.
        Assert.Equal((0, 0, 0), await s.Store.CountsAsync(default));
        // The run counts say nothing about installs, so that table is counted directly: a refused
        // submission must not leave its install registered either.
        await using var c = await s.Store.Database.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM installs";
        // The scalar comes back as a boxed object, and the conversion gives a long whatever
        // integer type the provider chose.
        Assert.Equal(0L, Convert.ToInt64(await cmd.ExecuteScalarAsync()));
    }

    /// <summary>
    /// The order of requests matters, because each one uses up allowance that the next depends on.
    /// The whole sequence relies on running within the limits' one-minute span.
    /// </summary>
    [Fact]
    public async Task Limits_per_install_and_per_address_answer_too_many()
    {
        // The server is declared inside the try block, so it is disposed before the finally block
        // drops its database.
        var (db, drop) = Engines.Fresh("sqlite");
        try
        {
            // Two submissions per install, three per address and five reads per address, small
            // enough to reach in a few requests.
            await using var s = await TestServer.StartAsync("sqlite", workers: 0, database: db, verifier: null,
                "--Highrise:Limits:SubmitsPerInstallPerMinute=2", "--Highrise:Limits:SubmitsPerAddressPerMinute=3", "--Highrise:Limits:ReadsPerAddressPerMinute=5");
            using var a = new Player("Ana");
            using var b = new Player("Bo");
            await a.Accepted(s.Http, FakeReplay.Run(1, seed: 1).Bytes());
            await a.Accepted(s.Http, FakeReplay.Run(1, seed: 2).Bytes());
            // The third submission from Ana passes the install limit of two. Though refused, it
            // still uses the last of the address's three, which is why Bo's very first submission
            // is refused next.
            using (var third = await a.Submit(s.Http, FakeReplay.Run(1, seed: 3).Bytes()))
            {
                Assert.Equal(429, (int)third.StatusCode);
                Assert.Contains("this install", await Json.Error(third));
            }
            using (var fromAddress = await b.Submit(s.Http, FakeReplay.Run(1, seed: 4).Bytes()))
            {
                // The address has used its three; the install limit never came into it.
                Assert.Equal(429, (int)fromAddress.StatusCode);
                Assert.Contains("this address", await Json.Error(fromAddress));
            }
            // The address has no submissions left, yet five reads succeed before the sixth is
            // refused, so reads are counted apart from submissions.
            var codes = new List<int>();
            for (var i = 0; i < 6; i++)
            {
                using var r = await s.Http.GetAsync("/v1/boards/all");
                codes.Add((int)r.StatusCode);
            }
            Assert.Equal(new[] { 200, 200, 200, 200, 200, 429 }, codes);
            // The sum is compared so that the state of the two accepted runs does not matter; the
            // two refused ones must not be in it.
            var (waiting, verified, rejected) = await s.Store.CountsAsync(default);
            Assert.Equal(2, waiting + verified + rejected);
        }
        finally { drop(); }
    }

    /// <summary>
    /// Each row is a raw name and the name expected back, or null for a refusal. An e followed by a
    /// combining accent comes back as one composed letter. The 24 thumbs take 96 UTF-16 units and
    /// still pass, so length is counted in visible characters, while 25 plain letters fail. Joiners
    /// inside an emoji or a Persian word are kept, but a zero-width space, a direction override or
    /// a private-use character is refused.
    /// </summary>
    public static TheoryData<string, string?> NameCases => new()
    {
        { "Ana", "Ana" },
        { "蔡明", "蔡明" },
        { "محمد علي", "محمد علي" },
        { "Jose\u0301", "José" },
        { "👩‍👩‍👧 fam", "👩‍👩‍👧 fam" },
        { "می‌خواهم", "می‌خواهم" },
        { string.Concat(Enumerable.Repeat("👍🏽", 24)), string.Concat(Enumerable.Repeat("👍🏽", 24)) },
        { "", null },
        { " Ana", null },
        { "Ana ", null },
        { "A  B", null },
        { "A\tB", null },
        { "A\u0000", null },
        { "A\u202EB", null },
        { "A\u200BB", null },
        { "A\u00A0B", null },
        { @"\uD800A", null },
        { "A\uE000", null },
        { new string('x', 25), null },
        { new string('x', 10_000), null },
    };

    [Theory, MemberData(nameof(NameCases))]
    public void Names_in_every_script_pass_and_unshowable_ones_do_not(string raw, string? expected)
    {
        // A lone surrogate cannot pass through the theory's data as itself.
        if (raw.StartsWith(@"\u", StringComparison.Ordinal)) raw = System.Text.RegularExpressions.Regex.Unescape(raw);
        // A refusal must bring an error text, and an accepted name is compared in its returned
        // form, which can differ from the raw one.
        var ok = Names.TryName(raw, out var name, out var error);
        Assert.Equal(expected is not null, ok);
        if (ok) Assert.Equal(expected, name);
        else Assert.NotEmpty(error);
    }
}
