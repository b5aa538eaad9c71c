using System;
using System.Runtime.InteropServices;

namespace Highrise.Desktop.Host;

/// <summary>
/// Asks the X server whether a window manager runs (one that follows the desktop conventions sets
/// _NET_SUPPORTING_WM_CHECK on the root window). Fullscreen requests are carried out by the window
/// manager; on a bare X server (a virtual display without one) nothing would carry them out.
/// </summary>
internal static class X11Desktop
{
    const string Lib = "libX11.so.6";

    /// <summary>True or false on X11; null elsewhere or when the X library can't be asked.</summary>
    public static bool? HasWindowManager()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                nuint atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 1);
                if (atom == 0) return false;
                int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, 0,
                    out _, out _, out nuint items, out _, out IntPtr data);
                if (data != IntPtr.Zero) XFree(data);
                return status == 0 && items > 0;
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(Lib)]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
}
