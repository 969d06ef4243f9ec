/*
 * Runs the converter in process through Cli.Run on SVG files written to a new temporary folder,
 * and checks exit codes, messages and what is left on disk. One test feeds it lettering it must
 * refuse; the other takes a folder through check, conversion and a second check, in that order,
 * since each step depends on what the one before left. Drawing.Svg supplies the document around
 * each fixture.
 */
using Encantados.Tools.SvgTextToPaths;

namespace Encantados.SvgTextToPaths.Tests;

/// <summary>What a designer sees running the converter: files converted in place, files it cannot
/// convert named and left exactly as they were.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Accepted by the converter, so when it stands beside a refused text only that other one can
    /// cause the refusal.
    /// </summary>
    private const string Good = "<text x='20' y='60' font-family='DejaVu Sans' font-size='30'>Orla</text>";

    /// <summary>
    /// A new GUID in the name keeps tests running at the same time out of each other's files.
    /// </summary>
    private static string Folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "svg-text-to-paths-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// String writers take the place of the console streams, so a test can read the report and the
    /// errors apart.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row pairs one feature the converter refuses with a fragment of the reason its message
    /// must give.
    /// </summary>
    [Theory]
    [InlineData("<text x='20' y='60' font-family='DejaVu Sans' font-size='30'><textPath href='#p'>Orla</textPath></text>", "textPath")]
    [InlineData("<text x='20' y='60' font-family='DejaVu Sans' font-size='30' writing-mode='tb'>Orla</text>", "vertical text")]
    [InlineData("<text x='20 40 60' y='60' font-family='DejaVu Sans' font-size='30'>Orla</text>", "list of x positions")]
    [InlineData("<text x='20' y='60' font-family='DejaVu Sans' font-size='30'>Or<tspan dy='4'>la</tspan></text>", "placed by 'dy'")]
    [InlineData("<text x='20' y='60' font-family='Comic Sans MS' font-size='30'>Orla</text>", "'Comic Sans MS' names no font")]
    [InlineData("<text x='20' y='60' font-family='DejaVu Serif' font-style='italic' font-size='30'>Orla</text>", "italic")]
    [InlineData("<text x='20' y='60' font-family='DejaVu Serif' font-size='2em'>Orla</text>", "font-size '2em'")]
    [InlineData("<text x='20' y='60' font-family='DejaVu Serif' font-size='30' fill='url(#p)'>Orla</text><defs><pattern id='p'/></defs>", "<pattern>")]
    [InlineData("<text x='20' y='60' font-family='DejaVu Serif' font-size='30'>Or<tspan fill='#000' stroke='url(#g)'>la</tspan></text><linearGradient id='g'/>", "<tspan> painted with url")]
    public void TextItCannotReproduceIsNamedAndTheFileStaysByteForByte(string refused, string why)
    {
        var folder = Folder();
        var file = Path.Combine(folder, "placa.svg");
        // Good lettering before the refused one is not converted either: a file is done whole or not at all.
        var original = Drawing.Svg("\n" + Good + "\n" + refused + "\n");
        File.WriteAllText(file, original);

        var (code, _, error) = Run(file);

        Assert.Equal(1, code);
        Assert.Equal(original, File.ReadAllText(file));
        Assert.Contains($"{file}:3: <text> \"", error);
        Assert.Contains(why, error);
    }

    [Fact]
    public void AFolderIsConvertedInPlaceFilesWithoutTextUntouchedAndCheckSeesWhatIsLeft()
    {
        var folder = Folder();
        Directory.CreateDirectory(Path.Combine(folder, "objetos"));
        var lettered = Path.Combine(folder, "objetos", "placa.svg");
        var plain = Path.Combine(folder, "fundo.svg");
        // The rest of a converted file keeps its very bytes: spacing, quotes, self-closing tags.
        var before = Drawing.Svg("\n  <rect x='0'  y=\"0\" width='10' height='10'/>\n  " + Good + "\n  <circle r='3'></circle>\n");
        File.WriteAllText(lettered, before);
        const string Plain = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'>\n<rect  width='4' height='4'/></svg>";
        File.WriteAllText(plain, Plain);

        // Check mode converts in memory and writes nothing: the code is 1 because one file still
        // holds text, and that file alone is listed.
        var check = Run("--check", folder);
        Assert.Equal(1, check.Code);
        Assert.Contains(lettered, check.Output);
        Assert.DoesNotContain(plain, check.Output);
        Assert.Equal(before, File.ReadAllText(lettered));

        Assert.Equal(0, Run(folder).Code);
        var after = File.ReadAllText(lettered);
        Assert.DoesNotContain("<text", after);
        // Only the stretch from the opening of the text to the end of its closing tag may differ;
        // what stood before must still open the file and what stood after must still end it.
        var cut = before.IndexOf("<text", StringComparison.Ordinal);
        Assert.StartsWith(before[..cut], after);
        Assert.EndsWith(before[(before.IndexOf("</text>", StringComparison.Ordinal) + "</text>".Length)..], after);
        Assert.Equal(Plain, File.ReadAllText(plain));

        // With no text left, check ends with 0 and prints nothing.
        Assert.Equal((0, ""), (Run("--check", folder).Code, Run("--check", folder).Output));
    }
}
