/*
 * Exercises the buttons that leave a scene or change the display, by clicking them in a small
 * scene built for the purpose. StartButtons lays out one button per case, each wired to
 * proximaCidade or nextFase through its onClick, and the tests click one and look at the scene
 * name, the log or the platform's display mode. Both components are expected to treat a
 * destination alike: a known scene replaces the current one, an unknown one leaves it in place.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Game.progress;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

public class proximaCidadeTests
{
    private static HeadlessHost StartButtons(SceneFixture fixture, PreferenceStore? store = null)
    {
        // The destination needs a scene to load, and an empty one is enough, since only its name
        // is checked.
        fixture.Scene(SceneNames.barco, "[]");
        // The buttons are 100 wide and start 100 apart, so they do not overlap and a click reaches
        // just the one meant.
        fixture.Scene(SceneNames.orla, """
            [ { "name": "Canvas", "canvas": 0, "children": [
                { "name": "IrBarco", "rect": [0, 0, 100, 100], "image": "", "button": true, "onClick": "proximaCidade.NovoDestino",
                  "components": [ { "type": "proximaCidade", "Destino": "barco" } ] },
                { "name": "IrAtlantida", "rect": [100, 0, 100, 100], "image": "", "button": true, "onClick": "proximaCidade.NovoDestino",
                  "components": [ { "type": "proximaCidade", "Destino": "atlantida" } ] },
                { "name": "Proxima", "rect": [200, 0, 100, 100], "image": "", "button": true, "onClick": "nextFase.Next",
                  "components": [ { "type": "nextFase", "nextfase": "barco" } ] },
                { "name": "ProximaBarco", "rect": [300, 0, 100, 100], "image": "", "button": true, "onClick": "nextFase.Next",
                  "components": [ { "type": "nextFase", "nextfase": "Barco" } ] },
                { "name": "ProximaNenhuma", "rect": [400, 0, 100, 100], "image": "", "button": true, "onClick": "nextFase.Next",
                  "components": [ { "type": "nextFase" } ] },
                { "name": "Tela", "rect": [500, 0, 100, 100], "image": "", "button": true, "onClick": "proximaCidade.Tela",
                  "components": [ { "type": "proximaCidade" } ] } ] } ]
            """);
        var host = fixture.Start(SceneNames.orla, store);
        host.Step();
        return host;
    }

    [Theory]
    [InlineData("Canvas/IrBarco")]
    [InlineData("Canvas/Proxima")]
    public void ATravelButtonReplacesTheSceneWithItsDestination(string button)
    {
        using var fixture = new SceneFixture();
        var host = StartButtons(fixture);

        host.Click(button);

        Assert.Equal(SceneNames.barco, host.SceneName);
    }

    /// <summary>
    /// Three ways to miss the catalogue: a name it does not hold, barco written with a capital, and
    /// a nextFase given no destination.
    /// </summary>
    [Theory]
    [InlineData("Canvas/IrAtlantida", "atlantida")]
    [InlineData("Canvas/ProximaBarco", "Barco")]
    [InlineData("Canvas/ProximaNenhuma", "")]
    public void ATravelButtonToASceneOutsideTheCatalogueLoadsNothingAndSaysSoInTheLog(string button, string destination)
    {
        using var fixture = new SceneFixture();
        var host = StartButtons(fixture);

        host.Click(button);
        // Gives a delayed load time to show itself before the scene name is checked.
        host.Step(3);

        Assert.Equal(SceneNames.orla, host.SceneName);
        Assert.Contains(host.Log.Lines, l => l.Contains($"'{destination}'") && l.Contains("not in the scene catalogue"));
    }

    [Fact]
    public void TelaSwitchesAWindowToFullScreenAndBackWithoutWritingAKey()
    {
        var store = new PreferenceStore();
        using var fixture = new SceneFixture();
        var host = StartButtons(fixture, store);
        // Counted after the scene has started, so keys written during the start do not matter.
        var keys = store.Count;
        Assert.Equal(DisplayMode.Windowed, host.Platform.DisplayMode);

        host.Click("Canvas/Tela");
        Assert.Equal(DisplayMode.FullScreen, host.Platform.DisplayMode);

        host.Click("Canvas/Tela");
        Assert.Equal(DisplayMode.Windowed, host.Platform.DisplayMode);
        Assert.Equal(keys, store.Count);
    }
}
