namespace Encantados.Desktop.Platform;

/// <summary>
/// Where the game keeps a player's progress and its caches on each desktop system, each in the
/// place that system's own programs use, so a player finds them, backs them up and removes them
/// as they do every other program's.
/// </summary>
public static class DataFolders
{
    public const string AppName = "encantados";

    /// <summary>The preference file and the log.</summary>
    public static string Data() => Data(Current(), Environment.GetEnvironmentVariable, Home());

    /// <summary>The rendered art and the launch's record of compiled code, each in a folder of its own.</summary>
    public static string Cache() => Cache(Current(), Environment.GetEnvironmentVariable, Home());

    public enum Os { Linux, Windows, MacOS }

    public static Os Current() =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>The lookup itself, for a system and its environment.</summary>
    public static string Data(Os system, Func<string, string?> env, string home) => system switch
    {
        Os.Windows => Path.Combine(Rooted(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), AppName),
        Os.MacOS => Path.Combine(home, "Library", "Application Support", AppName),
        // The XDG rules say to ignore a relative value.
        _ => Path.Combine(Rooted(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), AppName),
    };

    /// <inheritdoc cref="Data(Os, Func{string, string?}, string)"/>
    public static string Cache(Os system, Func<string, string?> env, string home) => system switch
    {
        // Local, not roaming: rendered pictures are made again on any machine, and a roaming
        // profile would carry hundreds of megabytes between them.
        Os.Windows => Path.Combine(Rooted(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), AppName, "cache"),
        Os.MacOS => Path.Combine(home, "Library", "Caches", AppName),
        _ => Path.Combine(Rooted(env("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache"), AppName),
    };

    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
