using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Highrise.Platform;

namespace Highrise.Game.Tests;

/// <summary>
/// A fresh engine per test with in-memory preferences and the game's real content folder; the
/// class-wide game state is reset first, every log line is recorded, and a logged exception fails
/// the test when it ends.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly Engine E;

    /// <summary>Every line logged during the test, debug lines included.</summary>
    protected readonly List<LogEntry> Logged = new();

    /// <summary>Set by tests that provoke an exception on purpose.</summary>
    protected bool AllowExceptions;

    readonly LogLevel _oldLevel;
    readonly List<string> _tempDirs = new();

    /// <summary>The content folder copied beside the test program.</summary>
    protected static string GameContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    protected GameTestBase() : this(null) { }

    protected GameTestBase(EngineOptions? options)
    {
        // Class-wide fields live for the whole process: each test starts as a new process would.
        GameState.ResetProcess();
        Log.ToConsole = false;
        _oldLevel = Log.Level;
        Log.Level = LogLevel.Debug; // trace lines are part of what the game promises
        Log.Written += Record;

        ResetClassState();

        options ??= new EngineOptions();
        options.Seed ??= 1;
        options.Prefs ??= PrefsStore.InMemory();
        options.ContentRoot ??= GameContentRoot;
        E = Engine.Create(options);
    }

    /// <summary>
    /// Runs after the class-wide state is reset and before the engine starts: for fixtures that set up
    /// state of their own (a recording host activity, test-only switches).
    /// </summary>
    protected virtual void ResetClassState() { }

    void Record(LogEntry entry) { lock (Logged) Logged.Add(entry); }

    // ---- running ----

    protected void Frames(int n = 1, float dt = 1f / 60f) => E.RunFrames(n, dt);

    protected void Seconds(float s, float dt = 1f / 60f) => E.RunSeconds(s, dt);

    /// <summary>Sends a message the way the native side does and delivers it (next frame start).</summary>
    protected void SendMessage(string objectName, string method, string? argument = null)
    {
        Messages.Send(objectName, method, argument);
        Frames(1);
    }

    // ---- log views ----

    protected List<string> LinesAt(LogLevel level)
    {
        lock (Logged) return Logged.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    protected List<string> DebugLines => LinesAt(LogLevel.Debug);
    protected List<string> Warnings => LinesAt(LogLevel.Warning);
    protected List<string> Errors => LinesAt(LogLevel.Error);

    protected void ClearLog() { lock (Logged) Logged.Clear(); }

    // ---- content ----

    /// <summary>Points resources at a fresh folder holding these files (relative path → text).</summary>
    protected string UseContent(IReadOnlyDictionary<string, string> files)
    {
        var root = Path.Combine(Path.GetTempPath(), "highrise-test-" + Guid.NewGuid().ToString("N"));
        _tempDirs.Add(root);
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Resources.Root = root;
        return root;
    }

    public virtual void Dispose()
    {
        var exceptions = Log.Problems.Where(p => p.IsException).ToList();
        E.Stop();
        Log.Written -= Record;
        Log.Level = _oldLevel;
        HostPlayer.currentActivity = null;
        Resources.Root = GameContentRoot;
        foreach (var dir in _tempDirs)
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (exceptions.Count > 0 && !AllowExceptions)
            throw new Xunit.Sdk.XunitException("logged exception: " + exceptions[0].Text);
    }
}

/// <summary>A host activity that records every native call it receives.</summary>
public sealed class RecordingHostActivity : IHostActivity
{
    public readonly List<(string method, object[] args)> Calls = new();

    public void Call(string methodName, params object[] args) => Calls.Add((methodName, args));

    public List<string> Methods => Calls.Select(c => c.method).ToList();

    /// <summary>Installs a fresh recorder as the host's current activity.</summary>
    public static RecordingHostActivity Install()
    {
        var host = new RecordingHostActivity();
        HostPlayer.currentActivity = host;
        return host;
    }
}
