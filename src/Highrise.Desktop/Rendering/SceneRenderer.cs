using System;
using System.Collections.Generic;
using Highrise.Desktop.Art;
using Highrise.Platform;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Highrise.Desktop.Rendering;

/// <summary>
/// Draws a frame: the main camera's background and world sprites inside the play area, then the overlay
/// canvases. In a window wider than the play area the sky and the backdrop scenery carry on into the side
/// bars (the rest of the world and the widgets stay inside it); bars above and below stay black. SVG art
/// is rasterised at the size it is drawn at.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    const int MaxRasterSide = 4096;

    readonly GraphicsDevice _device;
    readonly SpriteBatch _batch;
    readonly TextureCache _textures;
    readonly Microsoft.Xna.Framework.Graphics.Texture2D _white;
    readonly SpriteDrawList _world = new();
    readonly WidgetRenderer _widgets;
    readonly Dictionary<string, Func<string>> _svgSources = new();
    readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
        _white = new Microsoft.Xna.Framework.Graphics.Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData(new[] { XColor.White });
        _widgets = new WidgetRenderer(this, device);
        device.DeviceReset += (_, _) => _widgets.ForgetTextures();
    }

    internal SpriteBatch Batch => _batch;
    internal RasterizerState ScissorState => _scissor;

    XRect _scissorRect, _band;

    internal void BeginBatch()
    {
        _device.ScissorRectangle = _scissorRect;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
    }
    internal void EndBatch() => _batch.End();
    internal Microsoft.Xna.Framework.Graphics.Texture2D White => _white;

    public void Draw(Engine engine, PlayArea area)
    {
        _widgets.Prepare();
        // After a fullscreen switch or resize the viewport can still have the old size; SpriteBatch projects through it.
        var pp = _device.PresentationParameters;
        int windowWidth = pp.BackBufferWidth;
        _device.Viewport = new Viewport(0, 0, windowWidth, pp.BackBufferHeight);
        _device.Clear(XColor.Black);
        var camera = Camera.main;
        var play = new XRect(area.X, area.Y, area.Width, area.Height);
        // Side bars of a wide window: the sky and the backdrop scenery go on past the play area; nothing else does.
        var band = _band = new XRect(0, area.Y, windowWidth, area.Height);
        _scissorRect = band;
        BeginBatch();
        var bg = camera is not null && camera.isActiveAndEnabled ? camera.backgroundColor : Color.black;
        bg.a = 1f;
        _batch.Draw(_white, band, ToXna(bg));

        _world.Build(engine.Scene, camera, area.Width, area.Height, area.X);
        bool wide = true;
        for (int i = 0; i < _world.Count; i++)
        {
            var it = _world[i];
            bool past = it.Backdrop != BackdropReach.None;
            if (past != wide)
            {
                wide = past;
                _batch.End();
                _scissorRect = wide ? band : play;
                BeginBatch();
            }
            DrawSprite(it, area);
            if (it.Backdrop == BackdropReach.Repeat && area.X > 0) DrawMirroredCopies(it, area, windowWidth);
        }
        if (wide)
        {
            _batch.End();
            _scissorRect = play;
            BeginBatch();
        }

        _widgets.Draw(area);
        _batch.End();
    }

    /// <summary>
    /// Copies of an upright backdrop picture beside it, every other one mirrored, so its edges meet their
    /// own reflection without a seam, until the window's sides are covered.
    /// </summary>
    void DrawMirroredCopies(in SpriteDrawItem it, PlayArea area, int windowWidth)
    {
        if (it.Rotation != 0f || it.Width < 1f) return;
        float uw = it.U1 - it.U0, vh = it.V1 - it.V0;
        if (uw <= 0 || vh <= 0) return;
        var tex = Texture(it.Texture, it.Width / uw, it.Height / vh);
        var src = new XRect((int)MathF.Round(it.U0 * tex.Width), (int)MathF.Round(it.V0 * tex.Height),
            Math.Max(1, (int)MathF.Round(uw * tex.Width)), Math.Max(1, (int)MathF.Round(vh * tex.Height)));
        float left = area.X + it.X - it.OriginX * it.Width, top = area.Y + it.Y - it.OriginY * it.Height;
        var color = ToXna(it.Color);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 1; k < 64; k++)
            {
                float x = left + side * k * it.Width;
                if (x + it.Width < 0f || x > windowWidth) break;
                bool flip = it.FlipX ^ (k % 2 == 1);
                var effects = (flip ? SpriteEffects.FlipHorizontally : 0) | (it.FlipY ? SpriteEffects.FlipVertically : 0);
                _batch.Draw(tex, new Microsoft.Xna.Framework.Rectangle((int)MathF.Floor(x), (int)MathF.Round(top),
                    (int)MathF.Ceiling(it.Width) + 1, (int)MathF.Round(it.Height)), src, color, 0f, XVector2.Zero, effects, 0f);
            }
        }
    }

    /// <summary>A colour over the play area's height and the window's whole width (a panel's shade dims the bars too).</summary>
    internal void DrawAcrossBars(Color color)
    {
        var play = _scissorRect;
        _batch.End();
        _scissorRect = _band;
        BeginBatch();
        _batch.Draw(_white, _band, ToXna(color));
        _batch.End();
        _scissorRect = play;
        BeginBatch();
    }

    void DrawSprite(in SpriteDrawItem it, PlayArea area)
    {
        float uw = it.U1 - it.U0, vh = it.V1 - it.V0;
        if (uw <= 0 || vh <= 0) return;
        var tex = Texture(it.Texture, it.Width / uw, it.Height / vh);
        var src = new XRect((int)MathF.Round(it.U0 * tex.Width), (int)MathF.Round(it.V0 * tex.Height),
            Math.Max(1, (int)MathF.Round(uw * tex.Width)), Math.Max(1, (int)MathF.Round(vh * tex.Height)));
        var effects = (it.FlipX ? SpriteEffects.FlipHorizontally : 0) | (it.FlipY ? SpriteEffects.FlipVertically : 0);
        _batch.Draw(tex, new XVector2(area.X + it.X, area.Y + it.Y), src, ToXna(it.Color), it.Rotation,
            new XVector2(it.OriginX * src.Width, it.OriginY * src.Height),
            new XVector2(it.Width / src.Width, it.Height / src.Height), effects, 0f);
    }

    /// <summary>The GPU texture of a picture for drawing it at about this many pixels.</summary>
    internal Microsoft.Xna.Framework.Graphics.Texture2D Texture(Highrise.Platform.Texture2D picture, float widthPx, float heightPx)
    {
        if (!_svgSources.TryGetValue(picture.Key, out var source))
        {
            var p = picture;
            _svgSources[picture.Key] = source = () => p.SvgText;
        }
        int w = Math.Clamp((int)MathF.Ceiling(widthPx), 1, MaxRasterSide);
        int h = Math.Clamp((int)MathF.Ceiling(heightPx), 1, MaxRasterSide);
        return _textures.Get(picture.Key, source, w, h);
    }

    /// <summary>Premultiplied, as the textures and the blend state expect.</summary>
    internal static XColor ToXna(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _widgets.Dispose();
        _textures.Dispose();
        _white.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
    }
}
