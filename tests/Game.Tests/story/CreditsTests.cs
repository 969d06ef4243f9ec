/*
 * Checks the two ways out of the credits scene, holding the pointer for two seconds or waiting for
 * the roll to end, and the names and licences the text must contain. Each test starts its own host
 * in the scene, and those about leaving step time and watch the scene name change to telaInicial.
 */
using System.Numerics;
using Encantados.Engine.Ui;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

public class CreditsTests
{
    private static readonly Vector2 Anywhere = new(900, 400);

    [Fact]
    public void AShortHoldEmptiesTheSliderHidesTheIndicatorAndStays()
    {
        var host = TestGame.Start("creditos");
        host.Step();
        host.PressAt(Anywhere);
        Assert.True(host.Find("CanvasCreditos/Pular").ActiveSelf);
        // The slider counts the seconds held, so 1.5 seconds must read close to 1.5, still short
        // of the two that leave the scene.
        host.StepSeconds(1.5f);
        var slider = host.Get<Slider>("CanvasCreditos/Pular/Barra");
        Assert.InRange(slider.Value, 1.4f, 1.6f);
        host.ReleasePointer();
        host.Step();
        Assert.False(host.Find("CanvasCreditos/Pular").ActiveSelf);
        Assert.Equal(0f, slider.Value);
        host.StepSeconds(1f);
        Assert.Equal("creditos", host.SceneName);
    }

    [Fact]
    public void HoldingTwoSecondsReturnsToTheTitle()
    {
        var host = TestGame.Start("creditos");
        host.Step();
        host.PressAt(Anywhere);
        // Still in the credits at 1.9 seconds and gone by 2.2 at the latest, which brackets the
        // limit from both sides.
        host.StepSeconds(1.9f);
        Assert.Equal("creditos", host.SceneName);
        Assert.True(host.StepUntil(() => host.SceneName == "telaInicial", 0.3f));
    }

    [Fact]
    public void TheCreditsRollPastAndReturnToTheTitleByThemselves()
    {
        var host = TestGame.Start("creditos");
        host.Step();
        var roll = host.Get<rolarCreditos>("Creditos");
        var start = host.Find("CanvasCreditos/Rolagem").Rect!.Value.Y;
        // One second before the end the text has already covered its full distancia and stands
        // still, while the scene has not yet changed.
        host.StepSeconds(roll.TotalSeconds - 1f);
        Assert.Equal("creditos", host.SceneName);
        Assert.Equal(start - roll.distancia, host.Find("CanvasCreditos/Rolagem").Rect!.Value.Y);
        Assert.True(host.StepUntil(() => host.SceneName == "telaInicial", 1.5f));
    }

    [Theory]
    [InlineData("raylib — licença zlib")]
    [InlineData("Raylib-cs — licença zlib")]
    [InlineData("SkiaSharp — licença MIT")]
    [InlineData("Svg.Skia — licença MIT")]
    [InlineData(".NET — licença MIT")]
    [InlineData("Fontes DejaVu — licença Bitstream Vera")]
    [InlineData("xUnit — licença Apache 2.0")]
    [InlineData("Equipe Encantados do Rio")]
    public void TheCreditsNameTheTeamAndEveryLibraryWithItsLicence(string line)
    {
        var host = TestGame.Start("creditos");
        var texts = host.Find("CanvasCreditos/Rolagem").Children.Select(c => c.GetComponent<Text>()!.text);
        // One Text can hold several lines, so each is split before comparing. A line may go on
        // after the expected words, but its beginning must match exactly, including upper and
        // lower case.
        Assert.Contains(texts.SelectMany(t => t.Split('\n')), l => l == line || l.StartsWith(line, StringComparison.Ordinal));
    }
}
