using System.Runtime.InteropServices;

namespace Yardlift.Host;

/// <summary>
/// The C library's allocator, which the graphics driver, the window library and the font and picture code share.
/// Left to itself it moves its limit for handing large blocks to the system up to the largest block freed, so the
/// driver's textures, buffers and compiled programs and the pictures painted at start-up end up in one heap whose
/// freed middle it never gives back. With the limit fixed, every block from 128 KiB up is the system's own and
/// goes back to it when freed. Where the library has no such setting (not glibc) nothing changes.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlock = 128 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    /// <summary>Large blocks go straight to the system from now on; false where that cannot be asked for.</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return Mallopt(MmapThreshold, LargeBlock) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
