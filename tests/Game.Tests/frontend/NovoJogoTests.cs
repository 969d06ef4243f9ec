/*
 * Runs the new-game sequence on a headless host, from the click on the button through the fade,
 * the video and the loading screen to the town. StartVideoTitle builds the title scene, and
 * PlayingVideo carries it on to a playing video, where the tests on pressing, holding and stopping
 * begin. The fade test starts earlier, because it measures the cover frame by frame. Progress is
 * read from three places: the objects of the scene, the keys in the host's store and the log.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Media;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.frontend;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>The new game that opens with the video, on a title built that way: the shared video,
/// cover and loading pieces, and a new-game button bound to the video's component.</summary>
public class NovoJogoTests
{
    /// <summary>
    /// The scene declares no object named NovoJogoVideo, so the button's target has to come from
    /// one of the three includes; dropping the wrong one leaves the click without a receiver.
    /// </summary>
    public static HeadlessHost StartVideoTitle(PreferenceStore? store = null) => SceneFixture.StartWith("tituloVideo", """
        [ { "include": "prefabs/fade_novo_jogo.json" },
          { "include": "prefabs/video_abertura.json" },
          { "include": "prefabs/carregando.json" },
          { "name": "Canvas", "canvas": 0, "children": [
              { "name": "NovoJogo", "rect": [720, 620, 480, 120], "image": "", "button": true,
                "onClick": "NovoJogoVideo:novoJogo.NovoJogo" } ] } ]
        """, store);

    private static float CoverAlpha(HeadlessHost h) => h.Get<Image>("CanvasFade/Preto").color.A;
    private static VideoPlayer Video(HeadlessHost h) => h.Get<VideoPlayer>("CanvasVideo/Player");

    /// <summary>
    /// A cover that rises from 0 by half the frame time needs about 0.98 / 0.5 = 1.96 seconds to
    /// let the video start, so the wait of 5 seconds leaves ample room. The extra step at the end
    /// gets past the frame after the start, in which CanvasFade is switched off.
    /// </summary>
    private static HeadlessHost PlayingVideo()
    {
        var host = StartVideoTitle();
        host.Step();
        host.Click("Canvas/NovoJogo");
        Assert.True(host.StepUntil(() => Video(host).IsPlaying, 5f));
        host.Step();
        return host;
    }

    [Fact]
    public void FadeGrowsByHalfTheFrameTimeAndTheVideoStartsOnTheFirstFrameAbove098()
    {
        var host = StartVideoTitle();
        host.Step();
        host.Click("Canvas/NovoJogo");
        Assert.Equal(1, host.Store.GetInt("preparado"));
        var last = CoverAlpha(host);
        var frames = 0;
        // Each pass first checks the value left by the frame before, so a cover already above 0.98
        // with no video playing fails at once. The limit of 200 frames keeps a fade that never
        // ends from hanging the run.
        while (!Video(host).IsPlaying)
        {
            Assert.True(last <= 0.98f, $"the video should have started when the cover reached {last}");
            host.Step();
            var now = CoverAlpha(host);
            // The rise is counted from the previous frame's value and compared to four decimals,
            // so rounding does not build up over the fade.
            Assert.Equal(last + host.FrameTime / 2f, now, 4);
            Assert.True(host.Store.GetInt("Entrou") == 0);
            last = now;
            Assert.True(++frames < 200);
        }
        Assert.True(last > 0.98f);
        Assert.True(host.Find("CanvasVideo/Moldura").ActiveSelf);
        Assert.Equal(0, host.Store.GetInt("preparado"));
        host.Step();
        Assert.False(host.Find("CanvasFade").ActiveSelf);
    }

    [Fact]
    public void AShortPressDuringTheVideoHidesTheIndicatorEmptiesTheSliderAndSkipsNothing()
    {
        var host = PlayingVideo();
        host.PressAt(new(640, 360));
        Assert.True(host.Find("CanvasVideo/PularVideo").ActiveSelf);
        host.StepSeconds(1.5f);
        Assert.True(host.Get<Slider>("CanvasVideo/PularVideo/Barra").Value > 1.4f);
        host.ReleasePointer();
        host.Step();
        Assert.False(host.Find("CanvasVideo/PularVideo").ActiveSelf);
        Assert.Equal(0f, host.Get<Slider>("CanvasVideo/PularVideo/Barra").Value);
        // With this second the time since the press is about 2.5 seconds, beyond the two that a
        // hold needs. A timer that ran on after the release would show the loading screen here.
        host.StepSeconds(1f);
        Assert.False(host.Find("CanvasCarregar").ActiveSelf);
        Assert.True(Video(host).IsPlaying);
    }

    [Fact]
    public void HoldingTwoSecondsShowsTheLoadingScreenWhileTheVideoPlaysOn()
    {
        var host = PlayingVideo();
        host.PressAt(new(640, 360));
        // Dating the press one frame back makes the measured hold longer, so the upper limit below
        // is the stricter for it.
        var pressed = host.Runtime.Time.Now - host.FrameTime;
        var slider = host.Get<Slider>("CanvasVideo/PularVideo/Barra");
        Assert.True(host.StepUntil(() => host.Find("CanvasCarregar").ActiveSelf, 3f));
        // Shown at the first turn of the timer that measured two seconds or more.
        Assert.True(slider.Value >= 2f);
        Assert.True(host.Runtime.Time.Now - pressed < 2f + 3 * host.FrameTime);
        Assert.True(Video(host).IsPlaying);
    }

    [Fact]
    public void WhenTheVideoStopsTheLogSaysSoAndTheLoadingScreenShowsOnTheSameFrame()
    {
        var host = PlayingVideo();
        // One second beyond the video's length, so a video that never pauses ends the loop and
        // fails the first check after it.
        var end = host.Runtime.Time.Now + Video(host).Length + 1f;
        while (!Video(host).IsPaused && host.Runtime.Time.Now < end)
        {
            Assert.False(host.Find("CanvasCarregar").ActiveSelf);
            Assert.False(host.Log.Contains(novoJogo.VideoStoppedLine));
            host.Step();
        }
        Assert.True(Video(host).IsPaused);
        // The loop looks for the constant and this line for literal text. If the constant's
        // wording changed, the checks for its absence would still pass, but this one would fail.
        Assert.True(host.Log.Contains("parou o vídeo"));
        Assert.True(host.Find("CanvasCarregar").ActiveSelf);
        Assert.False(host.Find("CanvasVideo/Moldura").ActiveSelf);
        Assert.False(host.Find("CanvasFade").ActiveSelf);
        Assert.Equal(0, host.Store.GetInt("preparado"));
    }

    [Fact]
    public void AfterTheVideoTheLoadingScreenFindsNoLocationAndLoadsTheTown()
    {
        var host = PlayingVideo();
        Assert.True(host.StepUntil(() => host.SceneName == "cidade", Video(host).Length + 15f));
    }
}
