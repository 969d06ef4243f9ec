/*
 * Plays the finding of the two keys in their real scenes, then the picture that lights for a found
 * key in a small fixture. Each test prepares a store, starts a host on it, steps frames so the
 * components run, and clicks or reads objects by path. The store is the state that outlives a
 * host, so a second start on the same store stands for the next visit.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.doors;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.doors;

/// <summary>The two keys where they hide, found by a click as a player finds them.</summary>
public class KeyTests
{
    public static readonly TheoryData<string, string, string> HiddenKeys = new()
    {
        { SceneNames.mercado, achouChave.Chave1, Keys.chave1Encontrou },
        { SceneNames.ilha, achouChave.Chave2, Keys.chave2Encontrou },
    };

    [Theory]
    [MemberData(nameof(HiddenKeys))]
    public void FindingAKeyKeepsItShowsItsMessageAndIsGoneOnTheNextVisit(string scene, string key, string foundKey)
    {
        var store = NewGameStore.Create();
        // Starting from 0 makes the 1 asserted further down the work of the click.
        store.SetInt(Keys.mapaIsOpen, 0);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(1.5f);

        host.Click(key);

        Assert.Equal(1, store.GetInt(foundKey));
        Assert.True(host.Find("PainelChave").ActiveSelf);
        Assert.Equal(1, store.GetInt(Keys.mapaIsOpen));
        Assert.Contains("chave", host.Runtime.Audio.Played);
        Assert.False(host.Find(key).ActiveSelf);

        // A new host shares nothing with the first but the store, so the key can stay hidden here
        // only through what the find wrote.
        var again = TestGame.Start(scene, store);
        again.Step(2);
        Assert.False(again.Find(key).ActiveSelf);
        Assert.False(again.Find("PainelChave").ActiveSelf);
    }

    [Fact]
    public void ClosingTheKeyMessageLetsTheViewPanAgain()
    {
        var store = NewGameStore.Create();
        store.SetInt(Keys.mapaIsOpen, 0);
        var host = TestGame.Start(SceneNames.mercado, store);
        host.StepSeconds(1.5f);
        host.Click(achouChave.Chave1);

        // The message's own button undoes what the find set: the panel goes inactive and
        // mapaIsOpen returns from 1 to 0.
        host.Click("PainelChave/Painel/Guardar");

        Assert.False(host.Find("PainelChave").ActiveSelf);
        Assert.Equal(0, store.GetInt(Keys.mapaIsOpen));
    }

    /// <summary>
    /// The picture's name picks the flag it follows: "chave1" stays dark when only chave2 is found,
    /// and "outra" stays dark with both found.
    /// </summary>
    [Theory]
    [InlineData("chave1", 1, 0, true)]
    [InlineData("chave1", 0, 1, false)]
    [InlineData("chave2", 0, 1, true)]
    [InlineData("outra", 1, 1, false)]
    public void AKeyPictureLightsOnlyForItsOwnFoundKey(string name, int chave1, int chave2, bool lit)
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.chave1Encontrou, chave1);
        store.SetInt(Keys.chave2Encontrou, chave2);
        var host = SceneFixture.StartWith("fixture", $$"""
            [ { "name": "Canvas", "canvas": 0, "children": [
                { "name": "{{name}}", "rect": [0, 0, 100, 50], "image": "", "color": [0.2, 0.2, 0.2, 1],
                  "components": [ { "type": "chaveFase" } ] } ] } ]
            """, store);
        host.Step();
        Assert.Equal(lit ? Colour.White : new Colour(0.2f, 0.2f, 0.2f, 1), host.Get<Image>("Canvas/" + name).color);

        // Once lit it stays lit, whatever the store says later.
        store.SetInt(Keys.chave1Encontrou, 0);
        // Both flags are cleared, so a picture that read the store afresh each frame would go dark
        // again.
        store.SetInt(Keys.chave2Encontrou, 0);
        host.Step();
        Assert.Equal(lit ? Colour.White : new Colour(0.2f, 0.2f, 0.2f, 1), host.Get<Image>("Canvas/" + name).color);
    }
}
