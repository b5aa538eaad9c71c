using System;

namespace Highrise.Platform;

/// <summary>
/// One running game: the scene, the clocks, the scheduler, physics, input and messages, advanced one
/// displayed frame at a time by <see cref="Frame"/>. The desktop window and the headless runner call the
/// same loop; only the frame length differs.
/// </summary>
public sealed class Engine
{
    static Engine? _current;

    /// <summary>The engine the static helpers (Time, GameObject.Find, …) talk to.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine: call Engine.Create first");
    public static bool HasCurrent => _current is not null;

    public Scene Scene { get; }
    public TimeState Time { get; } = new();
    public Scheduler Scheduler { get; }
    public MessageQueue Messages { get; } = new();
    public InputQueue Input { get; } = new();
    public Physics2DWorld Physics { get; }
    public IAudioBackend Audio { get; private set; }

    /// <summary>The player's music and effects volumes over every source.</summary>
    public AudioMix Mix { get; } = new();
    public System.Random Random { get; private set; }

    /// <summary>The random source starts again from <paramref name="seed"/> (a tower that must be the same for everyone).</summary>
    public void Reseed(int seed) => Random = new System.Random(seed);
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>
    /// Strips of the screen's bottom and top (pixels) kept for something drawn over the game, such as an
    /// ad banner: the outermost screen canvases lay out between them, unless they say they cover them
    /// (<see cref="Canvas.coversReservedStrips"/>). The world is drawn under them as ever.
    /// </summary>
    public float ReservedBottom { get; set; }
    public float ReservedTop { get; set; }
    public string SystemLanguage { get; set; }

    /// <summary>Engine systems that run after the every-frame steps (animation, widgets).</summary>
    internal EngineSystems Systems { get; }

    /// <summary>Runs after the whole frame (drawing data is then final).</summary>
    public event Action? FrameEnded;

    /// <summary>The window has the keyboard focus (hosts without a window stay focused).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>The window gained (true) or lost (false) the focus; raised in the input step of the next frame.</summary>
    public event Action<bool>? FocusChanged;

    bool? _pendingFocus;

    /// <summary>The host's report of the window's focus; handled with the input of the next frame.</summary>
    public void SetFocus(bool focused) => _pendingFocus = focused;

    double _physicsAccumulator;
    string? _pendingScene;
    readonly System.Collections.Generic.List<StepInterpolation> _stepMovers = new();

    /// <summary>
    /// How far the scaled time has run past the last physics step, as a fraction of a step (0 to 1): a host
    /// draws moving bodies this far from their pose at that step's start towards its end.
    /// </summary>
    public float StepFraction => (float)Math.Clamp(_physicsAccumulator / Time.FixedDelta, 0.0, 1.0);

    internal void AddStepMover(StepInterpolation s)
    {
        if (s._index >= 0) return;
        s._index = _stepMovers.Count;
        _stepMovers.Add(s);
        StepPose.Read(s.transform, out var p, out float a);
        s._pose.Reset(p, a, s.transform._version);
    }

    internal void RemoveStepMover(StepInterpolation s)
    {
        int i = s._index;
        if (i < 0 || i >= _stepMovers.Count || !ReferenceEquals(_stepMovers[i], s)) return;
        int last = _stepMovers.Count - 1;
        _stepMovers[i] = _stepMovers[last];
        _stepMovers[i]._index = i;
        _stepMovers.RemoveAt(last);
        s._index = -1;
    }

    void BeginStepMoves()
    {
        for (int i = 0; i < _stepMovers.Count; i++)
        {
            var s = _stepMovers[i];
            StepPose.Read(s.transform, out var p, out float a);
            s._pose.Begin(p, a);
        }
    }

    void EndStepMoves()
    {
        for (int i = 0; i < _stepMovers.Count; i++)
        {
            var s = _stepMovers[i];
            var t = s.transform;
            StepPose.Read(t, out var p, out float a);
            s._pose.End(p, a, t._version);
        }
    }

    Engine(EngineOptions o)
    {
        Scene = new Scene();
        Scheduler = new Scheduler(this);
        Systems = new EngineSystems(this);
        Physics = new Physics2DWorld(this);
        Audio = o.Audio ?? new SilentAudioBackend();
        Random = o.Seed.HasValue ? new System.Random(o.Seed.Value) : new System.Random();
        ScreenWidth = Math.Max(1, o.ScreenWidth);
        ScreenHeight = Math.Max(1, o.ScreenHeight);
        SystemLanguage = o.SystemLanguage;
        if (o.Prefs is not null) PlayerPrefs.Store = o.Prefs;
        if (o.ContentRoot is not null) Resources.Root = o.ContentRoot;
    }

    /// <summary>Starts a new engine and makes it current. Class-wide game state is not touched.</summary>
    public static Engine Create(EngineOptions? options = null)
    {
        _current?.Shutdown();
        _current = new Engine(options ?? new EngineOptions());
        return _current;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Advances the game by one displayed frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        var t = Time;
        t.Frames++;
        t.UnscaledFrameDelta = realDelta;
        t.UnscaledClock += realDelta;
        t.FrameDelta = MathF.Min(realDelta, TimeState.MaximumDeltaTime) * t.Scale;
        t.ScaledClock += t.FrameDelta;

        // Input, focus and queued messages.
        Input.Process(this);
        if (_pendingFocus is bool focused)
        {
            _pendingFocus = null;
            if (focused != IsFocused)
            {
                IsFocused = focused;
                try { FocusChanged?.Invoke(focused); }
                catch (Exception e) { Log.Exception(e, "focus change"); }
            }
        }
        Messages.DeliverAll(Scene);

        // Physics steps from the accumulated scaled time.
        _physicsAccumulator += t.FrameDelta;
        double step = t.FixedDelta;
        while (_physicsAccumulator >= step - 1e-7)
        {
            _physicsAccumulator -= step;
            t.FixedClock += step;
            t.InFixedStep = true;
            try
            {
                BeginStepMoves();
                Scene.RunFixedUpdates();
                Physics.Simulate((float)step);
                Physics.DispatchContacts();
                Scheduler.Resume(WaitKind.FixedStep);
                EndStepMoves();
            }
            finally { t.InFixedStep = false; }
        }
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;

        Scene.RunStarts();
        Scene.RunUpdates();

        Scheduler.Resume(WaitKind.Frame);
        Scheduler.RunCalls();
        Scene.RunDelayedDestroys(t.ScaledClock);
        Systems.Tick(t.FrameDelta);

        Scene.RunLateUpdates();
        Scheduler.Resume(WaitKind.EndOfFrame);

        Scene.FlushDestroys();
        Input.EndFrame();
        if (_pendingScene is not null) LoadPendingScene();

        PlayerPrefs.Store.Tick(t.UnscaledClock);
        try { Audio.Update(); } catch (Exception e) { Log.Exception(e, "audio update"); }
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames of a fixed length, as the headless runner does.</summary>
    public void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(frameSeconds);
    }

    /// <summary>Runs fixed-length frames until this much game-clock (unscaled) time has passed.</summary>
    public void RunSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        RunFrames(frames, frameSeconds);
    }

    // ---- scenes ----

    internal void RequestSceneLoad(string name) => _pendingScene = name;

    /// <summary>Builds a scene at once (start-up and tests); later loads go through <see cref="SceneManager.LoadScene"/>.</summary>
    public void LoadScene(string name)
    {
        _pendingScene = name;
        LoadPendingScene();
    }

    void LoadPendingScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        if (!SceneManager.TryGetBuilder(name, out var build))
        {
            Log.Error($"no scene named \"{name}\"");
            return;
        }
        Scene.DestroyAllButKept();
        Input.ResetForScene();
        Scene.name = name;
        try { build(); }
        catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
    }

    void Shutdown()
    {
        Scene.DestroyAllButKeptAndKept();
        Scheduler.Clear();
        try { Audio.Dispose(); } catch (Exception e) { Log.Exception(e, "audio shutdown"); }
        Physics.Dispose();
    }

    /// <summary>Ends this engine: flushes the saved preferences and releases audio.</summary>
    public void Stop()
    {
        PlayerPrefs.Store.Flush();
        if (ReferenceEquals(_current, this)) { Shutdown(); _current = null; }
    }
}
