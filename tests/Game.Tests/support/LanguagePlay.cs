using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;

namespace Encantados.Game.Tests.support;

/// <summary>What a player reading another language would take for a text left untranslated.</summary>
public static class LanguagePlay
{
    /// <summary>Every text drawn now, label or immediate-mode window, that shows Portuguese words
    /// where the language in use has words of its own for them; each as its path and words.</summary>
    public static List<string> PortugueseInSight(HeadlessHost host)
    {
        var languages = host.Runtime.Languages;
        var left = new List<string>();
        bool Untranslated(string shown) =>
            languages.SourceTable.Contains(shown) && languages.Current.Find(shown) is { } own && own != shown;
        foreach (var t in host.Runtime.ComponentsOfKind<Text>())
            if (t.IsDrawn && t.color.A > 0 && Untranslated(t.Shown))
                left.Add($"{t.GameObject.Path}: {t.Shown}");
        foreach (var c in host.Runtime.Gui.Commands)
            if (Untranslated(c.Text))
                left.Add($"immediate-mode {c.Kind}: {c.Text}");
        return left;
    }
}
