using Encantados.Desktop.Art;
using Encantados.Desktop.Rendering;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>The smaller levels of a picture are made with it, laid out as raylib uploads them.</summary>
public class MipmappedImageTests
{
    [Theory]
    [InlineData(1, 1, "1x1")]
    [InlineData(5, 3, "5x3 2x1 1x1")]
    [InlineData(9, 1, "9x1 4x1 2x1 1x1")]
    [InlineData(48, 27, "48x27 24x13 12x6 6x3 3x1 1x1")]
    public void LevelsHalveEachSideRoundingDownUntilOnePixel(int width, int height, string levels)
    {
        Assert.Equal(levels, string.Join(" ", MipmappedImage.LevelSizes(width, height).Select(l => $"{l.Width}x{l.Height}")));
        var image = MipmappedImage.From(new RasterImage(width, height, new byte[width * height * 4]));
        Assert.Equal(levels.Split(' ').Length, image.Levels);
        Assert.Equal(MipmappedImage.LevelSizes(width, height).Sum(l => l.Width * l.Height * 4), image.Pixels.Length);
    }

    [Fact]
    public void EachLevelIsTheMeanOfTheLevelAboveAndThePictureItselfComesFirst()
    {
        // 3x2: red, green, blue on top; white, black, half-transparent grey below.
        byte[] px =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 255, 0, 0, 0, 255, 100, 100, 100, 0,
        ];
        var image = MipmappedImage.From(new RasterImage(3, 2, px));
        Assert.Equal(px, image.Top.ToArray());
        // Level 1 is 1x1 of the left two by two (the odd column is dropped, as the driver's halving does).
        var level1 = image.Pixels.AsSpan(px.Length, 4).ToArray();
        Assert.Equal(new byte[] { 128, 128, 64, 255 }, level1);
        Assert.Equal(2, image.Levels);
    }

    [Fact]
    public void AnOddEdgeFoldsOntoItsLastRowAndColumn()
    {
        // 1x3 halves to 1x1 from rows 0 and 1 only; a 3-wide row of one colour keeps its colour.
        var column = MipmappedImage.From(new RasterImage(1, 3, [10, 20, 30, 40, 50, 60, 70, 80, 250, 250, 250, 250]));
        Assert.Equal(new byte[] { 30, 40, 50, 60 }, column.Pixels.AsSpan(12, 4).ToArray());
        var flat = Enumerable.Repeat(new byte[] { 9, 8, 7, 6 }, 7 * 5).SelectMany(b => b).ToArray();
        var image = MipmappedImage.From(new RasterImage(7, 5, flat));
        Assert.All(image.Pixels.Chunk(4), p => Assert.Equal(new byte[] { 9, 8, 7, 6 }, p));
    }
}
