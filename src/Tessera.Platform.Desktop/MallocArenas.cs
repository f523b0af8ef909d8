// Has the C library's allocator keep one arena for all threads, where glibc would give each thread that allocates its own.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

/// <summary>
/// glibc gives each thread that calls malloc an arena of its own (up to eight a core), and each arena keeps what was
/// freed in it for that thread's next allocations. The game allocates natively on a handful of threads at start-up
/// (the fonts, the sound device, the graphics driver's) and little afterwards, so their arenas would hold what was
/// freed there and never used again; in one arena that memory is reused by the window's thread.
/// </summary>
internal static class MallocArenas
{
    const int ArenaMax = -8; // M_ARENA_MAX

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int parameter, int value);

    /// <summary>Call first, before other threads allocate: an arena once made stays the thread's.</summary>
    public static void UseOne()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(ArenaMax, 1); }
        catch (EntryPointNotFoundException) { /* another C library: it has its own way with threads */ }
        catch (DllNotFoundException) { }
    }
}
