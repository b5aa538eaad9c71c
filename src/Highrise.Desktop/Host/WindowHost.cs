using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using Highrise.Desktop.Audio;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Rendering;
using Highrise.Game.Content;
using Highrise.Platform;
using Highrise.Game.Replays;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using SkiaSharp;
using PKey = Highrise.Platform.KeyCode;
using XColor = Microsoft.Xna.Framework.Color;

namespace Highrise.Desktop.Host;

/// <summary>
/// The desktop window: a resizable MonoGame window with the game in a centred portrait play area,
/// borderless fullscreen at the desktop's resolution (F11, Alt+Enter, --fullscreen), real frame times,
/// mouse, touch, keys and the gamepad forwarded to the engine, the focus reported to it, screenshots for
/// scripts. Fullscreen and the window's size and place are kept across launches (<see cref="WindowState"/>).
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game, IScriptHost
{
    readonly HostOptions _options;
    readonly GraphicsDeviceManager _graphics;
    readonly IReadOnlyList<ScriptCommand>? _commands;
    readonly WindowStartup _startup;
    HostSession? _session;
    ScriptPlayer? _script;
    SceneRenderer? _renderer;
    PlayArea _area;
    bool _resizing;

    readonly string _dataDir;
    int _windowedWidth, _windowedHeight;
    Point? _windowedPosition;
    /// <summary>Fullscreen as the player chose it (the window may be a borderless one over the desktop instead).</summary>
    bool _fullscreen;
    /// <summary>Frames until a new fullscreen window is checked for covering the desktop.</summary>
    int _checkFullscreenIn;

    /// <summary>Saved frame-rate cap, used when --fps is not given.</summary>
    public const string FpsSetting = Highrise.Game.Menus.Settings.FrameCapKey;
    public const int DefaultFps = 60;
    /// <summary>
    /// The smallest window: its play area is then at least 304 x 540, where the game's smallest words
    /// are still about 10 px high. The window can't be dragged smaller, and a smaller size asked for
    /// (--size, or kept from last time) opens at this.
    /// </summary>
    public const int MinWidth = 480, MinHeight = 540;
    /// <summary>Rates while nothing needs the full one: a frozen game behind the pause panel, a window in the background.</summary>
    const int PausedFps = 30, BackgroundFps = 10;
    /// <summary>The longest game frame at --speed above 1.</summary>
    const double MaxSpeedFrameSeconds = 1.0 / 30.0;

    FramePacer _pacer = new(DefaultFps);
    string? _glRenderer;
    readonly FrameStats _drawStats = new();
    readonly PerfSampler _perf = new();
    double _firstFrameSeconds = -1;

    readonly FrameStats _presentStats = new();
    long _lastPresent;
    readonly AllocationStats _frameAllocations = new();
    long _allocatedAtPresent;
    bool _frameHadCommand;

    string? _shotFile;
    int _shotLine;
    XColor[] _shotPixels = Array.Empty<XColor>();

    /// <summary>Key presses since the last frame, in order, each with the keyboard as it was then (for Alt and Shift).</summary>
    readonly List<(Keys Key, KeyboardState State)> _keyPresses = new();
    (Keys Key, KeyboardState State) _keyPress;
    readonly bool[] _keysHeld = new bool[256];
    /// <summary>Mouse and pad events in order, when SDL's can be had.</summary>
    SdlInput? _sdl;
    GamePadInput _pad = new();
    Action<PKey>? _padPress;
    bool _mouseDown;
    long _lastTouchTicks;
    readonly HashSet<int> _touchesInside = new();

    public int ExitCode { get; private set; } = ExitCodes.Ok;

    public HostSession Session => _session ?? throw new InvalidOperationException("the window has not started yet");

    WindowHost(HostOptions options, IReadOnlyList<ScriptCommand>? script, (WindowState? Saved, int Width, int Height, bool Fullscreen) opening, WindowStartup startup)
    {
        _options = options;
        _commands = script;
        _startup = startup;
        _dataDir = PrefsStore.ResolveDataDir(options.DataDir);
        var (saved, windowedWidth, windowedHeight, fullscreen) = opening;
        _windowedWidth = Math.Max(MinWidth, windowedWidth);
        _windowedHeight = Math.Max(MinHeight, windowedHeight);
        if (saved is { X: int x, Y: int y }) _windowedPosition = new Point(x, y);
        _fullscreen = fullscreen;
        var desktop = DesktopSize();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = fullscreen ? desktop.X : _windowedWidth,
            PreferredBackBufferHeight = fullscreen ? desktop.Y : _windowedHeight,
            // Sprites need no depth or stencil: without them each frame's clear touches half the memory.
            PreferredDepthStencilFormat = Microsoft.Xna.Framework.Graphics.DepthFormat.None,
            PreferMultiSampling = false,
            // Uncapped means uncapped: no waiting for the display either.
            SynchronizeWithVerticalRetrace = options.Fps != 0,
            IsFullScreen = fullscreen,
            // Borderless desktop fullscreen: no mode switch, so toggling is quick and keeps the desktop intact.
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Highrise";
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
    }

    /// <summary>
    /// The window size and mode to open with: the command line wins over the last launch, --size for the
    /// size (and a window), --fullscreen for the mode.
    /// </summary>
    static (WindowState? Saved, int Width, int Height, bool Fullscreen) OpeningSize(HostOptions options, string dataDir)
    {
        var saved = WindowState.Load(dataDir);
        bool useSaved = saved is not null && !options.SizeGiven;
        return (saved, useSaved ? saved!.Width : options.Width, useSaved ? saved!.Height : options.Height,
            options.Fullscreen || useSaved && saved!.Fullscreen);
    }

    /// <summary>The desktop's resolution, which borderless fullscreen covers.</summary>
    static Point DesktopSize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Point(Math.Max(CommandLine.MinSide, mode.Width), Math.Max(CommandLine.MinSide, mode.Height));
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (!_fullscreen && _windowedPosition is Point p && OnDesktop(p, _windowedWidth, _windowedHeight))
            Window.Position = p;
        if (_fullscreen) _checkFullscreenIn = FullscreenCheckFrames;
        UpdateArea();
        _session = _startup.Session.GetAwaiter().GetResult();
        if (_session.Playback is { } playback && _renderer is not null)
            _renderer.Overlay = (batch, white, area) => ReplayBarView.Draw(batch, white, area, playback);
        if (_area != _startup.Area) _session.SetScreenSize(_area.Width, _area.Height);
        int fps = _options.Fps ?? Math.Clamp(PlayerPrefs.GetInt(FpsSetting, DefaultFps), 0, CommandLine.MaxFps);
        _glRenderer = Rendering.GlRenderer.Name();
        StartPacing(fps);
        _display.Seen(this);
        if (_commands is not null) _script = new ScriptPlayer(_commands, this);
        if (!SdlInput.TrySetMinimumSize(Window.Handle, MinWidth, MinHeight)) Log.Debug("window: no minimum size could be set");
        _sdl = SdlInput.TryInstall();
        if (_sdl is null) Log.Debug("window: no SDL event watch; mouse buttons and the pad are read once a frame");
        _wheelBefore = Mouse.GetState().ScrollWheelValue;
        Log.Debug($"window {(_fullscreen ? "fullscreen" : "windowed")} {_graphics.PreferredBackBufferWidth}x{_graphics.PreferredBackBufferHeight}; GL {_glRenderer ?? "unknown"}, pacing {_pacer.Mode.ToString().ToLowerInvariant()}");
    }

    /// <summary>A saved place still shows a good part of the window (a second screen may have gone).</summary>
    static bool OnDesktop(Point p, int w, int h)
    {
        var d = DesktopSize();
        return p.X > -w / 2 && p.Y >= 0 && p.X < d.X - Math.Min(w / 2, 100) && p.Y < d.Y - 60;
    }

    protected override void LoadContent()
    {
        _renderer = new SceneRenderer(GraphicsDevice, _startup.Art.GetAwaiter().GetResult(), _startup.Fonts);
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        _resizing = true;
        try
        {
            if (!_fullscreen) (_windowedWidth, _windowedHeight) = (b.Width, b.Height);
            if (_graphics.PreferredBackBufferWidth != b.Width || _graphics.PreferredBackBufferHeight != b.Height)
            {
                _graphics.PreferredBackBufferWidth = b.Width;
                _graphics.PreferredBackBufferHeight = b.Height;
                _graphics.ApplyChanges();
            }
        }
        finally { _resizing = false; }
        UpdateArea();
    }

    void UpdateArea()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _area = PlayArea.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        _session?.SetScreenSize(_area.Width, _area.Height);
    }

    protected override void Update(GameTime gameTime)
    {
        var session = Session;
        // Game time is the real time between frames, as before: a paced frame simply carries more of it.
        int cap = !IsActive ? BackgroundFps : session.Engine.Time.timeScale == 0f ? PausedFps : 0;
        double delta = _pacer.BeginFrame(cap);
        _frameStart = Stopwatch.GetTimestamp();
        // The back buffer can change size without an event (fullscreen toggles); keep the play area in step.
        var pp = GraphicsDevice.PresentationParameters;
        var fit = PlayArea.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        if (fit != _area) UpdateArea();

        session.SetFocus(IsActive);
        _display.Follow(this);
        if (!_fullscreen) _windowedPosition = Window.Position;
        else if (_checkFullscreenIn > 0 && --_checkFullscreenIn == 0) CoverDesktop();
        var raw = _sdl?.Take();
        ReadKeys();
        ReadWheel();
        ReadPad(raw);
        ReadPointer(raw);
        int busyBefore = _script?.Busy ?? 0;
        // A screenshot asked for is taken by the next Draw; the script and the run wait for it. (The very
        // first Update comes before any Draw, so a script's opening screenshot would otherwise be lost.)
        bool shotPending = _shotFile is not null;
        if (!shotPending && (_script is not null && !_script.BeforeFrame() || session.QuitRequested || session.LimitReached))
        {
            Exit();
            return;
        }
        // Script commands log and build strings; their frames are left out of the allocation figures.
        _frameHadCommand |= (_script?.Busy ?? 0) != busyBefore;
        if (_perf.Sample(session.Engine.Time.UnscaledClock)) _frameHadCommand = true;
        // A screenshot pictures the game as the script left it, with that frame's state: no game frame runs
        // before the Draw that saves it. Its real time goes to the next frame, so game time keeps up with it.
        if (_shotFile is not null)
        {
            _heldSeconds += delta;
            base.Update(gameTime);
            return;
        }
        delta += _heldSeconds;
        _heldSeconds = 0;
        delta = _clock.Next(delta, cap == 0 ? _pacer.BeatSeconds : 0);
        // --fixed-step: exactly 1/60 s a game frame whatever the real time, so a run's frames are the same
        // every time. At --speed N the shown frame carries N game frames of the real frame time each, but none
        // longer than a slow frame at normal speed, so a busy machine makes the run slower, not coarser.
        float frame = _options.FixedStep ? HeadlessRunner.FrameSeconds
            : _options.Speed > 1 ? (float)Math.Min(delta, MaxSpeedFrameSeconds) : (float)delta;
        // Real deltas in whole microseconds: a replay keeps each in about two bytes (fixed steps repeat for free).
        if (!_options.FixedStep) frame = ReplayFile.Quantize(frame);
        for (int i = 0; i < _options.Speed && !session.QuitRequested; i++) session.Frame(frame);
        session.FrameShown();
        base.Update(gameTime);
    }

    /// <summary>Real time of frames held for a screenshot, carried into the next game frame.</summary>
    double _heldSeconds;
    /// <summary>Steady game time for frames that keep the beat, so a glide moves evenly every shown frame.</summary>
    readonly FrameClock _clock = new();

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is not null && _session is not null)
        {
            long drawStart = Stopwatch.GetTimestamp();
            try { _renderer.Draw(_session.Engine, _area); }
            catch (Exception e) { Log.Exception(e, "drawing"); }
            _drawStats.Add(Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds);
            _drawStart = drawStart;
            if (_shotFile is not null) { _frameHadCommand = true; SaveScreenshot(); }
        }
        base.Draw(gameTime);
    }

    /// <summary>The frame is shown here: a paced frame waits until it is due, with its drawing finished, so frames reach the screen evenly.</summary>
    protected override void EndDraw()
    {
        long finishStart = Stopwatch.GetTimestamp();
        if (_pacer.FinishFirst) Rendering.GlFinish.TryWait();
        long finished = Stopwatch.GetTimestamp();
        _pacer.BeforePresent();
        // Counted since the last present (the device starts them again there).
        var metrics = GraphicsDevice.Metrics;
        _drawCalls += metrics.DrawCount;
        _textureSwitches += metrics.TextureCount;
        _metricFrames++;
        base.EndDraw();
        if (_firstFrameSeconds < 0) _firstFrameSeconds = PerfSampler.SecondsSinceProcessStart();
        long now = Stopwatch.GetTimestamp();
        if (_lastPresent != 0)
        {
            double interval = Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds;
            _presentStats.Add(interval);
            if (interval > LateFrameMs && Log.DebugEnabled)
            {
                LogLateFrame(interval, finishStart, finished);
                // The line's own strings are no part of the frame: it is left out of the allocation figures, as a script command's is.
                _frameHadCommand = true;
            }
        }
        _lastPresent = now;
        if (Log.DebugEnabled) CountCollections();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_allocatedAtPresent != 0) _frameAllocations.Add(allocated - _allocatedAtPresent, !_frameHadCommand);
        _allocatedAtPresent = allocated;
        _frameHadCommand = false;
    }

    long _frameStart, _drawStart;
    readonly int[] _collectionsAtPresent = new int[3];
    /// <summary>A frame shown this long after the one before is described in the debug log.</summary>
    const double LateFrameMs = 20;

    /// <summary>Where a late frame's time went, for the debug log: the game's update, the draw, the GL finishing it, collections.</summary>
    void LogLateFrame(double interval, long finishStart, long finished)
    {
        var gc = _collectionsAtPresent;
        int g0 = GC.CollectionCount(0) - gc[0], g1 = GC.CollectionCount(1) - gc[1], g2 = GC.CollectionCount(2) - gc[2];
        Log.Debug($"late frame at {_session?.Engine.Time.UnscaledClock:0.0} s: {interval:0.0} ms; before the frame {Stopwatch.GetElapsedTime(_lastPresent, _frameStart).TotalMilliseconds:0.0}, update {Stopwatch.GetElapsedTime(_frameStart, _drawStart).TotalMilliseconds:0.0}, " +
            $"draw {Stopwatch.GetElapsedTime(_drawStart, finishStart).TotalMilliseconds:0.0}, GL finish {Stopwatch.GetElapsedTime(finishStart, finished).TotalMilliseconds:0.0} ms; " +
            $"collections {g0}/{g1}/{g2}");
    }

    void CountCollections()
    {
        for (int i = 0; i < 3; i++) _collectionsAtPresent[i] = GC.CollectionCount(i);
    }

    // ---- input ----

    /// <summary>
    /// Keys come from the window's key events, not its once-a-frame state, so a tap that goes down and up
    /// within one frame still counts, and several presses in a frame each count, in order. A key held
    /// down repeats its event; only its first counts.
    /// </summary>
    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        int k = (int)e.Key;
        if ((uint)k < _keysHeld.Length)
        {
            if (_keysHeld[k]) return;
            _keysHeld[k] = true;
        }
        _keyPresses.Add((e.Key, Keyboard.GetState()));
    }

    void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if ((uint)(int)e.Key < _keysHeld.Length) _keysHeld[(int)e.Key] = false;
    }

    void ReadKeys()
    {
        for (int i = 0; i < _keyPresses.Count; i++)
        {
            _keyPress = _keyPresses[i];
            ReadKey();
        }
        _keyPresses.Clear();
        _keyPress = default;
    }

    /// <summary>The game's key for the press in <see cref="_keyPress"/>.</summary>
    void ReadKey()
    {
        var keys = _keyPress.State;
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (Pressed(Keys.F11) || alt && Pressed(Keys.Enter)) ToggleFullscreen();
        // Every other key goes through the game's binding table.
        KeyboardKeys.SendOne(_keyPress.Key, keys, _physicalKey ??= _session!.PhysicalKey);
    }

    Action<PKey>? _physicalKey;

    int _wheelBefore;

    /// <summary>A notch of the mouse wheel steps as the arrow keys do (the menu's map pages): down or away is the next.</summary>
    void ReadWheel()
    {
        int wheel = Mouse.GetState().ScrollWheelValue;
        int notches = (wheel - _wheelBefore) / 120;
        if (notches == 0) return;
        _wheelBefore += notches * 120;
        if (!IsActive) return;
        var key = notches < 0 ? PKey.Right : PKey.Left;
        for (int i = Math.Abs(notches); i > 0; i--) _session!.Key(key);
    }

    void ReadPad(List<RawInput>? raw)
    {
        _padPress ??= _session!.PhysicalKey;
        if (raw is not null)
            foreach (var e in raw)
                if (e.Device != RawDevice.Mouse) _pad.Event(e, _padPress);
        GamePadState state;
        try { state = GamePad.GetState(PlayerIndex.One); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { return; }
        _pad.Update(state, _padPress);
    }

    bool Pressed(Keys k) => _keyPress.Key == k;

    void ReadPointer(List<RawInput>? raw)
    {
        var session = _session!;
        // Touch first; SDL also turns touches into mouse events, which are then ignored for a moment.
        var touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            _lastTouchTicks = Stopwatch.GetTimestamp();
            bool inside = _area.TryWindowToPlay(t.Position.X, t.Position.Y, out var p);
            int id = t.Id + 1;
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (inside && _touchesInside.Add(id)) session.Pointer(PointerPhase.Down, p, id);
                    break;
                case TouchLocationState.Moved:
                    if (_touchesInside.Contains(id)) session.Pointer(PointerPhase.Move, p, id);
                    break;
                case TouchLocationState.Released:
                    if (_touchesInside.Remove(id)) session.Pointer(PointerPhase.Up, p, id);
                    break;
            }
        }
        if (touches.Count > 0 || _touchesInside.Count > 0 || Stopwatch.GetElapsedTime(_lastTouchTicks).TotalMilliseconds < 500) return;

        // With SDL's events the button's presses and releases come from them, in order; the state only moves a held pointer.
        bool events = _sdl is { Working: true };
        if (events && raw is not null)
            foreach (var e in raw)
                if (e.Device == RawDevice.Mouse && e.Code == SdlInput.LeftMouseButton) MouseButton(e.Down, e.X, e.Y);
        var m = Mouse.GetState();
        bool down = events ? _mouseDown : m.LeftButton == ButtonState.Pressed;
        bool inArea = _area.TryWindowToPlay(m.X, m.Y, out var mp);
        if (down && !_mouseDown)
        {
            // A press on the bars is ignored, and so is the rest of that drag.
            if (!inArea || !IsActive) return;
            _mouseDown = true;
            session.Pointer(PointerPhase.Down, mp);
        }
        else if (down && _mouseDown)
        {
            if (mp != session.Engine.Input.PointerPosition) session.Pointer(PointerPhase.Move, mp);
        }
        else if (!down && _mouseDown)
        {
            _mouseDown = false;
            session.Pointer(PointerPhase.Up, mp);
        }
    }

    /// <summary>The left button went down or up at a window pixel: a press on the bars is ignored, and so is the rest of that drag.</summary>
    void MouseButton(bool down, int x, int y)
    {
        bool inArea = _area.TryWindowToPlay(x, y, out var p);
        if (down && !_mouseDown)
        {
            if (!inArea || !IsActive) return;
            _mouseDown = true;
            _session!.Pointer(PointerPhase.Down, p);
        }
        else if (!down && _mouseDown)
        {
            _mouseDown = false;
            _session!.Pointer(PointerPhase.Up, p);
        }
    }

    public void ToggleFullscreen() => SetFullscreen(!_fullscreen);

    readonly DisplaySettings _display = new();

    /// <summary>A new pacer at <paramref name="fps"/> (0 uncapped), with vsync as the settings say (never when uncapped).</summary>
    internal void StartPacing(int fps)
    {
        _pacer = new FramePacer(fps);
        if (Rendering.GlRenderer.IsSoftware(_glRenderer)) _pacer.SkipProbe();
        bool vsync = fps != 0 && Highrise.Game.Menus.Settings.Current.Vsync;
        if (_graphics.SynchronizeWithVerticalRetrace == vsync) return;
        _graphics.SynchronizeWithVerticalRetrace = vsync;
        Apply();
    }

    internal bool Fullscreen => _fullscreen;

    /// <summary>
    /// The script's "press": down and up put into SDL's queue together, as a quick device would send them,
    /// so both reach the window within the next frame and go the way a player's do.
    /// </summary>
    public void Press(ScriptCommand c)
    {
        string Where() => $"script line {c.Line}: press {c.Text}";
        if (_sdl is null)
        {
            Log.Warning($"{Where()} skipped: no SDL event watch here");
            return;
        }
        int space = c.Text.IndexOf(' ');
        string device = c.Text[..space], what = c.Text[(space + 1)..].Trim();
        bool pushed;
        switch (device)
        {
            case "click":
                if (!ButtonClicker.TryCentre(Session, what, c.Line, out var centre)) return;
                var (x, y) = _area.PlayToWindow(centre);
                pushed = _sdl.PushMouse(SdlInput.LeftMouseButton, true, (int)x, (int)y) & _sdl.PushMouse(SdlInput.LeftMouseButton, false, (int)x, (int)y);
                break;
            case "pad":
                int button = Script.PadButtonNumber(what);
                pushed = _sdl.PushPadButton(button, true) & _sdl.PushPadButton(button, false);
                break;
            default:
                var (sym, scan) = SdlKey(c.Key);
                if (sym == 0)
                {
                    Log.Warning($"{Where()} skipped: that key can't be pressed this way");
                    return;
                }
                pushed = _sdl.PushKey(sym, scan, true) & _sdl.PushKey(sym, scan, false);
                break;
        }
        if (!pushed) Log.Warning($"{Where()}: SDL did not take the events");
    }

    /// <summary>SDL's key code and scan code of a key (SDL_keycode.h, SDL_scancode.h).</summary>
    static (int Sym, int Scan) SdlKey(PKey k)
    {
        const int scanMask = 1 << 30;
        if (k >= PKey.Alpha1 && k <= PKey.Alpha9) return ('1' + (k - PKey.Alpha1), 30 + (k - PKey.Alpha1));
        string name = k.ToString();
        if (name.Length == 1 && name[0] is >= 'A' and <= 'Z') return (char.ToLowerInvariant(name[0]), 4 + (name[0] - 'A'));
        return k switch
        {
            PKey.Space => (' ', 44), PKey.Return => ('\r', 40), PKey.Escape => (27, 41), PKey.Backspace => (8, 42), PKey.Tab => ('\t', 43),
            PKey.F11 => (68 | scanMask, 68), PKey.Right => (79 | scanMask, 79), PKey.Left => (80 | scanMask, 80),
            PKey.Down => (81 | scanMask, 81), PKey.Up => (82 | scanMask, 82),
            _ => (0, 0),
        };
    }

    /// <summary>Frames the window manager gets to make a fullscreen window cover the desktop.</summary>
    const int FullscreenCheckFrames = 20;

    /// <summary>Borderless fullscreen at the desktop's resolution, or back to the window as it was.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        _fullscreen = on;
        Highrise.Game.Menus.Settings.Current.Fullscreen = on;
        if (on)
        {
            _windowedPosition = Window.Position;
            var desktop = DesktopSize();
            _graphics.PreferredBackBufferWidth = desktop.X;
            _graphics.PreferredBackBufferHeight = desktop.Y;
            _checkFullscreenIn = FullscreenCheckFrames;
        }
        else
        {
            Window.IsBorderless = false;
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        _graphics.HardwareModeSwitch = false;
        _graphics.IsFullScreen = on;
        Apply();
        if (!on && _windowedPosition is Point p && OnDesktop(p, _windowedWidth, _windowedHeight)) Window.Position = p;
        UpdateArea();
        Log.Debug($"window {(on ? "fullscreen" : "windowed")} {_graphics.PreferredBackBufferWidth}x{_graphics.PreferredBackBufferHeight}");
        SaveState();
    }

    void Apply()
    {
        _resizing = true;
        try { _graphics.ApplyChanges(); }
        finally { _resizing = false; }
    }

    /// <summary>
    /// Without a window manager (a bare X server) a fullscreen request leaves the window as it was; a
    /// borderless window over the whole desktop is the same to the player.
    /// </summary>
    void CoverDesktop()
    {
        var b = Window.ClientBounds;
        var d = DesktopSize();
        bool covers = b.Width == d.X && b.Height == d.Y;
        if (covers && X11Desktop.HasWindowManager() != false) return;
        Log.Info($"fullscreen: no window manager to carry it out; covering the {d.X}x{d.Y} desktop with a borderless window");
        _graphics.IsFullScreen = false;
        Window.IsBorderless = true;
        _graphics.PreferredBackBufferWidth = d.X;
        _graphics.PreferredBackBufferHeight = d.Y;
        Apply();
        Window.Position = Point.Zero;
        UpdateArea();
    }

    WindowState CurrentState() => new(_fullscreen, _windowedWidth, _windowedHeight, _windowedPosition?.X, _windowedPosition?.Y);

    void SaveState() => CurrentState().Save(_dataDir);

    // ---- screenshots ----

    public void Screenshot(string file, int line)
    {
        _shotFile = file;
        _shotLine = line;
    }

    void SaveScreenshot()
    {
        string file = _shotFile!;
        _shotFile = null;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            if (_shotPixels.Length != w * h) _shotPixels = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(_shotPixels);
            WritePng(file, _shotPixels, w, h);
            // The state of the frame in the picture, for whoever checks the picture against the game.
            string state = FrameState.PathBeside(Path.GetFullPath(file));
            if (!SafeFile.TryReplace(state, System.Text.Encoding.UTF8.GetBytes(FrameState.ToJson(FrameState.Read(Session))), out string? error, sync: false))
                throw new IOException(error);
            Log.Info($"screenshot {file} ({w}x{h}) at frame {Session.Engine.Time.frameCount}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Error($"script line {_shotLine}: screenshot {file} failed: {e.Message}");
            // The script goes on, but a picture asked for and not made fails the run.
            ExitCode = ExitCodes.Failure;
        }
    }

    internal static void WritePng(string file, XColor[] pixels, int w, int h)
    {
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            int o = i * 4;
            bytes[o] = c.R; bytes[o + 1] = c.G; bytes[o + 2] = c.B; bytes[o + 3] = 255;
        }
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed");
        string full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!SafeFile.TryReplace(full, data.AsSpan(), out string? error, sync: false)) throw new IOException(error);
    }

    // ---- the whole run ----

    /// <summary>What a performance check needs from the window: pacing, draw cost, art, memory, start-up.</summary>
    long _drawCalls, _textureSwitches, _metricFrames;

    System.Collections.Generic.Dictionary<string, object> WindowFigures()
    {
        var present = _presentStats.Summarize();
        var figures = new System.Collections.Generic.Dictionary<string, object>
        {
            ["pacing"] = _pacer.Mode.ToString().ToLowerInvariant(),
            ["targetFps"] = _pacer.TargetFps,
            ["speed"] = _options.Speed,
            ["probedIntervalMs"] = Math.Round(_pacer.ProbedIntervalMs, 3),
            ["presentedFps"] = present.MeanMs > 0 ? Math.Round(1000.0 / present.MeanMs, 2) : 0.0,
            ["sleptSeconds"] = Math.Round(_pacer.Slept.TotalSeconds, 3),
            ["drawCpuMs"] = RunReport.TimingObject(_drawStats.Summarize()),
            ["drawCallsPerFrame"] = _metricFrames > 0 ? Math.Round(_drawCalls / (double)_metricFrames, 1) : 0.0,
            ["textureSwitchesPerFrame"] = _metricFrames > 0 ? Math.Round(_textureSwitches / (double)_metricFrames, 1) : 0.0,
            ["glRenderer"] = _glRenderer ?? "",
            ["softwareGlThreads"] = Environment.GetEnvironmentVariable(SoftwareGlThreads.Variable) ?? "",
            ["firstFrameSeconds"] = Math.Round(_firstFrameSeconds, 4),
            ["memoryMB"] = _perf.MemorySamples,
        };
        if (_renderer is not null)
        {
            var t = _renderer.Textures;
            figures["art"] = new System.Collections.Generic.Dictionary<string, object>
            {
                ["rasterisations"] = t.RasterCount,
                ["rasterisationsAfterLoad"] = t.RasterCountAfterLoad,
                ["diskCacheHits"] = t.StoreHits,
                ["textures"] = t.Count,
                ["planPictures"] = t.PlanSize,
                ["textureMB"] = t.ResidentMB,
                ["texturesLetGo"] = t.Evictions,
                ["broughtBackFromDisk"] = t.BroughtBack,
                ["broughtBackLate"] = t.LateLoads,
                ["preparedAfterLoad"] = t.PreparedAfterLoad,
            };
        }
        return figures;
    }

    /// <summary>Opens the window and runs until it is closed or the script or limits end the run.</summary>
    public static int Run(HostOptions o)
    {
        // Everything that can refuse the run is checked before a window appears.
        var script = o.ScriptPath is null ? null : Script.Load(o.ScriptPath);
        HostSession.CheckScene(o);
        HostSession.CheckReportPath(o);
        var folderLock = HostSession.LockDataFolder(o);
        // Known before the window exists: the software GL's threads follow it.
        var opening = OpeningSize(o, PrefsStore.ResolveDataDir(o.DataDir));
        var screen = opening.Fullscreen ? X11Desktop.ScreenSize() : null;
        // (A frame cap saved in the settings is read once the window's saves are open: its rate counts from --fps only.)
        int? threads = SoftwareGlThreads.Apply(screen is { } sc ? (long)sc.Width * sc.Height : (long)opening.Width * opening.Height,
            o.Fps ?? DefaultFps, Environment.GetEnvironmentVariable);
        if (threads is { } t) Log.Debug($"window: software GL threads {t} (if it draws in software)");
        ShaderCache.Apply(ShaderCache.FolderBeside(Art.ArtDiskStore.DefaultFolder()), Environment.GetEnvironmentVariable, out string shaders);
        Log.Debug($"window: GL shader cache: {shaders}");
        var startup = WindowStartup.Begin(o, screen?.Width ?? opening.Width, screen?.Height ?? opening.Height, folderLock);
        WindowHost host;
        try { host = new WindowHost(o, script, opening, startup); }
        catch (Exception e)
        {
            startup.Abandon();
            folderLock?.Dispose();
            return WindowFailed(e);
        }
        using (host)
        {
            try
            {
                host.Run();
            }
            catch (Exception e) when (host._session is not null)
            {
                Log.Exception(e, "window run");
                host.ExitCode = ExitCodes.Failure;
            }
            catch (Exception e)
            {
                // The window never came up: the display said no after all (refused, no GL).
                startup.Abandon();
                folderLock?.Dispose();
                return WindowFailed(e);
            }
            if (host._session is not null) host.SaveState();
            host._session?.Finish("window", host.ExitCode, host._presentStats.Summarize(), host._frameAllocations, host.WindowFigures());
            host._renderer?.Dispose();
            host._sdl?.Dispose();
            return host.ExitCode;
        }
    }

    static int WindowFailed(Exception e)
    {
        Log.Debug($"window: {e}");
        Console.Error.WriteLine(DisplayCheck.Message($"the window could not be opened: {e.Message.Trim()}"));
        return ExitCodes.NoDisplay;
    }
}
