using System.Runtime.InteropServices;

namespace Encantados.Desktop.Platform;

/// <summary>Keeps the C library's heap to a couple of arenas. Art is rasterised natively on
/// whichever worker thread the pool hands out, and glibc gives busy threads arenas of their own (up
/// to eight per core), each keeping the high-water mark of the pictures it once held. In ten-minute
/// window soaks the resident memory after a tour of every place climbed 38 and 45 MB in steps with
/// the default arenas, 18 and 20 MB with MALLOC_ARENA_MAX=2 set before launch, and 31 MB with this
/// call, made once the runtime is up (some arenas may exist by then). The rest of the climb is not
/// explained yet.
/// Blocks of a megabyte or more (pictures' pixels, the driver's copies of textures) are always
/// mapped on their own, so freeing one gives its memory back at once: left to itself the C library
/// raises that limit to the largest block freed so far, and a picture freed after its upload then
/// stayed in the heap.</summary>
public static partial class NativeHeap
{
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    /// <summary>Set before any other thread is busy, so the limit holds for every arena made.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            Mallopt(ArenaMax, 2);
            Mallopt(MmapThreshold, 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) without glibc's arenas: nothing to limit.
        }
    }
}
