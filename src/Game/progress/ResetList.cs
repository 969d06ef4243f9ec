using Encantados.Engine.Store;
using Encantados.Game.doors;
using Encantados.Game.story;

namespace Encantados.Game.progress;

/// <summary>
/// The ordered list of writes that puts every progress key back to the start of a game. Written
/// once here and used by both new-game components and the settings reset, so the three can never
/// drift apart. Nothing is deleted: keys the list does not name (the first-run marker, the
/// player's volume and display choice, the eyes, the padlock digits...) keep their values across a
/// new game; a new game that turned full screen on would open the next launch in a mode the player
/// never chose.
/// </summary>
public static class ResetList
{
    private static ResetEntry Same(string key, object value) => new(key, value, value);
    private static ResetEntry Differs(string key, object value, object novoJogo) => new(key, value, novoJogo);
    private static ResetEntry FullOnly(string key, object value) => new(key, value, null);

    public static readonly IReadOnlyList<ResetEntry> Entries = new[]
    {
        Same(Keys.mapaIsOpen, 0),
        Same(Keys.carrancaMostruario, ""), Same(Keys.nameMap, ""), Same(Keys.Locate, ""),
        Same(Keys.resadeiraVisitou, 0), Same(Keys.temploVisitou, 0), Same(Keys.barcoVisitou, 0), Same(Keys.calaboucoVisitou, 0),
        Same(Keys.cidadeVisitou, 0), Same(Keys.mercadoVisitou, 0), Same(Keys.orlaVisitou, 0), Same(Keys.ilhaVisitou, 0),
        Same(Keys.mudo, 0),
        Same(Keys.vela1, 2), Same(Keys.vela2, 3), Same(Keys.vela3, 1),
        Same(Keys.SequenciaAssobio, ""),
        Same(Keys.PuzzleMercadoSucesso, 0), Same(Keys.resolveuLabirinto, 0),
        Same(Keys.coletouCarrancaCidade, 0), Same(Keys.coletouCarrancaBarco, 0), Same(Keys.coletouCarrancaIlha, 0),
        Same(Keys.coletouCarrancaMercado, 0), Same(Keys.coletouCarrancaRezadeira, 0),
        Same(Keys.chave1Encontrou, 0), Same(Keys.chave2Encontrou, 0), Same(Keys.abriuPortaChave1, 0), Same(Keys.abriuPortaChave2, 0),
        Same(Keys.marca, 0),
        Same(Keys.cidadeSeresSimples, 35), Same(Keys.cidadeSeresEscondidos, 3),
        // The video's new game counts one visible being fewer in the healer's house.
        Differs(Keys.resadeiraSeresSimples, 35, 34), Same(Keys.resadeiraSeresEscondidos, 7),
        Same(Keys.orlaSeresSimples, 42), Same(Keys.orlaSeresEscondidos, 4),
        Same(Keys.barcoSeresSimples, 20), Same(Keys.barcoSeresEscondidos, 3),
        Same(Keys.mercadoSeresSimples, 30), Same(Keys.mercadoSeresEscondidos, 0),
        Same(Keys.ilhaSeresSimples, 44), Same(Keys.ilhaSeresEscondidos, 2),
        Same(Keys.temploSeresSimples, 28), Same(Keys.temploSeresEscondidos, 3),
        Same(Keys.SeresInvisiveis_rezadeiras, ""), Same(Keys.SeresVisiveis_Rezadeiras, ""), Same(Keys.SeresInvisiveis_Rezadeiras, ""),
        Same(Keys.SeresVisiveis_Orla, ""), Same(Keys.SeresInvisiveis_Orla, ""),
        Same(Keys.SeresVisiveis_Cidade, ""), Same(Keys.SeresInvisiveis_Cidade, ""),
        Same(Keys.SeresVisiveis_Mercado, ""), Same(Keys.SeresInvisiveis_Mercado, ""),
        Same(Keys.SeresVisiveis_Ilha, ""), Same(Keys.SeresInvisiveis_Ilha, ""),
        Same(Keys.SeresVisiveis_Templo, ""), Same(Keys.SeresInvisiveis_Templo, ""),
        Same(Keys.SeresVisiveis_Barco, ""), Same(Keys.SeresInvisiveis_Barco, ""),
        Same(Keys.MenuOpen, 0), Same(Keys.Entrou, 0), Same(Keys.Clicou, 0), Same(Keys.fadeOn, 0), Same(Keys.primeiraConversa, 0),
        FullOnly(Keys.primeiraConversaBertinho, 0), FullOnly(Keys.primeiraConversaRione, 0),
        FullOnly(Keys.TempoDeJogoTotal, 0f), FullOnly(Keys.TempoDeJogoFormatado, 0f),
        Same(Keys.positionBar, 0f),
        Same(Keys.fase1seresEncontrados, bossFinal.Fase1Seres), Same(Keys.fase2seresEncontrados, bossFinal.SeresPorRodada),
        Same(Keys.fase1ListadeSeres, ""), Same(Keys.fase2ListadeSeres, ""),
        Same(Keys.fase2seresEncontras, 0), Same(Keys.fase2rodada, 1), Same(Keys.etapaAtual, 1),
        Same(Keys.conversa_2_ativa, 0), Same(Keys.fase2versao, 1), Same(Keys.contandoTempo, 0),
        Same(Keys.cidadeTrancaNumeroLivre, 0), Same(Keys.barcoTrancaNumeroLivre, 0), Same(Keys.ilhaTrancaNumeroLivre, 0), Same(Keys.temploTrancaNumeroLivre, 0),
        Same(Keys.cidadeTrancaNumero, portas.DefaultThreshold), Same(Keys.barcoTrancaNumero, 120), Same(Keys.ilhaTrancaNumero, 180), Same(Keys.temploTrancaNumero, 200),
        FullOnly(Keys.protecaoCartas, 0), FullOnly(Keys.quebrouProtecaoCartas, 0),
        Same(Keys.cidadeCompleta, 0), Same(Keys.rezadeiraCompleta, 0), Same(Keys.orlaCompleta, 0), Same(Keys.barcoCompleta, 0),
        Same(Keys.mercadoCompleta, 0), Same(Keys.ilhaCompleta, 0), Same(Keys.temploCompleta, 0),
        // Not the player's volume (lower-case "volume"): this one is written and never read.
        Same(Keys.Volume, "0.2"),
        Same(Keys.musicaAtual, ""),
        Same(Keys.mudarMusica, 0),
    };

    /// <summary>The writes of one variant, in order, as (key, value).</summary>
    public static IEnumerable<(string Key, object Value)> Writes(ResetVariant variant)
    {
        foreach (var e in Entries)
            if (e.ValueFor(variant) is { } v)
                yield return (e.Key, v);
    }

    /// <summary>Writes the whole list within one call, so no component ever sees half a reset.</summary>
    public static void Write(PreferenceStore store, ResetVariant variant)
    {
        foreach (var (key, value) in Writes(variant))
            ResetEntry.Put(store, key, value);
    }
}
