using System.Runtime.InteropServices;

namespace ZigzagBeat.App;

/// <summary>
/// How the C library's allocator treats large blocks. The software renderer keeps each texture and
/// each level of its mip chain in a native block, and the game makes and frees such blocks in bursts
/// (a world's pictures, a song's mix). By default glibc raises its threshold for mapping a block on
/// its own every time a large one is freed, so later ones come from the main heap, whose free space
/// stays with the process. A fixed threshold keeps large blocks mapped singly, so freeing one gives
/// its memory back at once: about 10 MB less during a stage and on the map.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD in malloc.h
    private const int LargeBlockBytes = 1 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>Called once at start, before the window and the renderer are made; does nothing off glibc.</summary>
    public static void GiveBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThresholdOption, LargeBlockBytes); }
        // Another C library (musl) has no such option; its allocator maps large blocks on its own anyway.
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }
}
