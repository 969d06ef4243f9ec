namespace Encantados.Desktop.Tests.Window;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--lang" }, "--lang needs a value")]
    [InlineData(new[] { "--size", "huge" }, "--size expects WIDTHxHEIGHT")]
    [InlineData(new[] { "--after", "soon" }, "--after expects a number of seconds")]
    [InlineData(new[] { "--instrument", "frames" }, "--instrument expects first-frame=FILE")]
    [InlineData(new[] { "--instrument", "empty-window=x" }, "--instrument expects first-frame=FILE")]
    [InlineData(new[] { "--instrument", "fps=x" }, "--instrument expects first-frame=FILE")]
    public void BadOptionIsNamed(string[] args, string message)
    {
        Options.Parse(args, out var error);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void OptionsAreRead()
    {
        var o = Options.Parse(new[] { "--data-dir", "/tmp/x", "--scene", "orla", "--check", "--size", "800x600", "--debug-log" }, out var error);
        Assert.Null(error);
        Assert.Equal(("/tmp/x", "orla", true, 800, 600), (o.DataDir, o.Scene, o.Check, o.Width, o.Height));
        Assert.True(o.SizeGiven);
        Assert.True(o.DebugLog);
        var plain = Options.Parse([], out _);
        Assert.False(plain.SizeGiven);
        Assert.False(plain.DebugLog);
    }

    [Fact]
    public void BenchmarkMeasurementsAreOneOptionGroup()
    {
        var o = Options.Parse(new[] { "--instrument", "first-frame=/tmp/a.json", "--instrument", "frames=/tmp/b.json", "--instrument", "empty-window" }, out var error);
        Assert.Null(error);
        Assert.Equal(("/tmp/a.json", "/tmp/b.json", true), (o.Instrument.FirstFrameFile, o.Instrument.FramesFile, o.Instrument.EmptyWindow));
        Assert.Null(Options.Parse(Array.Empty<string>(), out _).Instrument.FramesFile);
    }

    [Fact]
    public void UnknownSceneNameIsRefusedBeforeAnyWindowOpens()
    {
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
        Assert.Null(Options.Parse([], out _).Language);
    }
}
