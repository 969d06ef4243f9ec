/*
 * Checks when GameSetup.PrepareDirectStart fills a store for a location opened without the title,
 * and when it must leave the store alone. It returns true if it prepared the store and false if it
 * kept what was there. It has to run before LocationPlay.Start, whose journal then counts from the
 * stored totals. The last test skips it to see how the journal copes with no totals.
 */
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.Tests.beings;

/// <summary>A designer starting straight at a location, with no game stored yet.</summary>
public class DirectStartTests
{
    private const string Journal = "CanvasDiario/Diario";

    private static (string Visible, string Invisible) Labels(LocationPlay town) =>
        (town.Host.Get<Text>(Journal + "/Visiveis/Numero").text, town.Host.Get<Text>(Journal + "/Invisiveis/Numero").text);

    [Fact]
    public void ALocationStartedOnAnEmptyStoreCountsItsBeingsAsANewGameWould()
    {
        var store = new PreferenceStore();
        Assert.True(GameSetup.PrepareDirectStart(store, SceneNames.cidade));
        var town = LocationPlay.Start(SceneNames.cidade, store);
        // The expected numbers are counted from the beings in the running scene, so this holds
        // when beings are added or removed.
        var visible = town.VisibleBeings.Count().ToString();
        var hidden = town.HiddenBeings.Count().ToString();
        Assert.Equal((visible, hidden), Labels(town));
    }

    [Fact]
    public void ALocationStartedAfterOnlyTheTitleRanCountsItsBeingsAsANewGameWould()
    {
        // The title's first start writes the first-run keys, and nothing of a game.
        var store = new PreferenceStore();
        // Each value is stored by its own type. Anything neither int nor float is cast to string,
        // so a default of another type would throw here.
        foreach (var (key, value) in FirstRunDefaults.Writes)
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        // The first-run keys alone must not pass for a stored game, so the preparation still
        // happens.
        Assert.True(GameSetup.PrepareDirectStart(store, SceneNames.cidade));
        var town = LocationPlay.Start(SceneNames.cidade, store);
        Assert.Equal((town.VisibleBeings.Count().ToString(), town.HiddenBeings.Count().ToString()), Labels(town));
    }

    [Fact]
    public void ANewGameNotYetInAnyPlaceIsKept()
    {
        // What "Novo jogo" leaves before the first place is entered: the totals, nothing found.
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        store.SetInt(Locations.cidade.VisibleTotal!, 35);
        Assert.False(GameSetup.PrepareDirectStart(store, SceneNames.cidade));
        // The total has to survive the refused preparation unchanged.
        Assert.Equal(35, store.GetInt(Locations.cidade.VisibleTotal!));
    }

    [Theory]
    [InlineData(SceneNames.telaInicial)]
    [InlineData(SceneNames.cidade)]
    public void AStoredGameOrTheTitleIsLeftAsItIs(string scene)
    {
        var store = new PreferenceStore();
        // Only the location case stores this key, so for the title the refusal must come from the
        // scene asked for.
        if (scene != SceneNames.telaInicial)
            store.SetInt(Keys.BD, 1);
        store.SetString(Keys.SeresVisiveis_Cidade, "Boto1");
        Assert.False(GameSetup.PrepareDirectStart(store, scene));
        Assert.Equal("Boto1", store.GetString(Keys.SeresVisiveis_Cidade));
    }

    [Fact]
    public void AJournalWithoutTotalsNeverCountsBelowZero()
    {
        // A game stored before the totals existed: past the first run, yet no totals.
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        var town = LocationPlay.Start(SceneNames.cidade, store);
        town.Find("Boto1");
        town.Host.Step();
        // With no total stored, one find would bring the visible count to 0 - 1 = -1; the label
        // must stop at 0.
        Assert.Equal(("0", "0"), Labels(town));
    }
}
