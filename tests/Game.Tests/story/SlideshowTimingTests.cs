using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

public class SlideshowTimingTests
{
    /// <summary>How long each slide stood, in the order shown, counted in frames at the end of which
    /// it was the current slide (within a frame or two: the first slide began before counting).</summary>
    private static List<(int Index, float Seconds)> Record(HeadlessHost host, Func<int> index, Func<bool> running, Action? eachFrame = null)
    {
        var shown = new List<(int Index, int Frames)>();
        var guard = 0;
        while (running())
        {
            host.Step();
            eachFrame?.Invoke();
            var i = index();
            if (shown.Count > 0 && shown[^1].Index == i)
                shown[^1] = (i, shown[^1].Frames + 1);
            else
                shown.Add((i, 1));
            Assert.True(++guard < 60 * 400, "the slideshow never ended");
        }
        return shown.Select(s => (s.Index, s.Frames * host.FrameTime)).ToList();
    }

    private static void AssertLengths(IReadOnlyList<float> expected, List<(int Index, float Seconds)> shown)
    {
        Assert.True(shown.Count >= expected.Count, $"only {shown.Count} slides were shown");
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(i, shown[i].Index);
            Assert.True(Math.Abs(expected[i] - shown[i].Seconds) <= 2.5f * HeadlessHost.DefaultFrameTime,
                $"slide {i} stood {shown[i].Seconds:0.000} s, expected {expected[i]:0.000} s");
        }
    }

    // Slide lengths by the slideshows' rules, from their normal length d and quick length q.
    private static float[] OpeningLengths(float d, float q) =>
        [d, d, d, d, d, d, d, d, d, d, d, /* burst */ q, q, /* entered quick, fades at once */ q, d, d];

    private static float[] EndingLengths(float d) => Enumerable.Repeat(d, 11).ToArray();

    private static float[] AlternativeLengths(float d, float q) =>
        [q, q, q, q, /* entered quick */ q, d, d, d, /* standing */ 1.5f, 1.5f, /* entered at 1.5 */ 1.5f, 10f, 10f];

    [Fact]
    public void TheOpeningPlaysItsSlidesForTheirLengthsAndHandsOverToTheLoadingScreen()
    {
        var host = TestGame.Start("telaInicial");
        host.Step();
        host.Click("Canvas/NovoJogo");
        Assert.True(host.StepUntil(() => host.Find("Abertura").ActiveSelf, 5f));
        var show = host.Get<CutsceneInicio>("Abertura/Slide");
        var picture = host.Get<Image>("Abertura/Slide");
        var caption = host.Get<Text>("Abertura/Faixa/Legenda");
        host.Step();
        Assert.True(show.IsStarted);
        var burstCaptions = new HashSet<string>();
        var previous = -1;
        var shown = Record(host, () => show.indiceAtual, () => host.Find("Abertura").ActiveSelf, () =>
        {
            // From the first frame that runs a burst slide on, the picture stands at full opacity.
            if (show.indiceAtual is 11 or 12 && previous is 11 or 12)
                Assert.Equal(Colour.White, picture.color);
            if (show.indiceAtual is 11 or 12 or 13)
                burstCaptions.Add(caption.text);
            previous = show.indiceAtual;
        });

        AssertLengths(OpeningLengths(show.delay, show.delay2), shown);
        Assert.Equal(16, shown.Count);
        // The burst and the slide after it bring no captions of their own: the label keeps slide 11's.
        Assert.Equal(new[] { show.conteudo[11] }, burstCaptions);
        Assert.Equal("rezadeira", host.Store.GetString("Locate"));
        Assert.True(host.Find("CanvasCarregar").ActiveSelf);
        Assert.False(host.Find("Abertura").ActiveSelf);
    }

    private static HeadlessHost Ending(string button, string canvas)
    {
        var host = TestGame.Start("calabouco", SceneFixture.StoredGame("calabouco"));
        host.Step();
        host.Find("PainelFinal").SetActive(true);
        host.Step();
        host.Click("PainelFinal/Painel/" + button);
        // The panel's box closes; its canvas stays shown, so the ending theme plays on.
        Assert.False(host.Find("PainelFinal/Painel").ActiveInHierarchy);
        Assert.True(host.Find(canvas).ActiveSelf);
        return host;
    }

    [Fact]
    public void TheEndingFadesEachSlideInAndOutAndAsksForTheCreditsAfterTheLast()
    {
        var host = Ending("Final", "CanvasFinal");
        var show = host.Get<CutsceneFinal>("CanvasFinal/Slide");
        var picture = host.Get<Image>("CanvasFinal/Slide");
        var middles = new List<float>();
        var shown = Record(host, () => show.indiceAtual, () => host.SceneName == "calabouco", () =>
        {
            if (show.indiceAtual == 1 && MathF.Abs(show.tempo - show.delay / 2) < HeadlessHost.DefaultFrameTime / 2)
                middles.Add(picture.color.A);
        });
        AssertLengths(EndingLengths(show.delay), shown);
        Assert.Equal(1f, Assert.Single(middles));
        Assert.Equal("creditos", host.SceneName);
    }

    [Fact]
    public void TheAlternativeEndingFlashesStandsAndLingersAsItsTableSaysThenAsksForTheCredits()
    {
        var host = Ending("FinalAlternativo", "CanvasAlternativo");
        var show = host.Get<FinalAuternativo>("CanvasAlternativo/Slide");
        var picture = host.Get<Image>("CanvasAlternativo/Slide");
        var previous = -1;
        var shown = Record(host, () => show.indiceAtual, () => host.SceneName == "calabouco", () =>
        {
            if (show.indiceAtual is 8 or 9 && previous is 8 or 9)
                Assert.Equal(Colour.White, picture.color);
            previous = show.indiceAtual;
        });
        AssertLengths(AlternativeLengths(show.delay, show.delay2), shown);
        Assert.Equal("creditos", host.SceneName);
    }
}
