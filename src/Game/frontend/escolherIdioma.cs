using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>The language of the settings: <see cref="nome"/> shows the language in use in its own
/// words, and the arrows beside it go through the tables the content holds, so a language a
/// translator adds is offered without a change here. A choice is stored in <c>idioma</c>, and every
/// text shows in it from the next frame on.</summary>
public sealed class escolherIdioma : Component, IUpdateStep
{
    public Text? nome;

    public void OnUpdate()
    {
        if (nome is null)
            return;
        var name = Runtime.Languages.Current.Name;
        if (!ReferenceEquals(nome.text, name))
            nome.text = name;
    }

    public void Proximo() => Step(1);

    public void Anterior() => Step(-1);

    private void Step(int by)
    {
        var languages = Runtime.Languages;
        var codes = languages.Codes;
        if (codes.Count == 0)
            return;
        var at = Math.Max(0, IndexOf(codes, languages.CurrentCode));
        var next = codes[((at + by) % codes.Count + codes.Count) % codes.Count];
        // The player's choice holds over a language given for this run on the command line.
        languages.Override = null;
        Store.SetString(Keys.idioma, next);
    }

    private static int IndexOf(IReadOnlyList<string> codes, string code)
    {
        for (var i = 0; i < codes.Count; i++)
            if (codes[i] == code)
                return i;
        return -1;
    }
}
