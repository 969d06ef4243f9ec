/*
 * Checks how Letterbox fits a 16:9 picture into a window of any shape and maps window points into
 * it, using exact cases first and then rules that must hold for awkward sizes.
 */
using System.Numerics;
using Encantados.Desktop.Rendering;

namespace Encantados.Desktop.Tests.Rendering;

public class LetterboxTests
{
    /// <summary>
    /// Fractions are dropped: a width of 1000 gives 562.5 lines, taken as 562, and the 338 left
    /// over are split into bars of 169.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    // Taller than 16:9: bars above and below.
    [InlineData(1000, 900, 0, 169, 1000, 562)]
    [InlineData(800, 800, 0, 175, 800, 450)]
    [InlineData(800, 600, 0, 75, 800, 450)]
    // Wider: bars left and right.
    [InlineData(1600, 700, 178, 0, 1244, 700)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    public void ThePictureIsTheLargest16By9ThatFitsCentredInTheWindow(int w, int h, int x, int y, int pw, int ph)
    {
        Assert.Equal(new Letterbox(x, y, pw, ph), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData(1000, 900)]
    [InlineData(1600, 700)]
    [InlineData(641, 1999)]
    [InlineData(3001, 17)]
    public void ThePictureNeverLeavesTheWindowAndKeepsItsShape(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= w && box.Y + box.Height <= h, $"{box} in {w}x{h}");
        Assert.True(box.Width == w || box.Height == h, "one side fills the window");
        // Compared to one decimal, because whole pixels bend the shape in small windows: 3001 by
        // 17 gives 30 by 17, about 1.76.
        Assert.Equal(16f / 9f, box.Width / (float)box.Height, 1);
    }

    [Fact]
    public void WindowPointsMapIntoThePictureAndTheBarsLieOutsideIt()
    {
        var box = Letterbox.Fit(1000, 900);
        Assert.Equal(new Vector2(500, 100), box.ToPicture(new Vector2(500, 269)));
        Assert.True(box.Contains(new Vector2(0, 169)));
        Assert.False(box.Contains(new Vector2(500, 100)));
        // The top edge at 169 belongs to the picture, but the line at 169 + 562 is already
        // outside.
        Assert.False(box.Contains(new Vector2(500, 169 + 562)));
    }
}
