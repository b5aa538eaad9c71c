using System;
using System.Runtime.InteropServices;

namespace Highrise.Desktop.Art;

/// <summary>
/// A software GL keeps texture pixels in the C heap. glibc raises its threshold for giving a block its own
/// mapping to the largest block freed, so once a big texture is let go the next ones come from the heap,
/// and freeing them keeps the memory in the process. A fixed threshold keeps every block of a quarter
/// megabyte or more mapped on its own, so a texture let go gives its memory back (packed scenery, see
/// <see cref="SparseRaster"/>, is mostly under a megabyte; with the threshold there the heap crept up a
/// few megabytes a minute as such textures came and went).
/// </summary>
internal static class NativeHeap
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int OwnMappingFrom = 1 << 18;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int parameter, int value);

    /// <summary>Sets the fixed threshold; elsewhere than glibc there is nothing to do. Calling it again is harmless.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThreshold, OwnMappingFrom); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
