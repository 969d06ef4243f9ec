using System.Globalization;

namespace Encantados.Desktop.Platform;

/// <summary>The locale the player's system runs in, for the language of a first run.</summary>
public static class SystemLocale
{
    /// <summary>On Linux and the BSDs the locale variables, <c>LC_ALL</c> over <c>LANG</c>, as the C
    /// library reads them; on Windows and macOS the system's own language, which there is not in
    /// the environment.</summary>
    public static string Name()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return CultureInfo.CurrentUICulture.Name;
        return FromEnvironment(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LANG"));
    }

    public static string FromEnvironment(string? lcAll, string? lang) =>
        !string.IsNullOrEmpty(lcAll) ? lcAll : lang ?? "";
}
