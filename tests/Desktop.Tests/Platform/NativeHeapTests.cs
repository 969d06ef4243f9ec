using System.Runtime.InteropServices;
using Encantados.Desktop.Platform;

namespace Encantados.Desktop.Tests.Platform;

public sealed class NativeHeapTests
{
    /// <summary>The pattern of a long play: picture-sized blocks come and go between small ones that
    /// stay. Once glibc had raised its threshold, such blocks were carved out of the heap, and the
    /// holes they left between the small ones stayed resident; with the heap set up as the game does
    /// at start, they are mappings of their own, given back when freed.</summary>
    [Fact]
    public void PictureSizedBlocksAreGivenBackWhenFreed()
    {
        if (!OperatingSystem.IsLinux())
            return;
        NativeHeap.SetUp();

        // One large block freed: what made glibc raise its threshold in the soaks.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(2 * 1024 * 1024));

        const int count = 24;
        const int pictureBytes = 600 * 1024;
        // Small enough to come from the heap itself, so the pictures lie between them.
        const int keptBytes = 100 * 1024;
        var pictures = new nint[count];
        var kept = new nint[count];
        var before = NativeHeap.Read();
        for (var i = 0; i < count; i++)
        {
            pictures[i] = Marshal.AllocHGlobal(pictureBytes);
            kept[i] = Marshal.AllocHGlobal(keptBytes);
        }
        for (var i = 0; i < count; i++)
            Marshal.FreeHGlobal(pictures[i]);
        var after = NativeHeap.Read();
        for (var i = 0; i < count; i++)
            Marshal.FreeHGlobal(kept[i]);

        var heldBack = after.Free - before.Free;
        Assert.True(heldBack < count * pictureBytes / 4,
            $"the freed pictures left {heldBack / 1024} KiB free but kept in the heap, of {count * pictureBytes / 1024} KiB");
    }
}
