using System;
using System.Diagnostics;
using System.IO;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Sandbox;
using Highrise.Desktop.Services;
using Highrise.Game;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// One run of the game as both hosts share it: data folder, log file, preferences, engine, services,
/// scenes, input forwarding and the timing and report of the run. The window and the headless runner
/// only differ in how they get frames, input and pixels.
/// </summary>
public sealed class HostSession
{
    public HostOptions Options { get; }
    public Engine Engine { get; }
    public string DataDir { get; }
    public string SceneName { get; }
    public SimulatedServices? Services { get; }
    public FrameStats EngineFrameStats { get; } = new();
    public AllocationStats EngineAllocations { get; } = new();
    public bool QuitRequested { get; private set; }

    HostSession(HostOptions options, Engine engine, string dataDir, string scene, SimulatedServices? services)
    {
        Options = options; Engine = engine; DataDir = dataDir; SceneName = scene; Services = services;
    }

    /// <summary>The scene the options ask for, checked before anything starts.</summary>
    public static string CheckScene(HostOptions o)
    {
        RegisterScenes();
        string name = o.Scene ?? GameSetup.MainScene;
        if (!SceneManager.TryGetBuilder(name, out _))
            throw new UsageException($"unknown scene \"{name}\" (scenes: {GameSetup.MainScene}, {SandboxScene.Name})");
        return name;
    }

    static void RegisterScenes()
    {
        GameSetup.RegisterScenes();
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
    }

    /// <summary>
    /// Opens the data folder, log and preferences, creates the engine with the play area's size, installs
    /// the services and loads the first scene.
    /// </summary>
    public static HostSession Start(HostOptions o, IAudioBackend audio, int screenWidth, int screenHeight,
        Func<string, string?>? environment = null)
    {
        string scene = CheckScene(o);
        Log.Level = o.DebugLog ? LogLevel.Debug : LogLevel.Info;
        Log.ClearProblems();

        string dataDir = PrefsStore.ResolveDataDir(o.DataDir);
        // An unusable folder is reported once, by the store; the log file then stays off quietly.
        string logFile = Path.Combine(dataDir, "highrise.log");
        if (CanAppend(logFile)) Log.SetFile(logFile);
        var prefs = PrefsStore.Open(dataDir);

        string language = SystemLocale.Resolve(o.Lang, environment ?? Environment.GetEnvironmentVariable);
        var engine = Engine.Create(new EngineOptions
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Seed = o.Seed,
            Audio = audio,
            Prefs = prefs,
            SystemLanguage = language,
        });
        Log.Debug($"data folder {dataDir}; language {language}; seed {(o.Seed.HasValue ? o.Seed.Value.ToString() : "random")}");

        SimulatedServices? services = null;
        if (o.Services != ServicesMode.None)
        {
            services = new SimulatedServices(o.Services, Leaderboard.Open(dataDir));
            HostPlayer.currentActivity = services;
            HostPlayer.currentServices = services;
        }
        else
        {
            HostPlayer.currentActivity = null;
            HostPlayer.currentServices = null;
        }

        var session = new HostSession(o, engine, dataDir, scene, services);
        if (o.Autoplay is float skill)
        {
            // One run, left as it ends, so a report shows how it went.
            AutoPlayer.RestartAfterLoss = false;
            AutoPlayer.Enable(skill);
        }
        engine.LoadScene(scene);
        return session;
    }

    static bool CanAppend(string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            using (new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>One engine frame, timed.</summary>
    public void Frame(float realDelta)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Engine.Frame(realDelta);
        EngineFrameStats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        EngineAllocations.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>True once --frames or --seconds is used up.</summary>
    public bool LimitReached =>
        Options.Frames is int f && Engine.Time.frameCount >= f
        || Options.Seconds is double s && Engine.Time.UnscaledClock >= s - 1e-6;

    // ---- input, shared by the window and scripts ----

    /// <summary>
    /// A key or gamepad button as the player pressed it. Under a service overlay (a panel of its own) the
    /// confirm keys press its focused button and never reach the play screen.
    /// </summary>
    public void Key(KeyCode key) => Engine.Input.Key(key);

    /// <summary>Music and effects play this loud while the window is in the background.</summary>
    public const float BackgroundVolume = 0.3f;

    /// <summary>The window gained or lost the focus: losing it pauses a run (the game decides) and ducks the sound.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        Engine.SetFocus(focused);
        try { Engine.Audio.SetMasterVolume(focused ? 1f : BackgroundVolume); }
        catch (Exception e) { Log.Exception(e, "ducking the sound"); }
    }

    bool _focused = true;

    public void Tap() => Key(KeyCode.Space);

    public void Pointer(PointerPhase phase, Vector2 playPosition, int pointerId = 0) =>
        Engine.Input.Pointer(phase, playPosition, pointerId);

    // ---- end of the run ----

    public RunReport BuildReport(string mode, int exitCode, TimingSummary? presentInterval = null, AllocationStats? hostFrames = null)
    {
        var t = Engine.Time;
        object? prefs = null;
        try { prefs = PlayerPrefs.Store.Snapshot(); }
        catch (Exception e) { Log.Exception(e, "reading preferences for the report"); }
        System.Collections.Generic.IReadOnlyDictionary<string, object>? state = null;
        try { state = GameSetup.ReportState(); }
        catch (Exception e) { Log.Exception(e, "reading game state for the report"); }
        return new RunReport
        {
            Mode = mode,
            Scene = SceneName,
            Language = Engine.SystemLanguage,
            Seed = Options.Seed,
            ExitCode = exitCode,
            Frames = t.frameCount,
            GameTimeScaled = t.ScaledClock,
            GameTimeUnscaled = t.UnscaledClock,
            Problems = Log.Problems,
            Prefs = prefs,
            GameState = state,
            EngineFrame = EngineFrameStats.Summarize(),
            PresentInterval = presentInterval,
            EngineAllocations = EngineAllocations,
            HostFrameAllocations = hostFrames,
            Extra = SceneName == SandboxScene.Name
                ? new System.Collections.Generic.Dictionary<string, object> { ["sandboxBoxes"] = SandboxScene.Report() }
                : null,
        };
    }

    /// <summary>
    /// The run under way, if it counted a floor, goes on the board, and the board reaches the disk. Part of
    /// every way the program ends (window closed, quit, script end, a final save on a signal).
    /// </summary>
    public void SaveRunHistory()
    {
        try { RunHistory.RunEnded(); }
        catch (Exception e) { Log.Exception(e, "keeping the run on the leaderboard"); }
        Services?.Board.Flush();
    }

    /// <summary>Writes the --report file (if asked for), flushes preferences and ends the engine.</summary>
    public void Finish(string mode, int exitCode, TimingSummary? presentInterval = null, AllocationStats? hostFrames = null)
    {
        SaveRunHistory();
        try
        {
            if (Options.ReportPath is { } path)
            {
                try { BuildReport(mode, exitCode, presentInterval, hostFrames).WriteAtomically(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"cannot write report {path}: {e.Message}");
                }
            }
        }
        finally
        {
            Engine.Stop();
            HostPlayer.currentActivity = null;
            HostPlayer.currentServices = null;
            Log.SetFile(null);
        }
    }
}
