using Encantados.Engine.Language;

namespace Encantados.Game.frontend;

/// <summary>The language a first run starts in, from the system's locale: the game's own language
/// for a Portuguese locale or none at all (unset, "C", "POSIX"), the table of the locale's language
/// when the content holds one, else English.</summary>
public static class FirstLanguage
{
    public const string English = "en";

    public static string For(string locale, Languages languages)
    {
        var source = languages.SourceCode;
        // "en_GB.UTF-8@euro" and "en-GB" both name English of Britain.
        var name = locale.Split('.', '@')[0].Replace('_', '-').Trim();
        if (name.Length == 0 || name is "C" or "POSIX")
            return source;
        var language = name.Split('-')[0].ToLowerInvariant();
        if (language == source.Split('-')[0].ToLowerInvariant())
            return source;
        var codes = languages.Codes;
        var match = codes.FirstOrDefault(c => string.Equals(c, name, StringComparison.OrdinalIgnoreCase))
            ?? codes.FirstOrDefault(c => string.Equals(c.Split('-')[0], language, StringComparison.OrdinalIgnoreCase));
        return match ?? (languages.Has(English) ? English : source);
    }
}
