/*
 * Holds the new-game reset to a table written out by hand. Expected turns the table into an
 * ordered list of typed writes for one variant, which is compared first with ResetList.Writes and
 * then with the store after real clicks on the title screen. For the clicks the store is filled
 * beforehand with values that no reset writes, so a key that was missed and a key that was wrongly
 * touched both show.
 */
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.Tests.frontend;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.progress;

public class ResetListTests
{
    // The reset list as the game's rules give it, row by row: keys, type (i, f, s), the full list's
    // values, and the first variant's ("same", other values, or "-" for not written).
    private const string Table = """
        mapaIsOpen | i | 0 | same
        carrancaMostruario nameMap Locate | s | "" | same
        resadeiraVisitou temploVisitou barcoVisitou calaboucoVisitou cidadeVisitou mercadoVisitou orlaVisitou ilhaVisitou | i | 0 | same
        mudo | i | 0 | same
        vela1 vela2 vela3 | i | 2 3 1 | same
        SequenciaAssobio | s | "" | same
        PuzzleMercadoSucesso resolveuLabirinto coletouCarrancaCidade coletouCarrancaBarco coletouCarrancaIlha coletouCarrancaMercado coletouCarrancaRezadeira chave1Encontrou chave2Encontrou abriuPortaChave1 abriuPortaChave2 marca | i | 0 | same
        cidadeSeresSimples cidadeSeresEscondidos | i | 35 3 | same
        resadeiraSeresSimples resadeiraSeresEscondidos | i | 35 7 | 34 7
        orlaSeresSimples orlaSeresEscondidos | i | 42 4 | same
        barcoSeresSimples barcoSeresEscondidos | i | 20 3 | same
        mercadoSeresSimples mercadoSeresEscondidos | i | 30 0 | same
        ilhaSeresSimples ilhaSeresEscondidos | i | 44 2 | same
        temploSeresSimples temploSeresEscondidos | i | 28 3 | same
        SeresInvisiveis_rezadeiras SeresVisiveis_Rezadeiras SeresInvisiveis_Rezadeiras SeresVisiveis_Orla SeresInvisiveis_Orla SeresVisiveis_Cidade SeresInvisiveis_Cidade SeresVisiveis_Mercado SeresInvisiveis_Mercado SeresVisiveis_Ilha SeresInvisiveis_Ilha SeresVisiveis_Templo SeresInvisiveis_Templo SeresVisiveis_Barco SeresInvisiveis_Barco | s | "" | same
        MenuOpen Entrou Clicou fadeOn primeiraConversa | i | 0 | same
        primeiraConversaBertinho primeiraConversaRione | i | 0 | -
        TempoDeJogoTotal TempoDeJogoFormatado | f | 0 | -
        positionBar | f | 0 | same
        fase1seresEncontrados fase2seresEncontrados | i | 15 5 | same
        fase1ListadeSeres fase2ListadeSeres | s | "" | same
        fase2seresEncontras fase2rodada etapaAtual conversa_2_ativa fase2versao contandoTempo | i | 0 1 1 0 1 0 | same
        cidadeTrancaNumeroLivre barcoTrancaNumeroLivre ilhaTrancaNumeroLivre temploTrancaNumeroLivre | i | 0 | same
        cidadeTrancaNumero barcoTrancaNumero ilhaTrancaNumero temploTrancaNumero | i | 50 120 180 200 | same
        protecaoCartas quebrouProtecaoCartas | i | 0 | -
        cidadeCompleta rezadeiraCompleta orlaCompleta barcoCompleta mercadoCompleta ilhaCompleta temploCompleta | i | 0 | same
        Volume | s | "0.2" | same
        musicaAtual | s | "" | same
        mudarMusica | i | 0 | same
        """;

    /// <summary>Keys that no reset writes; they must come through any reset unchanged.</summary>
    private static readonly string[] Kept =
        { "BD", "volume", "eyeFound", "key01", "number1", "number2", "number3", "PuzzleSucesso", "conversaIntro", "venceu", "musicaNova", "WantQuit", "rezadeiraVisitou", "calaboucoCompleta",
          // The display is the player's choice, not part of a game: a new game keeps the window as it is.
          "fullscreen" };

    /// <summary>
    /// Builds the writes in table order, row by row and from left to right within a row; the order
    /// matters because the list is compared position by position.
    /// </summary>
    private static List<(string Key, object Value)> Expected(ResetVariant variant)
    {
        var writes = new List<(string, object)>();
        foreach (var line in Table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var cols = line.Split('|', StringSplitOptions.TrimEntries);
            var keys = cols[0].Split(' ');
            var full = cols[2].Split(' ');
            // The full variant always takes the third column. The other takes it too on "same",
            // takes its own values where they are given, and skips the row on "-". For
            // resadeiraSeresSimples and resadeiraSeresEscondidos that gives 35 and 7 in full, but
            // 34 and 7 for NovoJogo.
            var column = variant == ResetVariant.Full || cols[3] == "same" ? full : cols[3] == "-" ? null : cols[3].Split(' ');
            if (column is null)
                continue;
            for (var i = 0; i < keys.Length; i++)
            {
                // A single value serves every key of the row; otherwise values pair with keys by
                // position, so vela1, vela2 and vela3 get 2, 3 and 1. A row with several values
                // needs one for each key, or the index runs out of range.
                var raw = column.Length == 1 ? column[0] : column[i];
                // Each value is boxed in its own type, which the later comparisons rely on: an int
                // 0 does not equal a float 0. Strings lose their quotes, so "0.2" in the table
                // becomes the text 0.2.
                object value = cols[1] switch
                {
                    "i" => int.Parse(raw),
                    "f" => float.Parse(raw, System.Globalization.CultureInfo.InvariantCulture),
                    _ => raw.Trim('"'),
                };
                writes.Add((keys[i], value));
            }
        }
        return writes;
    }

    /// <summary>
    /// The counts guard the table itself against a row lost or added by mistake. They differ by
    /// six, the keys in the three rows marked "-": two talks, two play times and two card
    /// protections.
    /// </summary>
    [Theory]
    [InlineData(ResetVariant.Full, 98)]
    [InlineData(ResetVariant.NovoJogo, 92)]
    public void EachVariantWritesTheListInOrderWithItsValues(ResetVariant variant, int count)
    {
        var expected = Expected(variant);
        Assert.Equal(count, expected.Count);
        var actual = ResetList.Writes(variant).ToList();
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Key, actual[i].Key);
            // The type is compared before the value, so a key written as the wrong kind is
            // reported as that.
            Assert.Equal(expected[i].Value.GetType(), actual[i].Value.GetType());
            Assert.Equal(expected[i].Value, actual[i].Value);
        }
    }

    /// <summary>
    /// Fills every key of the full list with a value of the right type that the table never gives:
    /// 777, 7.5 or "x,y". The extra keys get 555.
    /// </summary>
    private static PreferenceStore StoreFullOfProgress(IEnumerable<string> keys)
    {
        var store = new PreferenceStore();
        foreach (var (key, value) in Expected(ResetVariant.Full))
            switch (value)
            {
                case int: store.SetInt(key, 777); break;
                case float: store.SetFloat(key, 7.5f); break;
                default: store.SetString(key, "x,y"); break;
            }
        foreach (var key in keys)
            store.SetInt(key, 555);
        store.SetString("volume", "0.9");
        // Marks the store as already run; without BD a first-run start would clear it and spoil
        // the comparison.
        store.SetInt("BD", 1);
        return store;
    }

    public enum Writer { NovoJogoComVideo, NovoJogoComSlides, ApagarProgresso }

    [Theory]
    [InlineData(Writer.NovoJogoComVideo, ResetVariant.NovoJogo)]
    [InlineData(Writer.NovoJogoComSlides, ResetVariant.Full)]
    [InlineData(Writer.ApagarProgresso, ResetVariant.Full)]
    public void EveryWriterLeavesItsVariantAndTouchesNothingElse(Writer writer, ResetVariant variant)
    {
        // BD and volume are left out because StoreFullOfProgress gives them values of their own.
        var store = StoreFullOfProgress(Kept.Where(k => k is not ("BD" or "volume")));
        // The new-game cases click NovoJogo, so they start with no location stored, while erasing
        // starts from a game in progress. This replaces the filler value, which would otherwise
        // stand as a location.
        store.SetString("Locate", writer == Writer.ApagarProgresso ? "orla" : "");
        // Taken before any scene starts, so a write made while the title loads is caught as well
        // as one made by the click.
        var before = store.Keys.ToDictionary(k => k, k => Value(store, k));

        switch (writer)
        {
            case Writer.NovoJogoComVideo:
            {
                var host = NovoJogoTests.StartVideoTitle(store);
                host.Step();
                host.Click("Canvas/NovoJogo");
                break;
            }
            case Writer.NovoJogoComSlides:
            {
                var host = TestGame.Start("telaInicial", store);
                host.Step();
                host.Click("Canvas/NovoJogo");
                break;
            }
            case Writer.ApagarProgresso:
            {
                var host = TestGame.Start("telaInicial", store);
                host.Step();
                host.Click("Canvas/Apagar");
                // The first click only opens the panel; the reset is confirmed by this second one.
                host.Click("PainelApagar/Painel/Apagar");
                Assert.False(host.Find("PainelApagar").ActiveSelf);
                Assert.True(host.Find("Canvas/NovoJogo").ActiveSelf);
                Assert.False(host.Find("Canvas/Continuar").ActiveSelf);
                break;
            }
        }

        // Building the dictionary throws if the table names a key twice, so each key must stand in
        // one row only.
        var written = Expected(variant).ToDictionary(w => w.Key, w => w.Value);
        // The new-game fades go on writing these two after the list; they are the fades', not the reset's.
        var busy = writer == Writer.ApagarProgresso ? Array.Empty<string>() : new[] { "preparado", "Entrou" };
        // First half: every key of the variant now holds the value from the table.
        foreach (var (key, value) in written)
            if (!busy.Contains(key))
                Assert.True(Equals(value, Value(store, key)), $"{key}: expected {value}, found {Value(store, key)}");
        // Second half: every other key keeps what it had. After NovoJogo that includes
        // TempoDeJogoTotal, which must still be 7.5, whereas the full reset puts it to 0.
        foreach (var (key, value) in before)
            if (!written.ContainsKey(key) && !busy.Contains(key))
                Assert.True(Equals(value, Value(store, key)), $"{key} should keep {value}, found {Value(store, key)}");
    }

    /// <summary>
    /// Reads a key by its stored type, so a value rewritten as another type counts as changed.
    /// </summary>
    private static object? Value(PreferenceStore s, string key) => s.TypeOf(key) switch
    {
        PrefType.Int => s.GetInt(key),
        PrefType.Float => s.GetFloat(key),
        PrefType.String => s.GetString(key),
        _ => null,
    };
}
