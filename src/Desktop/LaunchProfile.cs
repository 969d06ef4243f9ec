using System.Runtime;
using Encantados.Desktop.Art;

namespace Encantados.Desktop;

/// <summary>
/// The runtime's record of the code a launch compiles, kept beside the art cache, so the next
/// launch compiles it ahead on another core. The build compiles the game ahead, but not the
/// framework's collections over the game's own structs (a dictionary of textures, the store's
/// entries, the draw list's commands): the runtime compiled some 95 such methods on the main thread
/// between the window opening and the first frame. Only the launch is recorded, up to the first
/// frame, so the record stays the same size however long the game is played. A damaged or outdated
/// record is the runtime's to ignore: it checks the file and the build of every module it names.
/// </summary>
/// <remarks>
/// A launch that had to render art (the cache empty, or art changed) compiles the SVG renderer,
/// which the launches after it never need; the runtime records what it compiled ahead as well, so
/// such a record would load and compile the renderer at every launch from then on, some 8 MB at
/// the memory's peak. That launch marks its record stale, and the next one starts without it.
/// </remarks>
public static class LaunchProfile
{
    public const string FileName = "launch.jitprofile";
    public const string StaleName = "launch.jitprofile.stale";

    /// <summary>Where the record is kept: the game's cache folder, beside the art.</summary>
    public static string DefaultDir() => Path.Combine(Path.GetDirectoryName(ArtCache.DefaultCacheDir())!, "code");

    private static readonly Lock Gate = new();
    private static string? recording;
    private static bool launchOver;

    /// <summary>Starts recording, compiling ahead what the last launch recorded unless it was
    /// marked stale. A folder that cannot be made or written leaves the launch as it was. Run on a
    /// worker: reading the record and starting the runtime's compiling thread took the main thread
    /// 3 to 6 ms before it could open the window.</summary>
    public static void Start(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var stale = Path.Combine(dir, StaleName);
            if (File.Exists(stale))
            {
                File.Delete(Path.Combine(dir, FileName));
                File.Delete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return;
        }
        lock (Gate)
        {
            // A launch that got to its first frame first records nothing.
            if (launchOver)
                return;
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(FileName);
            recording = dir;
        }
    }

    /// <summary>The launch is over: what it compiled is recorded, and written when the process
    /// ends. <paramref name="renderedArt"/>: the launch rendered art, so its record is stale.</summary>
    public static void Stop(bool renderedArt)
    {
        string? dir;
        lock (Gate)
        {
            launchOver = true;
            dir = recording;
            recording = null;
            if (dir is null)
                return;
            ProfileOptimization.StartProfile(null);
        }
        if (!renderedArt)
            return;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, StaleName), []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not marked: the next launches compile the renderer ahead too, and are otherwise as they were.
        }
    }
}
