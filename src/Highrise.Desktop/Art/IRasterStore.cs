namespace Highrise.Desktop.Art;

/// <summary>Where rasterised art is kept between runs, by the art's hash and the pixel size.</summary>
internal interface IRasterStore
{
    /// <summary>The raster of the art with this hash at exactly this size, or null when none is kept (or it is unreadable).</summary>
    RasterImage? TryRead(string hash, int width, int height);
    /// <summary>Keeps a raster; failures are logged once and otherwise ignored (the cache is only a speed-up).</summary>
    void Write(string hash, RasterImage image);
}
