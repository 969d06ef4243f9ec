/*
 * Plays the first conversations in the real scenes, from a stored game whose key for that talk is
 * put back to 0. The tests step past the opening delay, check that the interface gives way, click
 * to the end with ReadThrough, and check that it returns. The same store then starts the scene
 * again to show that the talk is not repeated. A last test uses a small scene of its own to show
 * that other locations open no talk, even with the keys at 0.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

/// <summary>The first conversation of the healer's house, the shore and the island, in the real scenes.</summary>
public class FirstConversationTests
{
    private static readonly Vector2 Anywhere = new(960, 300);

    [Theory]
    [InlineData(SceneNames.rezadeira, Keys.primeiraConversa)]
    [InlineData(SceneNames.orla, Keys.primeiraConversaBertinho)]
    [InlineData(SceneNames.ilha, Keys.primeiraConversaRione)]
    public void TheFirstEntryOpensTheConversationAfterOneSecondAndLaterEntriesDoNot(string scene, string key)
    {
        var store = SceneFixture.StoredGame(scene);
        // StoredGame marks all three talks as heard, so this makes just the one under test pending
        // again.
        store.SetInt(key, 0);
        var host = TestGame.Start(scene, store);
        host.Step();
        Assert.False(host.Find("HUD").ActiveSelf, "the interface is hidden while the talk is pending");
        Assert.Equal(1, store.GetInt(Keys.MenuOpen));
        host.StepSeconds(0.9f);
        Assert.False(host.Find("CanvasConversa").ActiveSelf);
        Assert.Equal(0, store.GetInt(key));
        // Together with the first step and the 0.9 seconds this passes one second, so the opening
        // is pinned between the two checks.
        host.StepSeconds(0.15f);
        Assert.True(host.Find("CanvasConversa").ActiveSelf);
        // The key is written when the conversation opens, before any line has been read.
        Assert.Equal(1, store.GetInt(key));

        ReadThrough(host, "CanvasConversa");
        Assert.True(host.Find("HUD").ActiveSelf);
        Assert.Equal(0, store.GetInt(Keys.MenuOpen));

        // A new host on the same store stands for a later visit; three seconds is well beyond the
        // delay.
        var again = TestGame.Start(scene, store);
        again.StepSeconds(3f);
        Assert.False(again.Find("CanvasConversa").ActiveSelf);
        Assert.True(again.Find("HUD").ActiveSelf);
        Assert.Equal(0, store.GetInt(Keys.MenuOpen));
    }

    [Theory]
    [InlineData(SceneNames.rezadeira, Keys.primeiraConversa)]
    [InlineData(SceneNames.orla, Keys.primeiraConversaBertinho)]
    [InlineData(SceneNames.ilha, Keys.primeiraConversaRione)]
    public void NoInterfaceStandsOverTheDimmedWorldWhileTheTalkRunsAndAllOfItComesBack(string scene, string key)
    {
        var store = SceneFixture.StoredGame(scene);
        store.SetInt(key, 0);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(1.2f);
        Assert.True(host.Find("CanvasConversa").ActiveSelf);
        // ActiveInHierarchy is checked because a piece such as "Zoom/plus" may be hidden through
        // its parent.
        foreach (var path in LocationInterface.Paths)
            Assert.False(host.Find(path).ActiveInHierarchy, $"{path} is hidden during the talk");

        ReadThrough(host, "CanvasConversa");
        foreach (var path in LocationInterface.Paths)
            Assert.True(host.Find(path).ActiveInHierarchy, $"{path} is back after the talk");
    }

    [Theory]
    [InlineData(SceneNames.cidade)]
    [InlineData(SceneNames.mercado)]
    [InlineData(SceneNames.calabouco)]
    public void ASceneWithoutAFirstConversationNeverOpensOneWhateverTheKeysHold(string scene)
    {
        var store = SceneFixture.StoredGame(scene);
        // With all three talks pending, only the scene itself can keep the conversation shut.
        foreach (var key in new[] { Keys.primeiraConversa, Keys.primeiraConversaBertinho, Keys.primeiraConversaRione })
            store.SetInt(key, 0);
        // The objects supply every path in LocationInterface.Paths, and the included prefab brings
        // the CanvasConversa that must stay closed.
        var host = SceneFixture.StartWith(scene, """
            [ { "name": "HUD", "canvas": 10 }, { "name": "Inventario", "canvas": 11 }, { "name": "CanvasDiario", "canvas": 5 },
              { "name": "Zoom", "children": [ { "name": "plus" }, { "name": "minus" } ] },
              { "name": "Mapa", "children": [ { "name": "BotaoMapa" }, { "name": "Quadro" } ] },
              { "include": "prefabs/conversas/rezadeira.json" } ]
            """, store);
        host.StepSeconds(3f);
        Assert.False(host.Find("CanvasConversa").ActiveSelf);
        foreach (var path in LocationInterface.Paths)
            Assert.True(host.Find(path).ActiveInHierarchy, $"{path} stays shown");
        Assert.Equal(0, store.GetInt(Keys.MenuOpen));
        Assert.Equal(0, store.GetInt(Keys.primeiraConversa));
    }

    /// <summary>Clicks through every line as a player would: a click completes a line, the next goes on.</summary>
    internal static void ReadThrough(HeadlessHost host, string canvas)
    {
        var lines = host.Get<Dialogue>(canvas + "/Caixa").lines.Length;
        // Two clicks a line, one to complete and one to go on, plus two spare: three lines allow
        // eight. The loop stops early once the canvas closes, and the limit keeps a stuck
        // conversation from looping forever. The canvas must be open on entry, as a closed one
        // passes without a click; both callers check that first.
        for (var i = 0; i < lines * 2 + 2 && host.Find(canvas).ActiveSelf; i++)
        {
            host.ClickAt(Anywhere);
            host.Step();
        }
        Assert.False(host.Find(canvas).ActiveSelf, $"{canvas} closes after its last line");
    }
}
