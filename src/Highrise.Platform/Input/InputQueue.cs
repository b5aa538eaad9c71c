using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// Input from the host, queued and handled at the start of the next frame. A tap that no widget takes,
/// and the Space and Enter keys, go to the play screen's tap control.
/// </summary>
public sealed class InputQueue
{
    readonly Queue<PointerEvent> _pointer = new();
    readonly Queue<KeyCode> _keys = new();

    public IPointerRouter? Router { get; set; }

    /// <summary>The play screen's tap control; reset on every scene load.</summary>
    public Action? TapControl { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public void Pointer(PointerPhase phase, Vector2 screenPosition, int pointerId = 0) => _pointer.Enqueue(new PointerEvent(phase, screenPosition, pointerId));

    /// <summary>A press and release at one point.</summary>
    public void Click(Vector2 screenPosition)
    {
        Pointer(PointerPhase.Down, screenPosition);
        Pointer(PointerPhase.Up, screenPosition);
    }

    public void Key(KeyCode key) => _keys.Enqueue(key);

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
            if (k == KeyCode.Space || k == KeyCode.Return) Tap();
            else if (k == KeyCode.Escape)
            {
                try { Router?.PressCancel(); }
                catch (Exception ex) { Log.Exception(ex, "escape key"); }
            }
        }
    }

    void Tap()
    {
        try { TapControl?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "tap control"); }
    }

    internal void ResetForScene() => TapControl = null;
}
