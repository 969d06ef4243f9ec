/*
 * Plays quick taps into real scenes started by TestGame and checks what the player sees together
 * with what the store keeps. The menu tests repeat their taps, so that one lost or counted twice
 * leaves the menu in the wrong state. The being and the talk are judged by effects a double count
 * would change: a second sound, or a line skipped.
 */
using System.Numerics;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.frontend;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.play;

/// <summary>Taps: a press and release, or a key pressed and let go, inside one frame, as a touchpad
/// or a quick hand gives them. Each must count once, in the real scenes.</summary>
public class TapTests
{
    private const string Menu = "Menu/Painel";

    [Fact]
    public void TappingTheMenuButtonAndItsWayBackOpenAndCloseTheMenuEveryTime()
    {
        var host = TestGame.Start(SceneNames.mercado, SceneFixture.StoredGame(SceneNames.mercado));
        host.Step();
        for (var i = 0; i < 4; i++)
        {
            host.Tap("HUD/Menu");
            Assert.True(host.Find(Menu).ActiveInHierarchy, $"tap {i + 1} opens the menu");
            Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
            host.Tap("Menu/Painel/Quadro/Voltar");
            Assert.False(host.Find(Menu).ActiveInHierarchy, $"tap {i + 1} on the way back closes it");
            Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
        }
    }

    [Fact]
    public void EscapeTappedInsideOneFrameTogglesTheMenuEveryTime()
    {
        var host = TestGame.Start(SceneNames.mercado, SceneFixture.StoredGame(SceneNames.mercado));
        host.Step();
        for (var i = 0; i < 6; i++)
        {
            host.TapKey(teclaEscape.Key);
            host.Step();
            // Even passes open the menu and odd ones close it: true, false, true and so on for six
            // taps.
            Assert.Equal(i % 2 == 0, host.Find(Menu).ActiveInHierarchy);
        }
    }

    [Fact]
    public void ATapOnABeingFindsItOnce()
    {
        var town = LocationPlay.Start(SceneNames.cidade, NewGameStore.Create());
        var being = town.VisibleBeings.First();
        town.BringIntoView(being);
        town.Host.Tap(being.Path);
        town.Host.Step(2);
        // The whole list is compared, so it must hold this one name and nothing else, not even the
        // name repeated.
        Assert.Equal(being.Name, town.Host.Store.GetString(Keys.SeresVisiveis_Cidade));
        Assert.Equal(1, town.Played("serEncontrado"));
    }

    [Fact]
    public void TapsReadATalkThroughALineCompletedByOneTapAndGoneOnByTheNext()
    {
        var store = SceneFixture.StoredGame(SceneNames.orla);
        store.SetInt(Keys.primeiraConversaBertinho, 0);
        var host = TestGame.Start(SceneNames.orla, store);
        host.StepSeconds(1.2f);
        var talk = host.Get<Dialogue>("CanvasConversa/Caixa");
        var text = host.Get<Text>("CanvasConversa/Caixa/Texto");
        var anywhere = new Vector2(960, 300);
        for (var line = 0; line < talk.lines.Length; line++)
        {
            // Waits a few multiples of textSpeed, so the line is still incomplete when the tap
            // comes. A line short enough to finish in this time would fail the next check.
            host.StepSeconds(talk.textSpeed * 3.5f);
            Assert.NotEqual(talk.lines[line], text.text);
            host.TapAt(anywhere);
            // The first tap fills in the line and must leave index alone; the second moves on, and
            // after the last line it closes the talk.
            Assert.Equal(line, talk.index);
            Assert.Equal(talk.lines[line], text.text);
            host.TapAt(anywhere);
        }
        Assert.False(host.Find("CanvasConversa").ActiveSelf);
        Assert.Equal(0, store.GetInt(Keys.MenuOpen));
    }
}
