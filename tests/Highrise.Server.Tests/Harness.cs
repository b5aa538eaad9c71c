/*
 * Gives the server tests a fresh database, a real server on a loopback port, a client that signs
 * its submissions, and JSON helpers. TestServer.StartAsync takes a database from Engines.Fresh
 * unless one is passed in, builds the app with the Relaxed settings and a FakeVerifier or the
 * verifier given, and starts it. A Player then submits replays through the server's Http,
 * DrainAsync waits for the queue to empty, and Json reads the answers. Disposing the server stops
 * the app first and then drops the database, but only one that StartAsync created; a database
 * passed in stays with the caller.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Highrise.Server.Identity;
using Highrise.Server.Storage;
using Highrise.Server.Verification;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Npgsql;

namespace Highrise.Server.Tests;

/// <summary>The databases the tests run on: SQLite always, PostgreSQL when
/// HIGHRISE_TEST_POSTGRES holds a connection string (required when HIGHRISE_REQUIRE_POSTGRES=1).</summary>
public static class Engines
{
    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    public static string? Postgres => Environment.GetEnvironmentVariable("HIGHRISE_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Throws when PostgreSQL is required but not configured, so its half of the theories cannot go
    /// missing unnoticed.
    /// </summary>
    public static TheoryData<string> All
    {
        get
        {
            var d = new TheoryData<string> { "sqlite" };
            if (Postgres is not null) d.Add("postgres");
            else if (Environment.GetEnvironmentVariable("HIGHRISE_REQUIRE_POSTGRES") == "1")
                throw new InvalidOperationException("HIGHRISE_REQUIRE_POSTGRES is set but HIGHRISE_TEST_POSTGRES is not");
            return d;
        }
    }

    /// <summary>A fresh, empty database of the engine: a temporary file, or a schema of its own.</summary>
    public static (string[] Args, Action Drop) Fresh(string engine)
    {
        // Any other name than sqlite is treated as PostgreSQL and needs the connection string to
        // be set.
        if (engine == "sqlite")
        {
            var file = Path.Combine(Path.GetTempPath(), "highrise-server-test-" + Guid.NewGuid().ToString("N") + ".db");
            return (["--Highrise:Database:Engine=Sqlite", $"--Highrise:Database:ConnectionString=Data Source={file}"], () =>
            {
                // Pooled connections keep the file open, which on some systems blocks deleting it.
                // This clears the pools of the whole process. File.Delete ignores a missing file,
                // so the -wal and -shm files need not exist.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                foreach (var f in new[] { file, file + "-wal", file + "-shm" }) File.Delete(f);
            });
        }
        // A letter first and 18 characters in all, so the name is a valid identifier without
        // quotes. It is put into the SQL text because identifiers cannot be parameters.
        var schema = "t_" + Guid.NewGuid().ToString("N")[..16];
        using (var c = new NpgsqlConnection(Postgres))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            cmd.ExecuteNonQuery();
        }
        // With the search path set, unqualified table names resolve to this schema, so tests can
        // share one database without meeting each other's rows.
        var cs = new NpgsqlConnectionStringBuilder(Postgres) { SearchPath = schema }.ConnectionString;
        return (["--Highrise:Database:Engine=Postgres", $"--Highrise:Database:ConnectionString={cs}"], () =>
        {
            // A schema that cannot be dropped is left behind rather than failing a test that has
            // already finished.
            try
            {
                using var c = new NpgsqlConnection(Postgres);
                c.Open();
                using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
                cmd.ExecuteNonQuery();
            }
            catch (NpgsqlException) { }
        });
    }
}

/// <summary>A server on a loopback port with the stand-in verifier.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public WebApplication App { get; }
    public HttpClient Http { get; }
    public IRunVerifier Verifier { get; }
    /// <summary>
    /// Lets tests read and drive the queue directly, past the HTTP API.
    /// </summary>
    public RunStore Store => App.Services.GetRequiredService<RunStore>();
    /// <summary>
    /// Null when the caller supplied the database and so has to drop it.
    /// </summary>
    readonly Action? _drop;

    TestServer(WebApplication app, IRunVerifier verifier, Action? drop)
    {
        App = app;
        Verifier = verifier;
        _drop = drop;
        // The app must already be started: port 0 was requested, and the real port is known only
        // after binding.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(60) };
    }

    /// <summary>
    /// Limits far above what a test sends in a minute, such as the 500 runs of a queue test, short
    /// polling and a board cache of 0 ms. The game version is the one FakeReplay.Run writes by
    /// default. Servers started as a separate process get the same list.
    /// </summary>
    public static readonly string[] Relaxed =
    [
        "--Highrise:Limits:SubmitsPerInstallPerMinute=100000", "--Highrise:Limits:SubmitsPerAddressPerMinute=100000",
        "--Highrise:Limits:ReadsPerAddressPerMinute=100000", $"--Highrise:GameVersion={FakeReplay.ServerVersion}",
        "--Highrise:PollMilliseconds=50", "--Highrise:BoardCacheMilliseconds=0",
    ];

    /// <summary>Starts a server on a fresh database, or on the one given by <paramref name="database"/>
    /// (then the caller drops it).</summary>
    public static async Task<TestServer> StartAsync(string engine, int workers = 2, string[]? database = null, IRunVerifier? verifier = null, params string[] more)
    {
        Action? drop = null;
        if (database is null) (database, drop) = Engines.Fresh(engine);
        verifier ??= new FakeVerifier();
        // The order matters: command-line configuration keeps the last value of a repeated key, so
        // more can replace the address or the game version set before it.
        string[] args = [.. database, .. Relaxed, $"--Highrise:Workers={workers}", "--urls=http://127.0.0.1:0", .. more];
        var app = ServerHost.Build(args, b =>
        {
            // Registered as an instance, so the test can read the counters of the very object the
            // server uses.
            b.Services.AddSingleton<IRunVerifier>(verifier);
            b.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        await app.StartAsync();
        return new TestServer(app, verifier, drop);
    }

    /// <summary>Waits until no run is waiting; fails after the time given.</summary>
    public async Task DrainAsync(int seconds = 60)
    {
        // The count comes from the database, so with two servers on one database, draining through
        // either covers the runs of both.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while ((await Store.CountsAsync(default)).Waiting > 0)
        {
            Assert.True(DateTime.UtcNow < until, "the queue did not drain");
            await Task.Delay(50);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The app has to be stopped and disposed before the drop, since its workers use the
        // database until then.
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        _drop?.Invoke();
    }
}

/// <summary>One install of the game: an id, a key pair and a name, as the game keeps them.</summary>
public sealed class Player : IDisposable
{
    public string InstallId { get; } = "inst-" + Guid.NewGuid().ToString("N");
    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    public string Name { get; set; }
    public string PublicKey => Convert.ToBase64String(Key.ExportSubjectPublicKeyInfo());

    public Player(string name) => Name = name;

    /// <summary>
    /// The signature covers the install id, the current name and the replay. Passing another signer
    /// keeps this player's public key in the body, which yields a signature that does not belong to
    /// it.
    /// </summary>
    public object Body(byte[] replay, ECDsa? signer = null) => new
    {
        installId = InstallId,
        publicKey = PublicKey,
        name = Name,
        signature = RunSignature.Sign(signer ?? Key, InstallId, Name, replay),
        replay = Convert.ToBase64String(replay),
    };

    public Task<HttpResponseMessage> Submit(HttpClient http, byte[] replay, ECDsa? signer = null) =>
        http.PostAsJsonAsync("/v1/runs", Body(replay, signer));

    /// <summary>Submits and returns the run's id, failing unless the server accepted it.</summary>
    public async Task<long> Accepted(HttpClient http, byte[] replay)
    {
        using var r = await Submit(http, replay);
        var text = await r.Content.ReadAsStringAsync();
        // The body goes into the message, so a refusal shows the server's reason.
        Assert.True(r.StatusCode == System.Net.HttpStatusCode.Accepted, $"{(int)r.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.GetProperty("runId").GetInt64();
    }

    public void Dispose() => Key.Dispose();
}

public static class Json
{
    public static async Task<JsonElement> Get(HttpClient http, string url)
    {
        using var r = await http.GetAsync(url);
        var text = await r.Content.ReadAsStringAsync();
        Assert.True(r.IsSuccessStatusCode, $"GET {url}: {(int)r.StatusCode} {text}");
        // The clone no longer depends on the JsonDocument it was parsed from.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Does not fail on a body of another shape: text that is not JSON, or has no error field,
    /// comes back behind a marker, so the caller's assertion shows what was received.
    /// </summary>
    public static async Task<string> Error(HttpResponseMessage r)
    {
        var text = await r.Content.ReadAsStringAsync();
        try { return JsonDocument.Parse(text).RootElement.GetProperty("error").GetString() ?? ""; }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { return "(no error message) " + text; }
    }
}
