using Encantados.Game.audio;

namespace Encantados.Game.progress;

/// <summary>One row of the location table: the keys under which a location keeps its progress.
/// Null where the location has no such key.</summary>
public sealed record Location(
    string Scene,
    string VisitedFlag,
    string? VisibleList,
    string? InvisibleList,
    string? VisibleTotal,
    string? InvisibleTotal,
    string? CompleteFlag,
    string? Music);

/// <summary>The location table of the game, and lookups by scene name.</summary>
public static class Locations
{
    public static readonly Location rezadeira = new(SceneNames.rezadeira, Keys.resadeiraVisitou,
        Keys.SeresVisiveis_Rezadeiras, Keys.SeresInvisiveis_Rezadeiras, Keys.resadeiraSeresSimples, Keys.resadeiraSeresEscondidos, Keys.rezadeiraCompleta, Tracks.musica5);
    public static readonly Location orla = new(SceneNames.orla, Keys.orlaVisitou,
        Keys.SeresVisiveis_Orla, Keys.SeresInvisiveis_Orla, Keys.orlaSeresSimples, Keys.orlaSeresEscondidos, Keys.orlaCompleta, Tracks.musica6);
    public static readonly Location cidade = new(SceneNames.cidade, Keys.cidadeVisitou,
        Keys.SeresVisiveis_Cidade, Keys.SeresInvisiveis_Cidade, Keys.cidadeSeresSimples, Keys.cidadeSeresEscondidos, Keys.cidadeCompleta, Tracks.musica3);
    public static readonly Location mercado = new(SceneNames.mercado, Keys.mercadoVisitou,
        Keys.SeresVisiveis_Mercado, Keys.SeresInvisiveis_Mercado, Keys.mercadoSeresSimples, Keys.mercadoSeresEscondidos, Keys.mercadoCompleta, Tracks.musica3);
    public static readonly Location barco = new(SceneNames.barco, Keys.barcoVisitou,
        Keys.SeresVisiveis_Barco, Keys.SeresInvisiveis_Barco, Keys.barcoSeresSimples, Keys.barcoSeresEscondidos, Keys.barcoCompleta, Tracks.musica2);
    public static readonly Location ilha = new(SceneNames.ilha, Keys.ilhaVisitou,
        Keys.SeresVisiveis_Ilha, Keys.SeresInvisiveis_Ilha, Keys.ilhaSeresSimples, Keys.ilhaSeresEscondidos, Keys.ilhaCompleta, Tracks.musica4);
    public static readonly Location templo = new(SceneNames.templo, Keys.temploVisitou,
        Keys.SeresVisiveis_Templo, Keys.SeresInvisiveis_Templo, Keys.temploSeresSimples, Keys.temploSeresEscondidos, Keys.temploCompleta, Tracks.musica1);
    public static readonly Location calabouco = new(SceneNames.calabouco, Keys.calaboucoVisitou,
        null, null, null, null, Keys.calaboucoCompleta, null);

    /// <summary>The eight locations, in the order of the location table.</summary>
    public static readonly IReadOnlyList<Location> All = new[] { rezadeira, orla, cidade, mercado, barco, ilha, templo, calabouco };

    /// <summary>The seven locations with found lists of their own (all but the dungeon).</summary>
    public static readonly IReadOnlyList<Location> WithFoundLists = All.Where(l => l.VisibleList is not null).ToArray();

    public static Location? ByScene(string scene)
    {
        // Indexed: components ask every frame, and a foreach over the read-only list would
        // allocate an enumerator each time.
        for (var i = 0; i < All.Count; i++)
            if (All[i].Scene == scene)
                return All[i];
        return null;
    }
}
