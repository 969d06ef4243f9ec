/*
 * Checks the map of a location: which marker is tinted when a scene starts, and how the panel
 * opens and closes by key and by pointer. The tests on a small fixture scene go through
 * StartMarkers, which isolates openMap from the game's content, while the others start a real
 * location with TestGame. Two store keys carry the results: nameMap, settled when the scene
 * starts, and mapaIsOpen, written by the space key but not by the pointer.
 */
using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

public class openMapTests
{
    /// <summary>
    /// These names serve both as scene names and as the names of the marker objects, which is how a
    /// stored place is matched to its marker.
    /// </summary>
    private static readonly string[] Markers = { SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade };

    /// <summary>The scene "orla" with a marker map of three markers and a map to toggle.</summary>
    private static HeadlessHost StartMarkers(SceneFixture fixture, PreferenceStore store)
    {
        var markers = string.Join(", ", Markers.Select(m => $$"""{ "name": "{{m}}", "sprite": "" }"""));
        // Child order matters here: Painel comes first and starts hidden, so it is the one
        // toggled, while Outro shows that later children are left alone. Doubled braces insert
        // values; single ones are plain JSON.
        fixture.Scene(SceneNames.orla, $$"""
            [ { "name": "Mapa", "components": [ { "type": "openMap", "fases": "Fases" } ],
                "children": [ { "name": "Painel", "active": false }, { "name": "Outro" } ] },
              { "name": "Fases", "children": [ {{markers}} ] } ]
            """);
        var host = fixture.Start(SceneNames.orla, store);
        host.Step();
        return host;
    }

    /// <summary>A marker's colour, drawn in the world or on the interface.</summary>
    private static Colour MarkerColour(HeadlessHost host, string marker, string fases = "Fases")
    {
        // The fixture and the real scene may draw markers differently, so the sprite is tried
        // first and the interface image second; a marker with neither makes the test fail here.
        var o = host.Find($"{fases}/{marker}");
        return o.GetComponent<SpriteRenderer>()?.color ?? o.GetComponent<Image>()!.color;
    }

    /// <summary>
    /// With null the key is never written, and the scene's own name, orla, is stored and tinted. A
    /// name already stored is kept, as with cidade. Matching is by exact case: Cidade does not
    /// single out the cidade marker and stays stored as it was.
    /// </summary>
    [Theory]
    [InlineData(null, "orla", "orla")]
    [InlineData("", "", "")]
    [InlineData("cidade", "cidade", "cidade")]
    [InlineData("Cidade", "", "Cidade")]
    public void TheMarkerOfTheNamedPlaceIsTintedApartOnceWhenTheSceneStarts(string? nameMap, string singledOut, string nameMapAfter)
    {
        var store = new PreferenceStore();
        if (nameMap is not null)
            store.SetString(Keys.nameMap, nameMap);
        using var fixture = new SceneFixture();
        var host = StartMarkers(fixture, store);

        foreach (var m in Markers)
            Assert.Equal(m == singledOut ? openMap.CurrentMarker : openMap.OtherMarker, MarkerColour(host, m));
        Assert.Equal(nameMapAfter, store.GetString(Keys.nameMap));

        // Tinted once: naming another place later changes nothing in this scene.
        store.SetString(Keys.nameMap, SceneNames.rezadeira);
        host.Step(3);
        Assert.Equal(openMap.OtherMarker, MarkerColour(host, SceneNames.rezadeira));
    }

    [Fact]
    public void SpaceShowsAndHidesTheFirstChildAndRecordsTheStateBeforeThePress()
    {
        var store = new PreferenceStore();
        using var fixture = new SceneFixture();
        var host = StartMarkers(fixture, store);
        var map = host.Find("Mapa/Painel");

        host.PressKey(openMap.ToggleKey);
        Assert.True(map.ActiveSelf);
        // The panel was hidden before this press, so 0 is recorded although it is now shown. The
        // fallback of -1 tells a written 0 from a key that was never written.
        Assert.Equal(0, store.GetInt(Keys.mapaIsOpen, missing: -1));

        host.PressKey(openMap.ToggleKey);
        Assert.False(map.ActiveSelf);
        Assert.Equal(1, store.GetInt(Keys.mapaIsOpen));

        // Further frames without a new press must not toggle the panel again.
        host.Step(5);
        Assert.False(map.ActiveSelf);
        Assert.True(host.Find("Mapa/Outro").ActiveSelf);
    }

    [Fact]
    public void WithoutMarkersOrAFirstChildTheSpaceKeyDoesNothing()
    {
        var store = new PreferenceStore();
        using var fixture = new SceneFixture();
        fixture.Scene(SceneNames.orla, """[ { "name": "Mapa", "components": [ { "type": "openMap" } ] } ]""");
        var host = fixture.Start(SceneNames.orla, store);
        host.Step();
        host.PressKey(openMap.ToggleKey);
        host.Step();

        Assert.False(store.HasKey(Keys.mapaIsOpen));
        // The scene's name is stored even when there are no markers to tint.
        Assert.Equal(SceneNames.orla, store.GetString(Keys.nameMap));
    }

    [Fact]
    public void InALocationTheRouteBoardSinglesOutThatLocationWhateverPlaceWasNamedBefore()
    {
        var store = new PreferenceStore();
        // In the fixture scene a stored cidade is kept; in the real location it must be replaced
        // by orla.
        store.SetString(Keys.nameMap, SceneNames.cidade);
        var host = TestGame.Start(SceneNames.orla, store);
        host.Step();

        Assert.Equal(SceneNames.orla, store.GetString(Keys.nameMap));
        foreach (var l in Locations.All)
            Assert.Equal(l == Locations.orla ? openMap.CurrentMarker : openMap.OtherMarker, MarkerColour(host, l.Scene, "Mapa/Quadro/Fases"));
    }

    [Fact]
    public void TheMapButtonTheBoardTheCloseButtonAndAClickBesideTheMapOpenAndCloseItLeavingMapaIsOpenAlone()
    {
        var host = TestGame.Start(SceneNames.cidade);
        host.StepSeconds(1.5f);
        var map = host.Find("Mapa/Painel");
        Assert.False(map.ActiveSelf);

        host.Click("Mapa/BotaoMapa/AbrirMapa");
        Assert.True(map.ActiveSelf);
        host.Click("Mapa/Painel/Fechar");
        Assert.False(map.ActiveSelf);

        host.Click("Mapa/Quadro");
        Assert.True(map.ActiveSelf);
        // The same button that opens the map also closes it, even when the board was what opened
        // it.
        host.Click("Mapa/BotaoMapa/AbrirMapa");
        Assert.False(map.ActiveSelf);

        host.Click("Mapa/BotaoMapa/AbrirMapa");
        host.ClickAt(ScreenPoint(host, 80, 540));
        Assert.False(map.ActiveSelf);

        // A click on the map picture itself keeps the map open.
        host.Click("Mapa/BotaoMapa/AbrirMapa");
        host.Click("Mapa/Painel/Figura");
        Assert.True(map.ActiveSelf);

        Assert.False(host.Store.HasKey(Keys.mapaIsOpen));
        Assert.Equal(SceneNames.cidade, host.SceneName);
    }

    /// <summary>
    /// Converts a canvas position to screen pixels for the current screen size. Canvas.ToScreen
    /// takes a rectangle, so the point is passed as one of zero size and only its corner is used.
    /// </summary>
    private static Vector2 ScreenPoint(HeadlessHost host, float canvasX, float canvasY)
    {
        var (w, h) = host.Runtime.Screen;
        var r = Canvas.ToScreen(new RectF(canvasX, canvasY, 0, 0), w, h);
        return new Vector2(r.X, r.Y);
    }
}
