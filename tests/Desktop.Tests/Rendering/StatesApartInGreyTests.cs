using Encantados.Desktop.Art;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game;
using Encantados.Game.locations;
using Encantados.Game.progress;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>Colour is never the only sign of a state: the map's places (here, visited, not visited,
/// locked), a being before and after it is found and the locks of a passage, drawn from the game's
/// own art in grey, differ from one another; and drawn with every colour made white, they still
/// differ, so a shape or a symbol tells them apart, not a tint.</summary>
public sealed class StatesApartInGreyTests : IDisposable
{
    // A mark the size of the map's footprints on an icon is some 8% of its picture; a tint that
    // shifts only the grey of anti-aliased edges stays far below this.
    private const float Apart = 0.01f;
    private const float PixelsPerUnit = 60f;

    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "encantados-grey-art-" + Guid.NewGuid().ToString("N"));
    private readonly ArtCache art;

    public StatesApartInGreyTests() => art = new ArtCache(RepoContent.Dir, cacheDir);

    public void Dispose()
    {
        if (Directory.Exists(cacheDir))
            Directory.Delete(cacheDir, recursive: true);
    }

    private static HeadlessHost Play(string scene, Action<PreferenceStore> setUp)
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        store.SetString(Keys.Locate, scene);
        foreach (var talk in new[] { Keys.primeiraConversa, Keys.primeiraConversaBertinho, Keys.primeiraConversaRione })
            store.SetInt(talk, 1);
        setUp(store);
        var host = HeadlessHost.Start(RepoContent.Dir, GameSetup.Registry, scene, store, configureLoader: GameSetup.ConfigureLoader);
        host.Step(3);
        return host;
    }

    private static void AssertApart(Dictionary<string, (GreyPicture Grey, GreyPicture Shape)> states)
    {
        var names = states.Keys.ToList();
        var faults = new List<string>();
        for (var i = 0; i < names.Count; i++)
            for (var j = i + 1; j < names.Count; j++)
            {
                var grey = GreyPicture.Differing(states[names[i]].Grey, states[names[j]].Grey);
                var shape = GreyPicture.Differing(states[names[i]].Shape, states[names[j]].Shape);
                if (grey < Apart || shape < Apart)
                    faults.Add($"{names[i]} and {names[j]}: {grey:P1} of the grey picture and {shape:P1} of the shape differ");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private const string MarketIcon = "Mapa/Painel/Figura/Mercado";

    [Fact]
    public void ThePlacesOfTheMapDifferInGreyAndInShape()
    {
        var states = new Dictionary<string, (GreyPicture, GreyPicture)>
        {
            ["here"] = MapIcon(SceneNames.mercado, _ => { }),
            ["visited"] = MapIcon(SceneNames.orla, s => s.SetInt(Locations.mercado.VisitedFlag, 1)),
            ["not visited"] = MapIcon(SceneNames.orla, s => s.SetInt(Keys.cidadeTrancaNumeroLivre, 1)),
            ["locked"] = MapIcon(SceneNames.orla, _ => { }),
        };
        AssertApart(states);
    }

    /// <summary>The market's icon, the map opened by its key as a player opens it.</summary>
    private (GreyPicture, GreyPicture) MapIcon(string scene, Action<PreferenceStore> setUp)
    {
        var host = Play(scene, setUp);
        host.PressKey(openMap.ToggleKey);
        host.Step(2);
        var icon = host.Find(MarketIcon);
        Assert.True(icon.ActiveInHierarchy, "the map is open");
        var r = icon.CanvasRect;
        var frame = new RectF(r.X - 24, r.Y - 24, r.Width + 48, r.Height + 48);
        return (GreyPicture.OfInterface(art, icon, frame, untinted: false), GreyPicture.OfInterface(art, icon, frame, untinted: true));
    }

    [Fact]
    public void ABeingFoundDiffersInGreyAndInShapeFromOneStillHidden()
    {
        const string being = "SeresVisiveis/UirapuruPalmeira";
        var list = Locations.orla.VisibleList!;
        AssertApart(new Dictionary<string, (GreyPicture, GreyPicture)>
        {
            ["hidden"] = World(SceneNames.orla, being, _ => { }),
            ["found"] = World(SceneNames.orla, being, s => s.SetString(list, "UirapuruPalmeira")),
        });
    }

    [Fact]
    public void TheLocksOfTheBoatsCabinDoorDifferInGreyAndInShapeAtEachStep()
    {
        const string door = "ParaIlha";
        AssertApart(new Dictionary<string, (GreyPicture, GreyPicture)>
        {
            ["both shut"] = World(SceneNames.barco, door, _ => { }),
            ["key found, numbers shut"] = World(SceneNames.barco, door, s => s.SetInt(Keys.chave1Encontrou, 1)),
            ["numbers open, no key"] = World(SceneNames.barco, door, s => s.SetInt(Keys.barcoTrancaNumeroLivre, 1)),
            ["numbers open, key found"] = World(SceneNames.barco, door, s =>
            {
                s.SetInt(Keys.barcoTrancaNumeroLivre, 1);
                s.SetInt(Keys.chave1Encontrou, 1);
            }),
            ["open"] = World(SceneNames.barco, door, s =>
            {
                s.SetInt(Keys.barcoTrancaNumeroLivre, 1);
                s.SetInt(Keys.chave1Encontrou, 1);
                s.SetInt(Keys.abriuPortaChave1, 1);
            }),
        });
    }

    [Fact]
    public void TheTemplesCarvedDoorWithItsKeyDiffersInGreyAndInShapeFromOneWithout()
    {
        const string door = "ParaCalabouco/PortaChave";
        AssertApart(new Dictionary<string, (GreyPicture, GreyPicture)>
        {
            ["no key"] = World(SceneNames.templo, door, _ => { }),
            ["key found"] = World(SceneNames.templo, door, s => s.SetInt(Keys.chave2Encontrou, 1)),
            ["open"] = World(SceneNames.templo, door, s =>
            {
                s.SetInt(Keys.chave2Encontrou, 1);
                s.SetInt(Keys.abriuPortaChave2, 1);
            }),
        });
    }

    /// <summary>One frame for every state of an object: where its sprites stand at the start of a new game.</summary>
    private readonly Dictionary<string, RectF> frames = new();

    private (GreyPicture, GreyPicture) World(string scene, string path, Action<PreferenceStore> setUp)
    {
        if (!frames.TryGetValue(scene + path, out var frame))
            frames[scene + path] = frame = GreyPicture.WorldFrame(Play(scene, _ => { }).Find(path));
        var root = Play(scene, setUp).Find(path);
        return (GreyPicture.OfWorld(art, root, frame, PixelsPerUnit, untinted: false), GreyPicture.OfWorld(art, root, frame, PixelsPerUnit, untinted: true));
    }
}
