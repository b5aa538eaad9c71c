using System;
using System.Collections.Generic;
using System.Reflection;
using Highrise.Platform;

namespace Highrise.Game.Replays;

/// <summary>What a session starts from: everything the game reads from outside it, set by the host or taken from a replay.</summary>
public sealed class RunSetup
{
    /// <summary>The environment variable that asks for a quick look at automatic play (HIGHRISE_AUTOPLAY=SKILL); the host reads it.</summary>
    public const string AutoplayVariable = GameScene.AutoplayVariable;
    public long Seed;
    /// <summary>When the session started, UTC (kept to whole milliseconds); the game's clock runs from it on frame time.</summary>
    public DateTime StartUtc = GameClock.DefaultStart;
    public int Width = 540, Height = 960;
    public string Language = "English";
    /// <summary>The preferences the session reads; an in-memory store when null.</summary>
    public PrefsStore? Prefs;
    public IAudioBackend? Audio;
    /// <summary>The host's services profile, recorded; the host installs the services in <see cref="BeforeScene"/>.</summary>
    public string Services = "none";
    public ReplayPlayer Player;
    public float? AutoplaySkill;
    public bool AutoplayRestart, AutoplaySkills;
    public int AutoplayRunLimit;
    /// <summary>Record the session (every run's end then hands a <see cref="Replay"/> to <see cref="RunDriver.RunRecorded"/>).</summary>
    public bool Record = true;
    public GameTables? Tables;
    public string Scene = GameSetup.MainScene;
    /// <summary>Runs after the engine exists and before the first scene is built (services, hooks).</summary>
    public Action<Engine>? BeforeScene;
}

/// <summary>
/// One session of the game as every host runs it: creates the engine from a <see cref="RunSetup"/>, hands
/// it input and frames, and records both, so the window, the headless runner and the verifier run the
/// same code the same way. A run's end hands its replay to <see cref="RunRecorded"/> once the frame it
/// ended in is over. One session a process at a time: the game state is the process's.
/// </summary>
public sealed class RunDriver
{
    public Engine Engine { get; }
    public ReplayRecorder? Recorder { get; }
    /// <summary>A run ended and its replay is ready (only when recording).</summary>
    public event Action<Replay>? RunRecorded;
    /// <summary>The last run that ended, and the frame count then.</summary>
    public RunSummary? LastRun { get; private set; }
    public int LastRunFrame { get; private set; } = -1;
    /// <summary>With a trace list, the state hash after every frame goes into it (for finding where two plays part).</summary>
    public List<ulong>? Trace { get; set; }

    readonly int _coinsAtStart;
    /// <summary>Every input handed to the engine, with its frame: part of the outcome's hash, so no change to a replay's inputs goes unseen.</summary>
    ulong _inputDigest = RunStateHash.Seed;
    int _runStart;
    bool _runPending;
    DateOnly? _runDaily;

    RunDriver(Engine engine, ReplayRecorder? recorder)
    {
        Engine = engine;
        Recorder = recorder;
        _coinsAtStart = PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);
    }

    /// <summary>The game's version, as replays name it.</summary>
    public static string GameVersion =>
        typeof(RunDriver).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunDriver).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>This build of the game's code.</summary>
    public static string BuildId => typeof(RunDriver).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Scenes must be registered (<see cref="GameSetup.RegisterScenes"/>); the class-wide state is as the caller left it.</summary>
    public static RunDriver Start(RunSetup s)
    {
        var prefs = s.Prefs ?? PrefsStore.InMemory();
        var engine = Engine.Create(new EngineOptions
        {
            ScreenWidth = s.Width,
            ScreenHeight = s.Height,
            Seed = unchecked((int)s.Seed),
            Audio = s.Audio,
            Prefs = prefs,
            SystemLanguage = s.Language,
        });
        GameState.Current.Replays.startUtc = GameClock.Truncate(s.StartUtc);
        // Who plays is the setup's word, not the environment's.
        GameState.Current.Replays.ignoreAutoplayVariable = true;
        if (s.AutoplaySkill is float skill)
        {
            AutoPlayer.RestartAfterLoss = s.AutoplayRestart;
            AutoPlayer.RunLimit = s.AutoplayRunLimit;
            AutoPlayer.UseSkills = s.AutoplaySkills;
            AutoPlayer.Enable(skill);
        }
        ReplayRecorder? recorder = null;
        if (s.Record)
        {
            var list = new List<ReplayPref>();
            foreach (var (key, value) in prefs.Snapshot())
                list.Add(value is float f ? new ReplayPref(key, true, BitConverter.SingleToInt32Bits(f)) : new ReplayPref(key, false, (int)value));
            recorder = new ReplayRecorder(new Replay
            {
                GameVersion = GameVersion, BuildId = BuildId, Seed = s.Seed, StartUtc = GameState.Current.Replays.startUtc, Player = s.Player, Services = s.Services,
                ScreenWidth = engine.ScreenWidth, ScreenHeight = engine.ScreenHeight, Language = s.Language,
                AutoplaySkill = s.AutoplaySkill, AutoplayRestart = s.AutoplayRestart, AutoplaySkills = s.AutoplaySkills,
                AutoplayRunLimit = s.AutoplayRunLimit, Prefs = list,
            });
        }
        var driver = new RunDriver(engine, recorder);
        RunHistory.Finished = driver.OnRunFinished;
        s.BeforeScene?.Invoke(engine);
        engine.LoadScene(s.Scene);
        return driver;
    }

    /// <summary>The setup a replay was recorded with, its preferences in a store of their own.</summary>
    public static RunSetup SetupOf(Replay r)
    {
        var prefs = PrefsStore.InMemory();
        foreach (var p in r.Prefs)
        {
            if (p.IsFloat) prefs.SetFloat(p.Key, BitConverter.Int32BitsToSingle(p.Bits));
            else prefs.SetInt(p.Key, p.Bits);
        }
        return new RunSetup
        {
            Seed = r.Seed, StartUtc = r.StartUtc, Width = r.ScreenWidth, Height = r.ScreenHeight, Language = r.Language, Prefs = prefs,
            Services = r.Services, Player = r.Player, AutoplaySkill = r.AutoplaySkill, AutoplayRestart = r.AutoplayRestart,
            AutoplaySkills = r.AutoplaySkills, AutoplayRunLimit = r.AutoplayRunLimit, Record = false,
        };
    }

    void OnRunFinished(RunSummary run)
    {
        LastRun = run;
        LastRunFrame = Engine.Time.frameCount;
        // Taken now: the menu that may follow in the same frame ends the daily tower.
        _runDaily = DailyTower.Day;
        _runPending = true;
    }

    // ---- input ----

    public void Key(KeyCode key)
    {
        Digest(ReplayInputKind.Key, (int)key, 0f, 0f);
        Recorder?.Input(ReplayInputKind.Key, (int)key);
        Engine.Input.Key(key);
    }

    public void Pointer(PointerPhase phase, Vector2 position, int pointerId = 0)
    {
        var kind = phase switch
        {
            PointerPhase.Down => ReplayInputKind.PointerDown,
            PointerPhase.Up => ReplayInputKind.PointerUp,
            _ => ReplayInputKind.PointerMove,
        };
        Digest(kind, pointerId, position.x, position.y);
        Recorder?.Input(kind, pointerId, position.x, position.y);
        Engine.Input.Pointer(phase, position, pointerId);
    }

    public void SetFocus(bool focused)
    {
        Digest(ReplayInputKind.Focus, focused ? 1 : 0, 0f, 0f);
        Recorder?.Input(ReplayInputKind.Focus, focused ? 1 : 0);
        Engine.SetFocus(focused);
    }

    void Digest(ReplayInputKind kind, int code, float x, float y)
    {
        ref ulong h = ref _inputDigest;
        RunStateHash.Mix(ref h, Engine.Time.frameCount);
        RunStateHash.Mix(ref h, (long)kind << 32 | (uint)code);
        RunStateHash.Mix(ref h, (long)BitConverter.SingleToInt32Bits(x) << 32 | (uint)BitConverter.SingleToInt32Bits(y));
    }

    /// <summary>The play area's new size in pixels: the layout and where a click lands depend on it.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width == Engine.ScreenWidth && height == Engine.ScreenHeight) return;
        Digest(ReplayInputKind.Resize, width, height, 0f);
        Recorder?.Input(ReplayInputKind.Resize, width, height);
        Engine.SetScreenSize(width, height);
    }

    /// <summary>Hands a recorded input to the engine, as it first arrived.</summary>
    public void Apply(in ReplayInput e)
    {
        switch (e.Kind)
        {
            case ReplayInputKind.Key: Key((KeyCode)e.Code); break;
            case ReplayInputKind.PointerDown: Pointer(PointerPhase.Down, new Vector2(e.X, e.Y), e.Code); break;
            case ReplayInputKind.PointerMove: Pointer(PointerPhase.Move, new Vector2(e.X, e.Y), e.Code); break;
            case ReplayInputKind.PointerUp: Pointer(PointerPhase.Up, new Vector2(e.X, e.Y), e.Code); break;
            case ReplayInputKind.Focus: SetFocus(e.Code != 0); break;
            case ReplayInputKind.Resize: SetScreenSize(e.Code, (int)e.X); break;
        }
    }

    // ---- frames ----

    /// <summary>One displayed frame of <paramref name="delta"/> seconds; a run that ended in it is recorded after it.</summary>
    public void Frame(float delta)
    {
        Recorder?.Frame(delta);
        Engine.Frame(delta);
        Trace?.Add(RunStateHash.Compute());
        if (_runPending) FinishRun();
    }

    /// <summary>The session ends: the run under way, if it counted a floor, ends here and is recorded.</summary>
    public void EndSession()
    {
        RunHistory.RunEnded();
        if (_runPending) FinishRun();
    }

    /// <summary>How the session stands now, as a replay's outcome puts it.</summary>
    public ReplayOutcome Outcome()
    {
        var skills = new List<string>();
        foreach (var spend in CoinLedger.Spends)
            if (!skills.Contains(spend.Reason)) skills.Add(spend.Reason);
        int spent = CoinLedger.Total();
        int balance = PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);
        int best = Math.Max(ScoreManager.highFloor, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        ulong hash = RunStateHash.Compute();
        RunStateHash.Mix(ref hash, (long)_inputDigest);
        return new ReplayOutcome(LastRun?.Floors ?? ScoreManager.floorNum, best, balance - _coinsAtStart + spent, spent, skills, hash);
    }

    void FinishRun()
    {
        _runPending = false;
        if (Recorder is null) return;
        var run = LastRun!.Value;
        var replay = Recorder.Take(Outcome(), _runStart, run.MapPage, _runDaily);
        _runStart = Recorder.FrameCount;
        try { RunRecorded?.Invoke(replay); }
        catch (Exception e) { Log.Exception(e, "keeping a replay"); }
    }
}
