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
/// change reaches the disk within that time). The text is built on the calling thread; the disk work runs
/// on a worker, one write at a time, and a request made while one runs replaces any request still
/// waiting. Each write goes to a temporary file in the same folder, is synced to disk and then renamed
/// over prefs.json, so a crash or kill leaves either the old file or the new one, never a mix.</para>
/// <para>File format (prefs.json, UTF-8, keys in ordinal order):</para>
/// <code>
/// {
///   "version": 1,
///   "ints": { "HighFloor": 12 },
///   "floats": { "Music": 0.8 }
/// }
/// </code>
/// <para>Floats are written in the shortest form that reads back as the same float. JSON has no NaN or
/// infinity: such a float set with <see cref="SetFloat"/> is kept in memory (reads give back what was
/// written) but left out of the file, with one warning per key, so after a restart that key is unset.</para>
/// <para>A file that cannot be fully understood (not JSON, wrong types, out-of-range or non-finite
/// numbers, unknown entries) is not fatal: every entry that could be read is kept, the original is
/// copied beside it as prefs.json.corrupt-yyyyMMdd-HHmmss, one warning names what was wrong, and a clean
/// file is written. A folder that cannot be used gives an in-memory store and one error; a write that
/// fails later (disk full) logs one error, keeps the data in memory and is retried on the next period.</para>
/// <para>One running game owns a data folder: leftover temporary files in it are deleted on open.</para>
/// </remarks>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    public const double WritePeriodSeconds = 2.0;

    const string TempMarker = ".tmp-";
    const string CorruptMarker = ".corrupt-";
    static int _nextStoreId;

    readonly object _gate = new();
    readonly Dictionary<string, PrefValue> _map;
    readonly string? _path;
    readonly string? _tempPath;

    // Frame thread state.
    volatile bool _dirty;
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
    bool _failureLogged;
    int _writesDone;

    PrefsStore(string? path, Dictionary<string, PrefValue> map)
    {
        _path = path;
        _map = map;
        if (path != null)
            _tempPath = path + TempMarker + Environment.ProcessId + "-" + Interlocked.Increment(ref _nextStoreId);
    }

    /// <summary>False for a store that lives in memory only (nothing is saved).</summary>
    public bool IsPersistent => _path != null;

    /// <summary>Full path of prefs.json, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>Writes completed so far (for tests and reports).</summary>
    internal int WritesDone { get { lock (_io) return _writesDone; } }

    // ---------------------------------------------------------------- creation

    /// <summary>A store that keeps nothing after the process ends.</summary>
    public static PrefsStore InMemory() => new(null, new Dictionary<string, PrefValue>());

    /// <summary>
    /// Opens (or creates) prefs.json in <paramref name="dataDir"/>. Never throws: a folder that cannot be
    /// used gives an in-memory store and one logged error.
    /// </summary>
    public static PrefsStore Open(string dataDir)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            return Unusable(dataDir, "the folder cannot be created: " + e.Message);
        }

        string path = Path.Combine(dir, FileName);
        RemoveLeftoverTemps(dir);
        if (Directory.Exists(path)) return Unusable(dir, path + " is a folder");

        var map = new Dictionary<string, PrefValue>();
        var store = new PrefsStore(path, map);

        // Prove the folder takes files now rather than finding out at the first save.
        try
        {
            using (new FileStream(store._tempPath!, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(store._tempPath!);
        }
        catch (Exception e)
        {
            return Unusable(dir, "the folder is not writable: " + e.Message);
        }

        byte[] text;
        try
        {
            if (!File.Exists(path)) return store;
            var info = new FileInfo(path);
            if (info.Length > PrefsFile.MaxBytes)
            {
                store.SetAside(path, null, $"the file is {info.Length} bytes, far too big to be ours");
                store.WriteNowSync();
                return store;
            }
            text = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            // Never overwrite what we could not read: the saves may be fine once the problem is fixed.
            return Unusable(dir, $"{path} cannot be read: {e.Message}");
        }

        var problems = new List<string>();
        PrefsFile.Parse(text, map, problems);
        if (problems.Count > 0)
        {
            string what = string.Join("; ", problems.Count <= 5 ? problems : problems.GetRange(0, 5)) +
                          (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "");
            store.SetAside(path, text, what + $"; kept {map.Count} entries");
            store.WriteNowSync();
        }
        return store;
    }

    static PrefsStore Unusable(string dir, string why)
    {
        Log.Error($"preferences: cannot use the save folder {dir} ({why}); settings and progress won't be kept after this session");
        return InMemory();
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
            foreach (var f in Directory.EnumerateFiles(dir, FileName + TempMarker + "*"))
            {
                try { File.Delete(f); } catch (Exception e) { Log.Debug($"preferences: cannot remove {f}: {e.Message}"); }
            }
        }
        catch (Exception e) { Log.Debug($"preferences: cannot list {dir}: {e.Message}"); }
    }

    /// <summary>Keeps the original file under a new, unused corrupt-… name and logs the one warning.</summary>
    void SetAside(string path, byte[]? text, string what)
    {
        string stamp = path + CorruptMarker + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string? kept = null;
        string? failure = null;
        for (int n = 1; n < 1000 && kept == null; n++)
        {
            string candidate = n == 1 ? stamp : stamp + "-" + n;
            try
            {
                if (text == null)
                {
                    if (File.Exists(candidate)) continue;
                    File.Move(path, candidate);
                }
                else
                {
                    using var fs = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    fs.Write(text);
                    fs.Flush(true);
                }
                kept = candidate;
            }
            catch (IOException) when (File.Exists(candidate)) { }
            catch (Exception e) { failure = e.Message; break; }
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
        lock (_gate) if (_map.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_map.Count == 0) return;
            _map.Clear();
            _dirty = true;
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
    internal void WaitForWrites()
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
            string? error = WriteFile(text);
            bool logFailure = false, logRecovered = false;
            lock (_io)
            {
                _writesDone++;
                if (error == null)
                {
                    // A newer request may still be queued; only the last write's outcome matters.
                    if (_pending == null) _retry = false;
                    logRecovered = _failureLogged;
                    _failureLogged = false;
                }
                else
                {
                    _retry = true;
                    logFailure = !_failureLogged;
                    _failureLogged = true;
                }
            }
            if (logFailure)
                Log.Error($"preferences: cannot save to {_path} ({error}); changes are kept in memory and saving will be retried");
            if (logRecovered)
                Log.Info($"preferences: saving to {_path} works again");
        }
    }

    /// <summary>Temp file, fsync, atomic rename. Returns the failure, or null.</summary>
    string? WriteFile(byte[] text)
    {
        try
        {
            using (var fs = new FileStream(_tempPath!, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(text);
                fs.Flush(flushToDisk: true);
            }
            File.Move(_tempPath!, _path!, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            try { File.Delete(_tempPath!); } catch (Exception) { }
            return e.Message;
        }
    }
}
