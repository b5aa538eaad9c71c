using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// The script's "click NAME": a real pointer click at the centre of the named button, so it goes
/// through the same hit testing as the player's. A button that is missing, hidden, covered or
/// disabled is not clicked (the click would land on whatever is beneath); a warning names it. A name
/// with slashes is a path below a named object ("Pack2/Button"), for buttons whose own names repeat.
/// </summary>
public static class ButtonClicker
{
    public static bool Click(HostSession session, string name, int line)
    {
        if (!TryCentre(session, name, line, out var centre)) return false;
        // Through the session, so the click is recorded as the player's would be.
        session.Pointer(PointerPhase.Down, centre);
        session.Pointer(PointerPhase.Up, centre);
        return true;
    }

    /// <summary>The play-area point a click on the named button goes to; false (and a warning) when it can't be clicked.</summary>
    public static bool TryCentre(HostSession session, string name, int line, out Vector2 centre)
    {
        centre = default;
        string Where() => $"script line {line}: click \"{name}\"";
        var go = Find(name);
        if (go is null)
        {
            Log.Warning($"{Where()}: no active object has that name");
            return false;
        }
        var selectable = go.GetComponent<Selectable>();
        if (selectable is null || !selectable.isActiveAndEnabled)
        {
            Log.Warning($"{Where()}: the object has no enabled button");
            return false;
        }
        if (!selectable.IsInteractable())
        {
            Log.Warning($"{Where()}: the button is not interactable");
            return false;
        }
        var r = selectable.rectTransform.ScreenRect;
        centre = r.center;
        var engine = session.Engine;
        if (!(r.width > 0 && r.height > 0) || centre.x < 0 || centre.y < 0 || centre.x >= engine.ScreenWidth || centre.y >= engine.ScreenHeight)
        {
            Log.Warning($"{Where()}: the button is not on screen");
            return false;
        }
        var hit = WidgetDraw.HitTest(centre);
        if (hit is null || !hit.transform.IsChildOf(go.transform))
        {
            Log.Warning($"{Where()}: the button is not visible at its centre ({(hit is null ? "nothing hit-testable there" : $"\"{hit.name}\" is on top")})");
            return false;
        }
        return true;
    }

    static GameObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash <= 0) return GameObject.Find(name);
        var child = GameObject.Find(name[..slash])?.transform.Find(name[(slash + 1)..])?.gameObject;
        return child is { activeInHierarchy: true } ? child : null;
    }
}
