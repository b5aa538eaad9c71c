/*
 * Gives each test its own folder under the system temp path and an emptied problem log, and cleans
 * up afterwards. xUnit builds a new instance per test, so the constructor and Dispose bracket each
 * one. The constructor creates Root but not Dir, so a test can leave the data folder missing or
 * put a file in its place. Stores obtained through Open are remembered and closed before the
 * folder is deleted.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Highrise.Platform;

namespace Highrise.Platform.Tests.Storage;

/// <summary>A private temporary data folder per test, and a clean problem log.</summary>
public abstract class PrefsTestBase : IDisposable
{
    protected readonly string Root;
    protected readonly string Dir;
    readonly List<PrefsStore> _opened = new();

    protected PrefsTestBase()
    {
        Log.ToConsole = false;
        Log.ClearProblems();
        Root = Path.Combine(Path.GetTempPath(), "highrise-prefs-" + Guid.NewGuid().ToString("N"));
        Dir = Path.Combine(Root, "data");
        Directory.CreateDirectory(Root);
    }

    protected string PrefsPath => Path.Combine(Dir, PrefsStore.FileName);

    protected PrefsStore Open(string? dir = null)
    {
        var s = PrefsStore.Open(dir ?? Dir);
        _opened.Add(s);
        return s;
    }

    /// <summary>
    /// Returns an empty array when Dir is missing or is a file, so tests can call it in any state;
    /// the ordinal sort keeps the order independent of the file system.
    /// </summary>
    protected string[] CorruptCopies() =>
        Directory.Exists(Dir) ? Directory.GetFiles(Dir, PrefsStore.FileName + ".corrupt-*").OrderBy(f => f, StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    protected string[] TempFiles() =>
        Directory.Exists(Dir) ? Directory.GetFiles(Dir, PrefsStore.FileName + ".tmp*") : Array.Empty<string>();

    protected static IReadOnlyList<LogEntry> Warnings => Log.Problems.Where(p => p.Level == LogLevel.Warning).ToList();
    protected static IReadOnlyList<LogEntry> Errors => Log.Problems.Where(p => p.Level == LogLevel.Error).ToList();

    /// <summary>"name:value" pairs, a trailing f marking a float, as a snapshot would show them.</summary>
    protected static string Describe(IReadOnlyDictionary<string, object> snap) =>
        string.Join(" ", snap.Select(kv => kv.Value is float f ? $"{kv.Key}:{f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}f" : $"{kv.Key}:{kv.Value}"));

    public virtual void Dispose()
    {
        // Closing can still write pending changes, so it has to come before the folder is removed.
        foreach (var s in _opened) s.Close();
        try
        {
            if (File.Exists(Dir)) File.Delete(Dir);
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException) { }
    }
}
