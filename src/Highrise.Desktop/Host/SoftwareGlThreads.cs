using System;

namespace Highrise.Desktop.Host;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, what a machine without a GPU driver draws with) starts a
/// thread per core. For a 2D frame of a few million pixels most of that is handing work between threads:
/// at 540x960 one thread drew the same frames for about half the CPU time of fifteen. So, unless the
/// user chose, the window asks for a thread per <see cref="PixelsPerThread"/> of the size it opens at
/// (the screen's when it opens fullscreen). Read by the driver when the first GL context is made, so it
/// is set before the window exists; other drivers ignore it.
/// </summary>
internal static class SoftwareGlThreads
{
    public const string Variable = "LP_NUM_THREADS";
    /// <summary>540x960 keeps one thread; 1080x1920 gets four (with three its menu's frames took 12-17 ms of drawing and were late in its first seconds).</summary>
    public const long PixelsPerThread = 550_000;
    const int MaxThreads = 8;

    public static int For(long pixels, int cores) =>
        (int)Math.Clamp((pixels + PixelsPerThread - 1) / PixelsPerThread, 1, Math.Clamp(cores, 1, MaxThreads));

    /// <summary>Sets the thread count for a window of this many pixels; returns it, or null when the user's own setting stands.</summary>
    public static int? Apply(long pixels, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(environment(Variable))) return null;
        int threads = For(pixels, Environment.ProcessorCount);
        DisplayCheck.SetEnv(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return threads;
    }
}
