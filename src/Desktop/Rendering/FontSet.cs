using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>The game's fonts: a TrueType face with every glyph Portuguese needs, found on the
/// system. When none is found the built-in font is used and text is drawn without the accents it
/// lacks, never as missing-glyph boxes.</summary>
public sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
    };

    /// <summary>Printable ASCII and Latin-1, plus the typographic marks the texts use, which Latin-1 lacks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange(new[] { 0x2014, 0x2013, 0x2026, 0x201C, 0x201D, 0x2018, 0x2019, 0x2022, 0x20AC, 0x00B7, 0x2605, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    /// <summary>Finds the faces and rasterises their glyphs into atlas images: no graphics call, so it
    /// runs on a worker while the window opens, and the window's thread only uploads the atlases.</summary>
    public static Prepared Prepare()
    {
        var cps = Codepoints();
        var regular = Find(RegularCandidates, "sans");
        if (regular is null)
            return new Prepared(null, null);
        var bold = Find(BoldCandidates, "sans:bold") ?? regular;
        var r = Face.Rasterise(regular, cps);
        return new Prepared(r, bold == regular ? r : Face.Rasterise(bold, cps));
    }

    /// <param name="prepared">From <see cref="Prepare"/>; consumed here, on the window's thread.</param>
    public FontSet(Prepared prepared, Action<string> log)
    {
        if (prepared.Regular is not { } regular)
        {
            log("no TrueType font found (install fonts-dejavu-core); using the built-in font without accents");
            Regular = Bold = Raylib.GetFontDefault();
            IsBuiltIn = true;
            return;
        }
        Regular = regular.Upload();
        Bold = ReferenceEquals(prepared.Bold, regular) || prepared.Bold is null ? Regular : prepared.Bold.Upload();
    }

    /// <summary>The regular and bold faces ready to upload; none when the system has no font.</summary>
    public sealed record Prepared(Face? Regular, Face? Bold);

    /// <summary>One face's glyphs and their atlas image, in raylib's own memory: the font made from
    /// them owns that memory and frees it when unloaded.</summary>
    public sealed unsafe class Face
    {
        private readonly GlyphInfo* glyphs;
        private readonly Rectangle* recs;
        private readonly int count;
        private Raylib_cs.Image atlas;

        private Face(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas)
        {
            this.glyphs = glyphs;
            this.recs = recs;
            this.count = count;
            this.atlas = atlas;
        }

        // raylib's own padding for TrueType atlases, so the glyphs are laid out as its loader lays them.
        private const int Padding = 4;

        public static Face? Rasterise(string path, int[] cps)
        {
            var file = File.ReadAllBytes(path);
            fixed (byte* data = file)
            fixed (int* codepoints = cps)
            {
                var g = Raylib.LoadFontData(data, file.Length, BaseSize, codepoints, cps.Length, FontType.Default);
                if (g is null)
                    return null;
                Rectangle* r = null;
                var image = Raylib.GenImageFontAtlas(g, &r, cps.Length, BaseSize, Padding, 0);
                return new Face(g, r, cps.Length, image);
            }
        }

        public Font Upload()
        {
            var f = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = count,
                GlyphPadding = Padding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            atlas = default;
            // Each glyph's own bitmap is only for drawing text into images on the CPU, which the
            // game never does; the window draws from the atlas. Emptied, unloading the font skips them.
            for (var i = 0; i < count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            return f;
        }
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsBuiltIn { get; }

    /// <summary>The text as this font can draw it.</summary>
    public string Drawable(string text) => IsBuiltIn ? ToAscii(text) : text;

    public static string ToAscii(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text.Replace("—", "-").Replace("–", "-").Replace("…", "...").Replace("“", "\"").Replace("”", "\"").Replace("‘", "'").Replace("’", "'").Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(ch) == UnicodeCategory.NonSpacingMark)
                continue;
            sb.Append(ch < 128 ? ch : '?');
        }
        return sb.ToString();
    }

    private static string? Find(string[] candidates, string pattern)
    {
        foreach (var c in candidates)
            if (File.Exists(c))
                return c;
        try
        {
            // fc-match is asked directly, without a shell.
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            var file = p?.StandardOutput.ReadToEnd().Trim();
            p?.WaitForExit(2000);
            if (!string.IsNullOrEmpty(file) && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                return file;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
        }
        return null;
    }

    public void Dispose()
    {
        if (IsBuiltIn)
            return;
        Raylib.UnloadFont(Regular);
        if (!Bold.Equals(Regular))
            Raylib.UnloadFont(Bold);
    }
}
