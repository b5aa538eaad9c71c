using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading;

namespace Highrise.Platform;

/// <summary>
/// The player's saved preferences: a flat map from string keys to 32-bit ints or floats.
/// </summary>
/// <remarks>
/// <para>A key holds one kind at a time. Reading it as the other kind gives the default (0 unless one is
/// passed); writing it as the other kind replaces it. A key never written reads as the default.</para>
/// <para>Writes go to memory at once. The file is written by <see cref="Flush"/>, <see cref="Close"/> and
/// by <see cref="Tick"/> when something changed, at most once every <see cref="WritePeriodSeconds"/> (so a
/// change reaches the disk within that time); <see cref="SaveSoon"/> hands the entries over at once, without
/// waiting, for a change that must not wait that long. The text is built on the calling thread; the disk work runs
/// on a worker, one write at a time, and a request made while one runs replaces any request still
/// waiting. Every file goes through <see cref="SafeFile"/>: a temporary file in the same folder, synced
/// and renamed over prefs.json (a crash or kill leaves the old file or the new one, never a mix), and a
/// symbolic link named prefs.json is never written through.</para>
/// <para>File format (prefs.json, compact UTF-8 JSON on one line, keys in ordinal order):</para>
/// <code>
/// {"version":1,"ints":{"HighFloor":12},"floats":{"Music":0.8}}
/// </code>
/// <para>Floats are written in the shortest form that reads back as the same float. JSON has no NaN or
/// infinity: such a float set with <see cref="SetFloat"/> is kept in memory (reads give back what was
/// written) but left out of the file, with one warning per key, so after a restart that key is unset.
/// A file is never written bigger than <c>PrefsFile.MaxBytes</c>: a map that would need more is kept in
/// memory and reported, and the file on disk stays as it was.</para>
/// <para>A file that cannot be fully understood (cut off, not JSON, bad UTF-8, wrong types, out-of-range
/// or non-finite numbers, unknown entries, over the size limit) is not fatal: every entry that could be
/// read is kept (an oversize file is read up to a fixed budget), the original is copied beside it as
/// prefs.json.corrupt-yyyyMMdd-HHmmss (a bounded number of names is tried), one warning names what was
/// wrong, and a clean file is written. Only a regular file is read: a pipe, device, link or folder named
/// prefs.json is refused without waiting on it. A folder that cannot be used gives a store in memory and
/// one error; a folder that can be read but not written gives a store holding the saved entries that
/// writes nothing (its <see cref="SaveProblem"/> says why); a write that fails later (disk full) logs one error, keeps the data in memory and is retried
/// every period until it works. <see cref="SaveProblem"/> says, for a notice on screen, why saving does
/// not work at the moment.</para>
/// <para>One running game owns a data folder (the host holds its lock): leftover temporary files in it
/// are deleted on open.</para>
/// </remarks>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    public const double WritePeriodSeconds = 2.0;

    const string CorruptMarker = ".corrupt-";
    /// <summary>Names tried for the copy of a damaged file before giving up (they only collide within a second).</summary>
    const int SetAsideNames = 10;

    readonly object _gate = new();
    readonly Dictionary<string, PrefValue> _map;
    readonly string? _path;
    readonly FileLayer _files;

    // Frame thread state.
    volatile bool _dirty;
    Dictionary<string, PrefWatch>? _watches;

    /// <summary>
    /// A count that rises with every change of <paramref name="key"/>'s value (and with <see cref="DeleteAll"/>),
    /// so a reader that looks the value up every frame can keep what it read until the count moves
    /// instead of taking the lock each time. The same key gives the same watch.
    /// </summary>
    public PrefWatch Watch(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _watches ??= new Dictionary<string, PrefWatch>(StringComparer.Ordinal);
            if (!_watches.TryGetValue(key, out var watch)) _watches[key] = watch = new PrefWatch();
            return watch;
        }
    }

    void Changed(string key) { if (_watches != null && _watches.TryGetValue(key, out var w)) w.Bump(); }
    bool _closed;
    bool _haveBaseline;
    double _lastWriteAt;
    double _lastTickAt;
    HashSet<string>? _skipWarned;
    bool _nullKeyWarned;

    // Writer state, guarded by _io.
    readonly object _io = new();
    byte[]? _pending;
    bool _writing;
    volatile bool _retry; // the last write failed: the disk is behind memory
    int _writesDone;

    // Why saving does not work now; read by the frame thread for the notice.
    volatile string? _problem;
    int _problemCount;

    PrefsStore(string? path, Dictionary<string, PrefValue> map, FileLayer files)
    {
        _path = path;
        _map = map;
        _files = files;
    }

    /// <summary>False for a store that lives in memory only (nothing is saved).</summary>
    public bool IsPersistent => _path != null;

    /// <summary>Full path of prefs.json, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>Writes completed so far (for tests and reports).</summary>
    internal int WritesDone { get { lock (_io) return _writesDone; } }

    /// <summary>
    /// Why progress is not being saved right now (the folder is unusable, the disk is full, the data
    /// outgrew the limit), or null while saving works. A store made in memory on purpose has none.
    /// </summary>
    public string? SaveProblem => _problem;

    /// <summary>How many times saving has stopped working; a notice shows each new failure once.</summary>
    public int SaveProblemCount { get { lock (_io) return _problemCount; } }

    // ---------------------------------------------------------------- creation

    /// <summary>A store that keeps nothing after the process ends.</summary>
    public static PrefsStore InMemory() => new(null, new Dictionary<string, PrefValue>(), FileLayer.Real);

    /// <summary>
    /// Opens (or creates) prefs.json in <paramref name="dataDir"/>. Never throws: a folder that cannot be
    /// used gives an in-memory store and one logged error.
    /// </summary>
    public static PrefsStore Open(string dataDir) => Open(dataDir, FileLayer.Real);

    /// <summary><see cref="Open(string)"/> through another file layer (tests make it fail).</summary>
    public static PrefsStore Open(string dataDir, FileLayer files)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(dataDir);
            SafeFile.CreateFolder(dir);
        }
        catch (Exception e)
        {
            return Unusable(dataDir, "the folder cannot be created: " + SafeFile.Reason(e));
        }

        string path = Path.Combine(dir, FileName);
        RemoveLeftoverTemps(dir);
        if (SafeFile.Refusal(path) is { } refused) return Unusable(dir, refused);

        // Prove the folder takes files now rather than finding out at the first save.
        bool writable = files.TryProbe(dir, out string? probeError);

        // Only a regular file is read (a pipe, device or link there is refused without waiting), up to a budget.
        byte[]? text;
        long length;
        bool missing;
        string? readError;
        try { text = files.ReadPrefix(path, PrefsFile.ReadBudgetBytes, out length, out missing, out readError); }
        catch (Exception e) { (text, length, missing, readError) = (null, 0, false, SafeFile.Reason(e)); }
        // Never overwrite what we could not read: the saves may be fine once the problem is fixed.
        if (text == null && !missing) return Unusable(dir, $"{path} cannot be read: {readError}");
        if (!writable && text == null) return Unusable(dir, "the folder is not writable: " + probeError);

        var map = new Dictionary<string, PrefValue>();
        var problems = new List<string>();
        if (text != null)
        {
            if (length > PrefsFile.MaxBytes)
                problems.Add($"the file is {length} bytes, over the limit of {PrefsFile.MaxBytes}" +
                             (length > text.Length ? $"; its first {text.Length} bytes were read" : ""));
            PrefsFile.Parse(text, map, problems);
        }
        string? what = problems.Count == 0 ? null
            : string.Join("; ", problems.Count <= 5 ? problems : problems.GetRange(0, 5)) +
              (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "") + $"; kept {map.Count} entries";

        if (!writable)
        {
            // The saves are shown and played with; nothing is written, and the notice says progress isn't kept.
            string why = "the folder is not writable: " + probeError;
            if (what != null) Log.Warning($"preferences: {path} was damaged ({what}); it is left as it is");
            Log.Error($"preferences: cannot save in {dir} ({why}); the {map.Count} saved entries were read, " +
                      "but changes won't be kept after this session");
            var readOnly = new PrefsStore(null, map, files) { _problem = why, _problemCount = 1 };
            return readOnly;
        }

        var store = new PrefsStore(path, map, files);
        if (what != null)
        {
            store.SetAside(path, what);
            store.WriteNowSync();
        }
        return store;
    }

    static PrefsStore Unusable(string dir, string why)
    {
        Log.Error($"preferences: cannot use the save folder {dir} ({why}); settings and progress won't be kept after this session");
        var store = InMemory();
        store._problem = why;
        store._problemCount = 1;
        return store;
    }

    /// <summary>
    /// The data folder: the argument if given, else $XDG_DATA_HOME/highrise, else ~/.local/share/highrise.
    /// A relative XDG_DATA_HOME is ignored, as the XDG rules require (it would move with the working folder).
    /// </summary>
    public static string ResolveDataDir(string? dataDirArgument)
    {
        if (!string.IsNullOrEmpty(dataDirArgument)) return dataDirArgument;
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "highrise");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        return Path.Combine(home, ".local", "share", "highrise");
    }

    static void RemoveLeftoverTemps(string dir)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, FileName + SafeFile.TempMarker + "*"))
            {
                try { File.Delete(f); } catch (Exception e) { Log.Debug($"preferences: cannot remove {f}: {e.Message}"); }
            }
        }
        catch (Exception e) { Log.Debug($"preferences: cannot list {dir}: {e.Message}"); }
    }

    /// <summary>
    /// Keeps a copy of the damaged file under a new corrupt-… name and logs the one warning. A few names
    /// are tried (two damaged files in one second); a copy that fails part-way is removed, and the
    /// warning then gives the real reason.
    /// </summary>
    void SetAside(string path, string what)
    {
        string stamp = path + CorruptMarker + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string? kept = null;
        string? failure = null;
        for (int n = 1; n <= SetAsideNames && kept == null; n++)
        {
            string candidate = n == 1 ? stamp : stamp + "-" + n;
            if (_files.TryCopyNew(path, candidate, out bool existed, out string? error)) kept = candidate;
            else if (!existed) { failure = error; break; }
            else failure = $"the names {stamp} to -{SetAsideNames} are taken";
        }
        Log.Warning($"preferences: {path} was damaged ({what}); " +
                    (kept != null ? $"the original is kept as {kept}" : $"the original could not be kept ({failure})"));
    }

    // ---------------------------------------------------------------- values

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!KeyOk(key)) return defaultValue;
        lock (_gate) return _map.TryGetValue(key, out var v) && !v.IsFloat ? v.Bits : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!KeyOk(key)) return defaultValue;
        lock (_gate) return _map.TryGetValue(key, out var v) && v.IsFloat ? v.Float : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));

    /// <summary>Stores <paramref name="value"/>. NaN and infinities are kept in memory but not in the file.</summary>
    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));

    void Set(string key, PrefValue value)
    {
        if (!KeyOk(key)) return;
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_map, key, out bool existed);
            if (existed && slot.Equals(value)) return; // games set the same values every frame
            slot = value;
            _dirty = true;
            Changed(key);
        }
    }

    public bool HasKey(string key)
    {
        if (!KeyOk(key)) return false;
        lock (_gate) return _map.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (!KeyOk(key)) return;
        lock (_gate) if (_map.Remove(key)) { _dirty = true; Changed(key); }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_map.Count == 0) return;
            _map.Clear();
            _dirty = true;
            if (_watches != null) foreach (var w in _watches.Values) w.Bump();
        }
    }

    /// <summary>A copy of every entry (boxed int or float), in ordinal key order.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var copy = new SortedDictionary<string, object>(StringComparer.Ordinal);
        lock (_gate)
            foreach (var (k, v) in _map) copy[k] = v.IsFloat ? (object)v.Float : v.Bits; // the cast keeps ints boxed as ints
        return copy;
    }

    bool KeyOk(string key)
    {
        if (key != null) return true;
        if (!_nullKeyWarned)
        {
            _nullKeyWarned = true;
            Log.Warning("preferences: a null key was used; such calls are ignored");
        }
        return false;
    }

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Called once per displayed frame with the unscaled clock. Starts a background write when something
    /// changed and the last write is at least <see cref="WritePeriodSeconds"/> old; otherwise does nothing
    /// (and allocates nothing).
    /// </summary>
    public void Tick(double unscaledNowSeconds)
    {
        if (_path == null || _closed) return;
        _lastTickAt = unscaledNowSeconds;
        // The clock restarts with a new engine: measure the period from the new clock.
        if (!_haveBaseline || unscaledNowSeconds < _lastWriteAt)
        {
            _haveBaseline = true;
            _lastWriteAt = unscaledNowSeconds;
        }
        if (!_dirty && !_retry) return;
        if (unscaledNowSeconds - _lastWriteAt < WritePeriodSeconds) return;
        _lastWriteAt = unscaledNowSeconds;
        var text = TakeSnapshotText();
        if (text != null) Request(text, waitForIt: false);
    }

    /// <summary>
    /// Hands every entry to the writer now and returns at once: for progress that must not wait for the
    /// period (a new best). The text is built here; the disk work runs on the worker, so the frame never
    /// waits for the disk. The period of <see cref="Tick"/> goes on as it was. Never throws.
    /// </summary>
    public void SaveSoon()
    {
        if (_path == null || _closed || (!_dirty && !_retry)) return;
        var text = TakeSnapshotText();
        if (text != null) Request(text, waitForIt: false);
    }

    /// <summary>Writes pending changes to disk now and waits for the write to end. Never throws.</summary>
    public void Flush()
    {
        if (_path == null) return;
        if (_haveBaseline) _lastWriteAt = _lastTickAt;
        var text = (_dirty || _retry) ? TakeSnapshotText() : null;
        if (text != null) Request(text, waitForIt: true);
        else WaitForWrites();
    }

    /// <summary>Flushes and stops writing from <see cref="Tick"/>. Values can still be read and set;
    /// an explicit <see cref="Flush"/> still saves them.</summary>
    public void Close()
    {
        Flush();
        _closed = true;
    }

    /// <summary>Waits until no write is running or queued.</summary>
    public void WaitForWrites()
    {
        lock (_io) while (_writing) Monitor.Wait(_io);
    }

    byte[]? TakeSnapshotText()
    {
        List<(string, string)>? skipped = null;
        byte[] text;
        lock (_gate)
        {
            _dirty = false;
            _retry = false;
            text = PrefsFile.Serialise(_map, (k, why) =>
            {
                _skipWarned ??= new HashSet<string>(StringComparer.Ordinal);
                if (_skipWarned.Add(k)) (skipped ??= new()).Add((k, why));
            });
        }
        if (skipped != null)
            foreach (var (k, why) in skipped)
                Log.Warning($"preferences: \"{k}\" is not saved to the file ({why}); it keeps its value until the game ends");
        if (text.Length > PrefsFile.MaxBytes)
        {
            // The reader accepts no more than this, so writing it would lose everything at the next start.
            Failed($"the saved data has grown to {text.Length} bytes, over the limit of {PrefsFile.MaxBytes}; " +
                   $"{_path} is left as it was and changes are kept in memory only");
            return null;
        }
        return text;
    }

    void WriteNowSync()
    {
        var text = TakeSnapshotText();
        if (text != null) Request(text, waitForIt: true);
    }

    /// <summary>Hands a file text to the writer. A waiting caller runs the writer itself when it is idle,
    /// which saves a thread hop and works even when the thread pool is busy.</summary>
    void Request(byte[] text, bool waitForIt)
    {
        bool runHere = false;
        lock (_io)
        {
            _pending = text;
            if (!_writing)
            {
                _writing = true;
                runHere = waitForIt;
                if (!runHere) ThreadPool.UnsafeQueueUserWorkItem(static s => ((PrefsStore)s!).WriteLoop(), this);
            }
        }
        if (runHere) WriteLoop();
        if (waitForIt) WaitForWrites();
    }

    void WriteLoop()
    {
        while (true)
        {
            byte[] text;
            lock (_io)
            {
                if (_pending == null)
                {
                    _writing = false;
                    Monitor.PulseAll(_io);
                    return;
                }
                text = _pending;
                _pending = null;
            }
            string? error;
            try { error = _files.TryReplace(_path!, text, out error) ? null : error ?? "unknown failure"; }
            catch (Exception e) { error = SafeFile.Reason(e); } // a file layer must not take the writer down
            bool recovered = false;
            lock (_io)
            {
                _writesDone++;
                if (error == null)
                {
                    // A newer request may still be queued; only the last write's outcome matters.
                    if (_pending == null) _retry = false;
                    recovered = _problem != null;
                    _problem = null;
                }
                else _retry = true;
            }
            if (error != null)
                Failed($"cannot save to {_path} ({error}); changes are kept in memory and saving will be retried");
            if (recovered)
                Log.Info($"preferences: saving to {_path} works again");
        }
    }

    /// <summary>Saving stopped working: the first failure of a run of them is logged and counted.</summary>
    void Failed(string message)
    {
        bool first;
        lock (_io)
        {
            first = _problem == null;
            _problem = message;
            if (first) _problemCount++;
        }
        if (first) Log.Error("preferences: " + message);
    }
}

/// <summary>How many times one saved value has changed (see <see cref="PrefsStore.Watch"/>).</summary>
public sealed class PrefWatch
{
    volatile int _version;
    public int Version => _version;
    internal void Bump() => _version++;
}
