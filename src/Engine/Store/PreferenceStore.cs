using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Encantados.Engine.Content;
using Encantados.Engine.Services;

namespace Encantados.Engine.Store;

public enum PrefType { Int, Float, String }

/// <summary>
/// The persistent key-value store that holds every piece of progress and every setting. It lives in
/// memory: components write keys every frame, so a write never touches the disk. The file is
/// written atomically when asked, on scene changes, on quit and every few seconds while dirty.
/// </summary>
public sealed class PreferenceStore
{
    public const int FileFormat = 1;

    private struct Entry
    {
        public readonly PrefType Type;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Str;
        /// <summary>The string cut at its commas, made on the first read of the split; a write
        /// replaces the whole entry, and with it this.</summary>
        public string[]? Parts;

        public Entry(int v) { Type = PrefType.Int; Int = v; Float = 0; Str = null; Parts = null; }
        public Entry(float v) { Type = PrefType.Float; Int = 0; Float = v; Str = null; Parts = null; }
        public Entry(string v) { Type = PrefType.String; Int = 0; Float = 0; Str = v; Parts = null; }
    }

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    // The split of the empty string for keys that hold no string, one array per key as for the others.
    private readonly Dictionary<string, string[]> splits = new(StringComparer.Ordinal);

    public PreferenceStore(string? filePath = null)
    {
        FilePath = filePath;
        if (filePath is not null)
            PrepareFileText();
    }

    /// <summary>Where the store is saved; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Written since the file last took what is in memory: a save handed to the store's own
    /// thread leaves it dirty until that thread has written the file.</summary>
    public bool IsDirty
    {
        get => Volatile.Read(ref changes) != Volatile.Read(ref savedChanges);
        private set
        {
            if (value)
                Volatile.Write(ref changes, changes + 1);
            else
                Volatile.Write(ref savedChanges, changes);
        }
    }

    // Every write to a key moves the first on; the second is the first as of the last text the
    // file took. Only the main thread moves the first.
    private long changes;
    private long savedChanges;

    public int SaveCount { get; private set; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    // ---- Reading: a missing key (or one of another type) reads 0, 0.0 or "" ----

    public int GetInt(string key, int missing = 0) =>
        values.TryGetValue(key, out var e) && e.Type == PrefType.Int ? e.Int : missing;

    public float GetFloat(string key, float missing = 0f) =>
        values.TryGetValue(key, out var e) && e.Type == PrefType.Float ? e.Float : missing;

    public string GetString(string key, string missing = "") =>
        values.TryGetValue(key, out var e) && e.Type == PrefType.String ? e.Str! : missing;

    public bool HasKey(string key) => values.ContainsKey(key);

    public PrefType? TypeOf(string key) => values.TryGetValue(key, out var e) ? e.Type : null;

    /// <summary>The string under a key cut at every comma, as the found lists are read. The parts are
    /// kept beside the string until it changes, so reading a list every frame costs nothing. The
    /// empty string gives one empty part. The array is shared: do not change it.</summary>
    public string[] GetSplit(string key)
    {
        // A string key keeps its parts in its own entry: one lookup per read.
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(values, key);
        if (!Unsafe.IsNullRef(ref entry) && entry.Type == PrefType.String)
            return entry.Parts ??= entry.Str!.Split(',');
        // A missing key (or one of another type) reads as the empty string.
        if (splits.TryGetValue(key, out var cached))
            return cached;
        var parts = "".Split(',');
        splits[key] = parts;
        return parts;
    }

    // ---- Writing ----

    public void SetInt(string key, int value) => Put(key, new Entry(value));
    /// <summary>A value no number can show (NaN, an infinity) is refused: the key keeps what it had,
    /// so the file never holds what it could not read back.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value))
            Put(key, new Entry(value));
    }
    public void SetString(string key, string value) => Put(key, new Entry(value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        splits.Clear();
        IsDirty = true;
    }

    private void Put(string key, Entry e)
    {
        if (values.TryGetValue(key, out var old) && old.Type == e.Type && old.Int == e.Int &&
            old.Float.Equals(e.Float) && string.Equals(old.Str, e.Str, StringComparison.Ordinal))
        {
            return;
        }
        values[key] = e;
        IsDirty = true;
    }

    // ---- The file ----

    /// <summary>Bigger than any store this game writes by far (a full game is a few kilobytes): a
    /// file past it is not read, so a runaway or hostile file cannot hold the start up.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Why the last save failed, or null when it succeeded (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Saves that failed since the store was opened.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Writes the file now: a new temporary file beside it (created, never opened if it is
    /// already there, so nothing planted under its name is followed), flushed to disk, then renamed
    /// over the old one, so a crash at any moment leaves either the old or the new file whole. Never
    /// throws: a failure is kept in <see cref="LastSaveError"/> for the caller to report, and the
    /// store stays dirty.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        long snapshot;
        lock (queueGate)
        {
            // What the store's thread has not taken yet is older than this.
            queued = false;
            snapshot = ++snapshots;
        }
        var change = changes;
        WriteFileText();
        lock (fileGate)
            return WriteFile(fileText.WrittenSpan, change, snapshot);
    }

    /// <summary>Saves as <see cref="Save"/> does, but only the text is made on the calling thread; the
    /// file is written, flushed to the disk and renamed on a thread of the store's own, so a slow disk
    /// never holds up the caller's frame. Saves asked for while one is being written are taken
    /// together: the newest text is written next. A failure is kept as <see cref="Save"/> keeps it
    /// and told through <see cref="BackgroundSaveFailed"/>, with <paramref name="why"/>, when it
    /// follows a save that did not fail. A later <see cref="Save"/> (the one at exit) waits for the
    /// write in progress and writes the newest text itself. Allocates nothing once running.</summary>
    public void SaveInBackground(string why)
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }
        var change = changes;
        WriteFileText();
        var text = fileText.WrittenSpan;
        lock (queueGate)
        {
            if (queuedText.Length < text.Length)
                queuedText = new byte[text.Length * 2];
            text.CopyTo(queuedText);
            queuedLength = text.Length;
            queuedChange = change;
            queuedSnapshot = ++snapshots;
            queuedWhy = why;
            queued = true;
            StartWriter();
            Monitor.Pulse(queueGate);
        }
    }

    /// <summary>Gets ready ahead what the first save handed to the store's thread would otherwise make
    /// on the caller's: the thread itself, the sorted keys and the text of the store as it stands, and
    /// room in the queue for twice that text. The first save of a session comes from the timer in the
    /// middle of play, and made 1.5 KB there.</summary>
    public void PrepareBackgroundSaves()
    {
        if (FilePath is null)
            return;
        WriteFileText();
        lock (queueGate)
        {
            if (queuedText.Length < fileText.WrittenCount * 2)
                queuedText = new byte[fileText.WrittenCount * 2];
            StartWriter();
        }
    }

    // Under queueGate.
    private void StartWriter()
    {
        if (writer is not null)
            return;
        writer = new Thread(WriteQueued) { IsBackground = true, Name = "preference file" };
        writer.Start();
    }

    /// <summary>Called on the store's own thread when a save handed to it fails after one that did
    /// not: why it was asked for, and the fault.</summary>
    public Action<string, string>? BackgroundSaveFailed { get; set; }

    /// <summary>Until every save handed to the store's thread so far has been written (or has failed).</summary>
    public void WaitForBackgroundSaves()
    {
        long asked;
        lock (queueGate)
            asked = snapshots;
        while (true)
        {
            lock (queueGate)
                if (!queued && Volatile.Read(ref finishedSnapshot) >= asked)
                    return;
            Thread.Sleep(1);
        }
    }

    // ---- The store's own writing thread ----

    private readonly object queueGate = new();
    private readonly object fileGate = new();
    private byte[] queuedText = new byte[4096];
    private int queuedLength;
    private long queuedChange;
    private long queuedSnapshot;
    private string queuedWhy = "";
    private bool queued;
    private Thread? writer;
    // Texts numbered as they are made; the file never takes an older one after a newer.
    private long snapshots;
    private long writtenSnapshot;
    private long finishedSnapshot;

    private void WriteQueued()
    {
        var text = new byte[4096];
        while (true)
        {
            int length;
            long change, snapshot;
            string why;
            lock (queueGate)
            {
                while (!queued)
                    Monitor.Wait(queueGate);
                if (text.Length < queuedLength)
                    text = new byte[queuedText.Length];
                queuedText.AsSpan(0, queuedLength).CopyTo(text);
                (length, change, snapshot, why) = (queuedLength, queuedChange, queuedSnapshot, queuedWhy);
                queued = false;
            }
            lock (fileGate)
            {
                var failedBefore = LastSaveError is not null;
                if (!WriteFile(text.AsSpan(0, length), change, snapshot) && !failedBefore)
                    BackgroundSaveFailed?.Invoke(why, LastSaveError ?? "");
            }
        }
    }

    /// <summary>Writes one text of the store to the file, under <see cref="fileGate"/>.</summary>
    private bool WriteFile(ReadOnlySpan<byte> text, long change, long snapshot)
    {
        try
        {
            return WriteFileOnce(text, change, snapshot);
        }
        finally
        {
            Volatile.Write(ref finishedSnapshot, Math.Max(finishedSnapshot, snapshot));
        }
    }

    private bool WriteFileOnce(ReadOnlySpan<byte> text, long change, long snapshot)
    {
        // A newer text is on the disk already (a save at exit overtook this one).
        if (snapshot < writtenSnapshot)
            return true;
        string? temp = null;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                SaveThroughSystemCalls(text);
            }
            else
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!))!;
                Directory.CreateDirectory(dir);
                temp = $"{FilePath}.{Guid.NewGuid():N}.tmp";
                using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    fs.Write(text);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath!, overwrite: true);
                temp = null;
            }
            writtenSnapshot = snapshot;
            if (change > Volatile.Read(ref savedChanges))
                Volatile.Write(ref savedChanges, change);
            SaveCount++;
            LastSaveError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            FailedSaves++;
            LastSaveError = e.Message;
            return false;
        }
        finally
        {
            if (temp is not null)
                TryDelete(temp);
        }
    }

    // ---- Saving without allocating ----
    // The play time is added every few seconds, so the store is saved every few seconds while a
    // location runs; building its text as a tree of nodes, a new temporary name and a file stream
    // each time came to tens of kilobytes per save. The text is written into one buffer kept for
    // the store's life, and on Linux the file goes through the system's own calls with names made once.

    private readonly System.Buffers.ArrayBufferWriter<byte> fileText = new(4096);
    private Utf8JsonWriter? textWriter;
    private readonly List<string> sortedKeys = new();
    private byte[]? tempName;
    private byte[]? fileName;
    private bool folderMade;

    // Sorting through a comparer object makes a delegate of it on every sort; a key first written
    // in play (a being found) sorts the keys at the next save.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    private static readonly JsonWriterOptions TextOptions = new()
    {
        Indented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes numbers of every shape a value can take (negative, with an exponent either
    /// way) once, into nothing kept: the writer makes its buffers, and the runtime the UTF-8 copies
    /// of the signs and symbols of numbers, on first use, and the first save to meet one of them
    /// (after the play time first became a float, in the middle of a location) allocated there.</summary>
    private void PrepareFileText()
    {
        textWriter = new Utf8JsonWriter(fileText, TextOptions);
        textWriter.WriteStartObject();
        textWriter.WriteString("type", "float");
        textWriter.WriteNumber("a", -1.5e-12f);
        textWriter.WriteNumber("b", 3.4e38f);
        textWriter.WriteNumber("c", -1);
        textWriter.WriteEndObject();
        textWriter.Flush();
        fileText.ResetWrittenCount();
    }

    /// <summary>The same text as <see cref="ToJson"/>, into <see cref="fileText"/>.</summary>
    private void WriteFileText()
    {
        // The keys change far less often than their values: sorted again only when their number did
        // or one is missing.
        if (sortedKeys.Count != values.Count || !SortedKeysMatch())
        {
            sortedKeys.Clear();
            foreach (var key in values.Keys)
                sortedKeys.Add(key);
            sortedKeys.Sort(OrdinalOrder);
        }
        fileText.ResetWrittenCount();
        if (textWriter is null)
            textWriter = new Utf8JsonWriter(fileText, TextOptions);
        else
            textWriter.Reset(fileText);
        var w = textWriter;
        w.WriteStartObject();
        w.WriteNumber("format", FileFormat);
        w.WriteStartObject("keys");
        foreach (var key in sortedKeys)
        {
            var e = values[key];
            w.WriteStartObject(key);
            switch (e.Type)
            {
                case PrefType.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", e.Int);
                    break;
                case PrefType.Float:
                    w.WriteString("type", "float");
                    w.WriteNumber("value", e.Float);
                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", e.Str);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        fileText.GetSpan(1)[0] = (byte)'\n';
        fileText.Advance(1);
    }

    private bool SortedKeysMatch()
    {
        foreach (var key in sortedKeys)
            if (!values.ContainsKey(key))
                return false;
        return true;
    }

    /// <summary>Writes the text to a temporary file of this store's own, flushes it to the disk and
    /// renames it over the file, as the managed path does.</summary>
    private void SaveThroughSystemCalls(ReadOnlySpan<byte> text)
    {
        if (fileName is null || tempName is null)
        {
            var full = Path.GetFullPath(FilePath!);
            fileName = NullTerminated(full);
            tempName = NullTerminated($"{full}.{Guid.NewGuid():N}.tmp");
        }
        if (!folderMade)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
            folderMade = true;
        }
        const int WriteOnly = 0x1, Create = 0x40, Exclusive = 0x80, CloseOnExec = 0x80000;
        var fd = Unix.Open(ref tempName[0], WriteOnly | Create | Exclusive | CloseOnExec, 438 /* 0666, less the umask */);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == 2) // The folder went away since: made again on the next save.
                folderMade = false;
            throw UnixFault("cannot be created", errno);
        }
        var renamed = false;
        try
        {
            var span = text;
            var done = 0;
            while (done < span.Length)
            {
                var n = Unix.Write(fd, ref MemoryMarshal.GetReference(span[done..]), span.Length - done);
                if (n < 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == 4) // Interrupted: again.
                        continue;
                    throw UnixFault("cannot be written", errno);
                }
                done += (int)n;
            }
            if (Unix.Fsync(fd) != 0)
                throw UnixFault("cannot be flushed to the disk", Marshal.GetLastPInvokeError());
            Unix.Close(fd);
            fd = -1;
            if (Unix.Rename(ref tempName[0], ref fileName[0]) != 0)
                throw UnixFault("cannot replace the preference file", Marshal.GetLastPInvokeError());
            renamed = true;
        }
        finally
        {
            if (fd >= 0)
                Unix.Close(fd);
            if (!renamed)
                Unix.Unlink(ref tempName[0]);
        }
    }

    private Exception UnixFault(string what, int errno) =>
        errno == 13
            ? new UnauthorizedAccessException($"the temporary file of {FilePath} {what}: permission denied")
            : new IOException($"the temporary file of {FilePath} {what} (error {errno})");

    private static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    private static class Unix
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(ref byte path, int flags, int mode);

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        public static extern nint Write(int fd, ref byte buffer, nint count);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);

        [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
        public static extern int Rename(ref byte from, ref byte to);

        [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
        public static extern int Unlink(ref byte path);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The file's text: every key with its type and value, sorted by key, for a person to read.</summary>
    public string ToJson()
    {
        var keys = new JsonObject();
        foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var e = values[key];
            keys[key] = e.Type switch
            {
                PrefType.Int => new JsonObject { ["type"] = "int", ["value"] = e.Int },
                PrefType.Float => new JsonObject { ["type"] = "float", ["value"] = e.Float },
                _ => new JsonObject { ["type"] = "string", ["value"] = e.Str },
            };
        }
        var root = new JsonObject { ["format"] = FileFormat, ["keys"] = keys };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    /// <summary>Opens the store of a file; never throws. A missing file is a first run. Anything else
    /// that is not a sound store of this game (damaged, of another format, not a plain file, too big,
    /// unreadable) is moved aside under a name that never replaces an earlier one, reported in one
    /// line through <paramref name="log"/>, and the store starts empty. A float that no number can
    /// hold (NaN, an infinity, past the float range) is read as absent, with a line.</summary>
    public static PreferenceStore Open(string filePath, Action<string> log)
    {
        var store = new PreferenceStore(filePath);
        RemoveStaleTemporaries(filePath);
        string? problem;
        string? text = null;
        try
        {
            problem = ReadPlainFile(filePath, out text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot be read ({e.Message})";
        }
        if (problem is null && text is not null)
        {
            try
            {
                store.LoadFrom(text, log);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or DecoderFallbackException)
            {
                store.values.Clear();
                problem = $"is damaged ({e.Message})";
            }
        }
        if (problem is not null)
        {
            store.values.Clear();
            var aside = SetAside(filePath, "damaged", out var moveError);
            log(aside is not null
                ? $"preference file {filePath} {LogText.Value(problem)}; moved it to {aside} and started fresh"
                : $"preference file {filePath} {LogText.Value(problem)} and could not be moved aside ({LogText.Value(moveError ?? "")}); starting fresh");
        }
        store.IsDirty = false;
        return store;
    }

    /// <summary>Keeps a copy of the file as it is on disk under a new name (a store with progress
    /// about to be cleared); the path of the copy, or null when there was nothing to copy or the
    /// copy failed (then <paramref name="error"/> says why).</summary>
    public string? CopyAside(string why, out string? error)
    {
        error = null;
        if (FilePath is null || !File.Exists(FilePath))
            return null;
        for (var n = 1; n < 1000; n++)
        {
            var copy = AsideName(FilePath, why, n);
            try
            {
                File.Copy(FilePath, copy, overwrite: false);
                return copy;
            }
            catch (IOException) when (File.Exists(copy) || Directory.Exists(copy))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }
        return null;
    }

    private static string AsideName(string filePath, string why, int n) =>
        $"{filePath}.{why}-{DateTime.Now:yyyyMMdd-HHmmss}" + (n > 1 ? $"-{n}" : "");

    /// <summary>Moves whatever is at the path (file, folder, link, pipe) to a name not yet taken.</summary>
    private static string? SetAside(string filePath, string why, out string? error)
    {
        error = null;
        for (var n = 1; n < 1000; n++)
        {
            var aside = AsideName(filePath, why, n);
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null)
                continue;
            try
            {
                if (Directory.Exists(filePath) && new DirectoryInfo(filePath).LinkTarget is null)
                    Directory.Move(filePath, aside);
                else
                    File.Move(filePath, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                if (File.Exists(aside))
                    continue;
                return null;
            }
        }
        return null;
    }

    // A save killed between creating its temporary file and renaming it leaves the file behind.
    private static void RemoveStaleTemporaries(string filePath)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
            if (!Directory.Exists(dir))
                return;
            var name = Path.GetFileName(filePath);
            foreach (var f in Directory.EnumerateFiles(dir, name + ".*tmp"))
                if (f.EndsWith(".tmp", StringComparison.Ordinal))
                    TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Reads the file if it is a plain file of a sane size; else says what it is. Null text
    /// and no problem: there is no file (a first run).</summary>
    private static string? ReadPlainFile(string filePath, out string? text)
    {
        text = null;
        var info = new FileInfo(filePath);
        if (info.LinkTarget is not null)
            return $"is a link to {info.LinkTarget}, not a file";
        if (Directory.Exists(filePath))
            return "is a folder, not a file";
        if (!info.Exists)
            return null;
        if (info.Length > MaxFileBytes)
            return $"is {info.Length} bytes, far more than a preference file holds";
        using var stream = OpenPlain(filePath);
        if (stream is null)
            return "is not a plain file (a pipe or a device)";
        var bytes = new byte[Math.Min(info.Length + 1, MaxFileBytes + 1)];
        var read = 0;
        int n;
        while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0)
            read += n;
        if (read > MaxFileBytes)
            return "grew past what a preference file holds while it was read";
        // Some editors begin a file they save with a byte-order mark; it is not part of the text.
        var start = PlainFile.ByteOrderMarkLength(bytes.AsSpan(0, read));
        text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, read - start);
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int UnixOpen([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>Opens for reading without waiting on a pipe: a named pipe under the file's name
    /// would otherwise hold the game before its window opens. Null when it is not a plain file.</summary>
    private static FileStream? OpenPlain(string filePath)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        const int ReadOnlyNonBlocking = 0x800, CloseOnExec = 0x80000;
        var fd = UnixOpen(filePath, ReadOnlyNonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            throw errno == 13 ? new UnauthorizedAccessException($"no permission to read {filePath}") : new IOException($"{filePath} cannot be opened (error {errno})");
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (stream.CanSeek)
            return stream;
        stream.Dispose();
        return null;
    }

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    private void LoadFrom(string text, Action<string> log)
    {
        using var doc = JsonDocument.Parse(text, ReadOptions);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file is not a JSON object");
        // The top level is exactly what a save writes: a second "keys" would otherwise be read in
        // place of the first, and an empty one taken for a first run.
        var members = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name is not ("format" or "keys"))
                throw new FormatException($"the file holds '{LogText.Value(p.Name)}' beside \"format\" and \"keys\"");
            if (!members.Add(p.Name))
                throw new FormatException($"\"{p.Name}\" is written twice at the top of the file");
        }
        if (!root.TryGetProperty("format", out var format))
            throw new FormatException("the file has no \"format\"");
        if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var f) || f != FileFormat)
            throw new FormatException($"the file is of format {LogText.Value(format.GetRawText())}, and this game reads format {FileFormat}");
        if (!root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file has no \"keys\" object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in keys.EnumerateObject())
        {
            var key = p.Name;
            if (!seen.Add(key))
                throw new FormatException($"key '{LogText.Value(key)}' is written twice");
            var item = p.Value;
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("type", out var typeNode) || typeNode.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("value", out var value))
                throw new FormatException($"key '{LogText.Value(key)}' needs a \"type\" and a \"value\"");
            var type = typeNode.GetString();
            switch (type)
            {
                case "int":
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i))
                        throw new FormatException($"key '{LogText.Value(key)}' is an int holding {LogText.Value(value.GetRawText())}");
                    values[key] = new Entry(i);
                    break;
                case "float":
                    if (ReadFloat(value) is not { } fl)
                        throw new FormatException($"key '{LogText.Value(key)}' is a float holding {LogText.Value(value.GetRawText())}");
                    if (float.IsFinite(fl))
                        values[key] = new Entry(fl);
                    else
                        log($"preference key '{LogText.Value(key)}' holds {LogText.Value(value.GetRawText())}, which no number can show; read as absent");
                    break;
                case "string":
                    if (value.ValueKind != JsonValueKind.String)
                        throw new FormatException($"key '{LogText.Value(key)}' is a string holding {LogText.Value(value.GetRawText())}");
                    values[key] = new Entry(value.GetString()!);
                    break;
                default:
                    throw new FormatException($"key '{LogText.Value(key)}' has the unknown type '{LogText.Value(type ?? "")}' (int, float or string)");
            }
        }
    }

    /// <summary>A float's value as written: a JSON number, or the text of one in the invariant form
    /// ("1.5", never "1,5"); "NaN" and the infinities read as such, so they are refused by name.
    /// Null when it is no number at all.</summary>
    private static float? ReadFloat(JsonElement value)
    {
        double d;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (!value.TryGetDouble(out d))
                return float.PositiveInfinity;
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            var t = value.GetString()!.Trim();
            if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out d))
                return null;
        }
        else
        {
            return null;
        }
        return double.IsNaN(d) ? float.NaN : Math.Abs(d) > float.MaxValue ? float.PositiveInfinity : (float)d;
    }
}
