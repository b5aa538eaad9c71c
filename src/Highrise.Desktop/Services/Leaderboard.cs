using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Threading;
using Highrise.Platform;

namespace Highrise.Desktop.Services;

/// <summary>One finished run on the board.</summary>
public sealed record BoardRun(int Floors, int MapPage, int Revivals, DateTime DateUtc);

/// <summary>A row of the board as shown: its rank, the run, whether it is the latest run.</summary>
/// <param name="Run">the run, or null for the saved best of runs from before the board kept them</param>
public readonly record struct BoardRow(int Rank, int Floors, BoardRun? Run, bool IsLatest);

/// <summary>
/// The local leaderboard: every finished run that counted a floor, kept in leaderboard.json beside the
/// preferences, oldest first.
/// </summary>
/// <remarks>
/// <para>File format (UTF-8):</para>
/// <code>
/// { "version": 1, "runs": [ { "floors": 12, "page": 0, "revivals": 1, "date": "2026-12-25T01:02:03Z" } ] }
/// </code>
/// <para>Each save goes to a temporary file that is synced and renamed over the old one, on a worker so a
/// run's end never waits for the disk, one write at a time, the newest text winning; <see cref="Flush"/>
/// waits for it (at exit). A kill leaves the old file or the new one. An entry that cannot be read is
/// skipped with a warning; a file that is not ours is set aside as leaderboard.json.corrupt-STAMP.</para>
/// <para>The board keeps the <see cref="MaxKept"/> newest runs and, beyond them, the best
/// <see cref="Shown"/>, so it never grows without end and never forgets a top run.</para>
/// </remarks>
public sealed class Leaderboard
{
    public const string FileName = "leaderboard.json";
    public const int Version = 1;
    public const int Shown = 10;
    public const int MaxKept = 500;
    const long MaxBytes = 4 * 1024 * 1024;
    const string TempMarker = ".tmp-";

    readonly List<BoardRun> _runs = new();
    readonly string? _path;
    readonly object _io = new();
    byte[]? _pending;
    bool _writing;
    bool _failureLogged;

    Leaderboard(string? path) => _path = path;

    /// <summary>Runs in the order they ended.</summary>
    public IReadOnlyList<BoardRun> Runs => _runs;

    /// <summary>The run that ended last, or null.</summary>
    public BoardRun? Latest => _runs.Count > 0 ? _runs[^1] : null;

    public string? FilePath => _path;

    /// <summary>A board that keeps nothing on disk.</summary>
    public static Leaderboard InMemory() => new(null);

    /// <summary>Reads the board of <paramref name="dataDir"/>; never throws (a folder it cannot use gives a board in memory).</summary>
    public static Leaderboard Open(string dataDir)
    {
        string path;
        try
        {
            string dir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
            path = Path.Combine(dir, FileName);
            foreach (var f in Directory.EnumerateFiles(dir, FileName + TempMarker + "*"))
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"leaderboard: cannot use {dataDir} ({e.Message}); runs are kept for this session only");
            return InMemory();
        }
        var board = new Leaderboard(path);
        byte[] text;
        try
        {
            if (!File.Exists(path)) return board;
            if (new FileInfo(path).Length > MaxBytes)
            {
                board.SetAside("it is far too big to be ours");
                return board;
            }
            text = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"leaderboard: cannot read {path} ({e.Message}); runs are kept for this session only");
            return new Leaderboard(null);
        }
        var problems = new List<string>();
        bool ours = Parse(text, board._runs, problems);
        if (!ours) board.SetAside(string.Join("; ", problems));
        else if (problems.Count > 0)
            Log.Warning($"leaderboard: {path}: {string.Join("; ", problems.Count <= 3 ? problems : problems.GetRange(0, 3))}" +
                        $"{(problems.Count > 3 ? $"; and {problems.Count - 3} more" : "")}; the other runs were kept");
        return board;
    }

    void SetAside(string why)
    {
        string stamp = _path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(_path!, File.Exists(stamp) ? stamp + "-" + Guid.NewGuid().ToString("N")[..6] : stamp);
            Log.Warning($"leaderboard: {_path} was unreadable ({why}); it is kept as {stamp}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"leaderboard: {_path} was unreadable ({why}) and could not be set aside ({e.Message})");
        }
    }

    /// <summary>Adds the readable runs of <paramref name="text"/>; false when the text is not a board at all.</summary>
    internal static bool Parse(ReadOnlySpan<byte> text, List<BoardRun> into, List<string> problems)
    {
        if (text.Length >= 3 && text[0] == 0xEF && text[1] == 0xBB && text[2] == 0xBF) text = text[3..];
        try
        {
            var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = 16 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problems.Add("not a JSON object"); return false; }
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int ver) || ver != Version)
            {
                problems.Add("unknown version");
                return false;
            }
            if (!root.TryGetProperty("runs", out var runs) || runs.ValueKind != JsonValueKind.Array)
            {
                problems.Add("no list of runs");
                return false;
            }
            int i = 0;
            foreach (var r in runs.EnumerateArray())
            {
                i++;
                if (TryRun(r, out var run)) into.Add(run);
                else problems.Add($"run {i} is not readable");
            }
            return true;
        }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON ({e.Message})");
            return false;
        }
    }

    static bool TryRun(JsonElement r, out BoardRun run)
    {
        run = null!;
        if (r.ValueKind != JsonValueKind.Object) return false;
        if (!Int(r, "floors", out int floors) || floors < 1) return false;
        Int(r, "page", out int page);
        Int(r, "revivals", out int revivals);
        if (!r.TryGetProperty("date", out var d) || d.ValueKind != JsonValueKind.String
            || !DateTime.TryParse(d.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
                out var date))
            return false;
        run = new BoardRun(floors, Math.Max(0, page), Math.Max(0, revivals), DateTime.SpecifyKind(date, DateTimeKind.Utc));
        return true;
    }

    static bool Int(JsonElement o, string name, out int value)
    {
        value = 0;
        return o.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>Keeps a finished run and saves the board (in the background).</summary>
    public void Add(BoardRun run)
    {
        _runs.Add(run);
        Trim();
        if (_path is not null) Request(Serialise());
    }

    /// <summary>Beyond <see cref="MaxKept"/> runs the oldest go, except those among the best <see cref="Shown"/>.</summary>
    void Trim()
    {
        if (_runs.Count <= MaxKept) return;
        var best = new HashSet<BoardRun>(ReferenceEqualityComparer.Instance);
        foreach (var r in Ranked(_runs)) { if (best.Count == Shown) break; best.Add(r); }
        for (int i = 0; i < _runs.Count && _runs.Count > MaxKept; )
        {
            if (!best.Contains(_runs[i])) _runs.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>Best first; of equal runs the one that got there first ranks higher.</summary>
    static List<BoardRun> Ranked(List<BoardRun> runs)
    {
        var order = new List<BoardRun>(runs);
        // A stable sort keeps the ending order among equal runs.
        var indexed = new List<(BoardRun run, int i)>(order.Count);
        for (int i = 0; i < order.Count; i++) indexed.Add((order[i], i));
        indexed.Sort((a, b) => a.run.Floors != b.run.Floors ? b.run.Floors.CompareTo(a.run.Floors) : a.i.CompareTo(b.i));
        for (int i = 0; i < indexed.Count; i++) order[i] = indexed[i].run;
        return order;
    }

    /// <summary>
    /// The rows to show: the best <see cref="Shown"/>, then the latest run with its rank when it is not
    /// among them. A saved best higher than every run kept (reached before the board kept runs) leads the
    /// board, so its top always says what the saved best says.
    /// </summary>
    public List<BoardRow> Rows(int savedBest)
    {
        var ranked = Ranked(_runs);
        var latest = Latest;
        var rows = new List<BoardRow>(Shown + 1);
        int offset = 0;
        if (savedBest > 0 && (ranked.Count == 0 || savedBest > ranked[0].Floors))
        {
            rows.Add(new BoardRow(1, savedBest, null, false));
            offset = 1;
        }
        bool latestShown = false;
        for (int i = 0; i < ranked.Count && rows.Count < Shown; i++)
        {
            bool isLatest = ReferenceEquals(ranked[i], latest);
            latestShown |= isLatest;
            rows.Add(new BoardRow(i + 1 + offset, ranked[i].Floors, ranked[i], isLatest));
        }
        if (!latestShown && latest is not null)
        {
            int rank = ranked.FindIndex(r => ReferenceEquals(r, latest));
            rows.Add(new BoardRow(rank + 1 + offset, latest.Floors, latest, true));
        }
        return rows;
    }

    byte[] Serialise()
    {
        var buffer = new ArrayBufferWriter<byte>(64 + _runs.Count * 80);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("runs");
            foreach (var r in _runs)
            {
                w.WriteStartObject();
                w.WriteNumber("floors", r.Floors);
                w.WriteNumber("page", r.MapPage);
                w.WriteNumber("revivals", r.Revivals);
                w.WriteString("date", r.DateUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    // ---- writing ----

    void Request(byte[] text)
    {
        lock (_io)
        {
            _pending = text;
            if (_writing) return;
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static s => ((Leaderboard)s!).WriteLoop(), this);
    }

    /// <summary>Waits until the last save has reached the disk (or failed).</summary>
    public void Flush()
    {
        lock (_io) while (_writing) Monitor.Wait(_io);
    }

    void WriteLoop()
    {
        while (true)
        {
            byte[] text;
            lock (_io)
            {
                if (_pending is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_io);
                    return;
                }
                text = _pending;
                _pending = null;
            }
            string? error = WriteFile(text);
            if (error is not null && !_failureLogged)
            {
                _failureLogged = true;
                Log.Error($"leaderboard: cannot save to {_path} ({error}); the runs are kept for this session");
            }
            else if (error is null) _failureLogged = false;
        }
    }

    /// <summary>Through <see cref="SafeFile"/>, as every file of the data folder: temp, sync, rename, no links followed.</summary>
    string? WriteFile(byte[] text) => SafeFile.TryReplace(_path!, text, out string? error) ? null : error;
}
