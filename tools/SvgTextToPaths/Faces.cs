using HarfBuzzSharp;
using SkiaSharp;

namespace Encantados.Tools.SvgTextToPaths;

/// <summary>The typefaces lettering may use: the DejaVu files the game's renderer loads for
/// SVG text, one regular and one bold face of each family.</summary>
public sealed class Faces : IDisposable
{
    public const string DefaultFolder = "/usr/share/fonts/truetype/dejavu";

    private readonly string folder;
    private readonly Dictionary<string, Face> loaded = new();

    public Faces(string folder = DefaultFolder)
    {
        this.folder = folder;
    }

    /// <summary>"DejaVu Serif" or "DejaVu Sans", the families the renderer knows.</summary>
    public static readonly IReadOnlyList<string> Families = new[] { "DejaVu Serif", "DejaVu Sans" };

    /// <summary>The family a CSS font-family list resolves to, or null when none of its names is one
    /// the renderer has a font file for.</summary>
    public static string? Resolve(string fontFamilyList)
    {
        foreach (var raw in fontFamilyList.Split(','))
        {
            var name = raw.Trim().Trim('"', '\'').Trim();
            if (name.Equals("DejaVu Serif", StringComparison.OrdinalIgnoreCase) || name.Equals("serif", StringComparison.OrdinalIgnoreCase))
            {
                return "DejaVu Serif";
            }

            if (name.Equals("DejaVu Sans", StringComparison.OrdinalIgnoreCase) || name.Equals("sans-serif", StringComparison.OrdinalIgnoreCase))
            {
                return "DejaVu Sans";
            }
        }

        return null;
    }

    public Face Get(string family, bool bold)
    {
        var file = family.Replace(" ", "") + (bold ? "-Bold" : "") + ".ttf";
        if (!loaded.TryGetValue(file, out var face))
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"font file {path} not found (the game's renderer draws {family}{(bold ? " Bold" : "")} from it)", path);
            }

            face = new Face(path, family + (bold ? " Bold" : ""));
            loaded[file] = face;
        }

        return face;
    }

    public void Dispose()
    {
        foreach (var face in loaded.Values)
        {
            face.Dispose();
        }

        loaded.Clear();
    }

    /// <summary>One font file, open both for shaping (HarfBuzz, which applies its kerning as the
    /// renderer does) and for outlines (Skia).</summary>
    public sealed class Face : IDisposable
    {
        public readonly string Name;
        public readonly SKTypeface Typeface;
        private readonly Blob blob;
        private readonly HarfBuzzSharp.Face hbFace;
        private readonly Font hbFont;
        private readonly int unitsPerEm;

        public Face(string path, string name)
        {
            Name = name;
            Typeface = SKTypeface.FromFile(path) ?? throw new InvalidDataException($"{path} is not a font Skia can read");
            blob = Blob.FromFile(path);
            hbFace = new HarfBuzzSharp.Face(blob, 0);
            unitsPerEm = hbFace.UnitsPerEm;
            hbFont = new Font(hbFace);
            // Positions come back in font units; Shape scales them to the font size.
            hbFont.SetScale(unitsPerEm, unitsPerEm);
        }

        /// <summary>Glyph ids and positions of <paramref name="text"/> at <paramref name="size"/>,
        /// in user units with y down: (glyph, x offset, y offset, advance).</summary>
        public List<(ushort Glyph, float X, float Y, float Advance, int Cluster)> Shape(string text, float size)
        {
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(text);
            buffer.Direction = Direction.LeftToRight;
            buffer.GuessSegmentProperties();
            hbFont.Shape(buffer);
            var scale = size / unitsPerEm;
            var infos = buffer.GlyphInfos;
            var positions = buffer.GlyphPositions;
            var glyphs = new List<(ushort, float, float, float, int)>(infos.Length);
            for (var i = 0; i < infos.Length; i++)
            {
                glyphs.Add(((ushort)infos[i].Codepoint, positions[i].XOffset * scale, -positions[i].YOffset * scale, positions[i].XAdvance * scale, (int)infos[i].Cluster));
            }

            return glyphs;
        }

        public void Dispose()
        {
            hbFont.Dispose();
            hbFace.Dispose();
            blob.Dispose();
            Typeface.Dispose();
        }
    }
}
