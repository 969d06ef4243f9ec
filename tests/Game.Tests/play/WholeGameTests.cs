using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;
using Xunit.Abstractions;

namespace Encantados.Game.Tests.play;

/// <summary>One complete game played through the pointer only, from a device that never ran it:
/// every location by its passages and the map, every being, eye, key, puzzle and lock, the talks,
/// the guardian, the ending and the credits, with the store checked at each milestone.</summary>
public class WholeGameTests(ITestOutputHelper output)
{
    [Fact]
    public void AFirstRunIsPlayedByThePointerAloneFromTheTitleThroughEveryLocationToTheCreditsAndBack()
    {
        using var data = new DataFolder();
        var host = TestGame.Start(SceneNames.telaInicial, data.Open());
        var play = new GamePlay(host);
        host.Step();
        Assert.Equal(1, host.Store.GetInt(Keys.BD));
        Assert.False(host.Find("Canvas/Continuar").ActiveSelf);

        WholeGame.NewGameToTheFirstLocation(play);
        Assert.Equal(1, host.Store.GetInt(Keys.primeiraConversa));

        WholeGame.PlayToTheDungeon(play, milestone: Milestone);
        Assert.Equal(SceneNames.calabouco, host.SceneName);
        foreach (var key in new[] { Keys.chave1Encontrou, Keys.chave2Encontrou, Keys.abriuPortaChave1, Keys.abriuPortaChave2,
                     Keys.cidadeTrancaNumeroLivre, Keys.barcoTrancaNumeroLivre, Keys.ilhaTrancaNumeroLivre, Keys.temploTrancaNumeroLivre,
                     Keys.protecaoCartas })
            Assert.True(host.Store.GetInt(key) == 1, $"{key} is 1 once the dungeon is reached");
        Assert.Equal(WholeGame.BeingsInTheLocations(), host.Store.GetInt(Keys.marca));

        WholeGame.BeatTheGuardianAndEnd(play);
        Assert.Equal(SceneNames.telaInicial, host.SceneName);
        Assert.True(host.Find("Canvas/Continuar").ActiveSelf);
        Assert.False(host.Find("Canvas/NovoJogo").ActiveSelf);
        output.WriteLine($"a whole game took {play.Clicks - play.Drags} clicks, {play.Drags} drags and {host.Input.KeyPressCount} keys, " +
            $"{host.Store.GetFloat(Keys.TempoDeJogoTotal):0} s of play time");

        foreach (var line in play.Diary)
            output.WriteLine(line);

        host.Runtime.Shutdown();
        var again = data.Open();
        Assert.Equal(SceneNames.calabouco, again.GetString(Keys.Locate));
        Assert.Equal(WholeGame.BeingsInTheLocations(), again.GetInt(Keys.marca));
    }

    /// <summary>What the store must hold once a location is left behind: visited, every being in
    /// its found lists and the location complete, its figurehead and its key kept.</summary>
    private static void Milestone(HeadlessHost host, string scene)
    {
        var row = Locations.ByScene(scene)!;
        Assert.Equal(scene, host.Store.GetString(Keys.Locate));
        Assert.True(host.Store.GetInt(row.VisitedFlag) == 1 || host.Store.GetInt(scene + Keys.Visitou) == 1, $"{scene} counts as visited");
        var beings = new LocationPlay(host);
        if (row.VisibleList is not null && beings.AllBeings.Any())
        {
            Assert.All(beings.VisibleBeings, b => Assert.True(FoundList.Contains(host.Store, row.VisibleList, b.Name), $"{b.Path} is in the found list"));
            Assert.All(beings.HiddenBeings, b => Assert.True(FoundList.Contains(host.Store, row.InvisibleList!, b.Name), $"{b.Path} is in the found list"));
            Assert.Equal(1, host.Store.GetInt(row.CompleteFlag!));
        }
        if (Figureheads.KeyOf(scene) is { } figurehead)
            Assert.Equal(1, host.Store.GetInt(figurehead));
        if (scene == SceneNames.mercado)
            Assert.Equal(1, host.Store.GetInt(Keys.chave1Encontrou));
        if (scene == SceneNames.ilha)
            Assert.Equal(1, host.Store.GetInt(Keys.chave2Encontrou));
    }
}

/// <summary>A data folder of its own for a run, removed afterwards.</summary>
public sealed class DataFolder : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "encantados-whole-" + Guid.NewGuid().ToString("N"));

    public string StoreFile => Path.Combine(Dir, "preferencias.json");

    public PreferenceStore Open() => PreferenceStore.Open(StoreFile, _ => { });

    public void Dispose()
    {
        if (Directory.Exists(Dir))
            Directory.Delete(Dir, recursive: true);
    }
}
