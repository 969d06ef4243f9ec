using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>How a label's text is laid out in its rectangle: its size in window pixels, its lines and
/// whether they fit. The renderer draws by these rules and the fit check measures by them, so a text
/// the check passes is a text the window draws inside its label.</summary>
public sealed class TextFit
{
    /// <summary>The smallest text drawn at the normal text size, in window pixels.</summary>
    public const float MinTextPixels = 11f;

    /// <summary>Below this nothing is readable; a text that fits only smaller overflows.</summary>
    public const float SmallestShrunkPixels = 8f;

    // Glyphs drawn at a fractional size come out a pixel or so wider or taller than measured.
    private const float Slack = 1f;

    private readonly Font regular;
    private readonly Font bold;
    private readonly Func<string, string> drawable;

    public TextFit(Font regular, Font bold, Func<string, string> drawable)
    {
        this.regular = regular;
        this.bold = bold;
        this.drawable = drawable;
    }

    /// <summary>A checker with the game's own faces, rasterised on the CPU as the window would
    /// rasterise them for a picture of this height; no window is needed. Null when the machine has
    /// no TrueType font, so nothing the window would draw can be measured.</summary>
    public static TextFit? ForPicture(int pictureHeight)
    {
        var prepared = FontSet.Prepare(FontSet.BaseSizeFor(pictureHeight));
        if (prepared.Regular is null)
            return null;
        var r = prepared.Regular.Measuring();
        return new TextFit(r, prepared.Bold is null ? r : prepared.Bold.Measuring(), t => t);
    }

    /// <summary>A label's size in window pixels: the label's own size on the picture, held up to the
    /// smallest readable size, then enlarged by the player's text size, so 150% is half as large
    /// again at every window, the smallest ones included.</summary>
    public static float PixelSize(float fontSize, float pictureScale, float textScale) =>
        MathF.Max(MinTextPixels, fontSize * pictureScale) * textScale;

    public static float Spacing(float size) => size / 40f;

    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>From the top of the first line to the foot of the last: the last line needs no gap below it.</summary>
    public static float BlockHeight(int lines, float size) => lines == 0 ? 0 : (lines - 1) * LineHeight(size) + size;

    /// <summary>Lays a text out at a size in a width: lines broken at spaces and at the text's own
    /// line breaks, each with its width. A word longer than the width stays whole on its line.</summary>
    public static void Lay(Font font, string text, float size, float width, List<string> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        var spacing = Spacing(size);
        // One line that fits is its own line, as the words would join again: a label that changes in
        // play (the play time, once a minute) is laid out without cutting it into words.
        var whole = text.Contains('\n') ? float.MaxValue : Raylib.MeasureTextEx(font, text, size, spacing).X;
        if (whole <= width)
        {
            lines.Add(text);
            widths.Add(whole);
            return;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        foreach (var line in lines)
            widths.Add(Raylib.MeasureTextEx(font, line, size, spacing).X);
    }

    /// <summary>Whether lines laid out at this size stay inside a rectangle of this size.</summary>
    public static bool Inside(List<float> widths, float size, float roomWidth, float roomHeight)
    {
        if (BlockHeight(widths.Count, size) > roomHeight + Slack)
            return false;
        foreach (var w in widths)
            if (w > roomWidth + Slack)
                return false;
        return true;
    }

    /// <summary>The size a text is drawn at in its room: the size asked for when the text fits at it,
    /// else smaller, but not smaller than at the normal text size while that fits, so a larger
    /// text size never makes a text smaller than the normal one does; only a text that fits at
    /// neither is made smaller still, down to the smallest readable size. Leaves its lines laid out.</summary>
    /// <param name="wrapWidth">The width lines are broken at: the room's, or none for a label that keeps to one line.</param>
    public static float Fitted(Font font, string text, float wanted, float normal, float wrapWidth, float roomWidth, float roomHeight, List<string> lines, List<float> widths)
    {
        var size = wanted;
        while (true)
        {
            Lay(font, text, size, wrapWidth, lines, widths);
            if (Inside(widths, size, roomWidth, roomHeight))
                return size;
            var next = size * ShrinkStep;
            if (size > normal && next < normal)
                next = normal;
            if (next < SmallestShrunkPixels)
                return size;
            size = next;
        }
    }

    private const float ShrinkStep = 0.92f;

    /// <summary>Lays a label's text out in its rectangle (in reference pixels of the canvas) for a
    /// window of this size and the player's text size, and says whether it fits there. The text may
    /// come from a scene, from code or from a table of translations: only the words are measured.</summary>
    public FitReport Check(string text, RectF canvasRect, float fontSize, bool isBold, bool wrap, float textScale, int windowWidth, int windowHeight)
    {
        var (pictureScale, _, _) = Canvas.Layout(windowWidth, windowHeight);
        var size = PixelSize(fontSize, pictureScale, textScale);
        var roomWidth = canvasRect.Width * pictureScale;
        var roomHeight = canvasRect.Height * pictureScale;
        var font = isBold ? bold : regular;
        var words = drawable(text);
        var lines = new List<string>();
        var widths = new List<float>();
        var width = wrap ? roomWidth : float.MaxValue;
        Lay(font, words, size, width, lines, widths);
        var fits = Inside(widths, size, roomWidth, roomHeight);
        var drawn = Fitted(font, words, size, PixelSize(fontSize, pictureScale, 1f), width, roomWidth, roomHeight, lines, widths);
        return new FitReport(fits, size, drawn, Inside(widths, drawn, roomWidth, roomHeight), lines, widths.Count == 0 ? 0 : widths.Max(), BlockHeight(lines.Count, drawn), roomWidth, roomHeight);
    }

    /// <summary>Checks a label as it stands in a scene, with the text given (its own, or one code would write into it).</summary>
    public FitReport Check(Text label, string text, float textScale, int windowWidth, int windowHeight) =>
        Check(text, label.GameObject.CanvasRect, label.fontSize, label.bold, label.wrap, textScale, windowWidth, windowHeight);
}

/// <summary>What a text laid out in a label came to, in window pixels. <see cref="Fits"/>: inside
/// at the size asked for (<see cref="PixelSize"/>). The window draws it at <see cref="DrawnSize"/>,
/// made smaller where it did not fit, and <see cref="DrawnInside"/> says whether that is inside;
/// the lines and measures are those drawn.</summary>
public sealed record FitReport(bool Fits, float PixelSize, float DrawnSize, bool DrawnInside, IReadOnlyList<string> Lines, float Width, float Height, float RoomWidth, float RoomHeight)
{
    public override string ToString() =>
        $"asked {PixelSize:0.#} px, drawn {Lines.Count} line(s) of {DrawnSize:0.#} px taking {Width:0.#}x{Height:0.#} in {RoomWidth:0.#}x{RoomHeight:0.#}";
}
