using System;
using System.Runtime.InteropServices;

namespace Highrise.Desktop.Rendering;

/// <summary>Which GL draws the window, read from the current context (so only on the thread that owns it).</summary>
internal static class GlRenderer
{
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GetString(uint name);

    const uint RendererName = 0x1F01; // GL_RENDERER

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's model), or null when it can't be read.</summary>
    public static string? Name()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var text = GetString(RendererName);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Mesa's software rasterisers: they draw on the CPU and copy to the screen, never waiting for its refresh.</summary>
    public static bool IsSoftware(string? name) =>
        name is not null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                             || name.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}
