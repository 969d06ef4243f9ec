/*
 * Reads symbols from the raylib library beside the tests and checks that a file of another kind is
 * rejected with an exception.
 */
using Encantados.Desktop.Platform;

namespace Encantados.Desktop.Tests.Platform;

/// <summary>The symbol lookup through which the window's tap and wheel events are hooked.</summary>
public sealed class ElfSymbolsTests
{
    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "libraylib.so");

    [Fact]
    public void TheBundledRaylibNamesTheExportedAnchorAndBothGlfwSetters()
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var found = ElfSymbols.Read(Raylib, "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "noSuchSymbolAnywhere");
        // Four names are asked for and three come back: an unknown symbol is left out of the
        // result and does not throw.
        Assert.Equal(3, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0ul, v));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Fact]
    public void AFileThatIsNotAnElfLibraryIsRefused()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The text is longer than 64 bytes, so its content and not its length must cause the
            // refusal.
            File.WriteAllText(file, "not a library, only some words long enough to pass for a header of sixty-four bytes");
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(file, "GetWindowHandle"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
