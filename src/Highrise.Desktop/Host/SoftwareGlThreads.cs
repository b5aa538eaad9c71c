using System;

namespace Highrise.Desktop.Host;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, what a machine without a GPU driver draws with) starts a
/// thread per core. For a 2D frame of a few million pixels most of that is handing work between threads:
/// at 540x960 one thread drew the same frames for about half the CPU time of fifteen. So, unless the
/// user chose, the window asks for a thread per <see cref="PixelsPerThread"/> of the size it opens at
/// (the screen's when it opens fullscreen) at 60 frames a second, and as many more as a higher frame
/// rate draws pixels (at 144 fps one thread could not finish a 540x960 frame in its 6.9 ms). Read by the
/// driver when the first GL context is made, so it is set before the window exists; other drivers ignore it.
/// </summary>
internal static class SoftwareGlThreads
{
    public const string Variable = "LP_NUM_THREADS";
    /// <summary>540x960 keeps one thread; 1080x1920 gets four (with three its menu's frames took 12-17 ms of drawing and were late in its first seconds).</summary>
    public const long PixelsPerThread = 550_000;
    const int MaxThreads = 8;

    /// <param name="fps">The frame rate asked for; at most 60 (or uncapped, 0) counts as 60.</param>
    public static int For(long pixels, int cores, int fps = 60)
    {
        long rate = Math.Max(0, pixels) * Math.Max(60, fps) / 60;
        return (int)Math.Clamp((rate + PixelsPerThread - 1) / PixelsPerThread, 1, Math.Clamp(cores, 1, MaxThreads));
    }

    /// <summary>Sets the thread count for a window of this many pixels at this rate; returns it, or null when the user's own setting stands.</summary>
    public static int? Apply(long pixels, int fps, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(environment(Variable))) return null;
        int threads = For(pixels, Environment.ProcessorCount, fps);
        DisplayCheck.SetEnv(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return threads;
    }
}
