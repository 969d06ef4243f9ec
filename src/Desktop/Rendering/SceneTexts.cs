/*
 * Collects, for each label of a built scene, the strings it may have to show, so that the fit
 * check can measure them before a player meets them. One pass over the scene's objects records
 * each label's own text, then matches the object's components by type and records what each can
 * write, often into a label on another object. Two local helpers feed one dictionary keyed by the
 * label itself: one translates its words first, the other takes words already in the language. The
 * caller builds the scene once per language and passes that scene's language object. Nothing is
 * kept between calls.
 */
using System.Globalization;
using Encantados.Engine.Core;
using Encantados.Engine.Language;
using Encantados.Engine.Ui;
using Encantados.Game.audio;
using Encantados.Game.beings;
using Encantados.Game.doors;
using Encantados.Game.frontend;
using Encantados.Game.locations;
using Encantados.Game.puzzles;
using Encantados.Game.story;

namespace Encantados.Desktop.Rendering;

/// <summary>The texts each label of a scene can show: its own, and those the scene's components
/// write into it, each at its longest (a count at the most digits the game shows, the play time at
/// its most hours, every line of a talk and every caption of a slideshow), in the language in use.</summary>
public static class SceneTexts
{
    private static readonly string LargestCount = ShownNumber.MaxShown.ToString(CultureInfo.InvariantCulture);

    public static Dictionary<Text, List<string>> Of(Scene scene, Languages lang)
    {
        var texts = new Dictionary<Text, List<string>>();
        // Plain texts are translated here; texts made from a template are made in the language.
        void Add(Text? label, IEnumerable<string> words) => AddShown(label, words.Select(w => string.IsNullOrEmpty(w) ? w : lang.Translate(w)));
        // A null label is skipped here, so the cases below can pass on whatever a lookup returns
        // without testing it.
        void AddShown(Text? label, IEnumerable<string> words)
        {
            if (label is null)
                return;
            // The list is made before blank words are filtered out, so a label with no text still
            // gets an entry, with an empty list.
            if (!texts.TryGetValue(label, out var list))
                texts[label] = list = new List<string>();
            // The filter runs lazily while the list grows, so repeats within one batch are dropped
            // too: speakers A, B, A leave A, B.
            list.AddRange(words.Where(w => !string.IsNullOrEmpty(w) && !list.Contains(w)));
        }
        Text? On(GameObject? o) => o?.GetComponent<Text>();
        Text? Inside(GameObject? o) => o?.GetComponentsInChildren<Text>().FirstOrDefault();

        foreach (var o in scene.AllObjects())
        {
            Add(o.GetComponent<Text>(), [o.GetComponent<Text>()?.text ?? ""]);
            foreach (var c in o.Components)
            {
                // A component that writes into a label needs a case here; without one, only the
                // label's own text is measured.
                switch (c)
                {
                    case Dialogue d:
                        Add(d.textComponent, d.lines);
                        Add(On(d.nome), d.faladorDaLinha);
                        break;
                    case CutsceneInicio s:
                        Add(On(s.texto), s.conteudo);
                        break;
                    case CutsceneFinal s:
                        Add(On(s.texto), s.conteudo);
                        break;
                    case FinalAuternativo s:
                        Add(On(s.texto), s.conteudo);
                        break;
                    case legendaSom l:
                        Add(l.texto, l.textos);
                        break;
                    case avisoFechado a:
                        // A notice with its own text can show only that; an empty one can show any
                        // of the lock messages. Both are already translated, hence AddShown, which
                        // does not translate them again.
                        AddShown(Inside(a.aviso), a.texto.Length > 0 ? [lang.Translate(a.texto)] : LockMessages(lang));
                        break;
                    case cartaAchada carta:
                        AddShown(Inside(carta.aviso), [lang.Translate(carta.faltaUma), lang.Format(carta.faltamVarias, carta.Missing)]);
                        break;
                    case conhaUI journal:
                        Add(On(journal.TextoVisivel), [LargestCount]);
                        Add(On(journal.TextoInvisivel), [LargestCount]);
                        break;
                    case contador or countEye:
                        Add(o.GetComponent<Text>(), [LargestCount]);
                        break;
                    case quantidadeDeSeres q:
                        Add(On(q.numeroObject), [LargestCount]);
                        break;
                    case portas p:
                        Add(p.numero, [LargestCount]);
                        break;
                    case tempoTotal t:
                        // The cast cuts the quotient to whole hours: a cap of 359999 seconds would
                        // give 99, shown with 59 minutes.
                        AddShown(t.tempoFormatado, [lang.Format(tempoTotal.Formato, (int)(tempoTotal.MaxShownSeconds / 3600), 59)]);
                        break;
                    case musicControl m:
                        // OfType drops tracks whose title is null; the text for no music is added
                        // last.
                        Add(On(m.nomeDaMusica), Tracks.Location.Append(Tracks.Titulo).Select(Tracks.TitleOf).OfType<string>().Append(m.semMusica));
                        break;
                    case AposCarregar loading:
                        Add(loading.titulo, [AposCarregar.CannotOpen]);
                        Add(loading.dica, [AposCarregar.BackToTitle]);
                        break;
                    case bossFinal boss:
                        Add(On(boss.titulo), [bossFinal.TextoFase1, bossFinal.TextoFase2]);
                        AddShown(On(boss.rodada), [lang.Format(bossFinal.TextoRodada, bossFinal.Rodadas)]);
                        // The round total fills both places, since the current round at its
                        // highest equals it.
                        AddShown(On(boss.rotuloRodada), [lang.Format(bossFinal.TextoRodadaDe, bossFinal.Rodadas, bossFinal.Rodadas)]);
                        AddShown(On(boss.tempo), [lang.Translate(boss.textoSemTempo), lang.Format(bossFinal.TextoTempo, boss.tempoDeRound)]);
                        break;
                }
            }
        }
        return texts;
    }

    /// <summary>Every message a locked passage or place of the map can give, the count of beings
    /// still needed at its most digits.</summary>
    private static IEnumerable<string> LockMessages(Languages lang)
    {
        var more = Route.FindMore(ShownNumber.MaxShown);
        var moreShown = lang.Count(more.Template, more.Count);
        // Joined messages are listed whole because their height matters: at size 20 one line takes
        // 20 pixels, two take 24 + 20 = 44.
        return Route.Passages.Select(p => lang.Translate(p.Way))
            .Concat([lang.Translate(Route.NeedsAKey), lang.Translate(Route.UseTheKey), moreShown,
                lang.Translate(Route.NeedsAKey) + "\n" + moreShown, lang.Translate(Route.UseTheKey) + "\n" + moreShown]);
    }
}
