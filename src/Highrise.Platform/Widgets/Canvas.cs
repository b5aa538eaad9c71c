using System;

namespace Highrise.Platform;

/// <summary>
/// The root of a widget tree. An outermost screen-space canvas covers the whole play area; its widgets
/// are laid out in reference units that <see cref="scaleFactor"/> turns into screen pixels.
/// </summary>
public class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Higher draws on top (and is hit first).</summary>
    public int sortingOrder;

    /// <summary>A nested canvas with this set draws as a layer of its own, ordered by its <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;

    /// <summary>An outermost screen canvas with this set covers the whole screen, the reserved strips too (<see cref="Engine.ReservedBottom"/>).</summary>
    public bool coversReservedStrips;

    /// <summary>Camera of a world-space canvas; the main camera when empty.</summary>
    public Camera? worldCamera;

    public RectTransform rectTransform => Widgets.EnsureRect(this);

    /// <summary>The outermost canvas above (or at) this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c) top = c;
            return top;
        }
    }

    /// <summary>Screen pixels per reference unit (read-only: it follows the screen size and the scaler).</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (!ReferenceEquals(root, this)) return root.scaleFactor;
            if (renderMode == RenderMode.WorldSpace)
            {
                var cam = worldCamera != null ? worldCamera : Camera.main;
                float ppu = cam is null ? 1f : cam.pixelHeight / MathF.Max(cam.orthographicSize * 2f, 1e-4f);
                return ppu * MathF.Abs(transform.lossyScale.x);
            }
            var scaler = GetComponent<CanvasScaler>();
            return scaler is not null && scaler.enabled ? scaler.ScaleFor(Screen.width, Screen.height) : 1f;
        }
    }

    internal override void OnEngineAwake()
    {
        // Laid out at once, so widgets parented to it from now on see its real scale.
        Widgets.EnsureRect(this).Sync();
        WidgetSystem.Install(Engine.Current);
    }
}
