using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Input from the host, queued and handled at the start of the next frame. A tap that no widget takes
/// goes to the play screen's tap control. Keys and pad: Enter and pad A press the focused button of the
/// top-most panel, or tap when no panel is up (Confirm only presses); Space only taps, and does nothing while a panel is up;
/// Escape and Start press the visible cancel control
/// (pause during play, close or back on a panel); pad B does that only on a panel; Tab, Shift+Tab, the
/// arrows and the D-pad move the focus. Any other key goes to the play screen's key control.
/// </summary>
public sealed class InputQueue
{
    readonly Queue<PointerEvent> _pointer = new();
    readonly Queue<KeyCode> _keys = new();
    readonly HashSet<KeyCode> _downThisFrame = new();

    public IPointerRouter? Router { get; set; }

    /// <summary>The play screen's tap control; reset on every scene load.</summary>
    public Action? TapControl { get; set; }

    /// <summary>The play screen's handler of the keys the queue does not handle itself; reset on every scene load.</summary>
    public Action<KeyCode>? KeyControl { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public void Pointer(PointerPhase phase, Vector2 screenPosition, int pointerId = 0) => _pointer.Enqueue(new PointerEvent(phase, screenPosition, pointerId));

    /// <summary>A press and release at one point.</summary>
    public void Click(Vector2 screenPosition)
    {
        Pointer(PointerPhase.Down, screenPosition);
        Pointer(PointerPhase.Up, screenPosition);
    }

    public void Key(KeyCode key)
    {
        KeysExpected = true;
        _keys.Enqueue(key);
    }

    /// <summary>
    /// Whether key or pad input can arrive in this run (true unless the host knows it can't, e.g. a
    /// headless run with no script). While false the widgets skip keeping the keyboard focus up to date
    /// each frame, since nothing reads it; a key arriving anyway turns it back on.
    /// </summary>
    public bool KeysExpected { get; set; } = true;

    /// <summary>The key was pressed for this frame (handled at its start); false again from the next frame.</summary>
    public bool GetKeyDown(KeyCode key) => _downThisFrame.Contains(key);

    internal void Process(Engine engine)
    {
        while (_pointer.Count > 0)
        {
            var e = _pointer.Dequeue();
            PointerPosition = e.Position;
            bool taken = false;
            try { taken = Router?.Route(e) ?? false; }
            catch (Exception ex) { Log.Exception(ex, "pointer routing"); taken = true; }
            if (!taken && e.Phase == PointerPhase.Down) Tap();
        }
        while (_keys.Count > 0)
        {
            var k = _keys.Dequeue();
            _downThisFrame.Add(k);
            try { HandleKey(k); }
            catch (Exception ex) { Log.Exception(ex, $"key {k}"); }
        }
    }

    void HandleKey(KeyCode k)
    {
        var router = Router;
        switch (k)
        {
            case KeyCode.Return or KeyCode.PadA:
                if (router is null || !router.Submit()) Tap();
                router?.KeysUsed();
                break;
            case KeyCode.Confirm:
                router?.Submit();
                router?.KeysUsed();
                break;
            case KeyCode.Space:
                // The drop key: hammered during play, so it never presses a panel's button.
                if (router is not { HasPanel: true }) Tap();
                break;
            case KeyCode.Escape or KeyCode.PadStart:
                router?.PressCancel();
                router?.KeysUsed();
                break;
            case KeyCode.PadB:
                if (router is { HasPanel: true }) router.PressCancel();
                router?.KeysUsed();
                break;
            case KeyCode.Tab: router?.MoveFocus(FocusMove.Next); break;
            case KeyCode.ShiftTab: router?.MoveFocus(FocusMove.Previous); break;
            case KeyCode.Up or KeyCode.PadUp: router?.MoveFocus(FocusMove.Up); break;
            case KeyCode.Down or KeyCode.PadDown: router?.MoveFocus(FocusMove.Down); break;
            case KeyCode.Left or KeyCode.PadLeft: router?.MoveFocus(FocusMove.Left); break;
            case KeyCode.Right or KeyCode.PadRight: router?.MoveFocus(FocusMove.Right); break;
            default: KeyControl?.Invoke(k); break;
        }
    }

    void Tap()
    {
        try { TapControl?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "tap control"); }
    }

    internal void EndFrame()
    {
        if (_downThisFrame.Count > 0) _downThisFrame.Clear();
    }

    internal void ResetForScene()
    {
        TapControl = null;
        KeyControl = null;
    }
}
