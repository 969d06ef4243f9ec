using System.Runtime.InteropServices;

namespace Encantados.Desktop.Platform;

/// <summary>Sets the C library's heap up for a game that rasterises and uploads pictures for hours.
/// Art is rasterised natively on whichever worker the pool hands out, and glibc gives busy threads
/// arenas of their own (up to eight per core), each keeping the high-water mark of what it once held,
/// so the arenas are limited to two. And glibc's habit of raising its mapping threshold whenever a
/// mapped block is freed made every picture after the first few come out of the arenas, where a freed
/// one between blocks still in use stays resident: in ten-minute window soaks the C heap's free but
/// kept bytes climbed from 4 to 66 MB and the resident memory 40 MB after the first tour. With the
/// threshold fixed, the kept bytes stay under 10 MB and the resident memory flat.</summary>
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
    public static void SetUp()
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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Collects what a finished piece of work left (a rendered picture, a scene change):
    /// a full collection of the managed heap, which alone reclaims large buffers and frees what
    /// native memory they held, then the C heap's freed pages handed back. The collection is forced,
    /// and a forced one stops every thread, the main one included, even when asked not to block
    /// (5 to 10 ms with a scene's objects alive): call it on a worker, where the frames have room.</summary>
    public static void CollectAndGiveBack()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        GiveBackFreePages();
    }

    /// <summary>Hands the C heap's whole free pages back to the system, in every arena (not only at
    /// the top, as the heap does by itself). Takes each arena's lock in turn, so it belongs on a
    /// worker, after a scene's old pictures were let go.</summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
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
