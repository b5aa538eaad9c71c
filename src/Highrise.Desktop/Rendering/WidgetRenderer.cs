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

    public WidgetRenderer(SceneRenderer owner, GraphicsDevice device)
    {
        _owner = owner;
        _device = device;
    }

    public void Draw(PlayArea area)
    {
        var items = WidgetDraw.Collect();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            try
            {
                switch (it.kind)
                {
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

    void DrawImage(in WidgetDrawItem it, PlayArea area)
    {
        var r = it.rect;
        Microsoft.Xna.Framework.Graphics.Texture2D tex;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (it.sprite is { } sprite && !sprite.IsDestroyed)
        {
            var t = sprite.texture;
            var sr = sprite.rect;
            u0 = sr.x / t.width; u1 = (sr.x + sr.width) / t.width;
            v0 = 1f - (sr.y + sr.height) / t.height; v1 = 1f - sr.y / t.height;
            tex = _owner.Texture(t, r.width / MathF.Max(u1 - u0, 1e-4f), r.height / MathF.Max(v1 - v0, 1e-4f));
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

    void DrawRaw(in WidgetDrawItem it, PlayArea area)
    {
        var uv = it.uvRect;
        if (it.texture is not { } t || t.IsDestroyed)
        {
            Quad(_owner.White, it.rect, 0, 0, 1, 1, it, area);
            return;
        }
        float uw = MathF.Max(MathF.Abs(uv.width), 1e-4f), vh = MathF.Max(MathF.Abs(uv.height), 1e-4f);
        var tex = _owner.Texture(t, it.rect.width / uw, it.rect.height / vh);
        Quad(tex, it.rect, uv.x, 1f - (uv.y + uv.height), uv.x + uv.width, 1f - uv.y, it, area);
    }

    /// <summary>
    /// Draws part of a texture into a screen rectangle (play pixels, y up), turned about the widget's pivot.
    /// Texture coordinates are fractions with v down.
    /// </summary>
    void Quad(Microsoft.Xna.Framework.Graphics.Texture2D tex, Rect r, float u0, float v0, float u1, float v1, in WidgetDrawItem it, PlayArea area)
    {
        if (r.width <= 0 || r.height <= 0) return;
        int sx = (int)MathF.Round(u0 * tex.Width), sy = (int)MathF.Round(v0 * tex.Height);
        int sw = Math.Max(1, (int)MathF.Round((u1 - u0) * tex.Width)), sh = Math.Max(1, (int)MathF.Round((v1 - v0) * tex.Height));
        var src = new XRect(sx, sy, sw, sh);
        var color = SceneRenderer.ToXna(it.color);
        if (it.rotation == 0f)
        {
            float top = area.Y + area.Height - r.yMax;
            _owner.Batch.Draw(tex, new XVector2(area.X + r.x, top), src, color, 0f, XVector2.Zero,
                new XVector2(r.width / sw, r.height / sh), SpriteEffects.None, 0f);
            return;
        }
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
            try
            {
                var library = FontLibrary.Discover();
                Log.Debug(library.Describe());
                _regular = library.CreateFontSystem();
                _bold = library.Bold is null ? _regular : library.CreateFontSystem(bold: true);
            }
            catch (Exception e) when (e is InvalidOperationException or System.IO.IOException)
            {
                Log.Warning($"text will not be drawn: {e.Message}");
            }
        }
        return bold ? _bold : _regular;
    }

    void DrawText(in WidgetDrawItem it, PlayArea area)
    {
        var fonts = Fonts(it.fontStyle == Platform.FontStyle.Bold);
        if (fonts is null || it.text is null) return;
        int px = Math.Clamp((int)MathF.Round(it.fontSize), 1, 512);
        var font = fonts.GetFont(px);
        var r = it.rect;
        var layout = _layouts.For(it.graphic, it.text, font, px, r.width, it.fontStyle);
        float lineHeight = font.LineHeight * (it.lineSpacing > 0 ? it.lineSpacing : 1f);
        float total = lineHeight * (layout.Lines.Count - 1) + font.LineHeight;

        int a = (int)it.alignment;
        int column = a % 3, row = a / 3; // 0 left/upper, 1 centre/middle, 2 right/lower
        float top = row switch { 0 => r.yMax, 1 => r.yMax - (r.height - total) / 2f, _ => r.yMin + total };

        var color = SceneRenderer.ToXna(it.color);
        var outline = SceneRenderer.ToXna(it.outlineColor);
        float outlinePx = MathF.Max(1f, MathF.Round(px / 16f));
        float rotation = -it.rotation * (MathF.PI / 180f);
        var pivotWin = new XVector2(area.X + it.pivot.x, area.Y + area.Height - it.pivot.y);

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Text.Length == 0) continue;
            float left = column switch { 0 => r.x, 1 => r.x + (r.width - line.Width) / 2f, _ => r.xMax - line.Width };
            float lineTop = top - i * lineHeight;
            DrawLine(font, line.Text, left, lineTop, it, area, pivotWin, rotation, color, outline, outlinePx, fonts.FontResolutionFactor);
        }
    }

    void DrawLine(SpriteFontBase font, string text, float left, float top, in WidgetDrawItem it, PlayArea area, XVector2 pivotWin,
        float rotation, XColor color, XColor outline, float outlinePx, float resolution)
    {
        XVector2 position, origin;
        if (rotation == 0f)
        {
            position = new XVector2(MathF.Round(area.X + left), MathF.Round(area.Y + area.Height - top));
            origin = XVector2.Zero;
        }
        else
        {
            // Turned about the widget's pivot: the origin is the pivot's offset from the line's top-left.
            // FontStashSharp divides the origin by its resolution factor, so it is scaled up here.
            position = pivotWin;
            origin = new XVector2(it.pivot.x - left, top - it.pivot.y) * resolution;
        }
        if (it.outline && outline.A > 0)
        {
            for (int k = 0; k < 8; k++)
            {
                float ox = k is 0 or 3 or 5 ? -outlinePx : k is 2 or 4 or 7 ? outlinePx : 0f;
                float oy = k < 3 ? -outlinePx : k > 4 ? outlinePx : 0f;
                if (rotation == 0f) font.DrawText(_owner.Batch, text, position + new XVector2(ox, oy), outline);
                else font.DrawText(_owner.Batch, text, position, outline, rotation, origin - new XVector2(ox, oy) * resolution);
            }
        }
        if (rotation == 0f) font.DrawText(_owner.Batch, text, position, color);
        else font.DrawText(_owner.Batch, text, position, color, rotation, origin);
    }

    public void Dispose()
    {
        _effect?.Dispose();
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
    }
}
