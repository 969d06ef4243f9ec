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
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;
    /// <summary>Free memory kept at the top of the main heap before it is given back.</summary>
    public const int KeptTopBytes = 4 * 1024 * 1024;
    /// <summary>Blocks this large get a mapping of their own, given back whole when freed.</summary>
    public const int OwnMappingBytes = 256 * 1024;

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
            // glibc raises its mapping threshold each time a mapped block is freed, up to 32 MB, so
            // after the first pictures every later one came from the arenas, whose freed middles
            // stay resident. A fixed threshold keeps pixels in mappings of their own.
            Mallopt(MmapThreshold, OwnMappingBytes);
            // Fixing the threshold also stops glibc raising the trim threshold with it; at its
            // default the heap's top was given back and taken again about a thousand times a second
            // (the renderer's scratch blocks of each frame).
            Mallopt(TrimThreshold, KeptTopBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) without glibc's arenas: nothing to limit.
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    /// <summary>How the C heap stands: bytes in use, free but kept, and in chunks of their own
    /// mapping. Zeros where the C library has no such call.</summary>
    public static (long InUse, long Free, long Mapped) Read()
    {
        if (!OperatingSystem.IsLinux())
            return (0, 0, 0);
        try
        {
            var m = MallInfo();
            return ((long)(m.Uordblks + m.Hblkhd), (long)m.Fordblks, (long)m.Hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0, 0);
        }
    }
}
