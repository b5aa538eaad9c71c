using System;
using System.Runtime.InteropServices;

namespace Highrise.Desktop.Rendering;

/// <summary>
/// Waits until the GL has drawn everything sent so far. The paced window calls it before sleeping to a
/// frame's due time, so the present that follows is only the swap: a software GL draws the frame while
/// the swap waits, which would make every frame as late as that frame's drawing took.
/// </summary>
internal static class GlFinish
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void Finish();

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>False when the GL library can't be called here (the present then waits for the drawing itself).</summary>
    public static bool TryWait()
    {
        if (_unavailable) return false;
        try
        {
            Finish();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
