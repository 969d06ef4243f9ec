using Encantados.Engine.Content;

namespace Encantados.Desktop.Platform;

/// <summary>
/// One game at a time on a data folder: two would each write the preference file, the last to
/// save wiping what the other saved. The lock is the system's own on a file of the folder (on Linux
/// an flock), held open for the life of the process, so a game that crashed or was killed holds
/// nothing once it is gone.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "encantados.lock";

    // Kept for the life of the process: closing it would let the lock go.
    private static FileStream? held;

    // The lock refused: EWOULDBLOCK from flock on Linux, a sharing violation on Windows.
    private const int WouldBlock = 11, SharingViolation = 32;

    public enum Outcome { Held, HeldByAnother, CannotLock }

    /// <summary>Takes the data folder's lock. <see cref="Outcome.CannotLock"/> is a folder that
    /// cannot be written (or something planted in the lock's place): the game plays, and the store
    /// says that progress is not being saved. <see cref="Outcome.HeldByAnother"/>: another game
    /// plays on the folder.</summary>
    public static Outcome Take(string dataDir, out string? why)
    {
        why = null;
        var path = Path.Combine(dataDir, FileName);
        if (PlainFile.KindOf(path) is not (FileKind.Missing or FileKind.Regular) and var kind)
        {
            why = $"{path} is a {kind.ToString().ToLowerInvariant()}, not a file";
            return Outcome.CannotLock;
        }
        try
        {
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return Outcome.Held;
        }
        catch (UnauthorizedAccessException e)
        {
            why = e.Message;
            return Outcome.CannotLock;
        }
        catch (IOException e)
        {
            why = e.Message;
            // Anything but the lock refused (a read-only disk) is a folder that cannot be written.
            return (e.HResult & 0xFFFF) is WouldBlock or SharingViolation ? Outcome.HeldByAnother : Outcome.CannotLock;
        }
    }
}
