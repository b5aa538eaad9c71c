using System;
using System.Runtime.InteropServices;
using XColor = Microsoft.Xna.Framework.Color;

namespace Highrise.Desktop.Rendering;

/// <summary>
/// Reads the bottom-left corner of the bound render target straight into an array, in the order
/// <c>GetData</c> gives: MonoGame's <c>GetData</c> copies through a new array the size of the whole
/// texture on every call, which made each frame with a changed text allocate megabytes.
/// </summary>
internal static class GlReadback
{
    const uint Rgba = 0x1908, UnsignedByte = 0x1401;

    // The window's GL library (SDL opens the same one); where there is none, GetData serves.
    [DllImport("libGL.so.1")]
    static extern void glReadPixels(int x, int y, int width, int height, uint format, uint type, [Out] XColor[] pixels);

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>False when the GL library can't be called here; the caller then reads another way.</summary>
    public static bool TryRead(int width, int height, XColor[] into)
    {
        if (_unavailable || into.Length < width * height) return false;
        try
        {
            glReadPixels(0, 0, width, height, Rgba, UnsignedByte, into);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
