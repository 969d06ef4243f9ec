/*
 * Starts a scene holding just a templo component and checks what its start writes to the store:
 * the current location, that location's visited flag and, for the temple alone, the solved maze.
 */
using Encantados.Engine.Store;
using Encantados.Game.progress;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

public class temploTests
{
    [Theory]
    [InlineData("templo", "temploVisitou", true)]
    [InlineData("ilha", "ilhaVisitou", false)]
    [InlineData("rezadeira", "rezadeiraVisitou", false)]
    public void TheEntryRecordsItsLocationAndMarksItVisited(string cena, string visitedFlag, bool marksTheMaze)
    {
        var store = new PreferenceStore();
        // Begins at another place, so the check on Locate fails if nothing is written.
        store.SetString(Keys.Locate, SceneNames.cidade);
        using var fixture = new SceneFixture();
        fixture.Scene("labirinto", $$"""[ { "name": "Entrada", "components": [ { "type": "templo", "cena": "{{cena}}" } ] } ]""");
        var host = fixture.Start("labirinto", store);
        host.Step();

        Assert.Equal(cena, store.GetString(Keys.Locate));
        Assert.Equal(1, store.GetInt(visitedFlag));
        // For other locations the key must be absent, not merely 0.
        Assert.Equal(marksTheMaze, store.HasKey(Keys.resolveuLabirinto));
        if (marksTheMaze)
            Assert.Equal(1, store.GetInt(Keys.resolveuLabirinto));
    }
}
