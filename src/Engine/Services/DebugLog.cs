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
    /// <summary>Past this the log file is moved to "NAME.1" (replacing the one before) and begun
    /// again: the log of a long session, or of a fault repeated every frame, never fills the disk.</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>A longer line is cut: a stack trace fits, a runaway value does not.</summary>
    public const int MaxLineLength = 8000;

    private readonly string? filePath;
    private TextWriter? file;
    private long fileBytes;
    private bool disposed;
    private readonly bool toStandardError;
    private readonly object gate = new();

    public DebugLog(string? filePath = null, bool toStandardError = true)
    {
        this.toStandardError = toStandardError;
        if (filePath is null)
            return;
        this.filePath = Path.GetFullPath(filePath);
        OpenFile();
    }

    private void OpenFile()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            // Something planted in the log's place (a link to another file, a pipe) is never
            // written through, as the preference file never is.
            if (Content.PlainFile.KindOf(filePath!) is not (Content.FileKind.Missing or Content.FileKind.Regular) and var kind)
                throw new IOException($"it is a {kind.ToString().ToLowerInvariant()}, not a file; the log goes to standard error only");
            var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A log that cannot be written must not stop the game.
            file = null;
            if (toStandardError)
                Console.Error.WriteLine($"log file {filePath} cannot be opened: {e.Message}");
        }
    }

    private void Rotate()
    {
        file?.Dispose();
        file = null;
        try
        {
            File.Move(filePath!, filePath + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        OpenFile();
    }

    /// <summary>A line as it goes to the file: control characters escaped, and the lines after the
    /// first of a multi-line entry (a stack trace) indented, so no text inside an entry can pass for
    /// an entry of its own.</summary>
    internal static string Clean(string line)
    {
        if (line.Length > MaxLineLength)
            line = line[..MaxLineLength] + $"… (cut, {line.Length} characters)";
        var clean = true;
        foreach (var c in line)
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                clean = false;
                break;
            }
        if (clean)
            return line;
        var sb = new System.Text.StringBuilder(line.Length + 32);
        foreach (var c in line)
        {
            if (c == '\n')
                sb.Append("\n    ");
            else if (c == '\t')
                sb.Append("    ");
            else if (char.IsControl(c) || c is '\u2028' or '\u2029')
                sb.Append($"\\u{(int)c:x4}");
            else
                sb.Append(c);
        }
        return sb.ToString();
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

    /// <summary>Whether <see cref="Trace"/> lines reach the log file (the window's --debug-log).</summary>
    public bool TracesToFile { get; set; }

    /// <summary>A trace of play for a developer (a press, a key, a value at a click): kept among the
    /// latest lines, written to the log file only when <see cref="TracesToFile"/> asks for it, and
    /// never to standard error, which is the player's terminal. Faults and notices use
    /// <see cref="Write"/>.</summary>
    public void Trace(string line)
    {
        line = Clean(line);
        lock (gate)
        {
            Remember(line);
            if (TracesToFile)
                ToFile(line);
        }
    }

    /// <summary>Writes a line; never throws. After the log is closed (a save at process exit) the
    /// line still reaches standard error.</summary>
    public void Write(string line)
    {
        line = Clean(line);
        lock (gate)
        {
            Remember(line);
            if (toStandardError)
                Console.Error.WriteLine(line);
            ToFile(line);
        }
    }

    // Under the gate.
    private void Remember(string line)
    {
        recent.Enqueue(line);
        if (recent.Count > KeptLines)
            recent.Dequeue();
    }

    // Under the gate.
    private void ToFile(string line)
    {
        if (disposed || file is null)
            return;
        var entry = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
        try
        {
            file.WriteLine(entry);
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(entry) + 1;
            if (fileBytes > MaxFileBytes)
                Rotate();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk or a vanished folder: the game goes on without its log file.
            file = null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            file?.Dispose();
            file = null;
        }
    }
}
