// Sets the C library's allocator to give back what the game frees: one arena for all threads, large blocks mapped apart.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

/// <summary>
/// glibc gives each thread that calls malloc an arena of its own (up to eight a core), and each arena keeps what was
/// freed in it for that thread's next allocations. The game allocates natively on a handful of threads at start-up
/// (the fonts, the sound device, the graphics driver's) and little afterwards, so their arenas would hold what was
/// freed there and never used again; in one arena that memory is reused by the window's thread.
/// glibc also raises the size from which a block gets its own mapping each time such a block is freed: once a font
/// atlas of some megabytes is freed, the driver's textures and buffers of up to that size go into the arena, where
/// freeing them keeps their pages. A fixed threshold (glibc's starting one) gives each large block back when freed.
/// </summary>
internal static class MallocSettings
{
    const int MmapThreshold = -3, ArenaMax = -8; // M_MMAP_THRESHOLD, M_ARENA_MAX
    const int LargeBlockBytes = 128 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int parameter, int value);

    /// <summary>Call first, before other threads allocate: an arena once made stays the thread's.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(ArenaMax, 1);
            Mallopt(MmapThreshold, LargeBlockBytes);
        }
        catch (EntryPointNotFoundException) { /* another C library, with its own ways */ }
        catch (DllNotFoundException) { }
    }
}
