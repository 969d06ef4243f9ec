/*
 * Tests the key door both in the real scenes and in a small fixture whose parts can be read one by
 * one. Progress lives in a PreferenceStore that is filled before the host starts; a test that
 * spans several scenes hands the same store to each new host. In the real boat the first click
 * with the key removes the cover and a second one travels. The fixture tests then show which parts
 * react in which scene, and what the check does when called without a click.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.doors;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.doors;

/// <summary>The boat's cabin door and its key, played in the real boat.</summary>
public class KeyDoorTests
{
    private const string Cover = "ParaIlha/PortaChave/Protecao";
    /// <summary>
    /// A child of the cover, so it disappears along with it.
    /// </summary>
    private const string Slot = "ParaIlha/PortaChave/Protecao/Cadeado";
    private const string DoorArt = "ParaIlha/Porta";

    /// <summary>A game in which the boat's number lock is already free, so only the key holds the door.</summary>
    private static PreferenceStore BoatNumberLockFree()
    {
        return LockStore.With(SceneNames.barco, 120, free: 1, marca: 0);
    }

    private static Colour SpriteColour(Engine.Hosting.HeadlessHost host, string path) => host.Get<SpriteRenderer>(path).color;

    [Fact]
    public void PressingTheChainsWithoutTheKeyIsRefusedAndChangesNoKey()
    {
        var store = BoatNumberLockFree();
        var host = TestGame.Start(SceneNames.barco, store);
        host.StepSeconds(1.5f);
        // The colours are read before the click, once the scene has settled, to show the locked
        // look.
        Assert.Equal(Look.SlotMissing, SpriteColour(host, Slot));
        Assert.Equal(Look.DoorLocked, SpriteColour(host, DoorArt));

        host.Click("ParaIlha");

        Assert.Contains("erro", host.Runtime.Audio.Played);
        Assert.Equal(0, store.GetInt(Keys.chave1Encontrou));
        Assert.Equal(0, store.GetInt(Keys.abriuPortaChave1));
        Assert.Equal(SceneNames.barco, host.SceneName);
        Assert.True(host.Find(Cover).ActiveSelf);
    }

    [Fact]
    public void WithKeyOneTheCabinDoorGoesFromGreyToUnlockableToOpenAndStaysOpen()
    {
        // One store serves the market and both visits to the boat, so the found key and the opened
        // door pass from host to host through it alone.
        var store = BoatNumberLockFree();
        var market = TestGame.Start(SceneNames.mercado, store);
        market.StepSeconds(1.5f);
        market.Click(achouChave.Chave1);
        Assert.Equal(1, store.GetInt(Keys.chave1Encontrou));

        var host = TestGame.Start(SceneNames.barco, store);
        host.StepSeconds(1.5f);
        Assert.Equal(Colour.White, SpriteColour(host, Slot));
        Assert.Equal(Colour.White, SpriteColour(host, DoorArt));
        Assert.True(host.Get<Button>(Cover).interactable);

        // This click opens the door and shows the notice but does not travel; the next one does.
        host.Click("ParaIlha");
        Assert.Equal(1, store.GetInt(Keys.abriuPortaChave1));
        Assert.False(host.Find(Cover).ActiveSelf);
        Assert.True(host.Find("AvisoPorta").ActiveSelf);
        Assert.Equal(SceneNames.barco, host.SceneName);

        host.Click("ParaIlha");
        host.Step();
        Assert.Equal(SceneNames.ilha, host.SceneName);

        // A fresh visit finds the cover gone from the stored flag. The notice belongs to the
        // moment of opening and does not come back.
        var later = TestGame.Start(SceneNames.barco, store);
        later.Step(2);
        Assert.False(later.Find(Cover).ActiveSelf);
        Assert.False(later.Find("AvisoPorta").ActiveSelf);
    }

    [Fact]
    public void AnOpenKeyDoorStillWaitsForTheBoatsNumberLock()
    {
        // The key side is fully open, while the count stands at 119 of 120 with the lock not yet
        // free. The panel shows what is left: 120 - 119 = 1.
        var store = LockStore.With(SceneNames.barco, 120, free: 0, marca: 119);
        store.SetInt(Keys.chave1Encontrou, 1);
        store.SetInt(Keys.abriuPortaChave1, 1);
        var host = TestGame.Start(SceneNames.barco, store);
        host.StepSeconds(1.5f);
        Assert.Equal("1", host.Get<Text>("ParaIlha/Tranca/Painel/Numero").text);

        host.Click("ParaIlha");
        host.Step();

        Assert.Equal(SceneNames.barco, host.SceneName);
        // The refusal sounds as "cadeado" here, where a missing key gives "erro".
        Assert.Contains("cadeado", host.Runtime.Audio.Played);
    }

    /// <summary>
    /// The doubled dollar sign keeps single braces as plain JSON and makes {{slotColour}} the only
    /// insertion. Slot and art start at grey 0.2, so a colour still at 0.2 shows that the door did
    /// not touch it, and the passage starts unclickable so that a test can see it being enabled.
    /// </summary>
    private static string DoorFixture(string slotColour = "[0.2, 0.2, 0.2, 1]") => $$"""
        [ { "include": "prefabs/camera.json" }, { "name": "Fundo", "sprite": "", "size": [32, 18] },
          { "name": "Passagem", "position": [0, 0], "clickArea": [2, 2], "button": false },
          { "name": "Arte", "position": [5, 0], "sprite": "art/ui/preto.svg", "color": [0.2, 0.2, 0.2, 1] },
          { "name": "Porta", "audio": "erro",
            "components": [ { "type": "abrirPortaChave", "portal": "Passagem", "chave": "Porta/Capa/Slot",
                              "ProtecaoPorta": "Porta/Capa", "portImage": "Arte" } ],
            "children": [ { "name": "Capa", "position": [0, 0], "clickArea": [2, 2], "order": 10, "button": true,
                            "onClick": "Porta:abrirPortaChave.destroyProtecao",
                            "children": [ { "name": "Slot", "sprite": "art/ui/preto.svg", "color": {{slotColour}} } ] } ] } ]
        """;

    /// <summary>
    /// In the boat both colours follow the key. In the temple only the slot does and the art keeps
    /// its 0.2; in any third scene, here "orla", both keep it even with the keys found.
    /// </summary>
    [Theory]
    [InlineData("barco", 0, 0.6f, 0.5f)]
    [InlineData("barco", 1, 1f, 1f)]
    [InlineData("templo", 0, 0.6f, 0.2f)]
    [InlineData("templo", 1, 1f, 0.2f)]
    [InlineData("orla", 1, 0.2f, 0.2f)]
    public void TheSlotAndDoorArtFollowTheKeyOnlyWhereTheDoorBelongs(string scene, int keyFound, float slotGrey, float artGrey)
    {
        var store = new PreferenceStore();
        // Both keys get the same value, so differences between rows with equal keyFound come from
        // the scene alone.
        store.SetInt(Keys.chave1Encontrou, keyFound);
        store.SetInt(Keys.chave2Encontrou, keyFound);
        var host = SceneFixture.StartWith(scene, DoorFixture(), store);
        host.Step();
        Assert.Equal(new Colour(slotGrey, slotGrey, slotGrey, 1), host.Get<SpriteRenderer>("Porta/Capa/Slot").color);
        Assert.Equal(new Colour(artGrey, artGrey, artGrey, 1), host.Get<SpriteRenderer>("Arte").color);
    }

    /// <summary>
    /// Each scene has its own pair of keys, one for the key found and one for the door opened; only
    /// the matching key is given.
    /// </summary>
    [Theory]
    [InlineData("barco", Keys.chave1Encontrou, Keys.abriuPortaChave1)]
    [InlineData("templo", Keys.chave2Encontrou, Keys.abriuPortaChave2)]
    public void OpeningWithTheKeyMakesThePassageClickableAndHidesTheCoverOnTheNextFrame(string scene, string found, string opened)
    {
        var store = new PreferenceStore();
        store.SetInt(found, 1);
        store.SetString(Keys.Locate, scene);
        var host = SceneFixture.StartWith(scene, DoorFixture(), store);
        host.Step();

        // The cover's onClick calls destroyProtecao on the door. The checks follow without another
        // Step, so the flag, the passage and the cover must have changed by the time Click
        // returns.
        host.Click("Porta/Capa");

        Assert.Equal(1, store.GetInt(opened));
        Assert.True(host.Get<Button>("Passagem").interactable);
        Assert.False(host.Find("Porta/Capa").ActiveSelf);
        Assert.DoesNotContain("erro", host.Runtime.Audio.Played);
    }

    /// <summary>
    /// With both keys in hand, a click in a scene that has no such door must store nothing, play no
    /// error and leave the passage shut.
    /// </summary>
    [Fact]
    public void ADoorInAnotherSceneIgnoresItsKeyAndItsCover()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.chave1Encontrou, 1);
        store.SetInt(Keys.chave2Encontrou, 1);
        var host = SceneFixture.StartWith("orla", DoorFixture(), store);
        host.Step();

        host.Click("Porta/Capa");

        Assert.Equal(0, store.GetInt(Keys.abriuPortaChave1));
        Assert.Equal(0, store.GetInt(Keys.abriuPortaChave2));
        Assert.DoesNotContain("erro", host.Runtime.Audio.Played);
        Assert.False(host.Get<Button>("Passagem").interactable);
    }

    [Fact]
    public void TheQuietCheckOpensTheBoatDoorWithoutTouchingThePassage()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.chave1Encontrou, 1);
        var host = SceneFixture.StartWith("barco", DoorFixture(), store);
        host.Step();

        // Called directly instead of through the cover. It stores the opened door and the cover
        // goes, but unlike a click it leaves the passage's button off.
        host.Get<abrirPortaChave>("Porta").verificarChave();
        host.Step();

        Assert.Equal(1, store.GetInt(Keys.abriuPortaChave1));
        Assert.False(host.Get<Button>("Passagem").interactable);
        Assert.False(host.Find("Porta/Capa").ActiveSelf);
    }

    /// <summary>
    /// Thirty frames must leave exactly one line of each kind. The lines are compared whole, so a
    /// change to the logged wording breaks this test too.
    /// </summary>
    [Fact]
    public void TheBoatDoorReportsItsKeyOnceNotEveryFrame()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.chave1Encontrou, 1);
        var host = SceneFixture.StartWith("barco", DoorFixture(), store);
        host.Step(30);
        Assert.Single(host.Log.Lines, l => l == "Chave 1 :1");
        Assert.Single(host.Log.Lines, l => l == "Ccena :barco");
    }
}
