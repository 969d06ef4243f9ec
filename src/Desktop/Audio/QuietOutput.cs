using System.Runtime.InteropServices;

namespace Encantados.Desktop.Audio;

/// <summary>Keeps what native libraries print to the terminal out of it while a call runs: the
/// process's standard output and error point at /dev/null meanwhile.</summary>
internal static partial class QuietOutput
{
    public static void While(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        var devNull = open("/dev/null", 1 /* O_WRONLY */);
        var savedOut = dup(1);
        var savedErr = dup(2);
        if (devNull < 0 || savedOut < 0 || savedErr < 0)
        {
            call();
            return;
        }
        try
        {
            dup2(devNull, 1);
            dup2(devNull, 2);
            call();
        }
        finally
        {
            // What the C library still holds in its buffers goes to /dev/null, not to the terminal later.
            fflush(IntPtr.Zero);
            dup2(savedOut, 1);
            dup2(savedErr, 2);
            close(savedOut);
            close(savedErr);
            close(devNull);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc")]
    private static partial int fflush(IntPtr stream);
}
