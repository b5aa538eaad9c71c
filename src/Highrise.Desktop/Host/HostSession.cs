using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Sandbox;
using Highrise.Desktop.Services;
using Highrise.Desktop.Ui;
using Highrise.Game;
using Highrise.Game.Content;
using Highrise.Platform;
using Highrise.Game.Additions;
using Highrise.Game.Core;
using Highrise.Game.RunEnding;
using Highrise.Game.Replays;

namespace Highrise.Desktop.Host;

/// <summary>
/// One run of the game as both hosts share it: data folder, log file, preferences, engine, services,
/// scenes, input forwarding and the timing and report of the run. The window and the headless runner
/// only differ in how they get frames, input and pixels.
/// </summary>
public sealed class HostSession
{
    public HostOptions Options { get; }
    public Engine Engine => Driver.Engine;
    /// <summary>The session's engine, input and frames as every host and the verifier run them, recorded.</summary>
    public RunDriver Driver { get; }
    /// <summary>Where the session's replays are kept.</summary>
    public ReplayStore Replays { get; }
    /// <summary>The replay being watched (--replay in the window): it alone feeds the game; the host's input works the bar.</summary>
    public ReplayPlayback? Playback { get; private set; }
    /// <summary>The state hash after each frame, for --replay-trace; null without it.</summary>
    readonly List<ulong>? _trace;
    public string DataDir { get; }
    public string SceneName { get; }
    /// <summary>The tables the game's scene is built from; the window's skill keys and pad buttons come from its skills.</summary>
    public GameTables Tables { get; }
    public SimulatedServices? Services { get; }
    public FrameStats EngineFrameStats { get; } = new();
    /// <summary>The camera's drawn climbs, sampled once a shown frame (the report's "motion").</summary>
    public MotionMeter Motion { get; } = new();
    MotionTrace? _motionTrace;
    public AllocationStats EngineAllocations { get; } = new();
    public bool QuitRequested { get => _quit; private set => _quit = value; }
    /// <summary>The signal that ended the run (SIGTERM, SIGINT, SIGHUP), or null.</summary>
    public string? QuitSignal { get; private set; }
    public SaveNotice? SaveNotice { get; private set; }

    volatile bool _quit;
    volatile bool _finished;
    readonly DataFolderLock? _lock;
    readonly List<PosixSignalRegistration> _signals = new();
    int _loggedBest = int.MinValue, _loggedCoins = int.MinValue;

    /// <summary>After a signal, the frame loop has this long to end the run before the handler saves and exits itself.</summary>
    public const int SignalGraceMilliseconds = 5000;

    HostSession(HostOptions options, RunDriver driver, string dataDir, string scene, SimulatedServices? services, DataFolderLock? folderLock,
        GameTables tables)
    {
        Options = options; Driver = driver; DataDir = dataDir; SceneName = scene; Services = services; _lock = folderLock; Tables = tables;
        Replays = new ReplayStore(dataDir);
        driver.RunRecorded += Replays.Keep;
        if (options.ReplayTracePath is not null && options.ReplayPath is null) driver.Trace = _trace = new List<ulong>();
    }

    /// <summary>Who plays this session, as its replays say.</summary>
    public static ReplayPlayer PlayerOf(HostOptions o) =>
        o.ScriptPath is not null ? ReplayPlayer.Script
        : o.Autoplay is not null || o.AutoplaySkills ? ReplayPlayer.AutoPlayer
        : o.Speed > 1 ? ReplayPlayer.FastForward
        : ReplayPlayer.Person;

    /// <summary>The services a profile's name stands for, installed for the game; null for none.</summary>
    public static SimulatedServices? InstallServices(ServicesMode mode, Leaderboard board)
    {
        var services = mode == ServicesMode.None ? null : new SimulatedServices(mode, board);
        HostPlayer.currentActivity = services;
        HostPlayer.currentServices = services;
        return services;
    }

    public static string ProfileName(ServicesMode mode) => mode.ToString().ToLowerInvariant();

    /// <summary>
    /// Takes the data folder's lock, so a second game on the same folder stops at once instead of
    /// overwriting the saves of the first. Null when the folder can't hold a lock file (the store reports
    /// that folder); throws <see cref="DataFolderBusyException"/> when another game holds it.
    /// </summary>
    public static DataFolderLock? LockDataFolder(HostOptions o)
    {
        string dataDir = PrefsStore.ResolveDataDir(o.DataDir);
        var held = DataFolderLock.TryAcquire(dataDir, out bool busy, out string? error);
        if (held is null && !busy && Directory.Exists(dataDir))
            Log.Warning($"cannot lock the data folder ({error}); another game started on it could overwrite this one's saves");
        if (held?.FileProblem is { } fileProblem)
            Log.Warning($"{DataFolderLock.FileName} cannot be used ({fileProblem}); the folder's own lock keeps other games out");
        if (busy)
            throw new DataFolderBusyException(
                $"highrise: another Highrise is already running with the data folder {Path.GetFullPath(dataDir)}.\n" +
                "Quit that one first, or give this one its own folder with --data-dir DIR.");
        return held;
    }

    /// <summary>--report's folder must take the file now, not after the whole run.</summary>
    public static void CheckReportPath(HostOptions o)
    {
        if (o.ReportPath is not { } path) return;
        string full, dir;
        try
        {
            full = Path.GetFullPath(path);
            dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (SafeFile.IsFileSystemError(e))
        {
            throw new UsageException($"--report {path}: the folder cannot be made ({SafeFile.Reason(e)})");
        }
        if (SafeFile.Refusal(full) is { } refused) throw new UsageException($"--report {path}: {refused}");
        string probe = SafeFile.TempPathFor(full);
        if (!SafeFile.TryCreateNew(probe, ReadOnlySpan<byte>.Empty, out _, out string? error))
            throw new UsageException($"--report {path}: cannot write in {dir} ({error})");
        SafeFile.TryDelete(probe);
    }

    /// <summary>The scene the options ask for, checked before anything starts; the game's scene is registered with <paramref name="tables"/>.</summary>
    public static string CheckScene(HostOptions o, GameTables? tables = null)
    {
        RegisterScenes(tables ?? GameTables.Standard);
        string name = o.Scene ?? GameSetup.MainScene;
        if (!SceneManager.IsRegistered(name))
            throw new UsageException($"unknown scene \"{name}\" (scenes: {GameSetup.MainScene}, {SandboxScene.Name})");
        return name;
    }

    static void RegisterScenes(GameTables tables)
    {
        GameSetup.RegisterScenes(tables);
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
    }

    /// <summary>
    /// Opens the data folder, log and preferences, creates the engine with the play area's size, installs
    /// the services and loads the first scene, the game's built from <paramref name="tables"/> (its own when null).
    /// </summary>
    public static HostSession Start(HostOptions o, IAudioBackend audio, int screenWidth, int screenHeight,
        Func<string, string?>? environment = null, DataFolderLock? folderLock = null, GameTables? tables = null)
    {
        tables ??= GameTables.Standard;
        string scene = CheckScene(o, tables);
        CheckReportPath(o);
        Log.Level = o.DebugLog ? LogLevel.Debug : LogLevel.Info;
        Log.ClearProblems();

        string dataDir = PrefsStore.ResolveDataDir(o.DataDir);
        folderLock ??= LockDataFolder(o);
        // An unusable folder is reported once, by the store; a log file that alone can't be used is
        // reported below (a symbolic link is never followed).
        string logFile = Path.Combine(dataDir, "highrise.log");
        string? logProblem = Log.SetFile(logFile);
        var prefs = PrefsStore.Open(dataDir);
        if (logProblem != null && prefs.IsPersistent)
            Log.Warning($"the log file cannot be used ({logProblem}); logging goes to the console only");

        string language = SystemLocale.Resolve(o.Lang, environment ?? Environment.GetEnvironmentVariable);
        if (o.Lang is { } asked && !SystemLocale.IsKnownOption(asked))
            Log.Warning($"--lang {asked}: unknown language, playing in {language} (known: {SystemLocale.KnownNames})");
        // Without --seed the seed is drawn here, so the session's replays can name it.
        long seed = o.Seed ?? System.Random.Shared.Next();
        Log.Debug($"data folder {dataDir}; language {language}; seed {seed}");

        var setup = new RunSetup
        {
            Seed = seed, StartUtc = DateTime.UtcNow, Width = screenWidth, Height = screenHeight, Language = language, Prefs = prefs, Audio = audio,
            Services = ProfileName(o.Services), Player = PlayerOf(o), Tables = tables, Scene = scene,
        };
        // The environment's quick look at automatic play, read here once so a replay knows who played.
        float? autoplay = o.Autoplay;
        if (autoplay is null && !o.AutoplaySkills && (environment ?? Environment.GetEnvironmentVariable)(RunSetup.AutoplayVariable) is { Length: > 0 } v)
        {
            autoplay = float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var k) ? k : 1f;
            setup.Player = ReplayPlayer.AutoPlayer;
            setup.AutoplayRestart = true;
        }
        if (autoplay is float skill)
        {
            // One run, left as it ends, so a report shows how it went; with skills run after run, or as many as asked for.
            int runs = o.AutoplayRuns ?? 1;
            setup.AutoplaySkill = skill;
            if (o.Autoplay is not null)
            {
                setup.AutoplayRestart = o.AutoplaySkills || runs > 1;
                setup.AutoplayRunLimit = o.AutoplaySkills && o.AutoplayRuns is null ? 0 : runs;
            }
            setup.AutoplaySkills = o.AutoplaySkills;
        }
        else if (o.AutoplaySkills)
        {
            setup.AutoplaySkill = 1f;
            setup.AutoplayRestart = true;
            setup.AutoplaySkills = true;
        }

        SimulatedServices? services = null;
        // The settings' language (unless --lang names one, or a watched replay has its own) and key bindings,
        // before the scene reads them.
        void UseSettings(bool languageGiven)
        {
            Highrise.Game.Menus.Settings.Current.LanguageGiven = languageGiven;
            Highrise.Game.Menus.Settings.Current.UseSkills(tables.Skills);
        }
        setup.BeforeScene = _ =>
        {
            UseSettings(o.Lang is not null);
            services = InstallServices(o.Services, Leaderboard.Open(dataDir));
        };
        Replay? watched = null;
        if (o.ReplayPath is { } replayPath)
        {
            // Watching: the replay's own setup, its preferences and board in memory; the player's saves are not touched.
            watched = ReplayStore.Read(replayPath, out string? why) ?? throw new UsageException($"--replay {replayPath}: {why}");
            var recorded = RunDriver.SetupOf(watched);
            recorded.Audio = audio;
            recorded.Tables = tables;
            recorded.Scene = scene;
            var mode = Enum.TryParse<ServicesMode>(watched.Services, ignoreCase: true, out var m) ? m : ServicesMode.None;
            recorded.BeforeScene = _ =>
            {
                UseSettings(true);
                services = InstallServices(mode, Leaderboard.InMemory());
            };
            setup = recorded;
        }
        var driver = RunDriver.Start(setup);
        var session = new HostSession(o, driver, dataDir, scene, services, folderLock, tables);
        if (watched is not null) session.Playback = new ReplayPlayback(watched, driver);
        else session.OpenOnline();
        session.WatchSignals();
        if (o.TraceMotionPath is { } trace) session._motionTrace = MotionTrace.Open(trace);
        session.SaveNotice = SaveNotice.Create();
        return session;
    }

    // ---- signals ----

    /// <summary>
    /// Logout (SIGHUP), Ctrl+C (SIGINT) and kill (SIGTERM) end the run the way closing the window does:
    /// the frame loop stops, the run is saved and the program exits with 0. A second signal saves at
    /// once and lets the process go; a loop that does not stop in time is saved from here.
    /// </summary>
    void WatchSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        string name = context.Signal.ToString();
        if (_quit && QuitSignal != null)
        {
            Log.Info($"{name} again: saving and quitting now");
            SaveFromSignal();
            return; // not cancelled: the process ends
        }
        context.Cancel = true;
        QuitSignal = name;
        _quit = true;
        Log.Info($"{name}: saving and quitting");
        _ = Task.Delay(SignalGraceMilliseconds).ContinueWith(_ =>
        {
            if (_finished) return;
            Log.Warning($"{name}: the game did not stop in time; saving from the signal handler");
            SaveFromSignal();
            Environment.Exit(ExitCodes.Ok);
        }, TaskScheduler.Default);
    }

    static void SaveFromSignal()
    {
        try { PlayerPrefs.Store.Flush(); }
        catch (Exception e) { Log.Exception(e, "saving after a signal"); }
    }

    /// <summary>One engine frame, timed.</summary>
    public void Frame(float realDelta)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        if (Playback is { } playback)
        {
            if (Options.FixedStep) playback.AdvanceOneFrame();
            else playback.Advance(realDelta);
        }
        else Driver.Frame(realDelta);
        EngineFrameStats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        EngineAllocations.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
        if (Log.DebugEnabled) LogProgress();
    }

    /// <summary>After the last engine frame of a shown frame: what it draws, for the motion figures and --trace-motion.</summary>
    public void FrameShown()
    {
        Motion.Sample(Engine, Engine.ScreenHeight);
        _motionTrace?.Frame(Engine, Engine.ScreenHeight);
    }

    /// <summary>
    /// With --log debug, one line each time the best or the balance handed to the store changes, so a
    /// tool that stops the game can check the save against what the game last had.
    /// </summary>
    void LogProgress()
    {
        var store = PlayerPrefs.Store;
        int best = store.GetInt(PrefKeys.HighFloor), coins = store.GetInt(PrefKeys.CurrentPlayerScore);
        if (best == _loggedBest && coins == _loggedCoins) return;
        _loggedBest = best;
        _loggedCoins = coins;
        Log.Debug($"progress: best {best} coins {coins}");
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
    public void Key(KeyCode key)
    {
        if (Playback is { } playback) ReplayBar.Key(key, playback, this);
        else Driver.Key(key);
    }

    /// <summary>
    /// A key or pad button as pressed on the device (or named by a script's <c>key</c>): a settings bind
    /// button waiting for one takes it; otherwise the binding table says what the game gets (the drop, the
    /// pause, a skill, a panel's key, or nothing).
    /// </summary>
    public void PhysicalKey(KeyCode key)
    {
        var bindings = Highrise.Game.Menus.Settings.Current.Bindings;
        // While a replay plays, the keys work its bar; the binding table is the player's, not the run's.
        if (Playback is null && bindings.Offer(key)) return;
        var k = Playback is null ? bindings.Translate(key) : key;
        // Through Key, so the game's key (after the table) is what a replay records.
        if (k != KeyCode.None) Key(k);
    }

    /// <summary>Music and effects play this loud while the window is in the background.</summary>
    public const float BackgroundVolume = 0.3f;

    /// <summary>The window gained or lost the focus: losing it pauses a run (the game decides) and ducks the sound.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        // A watched replay has its own focus changes.
        if (Playback is null) Driver.SetFocus(focused);
        try { Engine.Audio.SetMasterVolume(focused ? 1f : BackgroundVolume); }
        catch (Exception e) { Log.Exception(e, "ducking the sound"); }
    }

    bool _focused = true;

    public void Tap() => Key(KeyCode.Space);

    /// <summary>The play area changed size (a resize, fullscreen); a watched replay keeps the size it was recorded at.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (Playback is null) Driver.SetScreenSize(width, height);
    }

    public void Pointer(PointerPhase phase, Vector2 playPosition, int pointerId = 0) =>
        WatchOrPlay(phase, playPosition, pointerId);

    void WatchOrPlay(PointerPhase phase, Vector2 playPosition, int pointerId)
    {
        if (Playback is not { } playback) { Driver.Pointer(phase, playPosition, pointerId); return; }
        if (phase == PointerPhase.Down && ReplayBar.Hit(playPosition, Engine.ScreenWidth, Engine.ScreenHeight) is { } button)
            ReplayBar.Press(button, playback, this);
    }

    // ---- end of the run ----

    public RunReport BuildReport(string mode, int exitCode, TimingSummary? presentInterval = null, AllocationStats? hostFrames = null,
        System.Collections.Generic.IReadOnlyDictionary<string, object>? windowFigures = null)
    {
        var performance = PerfSampler.ProcessFigures(Engine);
        if (windowFigures is not null) performance["window"] = windowFigures;
        var t = Engine.Time;
        object? prefs = null;
        try { prefs = PlayerPrefs.Store.Snapshot(); }
        catch (Exception e) { Log.Exception(e, "reading preferences for the report"); }
        System.Collections.Generic.IReadOnlyDictionary<string, object>? state = null;
        try { state = GameSetup.ReportState(Tables); }
        catch (Exception e) { Log.Exception(e, "reading game state for the report"); }
        System.Collections.Generic.IReadOnlyDictionary<string, object>? feel = null;
        try { feel = GameSetup.FeelFigures(); }
        catch (Exception e) { Log.Exception(e, "reading the feel figures for the report"); }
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
            Feel = feel,
            EngineFrame = EngineFrameStats.Summarize(),
            PresentInterval = presentInterval,
            EngineAllocations = EngineAllocations,
            HostFrameAllocations = hostFrames,
            Performance = performance,
            Motion = Motion.Figures(),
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
        try { Driver.EndSession(); }
        catch (Exception e) { Log.Exception(e, "keeping the run on the leaderboard"); }
        Services?.Board.Flush();
    }

    /// <summary>A session whose window never opened: nothing was played, so nothing is saved or reported; what it holds is let go.</summary>
    public void Abandon() => Release();

    /// <summary>Writes the --report file (if asked for), flushes preferences and ends the engine.</summary>
    public void Finish(string mode, int exitCode, TimingSummary? presentInterval = null, AllocationStats? hostFrames = null,
        System.Collections.Generic.IReadOnlyDictionary<string, object>? windowFigures = null)
    {
        SaveRunHistory();
        try
        {
            if (Options.ReportPath is { } path)
            {
                try { BuildReport(mode, exitCode, presentInterval, hostFrames, windowFigures).WriteAtomically(path); }
                catch (Exception e) when (SafeFile.IsFileSystemError(e))
                {
                    Log.Error($"cannot write report {path}: {e.Message}");
                }
            }
        }
        finally
        {
            WriteTrace();
            Release();
        }
    }

    /// <summary>--replay-trace: the state hash after each frame, eight bytes a frame, little-endian.</summary>
    void WriteTrace()
    {
        if (_trace is null || Options.ReplayTracePath is not { } path) return;
        var bytes = new byte[_trace.Count * 8];
        for (int i = 0; i < _trace.Count; i++) System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(i * 8), _trace[i]);
        if (!SafeFile.TryReplace(path, bytes, out string? error)) Log.Error($"cannot write the replay trace {path}: {error}");
    }

    /// <summary>The online boards, when the player set a server: a person's runs are sent as they end.</summary>
    public Online? Online { get; private set; }

    void OpenOnline()
    {
        Online = Online.Open(DataDir, Options);
        if (Online is null) return;
        if (PlayerOf(Options) == ReplayPlayer.Person) Driver.RunRecorded += Online.RunRecorded;
        if (Services is not null) Services.Online = Online;
    }

    /// <summary>Ends the engine (which saves the preferences) and lets go of the log file, the signal handlers and the data folder.</summary>
    void Release()
    {
        // Runs not yet sent stay queued on disk for the next start.
        Online?.Dispose();
        Online = null;
        _motionTrace?.Dispose();
        _motionTrace = null;
        Engine.Stop();
        HostPlayer.currentActivity = null;
        HostPlayer.currentServices = null;
        if (QuitSignal != null) Log.Info($"{QuitSignal}: saved");
        Log.SetFile(null);
        foreach (var r in _signals) r.Dispose();
        _signals.Clear();
        _lock?.Dispose(); // after the last save
        _finished = true;
    }
}
