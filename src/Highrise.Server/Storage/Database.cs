using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Highrise.Server.Storage;

/// <summary>One database engine: how to connect, and the few statements where the engines differ
/// (column types, the start-up lock, the queue's claim). Every other statement is shared.</summary>
public abstract class Database
{
    public abstract DatabaseEngine Engine { get; }
    public abstract DbConnection CreateConnection();

    /// <summary>The column type of the run's id and of the replay's bytes.</summary>
    internal abstract string IdColumn { get; }
    internal abstract string BytesColumn { get; }

    /// <summary>Makes concurrent starts of several servers run the migrations one after another.</summary>
    internal abstract string MigrationLock { get; }

    /// <summary>Takes the oldest pending run, or one whose worker's lease ran out, for one worker.</summary>
    internal abstract string ClaimSql { get; }

    /// <summary>Where the data lives, for the log: never the password.</summary>
    public abstract string Describe();

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var c = CreateConnection();
        try
        {
            await c.OpenAsync(cancel);
            await OnOpenAsync(c, cancel);
            return c;
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    protected virtual Task OnOpenAsync(DbConnection c, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Held around every write. SQLite has one writer: writers of this process wait their
    /// turn here, in order, rather than in SQLite's busy handler, whose growing sleeps gave
    /// submissions waits of a second and more under load. PostgreSQL needs no turn.</summary>
    public virtual ValueTask<IDisposable?> WriteTurnAsync(CancellationToken cancel) => ValueTask.FromResult<IDisposable?>(null);

    public static Database Create(DatabaseSettings s) => s.Engine switch
    {
        DatabaseEngine.Postgres => new PostgresDatabase(s.ConnectionString),
        _ => new SqliteDatabase(s.ConnectionString),
    };

    internal const string ClaimCore =
        "UPDATE runs SET status = 'claimed', claim_token = @token, lease_until_ms = @until, claims = claims + 1 " +
        "WHERE id = (SELECT id FROM runs WHERE status = 'pending' OR (status = 'claimed' AND lease_until_ms < @now) " +
        "ORDER BY id LIMIT 1{0}) RETURNING id, replay";
}

public sealed class SqliteDatabase : Database
{
    readonly string _cs;

    public SqliteDatabase(string connectionString)
    {
        var b = new SqliteConnectionStringBuilder(connectionString) { Pooling = true, DefaultTimeout = 30 };
        _cs = b.ToString();
    }

    public override DatabaseEngine Engine => DatabaseEngine.Sqlite;
    public override DbConnection CreateConnection() => new SqliteConnection(_cs);
    internal override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    internal override string BytesColumn => "BLOB";
    // A write transaction is the lock: SQLite runs one writer at a time.
    internal override string MigrationLock => "";
    // SQLite has one writer at a time, so the single statement cannot hand a run to two workers.
    internal override string ClaimSql => string.Format(ClaimCore, "");

    protected override async Task OnOpenAsync(DbConnection c, CancellationToken cancel)
    {
        await using var cmd = c.CreateCommand();
        // WAL lets board reads go on while workers write; a full sync keeps every answered
        // submission across a crash.
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000; PRAGMA foreign_keys = ON;";
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    public override string Describe() => "SQLite " + new SqliteConnectionStringBuilder(_cs).DataSource;

    readonly SemaphoreSlim _writer = new(1, 1);

    public override async ValueTask<IDisposable?> WriteTurnAsync(CancellationToken cancel)
    {
        await _writer.WaitAsync(cancel);
        return new Turn(_writer);
    }

    sealed class Turn(SemaphoreSlim s) : IDisposable
    {
        int _done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) s.Release();
        }
    }
}

public sealed class PostgresDatabase : Database
{
    readonly NpgsqlDataSource _source;
    readonly string _describe;

    public PostgresDatabase(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        _describe = $"PostgreSQL {b.Host}:{b.Port}/{b.Database}";
        _source = NpgsqlDataSource.Create(b.ConnectionString);
    }

    public override DatabaseEngine Engine => DatabaseEngine.Postgres;
    public override DbConnection CreateConnection() => _source.CreateConnection();
    internal override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    internal override string BytesColumn => "BYTEA";
    internal override string MigrationLock => "SELECT pg_advisory_xact_lock(724001)";
    // Workers in several processes skip each other's rows instead of waiting on them.
    internal override string ClaimSql => string.Format(ClaimCore, " FOR UPDATE SKIP LOCKED");
    public override string Describe() => _describe;
}
