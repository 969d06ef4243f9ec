namespace Encantados.Engine.Services;

/// <summary>The debug log: lines for developers, to standard error and a log file, never to the screen.</summary>
public sealed class DebugLog : IDisposable
{
    private const int KeptLines = 2000;
    private const int KeptFaults = 50;
    public const string FaultPrefix = "fault: ";
    private readonly Queue<string> faults = new();
    private int faultCount;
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

    /// <summary>How many faults were reported: exceptions out of components, routines and bound
    /// calls. The window goes on after one; a headless run fails on it.</summary>
    public int FaultCount
    {
        get
        {
            lock (gate)
                return faultCount;
        }
    }

    /// <summary>The latest fault lines, oldest first.</summary>
    public IReadOnlyList<string> Faults
    {
        get
        {
            lock (gate)
                return faults.ToArray();
        }
    }

    /// <summary>A fault in the game's own code: logged as a line starting with "fault: ".</summary>
    public void Fault(string line)
    {
        lock (gate)
        {
            faultCount++;
            faults.Enqueue(line);
            if (faults.Count > KeptFaults)
                faults.Dequeue();
        }
        Write(FaultPrefix + line);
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
