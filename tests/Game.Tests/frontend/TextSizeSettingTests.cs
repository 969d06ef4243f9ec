/*
 * Follows the text size from a click on the accessibility page to the stored number and back to
 * the look of the buttons. Open leads a host to that page, Button turns a percentage into a path,
 * and Marked gathers the sizes that look chosen, so a test can compare whole lists. Stores are
 * handed from one host to the next to stand for a restart.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>The text size row of the accessibility page: a click stores the size, the chosen
/// button alone is framed and ticked, and the choice outlives the page, a new game and a bad file.</summary>
public class TextSizeSettingTests
{
    private const string Rows = "Acessibilidade/Tela/Quadro/";

    /// <summary>
    /// The title and the locations reach the settings through different buttons, so each scene
    /// comes with its own.
    /// </summary>
    public static readonly TheoryData<string, string> Screens = new()
    {
        { SceneNames.telaInicial, "Canvas/Configuracoes" },
        { SceneNames.orla, "HUD/Configuracoes" },
    };

    private static HeadlessHost Open(string scene, string settingsButton, PreferenceStore store)
    {
        var host = TestGame.Start(scene, store);
        host.Step();
        host.Click(settingsButton);
        host.Click("Configuracoes/Tela/Quadro/Acessibilidade");
        host.Step();
        return host;
    }

    /// <summary>
    /// Buttons are numbered from one in the order of the choices: index 1 gives Tamanho2. A size
    /// that is not offered has index -1 and gives Tamanho0.
    /// </summary>
    private static string Button(int percent) => Rows + "Tamanho" + (Array.IndexOf(TextSize.Choices, percent) + 1);

    /// <summary>The sizes whose buttons show the chosen look, the frame and the tick together.</summary>
    private static List<int> Marked(HeadlessHost host)
    {
        // Also checks every button on the way: frame and tick must agree, and the label must be
        // the size with a percent sign.
        var marked = new List<int>();
        foreach (var size in TextSize.Choices)
        {
            var button = host.Find(Button(size));
            var framed = button.GetComponent<Outline>()!.Enabled;
            var ticked = host.Find(Button(size) + "/Escolhido").ActiveInHierarchy;
            Assert.Equal(framed, ticked);
            Assert.Equal(size + "%", host.Find(Button(size) + "/Texto").GetComponent<Text>()!.text);
            if (framed)
                marked.Add(size);
        }
        return marked;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AClickStoresTheSizeAndMarksItsButtonAlone(string scene, string settingsButton)
    {
        var store = SceneFixture.StoredGame(SceneNames.orla);
        var host = Open(scene, settingsButton, store);
        Assert.Equal([TextSize.Normal], Marked(host));

        host.Click(Button(150));
        host.Step();
        Assert.Equal(150, store.GetInt(Keys.tamanhoTexto));
        Assert.Equal([150], Marked(host));

        host.Click(Button(125));
        host.Step();
        Assert.Equal(125, store.GetInt(Keys.tamanhoTexto));
        Assert.Equal([125], Marked(host));

        // A second host on the same store must show the choice without another click.
        var again = Open(scene, settingsButton, store);
        Assert.Equal([125], Marked(again));
    }

    /// <summary>
    /// Only an exact match counts: 149 is not rounded to 150 but reads as 100. Null leaves the key
    /// unset.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(0, 100)]
    [InlineData(149, 100)]
    [InlineData(300, 100)]
    [InlineData(-150, 100)]
    public void AStoredSizeTheGameNeverOffersReadsAsTheNormalSize(int? stored, int read)
    {
        var store = SceneFixture.StoredGame(SceneNames.orla);
        if (stored is { } v)
            store.SetInt(Keys.tamanhoTexto, v);
        Assert.Equal(read, TextSize.Percent(store));
        // The scale is the percentage over 100, so 150 gives 1.5.
        Assert.Equal(read / 100f, TextSize.Scale(store));
        var host = Open(SceneNames.orla, "HUD/Configuracoes", store);
        Assert.Equal([read], Marked(host));
    }

    [Fact]
    public void ANewGameAndErasingTheProgressKeepTheTextSize()
    {
        var store = SceneFixture.StoredGame(SceneNames.mercado);
        store.SetInt(Keys.tamanhoTexto, 150);
        foreach (var variant in Enum.GetValues<ResetVariant>())
            ResetList.Write(store, variant);
        Assert.Equal(150, TextSize.Percent(store));
    }
}
