/*
 * Tests the command line at two levels. Options.Parse is called directly where the parsed values
 * or the error text are enough; GameProcess.Run starts the built game where the exit code, the
 * error stream or the files left behind matter. Those runs pass noDisplay, which takes DISPLAY
 * from the child and starts no virtual screen, so a refusal has to come without a window. A
 * refused option ends with exit code 2.
 */
namespace Encantados.Desktop.Tests.Window;

public class CommandLineTests
{
    /// <summary>
    /// Each message is only a fragment of the error. A value of blanks counts as missing, like an
    /// empty one. The path rows lean on Linux: /proc exists as a folder but takes no new files,
    /// which tells "cannot be written" from "does not exist".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--lang" }, "--lang needs a value")]
    [InlineData(new[] { "--size", "huge" }, "--size expects WIDTHxHEIGHT")]
    [InlineData(new[] { "--after", "soon" }, "--after expects a number of seconds")]
    [InlineData(new[] { "--instrument", "frames" }, "--instrument expects first-frame=FILE")]
    [InlineData(new[] { "--instrument", "empty-window=x" }, "--instrument expects first-frame=FILE")]
    [InlineData(new[] { "--instrument", "fps=x" }, "--instrument expects first-frame=FILE")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value")]
    [InlineData(new[] { "--content", "" }, "--content needs a value")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a value")]
    [InlineData(new[] { "--render-audio", " " }, "--render-audio needs a value")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a value")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "--data-dir expects a path")]
    [InlineData(new[] { "--screenshot", "/tmp/foto.jpg" }, "does not end in .png")]
    [InlineData(new[] { "--screenshot", "/nao/existe/foto.png" }, "does not exist")]
    [InlineData(new[] { "--screenshot", "/tmp" }, "does not end in .png")]
    [InlineData(new[] { "--screenshot", "/proc/foto.png" }, "cannot be written")]
    public void BadOptionIsNamed(string[] args, string message)
    {
        // Parse reports a bad option through the out parameter instead of throwing, so the
        // returned options are ignored here.
        Options.Parse(args, out var error);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--content")]
    [InlineData("--screenshot")]
    [InlineData("--render-audio")]
    public void AnEmptyPathIsAMessageAndExitTwoNeverACrash(string option)
    {
        var dir = Directory.CreateTempSubdirectory("encantados-cli-").FullName;
        try
        {
            var r = GameProcess.Run(new[] { option, "" }, dir, noDisplay: true);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains($"{option} needs a value", r.Errors);
            // The .NET runtime writes "Unhandled exception" to the error stream when a program
            // crashes, so its absence shows the refusal was a handled one.
            Assert.DoesNotContain("Unhandled", r.Errors);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ARenderAudioFolderThatIsAFileIsAMessageAndExitTwoNeverACrash()
    {
        var dir = Directory.CreateTempSubdirectory("encantados-cli-").FullName;
        try
        {
            // A plain file standing where the folder should be makes creation fail whatever rights
            // the test runs with.
            var file = Path.Combine(dir, "arquivo");
            File.WriteAllText(file, "");
            var r = GameProcess.Run(new[] { "--render-audio", file }, dir, noDisplay: true);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains($"--render-audio {file} cannot be made a folder", r.Errors);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AScreenshotThatCouldBeWrittenIsAcceptedAndLeavesNoFileBehind()
    {
        var dir = Directory.CreateTempSubdirectory("encantados-cli-").FullName;
        try
        {
            var shot = Path.Combine(dir, "foto.png");
            var o = Options.Parse(new[] { "--screenshot", shot }, out var error);
            Assert.Null(error);
            Assert.Equal(shot, o.Screenshot);
            // Accepting the path must not leave a trial file behind, since nothing has been drawn
            // yet.
            Assert.False(File.Exists(shot));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void OptionsAreRead()
    {
        var o = Options.Parse(new[] { "--data-dir", "/tmp/x", "--scene", "orla", "--check", "--size", "800x600", "--debug-log" }, out var error);
        Assert.Null(error);
        // One tuple compares the five values at once; 800x600 must come out as width 800 and
        // height 600, in that order.
        Assert.Equal(("/tmp/x", "orla", true, 800, 600), (o.DataDir, o.Scene, o.Check, o.Width, o.Height));
        Assert.True(o.SizeGiven);
        Assert.True(o.DebugLog);
        // Without arguments SizeGiven is false, which is how a size that was asked for is told
        // from one that was not.
        var plain = Options.Parse([], out _);
        Assert.False(plain.SizeGiven);
        Assert.False(plain.DebugLog);
    }

    [Fact]
    public void BenchmarkMeasurementsAreOneOptionGroup()
    {
        // The option may be repeated, and each use fills its own field without clearing the
        // others. The empty-window form takes no value; with "=x" it is refused, as a row of
        // BadOptionIsNamed shows.
        var o = Options.Parse(new[] { "--instrument", "first-frame=/tmp/a.json", "--instrument", "frames=/tmp/b.json", "--instrument", "empty-window" }, out var error);
        Assert.Null(error);
        Assert.Equal(("/tmp/a.json", "/tmp/b.json", true), (o.Instrument.FirstFrameFile, o.Instrument.FramesFile, o.Instrument.EmptyWindow));
        Assert.Null(Options.Parse(Array.Empty<string>(), out _).Instrument.FramesFile);
    }

    [Fact]
    public void UnknownSceneNameIsRefusedBeforeAnyWindowOpens()
    {
        // Only a path is made up here, not a folder. The game gets it as both data and cache
        // folder and may or may not create it before refusing, so the clean-up looks first.
        var dir = Path.Combine(Path.GetTempPath(), "encantados-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "atlantida" }, dir, noDisplay: true);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("there is no scene 'atlantida'", r.Errors);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void VersionPrintsTheVersionFileAndOpensNoWindowNorDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "encantados-cli-" + Guid.NewGuid().ToString("N"));
        // The VERSION file lies beside the content folder. Both sides are trimmed, so line ends do
        // not matter.
        var version = File.ReadAllText(Path.Combine(RepoContent.Dir, "..", "VERSION")).Trim();
        var r = GameProcess.Run(new[] { "--version", "--data-dir", dir }, dir, noDisplay: true);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Encantados do Rio {version}", r.Output.Trim());
        // The same path was also given as the cache folder, so this shows neither was created;
        // that is why the test has no clean-up.
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("fr")]
    // A code is looked up among the tables, never opened as a path.
    [InlineData("../lang/en")]
    [InlineData("EN")]
    public void UnknownLanguageIsRefusedBeforeAnyWindowOpens(string code)
    {
        var dir = Path.Combine(Path.GetTempPath(), "encantados-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = GameProcess.Run(new[] { "--data-dir", dir, "--lang", code }, dir, noDisplay: true);
            Assert.Equal(2, r.ExitCode);
            // The codes are compared with their case, so "EN" is refused although "en" exists. The
            // message lists the languages, so adding one changes the text expected here.
            Assert.Contains($"there is no language '{code}'; the languages are: en, pt-BR", r.Errors);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ALanguageGivenForOneRunIsRead()
    {
        Assert.Equal("en", Options.Parse(new[] { "--lang", "en" }, out _).Language);
        // With no option given the language stays null and not some default code.
        Assert.Null(Options.Parse([], out _).Language);
    }
}
