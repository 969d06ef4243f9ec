using System.Diagnostics;
using Encantados.Engine.Store;

namespace Encantados.Engine.Tests.Store;

/// <summary>Every kind of damaged or unusual preference file a player's disk can hold: opening the
/// store never throws, sets the file aside without overwriting anything, logs one line and starts
/// as a first run; saving never throws and never follows a link.</summary>
public class DamagedStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    public DamagedStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "preferencias.json");

    /// <summary>
    /// A well-formed store with one key. Tests cut it short, link to it or take away the right to
    /// read it, then compare the file with it to see that no byte was lost.
    /// </summary>
    private const string Sound = """{ "format": 1, "keys": { "BD": { "type": "int", "value": 1 } } }""";

    /// <summary>
    /// Each row is a name for the case and the text of the file. The truncated one keeps 30
    /// characters, which ends it right after "BD": with no value. 1e12 is a valid JSON number but
    /// lies far beyond the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { "empty", "" },
        { "truncated", Sound[..30] },
        { "not JSON", "preferências do jogo" },
        { "wrong shape", """{ "format": 1, "keys": [1, 2] }""" },
        { "key written twice", """{ "format": 1, "keys": { "BD": { "type": "int", "value": 1 }, "BD": { "type": "int", "value": 2 } } }""" },
        { "int holding text", """{ "format": 1, "keys": { "BD": { "type": "int", "value": "um" } } }""" },
        { "int past its range", """{ "format": 1, "keys": { "BD": { "type": "int", "value": 1e12 } } }""" },
        { "string holding a number", """{ "format": 1, "keys": { "Locate": { "type": "string", "value": 3 } } }""" },
        { "float in a local form", """{ "format": 1, "keys": { "volume": { "type": "float", "value": "1,5" } } }""" },
        { "another format", """{ "format": 2, "keys": { "BD": { "type": "int", "value": 1 } } }""" },
        { "no format", """{ "keys": { "BD": { "type": "int", "value": 1 } } }""" },
        { "deeply nested", new string('[', 5000) + new string(']', 5000) },
        { "invalid UTF-8", "\uFFFD" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void ADamagedFileIsSetAsideInOneLineAndTheGameStartsAsOnAFirstRun(string kind, string text)
    {
        // This case ignores the row's text and writes raw bytes, because WriteAllText would encode
        // any string as valid UTF-8. The bytes 0xFF and 0xFE occur nowhere in valid UTF-8.
        if (kind == "invalid UTF-8")
            File.WriteAllBytes(FilePath, new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });
        else
            File.WriteAllText(FilePath, text);
        var before = File.ReadAllBytes(FilePath);

        var store = PreferenceStore.Open(FilePath, log.Add);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "preferencias.json.damaged-*"));
        // The file set aside must match byte for byte, so the player's data can still be recovered
        // from it.
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(log));
    }

    /// <summary>
    /// One bad float costs only its own key; the rest of the file is still read. 1e39 and 1e308 are
    /// valid JSON and fit a double, but a float ends near 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e39")]
    [InlineData("1e308")]
    public void AFloatNoNumberCanHoldIsReadAsAbsentLoggedAndNeverWrittenBack(string written)
    {
        // JSON has no number for NaN or Infinity, so these two are written as quoted strings.
        var value = written is "NaN" or "Infinity" ? $"\"{written}\"" : written;
        File.WriteAllText(FilePath, $$"""{ "format": 1, "keys": { "BD": { "type": "int", "value": 1 }, "TempoDeJogoTotal": { "type": "float", "value": {{value}} } } }""");

        var store = PreferenceStore.Open(FilePath, log.Add);

        Assert.Equal(1, store.GetInt("BD"));
        Assert.False(store.HasKey("TempoDeJogoTotal"));
        Assert.Contains("TempoDeJogoTotal", Assert.Single(log));
        // Values that are not finite can also come from the game itself. Setting them must not
        // make the save fail, and neither key may be there when the store is opened again.
        store.SetFloat("TempoDeJogoTotal", float.NaN);
        store.SetFloat("volume", float.PositiveInfinity);
        store.SetInt("BD", 2);
        Assert.True(store.Save());
        var again = PreferenceStore.Open(FilePath, log.Add);
        Assert.Equal(2, again.GetInt("BD"));
        Assert.False(again.HasKey("TempoDeJogoTotal") || again.HasKey("volume"));
    }

    public static TheoryData<string> OddThings => new() { "folder", "link", "pipe", "huge", "ten megabytes of store" };

    /// <summary>
    /// A size or kind that no preference file should have must be noticed before the content is
    /// relied on. Whatever it is, it is moved aside under a new name, and the store starts empty
    /// with one log line.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddThings))]
    public async Task WhatIsNotAPlainFileOfSaneSizeIsSetAsideWithoutWaitingOnIt(string kind)
    {
        var target = Path.Combine(dir, "alvo.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "link":
                File.WriteAllText(target, Sound);
                File.CreateSymbolicLink(FilePath, target);
                break;
            case "pipe":
                // Opening a pipe for reading normally blocks until someone opens it for writing,
                // and nobody does here, so a store that simply opened the path would hang.
                using (var mkfifo = Process.Start("mkfifo", FilePath)!)
                    await mkfifo.WaitForExitAsync();
                break;
            case "huge":
                // SetLength gives the file its size without writing any content: one byte over the
                // limit is enough to have it refused.
                using (var f = File.Create(FilePath))
                    f.SetLength(PreferenceStore.MaxFileBytes + 1);
                break;
            case "ten megabytes of store":
                // Well formed, every byte written: a found list run wild.
                File.WriteAllText(FilePath, $$"""{ "format": 1, "keys": { "BD": { "type": "int", "value": 1 }, "SeresVisiveis_Cidade": { "type": "string", "value": "{{new string('a', 10 * 1024 * 1024)}}" } } }""");
                break;
        }

        // The store opens on another thread and races a 20 s delay, so waiting on the pipe shows
        // up as a failed assertion and not as a stuck test run.
        var opening = Task.Run(() => PreferenceStore.Open(FilePath, log.Add));
        var done = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(done == opening, "opening the store waited on the file");

        Assert.Equal(0, (await opening).Count);
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath));
        // Looks at all entries and not just files, since in the folder case the thing set aside is
        // itself a folder.
        Assert.Single(Directory.GetFileSystemEntries(dir, "preferencias.json.damaged-*"));
        Assert.Single(log);
        // Only the link may be moved: the file it points to must keep its place and content.
        if (kind == "link")
            Assert.Equal(Sound, File.ReadAllText(target));
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>Opens the store in a process of its own, as a player without the right to what the
    /// test forbids: the test itself may run as root, whom no file mode stops, so then the process
    /// runs as nobody, from a copy of the program in a folder nobody can reach (the checkout may lie
    /// in a folder only its owner enters). Gives the lines it printed and its exit code.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static (List<string> Lines, int Exit) OpenAsAPlayer(string file)
    {
        var asRoot = geteuid() == 0;
        var program = asRoot ? ProgramCopy.Folder : AppContext.BaseDirectory;
        var psi = new ProcessStartInfo(asRoot ? "setpriv" : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (asRoot)
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--inh-caps=-all", "dotnet" })
                psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Path.Combine(program, "encantados-store-torture.dll"));
        psi.ArgumentList.Add("open");
        psi.ArgumentList.Add(file);
        // nobody has no home of its own for the runtime to write to.
        psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        psi.Environment["HOME"] = Path.GetTempPath();
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
            lines.Add(line);
        Assert.True(p.WaitForExit(60_000), "opening the store as a player never ended");
        Assert.True(errors.Result.Length == 0, errors.Result);
        return (lines, p.ExitCode);
    }

    [PlayerProcessTheory]
    // what the player may not do: read the file (mode 000), or change the folder it lies in
    [InlineData("unreadable file", Sound, "000", "777")]
    [InlineData("damaged file in a read-only folder", "{ \"format\": 1, \"keys\": ", "644", "555")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFileOrFolderThePlayerMayNotTouchNeverStopsTheStartAndSavesFailWithoutThrowing(string kind, string text, string fileMode, string dirMode)
    {
        File.WriteAllText(FilePath, text);
        // The modes are octal text: 000 gives nobody any right, while 555 on the folder lets
        // everyone list and enter it but not create, rename or delete in it.
        File.SetUnixFileMode(FilePath, (UnixFileMode)Convert.ToInt32(fileMode, 8));
        File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32(dirMode, 8));
        try
        {
            var (lines, exit) = OpenAsAPlayer(FilePath);

            Assert.Equal(0, exit);
            Assert.Contains("keys 0", lines);
            var logged = Assert.Single(lines, l => l.StartsWith("log: ", StringComparison.Ordinal));
            Assert.Contains(FilePath, logged);
            // Renaming needs write permission on the folder and not on the file. With the folder
            // at 777 even a file the player cannot read can be moved aside, and a new one saved in
            // its place.
            if (kind == "unreadable file")
            {
                // Set aside whole, and the fresh store saved in its place.
                var aside = Assert.Single(Directory.GetFiles(dir, "preferencias.json.damaged-*"));
                Assert.Contains(aside, logged);
                // The moved file kept its mode 000, so it must be made readable before the test,
                // when not run as root, can compare its content.
                File.SetUnixFileMode(aside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(Sound, File.ReadAllText(aside));
                Assert.Contains("saved True", lines);
            }
            else
            {
                // Nothing can move or be written: the file stays as it was and the save says so.
                Assert.Contains("could not be moved aside", logged);
                Assert.Equal(text, File.ReadAllText(FilePath));
                Assert.Contains("saved False", lines);
                // The failed save must leave no temporary file behind: the original is the only
                // entry in the folder.
                Assert.Equal(new[] { FilePath }, Directory.GetFileSystemEntries(dir));
            }
        }
        finally
        {
            // Done even when an assertion fails: without write permission on the folder, Dispose
            // could not delete what is in it.
            File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32("755", 8));
        }
    }

    /// <summary>
    /// Three damaged files are set aside in quick succession, so the new names must differ even
    /// when hardly any time passes between them. The contents are sorted because the order in which
    /// a folder lists its files is not fixed.
    /// </summary>
    [Fact]
    public void AnEarlierSetAsideFileIsNeverOverwritten()
    {
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, $"damaged {i}");
            PreferenceStore.Open(FilePath, log.Add);
        }
        var kept = Directory.GetFiles(dir, "preferencias.json.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "damaged 0", "damaged 1", "damaged 2" }, kept);
    }

    /// <summary>
    /// The link sits at the file's path plus .tmp. A save that opened that name and wrote through
    /// it would overwrite the victim, so the victim's text is checked after each save.
    /// </summary>
    [Fact]
    public void ASaveNeverWritesThroughALinkPlantedBesideTheFile()
    {
        var victim = Path.Combine(dir, "importante.txt");
        File.WriteAllText(victim, "não mexa");
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        var store = PreferenceStore.Open(FilePath, log.Add);
        store.SetInt("BD", 1);
        Assert.True(store.Save());
        Assert.Equal("não mexa", File.ReadAllText(victim));
        Assert.Equal(1, PreferenceStore.Open(FilePath, log.Add).GetInt("BD"));

        // A link in the file's own place is replaced by the file, never followed.
        File.Delete(FilePath);
        File.CreateSymbolicLink(FilePath, victim);
        // Built with the constructor, because Open would set the link aside first and the save
        // would no longer meet it.
        var linked = new PreferenceStore(FilePath);
        linked.SetInt("BD", 2);
        Assert.True(linked.Save());
        Assert.Equal("não mexa", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, so the save put a real file where the link was.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void AFailedSaveReturnsFalseKeepsTheStoreDirtyAndTheNextGoodSaveSucceeds()
    {
        // A folder where the file should be: the rename cannot replace it.
        Directory.CreateDirectory(FilePath);
        // The constructor leaves the folder in place; Open would move it aside and the save would
        // have nothing to fail on.
        var store = new PreferenceStore(FilePath);
        store.SetInt("BD", 1);
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.NotNull(store.LastSaveError);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        // This delete is not recursive and throws if the folder holds anything, so it also shows
        // that the failed save wrote nothing inside.
        Directory.Delete(FilePath);
        // Nothing is set again: the value from before the failure must still be in the store and
        // reach the disk now.
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
        Assert.Equal(1, PreferenceStore.Open(FilePath, log.Add).GetInt("BD"));
    }

    /// <summary>
    /// Both copies use the same label, so the store has to make the names differ by itself. Unlike
    /// setting aside, copying leaves the original in place, and it is read again for the
    /// comparison.
    /// </summary>
    [Fact]
    public void CopyAsideKeepsTheFileAsItIsUnderANewNameEachTime()
    {
        File.WriteAllText(FilePath, """{ "format": 1, "keys": { "Locate": { "type": "string", "value": "ilha" } } }""");
        var store = PreferenceStore.Open(FilePath, log.Add);
        var first = store.CopyAside("sem-BD", out _);
        var second = store.CopyAside("sem-BD", out _);
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(first!));
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(second!));
    }
}

/// <summary>The store program copied once per test run into a folder of the temporary folder that
/// every user may read, for the process that runs as nobody.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal static class ProgramCopy
{
    private static readonly Lazy<string> folder = new(() =>
    {
        var copy = Directory.CreateTempSubdirectory("encantados-store-program-").FullName;
        foreach (var f in Directory.GetFiles(AppContext.BaseDirectory))
            if (f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal))
                File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        File.SetUnixFileMode(copy, (UnixFileMode)Convert.ToInt32("755", 8));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return copy;
    });

    public static string Folder => folder.Value;
}

/// <summary>A test that runs the store program as an ordinary player. As root it runs as nobody, so
/// it is skipped, with the reason, when nobody cannot reach the runtime or the temporary folder.</summary>
public sealed class PlayerProcessTheoryAttribute : TheoryAttribute
{
    public PlayerProcessTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "file modes are a Linux matter here";
        else if (Unreachable() is { } path)
            Skip = $"running as root, and the user nobody cannot reach {path}";
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>The first of the runtime and the temporary folder that a user who is neither the
    /// owner nor in the group cannot reach, or null; only asked as root.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static string? Unreachable()
    {
        if (geteuid() != 0)
            return null;
        var dotnet = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Select(d => Path.Combine(d, "dotnet")).FirstOrDefault(File.Exists);
        if (dotnet is null)
            return "dotnet";
        var real = new FileInfo(dotnet).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? dotnet;
        foreach (var path in new[] { Path.GetDirectoryName(real)!, Path.GetTempPath() })
            for (var d = new DirectoryInfo(path); d is not null; d = d.Parent)
                if ((d.UnixFileMode & UnixFileMode.OtherExecute) == 0)
                    return d.FullName;
        return null;
    }
}
