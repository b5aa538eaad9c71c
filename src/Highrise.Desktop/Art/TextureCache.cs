using System;
using Microsoft.Xna.Framework.Graphics;

namespace Highrise.Desktop.Art;

/// <summary>
/// SVG art as GPU textures, rasterised at the size the window needs. Sizes are rounded up to buckets
/// (see <see cref="RasterCache{T}.Bucket"/>) so resizing the window doesn't rasterise on every pixel of
/// change; draw the texture into the destination rectangle rather than at its own size.
/// Pixels are premultiplied, which is what SpriteBatch's default <c>BlendState.AlphaBlend</c> expects.
/// Use from the thread that owns the GraphicsDevice.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly RasterCache<Texture2D> _cache;

    public TextureCache(GraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _cache = new RasterCache<Texture2D>(
            image =>
            {
                var texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
                texture.SetData(image.Rgba);
                return texture;
            },
            () =>
            {
                var texture = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
                texture.SetData(new byte[4]);
                return texture;
            });
    }

    /// <summary>
    /// The art for <paramref name="key"/> at no less than the given size. <paramref name="svgTextProvider"/>
    /// is called once per key. Missing or bad art yields a transparent 1x1 texture and one warning per key.
    /// A returned texture may be disposed by a later call (only a few sizes per key are kept), so fetch it
    /// each frame instead of holding on to it.
    /// </summary>
    public Texture2D Get(string key, Func<string> svgTextProvider, int widthPx, int heightPx) =>
        _cache.Get(key, svgTextProvider, widthPx, heightPx);

    /// <summary>Number of textures held (the placeholder aside).</summary>
    public int Count => _cache.TextureCount;

    /// <summary>Disposes all textures, e.g. when the device is lost or the art is reloaded.</summary>
    public void Clear() => _cache.Clear();

    public void Dispose() => _cache.Dispose();
}
