/*
 * Checks what the debug log keeps in memory, in its file and on the terminal, and how it guards
 * the file's form and size. Each test points a DebugLog at a path in its own temporary folder,
 * writes through it and closes it before reading the file back. Lines is the in-memory record,
 * which still takes entries when the file cannot.
 */
using Encantados.Engine.Services;
using Encantados.Testing;

namespace Encantados.Engine.Tests.Services;

public class DebugLogTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-log-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string LogFile => Path.Combine(dir, "encantados.log");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATraceReachesTheFileOnlyWhenAskedAndNeverTheTerminal(bool tracesToFile)
    {
        // Console.Error belongs to the whole process, so it is swapped before the log is made and
        // put back in the finally block even if an assertion fails.
        var terminal = new StringWriter();
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            // The log is disposed when the try block ends, before the file is read below.
            using var log = new DebugLog(LogFile) { TracesToFile = tracesToFile };
            log.Trace("Destravou");
            log.Write("a notice");
            // The trace is in memory in both cases; TracesToFile decides only about the file.
            Assert.Contains("Destravou", log.Lines);
        }
        finally
        {
            Console.SetError(before);
        }
        var file = File.ReadAllText(LogFile);
        Assert.Equal(tracesToFile, file.Contains("Destravou"));
        Assert.DoesNotContain("Destravou", terminal.ToString());
        Assert.Contains("a notice", file);
        Assert.Contains("a notice", terminal.ToString());
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    public async Task SomethingPlantedInTheLogsPlaceIsNeverWrittenThroughNorWaitedOn(string kind)
    {
        var victim = Path.Combine(dir, "vitima.txt");
        File.WriteAllText(victim, "intacto\n");
        if (kind == "link")
            File.CreateSymbolicLink(LogFile, victim);
        else
            PosixFiles.MakePipe(LogFile);

        // Opening a pipe with no reader can block, so the log runs on another thread and the
        // 20-second limit turns a hang into a failure.
        var open = Task.Run(() =>
        {
            using var log = new DebugLog(LogFile, toStandardError: false);
            log.Write("uma linha");
            return log.Lines.Count;
        });

        // The count of 1 is the written line itself.
        Assert.Equal(1, await open.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Equal("intacto\n", File.ReadAllText(victim));
    }


    [Fact]
    public void AStoredValueWithANewlineCannotForgeALineOfItsOwn()
    {
        using (var log = new DebugLog(LogFile, toStandardError: false))
            log.Write($"Locate holds '{LogText.Value("orla\n2026-01-01 00:00:00.000 fault: forjado")}'");
        var lines = File.ReadAllLines(LogFile);
        Assert.Single(lines);
        // The newline inside the value must come out as a backslash and an "n", which keeps the
        // whole entry on one line.
        Assert.Contains("orla\\n2026", lines[0]);
    }

    [Fact]
    public void AMultiLineEntryKeepsItsLaterLinesIndentedUnderIt()
    {
        using (var log = new DebugLog(LogFile, toStandardError: false))
            log.Write("fault: boom\nat A.B()\u001b[31m");
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(2, lines.Length);
        // Four spaces mark a continuation line, so it cannot pass for an entry of its own, and the
        // escape character is written out as text.
        Assert.StartsWith("    at A.B()", lines[1]);
        Assert.Contains("\\u001b", lines[1]);
    }

    [Fact]
    public void AHugeValueIsShortenedAndTheFileIsRotatedOnceAtItsCap()
    {
        Assert.True(LogText.Value(new string('x', 1_000_000)).Length < 300);
        // Writes about three times the cap in lines of 1000 characters, enough to force a
        // rotation.
        using (var log = new DebugLog(LogFile, toStandardError: false))
            for (var i = 0; i < 3 * DebugLog.MaxFileBytes / 1000; i++)
                log.Write(new string('y', 1000));
        // The slack of 2000 bytes leaves room for the line that crosses the cap.
        Assert.True(new FileInfo(LogFile).Length <= DebugLog.MaxFileBytes + 2000);
        Assert.True(File.Exists(LogFile + ".1"));
        Assert.True(new FileInfo(LogFile + ".1").Length <= DebugLog.MaxFileBytes + 2000);
        // However much is written, there is one older file and no ".2".
        Assert.Equal(new[] { "encantados.log", "encantados.log.1" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void WritingAfterTheLogIsClosedNeverThrows()
    {
        var log = new DebugLog(LogFile, toStandardError: false);
        log.Dispose();
        log.Write("preference file could not be saved at exit");
        Assert.Contains("preference file could not be saved at exit", log.Lines);
    }
}
