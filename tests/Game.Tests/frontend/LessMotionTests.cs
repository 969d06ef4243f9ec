/*
 * Runs each scene twice, with and without less motion, and compares what moves frame by frame.
 * HalfwayAlphas collects the half-transparent frames of a fade, and the hint test collects camera
 * positions and ring sizes. Most checks have the form Equal(lessMotion, nothing moved), so they
 * fail both when motion remains with the setting and when it is lost without it.
 */
using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Media;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>Less motion, played on the real scenes: every fade a player meets turns into a cut at
/// the moment it would have ended, and the hint's view, ring and sparks hold still; without it,
/// the same places move as ever.</summary>
public class LessMotionTests
{
    private static PreferenceStore Stored(string locate, bool lessMotion)
    {
        var store = SceneFixture.StoredGame(locate);
        // Without less motion the key is left unwritten, so that case also covers a player who
        // never touched the setting.
        if (lessMotion)
            store.SetInt(Keys.menosMovimento, 1);
        return store;
    }

    /// <summary>Every alpha the graphic shows, frame by frame, that is neither clear nor opaque.</summary>
    private static List<float> HalfwayAlphas(HeadlessHost host, Func<Graphic?> graphic, Func<bool> done, float seconds)
    {
        // Alphas of 0, 0.4, 0.8 and 1 leave two entries, and a cut from 0 to 1 leaves none. The
        // graphic is asked for anew on each frame and skipped when absent or no longer live.
        // Running out of time fails the test, so an empty list cannot come from a fade that never
        // finished.
        var halfway = new List<float>();
        Assert.True(host.StepWatching(done, () =>
        {
            if (graphic() is { IsLive: true } g && g.color.A is > 0.01f and < 0.99f)
                halfway.Add(g.color.A);
        }, seconds));
        return halfway;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALocationsFadeInIsACutWithLessMotion(bool lessMotion)
    {
        var host = TestGame.Start(SceneNames.orla, Stored(SceneNames.orla, lessMotion));
        var cover = host.Get<Image>("CanvasFadeIn/Preto");

        // Entrou becoming 1 ends the watch, and the cover must be gone by then.
        var halfway = HalfwayAlphas(host, () => cover, () => host.Store.GetInt(Keys.Entrou) == 1, 5f);

        Assert.Equal(lessMotion, halfway.Count == 0);
        Assert.False(host.Find("CanvasFadeIn").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewGamesFadeToBlackAndTheOpeningSlidesAreCutsWithLessMotion(bool lessMotion)
    {
        var store = new PreferenceStore();
        // Past the first run, the title keeps the store and the setting in it.
        store.SetInt(Keys.BD, 1);
        if (lessMotion)
            store.SetInt(Keys.menosMovimento, 1);
        var host = TestGame.Start(SceneNames.telaInicial, store);
        host.StepSeconds(1.5f);
        var cover = host.Get<Image>("CanvasFade/Preto");
        host.Click("Canvas/NovoJogo");

        var toBlack = HalfwayAlphas(host, () => cover, () => host.Find("Abertura").ActiveSelf, 5f);
        var slide = host.Get<Image>("Abertura/Slide");
        var firstSlide = slide.sprite;
        // Waiting for the new sprite alone could stop before it has faded in, so it must also be
        // opaque.
        var slides = HalfwayAlphas(host, () => slide, () => slide.sprite != firstSlide && slide.color.A >= 0.99f, 20f);

        Assert.Equal(lessMotion, toBlack.Count == 0);
        Assert.Equal(lessMotion, slides.Count == 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHintsViewJumpsAndItsRingAndSparksHoldStillWithLessMotion(bool lessMotion)
    {
        // Every being of the opening view found, so the hint has to move the view.
        var (town, _) = HintTests.TownWithTheFirstViewFound(eyes: 1, lessMotion);
        var host = town.Host;
        var camera = host.Runtime.MainCamera!.GameObject.Transform;
        // Taken before the click, to prove below that the view moved in both cases.
        var before = camera.Position;

        host.Click("HUD/Olhos/Lupa");
        var positions = new List<Vector3>();
        var ringScales = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            positions.Add(camera.Position);
            ringScales.Add(host.Find("Dicas/Dica/Marca").Transform.LocalScale.X);
        }

        Assert.NotEqual(before, positions[^1]);
        // Counts the frames spent away from the final position. A jump is there on the first frame
        // and gives 0; a glide that arrives on the 30th gives 29.
        var stepsOnTheWay = positions.Count(p => p != positions[^1]);
        Assert.Equal(lessMotion, stepsOnTheWay == 0);
        // A still ring shows one scale in all 60 frames, a pulsing one several.
        Assert.Equal(lessMotion, ringScales.Count == 1);
        var sparks = host.Get<ParticleSystem>("Dicas/Dica");
        Assert.True(sparks.IsPlaying, "the hint is lit either way");
        // Frozen sparks still count as playing, so the hint stays visible while nothing in it
        // moves.
        Assert.Equal(lessMotion, sparks.Frozen);
    }
}
