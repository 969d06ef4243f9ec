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

    public FontSet(Action<string> log)
    {
        var cps = Codepoints();
        var regular = Find(RegularCandidates, "sans");
        var bold = Find(BoldCandidates, "sans:bold") ?? regular;
        if (regular is null)
        {
            log("no TrueType font found (install fonts-dejavu-core); using the built-in font without accents");
            Regular = Bold = Raylib.GetFontDefault();
            IsBuiltIn = true;
            return;
        }
        Regular = Load(regular, cps);
        Bold = bold == regular ? Regular : Load(bold!, cps);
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

    private static Font Load(string path, int[] cps)
    {
        var f = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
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
