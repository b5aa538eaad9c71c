/*
 * Serves the /v1 API: boards, runs, replays, a player's runs, health and the submission of new
 * runs. Handlers read their input through small helpers that throw Refused, and Refusals, wrapped
 * around the request pipeline, turns that into an error answer, so a handler can assume parsed
 * values. Board reads go through BoardCache, while the other reads ask RunStore directly. Submit
 * applies the rate limits, checks key, signature and replay header, stores the run and nudges the
 * verification workers, answering 202 without waiting for their verdict.
 */
using System.Globalization;
using System.Text.Json;
using Highrise.Server.Identity;
using Highrise.Server.Storage;
using Highrise.Server.Verification;
using Microsoft.AspNetCore.Http.Features;

namespace Highrise.Server.Api;

/// <summary>The versioned HTTP API. Every answer is JSON; every refusal says why in
/// <c>{"error": "..."}</c> and stores nothing.</summary>
public static class Endpoints
{
    public const int MaxPageSize = 100;
    public const int DefaultPageSize = 50;
    /// <summary>
    /// Together with MaxPageSize this bounds the offset: (100,000 - 1) * 100 = 9,999,900.
    /// </summary>
    public const long MaxPage = 100_000;

    /// <summary>
    /// The web defaults write property names in camelCase, so renaming a property of a returned
    /// record changes the API.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static IResult Error(int status, string message) => Results.Json(new { error = message }, Json, statusCode: status);

    /// <summary>
    /// Carries a status and message from a helper, however deep, up to Refusals. The message
    /// reaches the client word for word.
    /// </summary>
    sealed class Refused(int status, string message) : Exception(message)
    {
        public int Status { get; } = status;
    }

    public static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");
        v1.MapPost("/runs", Submit);
        v1.MapGet("/boards/all", (HttpContext c, RunStore s, BoardCache b) => Board(c, s, b, BoardKind.All));
        v1.MapGet("/boards/map/{page}", (string page, HttpContext c, RunStore s, BoardCache b) => Board(c, s, b, BoardKind.Map(MapPage(page))));
        v1.MapGet("/boards/daily/{date}", (string date, HttpContext c, RunStore s, BoardCache b) => Board(c, s, b, BoardKind.Day(Date(date))));
        v1.MapGet("/runs/{id}", async (string id, HttpContext c, RunStore s) =>
        {
            Only(c);
            var run = await s.RunAsync(RunId(id), c.RequestAborted);
            return run is null ? Error(404, "no run has that id") : Results.Json(run, Json);
        });
        v1.MapGet("/runs/{id}/replay", async (string id, HttpContext c, RunStore s) =>
        {
            Only(c);
            var bytes = await s.ReplayAsync(RunId(id), c.RequestAborted);
            if (bytes is null) return Error(404, "no verified run has that id");
            // Set after the 404 exit, so the year-long lifetime (31,536,000 seconds is 365 days)
            // covers replay bytes and not the answer for a run still unverified.
            c.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
            // The name is built from the parsed number, so an id sent as 007 downloads as
            // run-7.hrr.
            return Results.File(bytes, "application/octet-stream", $"run-{RunId(id)}.hrr");
        });
        v1.MapGet("/players/{install}/runs", async (string install, HttpContext c, RunStore s) =>
        {
            var (page, size) = Paging(c, "page", "size");
            if (!Names.IsInstallId(install)) throw new Refused(400, "the install id must be 8 to 64 letters, digits, '-' or '_'");
            var runs = await s.PlayerRunsAsync(install, (page - 1) * size, size, c.RequestAborted);
            return Results.Json(new { player = install, page, size, runs }, Json);
        });
        v1.MapGet("/health", Health);
        v1.MapFallback("{*path}", (HttpContext c) => Error(404, $"no such endpoint: {c.Request.Method} {Clip(c.Request.Path.ToString())}"));
    }

    /// <summary>Turns a refusal thrown while reading a request into its answer.</summary>
    public static async Task Refusals(HttpContext c, Func<Task> next)
    {
        // Once the answer has begun its status can't change, so the filter lets the refusal pass
        // on. Other exceptions also go on, to the server's exception handler.
        try { await next(); }
        catch (Refused r) when (!c.Response.HasStarted)
        {
            await Error(r.Status, r.Message).ExecuteAsync(c);
        }
    }

    /// <summary>
    /// Refuses query parameters outside the list, so a misspelt one gets a 400 instead of being
    /// ignored. The match is case-sensitive: "Page" is refused where "page" is allowed.
    /// </summary>
    static void Only(HttpContext c, params string[] allowed)
    {
        foreach (var key in c.Request.Query.Keys)
            if (Array.IndexOf(allowed, key) < 0)
                throw new Refused(400, $"unknown parameter '{Clip(key)}'" + (allowed.Length == 0 ? "" : $"; this endpoint takes {string.Join(", ", allowed)}"));
    }

    internal static string Clip(string s) => s.Length > 40 ? s[..40] + "…" : s;

    static (long Page, int Size) Paging(HttpContext c, params string[] allowed)
    {
        Only(c, allowed);
        var page = Number(c, "page", 1, MaxPage, 1);
        var size = (int)Number(c, "size", 1, MaxPageSize, DefaultPageSize);
        return (page, size);
    }

    /// <summary>
    /// An absent parameter gives the fallback, but an empty or repeated one is refused.
    /// NumberStyles.None takes digits alone, so "+5", "-1" and " 5" fail, as does a number too big
    /// for a long.
    /// </summary>
    static long Number(HttpContext c, string key, long min, long max, long fallback)
    {
        var values = c.Request.Query[key];
        if (values.Count == 0) return fallback;
        if (values.Count > 1 || !long.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new Refused(400, $"{key} must be a whole number from {min} to {max}");
        return n;
    }

    /// <summary>
    /// The length test limits leading zeros: "7" and "07" both give page 7, while "007" is refused.
    /// </summary>
    static int MapPage(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 99 && s.Length <= 2
            ? n : throw new Refused(400, "the map page must be a number from 0 to 99");

    static DateOnly Date(string s) =>
        DateOnly.TryParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : throw new Refused(400, "the date must be written yyyy-MM-dd");

    static long RunId(string s) =>
        long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new Refused(400, "a run id is a whole number above 0");

    static async Task<IResult> Board(HttpContext c, RunStore store, BoardCache cache, BoardKind kind)
    {
        var (page, size) = Paging(c, "page", "size", "around");
        long offset = (page - 1) * size;
        var around = c.Request.Query["around"];
        var key = $"{kind.Name}@{offset}+{size}";
        string? player = null;
        if (around.Count > 0)
        {
            if (around.Count > 1 || !Names.IsInstallId(around[0])) throw new Refused(400, "around must be an install id: 8 to 64 letters, digits, '-' or '_'");
            player = around[0]!;
            // With a player the window follows their rank and the page number has no effect, so
            // the offset is left out. Install ids can't contain '~' or '+', which keeps the parts
            // of the key apart.
            key = $"{kind.Name}~{player}+{size}";
        }
        // Runs when the cache needs a fresh body, possibly on behalf of several waiting requests,
        // so it uses the token it is handed and not this request's.
        var (body, etag) = await cache.GetAsync(key, async cancel =>
        {
            var from = offset;
            if (player is not null)
            {
                var rank = await store.RankOfAsync(kind, player, cancel);
                // An empty body stands for "not on this board", since a serialized page has at
                // least its braces. It is cached like a page, so a newly ranked player can still
                // get the 404 for a short while.
                if (rank is null) return [];
                // Puts the player mid-page: rank 120 with size 50 starts at offset 120 - 1 - 25 =
                // 94, leaving 25 entries above them. Rank 10 would give -16 and is held at 0.
                from = Math.Max(0, rank.Value - 1 - size / 2);
            }
            var (entries, total) = await store.BoardAsync(kind, from, size, cancel);
            return JsonSerializer.SerializeToUtf8Bytes(new { board = kind.Name, offset = from, size, total, entries }, Json);
        });
        if (body.Length == 0) return Error(404, "that player has no verified run on this board");
        c.Response.Headers.ETag = etag;
        // Lets clients store the page but makes them revalidate it, which the ETag answers with a
        // bodiless 304 while the board is unchanged.
        c.Response.Headers.CacheControl = "no-cache";
        if (c.Request.Headers.IfNoneMatch.Contains(etag)) return Results.StatusCode(304);
        return Results.Bytes(body, "application/json");
    }

    static async Task<IResult> Health(HttpContext c, RunStore store, VerificationWorkers workers, IRunVerifier verifier, ServerSettings s)
    {
        Only(c);
        try
        {
            var (waiting, verified, rejected) = await store.CountsAsync(c.RequestAborted);
            return Results.Json(new
            {
                status = "ok",
                database = store.Database.Engine.ToString(),
                verifier = verifier.Available ? "ready" : "absent: runs wait pending",
                workers = workers.Count,
                gameVersion = s.GameVersion,
                queue = new { waiting, verified, rejected },
            }, Json);
        }
        catch (Exception e) when (ServerHost.IsDatabaseFault(e))
        {
            // A database fault is reported here as a degraded state with 503; other exceptions
            // fall through to the server's handler.
            return Results.Json(new { status = "degraded", database = "unreachable", error = "the database cannot be reached" }, Json, statusCode: 503);
        }
    }

    /// <summary>
    /// SignedName is the name exactly as sent, which the signature covers; Name is the checked form
    /// that gets stored.
    /// </summary>
    sealed record Submission(string InstallId, string PublicKey, string Name, string SignedName, string Signature, byte[] Replay);

    static async Task<IResult> Submit(HttpContext c, RunStore store, IRunVerifier verifier, Limits limits, ServerSettings s,
        VerificationWorkers workers, ILoggerFactory logs)
    {
        Only(c);
        var address = c.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Taken before the body is read, so an address over its limit costs no upload. The
        // install's limit has to wait, because its id is inside the body.
        if (!limits.SubmitFrom(address)) return TooMany(c, "too many submissions from this address; try again in a minute");
        var sub = await ReadSubmission(c, s);
        if (!limits.SubmitBy(sub.InstallId)) return TooMany(c, "too many submissions from this install; try again in a minute");

        if (!RunSignature.TryReadKey(sub.PublicKey, out var key, out var keyError)) return Error(400, keyError);
        var sha = RunSignature.Sha256Hex(sub.Replay);
        // The key holds native resources and is released here whether or not the signature
        // matches.
        using (key)
            if (!RunSignature.Verify(key!, sub.InstallId, sub.SignedName, sha, sub.Signature))
                return Error(403, "the signature does not match this install's key and this run");

        var header = verifier.Inspect(sub.Replay, out var inspectError);
        // A null header with an empty error means the replay couldn't be inspected here, not that
        // it is bad; the run is stored without the header checks.
        if (header is null && inspectError.Length > 0) return Error(422, "bad file: " + inspectError);
        if (header is not null)
        {
            // Borrows the workers' own wording by judging a made-up matching result. The zero
            // outcome is filler, and Reason must be non-null for a player other than Person.
            if (header.Player != RunPlayer.Person)
                return Error(422, VerificationWorkers.Judge(new RunVerification(RunCheck.Match, "", header, new RunOutcome(0, 0, 0, 0, 0)), s.GameVersion).Reason!);
            if (s.GameVersion.Length > 0 && header.GameVersion != s.GameVersion)
                return Error(422, VerificationWorkers.VersionReason(header.GameVersion, s.GameVersion));
        }

        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // A run already stored isn't an error: it answers 202 with its id and status "known", so a
        // client can repeat a submission whose answer was lost.
        var (install, id, existed) = await store.SubmitAsync(sub.InstallId, sub.PublicKey, sub.Name, sha, sub.Replay, now, c.RequestAborted);
        if (install == InstallCheck.OtherKey) return Error(403, "this install id is registered to another key");
        workers.Nudge();
        if (!existed) logs.CreateLogger("Highrise.Server.Submit").LogInformation("Run {Run} accepted from install {Install}, {Bytes} bytes", id, sub.InstallId, sub.Replay.Length);
        c.Response.Headers.Location = $"/v1/runs/{id}";
        return Results.Json(new { runId = id, status = existed ? "known" : "pending", location = $"/v1/runs/{id}" }, Json, statusCode: 202);
    }

    static IResult TooMany(HttpContext c, string message)
    {
        c.Response.Headers.RetryAfter = "60";
        return Error(429, message);
    }

    static async Task<Submission> ReadSubmission(HttpContext c, ServerSettings s)
    {
        var type = c.Request.ContentType;
        // Parameters after the semicolon are dropped, so "application/json; charset=utf-8" passes.
        if (type is null || !type.Split(';')[0].Trim().Equals("application/json", StringComparison.OrdinalIgnoreCase))
            throw new Refused(415, "a submission is sent as application/json");
        var max = s.MaxSubmitBodyBytes;
        // A chunked request has no ContentLength; the comparison with null is then false and the
        // count in the loop below decides.
        if (c.Request.ContentLength > max) throw new Refused(413, $"the submission is larger than {max} bytes");
        var size = c.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // Raises the small body limit that ServerHost sets for the whole server. It must happen
        // before the first read, after which the feature becomes read-only.
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = max;

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await c.Request.Body.ReadAsync(chunk, c.RequestAborted)) > 0)
            {
                if (buffer.Length + n > max) throw new Refused(413, $"the submission is larger than {max} bytes");
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            throw new Refused(413, $"the submission is larger than {max} bytes");
        }

        JsonDocument doc;
        // The document reads straight from the buffer's array without a copy, so the buffer must
        // stay alive and unwritten until the document is disposed. Nesting beyond four levels is
        // reported as malformed.
        try { doc = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), new JsonDocumentOptions { MaxDepth = 4 }); }
        catch (JsonException e) { throw new Refused(400, "malformed JSON: " + e.Message); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new Refused(400, "a submission is a JSON object");
            string Text(string name)
            {
                if (!doc.RootElement.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String)
                    throw new Refused(400, $"'{name}' is missing or not a string");
                return p.GetString()!;
            }
            var install = Text("installId");
            if (!Names.IsInstallId(install)) throw new Refused(400, "the install id must be 8 to 64 letters, digits, '-' or '_'");
            var signedName = Text("name");
            if (!Names.TryName(signedName, out var name, out var nameError)) throw new Refused(400, nameError);
            var publicKey = Text("publicKey");
            var signature = Text("signature");
            // The 64 bytes of a valid signature take 88 Base64 characters, so this leaves slack
            // while bounding the decoding done later.
            if (signature.Length > 128) throw new Refused(400, "the signature is too long");
            byte[] replay;
            try { replay = Convert.FromBase64String(Text("replay")); }
            catch (FormatException) { throw new Refused(400, "the replay is not Base64"); }
            if (replay.Length == 0) throw new Refused(400, "the replay is empty");
            // Measured on the decoded bytes, apart from the body limit, which counts the Base64
            // text at four characters for three bytes.
            if (replay.Length > s.MaxReplayBytes) throw new Refused(413, $"the replay is larger than {s.MaxReplayBytes} bytes");
            return new Submission(install, publicKey, name, signedName, signature, replay);
        }
    }
}
