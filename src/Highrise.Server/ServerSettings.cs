namespace Highrise.Server;

/// <summary>The server's settings, bound from the "Highrise" section (appsettings.json or
/// environment variables such as <c>Highrise__Database__Engine=Postgres</c>).</summary>
public sealed class ServerSettings
{
    public DatabaseSettings Database { get; set; } = new();

    /// <summary>Verification workers in this process; 0 means one per core.</summary>
    public int Workers { get; set; }

    /// <summary>How long a claimed run stays with its worker before another may take it; a worker
    /// renews it while it verifies, so only a dead worker lets it lapse.</summary>
    public int LeaseSeconds { get; set; } = 120;

    /// <summary>How often an idle worker looks for new work that another process accepted.</summary>
    public int PollMilliseconds { get; set; } = 500;

    /// <summary>The largest replay accepted; a replay is inputs only, so a real one is far smaller.</summary>
    public int MaxReplayBytes { get; set; } = 1 << 20;

    /// <summary>How long a board page is served from memory before it is read again.</summary>
    public int BoardCacheMilliseconds { get; set; } = 1000;

    /// <summary>The game version this server ranks; shown in refusals of runs from other versions.</summary>
    public string GameVersion { get; set; } = "";

    public LimitSettings Limits { get; set; } = new();

    public VerifierSettings Verifier { get; set; } = new();

    public int WorkerCount => Workers > 0 ? Workers : Environment.ProcessorCount;

    /// <summary>Base64 grows a replay by a third; the rest of a submission is a few hundred bytes.</summary>
    public long MaxSubmitBodyBytes => (MaxReplayBytes + 2L) / 3 * 4 + 16 * 1024;
}

public enum DatabaseEngine { Sqlite, Postgres }

public sealed class DatabaseSettings
{
    public DatabaseEngine Engine { get; set; } = DatabaseEngine.Sqlite;
    public string ConnectionString { get; set; } = "Data Source=highrise-server.db";
}

public sealed class LimitSettings
{
    public int SubmitsPerInstallPerMinute { get; set; } = 10;
    public int SubmitsPerAddressPerMinute { get; set; } = 30;
    public int ReadsPerAddressPerMinute { get; set; } = 1200;
}

public sealed class VerifierSettings
{
    /// <summary>A program that verifies one replay per run (<c>highrise --headless --replay FILE</c>),
    /// so that workers verify in parallel; empty verifies in this process, one at a time.</summary>
    public string Command { get; set; } = "";
    public int TimeoutSeconds { get; set; } = 120;
}
