/*
 * Checks made-up texts against made-up labels through one shared TextFit, all for an 800 x 600
 * window. Each check gives the size asked for (PixelSize), the size used (DrawnSize), whether the
 * asked size fits (Fits) and whether the drawn text stays inside (DrawnInside). The tests hold
 * these against each other, and the last one holds the size calculation itself to its scale and
 * its floor.
 */
using Encantados.Desktop.Rendering;
using Encantados.Engine.Core;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>The fit check on texts and labels made up for it: what fits, what is drawn smaller and
/// by how much, and what cannot fit at all.</summary>
public sealed class TextFitTests
{
    /// <summary>
    /// A null here means no font. Throwing from the static initialiser fails the tests of this
    /// class with that reason as the inner exception.
    /// </summary>
    private static readonly TextFit Fit = TextFit.ForPicture(450)
        ?? throw new InvalidOperationException("no TrueType font found (the machine needs fonts-dejavu-core)");

    private const string Sentence = "Os seres encontrados, as carrancas e as chaves serão esquecidos.";

    [Theory]
    // text, label width and height (reference pixels), font size, wrap, text size: fits as asked
    [InlineData("Sair", 300, 80, 36, true, 1.5f, true)]
    [InlineData(Sentence, 900, 80, 30, true, 1f, true)]
    [InlineData(Sentence, 900, 80, 30, true, 1.5f, false)]
    [InlineData(Sentence, 900, 160, 30, true, 1.5f, true)]
    [InlineData(Sentence, 700, 300, 30, false, 1f, false)]
    [InlineData("Linha um\nLinha dois\nLinha três", 600, 90, 30, true, 1f, false)]
    [InlineData("Linha um\nLinha dois\nLinha três", 600, 160, 30, true, 1f, true)]
    public void ATextFitsItsLabelOnlyWhenItsLinesStayInside(string text, float w, float h, float fontSize, bool wrap, float textScale, bool fits)
    {
        var r = Fit.Check(text, new RectF(0, 0, w, h), fontSize, false, wrap, textScale, 800, 600);
        Assert.Equal(fits, r.Fits);
        // Holds for the rows that do not fit as well: shrinking must bring their lines inside.
        Assert.True(r.DrawnInside, r.ToString());
        if (fits)
            Assert.Equal(r.PixelSize, r.DrawnSize);
    }

    [Fact]
    public void ALargerTextThatDoesNotFitIsDrawnAsLargeAsFitsAndNeverSmallerThanTheNormalSize()
    {
        var label = new RectF(0, 0, 900, 80);
        var normal = Fit.Check(Sentence, label, 30, false, true, 1f, 800, 600);
        var large = Fit.Check(Sentence, label, 30, false, true, 1.5f, 800, 600);
        Assert.True(normal.Fits);
        Assert.False(large.Fits);
        Assert.True(large.DrawnInside, large.ToString());
        Assert.InRange(large.DrawnSize, normal.DrawnSize, large.PixelSize);

        // With 60 instead of 80 of height the shrinking runs down to its stop, which is exactly
        // the size asked for at text size 1.
        var tight = Fit.Check(Sentence, new RectF(0, 0, 900, 60), 30, false, true, 1.5f, 800, 600);
        Assert.Equal(normal.PixelSize, tight.DrawnSize);
    }

    [Fact]
    public void AWordWiderThanItsLabelAtTheSmallestReadableSizeIsReportedAsOverflowing()
    {
        // A single word has no space to wrap at, so only shrinking could help, and it ends at its
        // floor with the word still too wide.
        var r = Fit.Check("Anticonstitucionalissimamente", new RectF(0, 0, 120, 60), 40, false, true, 1f, 800, 600);
        Assert.False(r.Fits);
        Assert.False(r.DrawnInside, r.ToString());
        Assert.True(r.DrawnSize >= TextFit.SmallestShrunkPixels);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 1000)]
    public void TheLargestTextSizeIsHalfAsLargeAgainAtEveryWindowTheSmallestTextIncluded(int width, int height)
    {
        var (scale, _, _) = Engine.Ui.Canvas.Layout(width, height);
        // Compared to three decimals. A floor applied after the text size would break the ratio
        // for the small font.
        foreach (var fontSize in new[] { 20f, 36f, 60f })
            Assert.Equal(1.5f * TextFit.PixelSize(fontSize, scale, 1f), TextFit.PixelSize(fontSize, scale, 1.5f), 3);
        Assert.True(TextFit.PixelSize(10, scale, 1f) >= TextFit.MinTextPixels);
    }
}
