namespace Encantados.Game.progress;

/// <summary>
/// Every preference key of the game, written once. Names are exact and case-sensitive; several
/// differ in one letter and are distinct keys (<see cref="SeresInvisiveis_Rezadeiras"/> and
/// <see cref="SeresInvisiveis_rezadeiras"/>; <see cref="resadeiraVisitou"/> and the
/// <c>rezadeiraVisitou</c> that the location controller forms from the scene name).
/// </summary>
public static class Keys
{
    // Suffixes joined to a scene name at run time, with nothing between.
    public const string Visitou = "Visitou";
    /// <summary>
    /// avisoCompleto builds its flag with this suffix, while localCompleto takes CompleteFlag from
    /// the location table. Both reach the same value because "rezadeira" + "Completa" gives exactly
    /// rezadeiraCompleta.
    /// </summary>
    public const string Completa = "Completa";
    /// <summary>
    /// Joined to the scene name "rezadeira" this gives "rezadeiraSeresSimples", which is not the
    /// key the location table holds as that total (resadeiraSeresSimples). Take totals from the
    /// Location row where the exact key matters.
    /// </summary>
    public const string SeresSimples = "SeresSimples";
    public const string SeresEscondidos = "SeresEscondidos";
    public const string TrancaNumero = "TrancaNumero";
    /// <summary>
    /// Begins with the whole of TrancaNumero, so a prefix match on "cidadeTrancaNumero" also
    /// catches "cidadeTrancaNumeroLivre"; compare whole keys.
    /// </summary>
    public const string TrancaNumeroLivre = "TrancaNumeroLivre";

    // Whole game.
    public const string Locate = "Locate";
    public const string BD = "BD";
    public const string nameMap = "nameMap";
    public const string mapaIsOpen = "mapaIsOpen";
    public const string MenuOpen = "MenuOpen";
    public const string Entrou = "Entrou";
    public const string preparado = "preparado";
    public const string carregandoCena = "carregandoCena";
    public const string TempoDeJogoTotal = "TempoDeJogoTotal";
    public const string TempoDeJogoFormatado = "TempoDeJogoFormatado";
    public const string positionBar = "positionBar";
    public const string fullscreen = "fullscreen";
    /// <summary>The player's language: the code of a table of <c>content/lang</c> ("pt-BR", "en").</summary>
    public const string idioma = "idioma";
    public const string mudo = "mudo";
    public const string volume = "volume";
    public const string Volume = "Volume";
    /// <summary>The effects' volume, decimal text like <see cref="volume"/> (which is the music's);
    /// absent, the effects play at their full level.</summary>
    public const string volumeEfeitos = "volumeEfeitos";
    /// <summary>Sounds drawn on screen: 1 on, 0 off; absent, on exactly while the game is muted.</summary>
    public const string somNaTela = "somNaTela";
    /// <summary>Relaxed play: 1 on; absent or 0, the boss's rounds are timed as ever.</summary>
    public const string modoTranquilo = "modoTranquilo";
    /// <summary>Less motion: 1 on; fades are cuts, the hint's ring and sparks hold still and its
    /// view jumps. Absent or 0, everything moves as ever.</summary>
    public const string menosMovimento = "menosMovimento";
    /// <summary>The text size in percent: 100, 125 or 150; absent or anything else, 100.</summary>
    public const string tamanhoTexto = "tamanhoTexto";
    /// <summary>Seconds of play since the hint glass was last used, carried between locations.</summary>
    public const string tempoSemDica = "tempoSemDica";
    /// <summary>1 once the opening slideshow has been seen to its end or skipped on this machine.</summary>
    public const string aberturaVista = "aberturaVista";
    /// <summary>
    /// cena writes it at creation from the active scene's Location row and sets mudarMusica to 1
    /// with it. A row without music, such as calabouco, leaves both keys as they were.
    /// </summary>
    public const string musicaAtual = "musicaAtual";
    public const string mudarMusica = "mudarMusica";
    public const string musicaNova = "musicaNova";
    public const string eyeFound = "eyeFound";
    public const string marca = "marca";
    public const string carrancaMostruario = "carrancaMostruario";
    public const string protecaoCartas = "protecaoCartas";
    public const string quebrouProtecaoCartas = "quebrouProtecaoCartas";
    public const string vela1 = "vela1";
    public const string vela2 = "vela2";
    public const string vela3 = "vela3";
    public const string SequenciaAssobio = "SequenciaAssobio";
    public const string PuzzleMercadoSucesso = "PuzzleMercadoSucesso";
    public const string PuzzleSucesso = "PuzzleSucesso";
    /// <summary>
    /// templo sets this to 1 at start when its scene field names the temple; for other names it
    /// leaves the key alone.
    /// </summary>
    public const string resolveuLabirinto = "resolveuLabirinto";
    public const string chave1Encontrou = "chave1Encontrou";
    public const string chave2Encontrou = "chave2Encontrou";
    public const string abriuPortaChave1 = "abriuPortaChave1";
    public const string abriuPortaChave2 = "abriuPortaChave2";
    public const string key01 = "key01";
    public const string number1 = "number1";
    public const string number2 = "number2";
    public const string number3 = "number3";
    public const string etapaAtual = "etapaAtual";
    public const string fase1seresEncontrados = "fase1seresEncontrados";
    public const string fase2seresEncontrados = "fase2seresEncontrados";
    public const string fase1ListadeSeres = "fase1ListadeSeres";
    public const string fase2ListadeSeres = "fase2ListadeSeres";
    public const string fase2rodada = "fase2rodada";
    public const string fase2versao = "fase2versao";
    public const string conversa_2_ativa = "conversa_2_ativa";
    public const string conversaIntro = "conversaIntro";
    public const string venceu = "venceu";
    public const string primeiraConversa = "primeiraConversa";
    public const string primeiraConversaBertinho = "primeiraConversaBertinho";
    public const string primeiraConversaRione = "primeiraConversaRione";

    // Written, never read for their value; part of what a reset leaves.
    public const string WantQuit = "WantQuit";
    public const string Clicou = "Clicou";
    public const string fadeOn = "fadeOn";
    public const string contandoTempo = "contandoTempo";
    public const string fase2seresEncontras = "fase2seresEncontras";
    public const string coletouCarrancaBarco = "coletouCarrancaBarco";
    public const string SeresInvisiveis_rezadeiras = "SeresInvisiveis_rezadeiras";

    // Visited flags as the map and the resets spell them ("resadeira" with an s).
    public const string resadeiraVisitou = "resadeiraVisitou";
    public const string temploVisitou = "temploVisitou";
    public const string barcoVisitou = "barcoVisitou";
    /// <summary>
    /// calabouco is not in Route.OpenFromStart, so the map lets the player travel there only while
    /// this holds exactly 1.
    /// </summary>
    public const string calaboucoVisitou = "calaboucoVisitou";
    public const string cidadeVisitou = "cidadeVisitou";
    public const string mercadoVisitou = "mercadoVisitou";
    /// <summary>
    /// orla is open from the start, so Route.IsOpen is true whatever this holds; the flag matters
    /// only to Route.IsVisited.
    /// </summary>
    public const string orlaVisitou = "orlaVisitou";
    public const string ilhaVisitou = "ilhaVisitou";
    /// <summary>What the location controller writes in <c>rezadeira</c>: the scene name joined with "Visitou".</summary>
    public const string rezadeiraVisitou = "rezadeiraVisitou";

    // Figurehead keys.
    public const string coletouCarrancaCidade = "coletouCarrancaCidade";
    public const string coletouCarrancaIlha = "coletouCarrancaIlha";
    public const string coletouCarrancaMercado = "coletouCarrancaMercado";
    public const string coletouCarrancaRezadeira = "coletouCarrancaRezadeira";

    // Found lists. The lists of rezadeira end in "Rezadeiras".
    public const string SeresVisiveis_Rezadeiras = "SeresVisiveis_Rezadeiras";
    /// <summary>
    /// The plural ending and capital R cannot be derived from the scene name, so reach this list
    /// through Locations.rezadeira.
    /// </summary>
    public const string SeresInvisiveis_Rezadeiras = "SeresInvisiveis_Rezadeiras";
    public const string SeresVisiveis_Orla = "SeresVisiveis_Orla";
    public const string SeresInvisiveis_Orla = "SeresInvisiveis_Orla";
    public const string SeresVisiveis_Cidade = "SeresVisiveis_Cidade";
    public const string SeresInvisiveis_Cidade = "SeresInvisiveis_Cidade";
    public const string SeresVisiveis_Mercado = "SeresVisiveis_Mercado";
    public const string SeresInvisiveis_Mercado = "SeresInvisiveis_Mercado";
    public const string SeresVisiveis_Ilha = "SeresVisiveis_Ilha";
    public const string SeresInvisiveis_Ilha = "SeresInvisiveis_Ilha";
    public const string SeresVisiveis_Templo = "SeresVisiveis_Templo";
    public const string SeresInvisiveis_Templo = "SeresInvisiveis_Templo";
    public const string SeresVisiveis_Barco = "SeresVisiveis_Barco";
    /// <summary>
    /// No lists follow for calabouco: its row holds null for them, which is what keeps it out of
    /// Locations.WithFoundLists.
    /// </summary>
    public const string SeresInvisiveis_Barco = "SeresInvisiveis_Barco";

    // Being totals. rezadeira's are spelled "resadeira".
    public const string resadeiraSeresSimples = "resadeiraSeresSimples";
    public const string resadeiraSeresEscondidos = "resadeiraSeresEscondidos";
    public const string orlaSeresSimples = "orlaSeresSimples";
    public const string orlaSeresEscondidos = "orlaSeresEscondidos";
    public const string cidadeSeresSimples = "cidadeSeresSimples";
    public const string cidadeSeresEscondidos = "cidadeSeresEscondidos";
    public const string mercadoSeresSimples = "mercadoSeresSimples";
    public const string mercadoSeresEscondidos = "mercadoSeresEscondidos";
    public const string barcoSeresSimples = "barcoSeresSimples";
    public const string barcoSeresEscondidos = "barcoSeresEscondidos";
    public const string ilhaSeresSimples = "ilhaSeresSimples";
    public const string ilhaSeresEscondidos = "ilhaSeresEscondidos";
    public const string temploSeresSimples = "temploSeresSimples";
    public const string temploSeresEscondidos = "temploSeresEscondidos";

    // Complete flags.
    public const string cidadeCompleta = "cidadeCompleta";
    /// <summary>
    /// Spelled with z, unlike this location's totals and map flag, and it must stay so to match the
    /// name avisoCompleto joins.
    /// </summary>
    public const string rezadeiraCompleta = "rezadeiraCompleta";
    public const string orlaCompleta = "orlaCompleta";
    public const string barcoCompleta = "barcoCompleta";
    public const string mercadoCompleta = "mercadoCompleta";
    public const string ilhaCompleta = "ilhaCompleta";
    public const string temploCompleta = "temploCompleta";
    /// <summary>
    /// Apart from the visited flag, the one progress key in the dungeon's row; being non-null, it
    /// lets localCompleto work there.
    /// </summary>
    public const string calaboucoCompleta = "calaboucoCompleta";

    // Number locks: thresholds and open flags.
    public const string cidadeTrancaNumero = "cidadeTrancaNumero";
    public const string barcoTrancaNumero = "barcoTrancaNumero";
    public const string ilhaTrancaNumero = "ilhaTrancaNumero";
    public const string temploTrancaNumero = "temploTrancaNumero";
    public const string cidadeTrancaNumeroLivre = "cidadeTrancaNumeroLivre";
    public const string barcoTrancaNumeroLivre = "barcoTrancaNumeroLivre";
    public const string ilhaTrancaNumeroLivre = "ilhaTrancaNumeroLivre";
    public const string temploTrancaNumeroLivre = "temploTrancaNumeroLivre";
}
