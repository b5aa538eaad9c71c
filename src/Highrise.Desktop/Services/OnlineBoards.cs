using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Highrise.Game.Replays;
using Highrise.Platform;

namespace Highrise.Desktop.Services;

/// <summary>Which online board: every run, one map page's, or one day's daily tower.</summary>
public enum OnlineBoardKind { All, Map, Daily }

/// <summary>A line of an online board; <paramref name="Mine"/> when this install played it.</summary>
public sealed record OnlineEntry(long Rank, long RunId, string Name, int Floors, bool Mine);

/// <summary>One of this install's runs as the server has it: pending, verified or rejected with its reason.</summary>
public sealed record OwnRun(long Id, string Status, string? Reason, int? Floors);

/// <summary>A board as last read: its top lines, this player's place (null when not on it), and this
/// player's latest runs; or why the server could not be read.</summary>
public sealed record OnlineBoardPage(OnlineBoardKind Kind, string Path, IReadOnlyList<OnlineEntry> Top, long Total, OnlineEntry? Mine,
    IReadOnlyList<OwnRun> OwnRuns, string? Unreachable);

/// <summary>
/// Reads the online boards on a worker thread of its own, with a timeout per request, so the panel
/// asks and draws what has arrived and never waits. A board asked for again is read again.
/// </summary>
public sealed class OnlineBoards : IDisposable
{
    public const int Shown = Leaderboard.Shown;

    readonly HttpClient _http;
    readonly string _installId;
    readonly Thread _worker;
    readonly AutoResetEvent _wake = new(false);
    readonly CancellationTokenSource _stop = new();
    readonly object _gate = new();
    readonly Dictionary<string, OnlineBoardPage> _pages = new();
    readonly HashSet<string> _loading = new();
    string? _asked;
    OnlineBoardKind _askedKind;
    int _version;

    public OnlineBoards(Uri server, string installId, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _installId = installId;
        _http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true)
        {
            BaseAddress = server,
            Timeout = timeout ?? TimeSpan.FromSeconds(8),
        };
        _worker = new Thread(Work) { IsBackground = true, Name = "online boards" };
        _worker.Start();
    }

    /// <summary>Grows each time a board arrives, so a panel redraws only then.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>The path of a board under <c>v1/boards/</c>.</summary>
    public static string PathOf(OnlineBoardKind kind, int mapPage, DateOnly day) => kind switch
    {
        OnlineBoardKind.Map => "map/" + mapPage.ToString(CultureInfo.InvariantCulture),
        OnlineBoardKind.Daily => "daily/" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        _ => "all",
    };

    /// <summary>Asks for a board to be read (again); returns at once.</summary>
    public void Ask(OnlineBoardKind kind, string path)
    {
        lock (_gate)
        {
            _asked = path;
            _askedKind = kind;
            _loading.Add(path);
        }
        _wake.Set();
    }

    /// <summary>The board as last read, or null while its first reading is under way.</summary>
    public OnlineBoardPage? Page(string path)
    {
        lock (_gate) return _pages.TryGetValue(path, out var p) ? p : null;
    }

    public bool IsLoading(string path)
    {
        lock (_gate) return _loading.Contains(path);
    }

    void Work()
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            string? path;
            OnlineBoardKind kind;
            lock (_gate) { path = _asked; kind = _askedKind; _asked = null; }
            if (path is null)
            {
                WaitHandle.WaitAny([_wake, stop.WaitHandle]);
                continue;
            }
            var page = Read(kind, path, stop);
            if (stop.IsCancellationRequested) return;
            lock (_gate)
            {
                _pages[path] = page;
                _loading.Remove(path);
            }
            Interlocked.Increment(ref _version);
        }
    }

    OnlineBoardPage Read(OnlineBoardKind kind, string path, CancellationToken stop)
    {
        try
        {
            var top = Get($"v1/boards/{path}?size={Shown}", stop, out long total);
            var around = Get($"v1/boards/{path}?around={_installId}&size=1", stop, out _, missingIsEmpty: true);
            var own = OwnRuns(stop);
            OnlineEntry? mine = null;
            foreach (var e in around) if (e.Mine) mine = e;
            return new OnlineBoardPage(kind, path, top, total, mine, own, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException
                                      or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            var why = e is TaskCanceledException ? "the server did not answer in time"
                : e is HttpRequestException { StatusCode: null } ? "the server cannot be reached" : "the server's answer was not understood";
            Log.Info($"online board {path}: {why} ({e.Message})");
            return new OnlineBoardPage(kind, path, Array.Empty<OnlineEntry>(), 0, null, Array.Empty<OwnRun>(), why);
        }
    }

    List<OnlineEntry> Get(string url, CancellationToken stop, out long total, bool missingIsEmpty = false)
    {
        total = 0;
        using var response = _http.GetAsync(url, stop).GetAwaiter().GetResult();
        if (missingIsEmpty && response.StatusCode == HttpStatusCode.NotFound) return new List<OnlineEntry>();
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(response.Content.ReadAsStringAsync(stop).GetAwaiter().GetResult());
        var list = new List<OnlineEntry>();
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return list;
        total = doc.RootElement.GetProperty("total").GetInt64();
        foreach (var e in doc.RootElement.GetProperty("entries").EnumerateArray())
            list.Add(new OnlineEntry(e.GetProperty("rank").GetInt64(), e.GetProperty("runId").GetInt64(), e.GetProperty("name").GetString() ?? "",
                e.GetProperty("floors").GetInt32(), e.GetProperty("player").GetString() == _installId));
        return list;
    }

    List<OwnRun> OwnRuns(CancellationToken stop)
    {
        using var response = _http.GetAsync($"v1/players/{_installId}/runs?size=5", stop).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(response.Content.ReadAsStringAsync(stop).GetAwaiter().GetResult());
        var list = new List<OwnRun>();
        foreach (var r in doc.RootElement.GetProperty("runs").EnumerateArray())
            list.Add(new OwnRun(r.GetProperty("id").GetInt64(), r.GetProperty("status").GetString() ?? "",
                r.TryGetProperty("reason", out var why) && why.ValueKind == JsonValueKind.String ? why.GetString() : null,
                r.TryGetProperty("floors", out var f) && f.ValueKind == JsonValueKind.Number ? f.GetInt32() : null));
        return list;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _wake.Set();
        _worker.Join(TimeSpan.FromSeconds(2));
        _http.Dispose();
        _wake.Dispose();
    }
}

/// <summary>
/// The online boards' settings, <c>online.json</c> in the data folder: the server's address (none by
/// default, so nothing leaves the machine unless the player asks) and the name shown on the boards.
/// </summary>
public sealed class OnlineSettings
{
    public const string FileName = "online.json";

    public string? Server { get; set; }
    public string? Name { get; set; }

    public static OnlineSettings Load(string dataDir)
    {
        var bytes = SafeFile.TryReadBounded(Path.Combine(dataDir, FileName), 16 * 1024, out _, out _);
        if (bytes is null) return new OnlineSettings();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var s = new OnlineSettings();
            if (root.TryGetProperty("server", out var server) && server.ValueKind == JsonValueKind.String && TryServer(server.GetString(), out var uri, out _))
                s.Server = uri!.ToString();
            if (root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String && PlayerName.TryCheck(name.GetString(), out var n, out _))
                s.Name = n;
            return s;
        }
        catch (JsonException)
        {
            Log.Warning($"{FileName} is damaged; the online boards are off until they are set again");
            return new OnlineSettings();
        }
    }

    public void Save(string dataDir)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(new { server = Server, name = Name });
        if (!SafeFile.TryReplace(Path.Combine(dataDir, FileName), json, out var error)) Log.Warning($"cannot save {FileName}: {error}");
    }

    /// <summary>An http or https address of a leaderboard server.</summary>
    public static bool TryServer(string? text, out Uri? uri, out string error)
    {
        error = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            uri = null;
            error = "a leaderboard server's address starts with http:// or https://";
            return false;
        }
        // Relative requests go under the address, so it ends with a slash.
        if (!uri.AbsolutePath.EndsWith('/')) uri = new Uri(uri + "/");
        return true;
    }

    /// <summary>The name shown on the boards: the player's, or one made from the install id (no word, so
    /// it reads the same in every language).</summary>
    public string NameOr(string installId) => Name ?? "HR-" + installId[^6..].ToUpperInvariant();
}
