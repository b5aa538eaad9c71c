using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Platform.Tests.Widgets;

/// <summary>Builds small widget trees and drives them through the engine's input queue, as the host does.</summary>
public abstract class WidgetTest : EngineTest
{
    protected static Vector2 V(float x, float y) => new(x, y);

    protected Canvas MakeCanvas(string name, int order = 0, bool scaler = true, bool raycaster = true)
    {
        var go = GameObject.CreateUI(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        if (scaler) go.AddComponent<CanvasScaler>();
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>A centre-anchored widget at <paramref name="pos"/> (reference units) of <paramref name="size"/>.</summary>
    protected static RectTransform Place(GameObject go, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    protected static T Add<T>(Transform parent, string name, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, pos, size);
        return go.AddComponent<T>();
    }

    /// <summary>A button with an image; every click is logged by name in <paramref name="log"/>.</summary>
    protected static Button MakeButton(Transform parent, string name, Vector2 pos, Vector2 size, List<string>? log = null)
    {
        var img = Add<Image>(parent, name, pos, size);
        var b = img.gameObject.AddComponent<Button>();
        if (log is not null) b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>The screen pixel at the centre of a widget.</summary>
    protected static Vector2 Centre(Component c) => ((RectTransform)c.transform).ScreenRect.center;

    protected void Tap(Vector2 screen)
    {
        E.Input.Click(screen);
        Frames(1);
    }

    protected void Press(Vector2 screen) { E.Input.Pointer(PointerPhase.Down, screen); Frames(1); }
    protected void MoveTo(Vector2 screen) { E.Input.Pointer(PointerPhase.Move, screen); Frames(1); }
    protected void Release(Vector2 screen) { E.Input.Pointer(PointerPhase.Up, screen); Frames(1); }
}
