/*
 * Plays through finding keys and opening chests in real locations, clicking as a player would and
 * then reading the scene tree and the preference store. A test gets its running location from
 * Uncovered, acts through ClickInView or Host.Click, and steps the host where an effect needs
 * frames to show. SlotOf works out from rectangles which inventory slot an icon is drawn in,
 * because an icon's path does not tell its slot. The last test runs once for each location and
 * checks the key images and the sliding bar there.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Store;
using Encantados.Game.doors;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;

namespace Encantados.Game.Tests.doors;

/// <summary>A key found shows its panel and takes the next free slot of the inventory; an opened
/// chest gives the player something; the interface shows which door keys are held.</summary>
public class KeysAndChestsTests
{
    /// <summary>
    /// Index 0 holds the path of Espaco1 and index 6 that of Espaco7, so SlotOf adds one to turn an
    /// index into a slot number.
    /// </summary>
    private static readonly string[] Slots = Enumerable.Range(1, 7).Select(i => "Inventario/Barra/Espaco" + i).ToArray();

    /// <summary>
    /// Without a store the location starts as a new game. The second and a half of stepping lets
    /// the fade-in finish before a test clicks anything.
    /// </summary>
    private static LocationPlay Uncovered(string scene, PreferenceStore? store = null)
    {
        var play = LocationPlay.Start(scene, store ?? LocationPlay.NewGame());
        play.Host.StepSeconds(1.5f);
        return play;
    }

    /// <summary>The slot an icon is drawn in: the slot whose rectangle its own lies inside.</summary>
    private static int SlotOf(LocationPlay play, string icon)
    {
        // Only the horizontal extent is compared, so this relies on the slots lying side by side.
        // The slots are tried from left to right, and 0 means that the icon lies inside none of
        // them.
        var r = play.Host.Find(icon).CanvasRect;
        for (var i = 0; i < Slots.Length; i++)
        {
            var s = play.Host.Find(Slots[i]).CanvasRect;
            if (r.X >= s.X && r.Right <= s.Right)
                return i + 1;
        }
        return 0;
    }

    [Fact]
    public void TheGreenKeyTakesTheFirstFreeSlotAndLightsItsImageAtOnce()
    {
        var store = LocationPlay.NewGame();
        // The healer's carranca is marked as collected beforehand, so its icon holds slot 1 and
        // the key has to take slot 2.
        store.SetInt(Keys.coletouCarrancaRezadeira, 1);
        var play = Uncovered(SceneNames.mercado, store);
        var key = play.Host.Find(achouChave.Chave1);
        Assert.NotEqual(Colour.White, play.Host.Get<Engine.Ui.Image>("Inventario/Barra/Chaves/chave1").color);

        play.ClickInView(key, key);

        Assert.True(play.Host.Find("PainelChave").ActiveInHierarchy);
        Assert.True(play.Host.Find("Inventario/Barra/Espaco5/chaveVerde").ActiveInHierarchy);
        Assert.Equal(1, SlotOf(play, "Inventario/Barra/Espaco1/rezadeira"));
        // The key's icon is a child of Espaco5 yet is expected in slot 2: the path stays fixed
        // while the drawn position follows the order of filling.
        Assert.Equal(2, SlotOf(play, "Inventario/Barra/Espaco5/chaveVerde"));
        Assert.Equal(Colour.White, play.Host.Get<Engine.Ui.Image>("Inventario/Barra/Chaves/chave1").color);
        Assert.NotEqual(Colour.White, play.Host.Get<Engine.Ui.Image>("Inventario/Barra/Chaves/chave2").color);
    }

    [Fact]
    public void TheHealersPadlockSaysWhatItNeedsAndHerSmallKeySaysSoGoesIntoTheInventoryAndOpensTheChestWithAnEye()
    {
        var play = Uncovered(SceneNames.rezadeira);
        var host = play.Host;
        var key = host.Find("Chavinha");
        var padlock = host.Find("CadeadoDoBau");
        play.ClickInView(padlock, padlock);
        Assert.True(padlock.ActiveSelf);
        Assert.Equal("Precisa de uma chave", host.Get<Engine.Ui.Text>("AvisoFechado/Painel/Texto").text);
        Assert.True(host.Find("AvisoFechado").ActiveInHierarchy);
        // Five seconds let the notice close, so that its absence after the padlock opens says
        // something about the second click and not the first.
        host.StepSeconds(5);

        play.ClickInView(key, key);

        Assert.True(host.Find("PainelChavinha").ActiveInHierarchy);
        Assert.True(host.Find("Inventario/Barra/Espaco7/chaveFerro").ActiveInHierarchy);
        Assert.Equal(1, SlotOf(play, "Inventario/Barra/Espaco7/chaveFerro"));
        // The panel is put away before the padlock is pressed again, and the key must still count
        // as held afterwards.
        host.Click("PainelChavinha/Painel/Guardar");
        Assert.False(host.Find("PainelChavinha").ActiveInHierarchy);

        var eye = host.Find("BauDaRezadeira/OlhoDoBau");
        Assert.False(eye.ActiveInHierarchy);
        play.ClickInView(padlock, padlock);
        // The chest's content is looked at a frame after the click, which gives the opening time
        // to take effect.
        host.Step();
        Assert.True(eye.ActiveInHierarchy);
        Assert.False(host.Find("AvisoFechado").ActiveInHierarchy);

        play.ClickInView(eye, eye);
        Assert.Equal(1, host.Store.GetInt(Keys.eyeFound));
    }

    [Fact]
    public void TheBoatsChestSaysWhatItNeedsAndOpenedHoldsALetterToReadAndAnEye()
    {
        var play = Uncovered(SceneNames.barco);
        var host = play.Host;
        var letter = host.Find("Bau/Conteudo/Carta");
        Assert.False(letter.ActiveInHierarchy);

        var knob = host.Find("Bau/Cadeado/Abrir");
        play.ClickInView(knob, knob);
        Assert.True(host.Find("AvisoFechado").ActiveInHierarchy);
        Assert.StartsWith("Precisa dos números certos", host.Get<Engine.Ui.Text>("AvisoFechado/Painel/Texto").text);
        host.StepSeconds(5);

        // The number is read from the padlock itself, so the test holds whatever the scene sets. A
        // wheel is clicked as many times as its digit, which relies on it starting at 0 and
        // advancing by one: a digit of 3 takes three clicks, a digit of 0 none.
        var senha = host.Get<PasswordPadlock>("Bau/Cadeado/Abrir").senha;
        for (var w = 0; w < 3; w++)
        {
            var wheel = host.Find($"Bau/Cadeado/number{w + 1}");
            for (var i = 0; i < senha[w]; i++)
                play.ClickInView(wheel, wheel);
        }
        play.ClickInView(knob, knob);
        host.Step(2);

        Assert.False(host.Find("AvisoFechado").ActiveInHierarchy);
        Assert.True(letter.ActiveInHierarchy);
        play.ClickInView(letter, letter);
        Assert.True(host.Find("CartaDoBau").ActiveInHierarchy);
        host.Click("CartaDoBau/Painel/Guardar");
        Assert.False(host.Find("CartaDoBau").ActiveInHierarchy);

        var eye = host.Find("Bau/Conteudo/OlhoDoBau");
        play.ClickInView(eye, eye);
        Assert.Equal(1, host.Store.GetInt(Keys.eyeFound));
    }

    /// <summary>
    /// One case for each entry of Locations.All, so a location added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> EveryLocation() => new(Locations.All.Select(l => l.Scene));

    [Theory]
    [MemberData(nameof(EveryLocation))]
    public void EveryLocationShowsTheKeyImagesAndSlidesItsBarAwayAndBack(string scene)
    {
        var play = Uncovered(scene);
        var host = play.Host;
        Assert.True(host.Find("Inventario/Barra/Chaves/chave1").ActiveInHierarchy);
        Assert.True(host.Find("Inventario/Barra/Chaves/chave2").ActiveInHierarchy);
        // The menu's rectangle is kept to prove that the second click brings the bar back to
        // exactly where it was.
        var home = host.Find("HUD/Menu").CanvasRect;

        host.Click("HUD/Recolher");

        Assert.True(host.Find("HUD/Menu").CanvasRect.Right <= 0, "the menu button is still on screen");
        var handle = host.Find("HUD/Recolher").CanvasRect;
        Assert.True(handle.X >= 0 && handle.Right < 200, $"the handle is at {handle}");
        // Being on screen is not enough: the hit test at the handle's own point must return the
        // handle, or nothing could bring the bar back.
        Assert.Equal("HUD/Recolher", host.Runtime.Pointer.HitTest(host.ScreenPointOf(host.Find("HUD/Recolher")))?.Path);

        host.Click("HUD/Recolher");
        Assert.Equal(home, host.Find("HUD/Menu").CanvasRect);
    }
}
