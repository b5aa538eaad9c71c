using System;
using System.Collections.Generic;
using FontStashSharp;
using Highrise.Desktop.Text;
using Highrise.Platform;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Highrise.Desktop.Rendering;

/// <summary>
/// Draws the widget layer from <see cref="WidgetDraw.Collect"/>: images (plain, filled straight or
/// radial), raw images and wrapped, aligned, outlined text. Widget rectangles come in play-area pixels
/// with y up; they are turned about their pivot by the widget's rotation.
/// </summary>
internal sealed class WidgetRenderer : IDisposable
{
    readonly SceneRenderer _owner;
    readonly GraphicsDevice _device;
    readonly TextLayouts _layouts = new();
    BasicEffect? _effect;
    readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[3 * 8];
    readonly Vector2[] _rim = new Vector2[6];

    bool _fontsTried;
    FontSystem? _regular, _bold;
    float _cjkFactor = 1f;

    readonly System.Threading.Tasks.Task<LoadedFonts> _fontLoad;

    /// <param name="fonts">Fonts already being loaded (the host starts them before the window opens); else started here.</param>
    public WidgetRenderer(SceneRenderer owner, GraphicsDevice device, System.Threading.Tasks.Task<LoadedFonts>? fonts = null)
    {
        _owner = owner;
        _device = device;
        // The first text drawn waits for whatever is left of the loading.
        _fontLoad = fonts ?? LoadedFonts.Start();
    }

    IReadOnlyList<WidgetDrawItem> _items = Array.Empty<WidgetDrawItem>();

    /// <summary>
    /// Before anything is drawn: collects the widgets and renders texts that changed into their own
    /// textures (render-target switches must not happen in the middle of the frame's drawing).
    /// </summary>
    public void Prepare(IReadOnlyList<WorldTextDrawItem>? worldTexts = null)
    {
        _items = WidgetDraw.Collect();
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.kind != WidgetKind.Text) continue;
            try { PrepareText(it.graphic, it); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, $"laying out text {it.graphic?.name}"); }
        }
        if (worldTexts is not null)
            for (int i = 0; i < worldTexts.Count; i++)
            {
                var w = worldTexts[i];
                try { PrepareText(w.Text, AsWidget(w)); }
                catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, $"laying out world text {w.Text.name}"); }
            }
        try { RenderQueued(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "drawing text");
            foreach (var slot in _slots) slot.Layout.Dirty = true;
            _slots.Clear();
            _slotsWidth = _slotsHeight = 0;
        }
    }

    public void Draw(PlayArea area)
    {
        var items = _items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            try
            {
                switch (it.kind)
                {
                    case WidgetKind.Image when IsShade(it, area): _owner.DrawAcrossBars(it.color); break;
                    case WidgetKind.Image: DrawImage(it, area); break;
                    case WidgetKind.RawImage: DrawRaw(it, area); break;
                    case WidgetKind.Text: DrawText(it, area); break;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, $"drawing widget {it.graphic?.name}");
            }
        }
        _layouts.Prune();
    }

    // ---- images ----

    // A picture growing in is asked for at the size it grows to, so it is rasterised once rather than at every step.
    static float GrowthX(in WidgetDrawItem it) => it.growth.x > 1f ? it.growth.x : 1f;
    static float GrowthY(in WidgetDrawItem it) => it.growth.y > 1f ? it.growth.y : 1f;

    void DrawImage(in WidgetDrawItem it, PlayArea area)
    {
        if (IsSliced(it))
        {
            DrawSliced(it, area);
            return;
        }
        var r = it.rect;
        Microsoft.Xna.Framework.Graphics.Texture2D tex;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (it.sprite is { } sprite && !sprite.IsDestroyed)
        {
            var t = sprite.texture;
            var sr = sprite.rect;
            u0 = sr.x / t.width; u1 = (sr.x + sr.width) / t.width;
            v0 = 1f - (sr.y + sr.height) / t.height; v1 = 1f - sr.y / t.height;
            tex = _owner.Texture(t, r.width * GrowthX(it) / MathF.Max(u1 - u0, 1e-4f), r.height * GrowthY(it) / MathF.Max(v1 - v0, 1e-4f));
        }
        else tex = _owner.White;

        if (it.imageType == ImageType.Filled && it.fillAmount < 1f)
        {
            switch (it.fillMethod)
            {
                case FillMethod.Horizontal:
                {
                    float f = it.fillAmount, w = r.width * f, du = (u1 - u0) * f;
                    if (it.fillOrigin == 1) Quad(tex, new Rect(r.xMax - w, r.y, w, r.height), u1 - du, v0, u1, v1, it, area);
                    else Quad(tex, new Rect(r.x, r.y, w, r.height), u0, v0, u0 + du, v1, it, area);
                    return;
                }
                case FillMethod.Vertical:
                {
                    float f = it.fillAmount, h = r.height * f, dv = (v1 - v0) * f;
                    // v runs top-down, screen y bottom-up.
                    if (it.fillOrigin == 1) Quad(tex, new Rect(r.x, r.yMax - h, r.width, h), u0, v0, u1, v0 + dv, it, area);
                    else Quad(tex, new Rect(r.x, r.y, r.width, h), u0, v1 - dv, u1, v1, it, area);
                    return;
                }
                default:
                    Radial(tex, u0, v0, u1, v1, it, area);
                    return;
            }
        }
        Quad(tex, r, u0, v0, u1, v1, it, area);
    }

    /// <summary>A plain colour over the whole play area (a panel's shade): it dims the side bars too.</summary>
    static bool IsShade(in WidgetDrawItem it, PlayArea area) =>
        it.sprite is null && it.rotation == 0f && area.X > 0 && it.rect.xMin <= 0.5f && it.rect.yMin <= 0.5f
        && it.rect.xMax >= area.Width - 0.5f && it.rect.yMax >= area.Height - 0.5f;

    /// <summary>A sliced image, or a straight fill across, of a picture with a border: its edges keep their size.</summary>
    static bool IsSliced(in WidgetDrawItem it)
    {
        if (it.sprite is not { IsDestroyed: false } sprite) return false;
        var b = sprite.border;
        if (!(b.x > 0f || b.y > 0f || b.z > 0f || b.w > 0f)) return false;
        return it.imageType == ImageType.Sliced || it.imageType == ImageType.Filled && it.fillMethod == FillMethod.Horizontal;
    }

    /// <summary>
    /// Nine pieces: the corners at the picture's own size, the edges stretched along, the middle both
    /// ways. The picture is rasterised at the size its edges are drawn, so they stay crisp. A filled
    /// image draws its filled part as a whole picture of that width, ends and all.
    /// </summary>
    void DrawSliced(in WidgetDrawItem it, PlayArea area)
    {
        var sprite = it.sprite!;
        var t = sprite.texture;
        float k = it.scale.x > 0f ? it.scale.x : 1f; // screen pixels per picture pixel
        var tex = _owner.Texture(t, t.width * k * GrowthX(it), t.height * k * GrowthY(it));
        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        int n = Slice(it.rect, sprite.rect, t.width, t.height, sprite.border, k,
            it.imageType == ImageType.Filled ? Math.Clamp(it.fillAmount, 0f, 1f) : 1f, it.fillOrigin == 1, pieces);
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            Quad(tex, p.Screen, p.U0, p.V0, p.U1, p.V1, it, area, snap: false);
        }
    }

    /// <summary>One piece of a sliced picture: where it goes (play pixels, y up) and its part of the texture (fractions, v down).</summary>
    internal readonly record struct SlicePiece(Rect Screen, float U0, float V0, float U1, float V1);

    /// <summary>
    /// The pieces of a sliced picture in <paramref name="r"/>: border widths are picture pixels times
    /// <paramref name="k"/>, shrunk together when the rectangle is too small for both; <paramref name="fill"/>
    /// keeps that part of the width, from the right with <paramref name="fromRight"/>. Returns the count.
    /// </summary>
    internal static int Slice(Rect r, Rect spriteRect, float texWidth, float texHeight, Vector4 border, float k, float fill, bool fromRight,
        Span<SlicePiece> pieces)
    {
        if (!(fill > 0f)) return 0;
        float tw = texWidth, th = texHeight, sx = spriteRect.x, sy = spriteRect.y;
        float u0 = sx / tw, u1 = (sx + spriteRect.width) / tw, v0 = 1f - (sy + spriteRect.height) / th, v1 = 1f - sy / th;
        if (fill < 1f)
        {
            float w = r.width * fill;
            r = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float left = border.x * k, bottom = border.y * k, right = border.z * k, top = border.w * k;
        if (left + right > r.width) { float f = r.width / (left + right); left *= f; right *= f; }
        if (bottom + top > r.height) { float f = r.height / (bottom + top); bottom *= f; top *= f; }

        Span<float> xs = stackalloc float[] { r.x, r.x + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + bottom, r.yMax - top, r.yMax };
        Span<float> us = stackalloc float[] { u0, u0 + border.x / tw, u1 - border.z / tw, u1 };
        // Texture rows run top-down: the bottom row of pieces takes the bottom of the picture.
        Span<float> vBottom = stackalloc float[] { v1, v1 - border.y / th, v0 + border.w / th };
        Span<float> vTop = stackalloc float[] { v1 - border.y / th, v0 + border.w / th, v0 };
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            float h = ys[row + 1] - ys[row];
            if (h <= 0f) continue;
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col];
                if (w <= 0f) continue;
                pieces[n++] = new SlicePiece(new Rect(xs[col], ys[row], w, h), us[col], vTop[row], us[col + 1], vBottom[row]);
            }
        }
        return n;
    }

    void DrawRaw(in WidgetDrawItem it, PlayArea area)
    {
        var uv = it.uvRect;
        if (it.texture is not { } t || t.IsDestroyed)
        {
            Quad(_owner.White, it.rect, 0, 0, 1, 1, it, area);
            return;
        }
        float uw = MathF.Max(MathF.Abs(uv.width), 1e-4f), vh = MathF.Max(MathF.Abs(uv.height), 1e-4f);
        var tex = _owner.Texture(t, it.rect.width * GrowthX(it) / uw, it.rect.height * GrowthY(it) / vh);
        Quad(tex, it.rect, uv.x, 1f - (uv.y + uv.height), uv.x + uv.width, 1f - uv.y, it, area);
    }

    /// <summary>
    /// Draws part of a texture into a screen rectangle (play pixels, y up), turned about the widget's pivot.
    /// Texture coordinates are fractions with v down.
    /// </summary>
    /// <param name="snap">False for pieces that must meet their neighbours at fractional places (a sliced picture).</param>
    void Quad(Microsoft.Xna.Framework.Graphics.Texture2D tex, Rect r, float u0, float v0, float u1, float v1, in WidgetDrawItem it, PlayArea area,
        bool snap = true)
    {
        if (r.width <= 0 || r.height <= 0) return;
        int sx = (int)MathF.Round(u0 * tex.Width), sy = (int)MathF.Round(v0 * tex.Height);
        int sw = Math.Max(1, (int)MathF.Round((u1 - u0) * tex.Width)), sh = Math.Max(1, (int)MathF.Round((v1 - v0) * tex.Height));
        var src = new XRect(sx, sy, sw, sh);
        var color = SceneRenderer.ToXna(it.color);
        if (it.rotation == 0f)
        {
            float top = area.Y + area.Height - r.yMax;
            if (tex.Width == 1 && tex.Height == 1) { } // one texel reads the same either way
            else if (snap && SceneRenderer.OneToOne(r.width, sw) && SceneRenderer.OneToOne(r.height, sh))
            {
                // Texel for pixel on whole pixels: crisp, and needs no filtering.
                _owner.Sampling(true, sw * sh);
                _owner.Batch.Draw(tex, new XRect((int)MathF.Round(area.X + r.x), (int)MathF.Round(top), sw, sh), src, color);
                return;
            }
            else _owner.Sampling(false, 0);
            _owner.Batch.Draw(tex, new XVector2(area.X + r.x, top), src, color, 0f, XVector2.Zero,
                new XVector2(r.width / sw, r.height / sh), SpriteEffects.None, 0f);
            return;
        }
        _owner.Sampling(false, 0);
        // The pivot is the turning point; the origin is where it sits in the source rectangle.
        var pivot = it.pivot;
        var origin = new XVector2((pivot.x - r.x) / r.width * sw, (r.yMax - pivot.y) / r.height * sh);
        _owner.Batch.Draw(tex, new XVector2(area.X + pivot.x, area.Y + area.Height - pivot.y), src, color,
            -it.rotation * (MathF.PI / 180f), origin, new XVector2(r.width / sw, r.height / sh), SpriteEffects.None, 0f);
    }

    /// <summary>A radial fill as a triangle fan from the fill's centre over its rim points.</summary>
    void Radial(Microsoft.Xna.Framework.Graphics.Texture2D tex, float u0, float v0, float u1, float v1, in WidgetDrawItem it, PlayArea area)
    {
        var r = it.rect;
        int n = RadialOutline(r, it.fillMethod, it.fillOrigin, it.fillClockwise, it.fillAmount, _rim, out var centre);
        if (n < 2) return;
        var color = SceneRenderer.ToXna(it.color);
        int v = 0;
        for (int i = 1; i < n; i++)
        {
            _fan[v++] = Vertex(centre, r, u0, v0, u1, v1, color, it, area);
            _fan[v++] = Vertex(_rim[i - 1], r, u0, v0, u1, v1, color, it, area);
            _fan[v++] = Vertex(_rim[i], r, u0, v0, u1, v1, color, it, area);
        }

        _owner.EndBatch();
        var effect = _effect ??= new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true, World = XMatrix.Identity, View = XMatrix.Identity };
        var pp = _device.PresentationParameters;
        effect.Projection = XMatrix.CreateOrthographicOffCenter(0, pp.BackBufferWidth, pp.BackBufferHeight, 0, 0, 1);
        effect.Texture = tex;
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _owner.ScissorState;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, v / 3);
        }
        _owner.BeginBatch();
    }

    /// <summary>
    /// The rim of a radial fill: the points where the sweep starts and ends on the rectangle's edge and
    /// every corner in between, in sweep order. With the centre they make an exact fan of the filled part.
    /// Radial360 turns about the centre (origin 0..3 = bottom, right, top, left), Radial180 about the
    /// middle of an edge (bottom, left, top, right), Radial90 about a corner (bottom-left, top-left,
    /// top-right, bottom-right). Returns the number of rim points (0 when nothing is filled).
    /// </summary>
    internal static int RadialOutline(Rect r, FillMethod method, int fillOrigin, bool clockwise, float amount, Span<Vector2> rim, out Vector2 centre)
    {
        float total, start; // degrees, counter-clockwise from +x
        int origin = fillOrigin & 3;
        switch (method)
        {
            case FillMethod.Radial90:
                total = 90f;
                centre = origin switch
                {
                    0 => new Vector2(r.xMin, r.yMin), 1 => new Vector2(r.xMin, r.yMax),
                    2 => new Vector2(r.xMax, r.yMax), _ => new Vector2(r.xMax, r.yMin),
                };
                // Clockwise starts on the edge the hand would leave first.
                start = origin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                if (!clockwise) start -= 90f;
                break;
            case FillMethod.Radial180:
                total = 180f;
                centre = origin switch
                {
                    0 => new Vector2(r.center.x, r.yMin), 1 => new Vector2(r.xMin, r.center.y),
                    2 => new Vector2(r.center.x, r.yMax), _ => new Vector2(r.xMax, r.center.y),
                };
                start = origin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                if (!clockwise) start -= 180f;
                break;
            default:
                total = 360f;
                centre = r.center;
                start = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        float sweep = total * Math.Clamp(amount, 0f, 1f);
        if (!(sweep > 0f) || rim.Length < 6) return 0;
        float dir = clockwise ? -1f : 1f;

        Span<float> stops = stackalloc float[6];
        int n = 0;
        stops[n++] = 0f;
        for (int c = 0; c < 4; c++)
        {
            var corner = new Vector2(c is 0 or 1 ? r.xMin : r.xMax, c is 0 or 3 ? r.yMin : r.yMax);
            var d = corner - centre;
            if (d.sqrMagnitude < 1e-6f) continue;
            float a = MathF.Atan2(d.y, d.x) * (180f / MathF.PI);
            float s = ((a - start) * dir % 360f + 360f) % 360f;
            if (s > 1e-3f && s < sweep - 1e-3f) stops[n++] = s;
        }
        stops[n++] = sweep;
        stops[..n].Sort();
        for (int i = 0; i < n; i++) rim[i] = RimPoint(r, centre, start + dir * stops[i]);
        return n;
    }

    static Vector2 RimPoint(Rect r, Vector2 c, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float t = float.MaxValue;
        if (MathF.Abs(dx) > 1e-6f) { float tx = ((dx > 0 ? r.xMax : r.xMin) - c.x) / dx; if (tx > 1e-5f) t = MathF.Min(t, tx); }
        if (MathF.Abs(dy) > 1e-6f) { float ty = ((dy > 0 ? r.yMax : r.yMin) - c.y) / dy; if (ty > 1e-5f) t = MathF.Min(t, ty); }
        if (t == float.MaxValue) t = 0f;
        return new Vector2(c.x + dx * t, c.y + dy * t);
    }

    static VertexPositionColorTexture Vertex(Vector2 p, Rect r, float u0, float v0, float u1, float v1, XColor color,
        in WidgetDrawItem it, PlayArea area)
    {
        float fu = (p.x - r.x) / r.width, fv = (r.yMax - p.y) / r.height;
        var q = Turn(p, it.pivot, it.rotation);
        return new VertexPositionColorTexture(new XVector3(area.X + q.x, area.Y + area.Height - q.y, 0), color,
            new XVector2(u0 + (u1 - u0) * fu, v0 + (v1 - v0) * fv));
    }

    static Vector2 Turn(Vector2 p, Vector2 pivot, float degrees)
    {
        if (degrees == 0f) return p;
        float rad = degrees * (MathF.PI / 180f), c = MathF.Cos(rad), s = MathF.Sin(rad);
        float x = p.x - pivot.x, y = p.y - pivot.y;
        return new Vector2(pivot.x + x * c - y * s, pivot.y + x * s + y * c);
    }

    // ---- text ----

    FontSystem? Fonts(bool bold)
    {
        if (!_fontsTried)
        {
            _fontsTried = true;
            (_regular, _bold, _cjkFactor) = _fontLoad.GetAwaiter().GetResult();
        }
        return bold ? _bold : _regular;
    }

    /// <summary>Lines are measured and, when anything changed, drawn in white into the widget's texture.</summary>
    /// <summary>A world text as a centred text widget of its unscaled size, y up in the play area.</summary>
    static WidgetDrawItem AsWidget(in WorldTextDrawItem w) => new()
    {
        kind = WidgetKind.Text,
        text = w.Text.text,
        fontSize = w.FontPx,
        fontStyle = w.Text.bold ? Platform.FontStyle.Bold : Platform.FontStyle.Normal,
        alignment = TextAnchor.MiddleCenter,
        outline = w.Text.outline,
        lineSpacing = 1f,
        rect = new Rect(-w.BoxWidth / 2f, -w.BoxHeight / 2f, w.BoxWidth, w.BoxHeight),
    };

    /// <summary>
    /// A world text, prepared by <see cref="Prepare"/>: its block centred on its place and drawn at its
    /// object's scale, filtered (the words of a popping banner grow and shrink without being set again).
    /// </summary>
    internal void DrawWorldText(in WorldTextDrawItem w, PlayArea area)
    {
        if (!_layouts.TryGet(w.Text, out var layout) || layout.Fill is not { IsDisposed: false } fill) return;
        var src = new XRect(0, 0, layout.TargetWidth, layout.TargetHeight);
        var origin = new XVector2(layout.TargetWidth / 2f, layout.TargetHeight / 2f);
        var at = new XVector2(area.X + w.X, area.Y + w.Y);
        var scale = new XVector2(w.Scale, w.Scale);
        _owner.Sampling(false, 0);
        if (layout.Outline is { IsDisposed: false } outline)
            _owner.Batch.Draw(outline, at, src, SceneRenderer.ToXna(w.OutlineColor), 0f, origin, scale, SpriteEffects.None, 0f);
        _owner.Batch.Draw(fill, at, src, SceneRenderer.ToXna(w.Color), 0f, origin, scale, SpriteEffects.None, 0f);
    }

    void PrepareText(object key, in WidgetDrawItem it)
    {
        var fonts = Fonts(it.fontStyle == Platform.FontStyle.Bold);
        if (fonts is null || it.text is null) return;
        float size = it.fontSize;
        if (_cjkFactor != 1f && FontLibrary.HasCjk(it.text)) size *= _cjkFactor;
        int px = Math.Clamp((int)MathF.Round(size), 1, 512);
        var font = fonts.GetFont(px);
        float outlinePx = it.outline ? MathF.Max(1f, MathF.Round(px / 16f)) : 0f;
        var layout = _layouts.For(key, it.text, font, px, it.rect.width, it.fontStyle, (int)it.alignment % 3, outlinePx,
            it.lineSpacing > 0 ? it.lineSpacing : 1f, fonts, it.rect.height);
        if (!layout.Dirty && layout.Fill is { IsDisposed: false }) return;
        layout.Dirty = false;

        int w = Math.Clamp((int)MathF.Ceiling(layout.BlockWidth + 2 * layout.Pad), 1, MaxTextSide - 1);
        int h = Math.Clamp((int)MathF.Ceiling(layout.BlockHeight + 2 * layout.Pad), 1, MaxTextSide - SlotGap);
        layout.TargetWidth = w;
        layout.TargetHeight = h;
        // The size the text fits its box at, which may be smaller than asked.
        var drawn = layout.Font ?? font;
        outlinePx = layout.FittedOutlinePx;
        Queue(layout, drawn, 0f, w, h);
        if (outlinePx > 0) Queue(layout, drawn, outlinePx, w, h);
        else layout.Outline = Dispose(layout.Outline);
    }

    const int MaxTextSide = 4096;
    /// <summary>Clear rows between texts in the scratch target: a glyph reaching past its block stays out of the next.</summary>
    const int SlotGap = 16;

    // The frame's changed texts are drawn into one shared render target, one below the other, read back
    // in one go and copied into each text's own plain texture: sampling a render target makes a software
    // GL finish the frame drawn so far, which cost several milliseconds a frame, while the read back waits
    // only for the texts, once a frame and only when one changed.
    readonly record struct Slot(TextLayout Layout, SpriteFontBase Font, float OutlinePx, int Y, int W, int H);
    readonly List<Slot> _slots = new();
    int _slotsWidth, _slotsHeight;
    RenderTarget2D? _scratch;
    XColor[] _copy = Array.Empty<XColor>(), _slotPixels = Array.Empty<XColor>();

    void Queue(TextLayout layout, SpriteFontBase font, float outlinePx, int w, int h)
    {
        if (_slotsHeight + h + SlotGap > MaxTextSide) RenderQueued();
        _slots.Add(new Slot(layout, font, outlinePx, _slotsHeight, w, h));
        _slotsHeight += h + SlotGap;
        _slotsWidth = Math.Max(_slotsWidth, w + 1);
    }

    /// <summary>Sizes are rounded up so small changes of text don't reallocate.</summary>
    static (int W, int H) Rounded(int w, int h) => (Math.Min(MaxTextSide, (w + 63) / 64 * 64), Math.Min(MaxTextSide, (h + 15) / 16 * 16));

    void RenderQueued()
    {
        if (_slots.Count == 0) return;
        int width = _slotsWidth, height = Math.Min(_slotsHeight, MaxTextSide);
        if (_scratch is not { IsDisposed: false } || _scratch.Width < width || _scratch.Height < height)
        {
            var (sw, sh) = Rounded(Math.Max(width, _scratch?.Width ?? 0), Math.Max(height, _scratch?.Height ?? 0));
            _scratch?.Dispose();
            _scratch = new RenderTarget2D(_device, sw, sh, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        int n = width * height;
        if (_copy.Length < n) _copy = new XColor[Math.Max(n, _copy.Length * 2)];
        var batch = _owner.Batch;
        bool read;
        try
        {
            _device.SetRenderTarget(_scratch);
            _device.Clear(XColor.Transparent);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var slot in _slots) DrawLines(batch, slot);
            batch.End();
            read = GlReadback.TryRead(width, height, _copy);
        }
        finally { _device.SetRenderTarget(null); }
        if (!read) _scratch.GetData(0, new XRect(0, 0, width, height), _copy, 0, n);
        foreach (var slot in _slots)
        {
            var layout = slot.Layout;
            var texture = slot.OutlinePx > 0 ? layout.Outline : layout.Fill;
            // A clear row and column past the text, so filtering at the edge of a turned text finds nothing.
            int w = slot.W + 1, h = slot.H + 1;
            if (texture is not { IsDisposed: false } || texture.Width < w || texture.Height < h)
            {
                texture?.Dispose();
                var (tw, th) = Rounded(w, h);
                texture = new Microsoft.Xna.Framework.Graphics.Texture2D(_device, tw, th, false, SurfaceFormat.Color);
            }
            if (_slotPixels.Length < w * h) _slotPixels = new XColor[Math.Max(w * h, _slotPixels.Length * 2)];
            for (int row = 0; row < h; row++) Array.Copy(_copy, (slot.Y + row) * width, _slotPixels, row * w, w);
            texture.SetData(0, new XRect(0, 0, w, h), _slotPixels, 0, w * h);
            if (slot.OutlinePx > 0) layout.Outline = texture; else layout.Fill = texture;
        }
        _slots.Clear();
        _slotsWidth = _slotsHeight = 0;
    }

    static Microsoft.Xna.Framework.Graphics.Texture2D? Dispose(Microsoft.Xna.Framework.Graphics.Texture2D? t) { t?.Dispose(); return null; }

    /// <summary>A text's lines in white, its block's top-left at the slot's row.</summary>
    static void DrawLines(SpriteBatch batch, in Slot slot)
    {
        var layout = slot.Layout;
        float outlinePx = slot.OutlinePx;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Text.Length == 0) continue;
            float x = layout.Pad + layout.Column switch { 0 => 0f, 1 => (layout.BlockWidth - line.Width) / 2f, _ => layout.BlockWidth - line.Width };
            var pos = new XVector2(MathF.Round(x), slot.Y + MathF.Round(layout.Pad + i * layout.LineHeight));
            if (outlinePx <= 0f) { slot.Font.DrawText(batch, line.Text, pos, XColor.White); continue; }
            for (int k = 0; k < 8; k++)
            {
                float ox = k is 0 or 3 or 5 ? -outlinePx : k is 2 or 4 or 7 ? outlinePx : 0f;
                float oy = k < 3 ? -outlinePx : k > 4 ? outlinePx : 0f;
                slot.Font.DrawText(batch, line.Text, pos + new XVector2(ox, oy), XColor.White);
            }
        }
    }

    /// <summary>Places the prepared text block in its rectangle by the alignment; the outline first, tinted, then the fill.</summary>
    void DrawText(in WidgetDrawItem it, PlayArea area)
    {
        if (it.graphic is null || !_layouts.TryGet(it.graphic, out var layout) || layout.Fill is not { IsDisposed: false } fill) return;
        var r = it.rect;
        int row = (int)it.alignment / 3;
        float left = layout.Column switch { 0 => r.x, 1 => r.x + (r.width - layout.BlockWidth) / 2f, _ => r.xMax - layout.BlockWidth };
        float top = row switch { 0 => r.yMax, 1 => r.yMax - (r.height - layout.BlockHeight) / 2f, _ => r.yMin + layout.BlockHeight };
        // The texture's top-left, padding included, in play pixels with y up.
        float x0 = left - layout.Pad, y0 = top + layout.Pad;
        var src = new XRect(0, 0, layout.TargetWidth, layout.TargetHeight);
        if (layout.Outline is { IsDisposed: false } outline) Blit(outline, src, x0, y0, SceneRenderer.ToXna(it.outlineColor), it, area);
        Blit(fill, src, x0, y0, SceneRenderer.ToXna(it.color), it, area);
    }

    void Blit(Microsoft.Xna.Framework.Graphics.Texture2D tex, XRect src, float x0, float y0, XColor color, in WidgetDrawItem it, PlayArea area)
    {
        if (it.rotation == 0f)
        {
            _owner.Sampling(true, src.Width * src.Height);
            // Whole pixels keep small text crisp.
            _owner.Batch.Draw(tex, new XVector2(MathF.Round(area.X + x0), MathF.Round(area.Y + area.Height - y0)), src, color);
            return;
        }
        var pivot = it.pivot;
        _owner.Sampling(false, 0);
        _owner.Batch.Draw(tex, new XVector2(area.X + pivot.x, area.Y + area.Height - pivot.y), src, color,
            -it.rotation * (MathF.PI / 180f), new XVector2(pivot.x - x0, y0 - pivot.y), XVector2.One, SpriteEffects.None, 0f);
    }

    /// <summary>Text textures must be redrawn after the device loses its contents.</summary>
    public void ForgetTextures() { _layouts.Clear(); _scratch?.Dispose(); _scratch = null; }

    public void Dispose()
    {
        _layouts.Clear();
        _scratch?.Dispose();
        _effect?.Dispose();
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
    }
}
