/*
 * Checks the Locate map panel, which colours the location icons from three sample images and
 * outlines the current one, going by the store's Locate key and visited flags. The tests fill a
 * store, build a small map scene with StartPanel and read the icons back through ColourOf and
 * Outlined. The store has to be filled before StartPanel, which runs the panel's first frames
 * before it returns. The last test walks through the real scenes instead, to check the flag that a
 * visit leaves behind.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

public class LocateTests
{
    /// <summary>
    /// The four colours all differ, so a colour read back tells which rule applied; Designer is the
    /// icons' starting colour and means the panel did not touch them.
    /// </summary>
    private static readonly Colour Designer = new(0.1f, 0.2f, 0.3f, 1f);
    private static readonly Colour Atual = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Colour Vazio = new(0.2f, 0.2f, 0.25f, 1f);
    private static readonly Colour Visitou = new(0.1f, 0.9f, 0.4f, 1f);

    // The designer left one outline on, to show that an idle panel leaves outlines alone too.
    private const string DesignerOutlined = "barco";

    /// <summary>
    /// The invariant culture keeps the decimal point. Under a culture with a decimal comma, 0.1
    /// would become 0,1 and split into two numbers of the JSON array.
    /// </summary>
    private static string Rgba(Colour c) => FormattableString.Invariant($"[{c.R}, {c.G}, {c.B}, {c.A}]");

    /// <summary>A panel with the eight icons and the three samples; an icon left out is neither in
    /// the panel nor in its field.</summary>
    private static HeadlessHost StartPanel(SceneFixture fixture, PreferenceStore store, string? leftOut = null)
    {
        var icons = Locations.All.Select(l => l.Scene).Where(s => s != leftOut).ToList();
        // The component's fields carry the scene names, giving pairs such as "orla":
        // "Painel/orla".
        var fields = string.Join(", ", icons.Select(s => $"\"{s}\": \"Painel/{s}\""));
        var objects = string.Join(", ", icons.Select(s =>
            $$"""{ "name": "{{s}}", "rect": [0, 0, 10, 10], "image": "", "color": {{Rgba(Designer)}}, "outline": {{(s == DesignerOutlined ? "true" : "false")}} }"""));
        // With two dollar signs only double braces are filled in, so single braces stay plain
        // JSON.
        fixture.Scene("mapa", $$"""
            [ { "name": "Painel", "canvas": 0,
                "components": [ { "type": "Locate", {{fields}},
                                  "atual": "Painel/Atual", "vazio": "Painel/Vazio", "visitou": "Painel/Visitou" } ],
                "children": [ {{objects}},
                  { "name": "Atual", "rect": [0, 0, 1, 1], "image": "", "color": {{Rgba(Atual)}} },
                  { "name": "Vazio", "rect": [0, 0, 1, 1], "image": "", "color": {{Rgba(Vazio)}} },
                  { "name": "Visitou", "rect": [0, 0, 1, 1], "image": "", "color": {{Rgba(Visitou)}} } ] } ]
            """);
        var host = fixture.Start("mapa", store);
        host.Step(2);
        return host;
    }

    private static Colour ColourOf(HeadlessHost host, string icon) => host.Get<Image>("Painel/" + icon).color;

    private static bool Outlined(HeadlessHost host, string icon) => host.Get<Outline>("Painel/" + icon).Enabled;

    [Theory]
    [InlineData("orla", "")]
    [InlineData("ilha", "barcoVisitou,cidadeVisitou")]
    [InlineData("calabouco", "resadeiraVisitou,temploVisitou,mercadoVisitou,calaboucoVisitou")]
    [InlineData("rezadeira", "orlaVisitou,ilhaVisitou")]
    public void TheCurrentLocationIsOutlinedInTheCurrentColourAndVisitedOnesShowTheVisitedColour(string current, string visitedFlags)
    {
        var store = new PreferenceStore();
        store.SetString(Keys.Locate, current);
        // Splitting an empty string gives one empty entry; removing it keeps the first row from
        // setting a flag with an empty key.
        var visited = visitedFlags.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var flag in visited)
            store.SetInt(flag, 1);
        using var fixture = new SceneFixture();
        var host = StartPanel(fixture, store);

        // The panel records the current location as visited by itself: the orla row seeds no flag
        // at all and still must read 1 here.
        Assert.Equal(1, store.GetInt(Locations.ByScene(current)!.VisitedFlag));
        foreach (var l in Locations.All)
        {
            // Being current wins over being visited: the calabouco row seeds calaboucoVisitou too,
            // yet its icon must show Atual.
            var expected = l.Scene == current ? Atual : visited.Contains(l.VisitedFlag) ? Visitou : Vazio;
            Assert.True(expected == ColourOf(host, l.Scene), $"{l.Scene}: expected {expected}, found {ColourOf(host, l.Scene)}");
            Assert.Equal(l.Scene == current, Outlined(host, l.Scene));
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AVisitedFlagHoldingAnythingButOneShowsTheIconAsNotVisited(int flag)
    {
        // Only the exact value 1 counts as visited, so a test for non-zero or for positive would
        // fail one of these rows. The odd value must also stay in the store as it was.
        var store = new PreferenceStore();
        store.SetString(Keys.Locate, SceneNames.orla);
        store.SetInt(Keys.ilhaVisitou, flag);
        using var fixture = new SceneFixture();
        var host = StartPanel(fixture, store);

        Assert.Equal(Vazio, ColourOf(host, SceneNames.ilha));
        Assert.Equal(flag, store.GetInt(Keys.ilhaVisitou));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("telaInicial")]
    [InlineData("Orla")]
    public void WithoutACurrentLocationThePanelKeepsTheDesignersColoursAndOutlines(string? locate)
    {
        // The rows cover a missing key, an empty one, a scene that is no location, and a wrong
        // capital, since names are matched by case.
        var store = new PreferenceStore();
        if (locate is not null)
            store.SetString(Keys.Locate, locate);
        // One real visit is stored to show that even a visited icon keeps its designer colour
        // while no location is current.
        store.SetInt(Keys.cidadeVisitou, 1);
        using var fixture = new SceneFixture();
        var host = StartPanel(fixture, store);

        foreach (var l in Locations.All)
        {
            Assert.Equal(Designer, ColourOf(host, l.Scene));
            Assert.Equal(l.Scene == DesignerOutlined, Outlined(host, l.Scene));
        }
        Assert.Equal(locate ?? "", store.GetString(Keys.Locate));
        // Holds for the null row too, where the test wrote nothing: the panel leaves the key
        // behind with an empty value.
        Assert.True(store.HasKey(Keys.Locate));
        // With no current location there is nothing to mark, so the seeded flag must remain the
        // only one.
        Assert.DoesNotContain(store.Keys, k => k.EndsWith(Keys.Visitou, StringComparison.Ordinal) && k != Keys.cidadeVisitou);
    }

    /// <summary>
    /// Entering the house sets rezadeiraVisitou, while the location table's flag is
    /// resadeiraVisitou, so the panel has to accept either.
    /// </summary>
    [Theory]
    [InlineData(Keys.resadeiraVisitou)]
    [InlineData(Keys.rezadeiraVisitou)]
    public void TheHealersHouseShowsAsVisitedUnderEitherSpellingOfItsFlag(string flag)
    {
        var store = new PreferenceStore();
        store.SetString(Keys.Locate, SceneNames.cidade);
        store.SetInt(flag, 1);
        using var fixture = new SceneFixture();
        var host = StartPanel(fixture, store);

        Assert.Equal(Visitou, ColourOf(host, SceneNames.rezadeira));
    }

    [Fact]
    public void AMissingIconIsSkippedAndTheOthersAreStillColoured()
    {
        var store = new PreferenceStore();
        store.SetString(Keys.Locate, SceneNames.templo);
        store.SetInt(Keys.orlaVisitou, 1);
        using var fixture = new SceneFixture();
        // The icon left out is the current location's own, the hardest case: its visit must still
        // be recorded and the other icons coloured.
        var host = StartPanel(fixture, store, leftOut: SceneNames.templo);

        Assert.Equal(1, store.GetInt(Keys.temploVisitou));
        Assert.Equal(Visitou, ColourOf(host, SceneNames.orla));
        Assert.Equal(Vazio, ColourOf(host, SceneNames.ilha));
        // templo is excluded because it has no icon to look up. barco started with the designer's
        // outline, so this also shows that the panel switches outlines off.
        Assert.All(Locations.All.Where(l => l != Locations.templo), l => Assert.False(Outlined(host, l.Scene)));
    }

    [Fact]
    public void AVisitToTheHealersHouseDuringWhichTheMapNeverOpenedStillShowsOnTheMap()
    {
        // Starts in the healer's house and leaves without opening the map, so no panel gets the
        // chance to set its own flag there.
        var host = TestGame.Start(SceneNames.rezadeira);
        host.StepSeconds(1.5f);
        host.Click("ParaOrla");
        host.StepSeconds(1.5f);
        // The shore's first talk comes first: the map's key opens nothing behind it.
        if (host.Find("CanvasConversa").ActiveSelf)
            story.FirstConversationTests.ReadThrough(host, "CanvasConversa");
        host.PressKey(openMap.ToggleKey);
        host.Step();

        Assert.Equal(SceneNames.orla, host.SceneName);
        // The table's spelling is still unset, so the visited colour below can come only from the
        // flag written on entering the house.
        Assert.Equal(0, host.Store.GetInt(Keys.resadeiraVisitou));
        Assert.Equal(1, host.Store.GetInt(Keys.orlaVisitou));
        // The expected colours are read from the legend in the scene, so recolouring the map does
        // not break the test.
        var visited = host.Get<Image>("Mapa/Painel/Legenda/Visitou").color;
        var atual = host.Get<Image>("Mapa/Painel/Legenda/Atual").color;
        Assert.Equal(visited, host.Get<Image>("Mapa/Painel/Figura/Rezadeira").color);
        Assert.Equal(atual, host.Get<Image>("Mapa/Painel/Figura/Orla").color);
        Assert.True(host.Get<Outline>("Mapa/Painel/Figura/Orla").Enabled);
        Assert.False(host.Get<Outline>("Mapa/Painel/Figura/Rezadeira").Enabled);
    }
}
