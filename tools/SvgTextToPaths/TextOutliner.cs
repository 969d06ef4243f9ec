/*
 * Converts the text elements of an SVG source string to path outlines. Convert parses the source
 * only to understand it, finds each text's character range with Span, and splices the markup built
 * by Outline into the original string. Outline gets styled runs from Runs, shapes them along one
 * line, places the line by its anchor, and writes glyph outlines with AppendPathData; PinnedPaint
 * handles gradients that depend on the text's box. Anything not reproduced throws
 * RefusedTextException, and since the result is assembled only after every text has succeeded, a
 * refusal yields no partial output.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;

namespace Encantados.Tools.SvgTextToPaths;

/// <summary>Lettering the converter cannot turn into outlines faithfully; names the file, the line
/// and the element so the designer can find it.</summary>
public sealed class RefusedTextException(string message) : Exception(message);

/// <summary>
/// Replaces every &lt;text&gt; of an SVG by &lt;path&gt; outlines of its glyphs, so the picture
/// draws the same without any font installed. Only the text elements' own bytes change; the rest of
/// the file is kept character for character.
/// </summary>
public static partial class TextOutliner
{
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    // Attributes that only mean something to text; everything else the text carried (fill, stroke,
    // opacity, transform, class, style, id...) goes onto the outline unchanged.
    private static readonly HashSet<string> TextOnly = new()
    {
        "x", "y", "font-family", "font-size", "font-weight", "font-style", "font-variant", "font-stretch",
        "text-anchor", "letter-spacing", "word-spacing", "kerning", "font-kerning", "text-rendering", "{http://www.w3.org/XML/1998/namespace}space",
    };

    // Properties whose non-default values change the layout in ways this converter does not reproduce.
    private static readonly (string Property, string[] Allowed, string Why)[] Unsupported =
    {
        ("writing-mode", new[] { "lr", "lr-tb", "horizontal-tb" }, "vertical text"),
        ("direction", new[] { "ltr" }, "right-to-left text"),
        ("unicode-bidi", new[] { "normal" }, "bidirectional overrides"),
        ("font-style", new[] { "normal" }, "italic or oblique text (the game has no such face)"),
        ("font-variant", new[] { "normal" }, "font-variant"),
        ("font-stretch", new[] { "normal" }, "condensed or expanded text"),
        ("dominant-baseline", new[] { "auto", "alphabetic" }, "a baseline other than the alphabetic one"),
        ("alignment-baseline", new[] { "auto", "baseline", "alphabetic" }, "a baseline other than the alphabetic one"),
        ("baseline-shift", new[] { "0", "baseline" }, "baseline-shift"),
        ("text-decoration", new[] { "none" }, "underlined or struck-through text"),
        ("word-spacing", new[] { "normal", "0" }, "word-spacing"),
        ("font-kerning", new[] { "auto", "normal" }, "kerning switched off"),
        ("kerning", new[] { "auto" }, "kerning switched off"),
    };

    /// <summary>The converted source and how many text elements it replaced; the source unchanged
    /// and 0 when it has no text.</summary>
    /// <exception cref="RefusedTextException">Some text cannot be converted; nothing is.</exception>
    public static (string Source, int Converted) Convert(string source, string fileName, Faces faces)
    {
        XDocument document;
        try
        {
            // Line information lets Span find an element in the source again; preserved white
            // space keeps a lone space between two spans, which separates words.
            document = XDocument.Parse(source, LoadOptions.SetLineInfo | LoadOptions.PreserveWhitespace);
        }
        catch (XmlException e)
        {
            // Rethrown as a refusal, so a caller handles a broken file like any other it must
            // leave alone.
            throw new RefusedTextException($"{fileName}: not readable as XML: {e.Message}");
        }

        var texts = document.Descendants(Svg + "text").ToList();
        if (texts.Count == 0)
        {
            return (source, 0);
        }

        var lineStarts = LineStarts(source);
        // Holds every id of the file, and the ids PinnedPaint makes up are added as it goes, so
        // two texts never get the same new one.
        var ids = document.Descendants().Select(e => (string?)e.Attribute("id")).OfType<string>().ToHashSet();
        var edits = new List<(int Start, int End, string Replacement)>();
        foreach (var text in texts)
        {
            var where = $"{fileName}:{((IXmlLineInfo)text).LineNumber}: <text> \"{Words(text)}\"";
            // Rules of a style sheet are not evaluated here, so the look of the text could not be
            // known.
            if (document.Descendants(Svg + "style").Any())
            {
                throw new RefusedTextException($"{where}: the file has a <style> sheet whose rules may style the text; give the text its look in attributes");
            }

            // Span takes the first closing tag as the element's own, and the edits must not
            // overlap; nesting would break both.
            if (text.Ancestors(Svg + "text").Any())
            {
                throw new RefusedTextException($"{where}: text inside text");
            }

            var (start, end, _, _) = Span(source, lineStarts, text, where);
            var prefix = Prefix(source, start);
            var context = new Context(document, source, lineStarts, prefix, where, ids);
            edits.Add((start, end, Outline(text, context, faces)));
        }

        var result = new StringBuilder(source.Length);
        var at = 0;
        // Copies the source up to each edit, puts the replacement in and skips the old element. An
        // edit from 10 to 25 copies characters 0 to 9 and resumes at 25.
        foreach (var (start, end, replacement) in edits.OrderBy(e => e.Start))
        {
            result.Append(source, at, start - at).Append(replacement);
            at = end;
        }

        result.Append(source, at, source.Length - at);
        return (result.ToString(), edits.Count);
    }

    /// <summary>One piece of the text in one style: the text element's own characters or a tspan's.</summary>
    private sealed record Run(XElement Element, string Text, Faces.Face Face, float Size, float LetterSpacing);

    /// <summary>What outlining one text needs to know of the file around it.</summary>
    private sealed record Context(XDocument Document, string Source, int[] LineStarts, string Prefix, string Where, HashSet<string> Ids);

    /// <summary>
    /// A gradient spread over the text's box keeps that box on the outline: a copy of the gradient in
    /// user space, its box folded into its transform (for a box x, y, w, h that is exactly what a
    /// bounding-box gradient means), which the outline is painted with instead.
    /// </summary>
    private static (string Defs, Dictionary<string, string> Overrides) PinnedPaint(XElement text, SKRect box, Context context)
    {
        var defs = new StringBuilder();
        var overrides = new Dictionary<string, string>();
        // Fill and stroke are pinned apart, since they may name different gradients. A plain
        // colour, or none, needs no pinning and is carried as it is.
        foreach (var property in new[] { "fill", "stroke" })
        {
            var value = Property(text, property);
            if (value is null || !value.StartsWith("url(", StringComparison.Ordinal))
            {
                continue;
            }

            var reference = PaintReference().Match(value);
            if (!reference.Success)
            {
                throw new RefusedTextException($"{context.Where}: {property} '{value}' is not supported");
            }

            var id = reference.Groups[1].Value;
            var server = ById(context.Document, id) ?? throw new RefusedTextException($"{context.Where}: {property} {value} names no element of the file");
            // Other paint servers, such as patterns, have a content and units of their own that
            // this rewriting does not handle.
            if (server.Name.LocalName is not ("linearGradient" or "radialGradient"))
            {
                throw new RefusedTextException($"{context.Where}: {property} painted by <{server.Name.LocalName}> is not supported");
            }

            // A gradient already in user space does not depend on any box, so the outline can
            // refer to it directly. Without the attribute, SVG takes the bounding box.
            if ((GradientAttribute(context.Document, server, "gradientUnits") ?? "objectBoundingBox") == "userSpaceOnUse")
            {
                continue;
            }

            // In user space a percentage is measured against the viewport and no longer against
            // the box, so a copied 50% would change its meaning, while a fraction such as 0.5
            // keeps it under the matrix.
            foreach (var name in new[] { "x1", "y1", "x2", "y2", "cx", "cy", "r", "fx", "fy", "fr" })
            {
                if (GradientAttribute(context.Document, server, name)?.Contains('%') == true)
                {
                    throw new RefusedTextException($"{context.Where}: {property} gradient #{id} gives {name} in percent; give it as a fraction");
                }
            }

            // For a gradient g used as fill this tries g-fill, then g-fill2, g-fill3 and so on
            // until the id is free.
            var newId = id + "-" + property;
            for (var n = 2; context.Ids.Contains(newId); n++)
            {
                newId = $"{id}-{property}{n}";
            }

            context.Ids.Add(newId);
            var (_, _, innerStart, innerEnd) = Span(context.Source, context.LineStarts, server, context.Where);
            // Maps the unit square onto the box: for left 100, top 20, width 200 and height 50,
            // the point (0.5, 1) lands at (200, 70).
            var transform = $"matrix({Number(box.Width)} 0 0 {Number(box.Height)} {Number(box.Left)} {Number(box.Top)})";
            if (GradientAttribute(context.Document, server, "gradientTransform") is { } own)
            {
                // The gradient's own transform goes last, so it acts first, while coordinates are
                // still fractions of the box.
                transform += " " + own;
            }

            // The three left out are written anew with the copy. An href stays, so the copy still
            // refers to the gradient that the first one took its stops from.
            var keep = server.Attributes().Where(a => !a.IsNamespaceDeclaration && a.Name.LocalName is not ("id" or "gradientUnits" or "gradientTransform"));
            var tag = context.Prefix + server.Name.LocalName;
            defs.Append('<').Append(context.Prefix).Append("defs><").Append(tag)
                .Append(" id=\"").Append(Escape(newId)).Append('"');
            foreach (var attribute in keep)
            {
                defs.Append(' ').Append(QualifiedName(server, attribute)).Append("=\"").Append(Escape(attribute.Value)).Append('"');
            }

            // The stops are copied as raw source, formatting included; a self-closing gradient has
            // an empty range and contributes nothing.
            defs.Append(" gradientUnits=\"userSpaceOnUse\" gradientTransform=\"").Append(transform).Append("\">")
                .Append(context.Source, innerStart, innerEnd - innerStart)
                .Append("</").Append(tag).Append("></").Append(context.Prefix).Append("defs>");
            // Text after the url, such as the fallback colour in "url(#g) #000", is kept behind
            // the new reference.
            overrides[property] = $"url(#{newId})" + reference.Groups[2].Value;
        }

        return (defs.ToString(), overrides);
    }

    /// <summary>
    /// Takes the first in document order when an id occurs twice, and gives null when there is
    /// none.
    /// </summary>
    private static XElement? ById(XDocument document, string id) =>
        document.Descendants().FirstOrDefault(e => (string?)e.Attribute("id") == id);

    /// <summary>A gradient's attribute, its own or taken from the gradient it refers to by href.</summary>
    private static string? GradientAttribute(XDocument document, XElement gradient, string name)
    {
        // Remembers the gradients visited, so a circle of references ends with null instead of
        // looping for ever.
        var seen = new HashSet<XElement>();
        for (var g = gradient; g is not null && seen.Add(g);)
        {
            if (g.Attribute(name)?.Value is { } value)
            {
                return value.Trim();
            }

            var href = (string?)g.Attribute("href") ?? (string?)g.Attribute(XName.Get("href", "http://www.w3.org/1999/xlink"));
            // Only references inside this document are followed; a link to another file ends the
            // search.
            g = href is not null && href.StartsWith('#') ? ById(document, href[1..]) : null;
        }

        return null;
    }

    /// <summary>A paint property the element sets itself, by attribute or style declaration.</summary>
    private static string? OwnPaint(XElement element, string name)
    {
        // The copy has no parent, so Property cannot climb to an ancestor. LINQ to XML clones
        // attributes that already belong to an element, which leaves the original as it was.
        var copy = new XElement(element.Name, element.Attributes().Where(a => a.Name == name || a.Name == "style"));
        return Property(copy, name);
    }

    /// <summary>
    /// An XName holds a namespace but no prefix, so the prefix in force at the element is looked
    /// up; xlink:href is written again with the prefix the file declared.
    /// </summary>
    private static string QualifiedName(XElement element, XAttribute attribute)
    {
        var ns = attribute.Name.Namespace;
        var prefix = ns == XNamespace.None ? "" : ns == XNamespace.Xml ? "xml:" : element.GetPrefixOfNamespace(ns) + ":";
        return prefix + attribute.Name.LocalName;
    }

    /// <summary>
    /// Builds the markup that replaces one text element: optional gradient copies, a comment with
    /// the words, and the paths.
    /// </summary>
    private static string Outline(XElement text, Context context, Faces faces)
    {
        var where = context.Where;
        var prefix = context.Prefix;
        // These move or stretch single glyphs, which the one advancing pen below does not model.
        foreach (var name in new[] { "dx", "dy", "rotate", "textLength", "lengthAdjust" })
        {
            if (text.Attribute(name) is not null)
            {
                throw new RefusedTextException($"{where}: '{name}' is not supported");
            }
        }

        var x = Coordinate(text, "x", where);
        var y = Coordinate(text, "y", where);
        var anchor = Property(text, "text-anchor") ?? "start";
        if (anchor is not ("start" or "middle" or "end"))
        {
            throw new RefusedTextException($"{where}: text-anchor '{anchor}' is not supported");
        }

        var runs = Runs(text, faces, where);

        // Shape every run, then place the whole line by its anchor.
        var shaped = new List<(Run Run, List<(ushort Glyph, float X, float Y)> Glyphs)>();
        // The line is first laid out from zero, and the pen runs on from one run to the next, so
        // each span starts where the previous one ended. The anchor shift is added once the full
        // width is known.
        var pen = 0f;
        var trailing = 0f;
        var ascent = 0f;
        var descent = 0f;
        foreach (var run in runs)
        {
            var glyphs = new List<(ushort, float, float)>();
            var shapedRun = run.Face.Shape(run.Text, run.Size);
            for (var i = 0; i < shapedRun.Count; i++)
            {
                var g = shapedRun[i];
                // Glyph 0 is the font's missing-glyph mark. The cluster is the index of the
                // character in the run's text, which lets the message quote it.
                if (g.Glyph == 0)
                {
                    throw new RefusedTextException($"{where}: '{run.Text[g.Cluster]}' has no glyph in {run.Face.Name}");
                }

                glyphs.Add((g.Glyph, pen + g.X, g.Y));
                pen += g.Advance;
                // Letter spacing follows every character, the last one included.
                var lastOfCluster = i + 1 == shapedRun.Count || shapedRun[i + 1].Cluster != g.Cluster;
                // Several glyphs can share one cluster, as a letter and a separate accent may;
                // spacing is added once, after the last of them.
                if (lastOfCluster)
                {
                    pen += run.LetterSpacing;
                    trailing = run.LetterSpacing;
                }
            }

            using var metricsFont = new SKFont(run.Face.Typeface, run.Size);
            var metrics = metricsFont.Metrics;
            // Skia gives the ascent as a negative number, y pointing down, so the smallest value
            // is the tallest; the box thus covers the largest run of the line.
            ascent = Math.Min(ascent, metrics.Ascent);
            descent = Math.Max(descent, metrics.Descent);

            shaped.Add((run, glyphs));
        }

        // The renderer anchors the line by its advance without the spacing after the last letter.
        var width = pen - trailing;
        // Three letters of advance 10 with spacing 6 bring the pen to 48 and the width to 42, so
        // the line moves left by 21 for middle and by 42 for end.
        var shift = anchor switch { "middle" => -width / 2, "end" => -width, _ => 0f };
        // The box a gradient of the text spans: the line's advance by the font's ascent and descent.
        // An outline's own box is its ink, smaller, so such paint is pinned to the text's box.
        var box = new SKRect(x + shift, y + ascent, x + shift + width, y + descent);
        // Must come after the layout, since the box is made of the line's final width and
        // position.
        var (paintDefs, paintOverrides) = PinnedPaint(text, box, context);
        // PinnedPaint looks only at the paint of the text itself. A span that merely inherits the
        // gradient passes, because OwnPaint ignores ancestors.
        if (runs.Any(r => r.Element != text && new[] { "fill", "stroke" }.Any(p => OwnPaint(r.Element, p)?.StartsWith("url(", StringComparison.Ordinal) == true)))
        {
            throw new RefusedTextException($"{where}: a <tspan> painted with url(...) is not supported");
        }

        var words = Words(text);
        // A double hyphen may not stand inside an XML comment, so "a--b" becomes "a- -b".
        var comment = $"<!-- text: {words.Replace("--", "- -")} -->";
        var paths = new List<(XElement Element, string D)>();
        foreach (var (run, glyphs) in shaped)
        {
            // Without hinting the outlines keep the font's own proportions instead of being fitted
            // to a pixel grid at this size.
            using var font = new SKFont(run.Face.Typeface, run.Size) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
            var d = new StringBuilder();
            foreach (var (glyph, gx, gy) in glyphs)
            {
                using var path = font.GetGlyphPath(glyph);
                if (path is not null)
                {
                    // A glyph's outline is relative to its own origin on the baseline, so the
                    // line's shift and the glyph's offset along the line are added to every point.
                    AppendPathData(d, path, x + shift + gx, y + gy);
                }
            }

            // A run of nothing but spaces has no outline and gets no path; its advance has already
            // moved the pen.
            if (d.Length > 0)
            {
                paths.Add((run.Element, d.ToString().TrimEnd()));
            }
        }

        var textAttributes = CarriedAttributes(text, paintOverrides);
        // Also true when there are no runs at all: an empty text is replaced by its comment, with
        // no path.
        if (shaped.All(s => s.Run.Element == text))
        {
            var single = new StringBuilder(paintDefs).Append(comment);
            foreach (var (_, d) in paths)
            {
                single.Append('<').Append(prefix).Append("path d=\"").Append(d).Append('"').Append(textAttributes).Append("/>");
            }

            return single.ToString();
        }

        // Spans keep their own look on their own outlines, inside a group that has the text's.
        var group = new StringBuilder(paintDefs);
        group.Append('<').Append(prefix).Append('g').Append(textAttributes).Append('>').Append(comment);
        foreach (var (element, d) in paths)
        {
            // The text's own characters inherit from the group; repeating the attributes on the
            // path would apply an opacity or a transform twice.
            var own = element == text ? "" : CarriedAttributes(element);
            group.Append('<').Append(prefix).Append("path d=\"").Append(d).Append('"').Append(own).Append("/>");
        }

        group.Append("</").Append(prefix).Append("g>");
        return group.ToString();
    }

    /// <summary>
    /// Splits a text into runs of one style each, after treating white space over the whole text,
    /// and resolves the font, size and spacing of each run.
    /// </summary>
    private static List<Run> Runs(XElement text, Faces faces, string where)
    {
        var pieces = new List<(XElement Element, StringBuilder Text)>();
        Collect(text, pieces, where);

        var preserve = Property(text, "{http://www.w3.org/XML/1998/namespace}space") == "preserve";
        var all = new StringBuilder();
        // Holds, for each character of the joined text, the index of its piece, so spaces can be
        // collapsed across span borders and the rest still returned to its own style.
        var owner = new List<int>();
        for (var p = 0; p < pieces.Count; p++)
        {
            foreach (var c in pieces[p].Text.ToString())
            {
                all.Append(c);
                owner.Add(p);
            }
        }

        // The white space handling of SVG text: newlines dropped, tabs made spaces, and unless the
        // text preserves its spaces, runs of spaces collapsed and the ends trimmed.
        var kept = new List<(char C, int Owner)>();
        for (var i = 0; i < all.Length; i++)
        {
            var c = all[i];
            // Without preserve, "do", a line break and "Rio" join to "doRio"; an indent before
            // "Rio" leaves the one space that separates them.
            if (c is '\n' or '\r')
            {
                if (preserve)
                {
                    kept.Add((' ', owner[i]));
                }

                continue;
            }

            if (c == '\t')
            {
                c = ' ';
            }

            // Drops a space at the start or after another space. For "do " followed by a span "
            // Rio", the text keeps its space and the span loses its own.
            if (!preserve && c == ' ' && (kept.Count == 0 || kept[^1].C == ' '))
            {
                continue;
            }

            kept.Add((c, owner[i]));
        }

        // At most one space can be left at the end here; it would add to the width and shift a
        // middle or end anchor.
        if (!preserve)
        {
            while (kept.Count > 0 && kept[^1].C == ' ')
            {
                kept.RemoveAt(kept.Count - 1);
            }
        }

        var runs = new List<Run>();
        // Groups come in the order their first character appears, so runs keep the order of the
        // line. A piece whose characters were all dropped makes no run, and its style is not
        // checked.
        foreach (var group in kept.Select((k, i) => (k, i)).GroupBy(k => k.k.Owner))
        {
            // Consecutive characters of one piece form a run; pieces come in document order.
            var element = pieces[group.Key].Element;
            var chars = new string(group.Select(g => g.k.C).ToArray());
            // There is no default family: the converter asks for one by name instead of guessing
            // what a renderer would pick.
            var family = Property(element, "font-family") ?? throw new RefusedTextException($"{where}: no font-family; use {string.Join(" or ", Faces.Families)}");
            var resolved = Faces.Resolve(family) ?? throw new RefusedTextException($"{where}: font-family '{family}' names no font the game has; use {string.Join(" or ", Faces.Families)}");
            var bold = Weight(Property(element, "font-weight") ?? "normal", where);
            // The size falls back to 16 user units when neither the element nor an ancestor gives
            // one.
            var size = Length(Property(element, "font-size") ?? "16", "font-size", where);
            var spacingValue = Property(element, "letter-spacing") ?? "normal";
            var spacing = spacingValue == "normal" ? 0f : Length(spacingValue, "letter-spacing", where);
            // The list is checked for every run, so a span that is italic by itself is refused as
            // well as a whole italic text.
            foreach (var (property, allowed, why) in Unsupported)
            {
                var value = Property(element, property);
                if (value is not null && value != "inherit" && !allowed.Contains(value))
                {
                    throw new RefusedTextException($"{where}: {why} ({property}=\"{value}\") is not supported");
                }
            }

            runs.Add(new Run(element, chars, faces.Get(resolved, bold), size, spacing));
        }

        return runs;
    }

    /// <summary>
    /// Walks the content in document order and gathers characters by the element that directly
    /// holds them. Comments match no case and are passed over; CDATA sections count as text.
    /// </summary>
    private static void Collect(XElement element, List<(XElement, StringBuilder)> pieces, string where)
    {
        foreach (var node in element.Nodes())
        {
            switch (node)
            {
                case XText t:
                    // A new piece begins whenever the owner changes: "a", a span "b" and then "c"
                    // give three pieces, the first and third owned by the same element.
                    if (pieces.Count == 0 || pieces[^1].Item1 != element)
                    {
                        pieces.Add((element, new StringBuilder()));
                    }

                    pieces[^1].Item2.Append(t.Value);
                    break;
                case XElement child when child.Name == Svg + "tspan":
                    // A span always continues at the pen, so one with a position or glyph
                    // adjustment of its own cannot be laid out.
                    foreach (var name in new[] { "x", "y", "dx", "dy", "rotate", "textLength", "lengthAdjust" })
                    {
                        if (child.Attribute(name) is not null)
                        {
                            throw new RefusedTextException($"{where}: a <tspan> placed by '{name}' is not supported");
                        }
                    }

                    Collect(child, pieces, where);
                    break;
                case XElement child when child.Name == Svg + "textPath":
                    throw new RefusedTextException($"{where}: <textPath> (text along a path) is not supported");
                case XElement child:
                    throw new RefusedTextException($"{where}: <{child.Name.LocalName}> inside text is not supported");
            }
        }
    }

    /// <summary>A property as the element sees it: its own style declaration, its own attribute,
    /// then the same on each ancestor in turn (every property read here is inherited).</summary>
    private static string? Property(XElement element, string name)
    {
        // The nearest element that sets the property wins, and on one element its style is read
        // before its attribute, as CSS ranks them.
        for (var e = element; e is not null; e = e.Parent)
        {
            if (e.Attribute("style")?.Value is { } style)
            {
                foreach (var declaration in style.Split(';'))
                {
                    var colon = declaration.IndexOf(':');
                    // Above zero, not merely found: a declaration without a colon or without a
                    // name is skipped.
                    if (colon > 0 && declaration[..colon].Trim() == name)
                    {
                        return Clean(declaration[(colon + 1)..]);
                    }
                }
            }

            // XName.Get also reads the expanded form with a namespace in braces, which is how
            // xml:space is asked for.
            if (e.Attribute(XName.Get(name)) is { } attribute)
            {
                return Clean(attribute.Value);
            }
        }

        return null;

        static string Clean(string value) => value.Replace("!important", "").Trim();
    }

    /// <summary>
    /// Each family has one regular and one bold file, so weights up to 500 take the regular and
    /// from 600 the bold. Relative words such as "bolder" are refused.
    /// </summary>
    private static bool Weight(string value, string where) => value switch
    {
        "normal" or "400" or "100" or "200" or "300" or "500" => false,
        "bold" or "600" or "700" or "800" or "900" => true,
        _ => throw new RefusedTextException($"{where}: font-weight '{value}' is not supported"),
    };

    /// <summary>
    /// Read from the element alone, since positions are not inherited; a missing or empty value
    /// means 0.
    /// </summary>
    private static float Coordinate(XElement text, string name, string where)
    {
        var value = text.Attribute(name)?.Value.Trim();
        if (string.IsNullOrEmpty(value))
        {
            return 0;
        }

        // Counts entries, so "20 40 60" is refused for its three positions, while a single number
        // goes on to Length.
        if (value.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries).Length > 1)
        {
            throw new RefusedTextException($"{where}: a list of {name} positions (one per glyph) is not supported");
        }

        return Length(value, name, where);
    }

    /// <summary>
    /// Accepts a plain number or one in px, which equals a user unit: "30px" gives 30, while "2em"
    /// and "50%" fail to parse and are refused. The invariant culture reads a point as the decimal
    /// mark on any system.
    /// </summary>
    private static float Length(string value, string name, string where)
    {
        var number = value.EndsWith("px", StringComparison.Ordinal) ? value[..^2] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var result))
        {
            throw new RefusedTextException($"{where}: {name} '{value}' is not supported (give it in user units)");
        }

        return result;
    }

    /// <summary>
    /// Writes an element's attributes for its outline, each with a leading space so the result can
    /// follow a tag name directly. Overrides come first and replace what the element had.
    /// </summary>
    private static string CarriedAttributes(XElement element, IReadOnlyDictionary<string, string>? overrides = null)
    {
        overrides ??= new Dictionary<string, string>();
        var sb = new StringBuilder();
        foreach (var (name, value) in overrides)
        {
            sb.Append(' ').Append(name).Append("=\"").Append(Escape(value)).Append('"');
        }

        foreach (var attribute in element.Attributes())
        {
            // An overridden name is skipped because the same attribute twice would make the XML
            // invalid.
            if (attribute.IsNamespaceDeclaration || TextOnly.Contains(attribute.Name.ToString()) || overrides.ContainsKey(attribute.Name.ToString()))
            {
                continue;
            }

            if (attribute.Name == "style" && overrides.Count > 0)
            {
                // A declaration of the style would win over the pinned paint's attribute.
                var kept = attribute.Value.Split(';').Where(d => d.Trim().Length > 0 && !overrides.ContainsKey(d.Split(':')[0].Trim()));
                var style = string.Join(";", kept);
                // A style of "fill: url(#g)" alone is empty once its pinned fill is taken out, and
                // is then not written at all.
                if (style.Length > 0)
                {
                    sb.Append(" style=\"").Append(Escape(style)).Append('"');
                }

                continue;
            }

            sb.Append(' ').Append(QualifiedName(element, attribute)).Append("=\"").Append(Escape(attribute.Value)).Append('"');
        }

        return sb.ToString();
    }

    /// <summary>
    /// The ampersand goes first; later, it would escape the ampersands of the other replacements
    /// again.
    /// </summary>
    private static string Escape(string value) =>
        value.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;");

    /// <summary>The words of a text, white space collapsed, for messages and the comment left in its place.</summary>
    private static string Words(XElement text) => WhiteSpace().Replace(text.Value, " ").Trim();

    /// <summary>
    /// Appends one glyph's outline as SVG path commands, with every point moved by (dx, dy). Skia's
    /// outlines already have y pointing down, so nothing is flipped.
    /// </summary>
    private static void AppendPathData(StringBuilder d, SKPath path, float dx, float dy)
    {
        using var iterator = path.CreateRawIterator();
        var points = new SKPoint[4];
        SKPathVerb verb;
        while ((verb = iterator.Next(points)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    // A move has its target at index 0. The segments below find their starting
                    // point there, which SVG takes from the previous command, so they write from
                    // index 1.
                    Command(d, 'M', points, 0, 1, dx, dy);
                    break;
                case SKPathVerb.Line:
                    Command(d, 'L', points, 1, 1, dx, dy);
                    break;
                case SKPathVerb.Quad:
                    Command(d, 'Q', points, 1, 2, dx, dy);
                    break;
                case SKPathVerb.Cubic:
                    Command(d, 'C', points, 1, 3, dx, dy);
                    break;
                case SKPathVerb.Conic:
                    // SVG has no conic command, so a conic becomes quadratic curves; the last
                    // argument, 2, asks for two halvings, which gives four.
                    var quads = SKPath.ConvertConicToQuads(points[0], points[1], points[2], iterator.ConicWeight(), 2);
                    // The array holds the start point, then a control and an end point for each
                    // curve, hence the start at 1 and the step of 2.
                    for (var q = 1; q + 1 < quads.Length; q += 2)
                    {
                        Command(d, 'Q', quads, q, 2, dx, dy);
                    }

                    break;
                case SKPathVerb.Close:
                    d.Append("Z ");
                    break;
            }
        }
    }

    /// <summary>
    /// Writes a letter and its points, so Q with (1, 2) and (3, 4) gives "Q1,2 3,4 ". The space at
    /// the end separates commands, and Outline trims the last one.
    /// </summary>
    private static void Command(StringBuilder d, char letter, SKPoint[] points, int first, int count, float dx, float dy)
    {
        d.Append(letter);
        for (var i = first; i < first + count; i++)
        {
            d.Append(i == first ? "" : " ").Append(Number(points[i].X + dx)).Append(',').Append(Number(points[i].Y + dy));
        }

        d.Append(' ');
    }

    /// <summary>Two decimals: a hundredth of a unit is far below a pixel at any size the game draws.</summary>
    public static string Number(float value)
    {
        // Halves go away from zero, the same on both sides of the origin: 2.125 becomes 2.13 and
        // -2.125 becomes -2.13.
        var rounded = Math.Round((double)value, 2, MidpointRounding.AwayFromZero);
        // A tiny negative such as -0.001 rounds to negative zero, which could print as "-0"; it is
        // written "0".
        return rounded == 0 ? "0" : rounded.ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Offsets at which the lines begin, so a line and column from the XML reader can be turned
    /// into an index: "ab", a line break and "cd" give 0 and 3.
    /// </summary>
    private static int[] LineStarts(string source)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] == '\n')
            {
                starts.Add(i + 1);
            }
        }

        return starts.ToArray();
    }

    /// <summary>Where the element's markup starts and ends in the source, and where its content
    /// lies (empty for a self-closing element).</summary>
    private static (int Start, int End, int InnerStart, int InnerEnd) Span(string source, int[] lineStarts, XElement element, string where)
    {
        var info = (IXmlLineInfo)element;
        // The reader puts an element at its name, one past the '<'.
        var start = lineStarts[info.LineNumber - 1] + info.LinePosition - 2;
        // Lines and columns count from 1: a tag indented by two spaces has its name at column 4,
        // and 4 - 2 is offset 2, the '<'. Anything else there would mean cutting the file at the
        // wrong place.
        if (start < 0 || source[start] != '<')
        {
            throw new RefusedTextException($"{where}: could not find <{element.Name.LocalName}> in the file");
        }

        // The end of the start tag: the first '>' outside a quoted value.
        var i = start;
        // A '>' may stand unescaped in an attribute value, so the quote that opened the value is
        // remembered until the same one closes it.
        char? quote = null;
        for (; i < source.Length; i++)
        {
            var c = source[i];
            if (quote is not null)
            {
                if (c == quote)
                {
                    quote = null;
                }
            }
            else if (c is '"' or '\'')
            {
                quote = c;
            }
            else if (c == '>')
            {
                break;
            }
        }

        if (source[i - 1] == '/')
        {
            return (start, i + 1, i + 1, i + 1);
        }

        // Elements of one name do not nest in what is converted here (text, gradients), so the
        // first closing tag of the name is this element's.
        var close = new Regex($@"</([A-Za-z_][\w.-]*:)?{Regex.Escape(element.Name.LocalName)}\s*>").Match(source, i);
        // The pattern allows any namespace prefix and white space before the '>', both of which
        // XML permits in a closing tag.
        if (!close.Success)
        {
            throw new RefusedTextException($"{where}: could not find the end of <{element.Name.LocalName}> in the file");
        }

        return (start, close.Index + close.Length, i + 1, close.Index);
    }

    /// <summary>
    /// The prefix as written in the tag, colon included: "svg:" for svg:text, nothing for a bare
    /// text. New elements reuse it to land in the same namespace.
    /// </summary>
    private static string Prefix(string source, int start)
    {
        var name = NameAt().Match(source, start + 1).Value;
        var colon = name.IndexOf(':');
        return colon < 0 ? "" : name[..(colon + 1)];
    }

    /// <summary>
    /// The \G ties the match to the given position, so it reads the name right there and cannot
    /// skip ahead to a later one.
    /// </summary>
    [GeneratedRegex(@"\G[A-Za-z_][\w.:-]*")]
    private static partial Regex NameAt();

    /// <summary>
    /// Group 1 is the id, with or without quotes around the reference; group 2 is whatever follows
    /// the closing parenthesis.
    /// </summary>
    [GeneratedRegex(@"^url\(\s*['""]?#([^'"")\s]+)['""]?\s*\)(.*)$")]
    private static partial Regex PaintReference();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();
}
