using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Threading;
using Highrise.Game.Content;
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
/// waits for it (at exit). A kill leaves the old file or the new one. A run that cannot be read (or holds
/// what no run can) is dropped on its own and the rest kept; a damaged file is set aside once as
/// leaderboard.json.corrupt-STAMP with a warning and written again clean.</para>
/// <para>The board keeps the <see cref="MaxKept"/> newest runs and, beyond them, the best
/// <see cref="Shown"/>, so it never grows without end and never forgets a top run.</para>
/// </remarks>
public sealed class Leaderboard
{
    public const string FileName = "leaderboard.json";
    public const int Version = 1;
    public const int Shown = 10;
    public const int MaxKept = 500;
    /// <summary>A board of <see cref="MaxKept"/> runs is some 40 KB; a file bigger than this is not ours.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;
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

    /// <summary>
    /// Reads the board of <paramref name="dataDir"/>; never throws. Only a regular file of at most
    /// <see cref="MaxBytes"/> is read (a link, pipe, device or folder there gives a board kept for this
    /// session only). A damaged file keeps its readable runs, is set aside once and written again clean;
    /// in a folder that can't be written the runs are read and shown and nothing is written.
    /// </summary>
    public static Leaderboard Open(string dataDir)
    {
        string dir, path;
        try
        {
            dir = Path.GetFullPath(dataDir);
            SafeFile.CreateFolder(dir);
            path = Path.Combine(dir, FileName);
            foreach (var f in Directory.EnumerateFiles(dir, FileName + TempMarker + "*"))
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e))
        {
            Log.Warning($"leaderboard: cannot use {dataDir} ({e.Message}); runs are kept for this session only");
            return InMemory();
        }
        bool writable = FileLayer.Real.TryProbe(dir, out string? probeError);
        var board = new Leaderboard(writable ? path : null);
        var text = SafeFile.TryReadPrefix(path, MaxBytes, out long length, out bool missing, out string? error);
        if (text is null)
        {
            if (!missing) Log.Warning($"leaderboard: {error}; it is left as it is and runs are kept for this session only");
            else if (!writable) Log.Warning($"leaderboard: cannot save in {dir} ({probeError}); runs are kept for this session only");
            return missing ? board : new Leaderboard(null);
        }
        var problems = new List<string>();
        bool ours;
        if (length > MaxBytes)
        {
            problems.Add($"it is {length} bytes, far too big to be ours");
            ours = false;
        }
        else ours = Parse(text, board._runs, problems);
        if (!writable)
        {
            Log.Warning($"leaderboard: cannot save in {dir} ({probeError}); the {board._runs.Count} saved runs were read " +
                        "and new runs are kept for this session only" + (problems.Count > 0 ? $"; the file is damaged ({Summary(problems)}) and left as it is" : ""));
            return board;
        }
        if (problems.Count == 0) return board;
        board.SetAside(ours ? $"{Summary(problems)}; the other runs were kept" : Summary(problems), ours);
        // Written again at once, so the next start finds a clean board and sets nothing aside.
        if (board._runs.Count > 0 && board.WriteFile(board.Serialise()) is { } failed)
            Log.Warning($"leaderboard: cannot save to {path} ({failed}); the runs are kept for this session");
        return board;
    }

    static string Summary(List<string> problems) =>
        string.Join("; ", problems.Count <= 3 ? problems : problems.GetRange(0, 3)) + (problems.Count > 3 ? $"; and {problems.Count - 3} more" : "");

    /// <summary>Moves the damaged file to leaderboard.json.corrupt-STAMP with one warning.</summary>
    void SetAside(string why, bool partlyRead)
    {
        string what = partlyRead ? "was damaged" : "was unreadable";
        Log.Warning(SafeFile.TrySetAside(_path!, out string? error) is { } kept
            ? $"leaderboard: {_path} {what} ({why}); the original is kept as {kept}"
            : $"leaderboard: {_path} {what} ({why}) and could not be set aside ({error})");
    }

    /// <summary>
    /// The most floors a run is believed to have: the tower stands 1.17 world units a floor in float
    /// coordinates, and a million floors up (1.17 million units) a float's step is an eighth of a unit,
    /// too coarse to land a floor on the one below. No real run comes near; a bigger count is damage.
    /// </summary>
    public const int MaxFloors = 1_000_000;

    /// <summary>The game's map pages; a run is played on one of them.</summary>
    static int MapPages => GameTables.Standard.Pages.Count;

    /// <summary>Runs are dated from the clock; a date before this or more than a year ahead of it is damage.</summary>
    static readonly DateTime EarliestDate = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Adds the readable runs of <paramref name="text"/>, one by one: a run that is not valid JSON (a NaN),
    /// is cut off, or holds what no run can (see <see cref="MaxFloors"/>, the map's pages) costs that run
    /// only. False when the text is not a board at all (not a JSON object, an unknown version, no runs).
    /// </summary>
    internal static bool Parse(ReadOnlySpan<byte> text, List<BoardRun> into, List<string> problems)
    {
        if (text.Length >= 3 && text[0] == 0xEF && text[1] == 0xBB && text[2] == 0xBF) text = text[3..];
        int i = Skip(text, 0);
        if (i >= text.Length || text[i] != '{') { problems.Add("not a JSON object"); return false; }
        i++;
        int? version = null;
        bool haveRuns = false, cut = false;
        var found = new List<BoardRun>();
        while (!cut)
        {
            i = Skip(text, i);
            if (i >= text.Length) { cut = true; break; }
            if (text[i] == '}') break;
            if (text[i] == ',') { i++; continue; }
            int keyEnd = ValueEnd(text, i);
            if (text[i] != '"' || keyEnd < 0) { cut = keyEnd < 0; if (!cut) problems.Add($"unexpected text at byte {i + 1}"); i = keyEnd < 0 ? text.Length : keyEnd; continue; }
            string key = System.Text.Encoding.UTF8.GetString(text[(i + 1)..(keyEnd - 1)]);
            i = Skip(text, keyEnd);
            if (i >= text.Length || text[i] != ':') { cut = i >= text.Length; continue; }
            i = Skip(text, i + 1);
            if (key == "runs" && i < text.Length && text[i] == '[')
            {
                haveRuns = true;
                i = ReadRuns(text, i + 1, found, problems, out cut);
                continue;
            }
            int end = ValueEnd(text, i);
            if (end < 0) { cut = true; break; }
            if (key == "version")
                version = int.TryParse(text[i..end], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : -1;
            i = end;
        }
        if (version != Version) { problems.Add(version is null ? "no version" : "unknown version"); return false; }
        if (!haveRuns) { problems.Add("no list of runs"); return false; }
        if (cut) problems.Add($"the file ends in the middle, at byte {text.Length}");
        into.AddRange(found);
        return true;
    }

    /// <summary>The elements of the runs list from <paramref name="i"/> (just after '['); the index after ']'.</summary>
    static int ReadRuns(ReadOnlySpan<byte> text, int i, List<BoardRun> into, List<string> problems, out bool cut)
    {
        cut = false;
        int n = 0;
        while (true)
        {
            i = Skip(text, i);
            if (i >= text.Length) { cut = true; return i; }
            if (text[i] == ']') return i + 1;
            if (text[i] == ',') { i++; continue; }
            n++;
            int end = ValueEnd(text, i);
            if (end < 0) { problems.Add($"run {n} is cut off"); cut = true; return text.Length; }
            string? why = TryRun(text[i..end], out var run);
            if (why is null) into.Add(run);
            else problems.Add($"run {n} {why}");
            i = end;
        }
    }

    static int Skip(ReadOnlySpan<byte> s, int i)
    {
        while (i < s.Length && s[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') i++;
        return i;
    }

    /// <summary>The index just after the value starting at <paramref name="i"/> (strings and nesting followed); -1 when the text ends first.</summary>
    static int ValueEnd(ReadOnlySpan<byte> s, int i)
    {
        int depth = 0;
        bool inString = false;
        for (; i < s.Length; i++)
        {
            byte c = s[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') { inString = false; if (depth == 0) return i + 1; }
                continue;
            }
            switch (c)
            {
                case (byte)'"': inString = true; break;
                case (byte)'{' or (byte)'[': depth++; break;
                case (byte)'}' or (byte)']':
                    if (depth == 0) return i;
                    if (--depth == 0) return i + 1;
                    break;
                case (byte)',' or (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r':
                    if (depth == 0) return i;
                    break;
            }
        }
        return -1;
    }

    /// <summary>One run, or why it is not one.</summary>
    static string? TryRun(ReadOnlySpan<byte> json, out BoardRun run)
    {
        run = null!;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return "is not an object";
            if (!Int(r, "floors", out int floors)) return "has no whole number of floors";
            if (floors < 1 || floors > MaxFloors) return $"has {floors} floors, outside 1 to {MaxFloors}";
            int page = 0, revivals = 0;
            if (r.TryGetProperty("page", out _) && !(Int(r, "page", out page) && page >= 0 && page < MapPages))
                return $"has a map page outside 0 to {MapPages - 1}";
            if (r.TryGetProperty("revivals", out _) && !(Int(r, "revivals", out revivals) && revivals >= 0 && revivals <= MaxFloors))
                return "has a revival count no run can have";
            if (!r.TryGetProperty("date", out var d) || d.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(d.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
                    out var date))
                return "has no readable date";
            date = DateTime.SpecifyKind(date, DateTimeKind.Utc);
            if (date < EarliestDate || date > DateTime.UtcNow.AddYears(1)) return $"has an impossible date {d.GetString()}";
            run = new BoardRun(floors, page, revivals, date);
            return null;
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }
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
