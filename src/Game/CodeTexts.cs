/*
 * Yields a hand-kept list of owner, member and text triples from classes across the game. Single
 * texts are named one by one, while passages and track titles come from loops, so whatever those
 * collections hold is included without an edit here. A new text held anywhere else needs its own
 * line, or a check that works from this list will not see it.
 */
using Encantados.Game.audio;
using Encantados.Game.frontend;
using Encantados.Game.locations;
using Encantados.Game.story;

namespace Encantados.Game;

/// <summary>The texts a player reads that the code writes rather than a scene file, each with the
/// class and member it comes from, so the language check finds them in every table.</summary>
public static class CodeTexts
{
    /// <summary>
    /// An iterator: nothing is read until the caller enumerates, and each new enumeration reads the
    /// members again.
    /// </summary>
    public static IEnumerable<(string Owner, string Member, string Text)> All()
    {
        // The compiler checks each name, but not that it matches the value beside it, so change
        // both together.
        yield return (nameof(cena), nameof(cena.WindowTitle), cena.WindowTitle);
        yield return (nameof(cena), nameof(cena.WindowQuestion), cena.WindowQuestion);
        yield return (nameof(cena), nameof(cena.QuitLabel), cena.QuitLabel);
        yield return (nameof(cena), nameof(cena.StayLabel), cena.StayLabel);
        yield return (nameof(AposCarregar), nameof(AposCarregar.CannotOpen), AposCarregar.CannotOpen);
        yield return (nameof(AposCarregar), nameof(AposCarregar.BackToTitle), AposCarregar.BackToTitle);
        yield return (nameof(Route), nameof(Route.NeedsAKey), Route.NeedsAKey);
        yield return (nameof(Route), nameof(Route.UseTheKey), Route.UseTheKey);
        yield return (nameof(Route), nameof(Route.FindMoreText), Route.FindMoreText);
        // The destination goes into the label to tell passages apart; two with the same
        // destination would share one.
        foreach (var p in Route.Passages)
            yield return (nameof(Route), $"{nameof(Route.Passages)}[{p.To}].{nameof(Passage.Way)}", p.Way);
        yield return (nameof(bossFinal), nameof(bossFinal.TextoFase1), bossFinal.TextoFase1);
        yield return (nameof(bossFinal), nameof(bossFinal.TextoFase2), bossFinal.TextoFase2);
        yield return (nameof(bossFinal), nameof(bossFinal.TextoTempo), bossFinal.TextoTempo);
        yield return (nameof(bossFinal), nameof(bossFinal.TextoRodada), bossFinal.TextoRodada);
        yield return (nameof(bossFinal), nameof(bossFinal.TextoRodadaDe), bossFinal.TextoRodadaDe);
        yield return (nameof(bossFinal), nameof(bossFinal.TextoSemTempo), bossFinal.TextoSemTempo);
        yield return (nameof(pularAbertura), nameof(pularAbertura.DicaPrimeiraVez), pularAbertura.DicaPrimeiraVez);
        yield return (nameof(pularAbertura), nameof(pularAbertura.DicaJaVista), pularAbertura.DicaJaVista);
        yield return (nameof(GameVersion), nameof(GameVersion.LabelTemplate), GameVersion.LabelTemplate);
        yield return (nameof(tempoTotal), nameof(tempoTotal.Formato), tempoTotal.Formato);
        yield return (nameof(Notices), nameof(Notices.SaveFailed), Notices.SaveFailed);
        yield return (nameof(Notices), nameof(Notices.PlaceFailed), Notices.PlaceFailed);
        // The member label is a plain string that a rename will not update, and it is the same for
        // each title.
        foreach (var title in Tracks.TitleTexts)
            yield return (nameof(Tracks), "Titles", title);
    }
}
