/*
 * Keeps installs and their submitted runs in SQL, acting both as the queue that workers verify
 * from and as the source of the boards. A run enters as pending, is claimed under a fresh token
 * with a lease, and ends verified or rejected; renewing, releasing and finishing change the row
 * only while that token still holds it. Boards rank verified runs alone. Methods that write take
 * the database's write turn before opening a connection, while reads open one directly.
 * MigrateAsync has to run first, since it creates the tables the rest relies on.
 */
using System.Data.Common;
using System.Globalization;

namespace Highrise.Server.Storage;

public enum RunStatus { Pending, Claimed, Verified, Rejected }

/// <summary>
/// Player is the install's id, not the runs.player column, and Name is the install's latest name
/// rather than the one sent with this run.
/// </summary>
public sealed record BoardEntry(long Rank, long RunId, string Player, string Name, int Floors, int CoinsEarned,
    DateTimeOffset SubmittedAt, int? MapPage, string? DailyDate);

/// <summary>
/// Status is the stored text, except that a claimed run reads as "pending". The nullable values
/// stay null until FinishAsync writes them, and a result may leave some of them null even then.
/// </summary>
public sealed record RunRecord(long Id, string Player, string Name, string Status, string? Reason, DateTimeOffset SubmittedAt,
    DateTimeOffset? VerifiedAt, int? MapPage, string? DailyDate, int? Floors, int? Best, int? CoinsEarned, int? CoinsSpent,
    string? GameVersion, int Claims);

/// <summary>
/// Token proves ownership of the claim: RenewAsync, ReleaseAsync and FinishAsync need it together
/// with Id.
/// </summary>
public sealed record ClaimedRun(long Id, byte[] Replay, string Token);

/// <summary>How a worker's verification ends a run.</summary>
public sealed record RunResult(bool Verified, string? Reason, string? GameVersion, string? Player, int? MapPage,
    string? DailyDate, int? Floors, int? Best, int? CoinsEarned, int? CoinsSpent, ulong? StateHash);

/// <summary>
/// Registered means this submission created the install, Known that it existed with the same key,
/// and OtherKey that the key differed, in which case nothing was stored.
/// </summary>
public enum InstallCheck { Registered, Known, OtherKey }

/// <summary>A board: every verified run, one map page's or one day's daily tower; each player is
/// listed once, with their best run.</summary>
public readonly record struct BoardKind(string Name, int? MapPage, DateOnly? Daily)
{
    public static BoardKind All => new("all", null, null);
    public static BoardKind Map(int page) => new("map/" + page.ToString(CultureInfo.InvariantCulture), page, null);
    public static BoardKind Day(DateOnly d) => new("daily/" + d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), null, d);
}

/// <summary>Every statement the server runs, parameterized; the engine supplies only its claim.</summary>
public sealed class RunStore
{
    readonly Database _db;

    public RunStore(Database db) => _db = db;

    public Database Database => _db;

    /// <summary>
    /// Entry i takes the schema from version i to i + 1, so changes are appended: a database that
    /// has recorded a version does not run its entry again. The text is split at every semicolon,
    /// so none may appear inside a literal or an SQL comment. {id} and {bytes} are filled in with
    /// the engine's column types.
    /// </summary>
    static readonly string[] Migrations =
    [
        """
        CREATE TABLE installs (
            install_id TEXT PRIMARY KEY,
            public_key TEXT NOT NULL,
            name TEXT NOT NULL,
            created_ms BIGINT NOT NULL
        );
        CREATE TABLE runs (
            id {id},
            install_id TEXT NOT NULL REFERENCES installs (install_id),
            replay_sha256 TEXT NOT NULL,
            replay {bytes} NOT NULL,
            submitted_ms BIGINT NOT NULL,
            status TEXT NOT NULL,
            reason TEXT,
            claim_token TEXT,
            lease_until_ms BIGINT,
            claims INTEGER NOT NULL DEFAULT 0,
            verified_ms BIGINT,
            game_version TEXT,
            player TEXT,
            map_page INTEGER,
            daily_date TEXT,
            floors INTEGER,
            best INTEGER,
            coins_earned INTEGER,
            coins_spent INTEGER,
            state_hash TEXT,
            UNIQUE (install_id, replay_sha256)
        );
        CREATE INDEX runs_queue ON runs (status, id);
        CREATE INDEX runs_board ON runs (status, floors, submitted_ms);
        CREATE INDEX runs_install ON runs (install_id, id);
        """,
    ];

    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        // Disposal runs in reverse order, so the transaction and connection are finished before
        // the next writer gets its turn.
        using var turn = await _db.WriteTurnAsync(cancel);
        await using var c = await _db.OpenAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel);
        // Taken before the version is read: a server that waited here then sees the versions the
        // other one committed and skips those migrations. The lock lasts until the transaction
        // ends.
        if (_db.MigrationLock.Length > 0) await Exec(c, tx, _db.MigrationLock, cancel);
        await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        // A new table has no rows, so MAX is NULL and COALESCE gives 0, which starts the loop at
        // the first migration.
        var current = Convert.ToInt32(await Scalar(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel) ?? 0);
        for (var v = current; v < Migrations.Length; v++)
        {
            var sql = Migrations[v].Replace("{id}", _db.IdColumn).Replace("{bytes}", _db.BytesColumn);
            foreach (var statement in sql.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                await Exec(c, tx, statement, cancel);
            // Recorded in the same transaction as the migration's statements, so a failure part
            // way leaves neither the tables nor the version behind.
            await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("@v", v + 1));
        }
        await tx.CommitAsync(cancel);
    }

    /// <summary>Stores a run as pending in one transaction with its install: the install's key is
    /// registered on its first submission and must be the registered one afterwards (else nothing
    /// is stored); the latest name is kept. The same replay from the same install stored before
    /// gives the earlier run.</summary>
    public async Task<(InstallCheck Install, long Id, bool Existed)> SubmitAsync(string installId, string publicKey, string name,
        string sha256, byte[] replay, long nowMs, CancellationToken cancel)
    {
        using var turn = await _db.WriteTurnAsync(cancel);
        await using var c = await _db.OpenAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel);
        var install = InstallCheck.Registered;
        // Inserting first, rather than looking first, lets the primary key decide between
        // simultaneous first submissions: one row changed means this call registered the install,
        // zero means it was already there.
        var inserted = await Exec(c, tx,
            "INSERT INTO installs (install_id, public_key, name, created_ms) VALUES (@id, @key, @name, @now) ON CONFLICT (install_id) DO NOTHING",
            cancel, ("@id", installId), ("@key", publicKey), ("@name", name), ("@now", nowMs));
        if (inserted != 1)
        {
            var key = (string?)await Scalar(c, tx, "SELECT public_key FROM installs WHERE install_id = @id", cancel, ("@id", installId));
            if (key != publicKey)
            {
                await tx.RollbackAsync(cancel);
                return (InstallCheck.OtherKey, 0, false);
            }
            install = InstallCheck.Known;
            // The name comparison avoids rewriting the row when the name has not changed.
            await Exec(c, tx, "UPDATE installs SET name = @name WHERE install_id = @id AND name <> @name", cancel, ("@id", installId), ("@name", name));
        }
        // On a conflict nothing is inserted and RETURNING gives no row, so a missing id is the
        // sign of a duplicate replay from this install.
        var id = await Scalar(c, tx,
            "INSERT INTO runs (install_id, replay_sha256, replay, submitted_ms, status) VALUES (@install, @sha, @replay, @now, 'pending') " +
            "ON CONFLICT (install_id, replay_sha256) DO NOTHING RETURNING id",
            cancel, ("@install", installId), ("@sha", sha256), ("@replay", replay), ("@now", nowMs));
        var existed = id is null or DBNull;
        // The earlier run is returned whatever its status; it is not queued again, and its first
        // submission time stands.
        if (existed)
            id = await Scalar(c, tx, "SELECT id FROM runs WHERE install_id = @install AND replay_sha256 = @sha", cancel,
                ("@install", installId), ("@sha", sha256));
        await tx.CommitAsync(cancel);
        return (install, Convert.ToInt64(id, CultureInfo.InvariantCulture), existed);
    }

    /// <summary>
    /// Returns null when no run is pending and no lease has lapsed. leaseMs is a duration: at nowMs
    /// 1,000,000 with 120,000 the lease ends at 1,120,000, and because the claim compares with a
    /// strict less-than, another worker can take the run from 1,120,001.
    /// </summary>
    public async Task<ClaimedRun?> ClaimAsync(long nowMs, long leaseMs, CancellationToken cancel)
    {
        // A new token for each claim shuts out an earlier holder: once the run is taken over, that
        // worker's token no longer matches the row.
        var token = Guid.NewGuid().ToString("N");
        using var turn = await _db.WriteTurnAsync(cancel);
        await using var c = await _db.OpenAsync(cancel);
        await using var cmd = Command(c, null, _db.ClaimSql, ("@token", token), ("@until", nowMs + leaseMs), ("@now", nowMs));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return new ClaimedRun(Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture), (byte[])r.GetValue(1), token);
    }

    /// <summary>
    /// Here untilMs is a point in time, not a duration as in ClaimAsync. False means the token no
    /// longer holds the run. A lapsed lease can still be renewed as long as nobody else has claimed
    /// the run, because the condition checks the token and not the time.
    /// </summary>
    public async Task<bool> RenewAsync(long id, string token, long untilMs, CancellationToken cancel)
    {
        using var turn = await _db.WriteTurnAsync(cancel);
        await using var c = await _db.OpenAsync(cancel);
        return await Exec(c, null, "UPDATE runs SET lease_until_ms = @until WHERE id = @id AND claim_token = @token AND status = 'claimed'",
            cancel, ("@until", untilMs), ("@id", id), ("@token", token)) == 1;
    }

    /// <summary>Gives a claimed run back to the queue (a worker stopping before it finished).</summary>
    public async Task ReleaseAsync(long id, string token, CancellationToken cancel)
    {
        using var turn = await _db.WriteTurnAsync(cancel);
        await using var c = await _db.OpenAsync(cancel);
        // With a stale token this changes no row and reports nothing. The run keeps its id, so it
        // returns to its old place in the queue, ahead of later submissions, and claims still
        // counts the abandoned try.
        await Exec(c, null, "UPDATE runs SET status = 'pending', claim_token = NULL, lease_until_ms = NULL WHERE id = @id AND claim_token = @token AND status = 'claimed'",
            cancel, ("@id", id), ("@token", token));
    }

    /// <summary>Records a verification; false when the worker's lease was lost to another worker,
    /// whose result then stands alone.</summary>
    public async Task<bool> FinishAsync(long id, string token, RunResult result, long nowMs, CancellationToken cancel)
    {
        using var turn = await _db.WriteTurnAsync(cancel);
        await using var c = await _db.OpenAsync(cancel);
        // Clearing the token and leaving the claimed status makes a second finish match no row.
        // The state hash is unsigned 64-bit and could overflow a signed column, so it is stored as
        // 16 hex digits: 255 becomes 00000000000000ff.
        return await Exec(c, null,
            "UPDATE runs SET status = @status, reason = @reason, verified_ms = @now, claim_token = NULL, lease_until_ms = NULL, " +
            "game_version = @version, player = @player, map_page = @map, daily_date = @daily, floors = @floors, best = @best, " +
            "coins_earned = @earned, coins_spent = @spent, state_hash = @hash " +
            "WHERE id = @id AND claim_token = @token AND status = 'claimed'",
            cancel,
            ("@status", result.Verified ? "verified" : "rejected"), ("@reason", result.Reason), ("@now", nowMs),
            ("@version", result.GameVersion), ("@player", result.Player), ("@map", result.MapPage), ("@daily", result.DailyDate),
            ("@floors", result.Floors), ("@best", result.Best), ("@earned", result.CoinsEarned), ("@spent", result.CoinsSpent),
            ("@hash", result.StateHash?.ToString("x16", CultureInfo.InvariantCulture)), ("@id", id), ("@token", token)) == 1;
    }

    /// <summary>
    /// Continues an existing WHERE clause over runs aliased as r, and yields nothing for the board
    /// of all runs. The parameters it names must be the ones FilterArgs supplies.
    /// </summary>
    static string Filter(BoardKind kind) =>
        (kind.MapPage is not null ? " AND r.map_page = @map" : "") + (kind.Daily is not null ? " AND r.daily_date = @daily" : "");

    static (string, object?)[] FilterArgs(BoardKind kind)
    {
        var args = new List<(string, object?)>();
        if (kind.MapPage is { } map) args.Add(("@map", map));
        if (kind.Daily is { } day) args.Add(("@daily", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
        return [.. args];
    }

    /// <summary>
    /// First numbers each install's runs from best to worst and keeps number 1, then ranks those.
    /// If A has runs of 40 and 55 floors and B a later one of 55, A's 40 is dropped, A ranks 1 and
    /// B ranks 2. Ties go to the earlier submission, then the lower id, so no two players share a
    /// rank. The caller appends a SELECT from ranked.
    /// </summary>
    static string Ranked(BoardKind kind) =>
        "WITH best AS (SELECT r.id, r.install_id, r.floors, r.coins_earned, r.submitted_ms, r.map_page, r.daily_date, " +
        "ROW_NUMBER() OVER (PARTITION BY r.install_id ORDER BY r.floors DESC, r.submitted_ms, r.id) AS n " +
        "FROM runs r WHERE r.status = 'verified'" + Filter(kind) + "), " +
        "ranked AS (SELECT b.*, ROW_NUMBER() OVER (ORDER BY b.floors DESC, b.submitted_ms, b.id) AS rank FROM best b WHERE b.n = 1) ";

    public async Task<(IReadOnlyList<BoardEntry> Entries, long Total)> BoardAsync(BoardKind kind, long offset, int limit, CancellationToken cancel)
    {
        await using var c = await _db.OpenAsync(cancel);
        var args = FilterArgs(kind);
        // Counts installs rather than runs, to match the one row per player that Ranked keeps. It
        // ignores the paging, so a page past the end is empty but still carries the full total.
        var total = Convert.ToInt64(await Scalar(c, null,
            "SELECT COUNT(DISTINCT r.install_id) FROM runs r WHERE r.status = 'verified'" + Filter(kind), cancel, args), CultureInfo.InvariantCulture);
        var list = new List<BoardEntry>();
        // Offset counts players skipped: offset 50 with limit 25 gives ranks 51 to 75.
        await using var cmd = Command(c, null, Ranked(kind) +
            "SELECT k.rank, k.id, k.install_id, i.name, k.floors, k.coins_earned, k.submitted_ms, k.map_page, k.daily_date " +
            "FROM ranked k JOIN installs i ON i.install_id = k.install_id ORDER BY k.rank LIMIT @limit OFFSET @offset",
            [.. args, ("@limit", limit), ("@offset", offset)]);
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
            list.Add(new BoardEntry(Long(r, 0), Long(r, 1), r.GetString(2), r.GetString(3), (int)Long(r, 4), (int)Long(r, 5),
                Time(Long(r, 6)), NullInt(r, 7), r.IsDBNull(8) ? null : r.GetString(8)));
        return (list, total);
    }

    /// <summary>The player's rank on a board, or null when they have no verified run on it.</summary>
    public async Task<long?> RankOfAsync(BoardKind kind, string installId, CancellationToken cancel)
    {
        await using var c = await _db.OpenAsync(cancel);
        // The player is picked after ranking; filtering inside the ranked query would leave them
        // alone on the board, at rank 1.
        var v = await Scalar(c, null, Ranked(kind) + "SELECT k.rank FROM ranked k WHERE k.install_id = @player", cancel,
            [.. FilterArgs(kind), ("@player", installId)]);
        return v is null or DBNull ? null : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs reads these columns by position, so a change in their order or number must be made
    /// there too.
    /// </summary>
    const string RunColumns =
        "r.id, r.install_id, i.name, r.status, r.reason, r.submitted_ms, r.verified_ms, r.map_page, r.daily_date, r.floors, r.best, " +
        "r.coins_earned, r.coins_spent, r.game_version, r.claims FROM runs r JOIN installs i ON i.install_id = r.install_id ";

    public async Task<RunRecord?> RunAsync(long id, CancellationToken cancel)
    {
        var list = await Runs("WHERE r.id = @id", cancel, ("@id", id));
        return list.Count == 0 ? null : list[0];
    }

    public Task<List<RunRecord>> PlayerRunsAsync(string installId, long offset, int limit, CancellationToken cancel) =>
        Runs("WHERE r.install_id = @install ORDER BY r.id DESC LIMIT @limit OFFSET @offset", cancel,
            ("@install", installId), ("@limit", limit), ("@offset", offset));

    /// <summary>
    /// The where text goes into the statement as it is, so callers pass fixed SQL and put values in
    /// args.
    /// </summary>
    async Task<List<RunRecord>> Runs(string where, CancellationToken cancel, params (string, object?)[] args)
    {
        await using var c = await _db.OpenAsync(cancel);
        await using var cmd = Command(c, null, "SELECT " + RunColumns + where, args);
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        var list = new List<RunRecord>();
        while (await r.ReadAsync(cancel))
        {
            var status = r.GetString(3);
            // A claim is internal to the queue, so readers see the run as still pending.
            list.Add(new RunRecord(Long(r, 0), r.GetString(1), r.GetString(2), status == "claimed" ? "pending" : status,
                r.IsDBNull(4) ? null : r.GetString(4), Time(Long(r, 5)), r.IsDBNull(6) ? null : Time(Long(r, 6)),
                NullInt(r, 7), r.IsDBNull(8) ? null : r.GetString(8), NullInt(r, 9), NullInt(r, 10), NullInt(r, 11), NullInt(r, 12),
                r.IsDBNull(13) ? null : r.GetString(13), (int)Long(r, 14)));
        }
        return list;
    }

    /// <summary>A verified run's replay, for watching it; null for a run not verified.</summary>
    public async Task<byte[]?> ReplayAsync(long id, CancellationToken cancel)
    {
        await using var c = await _db.OpenAsync(cancel);
        // An unknown id gives null just as an unverified run does, so a caller cannot tell the two
        // apart.
        return await Scalar(c, null, "SELECT replay FROM runs WHERE id = @id AND status = 'verified'", cancel, ("@id", id)) as byte[];
    }

    /// <summary>
    /// A status without runs has no group in the result, so its count stays at the initial zero.
    /// </summary>
    public async Task<(long Waiting, long Verified, long Rejected)> CountsAsync(CancellationToken cancel)
    {
        await using var c = await _db.OpenAsync(cancel);
        await using var cmd = Command(c, null, "SELECT status, COUNT(*) FROM runs GROUP BY status");
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        long waiting = 0, verified = 0, rejected = 0;
        while (await r.ReadAsync(cancel))
        {
            var n = Long(r, 1);
            switch (r.GetString(0))
            {
                case "verified": verified += n; break;
                case "rejected": rejected += n; break;
                // Pending and claimed arrive as separate groups and are added up: 5 pending and 2
                // claimed make 7 waiting.
                default: waiting += n; break;
            }
        }
        return (waiting, verified, rejected);
    }

    /// <summary>
    /// Converts instead of casting because the engines return integers of different widths for the
    /// same column. A NULL throws here; nullable columns go through NullInt.
    /// </summary>
    static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);
    static int? NullInt(DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToInt32(r.GetValue(i), CultureInfo.InvariantCulture);
    static DateTimeOffset Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);

    /// <summary>
    /// The caller disposes the command. When the connection has an open transaction it must be
    /// passed as tx, since SQLite's provider refuses to run a command without it.
    /// </summary>
    static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull, so a C# null is translated here for every
            // statement.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which callers compare with 1 to learn whether their
    /// insert or guarded update took effect.
    /// </summary>
    static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Gives the first column of the first row: null when there is no row, DBNull when the value is
    /// NULL, which is why callers test for both.
    /// </summary>
    static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync(cancel);
    }
}
