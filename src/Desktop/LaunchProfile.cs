using System.Runtime;
using Encantados.Desktop.Art;

namespace Encantados.Desktop;

/// <summary>
/// The runtime's record of the code a launch compiles, kept beside the art cache, so the next
/// launch compiles it ahead on another core. The build compiles the game ahead, but not the
/// framework's collections over the game's own structs (a dictionary of textures, the store's
/// entries, the draw list's commands): the runtime compiled some 95 such methods on the main thread
/// between the window opening and the first frame. Only the launch is recorded, up to the scene's first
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
    private static string? workDir;

    /// <summary>The folder the runtime records into while a launch is recorded, else null.</summary>
    public static string? WorkFolder
    {
        get
        {
            lock (Gate)
                return workDir;
        }
    }
    private static bool launchOver;

    /// <summary>Starts recording, compiling ahead what the last launch recorded unless it was
    /// marked stale. A folder that cannot be made or written leaves the launch as it was. Run on a
    /// worker, so reading the record and starting the runtime's compiling thread keep the main
    /// thread free to open the window.</summary>
    /// <remarks>The runtime reads the record from the folder it records into, and writes it a few
    /// bytes a method, in many small writes: it is given a folder of the temporary files, and
    /// the record is carried between it and the cache whole, one write each way.</remarks>
    public static void Start(string dir)
    {
        string work;
        try
        {
            Directory.CreateDirectory(dir);
            var stale = Path.Combine(dir, StaleName);
            if (File.Exists(stale))
            {
                File.Delete(Path.Combine(dir, FileName));
                File.Delete(stale);
            }
            // A folder of this launch's own, by a name no one else can guess, that only this user
            // may enter: the shared folder of memory files is open to every user of the machine.
            work = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), $"encantados-launch-{Guid.NewGuid():N}");
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(work);
            else
                Directory.CreateDirectory(work, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var kept = Path.Combine(dir, FileName);
            if (File.Exists(kept))
                File.WriteAllBytes(Path.Combine(work, FileName), File.ReadAllBytes(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return;
        }
        lock (Gate)
        {
            // A launch that got to its scene's first frame first records nothing.
            if (launchOver)
            {
                Forget(work);
                return;
            }
            ProfileOptimization.SetProfileRoot(work);
            ProfileOptimization.StartProfile(FileName);
            recording = dir;
            workDir = work;
        }
    }

    /// <summary>The launch is over: what it compiled is recorded and written to the cache, on a
    /// worker. <paramref name="renderedArt"/>: the launch rendered art, so its record is stale.</summary>
    public static Task Stop(bool renderedArt)
    {
        string? dir, work;
        lock (Gate)
        {
            launchOver = true;
            dir = recording;
            work = workDir;
            recording = workDir = null;
        }
        if (dir is null || work is null)
            return Task.CompletedTask;
        return Task.Run(() => Keep(dir, work, renderedArt));
    }

    private static void Keep(string dir, string work, bool renderedArt)
    {
        try
        {
            // Stopping is what makes the runtime write the record.
            ProfileOptimization.StartProfile(null);
            var made = Path.Combine(work, FileName);
            if (File.Exists(made))
            {
                var next = Path.Combine(dir, FileName + ".new");
                File.WriteAllBytes(next, File.ReadAllBytes(made));
                File.Move(next, Path.Combine(dir, FileName), overwrite: true);
            }
            if (renderedArt)
                File.WriteAllBytes(Path.Combine(dir, StaleName), []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept or not marked: the next launch starts as this one did, or compiles the renderer
            // ahead too, and is otherwise as it was.
        }
        finally
        {
            Forget(work);
        }
    }

    private static void Forget(string work)
    {
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
