using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.doors;

/// <summary>The sign over a locked door acts as the door does: shut while the door is, through once it opens.</summary>
public class LockedSignTests
{
    public static readonly TheoryData<string, string, string> LockedDoors = new()
    {
        { SceneNames.cidade, "ParaMercado", SceneNames.mercado },
        { SceneNames.barco, "ParaIlha", SceneNames.ilha },
        { SceneNames.ilha, "ParaTemplo", SceneNames.templo },
        { SceneNames.templo, "ParaCalabouco", SceneNames.calabouco },
    };

    [Theory]
    [MemberData(nameof(LockedDoors))]
    public void TheSignOfALockedDoorLeadsNowhereUntilTheDoorOpens(string scene, string passage, string destination)
    {
        var store = LockStore.With(scene, 200, free: 0, marca: 0);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(1.5f);
        host.Click(passage + "/Placa");
        host.Step();
        Assert.Equal(scene, host.SceneName);

        foreach (var key in new[] { Keys.chave1Encontrou, Keys.chave2Encontrou, Keys.abriuPortaChave1, Keys.abriuPortaChave2 })
            store.SetInt(key, 1);
        store.SetInt(scene + Keys.TrancaNumeroLivre, 1);
        var again = TestGame.Start(scene, store);
        again.StepSeconds(1.5f);
        again.Click(passage + "/Placa");
        again.Step();
        Assert.Equal(destination, again.SceneName);
    }
}
