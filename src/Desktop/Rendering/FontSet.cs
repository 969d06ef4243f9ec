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
    /// <summary>The glyphs' size for a picture of the reference height (1080) or taller.</summary>
    public const int FullBaseSize = 64;
    private const int SmallestBaseSize = 24;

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

    /// <summary>The size glyphs are rasterised at for a picture this high: as the art, in proportion
    /// to the reference height taken up to a whole step, so text is drawn from glyphs about its own
    /// size. At 720 lines the atlases are half those of full HD (1024x512, not 1024x1024): 2 MB
    /// less for the driver to hold and the window's thread to upload before the first frame.</summary>
    public static int BaseSizeFor(int pictureHeight) =>
        Math.Clamp((int)MathF.Ceiling(FullBaseSize * TextureStore.ScaleFor(pictureHeight)), SmallestBaseSize, FullBaseSize);

    /// <summary>Finds the faces and rasterises their glyphs into atlas images: no graphics call, so it
    /// runs on a worker while the window opens, and the window's thread only uploads the atlases.</summary>
    public static Prepared Prepare(int baseSize = FullBaseSize)
    {
        var cps = Codepoints();
        var regular = Find(RegularCandidates, "sans");
        if (regular is null)
            return new Prepared(null, null, baseSize);
        var bold = Find(BoldCandidates, "sans:bold") ?? regular;
        var r = Face.Rasterise(regular, cps, baseSize);
        return new Prepared(r, bold == regular ? r : Face.Rasterise(bold, cps, baseSize), baseSize);
    }

    /// <param name="prepared">From <see cref="Prepare"/>; consumed here, on the window's thread.</param>
    public FontSet(Prepared prepared, Action<string> log)
    {
        if (prepared.Regular is null)
        {
            log("no TrueType font found (install fonts-dejavu-core); using the built-in font without accents");
            Regular = Bold = Raylib.GetFontDefault();
            IsBuiltIn = true;
            return;
        }
        (Regular, Bold) = Upload(prepared);
        BaseSize = prepared.BaseSize;
    }

    private static (Font Regular, Font Bold) Upload(Prepared prepared)
    {
        var regular = prepared.Regular!.Upload();
        return (regular, ReferenceEquals(prepared.Bold, prepared.Regular) || prepared.Bold is null ? regular : prepared.Bold.Upload());
    }

    /// <summary>The regular and bold faces ready to upload, rasterised at <paramref name="BaseSize"/>;
    /// none when the system has no font.</summary>
    public sealed record Prepared(Face? Regular, Face? Bold, int BaseSize);

    /// <summary>The size the glyphs in use were rasterised at.</summary>
    public int BaseSize { get; private set; }

    private Task<Prepared>? growing;

    /// <summary>Called every frame with the window's picture height: when the picture outgrows the
    /// glyphs, larger ones are rasterised on a worker and take their place once ready, as the art
    /// does; the text stays readable meanwhile, only softer. A smaller picture keeps the glyphs it has.</summary>
    public void FitPicture(int pictureHeight)
    {
        if (IsBuiltIn)
            return;
        if (growing is { IsCompleted: true } done)
        {
            growing = null;
            if (done.IsCompletedSuccessfully && done.Result is { Regular: not null } larger && larger.BaseSize > BaseSize)
            {
                var (oldRegular, oldBold) = (Regular, Bold);
                (Regular, Bold) = Upload(larger);
                BaseSize = larger.BaseSize;
                Unload(oldRegular, oldBold);
            }
        }
        var wanted = BaseSizeFor(pictureHeight);
        if (wanted > BaseSize && growing is null)
            growing = Grow(wanted);
    }

    // Apart, so the closure is made only when the glyphs grow: a lambda in FitPicture capturing its
    // local made one every frame.
    private static Task<Prepared> Grow(int baseSize) => Task.Run(() => Prepare(baseSize));

    /// <summary>One face's glyphs and their atlas image, in raylib's own memory: the font made from
    /// them owns that memory and frees it when unloaded.</summary>
    public sealed unsafe class Face
    {
        private readonly GlyphInfo* glyphs;
        private readonly Rectangle* recs;
        private readonly int count;
        private Raylib_cs.Image atlas;
        private readonly int baseSize;

        private Face(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas, int baseSize)
        {
            this.baseSize = baseSize;
            this.glyphs = glyphs;
            this.recs = recs;
            this.count = count;
            this.atlas = atlas;
        }

        /// <summary>The atlas image's size, until it is uploaded.</summary>
        public (int Width, int Height) AtlasSize => (atlas.Width, atlas.Height);

        // raylib's own padding for TrueType atlases, so the glyphs are laid out as its loader lays them.
        private const int Padding = 4;

        public static Face? Rasterise(string path, int[] cps, int baseSize)
        {
            var file = File.ReadAllBytes(path);
            fixed (byte* data = file)
            fixed (int* codepoints = cps)
            {
                var g = Raylib.LoadFontData(data, file.Length, baseSize, codepoints, cps.Length, FontType.Default);
                if (g is null)
                    return null;
                Rectangle* r = null;
                var image = Raylib.GenImageFontAtlas(g, &r, cps.Length, baseSize, Padding, 0);
                return new Face(g, r, cps.Length, image, baseSize);
            }
        }

        /// <summary>The face for measuring text on the CPU, with no texture: for checks that run without a
        /// window. Raylib measures from the glyphs' advances and rectangles alone while no window is open.</summary>
        public Font Measuring() => new()
        {
            BaseSize = baseSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
        };

        public Font Upload()
        {
            var f = new Font
            {
                BaseSize = baseSize,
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

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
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
        Unload(Regular, Bold);
    }

    private static void Unload(Font regular, Font bold)
    {
        Raylib.UnloadFont(regular);
        if (!bold.Equals(regular))
            Raylib.UnloadFont(bold);
    }
}
