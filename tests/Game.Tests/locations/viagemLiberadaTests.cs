/*
 * Checks which map icons let the player travel, and that clicking one does. Progress is put in the
 * store first, then OpenMapIn starts the location and opens the panel, because the icons can only
 * be clicked while it is shown. Icons links each scene to its object in the panel.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

public class viagemLiberadaTests
{
    /// <summary>The icon objects of the map panel, by scene.</summary>
    public static readonly IReadOnlyDictionary<string, string> Icons = new Dictionary<string, string>
    {
        [SceneNames.rezadeira] = "Mapa/Painel/Figura/Rezadeira",
        [SceneNames.orla] = "Mapa/Painel/Figura/Orla",
        [SceneNames.cidade] = "Mapa/Painel/Figura/Cidade",
        [SceneNames.mercado] = "Mapa/Painel/Figura/Mercado",
        [SceneNames.barco] = "Mapa/Painel/Figura/Barco",
        [SceneNames.ilha] = "Mapa/Painel/Figura/Ilha",
        [SceneNames.templo] = "Mapa/Painel/Figura/Templo",
        [SceneNames.calabouco] = "Mapa/Painel/Figura/Calabouco",
    };

    /// <summary>Starts a location, lets its fade-in uncover it and opens the map.</summary>
    public static HeadlessHost OpenMapIn(string scene, PreferenceStore? store = null)
    {
        var host = TestGame.Start(scene, SceneFixture.FirstTalksHeard(store ?? new PreferenceStore()));
        host.StepSeconds(1.5f);
        host.PressKey(openMap.ToggleKey);
        host.Step();
        return host;
    }

    [Fact]
    public void AtTheStartOfAGameOnlyTheFirstThreeLocationsCanBeReachedFromTheMap()
    {
        var store = new PreferenceStore();
        // Only a flag of exactly 1 opens a location: neither 2 for barco nor 0 for mercado may
        // unlock its icon.
        store.SetInt(Keys.barcoVisitou, 2);
        store.SetInt(Keys.mercadoVisitou, 0);
        var host = OpenMapIn(SceneNames.orla, store);

        // Comparing both sides for equality catches a locked icon that should be open as well as
        // an open one that should be locked.
        foreach (var (scene, icon) in Icons)
            Assert.True((scene is SceneNames.rezadeira or SceneNames.orla or SceneNames.cidade) == host.Get<Button>(icon).interactable,
                $"{scene} icon clickable: {host.Get<Button>(icon).interactable}");

        host.Click(Icons[SceneNames.barco]);
        host.Click(Icons[SceneNames.mercado]);
        Assert.Equal(SceneNames.orla, host.SceneName);
    }

    /// <summary>
    /// A null flag marks a place open without any visit; the others get their own flag set to 1 and
    /// nothing else. There is no row for orla, since the journey starts there.
    /// </summary>
    [Theory]
    [InlineData("rezadeira", null)]
    [InlineData("cidade", null)]
    [InlineData("mercado", Keys.mercadoVisitou)]
    [InlineData("barco", Keys.barcoVisitou)]
    [InlineData("ilha", Keys.ilhaVisitou)]
    [InlineData("templo", Keys.temploVisitou)]
    [InlineData("calabouco", Keys.calaboucoVisitou)]
    public void ALocationOpenFromTheStartOrOnceVisitedIsReachedByItsIcon(string destination, string? visitedFlag)
    {
        var store = new PreferenceStore();
        if (visitedFlag is not null)
            store.SetInt(visitedFlag, 1);
        var host = OpenMapIn(SceneNames.orla, store);

        host.Click(Icons[destination]);

        Assert.Equal(destination, host.SceneName);
    }
}
