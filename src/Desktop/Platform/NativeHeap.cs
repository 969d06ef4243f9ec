using System.Runtime.InteropServices;

namespace Encantados.Desktop.Platform;

/// <summary>Keeps the C library's heap to a couple of arenas. Art is rasterised natively on
/// whichever worker thread the pool hands out, and glibc gives busy threads arenas of their own (up
/// to eight per core), each keeping the high-water mark of the pictures it once held. In ten-minute
/// window soaks the resident memory after a tour of every place climbed 38 and 45 MB in steps with
/// the default arenas, 18 and 20 MB with MALLOC_ARENA_MAX=2 set before launch, and 31 MB with this
/// call, made once the runtime is up (some arenas may exist by then). The rest of the climb is not
/// explained yet.</summary>
public static partial class NativeHeap
{
    private const int ArenaMax = -8;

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
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) without glibc's arenas: nothing to limit.
        }
    }
}
