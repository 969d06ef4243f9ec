using System.Runtime.InteropServices;
using System.Text;

namespace Encantados.Desktop.Platform;

/// <summary>The locale the player's system runs in, for the language of a first run. The game runs
/// without the runtime's culture data (invariant globalization), so the runtime's own culture says
/// nothing; each system is asked itself.</summary>
public static partial class SystemLocale
{
    /// <summary>On Linux and the BSDs the locale variables, <c>LC_ALL</c> over <c>LANG</c>, as the C
    /// library reads them; on Windows and macOS the user's locale from the system, which a program
    /// started from the desktop does not find in its environment. "" when none can be read.</summary>
    public static string Name()
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return Windows();
            if (OperatingSystem.IsMacOS())
                return MacOs();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return "";
        }
        return FromEnvironment(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LANG"));
    }

    public static string FromEnvironment(string? lcAll, string? lang) =>
        !string.IsNullOrEmpty(lcAll) ? lcAll : lang ?? "";

    // LOCALE_NAME_MAX_LENGTH.
    private const int WindowsNameLength = 85;

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int GetUserDefaultLocaleName(char* name, int length);

    private static unsafe string Windows()
    {
        var buffer = stackalloc char[WindowsNameLength];
        var n = GetUserDefaultLocaleName(buffer, WindowsNameLength);
        return n > 1 ? new string(buffer, 0, n - 1) : "";
    }

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFLocaleCopyCurrent();

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFLocaleGetIdentifier(IntPtr locale);

    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static unsafe partial bool CFStringGetCString(IntPtr text, byte* buffer, nint size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr item);

    private static unsafe string MacOs()
    {
        var locale = CFLocaleCopyCurrent();
        if (locale == IntPtr.Zero)
            return "";
        try
        {
            var buffer = stackalloc byte[128];
            if (!CFStringGetCString(CFLocaleGetIdentifier(locale), buffer, 128, Utf8))
                return "";
            var text = new ReadOnlySpan<byte>(buffer, 128);
            var end = text.IndexOf((byte)0);
            return Encoding.UTF8.GetString(end < 0 ? text : text[..end]);
        }
        finally
        {
            CFRelease(locale);
        }
    }
}
