namespace Encantados.Desktop.Art;

/// <summary>
/// Stands in for art that is missing or broken. Loud on purpose: a magenta/black checker can't be
/// mistaken for a finished drawing, yet the scene stays playable while the artists catch up.
/// </summary>
internal static class Placeholder
{
    public static RasterImage Checker(int width, int height)
    {
        // About eight cells across the short side, so the pattern reads at any size.
        var cell = Math.Max(4, Math.Min(width, height) / 8);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                var i = row + x * 4;
                if (((x / cell) + (y / cell)) % 2 == 0)
                {
                    rgba[i] = 255;
                    rgba[i + 2] = 255;
                }

                rgba[i + 3] = 255;
            }
        }

        return new RasterImage(width, height, rgba);
    }
}
