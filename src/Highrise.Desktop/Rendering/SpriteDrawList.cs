using System;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Desktop.Rendering;

/// <summary>One world sprite placed on the play area, in play-area pixels with y down (SpriteBatch's frame).</summary>
public struct SpriteDrawItem
{
    public Highrise.Platform.Texture2D Texture;
    /// <summary>The sprite's part of the texture as fractions, top-left origin.</summary>
    public float U0, V0, U1, V1;
    /// <summary>Where the pivot lands, play-area pixels, y down.</summary>
    public float X, Y;
    /// <summary>Drawn size in play-area pixels (always positive; mirroring is in the flips).</summary>
    public float Width, Height;
    /// <summary>The pivot inside the drawn quad as fractions, top-left origin, flips applied.</summary>
    public float OriginX, OriginY;
    /// <summary>Clockwise on screen, radians.</summary>
    public float Rotation;
    public bool FlipX, FlipY;
    public Color Color;
    public int SortingOrder;
    public int HierarchyOrder;
    /// <summary>Scenery the host may draw past the view's sides (see <see cref="SpriteRenderer.backdrop"/>).</summary>
    public BackdropReach Backdrop;
}

/// <summary>
/// The world sprites of a frame through an orthographic camera, in drawing order: sortingOrder first,
/// then hierarchy order. Kept free of MonoGame so placement can be checked without a GPU; the list is
/// reused, so a steady frame allocates nothing.
/// </summary>
public sealed class SpriteDrawList
{
    readonly List<SpriteDrawItem> _items = new(256);
    readonly Action<GameObject> _visit;
    static readonly Comparison<SpriteDrawItem> ByOrder = (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.HierarchyOrder.CompareTo(b.HierarchyOrder);

    // Per-build camera values, read by the walk callback.
    float _camX, _camY, _pixelsPerUnit, _halfW, _halfH, _viewW, _viewH, _sideMargin;
    int _order;

    public SpriteDrawList() { _visit = Visit; }

    public IReadOnlyList<SpriteDrawItem> Items => _items;
    public int Count => _items.Count;
    public SpriteDrawItem this[int i] => _items[i];

    /// <summary>
    /// Collects the visible sprites of the scene for a play area of the given pixel size; backdrop sprites
    /// are kept up to <paramref name="sideMargin"/> pixels past its sides too (the window's side bars).
    /// </summary>
    public void Build(Scene scene, Camera? camera, int viewWidth, int viewHeight, float sideMargin = 0f)
    {
        _sideMargin = MathF.Max(0f, sideMargin);
        _items.Clear();
        if (camera is null || !camera.isActiveAndEnabled) return;
        var c = camera.transform.position;
        _camX = c.x; _camY = c.y;
        _viewW = viewWidth; _viewH = viewHeight;
        _halfW = viewWidth / 2f; _halfH = viewHeight / 2f;
        _pixelsPerUnit = viewHeight / (MathF.Max(camera.orthographicSize, 1e-4f) * 2f);
        _order = 0;
        scene.Walk(_visit);
        _items.Sort(ByOrder);
    }

    void Visit(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SpriteRenderer sr || sr._destroyed || !sr._enabled) continue;
            var sprite = sr.sprite;
            if (sprite is null || sprite._destroyed || sr.color.a <= 0f) continue;
            if (Place(sr, sprite, out var item)) _items.Add(item);
        }
    }

    bool Place(SpriteRenderer sr, Sprite sprite, out SpriteDrawItem item)
    {
        item = default;
        var t = sr.transform;
        var p = t.position;
        var s = t.lossyScale;
        var worldSize = sr.size ?? sprite.worldSize;
        float w = MathF.Abs(worldSize.x * s.x) * _pixelsPerUnit;
        float h = MathF.Abs(worldSize.y * s.y) * _pixelsPerUnit;
        if (w < 0.01f || h < 0.01f) return false;

        float x = (p.x - _camX) * _pixelsPerUnit + _halfW;
        float y = _halfH - (p.y - _camY) * _pixelsPerUnit;
        // Off-screen when even the bounding circle around the pivot misses the view.
        float reach = w + h;
        float side = sr.backdrop != BackdropReach.None ? _sideMargin : 0f;
        if (x + reach < -side || x - reach > _viewW + side || y + reach < 0 || y - reach > _viewH) return false;

        var tex = sprite.texture;
        var r = sprite.rect;
        bool flipX = sr.flipX ^ (s.x < 0), flipY = sr.flipY ^ (s.y < 0);
        float ox = sprite.pivot.x, oy = 1f - sprite.pivot.y;
        // Mirroring happens around the pivot, so the pivot moves to the other side of the quad.
        if (flipX) ox = 1f - ox;
        if (flipY) oy = 1f - oy;

        item = new SpriteDrawItem
        {
            Texture = tex,
            U0 = r.x / tex.width,
            U1 = (r.x + r.width) / tex.width,
            V0 = 1f - (r.y + r.height) / tex.height,
            V1 = 1f - r.y / tex.height,
            X = x, Y = y, Width = w, Height = h,
            OriginX = ox, OriginY = oy,
            Rotation = -t.eulerAngles.z * (MathF.PI / 180f),
            FlipX = flipX, FlipY = flipY,
            Color = sr.color,
            SortingOrder = sr.sortingOrder,
            HierarchyOrder = _order++,
            Backdrop = sr.backdrop,
        };
        return true;
    }
}
