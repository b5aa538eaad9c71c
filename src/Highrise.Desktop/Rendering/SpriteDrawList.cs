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

/// <summary>Words placed on the play area (see <see cref="WorldText"/>), in play-area pixels with y down.</summary>
public struct WorldTextDrawItem
{
    public WorldText Text;
    /// <summary>The words' centre.</summary>
    public float X, Y;
    /// <summary>Letter size and box at the view's scale, before the object's scale.</summary>
    public float FontPx, BoxWidth, BoxHeight;
    /// <summary>The object's scale: the words set at <see cref="FontPx"/> are drawn this much larger.</summary>
    public float Scale;
    /// <summary>The text's colour with the alpha of the sprite it sits on.</summary>
    public Color Color, OutlineColor;
    public int SortingOrder;
    public int HierarchyOrder;
}

/// <summary>
/// The world sprites of a frame through an orthographic camera, in drawing order: sortingOrder first,
/// then hierarchy order. Kept free of MonoGame so placement can be checked without a GPU; the list is
/// reused, so a steady frame allocates nothing.
/// </summary>
public sealed class SpriteDrawList
{
    readonly List<SpriteDrawItem> _items = new(256);
    readonly List<WorldTextDrawItem> _texts = new(8);
    readonly Action<GameObject> _visit;
    static readonly Comparison<SpriteDrawItem> ByOrder = (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.HierarchyOrder.CompareTo(b.HierarchyOrder);
    static readonly Comparison<WorldTextDrawItem> TextsByOrder = (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.HierarchyOrder.CompareTo(b.HierarchyOrder);

    // Per-build camera values, read by the walk callback.
    float _camX, _camY, _pixelsPerUnit, _halfW, _halfH, _viewW, _viewH, _sideMargin, _above, _below, _fraction;
    int _order;

    /// <summary>
    /// A body (or step-moved object) drawn away from its real pose this frame, and so everything below it:
    /// a child's drawn place is the body's drawn pose applied to where the child stands from its real one.
    /// </summary>
    struct Shift
    {
        public Transform Root;
        public float RealX, RealY, DrawnX, DrawnY, Cos, Sin, Turn;
        /// <summary>A drawn-only stretch along the root's own axes (cos, sin of its real angle) about a real point.</summary>
        public bool Scaled;
        public float ScaleX, ScaleY, PivotX, PivotY, AxisCos, AxisSin;
    }

    // The walk goes depth first, so the shifts that hold for an object are a stack of its ancestors.
    Shift[] _shifts = new Shift[8];
    int _shiftCount;

    public SpriteDrawList() { _visit = Visit; }

    public IReadOnlyList<SpriteDrawItem> Items => _items;
    public int Count => _items.Count;
    public SpriteDrawItem this[int i] => _items[i];

    /// <summary>The world texts in view, in the same drawing order as the sprites (compare with <see cref="DrawsBefore"/>).</summary>
    public IReadOnlyList<WorldTextDrawItem> Texts => _texts;

    /// <summary>Whether a text goes under a sprite: lower sorting order, or the same and met earlier in the scene.</summary>
    public static bool DrawsBefore(in WorldTextDrawItem text, in SpriteDrawItem sprite) =>
        text.SortingOrder != sprite.SortingOrder ? text.SortingOrder < sprite.SortingOrder : text.HierarchyOrder < sprite.HierarchyOrder;

    /// <summary>Where the camera was drawn from in the last build (world units): its pose blended between physics steps.</summary>
    public float CameraX => _camX;
    public float CameraY => _camY;

    /// <summary>
    /// Collects the visible sprites of the scene for a play area of the given pixel size, and those up to
    /// <paramref name="sideMargin"/> pixels past its sides (a wide window shows the world there too).
    /// <paramref name="above"/> pixels over the view and <paramref name="below"/> under it count as in it: the
    /// art the camera is about to reach.
    /// </summary>
    /// Bodies and what hangs below them are drawn <paramref name="stepFraction"/> of the way through their last
    /// physics step (<see cref="Engine.StepFraction"/>), the camera too when it rides on such an object.
    /// </summary>
    public void Build(Scene scene, Camera? camera, int viewWidth, int viewHeight, float sideMargin = 0f, float above = 0f, float below = 0f,
        float stepFraction = 1f)
    {
        _sideMargin = MathF.Max(0f, sideMargin);
        _above = MathF.Max(0f, above);
        _below = MathF.Max(0f, below);
        _fraction = stepFraction;
        _shiftCount = 0;
        _items.Clear();
        _texts.Clear();
        if (camera is null || !camera.isActiveAndEnabled) return;
        DrawnPosition(camera.transform, stepFraction, out _camX, out _camY);
        _viewW = viewWidth; _viewH = viewHeight;
        _halfW = viewWidth / 2f; _halfH = viewHeight / 2f;
        _pixelsPerUnit = viewHeight / (MathF.Max(camera.orthographicSize, 1e-4f) * 2f);
        _order = 0;
        scene.Walk(_visit);
        _items.Sort(ByOrder);
        if (_texts.Count > 1) _texts.Sort(TextsByOrder);
    }

    void Visit(GameObject go)
    {
        var t = go.transform;
        while (_shiftCount > 0 && !Below(t, _shifts[_shiftCount - 1].Root)) _shiftCount--;
        int first = _items.Count;
        Component? mover = null;
        DrawnAdjust? adjust = null;
        WorldText? words = null;
        foreach (var c in go.LiveComponents)
        {
            if (c is SpriteRenderer sr)
            {
                if (!sr.enabled) continue;
                var sprite = sr.sprite;
                if (sprite is null || sprite.IsDestroyed || sr.color.a <= 0f) continue;
                if (Place(sr, sprite, out var item)) _items.Add(item);
            }
            else if (c is Rigidbody2D or StepInterpolation) mover ??= c;
            else if (c is DrawnAdjust a && !a.Idle) adjust = a;
            else if (c is WorldText wt && wt.enabled && wt.text.Length > 0) words = wt;
        }
        bool shifted = (mover is not null || adjust is not null) && PushShift(mover, adjust, t);
        // After the object's sprites, so the words are drawn over their art.
        if (words is not null) PlaceText(words, go);
        if (!shifted || _items.Count == first) return;
        // A sprite met before the body on the same object is placed again with the body's shift.
        _items.RemoveRange(first, _items.Count - first);
        foreach (var c in go.LiveComponents)
        {
            if (c is not SpriteRenderer sr || !sr.enabled) continue;
            var sprite = sr.sprite;
            if (sprite is null || sprite.IsDestroyed || sr.color.a <= 0f) continue;
            if (Place(sr, sprite, out var item)) _items.Add(item);
        }
    }

    void PlaceText(WorldText words, GameObject go)
    {
        float alpha = words.color.a;
        var art = go.GetComponent<SpriteRenderer>();
        if (art is not null && art.enabled) alpha *= art.color.a;
        if (alpha <= 0f) return;
        var t = words.transform;
        var p = t.TransformPoint(new Vector3(words.offset.x, words.offset.y, 0f));
        if (_shiftCount > 0)
        {
            ref var sh = ref _shifts[_shiftCount - 1];
            float dx = p.x - sh.RealX, dy = p.y - sh.RealY;
            p = new Vector3(sh.DrawnX + sh.Cos * dx - sh.Sin * dy, sh.DrawnY + sh.Sin * dx + sh.Cos * dy, p.z);
        }
        float scale = MathF.Abs(t.lossyScale.y);
        float fontPx = words.fontSize * _pixelsPerUnit, w = words.size.x * _pixelsPerUnit, h = words.size.y * _pixelsPerUnit;
        if (fontPx * scale < 1f) return;
        float x = (p.x - _camX) * _pixelsPerUnit + _halfW;
        float y = _halfH - (p.y - _camY) * _pixelsPerUnit;
        float hw = w * scale / 2f, hh = h * scale / 2f;
        if (x + hw < -_sideMargin || x - hw > _viewW + _sideMargin || y + hh < 0f || y - hh > _viewH) return;
        var color = words.color;
        color.a = alpha;
        var edge = words.outlineColor;
        edge.a *= alpha / MathF.Max(words.color.a, 1e-4f);
        _texts.Add(new WorldTextDrawItem
        {
            Text = words, X = x, Y = y, FontPx = fontPx, BoxWidth = w, BoxHeight = h, Scale = scale,
            Color = color, OutlineColor = edge, SortingOrder = words.sortingOrder, HierarchyOrder = _order++,
        });
    }

    static bool Below(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    static bool DrawnPose(Component c, float fraction, out Highrise.Platform.Vector2 position, out float rotation)
    {
        if (c is Rigidbody2D rb) return rb.DrawnPose(fraction, out position, out rotation);
        if (c is StepInterpolation s) return s.DrawnPose(fraction, out position, out rotation);
        position = default; rotation = 0f;
        return false;
    }

    /// <summary>
    /// The object's drawn pose this frame: following what its <see cref="DrawnAdjust"/> names, else its body's
    /// or step mover's blend, and its drawn-only stretch. False when it is drawn as it stands.
    /// </summary>
    bool PushShift(Component? mover, DrawnAdjust? adjust, Transform t)
    {
        var p = t.position;
        float drawnX = p.x, drawnY = p.y, turn = 0f;
        bool moved = false;
        if (adjust?.follow is { } follow)
        {
            DrawnPosition(follow, _fraction, out float fx, out float fy);
            drawnX = fx + adjust.followOffset.x;
            drawnY = fy + adjust.followOffset.y;
            moved = drawnX != p.x || drawnY != p.y;
        }
        else if (mover is not null && DrawnPose(mover, _fraction, out var drawn, out float drawnDegrees))
        {
            drawnX = drawn.x; drawnY = drawn.y;
            turn = Turn(drawnDegrees, t);
            moved = true;
        }
        bool scaled = adjust is not null && (adjust.scale.x != 1f || adjust.scale.y != 1f);
        if (!moved && !scaled) return false;
        if (_shiftCount == _shifts.Length) Array.Resize(ref _shifts, _shifts.Length * 2);
        ref var sh = ref _shifts[_shiftCount++];
        sh = new Shift
        {
            Root = t, RealX = p.x, RealY = p.y, DrawnX = drawnX, DrawnY = drawnY,
            Cos = MathF.Cos(turn), Sin = MathF.Sin(turn), Turn = turn, Scaled = scaled,
        };
        if (scaled)
        {
            var pivot = t.TransformPoint(new Vector3(adjust!.scalePivot.x, adjust.scalePivot.y, 0f));
            float angle = t.eulerAngles.z * (MathF.PI / 180f);
            (sh.ScaleX, sh.ScaleY, sh.PivotX, sh.PivotY) = (adjust.scale.x, adjust.scale.y, pivot.x, pivot.y);
            (sh.AxisCos, sh.AxisSin) = (MathF.Cos(angle), MathF.Sin(angle));
        }
        return true;
    }

    /// <summary>From the real angle to the drawn one, radians counter-clockwise, the short way round.</summary>
    static float Turn(float drawnDegrees, Transform t)
    {
        float d = (drawnDegrees - t.eulerAngles.z) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d * (MathF.PI / 180f);
    }

    /// <summary>Where an object is drawn (world units): its place moved with the innermost shifted object it hangs from.</summary>
    public static void DrawnPosition(Transform t, float fraction, out float x, out float y)
    {
        var p = t.position;
        x = p.x; y = p.y;
        for (var a = t; a is not null; a = a.parent)
        {
            var adjust = a.gameObject.GetComponent<DrawnAdjust>();
            if (adjust?.follow is { } follow && !ReferenceEquals(follow, a))
            {
                // Drawn with what it follows, its own rotation kept.
                DrawnPosition(follow, fraction, out float fx, out float fy);
                var r = a.position;
                x = fx + adjust.followOffset.x + p.x - r.x;
                y = fy + adjust.followOffset.y + p.y - r.y;
                return;
            }
            foreach (var c in a.gameObject.LiveComponents)
            {
                if (c is not (Rigidbody2D or StepInterpolation) || !DrawnPose(c, fraction, out var drawn, out float degrees)) continue;
                var r = a.position;
                float turn = Turn(degrees, a), cos = MathF.Cos(turn), sin = MathF.Sin(turn);
                float dx = p.x - r.x, dy = p.y - r.y;
                x = drawn.x + cos * dx - sin * dy;
                y = drawn.y + sin * dx + cos * dy;
                return;
            }
        }
    }

    bool Place(SpriteRenderer sr, Sprite sprite, out SpriteDrawItem item)
    {
        item = default;
        var t = sr.transform;
        var p = t.position;
        float rotation = -t.eulerAngles.z * (MathF.PI / 180f);
        var s = t.lossyScale;
        var worldSize = sr.size ?? sprite.worldSize;
        float w = MathF.Abs(worldSize.x * s.x) * _pixelsPerUnit;
        float h = MathF.Abs(worldSize.y * s.y) * _pixelsPerUnit;
        if (_shiftCount > 0)
        {
            ref var sh = ref _shifts[_shiftCount - 1];
            if (sh.Scaled)
            {
                // Into the root's own axes about the pivot, stretched, and back.
                float qx = p.x - sh.PivotX, qy = p.y - sh.PivotY;
                float lx = (sh.AxisCos * qx + sh.AxisSin * qy) * sh.ScaleX, ly = (-sh.AxisSin * qx + sh.AxisCos * qy) * sh.ScaleY;
                p = new Vector3(sh.PivotX + sh.AxisCos * lx - sh.AxisSin * ly, sh.PivotY + sh.AxisSin * lx + sh.AxisCos * ly, p.z);
                w *= sh.ScaleX;
                h *= sh.ScaleY;
            }
            float dx = p.x - sh.RealX, dy = p.y - sh.RealY;
            p = new Vector3(sh.DrawnX + sh.Cos * dx - sh.Sin * dy, sh.DrawnY + sh.Sin * dx + sh.Cos * dy, p.z);
            // Screen angles turn clockwise.
            rotation -= sh.Turn;
        }
        if (w < 0.01f || h < 0.01f) return false;

        float x = (p.x - _camX) * _pixelsPerUnit + _halfW;
        float y = _halfH - (p.y - _camY) * _pixelsPerUnit;
        float side = _sideMargin;
        bool flipX = sr.flipX ^ (s.x < 0), flipY = sr.flipY ^ (s.y < 0);
        float ox = sprite.pivot.x, oy = 1f - sprite.pivot.y;
        // Mirroring happens around the pivot, so the pivot moves to the other side of the quad.
        if (flipX) ox = 1f - ox;
        if (flipY) oy = 1f - oy;
        if (rotation == 0f)
        {
            // Upright: its own box decides, so scenery placed just above the view is not fetched yet.
            float left = x - ox * w, top = y - oy * h;
            if (left + w < -side || left > _viewW + side || top + h < -_above || top > _viewH + _below) return false;
        }
        else
        {
            // Off-screen when even the bounding circle around the pivot misses the view.
            float reach = w + h;
            if (x + reach < -side || x - reach > _viewW + side || y + reach < -_above || y - reach > _viewH + _below) return false;
        }

        var tex = sprite.texture;
        var r = sprite.rect;

        item = new SpriteDrawItem
        {
            Texture = tex,
            U0 = r.x / tex.width,
            U1 = (r.x + r.width) / tex.width,
            V0 = 1f - (r.y + r.height) / tex.height,
            V1 = 1f - r.y / tex.height,
            X = x, Y = y, Width = w, Height = h,
            OriginX = ox, OriginY = oy,
            Rotation = rotation,
            FlipX = flipX, FlipY = flipY,
            Color = sr.color,
            SortingOrder = sr.sortingOrder,
            HierarchyOrder = _order++,
            Backdrop = sr.backdrop,
        };
        return true;
    }

    /// <summary>
    /// Every picture a world sprite of the scene can show, templates and sleeping objects included, with
    /// the pixel size its whole texture takes at this view height (as <see cref="Build"/> would place it),
    /// so art can be prepared before anything reaches it. A picture used at several sizes is given each.
    /// The flag says the sprite is in a template and not backdrop scenery: an effect or prop whose copies
    /// appear in the view at once, not scenery placed ahead of the camera.
    /// </summary>
    public static void Survey(Scene scene, Camera? camera, int viewHeight, Action<Highrise.Platform.Texture2D, float, float, bool> found)
    {
        if (camera is null || viewHeight <= 0) return;
        float ppu = viewHeight / (MathF.Max(camera.orthographicSize, 1e-4f) * 2f);
        scene.Walk(go =>
        {
            foreach (var c in go.LiveComponents)
            {
                if (c is not SpriteRenderer sr) continue;
                var sprite = sr.sprite;
                if (sprite is null || sprite.IsDestroyed) continue;
                var s = sr.transform.lossyScale;
                var size = sr.size ?? sprite.worldSize;
                var tex = sprite.texture;
                var r = sprite.rect;
                float uw = r.width / tex.width, vh = r.height / tex.height;
                if (!(uw > 0f) || !(vh > 0f)) continue;
                float w = MathF.Abs(size.x * s.x) * ppu / uw, h = MathF.Abs(size.y * s.y) * ppu / vh;
                if (w >= 1f && h >= 1f) found(tex, w, h, sr.backdrop == BackdropReach.None && InTemplate(go));
            }
        }, activeOnly: false);
    }

    static bool InTemplate(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.IsTemplate) return true;
        return false;
    }
}
