/*
 * Opens the accessibility page through the buttons a player uses and checks what its toggles show
 * against what the store holds. Open does the walk from scene to page for the tests that need it,
 * and a second call with the same store stands for a later session. The other tests check that
 * resets leave the comfort settings alone and that the list of keys agrees with the keys the game
 * code declares.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.frontend;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>The accessibility page of the settings, on the title and in a location: its
/// settings, stored and shown again, and the list of keys.</summary>
public class AccessibilityPageTests
{
    private const string Page = "Acessibilidade/Tela";
    private const string Rows = Page + "/Quadro/";

    /// <summary>
    /// The settings button lies under a different root on the title than in a location; from the
    /// settings on, the paths are the same.
    /// </summary>
    public static readonly TheoryData<string, string> Screens = new()
    {
        { SceneNames.telaInicial, "Canvas/Configuracoes" },
        { SceneNames.mercado, "HUD/Configuracoes" },
    };

    /// <summary>
    /// The caller owns the store, so whatever one host wrote into it is there for the next.
    /// </summary>
    private static HeadlessHost Open(string scene, string settingsButton, PreferenceStore store)
    {
        var host = TestGame.Start(scene, store);
        host.Step();
        host.Click(settingsButton);
        host.Click("Configuracoes/Tela/Quadro/Acessibilidade");
        Assert.True(host.Find(Page).ActiveInHierarchy);
        return host;
    }

    private static bool IsOn(HeadlessHost host, string row) => host.Get<Toggle>(Rows + row).isOn;

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheTogglesShowAndStoreTheSettingsAndEscapeClosesThePageFirst(string scene, string settingsButton)
    {
        var store = SceneFixture.StoredGame(SceneNames.mercado);
        store.SetInt(Keys.mudo, 1);
        var host = Open(scene, settingsButton, store);
        Assert.True(IsOn(host, "SomNaTela"), "muted, sounds are shown until the player chooses");
        Assert.False(IsOn(host, "ModoTranquilo"));
        Assert.False(IsOn(host, "MenosMovimento"));

        // One click each turns the shown state over: SomNaTela from on to off, the other two from
        // off to on.
        host.Click(Rows + "SomNaTela");
        host.Click(Rows + "ModoTranquilo");
        host.Click(Rows + "MenosMovimento");
        host.Step();
        Assert.Equal(0, store.GetInt(Keys.somNaTela));
        Assert.Equal(1, store.GetInt(Keys.modoTranquilo));
        Assert.Equal(1, store.GetInt(Keys.menosMovimento));
        Assert.False(IsOn(host, "SomNaTela"));
        Assert.True(IsOn(host, "ModoTranquilo"));
        Assert.True(IsOn(host, "MenosMovimento"));

        // A single press may close only the page on top; the settings beneath it must survive it.
        host.PressKey(teclaEscape.Key);
        host.Step();
        Assert.False(host.Find(Page).ActiveInHierarchy);
        Assert.True(host.Find("Configuracoes/Tela").ActiveInHierarchy, "the settings stay under the page");

        // The first opening showed SomNaTela on before any choice, so finding it off now proves
        // that the stored 0 counts as a choice.
        var again = Open(scene, settingsButton, store);
        Assert.False(IsOn(again, "SomNaTela"));
        Assert.True(IsOn(again, "ModoTranquilo"));
        Assert.True(IsOn(again, "MenosMovimento"));

        again.Click(Rows + "MenosMovimento");
        again.Step();
        Assert.Equal(0, store.GetInt(Keys.menosMovimento));
    }

    [Fact]
    public void ANewGameKeepsTheComfortSettings()
    {
        var store = SceneFixture.StoredGame(SceneNames.mercado);
        store.SetInt(Keys.somNaTela, 1);
        store.SetInt(Keys.modoTranquilo, 1);
        store.SetInt(Keys.menosMovimento, 1);
        // The variants are written one after another into the same store, and taking them from the
        // enum covers a variant added later.
        foreach (var variant in Enum.GetValues<ResetVariant>())
            ResetList.Write(store, variant);
        Assert.Equal(1, store.GetInt(Keys.somNaTela));
        Assert.Equal(1, store.GetInt(Keys.modoTranquilo));
        Assert.Equal(1, store.GetInt(Keys.menosMovimento));
    }

    [Fact]
    public void TheControlsListNamesEveryKeyTheGameAnswers()
    {
        var host = Open(SceneNames.mercado, "HUD/Configuracoes", SceneFixture.StoredGame(SceneNames.mercado));
        var listed = host.Find(Page + "/Quadro").Children
            .Where(c => c.Name.StartsWith("Tecla", StringComparison.Ordinal))
            .Select(c => c.GetComponent<Text>()!.text)
            .ToList();
        // Objects without a shortcut yield null, which OfType drops. The map's key is declared on
        // openMap, so it is added by hand.
        var answered = host.Runtime.AllObjects().Select(o => o.GetComponent<teclaAtalho>()).OfType<teclaAtalho>()
            .Select(t => t.tecla)
            .Append(openMap.ToggleKey)
            .ToList();

        // A key declared as "j" must be listed as "J". The check runs one way: a listed key that
        // nothing answers would pass.
        foreach (var key in answered)
            Assert.Contains(key.ToUpperInvariant(), listed);
        Assert.Contains("Esc", listed);
        // These labels are words that cannot be derived from the key names, so the names are
        // pinned here; changing a key fails the test until the list is looked at again.
        Assert.Equal(teclaEscape.Key, "escape");
        Assert.Equal(["space", "return"], Dialogue.AdvanceKeys);
        Assert.Contains("Enter ou espaço", listed);
    }
}
