using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Large native blocks (a texture's storage in a software GL driver, a picture page being read) get pages of
/// their own from the system and give them back when freed. glibc would otherwise raise its threshold for that
/// to the size of the first large block freed, after which such blocks come from its heaps, whose holes of
/// mixed sizes are never returned: the process's memory crept up as pages of pictures came and went.
/// </summary>
static partial class LargeBlocksApart
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD; setting it also stops glibc moving it
    const int Bytes = 1 << 20;    // a 512x512 page of pixels and up

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Sets the rule for the whole process; called once, before the graphics device is made.</summary>
    public static void Keep()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThreshold, Bytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: its own allocator's rules
    }
}
