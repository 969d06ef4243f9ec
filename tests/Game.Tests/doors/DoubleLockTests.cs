/*
 * Checks the temple's double door from two sides. The theory starts a small fixture scene and
 * reads the button and sprite after one step, while the other tests click through the real temple.
 * Each test fills a PreferenceStore before the host starts, and the outcome shows in the scene
 * name, the sounds, the objects or that same store.
 */
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.doors;

/// <summary>The temple's carved door: down to the dungeon only through both of its locks.</summary>
public class DoubleLockTests
{
    [Theory]
    [InlineData(1, 1, "templo", true)]
    [InlineData(0, 1, "templo", false)]
    [InlineData(1, 0, "templo", false)]
    [InlineData(1, 1, "ilha", false)]
    public void TheDoubleLockOpensOnlyWithBothLocksOpenInTheTemple(int keyDoor, int numberLock, string locate, bool open)
    {
        // Both flags and the stored place must agree; the last row has both locks open but another
        // place, and stays shut.
        var store = new PreferenceStore();
        store.SetInt(Keys.abriuPortaChave2, keyDoor);
        store.SetInt(Keys.temploTrancaNumeroLivre, numberLock);
        store.SetString(Keys.Locate, locate);
        var host = SceneFixture.StartWith("fixture", """
            [ { "name": "Dupla", "sprite": "art/ui/preto.svg", "button": true, "components": [ { "type": "trancaDupla" } ] } ]
            """, store);
        host.Step();
        Assert.Equal(open, host.Get<Button>("Dupla").interactable);
        Assert.Equal(open ? 1f : 0.5f, host.Get<SpriteRenderer>("Dupla").color.R);
        // The sprite stays fully transparent in every row; only its red channel tells open from
        // shut.
        Assert.Equal(0f, host.Get<SpriteRenderer>("Dupla").color.A);
    }

    [Fact]
    public void KeyTwoAndTheTemplesCountTogetherLeadDownToTheDungeon()
    {
        // The count already equals the 200 asked for, but the lock's flag starts at 0, so the
        // running scene has to set it.
        var store = LockStore.With(SceneNames.templo, 200, free: 0, marca: 200);
        store.SetInt(Keys.chave2Encontrou, 1);
        var host = TestGame.Start(SceneNames.templo, store);
        host.StepSeconds(1.5f);
        Assert.Equal(1, store.GetInt(Keys.temploTrancaNumeroLivre));

        // With the count reached the chains still hold the door.
        host.Click("ParaCalabouco");
        host.Step();
        Assert.Equal(SceneNames.templo, host.SceneName);
        Assert.Equal(1, store.GetInt(Keys.abriuPortaChave2));

        // The first click only opened the key lock and stored that; this one goes through.
        host.Click("ParaCalabouco");
        host.Step();
        Assert.Equal(SceneNames.calabouco, host.SceneName);
    }

    [Fact]
    public void WithoutKeyTwoTheTempleDoorStaysShutWhateverTheCount()
    {
        // The number lock is free and its count beyond 200, so only the key can be what holds the
        // door.
        var store = LockStore.With(SceneNames.templo, 200, free: 1, marca: 250);
        var host = TestGame.Start(SceneNames.templo, store);
        host.StepSeconds(1.5f);

        host.Click("ParaCalabouco");
        host.Click("ParaCalabouco");
        host.Step();

        Assert.Equal(SceneNames.templo, host.SceneName);
        Assert.Contains("erro", host.Runtime.Audio.Played);
        Assert.False(host.Get<Button>("ParaCalabouco/TrancaDupla").interactable);
    }
}
