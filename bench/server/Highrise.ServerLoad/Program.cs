/*
 * Load-tests a running server over HTTP and exits with 0 or 1, so a script can gate on it. The
 * steps depend on their order: seed runs are posted and drained, reader and submitter tasks run
 * side by side until a shared stop time, the queue is drained again, and then each submitter's
 * runs are listed and compared with the ids the server accepted. Tasks keep latencies in lists of
 * their own, while error counts and accepted ids are shared and go through Interlocked or a lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Highrise.Server.Identity;
using Highrise.Server.Tests;

// Load on a running server: readers page through the boards while submitters send runs, for a
// bounded time and count; then waits for the queue to drain and checks every accepted run was
// ranked once. Prints one JSON report.
var opts = args.Select(a => a.Split('=', 2)).Where(a => a.Length == 2).ToDictionary(a => a[0].TrimStart('-'), a => a[1]);
// Only arguments of the form --key=value reach opts; one without an equals sign is dropped and the
// default applies.
string Opt(string k, string d) => opts.TryGetValue(k, out var v) ? v : d;
var url = Opt("url", "http://127.0.0.1:5080");
var readers = int.Parse(Opt("readers", "200"), CultureInfo.InvariantCulture);
var submitters = int.Parse(Opt("submitters", "20"), CultureInfo.InvariantCulture);
var seconds = int.Parse(Opt("seconds", "60"), CultureInfo.InvariantCulture);
var maxSubmits = int.Parse(Opt("max-submits", "20000"), CultureInfo.InvariantCulture);
var serverPid = int.Parse(Opt("server-pid", "0"), CultureInfo.InvariantCulture);
// Only divides the throughput figure in the report; it does not configure the server.
var workers = int.Parse(Opt("workers", "1"), CultureInfo.InvariantCulture);
// 0: each reader sends its next request as soon as the last is answered (the harshest case).
var readPauseMs = int.Parse(Opt("read-pause-ms", "0"), CultureInfo.InvariantCulture);

// The connection limit stays well above the default 220 tasks, so requests don't wait in the
// client for a connection and inflate the latencies.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 2000, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
{ BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };

static Install NewInstall(string name) => new("load-" + Guid.NewGuid().ToString("N"), ECDsa.Create(ECCurve.NamedCurves.nistP256), name);

// The signature covers the id, name and replay bytes sent beside it, so all of them must come from
// the same install and the same array.
static object Body(Install p, byte[] replay) => new
{
    installId = p.Id, publicKey = p.PublicKey, name = p.Name,
    signature = RunSignature.Sign(p.Key, p.Id, p.Name, replay), replay = Convert.ToBase64String(replay),
};

var today = DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
var rng = new Random(7);
// The cast to long keeps the product from overflowing: seed 1,000,000 gives 7,919,000,000, beyond
// an int. The first argument falls in 1 to 60; seed 4 gives 57, map 5 and, being divisible by 4,
// today's daily.
FakeReplay NewRun(int seed) => FakeReplay.Run(1 + (int)((long)seed * 7919 % 60), seed: seed, map: 1 + seed % 5, daily: seed % 4 == 0 ? today : null);

// Boards with something on them before the clock starts: 100 players, 3 runs each.
var seeders = Enumerable.Range(0, 100).Select(i => NewInstall("Seed " + i)).ToArray();
var seedIds = new List<long>();
await Parallel.ForEachAsync(Enumerable.Range(0, 300), new ParallelOptions { MaxDegreeOfParallelism = 20 }, async (i, _) =>
{
    using var r = await http.PostAsJsonAsync("/v1/runs", Body(seeders[i % 100], NewRun(1_000_000 + i).Bytes()));
    // A refused seed run ends the program here, before anything is measured.
    r.EnsureSuccessStatusCode();
    var id = (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("runId").GetInt64();
    lock (seedIds) seedIds.Add(id);
});
// The seed runs must leave the queue first, or their verification would overlap the timed load.
await Drain();

// Checked only before a request starts, so one in flight at this moment still finishes and counts.
var stop = DateTime.UtcNow.AddSeconds(seconds);
var readLatencies = new List<double>[readers];
var submitLatencies = new List<double>[submitters];
long readErrors = 0, submitErrors = 0, submitted = 0;
var accepted = new List<(Install Who, long Id)>();
var boardsRead = new[] { "/v1/boards/all", "/v1/boards/map/1", "/v1/boards/map/2", "/v1/boards/map/3", $"/v1/boards/daily/{today}" };
var clock = Stopwatch.StartNew();

var readTasks = Enumerable.Range(0, readers).Select(r => Task.Run(async () =>
{
    var mine = readLatencies[r] = new List<double>(4096);
    var rand = new Random(r);
    while (DateTime.UtcNow < stop)
    {
        // One request in four asks for the places around a seeder; the rest ask for page 1, 2 or
        // 3.
        var path = boardsRead[rand.Next(boardsRead.Length)] + (rand.Next(4) == 0 ? $"?around={seeders[rand.Next(100)].Id}" : $"?page={1 + rand.Next(3)}&size=20");
        var t = Stopwatch.GetTimestamp();
        try
        {
            using var resp = await http.GetAsync(path, HttpCompletionOption.ResponseContentRead);
            // A 404 is no error here, since a seeder need not be on the board asked for: seeder 1
            // sends all three runs on map 2 and none as a daily.
            if (!resp.IsSuccessStatusCode && resp.StatusCode != HttpStatusCode.NotFound) Interlocked.Increment(ref readErrors);
        }
        catch (Exception) { Interlocked.Increment(ref readErrors); }
        // Failed and timed-out requests are recorded too, so they weigh on the percentiles; the
        // pause below is left out.
        mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        if (readPauseMs > 0) await Task.Delay(readPauseMs);
    }
})).ToArray();

var submitTasks = Enumerable.Range(0, submitters).Select(s => Task.Run(async () =>
{
    var mine = submitLatencies[s] = new List<double>(1024);
    var me = NewInstall("Client " + s);
    // The cap is shared by all submitters, and an attempt it turns away still raises the counter,
    // so the report counts latencies instead.
    for (var i = 0; DateTime.UtcNow < stop && Interlocked.Increment(ref submitted) <= maxSubmits; i++)
    {
        var t = Stopwatch.GetTimestamp();
        try
        {
            using var resp = await http.PostAsJsonAsync("/v1/runs", Body(me, NewRun(s * 1_000_000 + i).Bytes()));
            if (resp.StatusCode == HttpStatusCode.Accepted)
            {
                var id = (await resp.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("runId").GetInt64();
                lock (accepted) accepted.Add((me, id));
            }
            else Interlocked.Increment(ref submitErrors);
        }
        catch (Exception) { Interlocked.Increment(ref submitErrors); }
        mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        await Task.Delay(100);
    }
})).ToArray();

var loadDuringRun = "";
// Load and memory are sampled halfway through, while the tasks are still busy.
await Task.Delay(TimeSpan.FromSeconds(seconds / 2.0));
loadDuringRun = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "";
var rssDuringRun = Rss();
await Task.WhenAll(readTasks.Concat(submitTasks));
var elapsed = clock.Elapsed.TotalSeconds;

var verifyClock = Stopwatch.StartNew();
await Drain();
var drainSeconds = verifyClock.Elapsed.TotalSeconds;

// Every accepted run is verified and listed once among its player's runs.
var byPlayer = accepted.GroupBy(a => a.Who);
long rankedOnce = 0, notRanked = 0;
foreach (var g in byPlayer)
{
    // Counts how often each verified run is listed across the pages, so a run listed twice fails
    // the check just as a missing one does.
    var seen = new Dictionary<long, int>();
    for (var page = 1; ; page++)
    {
        var j = await http.GetFromJsonAsync<JsonElement>($"/v1/players/{g.Key.Id}/runs?page={page}&size=100");
        var runs = j.GetProperty("runs");
        if (runs.GetArrayLength() == 0) break;
        foreach (var run in runs.EnumerateArray())
            if (run.GetProperty("status").GetString() == "verified")
                seen[run.GetProperty("id").GetInt64()] = seen.GetValueOrDefault(run.GetProperty("id").GetInt64()) + 1;
    }
    foreach (var (_, id) in g)
        if (seen.GetValueOrDefault(id) == 1) rankedOnce++; else notRanked++;
}
var health = await http.GetFromJsonAsync<JsonElement>("/v1/health");

// Sorts the caller's list in place and takes one element without interpolating: with 10 values,
// 0.99 gives index 9, the largest.
static double Pct(List<double> all, double p)
{
    if (all.Count == 0) return 0;
    all.Sort();
    return Math.Round(all[Math.Min(all.Count - 1, (int)(p * all.Count))], 2);
}
var reads = readLatencies.SelectMany(l => l).ToList();
var submits = submitLatencies.SelectMany(l => l).ToList();
// Reads current and peak resident memory from /proc, so the server must run on this machine. Gives
// null without a pid or once the process is gone.
string? Rss()
{
    if (serverPid == 0) return null;
    try
    {
        return string.Join(", ", File.ReadAllLines($"/proc/{serverPid}/status").Where(l => l.StartsWith("VmRSS", StringComparison.Ordinal) || l.StartsWith("VmHWM", StringComparison.Ordinal))
            .Select(l => string.Join(' ', l.Split(default(char[]), StringSplitOptions.RemoveEmptyEntries))));
    }
    catch (IOException) { return null; }
}
var verifiedTotal = health.GetProperty("queue").GetProperty("verified").GetInt64();
// The hourly rate spans load and drain time, because verification goes on after the last submit:
// 6000 accepted in 60 + 15 s with 2 workers is 40 a second each, or 144,000 an hour.
var report = new
{
    seconds = Math.Round(elapsed, 1),
    readers, submitters, readPauseMs,
    reads = reads.Count, readRps = Math.Round(reads.Count / elapsed), readP50Ms = Pct(reads, 0.50), readP99Ms = Pct(reads, 0.99), readErrors,
    submits = submits.Count, submitRps = Math.Round(submits.Count / elapsed, 1), submitP50Ms = Pct(submits, 0.50), submitP99Ms = Pct(submits, 0.99), submitErrors,
    accepted = accepted.Count, rankedOnce, notRanked, drainSeconds = Math.Round(drainSeconds, 1),
    verifiedPerCoreHour = Math.Round(accepted.Count / (elapsed + drainSeconds) / workers * 3600),
    verifiedTotal,
    loadAverage = loadDuringRun,
    serverMemoryMidRun = rssDuringRun, serverMemoryEnd = Rss(),
};
Console.WriteLine(JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
// Read P99 must stay under 50 ms to pass; submit latency is reported but not judged.
return report.readErrors == 0 && report.submitErrors == 0 && report.notRanked == 0 && report.readP99Ms < 50 ? 0 : 1;

// Polls the health endpoint until nothing waits. Running out of time throws, which ends the
// program without a report.
async Task Drain()
{
    var until = DateTime.UtcNow.AddMinutes(5);
    while (DateTime.UtcNow < until)
    {
        var h = await http.GetFromJsonAsync<JsonElement>("/v1/health");
        if (h.GetProperty("queue").GetProperty("waiting").GetInt64() == 0) return;
        await Task.Delay(200);
    }
    throw new TimeoutException("the queue did not drain in five minutes");
}

/// <summary>
/// Each submitter reuses one instance, which lets the accepted runs be grouped by player.
/// </summary>
sealed record Install(string Id, ECDsa Key, string Name)
{
    public string PublicKey => Convert.ToBase64String(Key.ExportSubjectPublicKeyInfo());
}

