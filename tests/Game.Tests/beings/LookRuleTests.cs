using Encantados.Game.progress;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

/// <summary>What a being shows each frame, from the found lists of the scene it stands in.</summary>
public class LookRuleTests : IClassFixture<LookRuleTests.Scenes>
{
    private const string Ser = "Ser";

    /// <summary>The same single being in every location, the dungeon and a scene that is no location.</summary>
    public sealed class Scenes : IDisposable
    {
        public Scenes()
        {
            foreach (var l in Locations.All)
                Content.SceneOf(l.Scene, SceneFixture.Being(Ser));
            Content.SceneOf(SceneNames.creditos, SceneFixture.Being(Ser));
        }

        public SceneFixture Content { get; } = new();

        public void Dispose() => Content.Dispose();
    }

    private readonly SceneFixture content;

    public LookRuleTests(Scenes scenes) => content = scenes.Content;

    private static readonly string[] PlainLocations =
        { SceneNames.rezadeira, SceneNames.orla, SceneNames.mercado, SceneNames.ilha, SceneNames.templo, SceneNames.barco };

    /// <summary>scene, visible list, invisible list, before look shown at start, after look shown at
    /// start, then the before and after looks expected on the first frame.</summary>
    public static TheoryData<string, string, string, bool, bool, bool, bool> LocationCases()
    {
        var d = new TheoryData<string, string, string, bool, bool, bool, bool>();
        foreach (var scene in PlainLocations.Append(SceneNames.cidade))
        {
            d.Add(scene, Ser, "", true, false, false, true);              // found: after look
            d.Add(scene, "Outro,Ser2", "", true, true, true, false);      // not found: before look
            d.Add(scene, "Ser10", "", true, false, true, false);          // only a whole entry counts
            d.Add(scene, "", "", false, false, false, false);             // before look hidden: left alone
            d.Add(scene, "", Ser, false, false, false, true);             // invisible, revealed: after look
        }
        // An invisible being found while its before look is shown keeps it outside the town,
        // and switches to its after look in the town.
        foreach (var scene in PlainLocations)
            d.Add(scene, "", Ser, true, false, true, false);
        d.Add(SceneNames.cidade, "", Ser, true, false, false, true);
        return d;
    }

    [Theory]
    [MemberData(nameof(LocationCases))]
    public void ABeingShowsTheLookItsLocationsListsGiveIt(string scene, string visible, string invisible,
        bool antesAtStart, bool depoisAtStart, bool antes, bool depois)
    {
        var store = NewGameStore.Create();
        var row = Locations.ByScene(scene)!;
        store.SetString(row.VisibleList!, visible);
        store.SetString(row.InvisibleList!, invisible);
        var host = content.Start(scene, store);
        host.Find($"{Ser}/antes").SetActive(antesAtStart);
        host.Find($"{Ser}/depois").SetActive(depoisAtStart);

        host.Step();

        Assert.Equal((antes, depois), (host.Find($"{Ser}/antes").ActiveSelf, host.Find($"{Ser}/depois").ActiveSelf));
    }

    /// <summary>phase, phase-1 list, phase-2 list, before and after looks at start, then expected.</summary>
    public static TheoryData<int, string, string, bool, bool, bool, bool> PhaseCases()
    {
        return new()
        {
            { 1, Ser, "", true, false, false, true },
            { 1, "", Ser, true, false, true, false },     // the other phase's list does not count
            { 1, "", "", false, false, false, false },    // before look hidden by other means: stays hidden
            { 2, "", Ser, true, false, false, true },
            { 2, Ser, "", true, true, true, false },
            { 2, "", "", false, false, true, false },     // an emptied round brings the before look back
            { 3, Ser, Ser, false, true, false, true },    // no phase: nothing changes
            { 0, Ser, Ser, true, false, true, false },
        };
    }

    [Theory]
    [MemberData(nameof(PhaseCases))]
    public void InTheDungeonABeingFollowsTheListOfTheCurrentPhase(int etapa, string fase1, string fase2,
        bool antesAtStart, bool depoisAtStart, bool antes, bool depois)
    {
        var store = NewGameStore.Create();
        store.SetInt(Keys.etapaAtual, etapa);
        store.SetString(Keys.fase1ListadeSeres, fase1);
        store.SetString(Keys.fase2ListadeSeres, fase2);
        // The town's lists mean nothing in the dungeon.
        store.SetString(Keys.SeresVisiveis_Cidade, Ser);
        var host = content.Start(SceneNames.calabouco, store);
        host.Find($"{Ser}/antes").SetActive(antesAtStart);
        host.Find($"{Ser}/depois").SetActive(depoisAtStart);

        host.Step();

        Assert.Equal((antes, depois), (host.Find($"{Ser}/antes").ActiveSelf, host.Find($"{Ser}/depois").ActiveSelf));
    }

    [Fact]
    public void OutsideTheLocationsABeingKeepsWhateverItShows()
    {
        var store = NewGameStore.Create();
        store.SetString(Keys.SeresVisiveis_Cidade, Ser);
        var host = content.Start(SceneNames.creditos, store);

        host.Step(3);

        Assert.True(host.Find($"{Ser}/antes").ActiveSelf);
        Assert.False(host.Find($"{Ser}/depois").ActiveSelf);
    }

    [Fact]
    public void AFindShowsTheAfterLookByTheNextFrameAndAnEmptiedPhaseListTakesItBack()
    {
        var store = NewGameStore.Create();
        store.SetInt(Keys.etapaAtual, 2);
        var host = content.Start(SceneNames.calabouco, store);
        host.Step();

        host.Get<Encantados.Game.beings.encontrarSeres>(Ser).EncontrarSeresVisiveis();
        host.Step();
        Assert.True(host.Find($"{Ser}/depois").ActiveSelf);

        store.SetString(Keys.fase2ListadeSeres, "");
        host.Step();
        Assert.True(host.Find($"{Ser}/antes").ActiveSelf);
        Assert.False(host.Find($"{Ser}/depois").ActiveSelf);
    }
}
