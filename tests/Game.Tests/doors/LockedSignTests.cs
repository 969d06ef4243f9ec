/*
 * Checks that pressing the sign over a locked door never gets past a lock that still holds. Each
 * test sets the number lock's threshold and free flag through LockStore, adds the key flags where
 * chains matter, starts the scene and clicks the sign. The scene name after one more step tells
 * whether the press travelled. Doors with both a number lock and chains must have both undone, and
 * taking the chains off uses up a press of its own.
 */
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
        // With 200 asked and none found, the lock cannot free itself during the wait, so the press
        // meets a closed door.
        var store = LockStore.With(scene, 200, free: 0, marca: 0);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(1.5f);
        host.Click(passage + "/Placa");
        host.Step();
        Assert.Equal(scene, host.SceneName);

        // All four key flags are set whatever the scene, so one body serves doors with chains and
        // doors without.
        foreach (var key in new[] { Keys.chave1Encontrou, Keys.chave2Encontrou, Keys.abriuPortaChave1, Keys.abriuPortaChave2 })
            store.SetInt(key, 1);
        store.SetInt(scene + Keys.TrancaNumeroLivre, 1);
        // The scene starts afresh on the changed store, so the locks are open from the beginning
        // of this visit.
        var again = TestGame.Start(scene, store);
        again.StepSeconds(1.5f);
        again.Click(passage + "/Placa");
        again.Step();
        Assert.Equal(destination, again.SceneName);
    }

    [Theory]
    [InlineData(SceneNames.barco, "ParaIlha", true, false)]
    [InlineData(SceneNames.templo, "ParaCalabouco", true, false)]
    [InlineData(SceneNames.barco, "ParaIlha", false, true)]
    [InlineData(SceneNames.templo, "ParaCalabouco", false, true)]
    public void WithOneOfTheTwoLocksStillShutTheSignLeadsNowhere(string scene, string passage, bool numberFree, bool chainsOff)
    {
        // Exactly one lock is open in each case: numberFree and chainsOff are opposites in every
        // row.
        var store = LockStore.With(scene, 200, free: numberFree ? 1 : 0, marca: 0);
        var (found, opened) = KeysOf(scene);
        // Chains still on: their key is not found yet, or the press would take them off.
        store.SetInt(found, chainsOff ? 1 : 0);
        store.SetInt(opened, chainsOff ? 1 : 0);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(1.5f);

        host.Click(passage + "/Placa");
        host.Step();
        Assert.Equal(scene, host.SceneName);

        // A press that takes chains off does not travel, so one press alone could hide a change.
        // The second shows that the first opened nothing.
        host.Click(passage + "/Placa");
        host.Step();
        Assert.Equal(scene, host.SceneName);
    }

    [Theory]
    [InlineData(SceneNames.barco, "ParaIlha", SceneNames.ilha)]
    [InlineData(SceneNames.templo, "ParaCalabouco", SceneNames.calabouco)]
    public void ThePressOnAChainedSignIsAPressOnTheChains(string scene, string passage, string destination)
    {
        var store = LockStore.With(scene, 200, free: 1, marca: 0);
        var (found, opened) = KeysOf(scene);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(1.5f);
        host.Click(passage + "/Placa");
        host.Step();
        Assert.Contains("erro", host.Runtime.Audio.Played);
        Assert.Equal(0, store.GetInt(opened));

        // From here the presses differ in effect: with the key found, the next one sets the opened
        // flag and stays in the scene, and the one after it travels.
        store.SetInt(found, 1);
        host.Step();
        host.Click(passage + "/Placa");
        host.Step();
        Assert.Equal(1, store.GetInt(opened));
        Assert.Equal(scene, host.SceneName);

        host.Click(passage + "/Placa");
        host.Step();
        Assert.Equal(destination, host.SceneName);
    }

    /// <summary>
    /// Any scene but barco gets the second key's flags, so callers should pass only barco or
    /// templo.
    /// </summary>
    private static (string Found, string Opened) KeysOf(string scene) =>
        scene == SceneNames.barco ? (Keys.chave1Encontrou, Keys.abriuPortaChave1) : (Keys.chave2Encontrou, Keys.abriuPortaChave2);
}
