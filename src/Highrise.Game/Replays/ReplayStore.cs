using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Highrise.Platform;

namespace Highrise.Game.Replays;

/// <summary>
/// The replays in the data folder's "replays" folder: the last <see cref="KeepRuns"/> runs
/// (run-NNNNNN.hrr, numbered in order), the best run of each map page (best-page-N.hrr) and of each
/// day's daily tower (daily-YYYY-MM-DD.hrr). Every write is atomic; a full disk or an unusable folder
/// costs the replay and one warning, never the run. Files are read bounded, regular files only.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays", Extension = ".hrr";
    public const int KeepRuns = 20;
    const string RunPrefix = "run-", BestPrefix = "best-page-", DailyPrefix = "daily-";

    public string Folder { get; }
    bool _warned;

    public ReplayStore(string dataDir) => Folder = Path.Combine(Path.GetFullPath(dataDir), FolderName);

    /// <summary>The file of the latest run kept, or null.</summary>
    public string? LastRunPath { get; private set; }

    public static string BestName(int page) => BestPrefix + page.ToString(CultureInfo.InvariantCulture) + Extension;
    public static string DailyName(DateOnly day) => DailyPrefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + Extension;

    /// <summary>Keeps a run's replay: as the latest run, and as its page's (or day's) best when it beats the one kept.</summary>
    public void Keep(Replay replay)
    {
        if (!SafeFile.TryCreateFolder(Folder, out string? error)) { Warn(error); return; }
        byte[] bytes = ReplayFile.Write(replay);
        var runs = RunFiles();
        int next = runs.Count == 0 ? 1 : NumberOf(runs[^1]) + 1;
        string path = Path.Combine(Folder, RunPrefix + next.ToString("D6", CultureInfo.InvariantCulture) + Extension);
        if (Write(path, bytes))
        {
            LastRunPath = path;
            runs.Add(path);
        }
        for (int i = 0; i < runs.Count - KeepRuns; i++) SafeFile.TryDelete(runs[i]);
        string best = Path.Combine(Folder, replay.DailyDate is { } day ? DailyName(day) : BestName(replay.MapPage));
        var kept = Read(best, out _);
        if (kept is null || replay.Outcome.Floors > kept.Outcome.Floors) Write(best, bytes);
    }

    /// <summary>A kept replay; null with the reason when it is missing, too large, not a regular file or unreadable.</summary>
    public static Replay? Read(string path, out string? error)
    {
        var bytes = SafeFile.TryReadBounded(path, ReplayFile.MaxBytes, out bool missing, out error);
        if (bytes is null)
        {
            error ??= missing ? $"{path} does not exist" : $"{path} cannot be read";
            return null;
        }
        if (!ReplayFile.TryRead(bytes, out var replay, out string why)) { error = why; return null; }
        return replay;
    }

    /// <summary>The kept best of a map page, or null.</summary>
    public string? BestPath(int page) => Existing(BestName(page));

    public string? DailyPath(DateOnly day) => Existing(DailyName(day));

    string? Existing(string name)
    {
        string p = Path.Combine(Folder, name);
        return File.Exists(p) ? p : null;
    }

    bool Write(string path, byte[] bytes)
    {
        if (SafeFile.TryReplace(path, bytes, out string? error)) return true;
        Warn(error);
        return false;
    }

    void Warn(string? error)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"replays cannot be kept in {Folder} ({error}); the game goes on without them");
    }

    /// <summary>The run files, oldest first.</summary>
    List<string> RunFiles()
    {
        var list = new List<string>();
        try
        {
            foreach (var f in Directory.EnumerateFiles(Folder, RunPrefix + "*" + Extension))
                if (NumberOf(f) > 0) list.Add(f);
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e)) { }
        list.Sort((a, b) => NumberOf(a).CompareTo(NumberOf(b)));
        return list;
    }

    static int NumberOf(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith(RunPrefix, StringComparison.Ordinal)
               && int.TryParse(name.AsSpan(RunPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
