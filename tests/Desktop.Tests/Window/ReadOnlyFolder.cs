using System.Diagnostics;

namespace Encantados.Desktop.Tests.Window;

/// <summary>Makes a folder one the game cannot write in: its mode for a plain user, and for root,
/// whom no mode stops, the immutable attribute. Files already in it can still be written.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public static class ReadOnlyFolder
{
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    private static bool AsRoot => geteuid() == 0;

    public static void Lock(string dir)
    {
        if (AsRoot)
            Run("chattr", "+i", dir);
        else
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public static void Unlock(string dir)
    {
        if (AsRoot)
            Run("chattr", "-i", dir);
        else
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Whether a folder can be locked here at all (chattr needs a file system that knows the
    /// attribute); the reason when not.</summary>
    public static bool CanLock(out string why)
    {
        why = "";
        var probe = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-trava-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            Lock(probe);
            var locked = false;
            try
            {
                File.WriteAllText(Path.Combine(probe, "x"), "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                locked = true;
            }
            Unlock(probe);
            if (!locked)
                why = "a folder cannot be made read-only here";
            return locked;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            why = $"a folder cannot be made read-only here ({e.Message})";
            return false;
        }
        finally
        {
            try
            {
                Directory.Delete(probe, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: {err.Trim()}");
    }
}

/// <summary>A window test that needs a folder the game cannot write in; skipped, with the reason,
/// where none can be made.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (!GameProcess.CanOpenWindow(out var why) || !ReadOnlyFolder.CanLock(out why))
            Skip = why;
    }
}
