using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>
/// The journal panel of a location. Every frame it counts the beings found in the whole game into
/// <c>marca</c>, shows how many visible and invisible beings of this location are still to find,
/// and marks the location complete, with a sound, the first time both reach zero. In the dungeon it
/// shows the current boss phase's count instead.
/// </summary>
public class conhaUI : Component, IPointerEnterHandler, IPointerExitHandler, IUpdateStep
{
    private static readonly Colour Hovered = new(1, 1, 1, 0.1f);
    private static readonly Colour Resting = new(1, 1, 1, 0.8f);

    // One working array per found list. A list that is empty leaves its array as it was, so what a
    // designer puts here counts towards marca until that list gets its first name.
    public string[] rez = [];
    public string[] rezI = [];
    public string[] orla = [];
    public string[] orlaI = [];
    public string[] cid = [];
    public string[] cidI = [];
    public string[] mer = [];
    public string[] merI = [];
    public string[] ilha = [];
    public string[] ilhaI = [];
    public string[] tem = [];
    public string[] temI = [];
    public string[] bar = [];
    public string[] barI = [];
    public GameObject? TextoVisivel;
    public GameObject? TextoInvisivel;
    public string[] visiveis = [];
    public string[] invisiveis = [];
    private string cenaAtual = "";
    private int aux;
    private int aux2;
    public int marcas, marcas1, marcas2, marcas3, marcas4, marcas5, marcas6, marcas7, marcas8, marcas9, marcas10, marcas11, marcas12, marcas13;
    public AudioSource? complete;

    // Built once per scene rather than joined every frame.
    private Location? row;
    private string completeKey = "";

    // The dungeon's counters as last seen, so its sound plays once when a counter comes down to 0
    // instead of on every frame while it stays there. Not progress: only the edge is remembered.
    private int fase1Seen;
    private int fase2Seen;

    // What the labels show, so a number is turned into text only when it changes.
    private readonly ShownNumber shownVisible = new();
    private readonly ShownNumber shownInvisible = new();

    // The designer's content of the working arrays, and the marca this journal last wrote. Only the
    // journal and the resets write marca, so when the store holds another value a reset has run
    // under this scene, and the old game's finds held in the arrays must not count in the new one.
    private string[][] designed = [];
    private int? lastMarca;

    protected override void OnCreate()
    {
        if (cenaAtual != Scenes.ActiveSceneName)
            cenaAtual = Scenes.ActiveSceneName;
        designed = [rez, rezI, orla, orlaI, cid, cidI, mer, merI, ilha, ilhaI, tem, temI, bar, barI];
    }

    protected override void OnStart()
    {
        var scene = Scenes.ActiveSceneName;
        completeKey = scene + Keys.Completa;
        if (!Store.HasKey(completeKey))
            Store.SetInt(completeKey, 0);
        cenaAtual = scene;
        row = Locations.ByScene(cenaAtual);
        fase1Seen = Store.GetInt(Keys.fase1seresEncontrados);
        fase2Seen = Store.GetInt(Keys.fase2seresEncontrados);
    }

    public void OnUpdate()
    {
        CountWholeGame();
        if (cenaAtual == SceneNames.calabouco)
            ShowPhase();
        else if (row?.VisibleList is not null && row.InvisibleList is not null)
            ShowLocation(row);
    }

    private void CountWholeGame()
    {
        if (lastMarca is { } last && Store.GetInt(Keys.marca) != last)
            RestartArrays();
        marcas = Refresh(ref rez, Keys.SeresVisiveis_Rezadeiras);
        marcas1 = Refresh(ref rezI, Keys.SeresInvisiveis_Rezadeiras);
        marcas2 = Refresh(ref orla, Keys.SeresVisiveis_Orla);
        marcas3 = Refresh(ref orlaI, Keys.SeresInvisiveis_Orla);
        marcas4 = Refresh(ref cid, Keys.SeresVisiveis_Cidade);
        marcas5 = Refresh(ref cidI, Keys.SeresInvisiveis_Cidade);
        marcas6 = Refresh(ref mer, Keys.SeresVisiveis_Mercado);
        marcas7 = Refresh(ref merI, Keys.SeresInvisiveis_Mercado);
        marcas8 = Refresh(ref ilha, Keys.SeresVisiveis_Ilha);
        marcas9 = Refresh(ref ilhaI, Keys.SeresInvisiveis_Ilha);
        marcas10 = Refresh(ref tem, Keys.SeresVisiveis_Templo);
        marcas11 = Refresh(ref temI, Keys.SeresInvisiveis_Templo);
        marcas12 = Refresh(ref bar, Keys.SeresVisiveis_Barco);
        marcas13 = Refresh(ref barI, Keys.SeresInvisiveis_Barco);
        var total = marcas + marcas1 + marcas2 + marcas3 + marcas4 + marcas5 + marcas6 +
            marcas7 + marcas8 + marcas9 + marcas10 + marcas11 + marcas12 + marcas13;
        Store.SetInt(Keys.marca, total);
        lastMarca = total;
    }

    /// <summary>Back to what the scene began with, as a freshly loaded scene would hold.</summary>
    private void RestartArrays()
    {
        (rez, rezI, orla, orlaI, cid, cidI, mer) = (designed[0], designed[1], designed[2], designed[3], designed[4], designed[5], designed[6]);
        (merI, ilha, ilhaI, tem, temI, bar, barI) = (designed[7], designed[8], designed[9], designed[10], designed[11], designed[12], designed[13]);
    }

    /// <summary>The working array takes the split list unless the list is empty; its entry count.</summary>
    private int Refresh(ref string[] working, string key)
    {
        if (Store.GetString(key).Length > 0)
            working = Store.GetSplit(key);
        return working.Length;
    }

    private void ShowLocation(Location loc)
    {
        visiveis = Store.GetSplit(loc.VisibleList!);
        invisiveis = Store.GetSplit(loc.InvisibleList!);
        aux = StillToFind.Of(Store.GetInt(loc.VisibleTotal!), visiveis);
        aux2 = StillToFind.Of(Store.GetInt(loc.InvisibleTotal!), invisiveis);

        // Only both differences at exactly zero complete: more finds than the totals never do.
        if (aux2 == 0 && aux == 0 && Store.GetInt(completeKey) == 0)
        {
            complete?.Play();
            Store.SetInt(completeKey, 1);
        }
        shownVisible.Put(TextoVisivel, aux);
        shownInvisible.Put(TextoInvisivel, aux2);
    }

    private void ShowPhase()
    {
        var fase1 = Store.GetInt(Keys.fase1seresEncontrados);
        var fase2 = Store.GetInt(Keys.fase2seresEncontrados);
        var etapa = Store.GetInt(Keys.etapaAtual);
        if (etapa == 1)
            ShowPhaseCount(fase1, fase1Seen);
        if (etapa == 2)
            ShowPhaseCount(fase2, fase2Seen);
        fase1Seen = fase1;
        fase2Seen = fase2;
    }

    private void ShowPhaseCount(int count, int seen)
    {
        aux = count;
        shownVisible.Put(TextoVisivel, aux);
        if (aux == 0 && seen != 0)
            complete?.Play();
    }

    public void OnPointerEnter(PointerEvent e) => Tint(Hovered);

    public void OnPointerExit(PointerEvent e) => Tint(Resting);

    private void Tint(Colour c)
    {
        var image = GetComponent<Image>();
        if (image is not null)
            image.color = c;
    }
}
