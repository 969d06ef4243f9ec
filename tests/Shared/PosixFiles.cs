using System.Runtime.InteropServices;

namespace Encantados.Testing;

/// <summary>Files of the kinds the game must never wait on, planted where it expects a plain one.</summary>
public static class PosixFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/> (mode 0644); nothing ever writes to it,
    /// so a reader that opens it without care waits for ever.</summary>
    public static void MakePipe(string path)
    {
        if (Mkfifo(path, 0x1A4) != 0)
            throw new IOException($"no named pipe could be made at {path} (errno {Marshal.GetLastPInvokeError()})");
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
