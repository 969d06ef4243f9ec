/*
 * Checks how pointer presses, moves and releases become clicks on canvas elements, world objects
 * and immediate-mode windows. xUnit builds a new instance of the class for each test, so the
 * constructor's scene and its ping counts start afresh each time. Tests place pointer input
 * through the headless host, play frames with Step so that it is acted on, then read how many
 * pings the Fields component on each object received. The panel test builds a scene of its own,
 * and the letterboxing test only does arithmetic on the canvas layout.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Tests.support;
using Encantados.Engine.Ui;

namespace Encantados.Engine.Tests.Core;

public class PointerTests : IDisposable
{
    private readonly Fixture fx = new();
    private readonly HeadlessHost host;

    public PointerTests()
    {
        // Rects read as x, y, width, height: Baixo spans x 100 to 500 and Cima 300 to 700, so they
        // overlap from 300 to 500. Tests depend on that overlap, on Cima coming later, and on each
        // clickable object carrying its own Fields to tell the pings apart.
        fx.Scene("um", """
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 5 } ] },
            { "name": "Ser", "position": [2, 1], "clickArea": [1, 1], "onClick": "Fields.Ping", "components": [ { "type": "Fields" } ] },
            { "name": "Canvas", "canvas": 0, "children": [
              { "name": "Baixo", "rect": [100, 100, 400, 200], "image": "", "button": true, "onClick": "Fields.Ping", "components": [ { "type": "Fields" } ] },
              { "name": "Cima", "rect": [300, 100, 400, 200], "image": "", "button": true, "onClick": "Fields.Ping", "components": [ { "type": "Fields" } ] },
              { "name": "Desligado", "rect": [1000, 100, 200, 200], "image": "", "button": false, "onClick": "Fields.Ping", "components": [ { "type": "Fields" } ] },
              { "name": "Escolha", "rect": [1000, 600, 60, 60], "image": "", "components": [ { "type": "Toggle" } ] } ] }
            """);
        host = fx.Start("um");
        host.Step();
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void TopmostInterfaceElementTakesTheClick()
    {
        // Canvas x 400 is inside both buttons; the later one is drawn on top.
        var (w, h) = host.Runtime.Screen;
        // The point is given in canvas units, while ClickAt takes screen pixels, so it goes
        // through the same scaling as the elements.
        var r = Canvas.ToScreen(new Engine.Core.RectF(400, 150, 1, 1), w, h);
        host.ClickAt(new System.Numerics.Vector2(r.X, r.Y));
        Assert.Equal(1, host.Get<Fields>("Canvas/Cima").Pings);
        Assert.Equal(0, host.Get<Fields>("Canvas/Baixo").Pings);
    }

    [Fact]
    public void WorldObjectIsClickedThroughTheCameraWhenNoInterfaceIsInTheWay()
    {
        host.Click("Ser");
        Assert.Equal(1, host.Get<Fields>("Ser").Pings);
    }

    [Fact]
    public void ButtonThatIsNotClickableIgnoresClicks()
    {
        host.Click("Canvas/Desligado");
        Assert.Equal(0, host.Get<Fields>("Canvas/Desligado").Pings);
        // The same click now counts, which shows that the zero above came from the button's state
        // and not from a missed position or an unbound call.
        host.Get<Button>("Canvas/Desligado").interactable = true;
        host.Click("Canvas/Desligado");
        Assert.Equal(1, host.Get<Fields>("Canvas/Desligado").Pings);
    }

    [Theory]
    // A wobble of a few pixels is still a click; a press that travelled and came back is a drag.
    [InlineData(4, 1)]
    [InlineData(200, 0)]
    public void APressOnTheWorldThatTravelsIsADragNotAClick(float away, int pings)
    {
        var at = host.ScreenPointOf(host.Find("Ser"));
        host.PressAt(at);
        host.MovePointer(at + new System.Numerics.Vector2(away, 0));
        // A frame must pass while the pointer is away; otherwise the move back would replace the
        // position before any frame saw it. Press and release share one point, so only the travel
        // between them separates the 4 pixel case from the 200 pixel one.
        host.Step();
        host.MovePointer(at);
        host.Step();
        host.ReleasePointer();
        host.Step();
        Assert.Equal(pings, host.Get<Fields>("Ser").Pings);
    }

    [Fact]
    public void AButtonStillTakesAClickWhenThePointerWanderedInsideIt()
    {
        var r = Canvas.ToScreen(host.Find("Canvas/Desligado").CanvasRect, host.Runtime.Screen.Width, host.Runtime.Screen.Height);
        host.Get<Button>("Canvas/Desligado").interactable = true;
        // Goes from 5 pixels inside one corner to 5 pixels inside the opposite one, so the press
        // travels nearly the whole diagonal yet never leaves the button.
        host.PressAt(new System.Numerics.Vector2(r.X + 5, r.Y + 5));
        host.MovePointer(new System.Numerics.Vector2(r.Right - 5, r.Bottom - 5));
        host.Step();
        host.ReleasePointer();
        host.Step();
        Assert.Equal(1, host.Get<Fields>("Canvas/Desligado").Pings);
    }

    [Fact]
    public void APressKnowsWhetherItLandedOnTheInterfaceUntilItIsReleased()
    {
        host.PressAt(host.ScreenPointOf(host.Find("Canvas/Baixo")));
        // Moving off the element keeps the press the interface's.
        host.MovePointer(host.ScreenPointOf(host.Find("Ser")));
        host.Step();
        Assert.True(host.Runtime.Pointer.PressIsOnInterface);
        host.ReleasePointer();
        host.Step();
        Assert.False(host.Runtime.Pointer.PressIsOnInterface);
        host.PressAt(host.ScreenPointOf(host.Find("Ser")));
        Assert.False(host.Runtime.Pointer.PressIsOnInterface);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameIsOneClickOnAButtonAndOnTheWorld()
    {
        host.Tap("Canvas/Cima");
        Assert.Equal(1, host.Get<Fields>("Canvas/Cima").Pings);
        host.Tap("Ser");
        Assert.Equal(1, host.Get<Fields>("Ser").Pings);
        Assert.False(host.Runtime.Pointer.PressIsOnInterface);
        // Further frames without input show that neither click is delivered a second time.
        host.Step(3);
        Assert.Equal(1, host.Get<Fields>("Canvas/Cima").Pings);
        Assert.Equal(1, host.Get<Fields>("Ser").Pings);
    }

    [Fact]
    public void AReleaseAndANewPressInsideOneFrameClickTheFirstPressAndKeepTheSecond()
    {
        var cima = host.ScreenPointOf(host.Find("Canvas/Cima"));
        host.PressAt(cima);
        // Let go and pressed again between two frames: the first press is clicked, the second held.
        host.Input.Release();
        // No step comes between the release and this press, so the next frame has to handle both.
        host.Input.Press();
        host.Step();
        Assert.Equal(1, host.Get<Fields>("Canvas/Cima").Pings);
        Assert.True(host.Runtime.Pointer.PressIsOnInterface);
        host.ReleasePointer();
        host.Step();
        Assert.Equal(2, host.Get<Fields>("Canvas/Cima").Pings);
    }

    [Fact]
    public void PressHereAndReleaseElsewhereIsNoClick()
    {
        host.PressAt(host.ScreenPointOf(host.Find("Canvas/Baixo")));
        host.MovePointer(host.ScreenPointOf(host.Find("Ser")));
        host.ReleasePointer();
        host.Step();
        // Neither end gets the click: not the button that was pressed, nor the object under the
        // release.
        Assert.Equal(0, host.Get<Fields>("Canvas/Baixo").Pings);
        Assert.Equal(0, host.Get<Fields>("Ser").Pings);
    }

    [Fact]
    public void ToggleSetFromCodeFiresNothingWhileAClickFlipsIt()
    {
        var t = host.Get<Toggle>("Canvas/Escolha");
        var fired = 0;
        t.onValueChanged.AddListener(() => fired++);
        // Setting the value to true first also fixes the outcome below: the click must turn it to
        // false and fire once.
        t.isOn = true;
        host.Step();
        Assert.Equal(0, fired);
        host.Click("Canvas/Escolha");
        Assert.False(t.isOn);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void CanvasKeepsItsShapeInAnyWindowByLetterboxing()
    {
        // The canvas is 1920 by 1080, so the width allows a scale of 1 and the spare 120 pixels of
        // height split into 60 on each side.
        var (s, ox, oy) = Canvas.Layout(1920, 1200);
        Assert.Equal(1f, s);
        Assert.Equal((0f, 60f), (ox, oy));
        // 1280/1920 and 720/1080 are both 2/3, so nothing is left over for bars.
        var (s2, ox2, _) = Canvas.Layout(1280, 720);
        Assert.Equal(2f / 3f, s2, 4);
        Assert.Equal(0f, ox2);
    }

    private sealed class Janela : Engine.Core.Component, IGuiStep
    {
        public int Pressed;
        public void OnGui()
        {
            Gui.Window(0, new Engine.Core.RectF(0, 0, 1280, 720), "Janela", _ =>
            {
                if (Gui.Button(new Engine.Core.RectF(5, 20, 100, 20), "Botão"))
                    Pressed++;
            });
        }
    }

    [Fact]
    public void ImmediateModeWindowKeepsTheClickFromWhatLiesUnderIt()
    {
        var janela = host.Find("Ser").AddComponent<Janela>();
        // OnGui has to run once so that the window is up before the click arrives.
        host.Step();
        host.Click("Canvas/Baixo");
        Assert.Equal(0, host.Get<Fields>("Canvas/Baixo").Pings);
        // The window starts at the origin and its button spans x 5 to 105 and y 20 to 40, so this
        // point is inside it.
        host.ClickAt(new System.Numerics.Vector2(50, 30));
        Assert.Equal(1, janela.Pressed);
    }
    private sealed class JanelaPequena : Engine.Core.Component, IGuiStep
    {
        public void OnGui() => Gui.Window(0, new Engine.Core.RectF(0, 0, 200, 300), "Janela", _ => { });
    }

    [Fact]
    public void ASmallImmediateModeWindowHoldsThePointerEverywhereWhileItIsUp()
    {
        var janela = host.Find("Ser").AddComponent<JanelaPequena>();
        host.Step();
        host.Click("Ser");
        Assert.Equal(0, host.Get<Fields>("Ser").Pings);
        Assert.False(host.Runtime.Pointer.IsDragging);

        // Once disabled, the component no longer draws its window, and after a frame the same
        // click reaches the world again.
        janela.Enabled = false;
        host.Step();
        host.Click("Ser");
        Assert.Equal(1, host.Get<Fields>("Ser").Pings);
    }

    /// <summary>
    /// The first case lets the click through; each of the others changes one thing, a more opaque
    /// panel or a panel that is a button, and either is enough to stop it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, true)]
    [InlineData(0.8f, false, false)]
    [InlineData(0.1f, true, false)]
    public void AClickPassesThroughAFadedPanelThatTakesNoPressButTheHoverStaysOnThePanel(float alpha, bool panelIsButton,
        bool worldIsClicked)
    {
        using var own = new Fixture();
        // The invariant culture keeps the alpha as 0.1; a culture with a decimal comma would write
        // 0,1 and add an element to the colour array.
        own.Scene("painel", $$"""
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 5 } ] },
            { "name": "Ser", "position": [2, 1], "clickArea": [1, 1], "onClick": "Fields.Ping", "components": [ { "type": "Fields" } ] },
            { "name": "Canvas", "canvas": 0, "children": [
              { "name": "Painel", "rect": [0, 0, 1920, 1080], "image": "", "color": [1, 1, 1, {{alpha.ToString(System.Globalization.CultureInfo.InvariantCulture)}}]{{(panelIsButton ? ", \"button\": true" : "")}} } ] }
            """);
        var h = own.Start("painel");
        h.Step();

        h.Click("Ser");

        Assert.Equal(worldIsClicked ? 1 : 0, h.Get<Fields>("Ser").Pings);
        // Holds in all three cases, so even when the click goes to the world the hover does not
        // follow it.
        Assert.Equal("Painel", h.Runtime.Pointer.Hovered?.Name);
    }
}
