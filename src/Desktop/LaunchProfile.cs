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
public static class LaunchProfile
{
    public const string FileName = "launch.jitprofile";

    /// <summary>Where the record is kept: the game's cache folder, beside the art.</summary>
    public static string DefaultDir() => Path.Combine(Path.GetDirectoryName(ArtCache.DefaultCacheDir())!, "code");

    /// <summary>Starts recording, compiling ahead what the last launch recorded. A folder that
    /// cannot be made leaves the launch as it was, unrecorded.</summary>
    public static void Start(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(dir);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>The launch is over: what it compiled is recorded, and written when the process ends.</summary>
    public static void Stop() => ProfileOptimization.StartProfile(null);
}
