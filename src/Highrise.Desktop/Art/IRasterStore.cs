namespace Highrise.Desktop.Art;

/// <summary>Where rasterised art is kept between runs, by the art's hash and the pixel size.</summary>
internal interface IRasterStore
{
    /// <summary>The raster of the art with this hash at exactly this size, or null when none is kept (or it is unreadable).</summary>
    RasterImage? TryRead(string hash, int width, int height);
    /// <summary>Keeps a raster; failures are logged once and otherwise ignored (the cache is only a speed-up).</summary>
    void Write(string hash, RasterImage image);

    /// <summary>As <see cref="Write"/>, saying whether the raster is now kept (so its texture may be let go).</summary>
    bool TryWrite(string hash, RasterImage image) { Write(hash, image); return true; }

    /// <summary>Whether a raster of this size is kept, without reading it.</summary>
    bool Has(string hash, int width, int height) => TryRead(hash, width, height) is not null;

    /// <summary>
    /// As <see cref="TryRead"/>, into <paramref name="buffer"/> when it is large enough (else a larger one
    /// replaces it): bringing textures back again and again then makes no garbage.
    /// </summary>
    RasterImage? TryReadInto(string hash, int width, int height, ref byte[]? buffer) => TryRead(hash, width, height);
}
