/*
 * Checks that font glyph sizes follow the picture height in steps, and that smaller glyphs really
 * save atlas space.
 */
using Encantados.Desktop.Rendering;

namespace Encantados.Desktop.Tests.Rendering;

public sealed class FontSizeTests
{
    /// <summary>
    /// A height between steps takes the next one up, so 721 gets the same 54 as 900. Heights above
    /// 1080 gain nothing more, as 2160 shows.
    /// </summary>
    [Theory]
    [InlineData(720, 43)]
    [InlineData(721, 54)]
    [InlineData(900, 54)]
    [InlineData(1080, FontSet.FullBaseSize)]
    [InlineData(2160, FontSet.FullBaseSize)]
    [InlineData(360, 24)]
    public void Glyphs_follow_the_picture_height_in_the_art_steps(int pictureHeight, int baseSize) =>
        Assert.Equal(baseSize, FontSet.BaseSizeFor(pictureHeight));

    [Fact]
    public void Glyphs_for_a_720_line_picture_take_half_the_atlas_of_full_hd()
    {
        var small = FontSet.Prepare(FontSet.BaseSizeFor(720));
        var full = FontSet.Prepare(FontSet.BaseSizeFor(1080));
        // Both sizes need a TrueType font on the machine; without one the test fails here with the
        // reason.
        Assert.True(small.Regular is not null && full.Regular is not null, "no TrueType font found (the machine needs fonts-dejavu-core)");
        var (sw, sh) = small.Regular!.AtlasSize;
        var (fw, fh) = full.Regular!.AtlasSize;
        Assert.True(sw * sh * 2 <= fw * fh, $"{sw}x{sh} at {small.BaseSize} against {fw}x{fh} at {full.BaseSize}");
    }
}
