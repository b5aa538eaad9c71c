using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;

namespace Highrise.Desktop.Host;

/// <summary>A mouse button or pad button going down or up, or a pad axis moving, in the order the window got them.</summary>
public readonly record struct RawInput(RawDevice Device, int Code, int Value, int X = 0, int Y = 0)
{
    public bool Down => Value != 0;
}

public enum RawDevice { Mouse, PadButton, PadAxis }

/// <summary>
/// Mouse and pad presses as SDL (the library the MonoGame window runs on) reports them, kept in order
/// through an event watch: MonoGame only offers their state once a frame, so a click or a pad tap that
/// goes down and up within one frame would never be seen. The watch runs as SDL queues each event; the
/// window takes what came at the start of each frame. <see cref="Push"/> puts events in at the same
/// place, as a device would, for scripts and tests.
/// </summary>
public sealed class SdlInput : IDisposable
{
    // SDL2's event types, button numbers and event layouts (SDL_events.h, SDL_gamecontroller.h).
    public const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    public const uint ControllerAxisMotion = 0x650, ControllerButtonDown = 0x651, ControllerButtonUp = 0x652;
    public const uint KeyDownEvent = 0x300, KeyUpEvent = 0x301;
    public const int LeftMouseButton = 1;
    /// <summary>The mouse id SDL gives mouse events it makes from touches (the touches come on their own).</summary>
    const uint TouchMouseId = 0xFFFFFFFF;
    const int EventBytes = 56;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WatchFunction(IntPtr filter, IntPtr userData);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int PushFunction(IntPtr sdlEvent);

    readonly object _lock = new();
    List<RawInput> _incoming = new(), _taken = new();
    readonly EventFilter _filter;
    readonly IntPtr _filterPointer;
    readonly WatchFunction _delete;
    readonly PushFunction _push;
    readonly IntPtr _eventBuffer;
    bool _disposed;

    /// <summary>The watch has seen an event of any kind, so it is on the SDL the window uses.</summary>
    public bool Working { get; private set; }

    SdlInput(WatchFunction add, WatchFunction delete, PushFunction push)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        _push = push;
        _eventBuffer = Marshal.AllocHGlobal(EventBytes);
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>The watch on the SDL library MonoGame loaded, or null when it can't be had (the window then reads states only).</summary>
    public static SdlInput? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return null;
        IntPtr lib = LoadSdl();
        if (lib == IntPtr.Zero) return null;
        if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del)
            || !NativeLibrary.TryGetExport(lib, "SDL_PushEvent", out var push)) return null;
        return new SdlInput(Marshal.GetDelegateForFunctionPointer<WatchFunction>(add), Marshal.GetDelegateForFunctionPointer<WatchFunction>(del),
            Marshal.GetDelegateForFunctionPointer<PushFunction>(push));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void MinimumSizeFunction(IntPtr window, int width, int height);

    /// <summary>Keeps the window (MonoGame's handle is SDL's window) from being made smaller than this; false when SDL can't be had.</summary>
    public static bool TrySetMinimumSize(IntPtr window, int width, int height)
    {
        if (!OperatingSystem.IsLinux() || window == IntPtr.Zero) return false;
        IntPtr lib = LoadSdl();
        if (lib == IntPtr.Zero || !NativeLibrary.TryGetExport(lib, "SDL_SetWindowMinimumSize", out var set)) return false;
        Marshal.GetDelegateForFunctionPointer<MinimumSizeFunction>(set)(window, width, height);
        return true;
    }

    /// <summary>The SDL library from where MonoGame takes it (the package's native folder, then beside the program, then the system's).</summary>
    static IntPtr LoadSdl()
    {
        const string name = "libSDL2-2.0.so.0";
        string rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), Path.Combine(AppContext.BaseDirectory, name) })
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out var h)) return h;
        return NativeLibrary.TryLoad(name, out var system) ? system : IntPtr.Zero;
    }

    int OnEvent(IntPtr userData, IntPtr e)
    {
        Working = true;
        uint type = (uint)Marshal.ReadInt32(e, 0);
        RawInput input;
        switch (type)
        {
            case MouseButtonDown or MouseButtonUp:
                // type, timestamp, windowID, which, button, state, clicks, padding, x, y
                if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) return 1;
                input = new RawInput(RawDevice.Mouse, Marshal.ReadByte(e, 16), type == MouseButtonDown ? 1 : 0, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                break;
            case ControllerButtonDown or ControllerButtonUp:
                // type, timestamp, which, button, state
                input = new RawInput(RawDevice.PadButton, Marshal.ReadByte(e, 12), type == ControllerButtonDown ? 1 : 0);
                break;
            case ControllerAxisMotion:
                // type, timestamp, which, axis, 3 bytes padding, value
                input = new RawInput(RawDevice.PadAxis, Marshal.ReadByte(e, 12), Marshal.ReadInt16(e, 16));
                break;
            default:
                return 1;
        }
        lock (_lock) _incoming.Add(input);
        return 1;
    }

    /// <summary>What came since the last call, oldest first; the list is the caller's until the next call.</summary>
    public List<RawInput> Take()
    {
        lock (_lock)
        {
            (_incoming, _taken) = (_taken, _incoming);
            _incoming.Clear();
        }
        return _taken;
    }

    /// <summary>A mouse button going down or up at a window pixel, as the device would send it.</summary>
    public bool PushMouse(int button, bool down, int x, int y) => Push(down ? MouseButtonDown : MouseButtonUp, b =>
    {
        Marshal.WriteByte(b, 16, (byte)button);
        Marshal.WriteByte(b, 17, (byte)(down ? 1 : 0));
        Marshal.WriteByte(b, 18, 1);
        Marshal.WriteInt32(b, 20, x);
        Marshal.WriteInt32(b, 24, y);
    });

    /// <summary>A pad button (SDL's numbering) going down or up.</summary>
    public bool PushPadButton(int button, bool down) => Push(down ? ControllerButtonDown : ControllerButtonUp, b =>
    {
        Marshal.WriteByte(b, 12, (byte)button);
        Marshal.WriteByte(b, 13, (byte)(down ? 1 : 0));
    });

    /// <summary>A key (SDL's key and scan codes) going down or up; MonoGame reads it as it reads the keyboard's.</summary>
    public bool PushKey(int keyCode, int scanCode, bool down) => Push(down ? KeyDownEvent : KeyUpEvent, b =>
    {
        Marshal.WriteByte(b, 12, (byte)(down ? 1 : 0));
        Marshal.WriteInt32(b, 16, scanCode);
        Marshal.WriteInt32(b, 20, keyCode);
    });

    bool Push(uint type, Action<IntPtr> fill)
    {
        if (_disposed) return false;
        for (int i = 0; i < EventBytes; i++) Marshal.WriteByte(_eventBuffer, i, 0);
        Marshal.WriteInt32(_eventBuffer, 0, (int)type);
        fill(_eventBuffer);
        return _push(_eventBuffer) == 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _delete(_filterPointer, IntPtr.Zero);
        Marshal.FreeHGlobal(_eventBuffer);
    }
}
