using System.Runtime.InteropServices;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Keeps the C heap's freed memory for reuse instead of handing it back to the system every frame.
/// The software rasteriser allocates and frees about a megabyte of binning data each frame; with the C
/// library's default, self-adjusting limits that memory was often returned and faulted back in page by page,
/// some 300 page faults a frame on the game's thread, 1.5-2 ms of a downtown frame. Whether it happened
/// depended on where the blocks fell in the heap, so the same build ran fast or slow from start to start.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Free memory kept at the top of the heap before any goes back to the system.</summary>
    public const int KeepFreeBytes = 64 << 20;
    /// <summary>Blocks from this size up get memory of their own, returned as soon as they are freed.</summary>
    public const int OwnMappingBytes = 4 << 20;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Sets the limits once, before the graphics driver starts; a no-op where the C library has no such call.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (MallOpt(TrimThreshold, KeepFreeBytes) == 0 || MallOpt(MmapThreshold, OwnMappingBytes) == 0)
                Engine.Device.Log.Info("graphics: the C library kept its own heap limits");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
