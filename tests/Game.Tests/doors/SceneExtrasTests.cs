/*
 * Plays the boat's and the healer's scenes by clicking objects by path, as a player would.
 * BoatChest reads the combination and the plate straight from the boat's scene data, and both boat
 * tests take their numbers from it, so a changed combination needs no change here. The played
 * tests start from a new game's store and step 1.5 seconds before the first click.
 */
using Encantados.Engine.Content;
using Encantados.Engine.Ui;
using Encantados.Game.doors;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.doors;

/// <summary>The boat's sea chest, and the healer's curtains and chest, played in their scenes.</summary>
public class SceneExtrasTests
{
    /// <summary>The combination the chest is built with, and the number on the plate that gives it away.</summary>
    private static (int[] Senha, string Plate) BoatChest()
    {
        // Single throws when the scene holds no padlock or more than one, so the pair always
        // belongs to the one chest.
        var objects = SceneFiles.Read(SceneNames.barco).AllObjects().ToList();
        var senha = (int[])objects.SelectMany(o => o.Components).Single(c => c.Type == typeof(PasswordPadlock))
            .Fields.Single(f => f.Field.Name == nameof(PasswordPadlock.senha)).Value!;
        var plate = (string)objects.Single(o => o.Path == "PlacaDoBarco/Numero").Components.Single(c => c.Type == typeof(Text))
            .Fields.Single(f => f.Field.Name == nameof(Text.text)).Value!;
        return (senha, plate);
    }

    [Fact]
    public void TheBoatsPlateShowsTheChestsCombination()
    {
        var (senha, plate) = BoatChest();
        // A combination of 3, 1, 4 must read "3 1 4" on the plate.
        Assert.Equal(string.Join(" ", senha), plate);
    }

    [Fact]
    public void TurningTheWheelsToThePlatesNumberOpensTheChestAndAWrongNumberDoesNot()
    {
        var (senha, _) = BoatChest();
        var host = TestGame.Start(SceneNames.barco, NewGameStore.Create());
        host.StepSeconds(1.5f);

        // Tried before a wheel is turned, so the starting position must itself be a wrong number.
        host.Click("Bau/Cadeado/Abrir");
        Assert.Contains("Senha Errada", host.Log.Lines);
        Assert.NotNull(host.Runtime.Find("Bau/Cadeado"));

        // Each click moves a wheel on by one, and the wheels' names count from 1 while the array
        // counts from 0. For 2, 0, 5, number1 is clicked twice, number2 not at all and number3
        // five times.
        for (var wheel = 0; wheel < senha.Length; wheel++)
            for (var i = 0; i < senha[wheel]; i++)
                host.Click($"Bau/Cadeado/number{wheel + 1}");
        Assert.Equal(senha[0].ToString(), host.Get<Text>("Bau/Cadeado/number1").text);
        host.Click("Bau/Cadeado/Abrir");

        Assert.Null(host.Runtime.Find("Bau/Cadeado"));
        Assert.True(host.Find("Bau").ActiveSelf);
        Assert.Contains("Destravou", host.Log.Lines);
    }

    [Fact]
    public void TheHealersChestOpensWithTheSmallKeyAndHerCurtainsDrawBack()
    {
        var store = NewGameStore.Create();
        var host = TestGame.Start(SceneNames.rezadeira, store);
        host.StepSeconds(1.5f);

        // Without the key the click must leave the padlock in place; the same click after the key
        // is taken removes it.
        host.Click("CadeadoDoBau");
        Assert.True(host.Find("CadeadoDoBau").ActiveSelf);
        host.Click("Chavinha");
        Assert.Equal(1, store.GetInt(Keys.key01));
        // The key's panel stands over the room until it is put away.
        host.Click("PainelChavinha/Painel/Guardar");
        host.Click("CadeadoDoBau");
        Assert.False(host.Find("CadeadoDoBau").ActiveSelf);

        host.Click("cortina 1");
        Assert.False(host.Find("cortina 1").ActiveSelf);
        host.Click("cortina 2");
        Assert.True(host.Find("Vagalumes").ActiveSelf);
        Assert.True(host.Find("cortina 2").ActiveSelf);
    }
}
