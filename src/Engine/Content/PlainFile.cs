using System.Runtime.InteropServices;

namespace Encantados.Engine.Content;

/// <summary>What a path names on the disk, as the system tells it (a link is told as a link).</summary>
public enum FileKind { Missing, Regular, Folder, Link, Pipe, Socket, Device, Other }

/// <summary>
/// Reads content files the way the preference store reads its own: only a regular file is opened,
/// never by following a link out of the content folder, and never with a wait, so a named pipe, a
/// socket or a device planted in a designer's or a modder's folder is a fault line, not a hang.
/// </summary>
public static class PlainFile
{
    /// <summary>The kind of what is at the path; a link is reported as <see cref="FileKind.Link"/>.</summary>
    public static FileKind KindOf(string path)
    {
        var mode = StatMode(path, followLinks: false);
        if (mode is 0u)
            return FileKind.Missing;
        if (mode is { } m)
            return FromMode(m);
        // No stat of the system's own: what .NET can tell.
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return FileKind.Link;
        if (Directory.Exists(path))
            return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Why the path is no regular file inside <paramref name="root"/> (links followed only
    /// while they stay inside it), or null when it is one. A missing file says so.</summary>
    public static string? Refusal(string path, string root) => Refusal(path, root, out _);

    /// <param name="resolved">The file the path leads to, every link on the way followed.</param>
    private static string? Refusal(string path, string root, out string resolved)
    {
        var full = Path.GetFullPath(path);
        resolved = full;
        var top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Inside(full, top))
            return "is outside the content folder";
        // Every step below the root is looked at: a link anywhere on the way may lead out.
        var rel = Path.GetRelativePath(top, full);
        var at = top;
        var parts = rel.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            at = Path.Combine(at, parts[i]);
            var last = i == parts.Length - 1;
            for (var hops = 0; ; hops++)
            {
                var kind = KindOf(at);
                if (kind == FileKind.Missing)
                    return "does not exist";
                if (kind != FileKind.Link)
                {
                    if (!last && kind != FileKind.Folder)
                        return $"is not in a folder ({Path.GetRelativePath(top, at)} is not one)";
                    if (last && kind != FileKind.Regular)
                        return Describe(kind);
                    break;
                }
                if (hops >= 16)
                    return "is a chain of links that does not end";
                var target = new FileInfo(at).LinkTarget!;
                var next = Path.GetFullPath(target, Path.GetDirectoryName(at)!);
                if (!Inside(next, top))
                    return $"is a link to {target}, outside the content folder";
                at = next;
            }
        }
        resolved = at;
        return null;
    }

    /// <summary>Reads a regular file inside <paramref name="root"/> of at most <paramref name="maxBytes"/>,
    /// without the byte-order mark some editors begin a saved file with: it is not part of the text,
    /// and the JSON reader refuses it.</summary>
    /// <exception cref="IOException">Anything else; the message says what the path is.</exception>
    public static byte[] Read(string path, string root, long maxBytes)
    {
        if (Refusal(path, root, out var resolved) is { } why)
            throw why == "does not exist" ? new FileNotFoundException($"{path} {why}", path) : new IOException($"{path} {why}");
        // The file the links lead to is opened, and no link is followed when it is: one planted
        // after the look is refused, not followed out of the folder.
        using var stream = OpenRegular(resolved);
        var length = stream.Length;
        if (length > maxBytes)
            throw new IOException($"{path} is {length} bytes, past the {maxBytes} a content file may hold");
        var bytes = new byte[length];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        // A file that grows while it is read gives what it held when it was measured.
        var start = ByteOrderMarkLength(bytes.AsSpan(0, read));
        return start == 0 && read == bytes.Length ? bytes : bytes[start..read];
    }

    /// <summary>3 when the bytes begin with UTF-8's byte-order mark, else 0.</summary>
    public static int ByteOrderMarkLength(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;

    private static bool Inside(string full, string top) =>
        full.Length > top.Length && full.StartsWith(top, StringComparison.Ordinal) && full[top.Length] == Path.DirectorySeparatorChar;

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "is a folder, not a file",
        FileKind.Pipe => "is a named pipe, not a file",
        FileKind.Socket => "is a socket, not a file",
        FileKind.Device => "is a device, not a file",
        FileKind.Link => "is a link",
        _ => "is not a plain file",
    };

    /// <summary>Opened without a wait on a pipe, and checked again once open, so nothing swapped in
    /// between the look and the opening is read.</summary>
    private static FileStream OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        const int ReadOnlyNonBlocking = 0x800, NoFollow = 0x20000, CloseOnExec = 0x80000;
        var fd = Unix.Open(path, ReadOnlyNonBlocking | NoFollow | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == 13 ? new UnauthorizedAccessException($"no permission to read {path}") : new IOException($"{path} cannot be opened (error {errno})");
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        if (FstatMode(fd) is { } mode && FromMode(mode) != FileKind.Regular)
        {
            handle.Dispose();
            throw new IOException($"{path} {Describe(FromMode(mode))}");
        }
        try
        {
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileKind FromMode(uint mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0xA000 => FileKind.Link,
        0x1000 => FileKind.Pipe,
        0xC000 => FileKind.Socket,
        0x2000 or 0x6000 => FileKind.Device,
        _ => FileKind.Other,
    };

    // Where st_mode lies in the system's struct stat; other machines fall back to what .NET tells.
    private static int ModeOffset => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => -1,
    };

    private static uint? StatMode(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux() || ModeOffset < 0)
            return null;
        var buffer = new byte[256];
        try
        {
            var r = followLinks ? Unix.Stat(path, buffer) : Unix.Lstat(path, buffer);
            if (r != 0)
                return Marshal.GetLastPInvokeError() is 2 or 20 ? 0u : null; // Missing, or a file in the way.
            return BitConverter.ToUInt32(buffer, ModeOffset);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static uint? FstatMode(int fd)
    {
        if (ModeOffset < 0)
            return null;
        var buffer = new byte[256];
        try
        {
            return Unix.Fstat(fd, buffer) == 0 ? BitConverter.ToUInt32(buffer, ModeOffset) : null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static class Unix
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

        [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
        public static extern int Lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        public static extern int Fstat(int fd, [Out] byte[] buffer);
    }
}
