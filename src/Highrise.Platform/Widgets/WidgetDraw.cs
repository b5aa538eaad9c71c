using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>The host's view of the widgets: what to draw this frame, in order.</summary>
public static class WidgetDraw
{
    /// <summary>
    /// All visible widgets of the current engine in drawing order: canvases by sorting order (world-space,
    /// then camera, then overlay), each in depth-first hierarchy order. The list is reused and valid until
    /// the next call; walk it by index.
    /// </summary>
    public static IReadOnlyList<WidgetDrawItem> Collect()
    {
        if (!Engine.HasCurrent) return WidgetSystem.Empty;
        var s = WidgetSystem.For(Engine.Current);
        return s is null ? WidgetSystem.Empty : s.CollectDraw();
    }

    /// <summary>The buttons and switches of the top-most panel in focus order (empty during plain play).</summary>
    public static IReadOnlyList<Selectable> FocusRing
    {
        get
        {
            if (!Engine.HasCurrent || WidgetSystem.For(Engine.Current) is not { } s) return System.Array.Empty<Selectable>();
            s.Focus.Refresh();
            return s.Focus.Members;
        }
    }

    /// <summary>The control the confirm key presses now, and whether its ring is drawn.</summary>
    public static (Selectable? control, bool ringShown) Focused
    {
        get
        {
            if (!Engine.HasCurrent || WidgetSystem.For(Engine.Current) is not { } s) return (null, false);
            s.Focus.Refresh();
            return (s.Focus.Focused, s.Focus.Shown);
        }
    }

    /// <summary>The top-most hit-testable widget object under a screen point (pixels), if any.</summary>
    public static GameObject? HitTest(Vector2 screenPoint)
    {
        if (!Engine.HasCurrent) return null;
        return WidgetSystem.For(Engine.Current)?.HitObject(screenPoint);
    }
}
