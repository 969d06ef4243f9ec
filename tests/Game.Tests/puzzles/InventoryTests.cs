/*
 * Plays the inventory bar and the showcase of large figureheads in real scenes, mostly the shore.
 * Shore lets a test arrange the store before the scene starts, then steps once so the bar can take
 * it in. The bar shows an icon when its key is set, and clicking a figurehead icon stores that
 * figurehead's name and opens the showcase, which picks the large picture by that name. Store
 * changes and clicks are therefore followed by a step before the outcome is read.
 */
using Encantados.Engine.Hosting;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>The inventory bar and the showcase, played in a real location.</summary>
public class InventoryTests
{
    private const string Bar = "Inventario/Barra";

    /// <summary>
    /// Pairs each store key with the icon it brings up, as a path below Bar.
    /// </summary>
    public static readonly TheoryData<string, string> Icons = new()
    {
        { Keys.coletouCarrancaRezadeira, "Espaco1/rezadeira" },
        { Keys.coletouCarrancaCidade, "Espaco2/cidade" },
        { Keys.coletouCarrancaMercado, "Espaco3/mercado" },
        { Keys.coletouCarrancaIlha, "Espaco4/ilha" },
        { Keys.chave1Encontrou, "Espaco5/chaveVerde" },
        { Keys.chave2Encontrou, "Espaco6/chaveVermelha" },
    };

    private static HeadlessHost Shore(Action<Engine.Store.PreferenceStore>? arrange = null)
    {
        var store = PuzzleLocation.NewGame();
        arrange?.Invoke(store);
        var host = TestGame.Start(SceneNames.orla, store);
        host.Step();
        return host;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void AnIconShowsFromItsKeyAndStaysEvenIfTheKeyDropsBack(string key, string icon)
    {
        var host = Shore();
        Assert.False(host.Find($"{Bar}/{icon}").ActiveSelf);

        // The key changes while the scene runs, so the bar has to notice it on a later frame and
        // not only at the start.
        host.Store.SetInt(key, 1);
        host.Step();
        Assert.True(host.Find($"{Bar}/{icon}").ActiveSelf);
        // Leaves out the icon under test; the other five must stay hidden, which shows that a key
        // brings up no icon but its own.
        var others = Icons.Select(row => (string)row[1]).Where(i => i != icon);
        Assert.All(others, other => Assert.False(host.Find($"{Bar}/{other}").ActiveSelf));

        // A shown icon stays: setting the key back to 0 must not hide it.
        host.Store.SetInt(key, 0);
        host.Step();
        Assert.True(host.Find($"{Bar}/{icon}").ActiveSelf);
    }

    [Fact]
    public void ClickingAFigureheadShowsItLargeAndTheCloseControlHidesThePanel()
    {
        // Two figureheads are collected so that both icons are there to click, one after the
        // other.
        var host = Shore(s =>
        {
            s.SetInt(Keys.coletouCarrancaCidade, 1);
            s.SetInt(Keys.coletouCarrancaIlha, 1);
        });

        host.Click($"{Bar}/Espaco4/ilha");
        host.Step();
        Assert.Equal("ilha", host.Store.GetString(Keys.carrancaMostruario));
        Assert.True(host.Find("Mostruario").ActiveSelf);
        Assert.True(host.Find("Mostruario/Painel/ilha").ActiveSelf);
        Assert.False(host.Find("Mostruario/Painel/cidade").ActiveSelf);

        host.Click("Mostruario/Painel/Fechar");
        Assert.False(host.Find("Mostruario").ActiveSelf);
        Assert.False(host.Find("Mostruario/Painel/ilha").ActiveSelf);
        // Closing hides the panel but keeps the stored name, so the next click has to replace
        // "ilha" with the new choice.
        Assert.Equal("ilha", host.Store.GetString(Keys.carrancaMostruario));

        host.Click($"{Bar}/Espaco2/cidade");
        host.Step();
        Assert.True(host.Find("Mostruario/Painel/cidade").ActiveSelf);
        Assert.False(host.Find("Mostruario/Painel/ilha").ActiveSelf);
    }

    [Fact]
    public void AShowcaseNameOutsideTheFourLeavesTheLargeFigureheadsAsTheyAre()
    {
        var host = Shore(s => s.SetInt(Keys.coletouCarrancaMercado, 1));
        host.Click($"{Bar}/Espaco3/mercado");
        host.Step();

        // No large figurehead has this name, so the one already shown must stay through several
        // frames and no other may join it.
        host.Store.SetString(Keys.carrancaMostruario, "barco");
        host.Step(3);

        Assert.True(host.Find("Mostruario/Painel/mercado").ActiveSelf);
        Assert.False(host.Find("Mostruario/Painel/rezadeira").ActiveSelf);
    }

    public static readonly TheoryData<string> EveryLocation = new()
    {
        SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade, SceneNames.mercado,
        SceneNames.barco, SceneNames.ilha, SceneNames.templo, SceneNames.calabouco,
    };

    [Theory]
    [MemberData(nameof(EveryLocation))]
    public void EveryLocationCarriesTheBarAndTheShowcase(string scene)
    {
        var host = TestGame.Start(scene, PuzzleLocation.NewGame());
        // Set after the start, so the step below is what brings up the icon; without it there
        // would be nothing to click.
        host.Store.SetInt(Keys.coletouCarrancaRezadeira, 1);
        host.Step();

        host.Click($"{Bar}/Espaco1/rezadeira");
        host.Step();

        Assert.True(host.Find("Mostruario/Painel/rezadeira").ActiveSelf);
    }
}
