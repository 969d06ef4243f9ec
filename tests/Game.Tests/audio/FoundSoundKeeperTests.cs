/*
 * Checks that the objects tagged as the found sound and the special sound exist once each and
 * outlive scene changes. Each test starts a headless host on the game's scenes or on small ones
 * written here, steps it so that components run, then counts live objects by tag through Tagged.
 * Where scenes change, the object held from before is compared by identity, since a count of one
 * would also fit a newer copy that had replaced it.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.audio;

/// <summary>The found sound and the special sound live on from the first scene that has them, one
/// of each, however many scenes bring their own copy.</summary>
public class FoundSoundKeeperTests
{
    /// <summary>
    /// Destroyed objects are left out, so a copy that has already removed itself does not count as
    /// a second one.
    /// </summary>
    private static GameObject[] Tagged(HeadlessHost host, string tag) =>
        host.Runtime.AllObjects().Where(o => o.Tag == tag && !o.IsDestroyed).ToArray();

    [Fact]
    public void EnteringASecondLocationLeavesExactlyOneOfEachSoundTheFirstOnes()
    {
        var host = TestGame.Start(SceneNames.rezadeira, SceneFixture.StoredGame(SceneNames.rezadeira));
        host.StepSeconds(1.5f);
        var found = Assert.Single(Tagged(host, BeingTags.SomSerEncontrado));
        var special = Assert.Single(Tagged(host, BeingTags.SomSerEspecial));

        host.Click("ParaOrla");
        host.StepSeconds(1.5f);
        // Without this check, a click that led nowhere would pass unnoticed, as the test ends in
        // the scene where it began.
        Assert.Equal(SceneNames.orla, host.SceneName);
        host.Click("ParaRezadeira");
        host.StepSeconds(1.5f);

        Assert.Equal(SceneNames.rezadeira, host.SceneName);
        Assert.Same(found, Assert.Single(Tagged(host, BeingTags.SomSerEncontrado)));
        Assert.Same(special, Assert.Single(Tagged(host, BeingTags.SomSerEspecial)));
    }

    [Fact]
    public void TheSoundsKeptFromTheTitleAreTheOnesALocationsBeingsPlay()
    {
        var content = new SceneFixture();
        using var _ = content;
        // Both scenes include the same sounds, so entering this one brings a second copy while the
        // title's is still alive.
        content.SceneOf(SceneNames.cidade,
            """{ "include": "prefabs/camera.json" }""", """{ "name": "Fundo", "sprite": "", "size": [18, 10] }""",
            """{ "include": "prefabs/sons_seres.json" }""",
            SceneFixture.Being("Boto"));
        content.SceneOf(SceneNames.telaInicial,
            """{ "include": "prefabs/camera.json" }""", """{ "name": "Fundo", "sprite": "", "size": [18, 10] }""",
            """{ "include": "prefabs/sons_seres.json" }""",
            """{ "name": "Entrar", "position": [0, 0], "clickArea": [2, 2], "onClick": "nextFase.Next", "components": [ { "type": "nextFase", "nextfase": "cidade" } ] }""");
        var host = content.Start(SceneNames.telaInicial, SceneFixture.StoredGame(SceneNames.cidade));
        host.Step();
        var kept = Assert.Single(Tagged(host, BeingTags.SomSerEncontrado));

        host.Click("Entrar");
        host.Step();
        // Finds the being by a direct call, so the test does not depend on where a click would
        // land.
        host.Get<encontrarSeres>("Boto").EncontrarSeresVisiveis();

        Assert.Same(kept, Assert.Single(Tagged(host, BeingTags.SomSerEncontrado)));
        // One play on the kept object shows that the being reached the surviving source, not the
        // copy its own scene brought.
        Assert.Equal(1, kept.GetComponent<Engine.Media.AudioSource>()!.PlayCount);
    }

    [Fact]
    public void TwoCopiesInOneSceneLeaveTheFirstRatherThanNone()
    {
        // The copies share name and tag but sit at different depths, and arrive together, so
        // neither was there before the other. If each gave way to the other, none would be left.
        var host = SceneFixture.StartWith(SceneNames.orla, """
            [ { "name": "Seres", "tag": "SomSerEncontrado", "audio": "serEncontrado", "components": [ { "type": "volume" } ] },
              { "name": "Outra", "children": [
                  { "name": "Seres", "tag": "SomSerEncontrado", "audio": "serEncontrado", "components": [ { "type": "volume" } ] } ] } ]
            """);
        // Taken before the first step, while both copies may still be there; the path without a
        // parent picks the one at the root.
        var first = host.Find("Seres");
        host.Step();

        Assert.Same(first, Assert.Single(Tagged(host, BeingTags.SomSerEncontrado)));
        Assert.True(first.SurvivesSceneLoad);
    }

    /// <summary>
    /// Built from the game's own list, so a location added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> LocationsWithFoundLists => [.. Locations.WithFoundLists.Select(l => l.Scene)];

    /// <summary>A location entered first (a continued game starts in any of them) must bring both
    /// sounds, and only one of each, or its beings would be found in silence.</summary>
    [Theory]
    [MemberData(nameof(LocationsWithFoundLists))]
    public void EveryLocationBringsOneFoundSoundAndOneSpecialSound(string scene)
    {
        // A new host for each location carries nothing over from another scene, so both sounds
        // must come from this one.
        var host = TestGame.Start(scene, SceneFixture.StoredGame(scene));
        host.Step();

        foreach (var tag in new[] { BeingTags.SomSerEncontrado, BeingTags.SomSerEspecial })
        {
            var sound = Assert.Single(Tagged(host, tag));
            Assert.True(sound.SurvivesSceneLoad, $"the {tag} object of {scene} is not kept for the next scene");
            Assert.NotNull(sound.GetComponent<Engine.Media.AudioSource>());
        }
    }
}
