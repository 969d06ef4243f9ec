/*
 * Follows the black cover that fades out when a scene starts, frame by frame in a small scene and
 * then from start to end in the real locations. The first test keeps its own countdown from 1.2
 * seconds and compares the cover's alpha with it after each step. The stored Entrou flag must turn
 * to 1 on the frame that hides the cover.
 */
using System.Globalization;
using Encantados.Engine.Ui;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

public class FadeInTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(2.0f)]
    public void TheCoverStaysOpaqueThenThinsLinearlyAndIsGoneAtOnePointTwoSeconds(float fadeDuration)
    {
        // The countdown is 1.2 seconds whatever the duration, which only sets the slope. At 0.5
        // the cover is opaque for 0.7 seconds and then thins; at 2.0 it is already near 1.2 / 2 =
        // 0.6 on the first frame.
        var host = SceneFixture.StartWith("fade", $$"""
            [ { "name": "CanvasFadeIn", "canvas": 100, "children": [
                  { "name": "Preto", "rect": [0, 0, 1920, 1080], "image": "", "color": [0, 0, 0, 1] } ] },
              { "name": "FadeIn", "components": [ { "type": "fadeIn", "canvasFade": "CanvasFadeIn",
                  "blackTie": "CanvasFadeIn/Preto", "fadeDuration": {{fadeDuration.ToString(CultureInfo.InvariantCulture)}} } ] } ]
            """);
        var cover = host.Get<Image>("CanvasFadeIn/Preto");
        var canvas = host.Find("CanvasFadeIn");
        var left = 1.2f;
        while (true)
        {
            host.Step();
            left -= host.FrameTime;
            var expected = Math.Clamp(left / fadeDuration, 0f, 1f);
            // Leaves after the step, so the checks below see the very frame that crossed the
            // limit.
            if (expected < 0.01f)
                break;
            Assert.Equal(expected, cover.color.A, 4);
            Assert.True(canvas.ActiveSelf);
            Assert.Equal(0, host.Store.GetInt("Entrou"));
        }
        // Entered on the frame on which the alpha drops below 0.01, and the cover hidden with it.
        Assert.Equal(1, host.Store.GetInt("Entrou"));
        Assert.False(canvas.ActiveSelf);
    }

    [Fact]
    public void EveryLocationStartsUnderTheSharedCover()
    {
        foreach (var scene in new[] { "rezadeira", "orla", "cidade", "mercado", "barco", "ilha", "templo", "calabouco", "creditos", "telaInicial" })
        {
            var host = support.TestGame.Start(scene);
            host.Step();
            Assert.True(host.Find("CanvasFadeIn").ActiveSelf, scene);
            Assert.True(host.Get<Image>("CanvasFadeIn/Preto").color.A >= 1f, scene);
            // Just past the 1.2 second countdown, so the cover must be gone by then.
            host.StepSeconds(1.3f);
            Assert.False(host.Find("CanvasFadeIn").ActiveSelf, scene);
            Assert.Equal(1, host.Store.GetInt("Entrou"));
        }
    }
}
