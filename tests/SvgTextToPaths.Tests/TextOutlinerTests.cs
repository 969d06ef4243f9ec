/*
 * Checks TextOutliner.Convert in two ways: by rendering the SVG before and after conversion and
 * comparing the pixels, and by reading the converted XML for the attributes and the structure it
 * must carry. The pixel tests go through Drawing, which draws both versions with the same fonts
 * and size, so a difference comes from the conversion. All tests share one set of loaded
 * typefaces.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Encantados.Tools.SvgTextToPaths;

namespace Encantados.SvgTextToPaths.Tests;

/// <summary>Lettering turned into outlines draws where, and as large and as heavy as, the renderer
/// drew the text, and keeps the look the text was given.</summary>
public class TextOutlinerTests
{
    /// <summary>
    /// Kept for the whole class because it caches each font file after the first use, sparing every
    /// fixture a new load.
    /// </summary>
    private static readonly Faces Faces = new();
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    /// <summary>
    /// Drops the count of converted elements; the file name serves only in refusal messages, which
    /// would fail a test here as an unexpected exception.
    /// </summary>
    private static string Convert(string svg) => TextOutliner.Convert(svg, "fixture.svg", Faces).Source;

    /// <summary>
    /// Each row is drawn twice, as text and as outlines, and the two ink boxes are compared.
    /// </summary>
    [Theory]
    // each anchor, with and without letter spacing, both families and weights
    [InlineData("<text x='200' y='60' font-family='DejaVu Serif' font-weight='bold' font-size='40'>Barco</text>")]
    [InlineData("<text x='200' y='60' font-family='DejaVu Sans' font-size='40' text-anchor='middle'>Mercado</text>")]
    [InlineData("<text x='390' y='60' font-family='DejaVu Serif' font-size='40' text-anchor='end'>Cidade</text>")]
    [InlineData("<text x='200' y='60' font-family='DejaVu Serif' font-weight='bold' font-size='24' text-anchor='middle' letter-spacing='6'>RAINHA DO RIO</text>")]
    [InlineData("<text x='390' y='60' font-family='DejaVu Sans' font-weight='bold' font-size='24' text-anchor='end' letter-spacing='5'>ILHA</text>")]
    [InlineData("<text x='10' y='60' font-family='DejaVu Sans' font-size='24' letter-spacing='8'>TEMPLO</text>")]
    // kerned pairs, a family list, properties inherited from a group, spaces to collapse
    [InlineData("<text x='200' y='70' font-family='DejaVu Serif, serif' font-weight='bold' font-size='60' text-anchor='middle'>AVATAR</text>")]
    [InlineData("<g font-family='DejaVu Sans' font-weight='bold' text-anchor='middle'><text x='200' y='60' font-size='36'>Santuário</text></g>")]
    [InlineData("<text x='200' y='60' font-family='DejaVu Serif' font-size='36' text-anchor='middle'>\n    do   Rio\n  </text>")]
    [InlineData("<text x='200' y='60' style='font-family: DejaVu Sans; font-size: 30px; text-anchor: end'>Orla</text>")]
    public void TheOutlineCoversThePixelsTheTextCovered(string text)
    {
        var original = Drawing.Svg(text);
        var converted = Convert(original);

        // Without this, a converter that returned its input would pass, since both pictures would
        // be the same.
        Assert.DoesNotContain("<text", converted);
        var drawn = Drawing.Ink(Drawing.Pixels(original));
        var outlined = Drawing.Ink(Drawing.Pixels(converted));
        // Two empty pictures have equal ink boxes and would pass the edge checks, so the text must
        // have drawn something first.
        Assert.True(drawn.Right > drawn.Left, "the fixture's text drew nothing");
        // A pixel either way is anti-aliasing; a shifted anchor, a lost letter spacing, another size
        // or the other weight moves an edge by several.
        Assert.InRange(outlined.Left, drawn.Left - 1, drawn.Left + 1);
        Assert.InRange(outlined.Right, drawn.Right - 1, drawn.Right + 1);
        Assert.InRange(outlined.Top, drawn.Top - 1, drawn.Top + 1);
        Assert.InRange(outlined.Bottom, drawn.Bottom - 1, drawn.Bottom + 1);
    }

    /// <summary>
    /// Mixed styles take the converter's other route: a group with the text's attributes, holding
    /// one path for each run.
    /// </summary>
    [Fact]
    public void ASpanKeepsItsOwnWeightAndColourAndTheLineStaysWhereTheTextPutIt()
    {
        var original = Drawing.Svg("<text x='200' y='60' font-family='DejaVu Serif' font-size='36' text-anchor='middle' fill='#000'>do <tspan font-weight='bold' fill='#f00'>Rio</tspan></text>");
        var converted = Convert(original);

        var paths = XDocument.Parse(converted).Descendants(Svg + "path").ToList();
        // The first path, for the text's own characters, names no fill and inherits the group's
        // #000; the second carries the span's #f00.
        Assert.Equal(new string?[] { null, "#f00" }, paths.Select(p => (string?)p.Attribute("fill")));
        Assert.Equal("#000", (string?)paths[0].Parent!.Attribute("fill"));
        var drawn = Drawing.Ink(Drawing.Pixels(original));
        var outlined = Drawing.Ink(Drawing.Pixels(converted));
        // Left and right are enough here: a span measured in the wrong weight would change the
        // line's width, and with a middle anchor that moves both edges.
        Assert.InRange(outlined.Left, drawn.Left - 1, drawn.Left + 1);
        Assert.InRange(outlined.Right, drawn.Right - 1, drawn.Right + 1);
    }

    /// <summary>
    /// The font, position and anchor attributes must be gone and the rest must arrive with the same
    /// values, with nothing added but the path data.
    /// </summary>
    [Fact]
    public void EveryAttributeThatPaintsTheTextIsOnItsOutline()
    {
        var converted = Convert(Drawing.Svg(
            "<text id='nome' class='placa' x='20' y='60' font-family='DejaVu Serif' font-weight='bold' font-size='40' fill='#fff3d6' stroke='#3a2010' " +
            "stroke-width='1.5' stroke-linejoin='round' opacity='0.7' transform='rotate(-3 200 50)' style='paint-order: stroke'>Orla</text>"));

        var document = XDocument.Parse(converted);
        var path = Assert.Single(document.Descendants(Svg + "path"));
        // The value of d is too long to list, so only its name is compared. Ordinal order puts
        // stroke-width before stroke, because '-' sorts before '='.
        Assert.Equal(
            new[] { "class=placa", "d", "fill=#fff3d6", "id=nome", "opacity=0.7", "stroke-linejoin=round", "stroke-width=1.5", "stroke=#3a2010", "style=paint-order: stroke", "transform=rotate(-3 200 50)" },
            path.Attributes().Select(a => a.Name == "d" ? "d" : $"{a.Name}={a.Value}").Order(StringComparer.Ordinal));
        // Every number in the path data has at most two decimals, as TextOutliner.Number writes
        // them.
        Assert.All(Regex.Matches((string)path.Attribute("d")!, @"-?\d+(\.\d+)?").Select(m => m.Value), n => Assert.Matches(@"^-?\d+(\.\d{1,2})?$", n));
        // The words stay findable in the file.
        Assert.Contains(document.DescendantNodes().OfType<XComment>(), c => c.Value.Trim() == "text: Orla");
    }

    /// <summary>
    /// A box-relative gradient on a bare path would span the ink and move the step; the converter
    /// must pin it to the text's box, wherever the fill was set.
    /// </summary>
    [Theory]
    // a vertical gradient, given on the text and inherited from a group
    [InlineData("<text x='200' y='80' font-family='DejaVu Serif' font-weight='bold' font-size='80' text-anchor='middle' fill='url(#g)'>Encantados</text>")]
    [InlineData("<g fill='url(#g)'><text x='200' y='80' font-family='DejaVu Serif' font-weight='bold' font-size='80' text-anchor='middle'>Encantados</text></g>")]
    public void AGradientStillSpansTheTextsBoxAndNotTheSmallerBoxOfItsInk(string text)
    {
        // A hard step at the middle of the box: the row where red begins tells which box it spans.
        const string Gradient = "<defs><linearGradient id='g' x1='0' y1='0' x2='0' y2='1'><stop offset='0.5' stop-color='#000'/><stop offset='0.5' stop-color='#f00'/></linearGradient></defs>";
        var original = Drawing.Svg(Gradient + text);
        var converted = Convert(original);

        // Both values are whole rows, so a precision of one decimal asks for the very same row.
        Assert.Equal(FirstRedRow(Drawing.Pixels(original)), FirstRedRow(Drawing.Pixels(converted)), 1);

        static double FirstRedRow(byte[] pixels)
        {
            // Pixels run row by row from the top, so the first match lies in the topmost red row.
            for (var i = 0; i < pixels.Length / 4; i++)
            {
                // Nearly opaque, strongly red and hardly green: this passes over the black half
                // and the faint pixels at the glyphs' edges.
                if (pixels[i * 4 + 3] > 200 && pixels[i * 4] > 200 && pixels[i * 4 + 1] < 60)
                {
                    return i / Drawing.Width;
                }
            }

            return -1;
        }
    }
}
