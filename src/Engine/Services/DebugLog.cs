namespace Encantados.Engine.Services;

/// <summary>The debug log: lines for developers, to standard error and a log file, never to the screen.</summary>
public sealed class DebugLog : IDisposable
{
    private const int KeptLines = 2000;
    private readonly Queue<string> recent = new();
    private readonly TextWriter? file;
    private readonly bool toStandardError;
    private readonly object gate = new();

    public DebugLog(string? filePath = null, bool toStandardError = true)
    {
        this.toStandardError = toStandardError;
        if (filePath is null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not stop the game.
            file = null;
            if (toStandardError)
                Console.Error.WriteLine($"log file {filePath} cannot be opened: {e.Message}");
        }
    }

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyCollection<string> Lines
    {
        get
        {
            lock (gate)
                return recent.ToArray();
        }
    }

    public bool Contains(string line)
    {
        lock (gate)
            return recent.Contains(line);
    }

    public void Write(string line)
    {
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > KeptLines)
                recent.Dequeue();
            if (toStandardError)
                Console.Error.WriteLine(line);
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
    }

    public void Dispose() => file?.Dispose();
}
