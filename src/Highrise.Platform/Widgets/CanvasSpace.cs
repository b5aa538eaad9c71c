/*
 * Converts points between world space and screen pixels: Of or For picks the camera once, then
 * ToScreen and ToWorld go through it, or pass x and y unchanged without one.
 */
namespace Highrise.Platform;

/// <summary>How a canvas maps world space to screen pixels.</summary>
internal readonly struct CanvasSpace
{
    readonly Camera? _camera;
    /// <summary>
    /// True only when the camera is non-null, so the conversions test this alone before using it.
    /// </summary>
    readonly bool _world;

    CanvasSpace(Camera? camera, bool world) { _camera = camera; _world = world; }

    public static CanvasSpace Of(Transform t)
    {
        Canvas? top = null;
        // Each canvas found higher up replaces the last, so the outermost one decides the mapping.
        for (var p = t; p is not null; p = p._parent)
            if (p._gameObject.GetComponent<Canvas>() is { } c) top = c;
        return For(top);
    }

    public static CanvasSpace For(Canvas? top)
    {
        if (top is null || top.renderMode != RenderMode.WorldSpace) return default;
        var cam = top.worldCamera != null ? top.worldCamera : Camera.main;
        return new CanvasSpace(cam, cam is not null);
    }

    public Vector2 ToScreen(Vector3 world)
    {
        if (!_world) return new Vector2(world.x, world.y);
        var s = _camera!.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    public Vector3 ToWorld(Vector2 screen) =>
        _world ? _camera!.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0)) : new Vector3(screen.x, screen.y, 0);
}
