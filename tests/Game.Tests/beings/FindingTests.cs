/*
 * Checks what encontrarSeres writes and plays when its find methods are called. The scene files
 * are written once for the class, with the same beings in each, while each test starts its own
 * host on a fresh new-game store. Tests call the find methods directly and then read the store,
 * the log and the played clips. A visible find goes to the list of the running scene, or of the
 * current phase in the dungeon; an invisible one goes to the list of the location stored under
 * Locate.
 */
using Encantados.Engine.Hosting;
using Encantados.Game.beings;
using Encantados.Game.progress;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

/// <summary>What a click on a being writes and sounds, through the operations its click is bound to.</summary>
public class FindingTests : IClassFixture<FindingTests.Scenes>
{
    /// <summary>
    /// Ser1 and Ser10 are both here because one name is part of the other, and Ser (1) because
    /// parentheses have a meaning of their own in a search pattern.
    /// </summary>
    private static readonly string[] Names = { "Ser1", "Ser2", "Ser3", "Ser4", "Ser5", "Ser6", "Ser10", "Ser (1)" };

    /// <summary>
    /// xUnit builds this once for the class and disposes it after the last test, so a test must not
    /// rewrite these scenes: the others start from the same files.
    /// </summary>
    public sealed class Scenes : IDisposable
    {
        public Scenes()
        {
            var objects = Names.Select(n => SceneFixture.Being(n)).Append(SceneFixture.Sounds).ToArray();
            foreach (var l in Locations.All)
                Content.SceneOf(l.Scene, objects);
            // The credits get the same beings, so that a visible click can be tried in a scene
            // that has no list to write to.
            Content.SceneOf(SceneNames.creditos, objects);
        }

        /// <summary>
        /// The initializer runs before the constructor's body, so the fixture is ready when the
        /// scenes are written to it.
        /// </summary>
        public SceneFixture Content { get; } = new();

        public void Dispose() => Content.Dispose();
    }

    private readonly SceneFixture content;

    public FindingTests(Scenes scenes) => content = scenes.Content;

    /// <summary>
    /// The seed runs before the host starts, so the components find the seeded values from their
    /// first read. The single step lets the scene run a frame before a test calls a find.
    /// </summary>
    private HeadlessHost Start(string scene, Action<Engine.Store.PreferenceStore>? seed = null)
    {
        var store = NewGameStore.Create();
        seed?.Invoke(store);
        var host = content.Start(scene, store);
        host.Step();
        return host;
    }

    private static encontrarSeres Being(HeadlessHost host, string name) => host.Get<encontrarSeres>(name);

    private static int Played(HeadlessHost host, string clip) => host.Runtime.Audio.Played.Count(c => c == clip);

    [Fact]
    public void FindsAreListedInOrderOnceEachWithOneFoundSoundPerNewName()
    {
        var host = Start(SceneNames.orla);

        Being(host, "Ser2").EncontrarSeresVisiveis();
        Assert.Equal("Ser2", host.Store.GetString(Keys.SeresVisiveis_Orla));
        Being(host, "Ser1").EncontrarSeresVisiveis();
        // The second call for Ser2 is the duplicate: three calls leave two names and two sounds,
        // in the order of finding and not of name.
        Being(host, "Ser2").EncontrarSeresVisiveis();

        Assert.Equal("Ser2,Ser1", host.Store.GetString(Keys.SeresVisiveis_Orla));
        Assert.Equal(2, Played(host, "serEncontrado"));
        Assert.Equal("", host.Store.GetString(Keys.SeresInvisiveis_Orla));
    }

    [Fact]
    public void ANameThatIsPartOfAnotherOrHoldsParenthesesIsFoundOnceLikeAnyOther()
    {
        // With Ser10 stored, a plain text search would take Ser1 as found already, and Ser (1)
        // read as a pattern would match "Ser 1" and not itself. Two new names and two repeats must
        // give two sounds.
        var host = Start(SceneNames.cidade, s => s.SetString(Keys.SeresVisiveis_Cidade, "Ser10"));

        Being(host, "Ser1").EncontrarSeresVisiveis();
        Being(host, "Ser (1)").EncontrarSeresVisiveis();
        Being(host, "Ser (1)").EncontrarSeresVisiveis();
        Being(host, "Ser1").EncontrarSeresVisiveis();

        Assert.Equal("Ser10,Ser1,Ser (1)", host.Store.GetString(Keys.SeresVisiveis_Cidade));
        Assert.Equal(2, Played(host, "serEncontrado"));
    }

    /// <summary>
    /// The first three rows run in one scene with another under Locate, which shows that the list
    /// follows Locate and not the scene. The last three name the dungeon, nothing, and "Cidade",
    /// which matches no location, so nothing may be written or played.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.cidade, SceneNames.orla, Keys.SeresInvisiveis_Orla)]
    [InlineData(SceneNames.cidade, SceneNames.rezadeira, Keys.SeresInvisiveis_Rezadeiras)]
    [InlineData(SceneNames.barco, SceneNames.cidade, Keys.SeresInvisiveis_Cidade)]
    [InlineData(SceneNames.templo, SceneNames.templo, Keys.SeresInvisiveis_Templo)]
    [InlineData(SceneNames.cidade, SceneNames.calabouco, null)]
    [InlineData(SceneNames.cidade, "", null)]
    [InlineData(SceneNames.cidade, "Cidade", null)]
    public void AnInvisibleFindGoesToTheListOfTheLocationStoredUnderLocate(string scene, string locate, string? expectedList)
    {
        var host = Start(scene, s => s.SetString(Keys.Locate, locate));

        Being(host, "Ser3").EncontrarSeresInvisiveis();

        foreach (var l in Locations.WithFoundLists)
        {
            // All the lists are read, so a find that lands in a wrong location fails too; with a
            // null expectedList each one must be empty.
            Assert.Equal(l.InvisibleList == expectedList ? "Ser3" : "", host.Store.GetString(l.InvisibleList!));
            Assert.Equal("", host.Store.GetString(l.VisibleList!));
        }
        Assert.Equal(expectedList is null ? 0 : 1, Played(host, "serEspecial"));
        Assert.Equal(0, Played(host, "serEncontrado"));
    }

    [Fact]
    public void AnInvisibleClickInTheTempleIsLoggedEvenWhenTheBeingWasFoundBefore()
    {
        var host = Start(SceneNames.templo, s =>
        {
            s.SetString(Keys.Locate, SceneNames.templo);
            // Ser3 is stored as found beforehand, so the click takes the path of a repeat: it is
            // logged, but adds no entry and plays no sound.
            s.SetString(Keys.SeresInvisiveis_Templo, "Ser3");
        });

        Being(host, "Ser3").EncontrarSeresInvisiveis();

        Assert.Contains("Clicou", host.Log.Lines);
        Assert.Equal("Ser3", host.Store.GetString(Keys.SeresInvisiveis_Templo));
        Assert.Equal(0, Played(host, "serEspecial"));
    }

    [Fact]
    public void AVisibleClickOutsideTheLocationsWritesNothing()
    {
        var host = Start(SceneNames.creditos);

        Being(host, "Ser1").EncontrarSeresVisiveis();

        Assert.All(Locations.WithFoundLists, l => Assert.Equal("", host.Store.GetString(l.VisibleList!)));
        Assert.Equal("", host.Store.GetString(Keys.fase1ListadeSeres));
        Assert.Empty(host.Runtime.Audio.Played);
    }

    [Fact]
    public void InPhaseOneEachNewFindLowersTheCounterEvenBelowZero()
    {
        var host = Start(SceneNames.calabouco);

        // Phase 1 begins at 15. Five new names bring it to 10, and the sixth call repeats Ser1,
        // which changes neither the counter, the list nor the number of sounds.
        foreach (var n in new[] { "Ser1", "Ser2", "Ser3", "Ser4", "Ser5", "Ser1" })
            Being(host, n).EncontrarSeresVisiveis();
        Assert.Equal(10, host.Store.GetInt(Keys.fase1seresEncontrados));
        Assert.Equal("Ser1,Ser2,Ser3,Ser4,Ser5", host.Store.GetString(Keys.fase1ListadeSeres));
        Assert.Equal(5, Played(host, "serEncontrado"));

        // Ser6 has not been found yet, so its find still subtracts: 0 - 1 = -1. The counter is
        // stored without a lower limit, and phase 2 keeps its starting 5.
        host.Store.SetInt(Keys.fase1seresEncontrados, 0);
        Being(host, "Ser6").EncontrarSeresVisiveis();
        Assert.Equal(-1, host.Store.GetInt(Keys.fase1seresEncontrados));
        Assert.Equal(5, host.Store.GetInt(Keys.fase2seresEncontrados));
        Assert.Equal("", host.Store.GetString(Keys.SeresVisiveis_Cidade));
    }

    /// <summary>
    /// With etapaAtual at 2 the visible find goes to phase 2, whose counter drops from 5 to 4 with
    /// one sound. The values 0 and 3 belong to neither phase, so lists, counters and sounds stay as
    /// they were.
    /// </summary>
    [Theory]
    [InlineData(2, "Ser1", 4, 1)]
    [InlineData(0, "", 5, 0)]
    [InlineData(3, "", 5, 0)]
    public void ADungeonFindCountsInTheCurrentPhaseOnlyAndAnInvisibleClickThereDoesNothing(int etapa, string fase2List, int fase2Left, int sounds)
    {
        var host = Start(SceneNames.calabouco, s =>
        {
            s.SetInt(Keys.etapaAtual, etapa);
            s.SetString(Keys.Locate, SceneNames.calabouco);
        });

        Being(host, "Ser1").EncontrarSeresVisiveis();
        // This click must add nothing even with Locate on the dungeon, so the expected sounds come
        // from the visible find alone.
        Being(host, "Ser2").EncontrarSeresInvisiveis();

        Assert.Equal((fase2List, fase2Left), (host.Store.GetString(Keys.fase2ListadeSeres), host.Store.GetInt(Keys.fase2seresEncontrados)));
        Assert.Equal(("", 15), (host.Store.GetString(Keys.fase1ListadeSeres), host.Store.GetInt(Keys.fase1seresEncontrados)));
        Assert.Equal(sounds, host.Runtime.Audio.Played.Count);
    }

    [Fact]
    public void WithoutTheSoundObjectsAFindIsStillWritten()
    {
        // The shared scenes all hold the sound objects, so this case needs a fixture of its own.
        using var bare = new SceneFixture();
        bare.SceneOf(SceneNames.cidade, SceneFixture.Being("Ser1"));
        var store = NewGameStore.Create();
        var host = bare.Start(SceneNames.cidade, store);
        host.Step();

        Being(host, "Ser1").EncontrarSeresVisiveis();

        Assert.Equal("Ser1", store.GetString(Keys.SeresVisiveis_Cidade));
        Assert.Empty(host.Runtime.Audio.Played);
    }
}
