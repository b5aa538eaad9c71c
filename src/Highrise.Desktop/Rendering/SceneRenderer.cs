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
/// Draws a frame: the main camera's background and world sprites, then the overlay canvases. A window
/// wider than the 9:16 play area shows more of the world at its sides at the same scale (the crane's
/// whole swing, the menu's scenery), the backdrop repeated to fill them; the widgets stay in the play
/// area; bars above and below stay black. SVG art is rasterised at the size it is drawn at.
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

    /// <summary>A new play-area size is rasterised for once it has held this long (a dragged window edge sends many).</summary>
    public static readonly TimeSpan ResizeSettle = TimeSpan.FromMilliseconds(300);

    int _pendingHeight;
    long _pendingSince;
    bool _firstDrawn;

    /// <summary>Draws with a cache that may be made before the device (its planned art already on its way, see <see cref="BeginPreload"/>).</summary>
    public SceneRenderer(GraphicsDevice device, TextureCache textures, System.Threading.Tasks.Task<Highrise.Desktop.Text.LoadedFonts>? fonts = null)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = textures;
        textures.Attach(device);
        _white = new Microsoft.Xna.Framework.Graphics.Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData(new[] { XColor.White });
        _widgets = new WidgetRenderer(this, device, fonts);
        device.DeviceReset += (_, _) => _widgets.ForgetTextures();
    }

    internal SpriteBatch Batch => _batch;
    internal RasterizerState ScissorState => _scissor;

    XRect _scissorRect, _band;

    internal void BeginBatch()
    {
        _device.ScissorRectangle = _scissorRect;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, _nearest ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None, _scissor);
    }

    // Whether the running batch samples the nearest texel. A software GL spends most of a frame filtering
    // texels; a picture drawn texel for pixel at whole-pixel places looks the same either way, so large
    // ones are drawn unfiltered, and the batch only changes mode when a turned or scaled one needs filtering.
    bool _nearest;

    /// <summary>Pictures drawn texel for pixel below this many pixels don't change the batch's mode.</summary>
    const int NearestMinPixels = 64 * 64;

    /// <summary>
    /// Before a draw: <paramref name="exact"/> when it maps texels one to one onto whole pixels (either mode
    /// gives the same picture), else it is filtered.
    /// </summary>
    internal void Sampling(bool exact, int pixels)
    {
        bool want = exact ? _nearest || pixels >= NearestMinPixels : false;
        if (want == _nearest) return;
        _batch.End();
        _nearest = want;
        BeginBatch();
    }

    /// <summary>
    /// True when a turn moves no corner of a sprite this size by a tenth of a pixel (a settled floor keeps
    /// a trace of its landing's turn, or has turned a whole way round): drawn upright, it looks the same.
    /// </summary>
    internal static bool Upright(float radians, float width, float height)
    {
        if (radians == 0f) return true;
        float r = MathF.IEEERemainder(radians, MathF.Tau);
        return MathF.Abs(r) * MathF.Max(width, height) < 0.1f;
    }

    /// <summary>A size drawn texel for pixel: within a pixel of the texels' (a picture is rasterised at its drawn size rounded up).</summary>
    internal static bool OneToOne(float drawn, int texels) => MathF.Abs(drawn - texels) < 1f;

    internal void EndBatch() => _batch.End();
    internal Microsoft.Xna.Framework.Graphics.Texture2D White => _white;

    public TextureCache Textures => _textures;

    /// <summary>
    /// Follows the play area's height: the first one is rasterised for at once, a later one after it
    /// has settled; until then the old rasters are drawn scaled.
    /// </summary>
    void TrackAreaSize(PlayArea area)
    {
        if (area.Height == _textures.AreaHeight || area.Height <= 0) { _pendingHeight = 0; _textures.Frozen = false; return; }
        if (_textures.AreaHeight == 0) { Resize(area.Height); return; }
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_pendingHeight != area.Height) { _pendingHeight = area.Height; _pendingSince = now; }
        _textures.Frozen = System.Diagnostics.Stopwatch.GetElapsedTime(_pendingSince, now) < ResizeSettle;
        if (!_textures.Frozen) Resize(area.Height);
    }

    void Resize(int height)
    {
        _pendingHeight = 0;
        _textures.Frozen = false;
        _textures.AreaHeight = height;
        _textures.Preload(SourceOf);
    }

    /// <summary>
    /// Starts reading the planned art for the first play area while the scene is being built; the first
    /// frame then only makes the textures.
    /// </summary>
    public static void BeginPreload(TextureCache textures, int areaHeight) => textures.BeginPreload(areaHeight, ResourceSource);

    /// <summary>A content resource's SVG text by key; safe on any thread.</summary>
    static Func<string>? ResourceSource(string key)
    {
        var tex = Resources.Load<Highrise.Platform.Texture2D>(key);
        return tex is null ? null : () => tex.SvgText;
    }

    /// <summary>The SVG text of a picture by key: one drawn before, else a content resource.</summary>
    Func<string>? SourceOf(string key)
    {
        if (_svgSources.TryGetValue(key, out var known)) return known;
        var source = ResourceSource(key);
        if (source is not null) _svgSources[key] = source;
        return source;
    }

    /// <summary>Drawn over everything in the play area, by the host (the replay bar): the batch, a white pixel, the area.</summary>
    public Action<SpriteBatch, Microsoft.Xna.Framework.Graphics.Texture2D, PlayArea>? Overlay { get; set; }

    public void Draw(Engine engine, PlayArea area)
    {
        TrackAreaSize(area);
        var camera = Camera.main;
        _world.Build(engine.Scene, camera, area.Width, area.Height, area.X, stepFraction: engine.StepFraction);
        // World texts are set into their textures with the widgets', before the frame's drawing starts.
        _widgets.Prepare(_world.Texts);
        if (!_firstDrawn && _textures.PlanSize == 0) RehearseWidgets(area);
        // After a fullscreen switch or resize the viewport can still have the old size; SpriteBatch projects through it.
        var pp = _device.PresentationParameters;
        int windowWidth = pp.BackBufferWidth;
        _device.Viewport = new Viewport(0, 0, windowWidth, pp.BackBufferHeight);
        var play = new XRect(area.X, area.Y, area.Width, area.Height);
        // Side bars of a wide window: the sky and the backdrop scenery go on past the play area; nothing else does.
        var band = _band = new XRect(0, area.Y, windowWidth, area.Height);
        var bg = camera is not null && camera.isActiveAndEnabled ? camera.backgroundColor : Color.black;
        bg.a = 1f;
        // The sky is one flat colour: when its band fills the window, clearing to it costs far less than
        // blending a full-screen quad; with bars above and below they are cleared black and the sky drawn.
        bool fills = area.Y == 0 && area.Height == pp.BackBufferHeight;
        _device.Clear(fills ? ToXna(bg) : XColor.Black);
        _scissorRect = band;
        _nearest = false;
        BeginBatch();
        if (!fills) _batch.Draw(_white, band, ToXna(bg));

        _textures.Use = ArtUse.World;
        if (!_firstDrawn) PreloadWorld(engine.Scene, camera, area.Height);
        else if (++_sinceLookAhead >= LookAheadFrames) LookAhead(engine.Scene, camera, area);
        DrawWorld(area, windowWidth, band, play);

        _textures.Use = ArtUse.Widget;
        _widgets.Draw(area);
        Overlay?.Invoke(_batch, _white, area);
        _textures.Use = ArtUse.Unknown;
        _batch.End();
        // Whatever the first frame drew is part of loading; rasterising after it is a miss of the plan.
        if (!_firstDrawn) { _firstDrawn = true; _textures.MarkLoaded(); }
        double now = System.Diagnostics.Stopwatch.GetElapsedTime(_clockStart).TotalSeconds;
        _textures.Step(now);
        if (now >= _nextArtLog && Log.DebugEnabled)
        {
            _nextArtLog = now + 30;
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            var gc = GC.GetGCMemoryInfo();
            Log.Debug($"art at {now:0} s: {_textures.Count} textures, {_textures.ResidentMB} MB (process {self.WorkingSet64 >> 20} MB, " +
                $"managed heap {gc.HeapSizeBytes >> 20} MB, committed {gc.TotalCommittedBytes >> 20} MB); {_textures.DescribeResident()}");
        }
    }

    double _nextArtLog = 30;

    readonly long _clockStart = System.Diagnostics.Stopwatch.GetTimestamp();
    readonly SpriteDrawList _ahead = new();
    int _sinceLookAhead;

    /// <summary>How often the world around the view is looked at for art to bring back.</summary>
    const int LookAheadFrames = 6;
    /// <summary>
    /// How far past the view, in view heights, art is kept or brought back. In play the camera only climbs,
    /// a fifth of a unit a second when the tower grows steadily, 5 at most, so a quarter of a view above is
    /// still half a second ahead at the fastest (a large piece comes back in about a fifth of one); an
    /// eighth below covers the shake of a landing. Everything else goes: the backdrop's pieces are each
    /// about a view tall, so a wider reach would hold a third piece of each layer most of the time, and
    /// what is held stays about the same however high the tower is. The fall after a run reads what it
    /// passes on the spot.
    /// </summary>
    const float LookAbove = 0.25f, LookBelow = 0.125f;

    /// <summary>
    /// The world sprites near the view (<see cref="LookAbove"/>, <see cref="LookBelow"/>): their art is kept, or read
    /// back from disk over the next frames, so it is resident before the camera reaches it.
    /// </summary>
    void LookAhead(Scene scene, Camera? camera, PlayArea area)
    {
        _sinceLookAhead = 0;
        _ahead.Build(scene, camera, area.Width, area.Height, area.X, above: area.Height * LookAbove, below: area.Height * LookBelow);
        for (int i = 0; i < _ahead.Count; i++)
        {
            var it = _ahead[i];
            float uw = it.U1 - it.U0, vh = it.V1 - it.V0;
            if (uw <= 0 || vh <= 0) continue;
            _textures.Want(it.Texture.Key, SourceFor(it.Texture),
                Math.Clamp((int)MathF.Ceiling(it.Width / uw), 1, MaxRasterSide), Math.Clamp((int)MathF.Ceiling(it.Height / vh), 1, MaxRasterSide));
        }
    }

    /// <summary>
    /// On the first frame: every picture the scene's sprites can show (templates and sleeping scenery
    /// included) is planned at its size for this area, so its raster is on disk before the camera reaches
    /// it; the pictures this frame draws are made into textures now, several at once.
    /// </summary>
    void PreloadWorld(Scene scene, Camera? camera, int areaHeight)
    {
        // An effect's copies show up in the view without warning, so its art is kept; scenery's is fetched as the view nears it.
        SpriteDrawList.Survey(scene, camera, areaHeight, (picture, w, h, effect) =>
            _textures.Note(picture.Key, SourceFor(picture), Math.Clamp((int)MathF.Ceiling(w), 1, MaxRasterSide),
                Math.Clamp((int)MathF.Ceiling(h), 1, MaxRasterSide), ArtUse.World, wanted: false, keep: effect));
        for (int i = 0; i < _world.Count; i++)
        {
            var it = _world[i];
            float uw = it.U1 - it.U0, vh = it.V1 - it.V0;
            if (uw <= 0 || vh <= 0) continue;
            _textures.Note(it.Texture.Key, SourceFor(it.Texture),
                Math.Clamp((int)MathF.Ceiling(it.Width / uw), 1, MaxRasterSide), Math.Clamp((int)MathF.Ceiling(it.Height / vh), 1, MaxRasterSide),
                ArtUse.World, wanted: true);
        }
        _textures.Preload(SourceOf);
    }

    /// <summary>
    /// A first start knows no sizes yet: the widgets are drawn once for their sizes alone, so the first
    /// frame's preload makes their art side by side with the world's instead of one picture after another
    /// as the real pass reaches each. What this pass draws is cleared away.
    /// </summary>
    void RehearseWidgets(PlayArea area)
    {
        var pp = _device.PresentationParameters;
        _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _scissorRect = new XRect(0, area.Y, pp.BackBufferWidth, area.Height);
        _nearest = false;
        BeginBatch();
        _textures.Use = ArtUse.Widget;
        _textures.Rehearsing = true;
        try { _widgets.Draw(area); }
        finally
        {
            _textures.Rehearsing = false;
            _textures.Use = ArtUse.Unknown;
            _batch.End();
        }
    }

    Func<string> SourceFor(Highrise.Platform.Texture2D picture)
    {
        if (!_svgSources.TryGetValue(picture.Key, out var source))
        {
            var p = picture;
            _svgSources[picture.Key] = source = () => p.SvgText;
        }
        return source;
    }

    // Per-frame scratch of the world pass, grown as needed and reused.
    Microsoft.Xna.Framework.Graphics.Texture2D[] _worldTex = Array.Empty<Microsoft.Xna.Framework.Graphics.Texture2D>();
    ContentBox[] _worldBox = Array.Empty<ContentBox>();
    (int Index, float Y0, float Y1)[] _bands = new (int, float, float)[8];

    /// <summary>
    /// Draws the world sprites in order. A sprite whose art has a fully opaque band of rows that spans the
    /// play area's width (a ground strip, a wall of backdrop) hides whatever was drawn before it there, so
    /// those earlier sprites are cut at the band's edge, or left out when it hides them whole.
    /// </summary>
    void DrawWorld(PlayArea area, int windowWidth, XRect band, XRect play)
    {
        int n = _world.Count;
        if (_worldTex.Length < n)
        {
            Array.Resize(ref _worldTex, Math.Max(n, _worldTex.Length * 2));
            Array.Resize(ref _worldBox, _worldTex.Length);
        }
        int bands = 0;
        for (int i = 0; i < n; i++)
        {
            var it = _world[i];
            float uw = it.U1 - it.U0, vh = it.V1 - it.V0;
            if (uw <= 0 || vh <= 0) { _worldTex[i] = _white; _worldBox[i] = default; continue; }
            _worldTex[i] = Texture(it.Texture, it.Width / uw, it.Height / vh, out _worldBox[i]);
            var box = _worldBox[i];
            if (box.OpaqueV1 <= box.OpaqueV0 || it.Rotation != 0f || it.FlipX || it.FlipY || it.Color.a < 1f) continue;
            float left = it.X - it.OriginX * it.Width, top = it.Y - it.OriginY * it.Height;
            // It must cover everything drawn before it: the play area, and the side bars too when there are any.
            if (left > -area.X || left + it.Width < area.Width + area.X) continue;
            float ov0 = MathF.Max(box.OpaqueV0, it.V0), ov1 = MathF.Min(box.OpaqueV1, it.V1);
            if (ov1 <= ov0) continue;
            if (bands == _bands.Length) Array.Resize(ref _bands, bands * 2);
            _bands[bands++] = (i, top + (ov0 - it.V0) / vh * it.Height, top + (ov1 - it.V0) / vh * it.Height);
        }
        var texts = _world.Texts;
        int nextText = 0;
        for (int i = 0; i < n; i++)
        {
            var it = _world[i];
            while (nextText < texts.Count && SpriteDrawList.DrawsBefore(texts[nextText], it)) _widgets.DrawWorldText(texts[nextText++], area);
            float clip0 = 0f, clip1 = 1f; // the part of the sprite's height left to draw
            if (bands > 0 && it.Rotation == 0f && !it.FlipX && !it.FlipY)
            {
                float top = it.Y - it.OriginY * it.Height, bottom = top + it.Height;
                bool hidden = false;
                for (int b = 0; b < bands && !hidden; b++)
                {
                    var (index, y0, y1) = _bands[b];
                    if (index <= i) continue;
                    // A pixel of overlap is kept at a cut, so no seam can open at the band's edge.
                    float visTop = top + clip0 * it.Height, visBottom = top + clip1 * it.Height;
                    if (y0 <= visTop && y1 >= visBottom) hidden = true;
                    else if (y0 > visTop && y0 < visBottom && y1 >= visBottom) clip1 = (y0 + 1f - top) / it.Height;
                    else if (y1 > visTop && y1 < visBottom && y0 <= visTop) clip0 = (y1 - 1f - top) / it.Height;
                }
                if (hidden) continue;
            }
            DrawSprite(it, _worldTex[i], _worldBox[i], clip0, clip1, area);
            if (it.Backdrop == BackdropReach.Repeat && area.X > 0) DrawMirroredCopies(it, area, windowWidth);
        }
        while (nextText < texts.Count) _widgets.DrawWorldText(texts[nextText++], area);
        _batch.End();
        _scissorRect = play;
        BeginBatch();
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
        var tex = Texture(it.Texture, it.Width / uw, it.Height / vh, out var content);
        var (tw, th) = content.PictureSize(tex.Width, tex.Height);
        var src = new XRect((int)MathF.Round(it.U0 * tw), (int)MathF.Round(it.V0 * th),
            Math.Max(1, (int)MathF.Round(uw * tw)), Math.Max(1, (int)MathF.Round(vh * th)));
        float left = area.X + it.X - it.OriginX * it.Width, top = area.Y + it.Y - it.OriginY * it.Height;
        var color = ToXna(it.Color);
        Sampling(false, 0);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 1; k < 64; k++)
            {
                float x = left + side * k * it.Width;
                if (x + it.Width < 0f || x > windowWidth) break;
                bool flip = it.FlipX ^ (k % 2 == 1);
                var effects = (flip ? SpriteEffects.FlipHorizontally : 0) | (it.FlipY ? SpriteEffects.FlipVertically : 0);
                var dest = new XRect((int)MathF.Floor(x), (int)MathF.Round(top), (int)MathF.Ceiling(it.Width) + 1, (int)MathF.Round(it.Height));
                if (content.Packed is { } packed) DrawPackedCopy(tex, content.Parts!, packed, src, dest, color, flip, it.FlipY);
                else _batch.Draw(tex, dest, src, color, 0f, XVector2.Zero, effects, 0f);
            }
        }
    }

    /// <summary>
    /// A packed picture's <paramref name="src"/> part (texels of the picture) stretched over <paramref name="dest"/>,
    /// rectangle by rectangle, each edge rounded the same way wherever it falls, so neighbours meet.
    /// </summary>
    void DrawPackedCopy(Microsoft.Xna.Framework.Graphics.Texture2D tex, System.Numerics.Vector4[] parts, System.Numerics.Vector2[] packed,
        XRect src, XRect dest, XColor color, bool flipX, bool flipY)
    {
        float sx = dest.Width / (float)src.Width, sy = dest.Height / (float)src.Height;
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        for (int p = 0; p < parts.Length; p++)
        {
            var r = parts[p];
            int x0 = Math.Max(src.X, (int)r.X), y0 = Math.Max(src.Y, (int)r.Y), x1 = Math.Min(src.Right, (int)r.Z), y1 = Math.Min(src.Bottom, (int)r.W);
            if (x1 <= x0 || y1 <= y0) continue;
            // Offsets in the picture's part, mirrored when the copy is.
            float a0 = flipX ? src.Right - x1 : x0 - src.X, a1 = flipX ? src.Right - x0 : x1 - src.X;
            float b0 = flipY ? src.Bottom - y1 : y0 - src.Y, b1 = flipY ? src.Bottom - y0 : y1 - src.Y;
            int l = dest.X + (int)MathF.Round(a0 * sx), rgt = dest.X + (int)MathF.Round(a1 * sx);
            int t = dest.Y + (int)MathF.Round(b0 * sy), b = dest.Y + (int)MathF.Round(b1 * sy);
            if (rgt <= l || b <= t) continue;
            _batch.Draw(tex, new XRect(l, t, rgt - l, b - t), PackedSource(r, packed[p], new XRect(x0, y0, x1 - x0, y1 - y0)), color, 0f, XVector2.Zero, effects, 0f);
        }
    }

    /// <summary>Where <paramref name="piece"/> of covered rectangle <paramref name="r"/> (texels of the picture) is in a packed texture that put the rectangle at <paramref name="at"/>.</summary>
    static XRect PackedSource(System.Numerics.Vector4 r, System.Numerics.Vector2 at, XRect piece) =>
        new(piece.X - (int)r.X + (int)at.X, piece.Y - (int)r.Y + (int)at.Y, piece.Width, piece.Height);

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

    void DrawSprite(in SpriteDrawItem it, Microsoft.Xna.Framework.Graphics.Texture2D tex, in ContentBox content, float clip0, float clip1, PlayArea area)
    {
        float uw = it.U1 - it.U0, vh = it.V1 - it.V0;
        if (uw <= 0 || vh <= 0) return;
        var effects = (it.FlipX ? SpriteEffects.FlipHorizontally : 0) | (it.FlipY ? SpriteEffects.FlipVertically : 0);
        // A packed texture holds only the picture's covered rectangles: sizes are the picture's own.
        var (tw, th) = content.PictureSize(tex.Width, tex.Height);
        // The sprite's part of the texture in texels, then only the box of it that is not fully transparent:
        // big backdrop pieces are mostly clear sky, and blending clear pixels is most of a software GL's work.
        float fx = it.U0 * tw, fy = it.V0 * th, fw = uw * tw, fh = vh * th;
        float cu0 = MathF.Max(it.U0, content.U0), cu1 = MathF.Min(it.U1, content.U1);
        float cv0 = MathF.Max(it.V0 + clip0 * vh, content.V0), cv1 = MathF.Min(it.V0 + clip1 * vh, content.V1);
        if (cu1 <= cu0 || cv1 <= cv0) return; // nothing but transparent or hidden pixels
        if (content.Parts is { } parts && (effects == 0 || content.Packed is not null))
        {
            // Large art with wide empty stretches: only its covered rectangles, each cut to what is left to draw.
            int wx0 = (int)MathF.Floor(cu0 * tw), wy0 = (int)MathF.Floor(cv0 * th);
            int wx1 = (int)MathF.Ceiling(cu1 * tw), wy1 = (int)MathF.Ceiling(cv1 * th);
            var packed = content.Packed;
            for (int p = 0; p < parts.Length; p++)
            {
                var r = parts[p];
                int x0 = Math.Max(wx0, (int)r.X), y0 = Math.Max(wy0, (int)r.Y), x1 = Math.Min(wx1, (int)r.Z), y1 = Math.Min(wy1, (int)r.W);
                if (x1 <= x0 || y1 <= y0) continue;
                var place = new XRect(x0, y0, x1 - x0, y1 - y0);
                var source = packed is null ? place : PackedSource(r, packed[p], place);
                // Flipped, a rectangle goes to the mirrored place in the sprite's frame, its texels mirrored in it.
                if (it.FlipX) place.X = (int)MathF.Round(2f * fx + fw) - place.Right;
                if (it.FlipY) place.Y = (int)MathF.Round(2f * fy + fh) - place.Bottom;
                DrawPart(it, tex, place, source, effects, fx, fy, fw, fh, area);
            }
            return;
        }
        if (effects == 0)
        {
            int x0 = (int)MathF.Floor(cu0 * tw), y0 = (int)MathF.Floor(cv0 * th);
            int x1 = (int)MathF.Ceiling(cu1 * tw), y1 = (int)MathF.Ceiling(cv1 * th);
            var box = new XRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
            DrawPart(it, tex, box, box, 0, fx, fy, fw, fh, area);
            return;
        }
        var src = new XRect((int)MathF.Round(fx), (int)MathF.Round(fy), Math.Max(1, (int)MathF.Round(fw)), Math.Max(1, (int)MathF.Round(fh)));
        Sampling(false, 0);
        _batch.Draw(tex, new XVector2(area.X + it.X, area.Y + it.Y), src, ToXna(it.Color), it.Rotation,
            new XVector2(it.OriginX * src.Width, it.OriginY * src.Height),
            new XVector2(it.Width / src.Width, it.Height / src.Height), effects, 0f);
    }

    /// <summary>
    /// One rectangle of a sprite's picture (<paramref name="place"/>, texels of the picture) where the whole
    /// sprite would be, drawn from <paramref name="source"/> in the texture (the same rectangle unless the
    /// texture is packed): the pivot stays where it is in the sprite's full part (fx, fy, fw, fh texels),
    /// the origin is measured from the rectangle's corner, so rotation and scale come out the same.
    /// </summary>
    void DrawPart(in SpriteDrawItem it, Microsoft.Xna.Framework.Graphics.Texture2D tex, XRect place, XRect source, SpriteEffects effects,
        float fx, float fy, float fw, float fh, PlayArea area)
    {
        var src = place;
        if (Upright(it.Rotation, it.Width, it.Height) && OneToOne(it.Width, (int)MathF.Round(fw)) && OneToOne(it.Height, (int)MathF.Round(fh))
            && MathF.Abs(fx - MathF.Round(fx)) < 1e-3f && MathF.Abs(fy - MathF.Round(fy)) < 1e-3f)
        {
            // Texel for pixel: the sprite's first texel on a whole pixel, every part placed from it, so
            // parts of one sprite still meet exactly.
            int left = (int)MathF.Round(area.X + it.X - it.OriginX * it.Width) - (int)MathF.Round(fx);
            int top = (int)MathF.Round(area.Y + it.Y - it.OriginY * it.Height) - (int)MathF.Round(fy);
            Sampling(true, src.Width * src.Height);
            _batch.Draw(tex, new XRect(left + src.X, top + src.Y, src.Width, src.Height), source, ToXna(it.Color), 0f, XVector2.Zero, effects, 0f);
            return;
        }
        Sampling(false, 0);
        _batch.Draw(tex, new XVector2(area.X + it.X, area.Y + it.Y), source, ToXna(it.Color), it.Rotation,
            new XVector2(it.OriginX * fw - (src.X - fx), it.OriginY * fh - (src.Y - fy)),
            new XVector2(it.Width / fw, it.Height / fh), effects, 0f);
    }

    /// <summary>The GPU texture of a picture for drawing it at about this many pixels.</summary>
    internal Microsoft.Xna.Framework.Graphics.Texture2D Texture(Highrise.Platform.Texture2D picture, float widthPx, float heightPx) =>
        Texture(picture, widthPx, heightPx, out _);

    internal Microsoft.Xna.Framework.Graphics.Texture2D Texture(Highrise.Platform.Texture2D picture, float widthPx, float heightPx, out ContentBox content)
    {
        var source = SourceFor(picture);
        int w = Math.Clamp((int)MathF.Ceiling(widthPx), 1, MaxRasterSide);
        int h = Math.Clamp((int)MathF.Ceiling(heightPx), 1, MaxRasterSide);
        return _textures.Get(picture.Key, source, w, h, out content);
    }

    /// <summary>Premultiplied, as the textures and the blend state expect.</summary>
    internal static XColor ToXna(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        try { _textures.SavePlan(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, "saving the art plan"); }
        _widgets.Dispose();
        _textures.Dispose();
        _white.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
    }
}
