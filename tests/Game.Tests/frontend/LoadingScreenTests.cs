using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;
using Encantados.Game.frontend;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

public class LoadingScreenTests
{
    private static HeadlessHost LoadingScreen(string locate, int seed = 1, string extra = "", ComponentRegistry? registry = null)
    {
        var host = SceneFixture.StartWith("carregar", $$"""[ { "include": "prefabs/carregando.json" } {{extra}} ]""", SceneFixture.StoredGame(locate), seed, registry);
        host.Step();
        host.Find("CanvasCarregar").SetActive(true);
        return host;
    }

    /// <summary>What a showing of the loading screen did: the values the bar came to rest at, the
    /// one it was heading for when the background load started, and what it showed on the frame
    /// at whose end the next scene replaced the loading screen.</summary>
    private sealed record Run(List<float> Plateaus, float? HeadingWhenLoadStarted, int PlateausBeforeLoad, float LastValue, string Scene);

    private static Run Watch(HeadlessHost host)
    {
        var bar = host.Get<Slider>("CanvasCarregar/Barra");
        var plateaus = new List<float>();
        float? heading = null;
        var before = 0;
        var last = 0f;
        var rest = 0f;
        var startScene = host.SceneName;
        host.StepWatching(() => host.SceneName != startScene, () =>
        {
            // Read even on the frame that switched scenes: the bar drew that frame before the switch.
            last = bar.Value;
            if (!host.Runtime.Tweens.IsTweening(bar) && bar.Value != rest)
            {
                rest = bar.Value;
                plateaus.Add(rest);
            }
            if (heading is null && host.Store.GetInt("carregandoCena") == 1)
            {
                heading = float.NaN;
                before = plateaus.Count;
            }
        }, 60f);
        return new Run(plateaus, heading is null ? null : before < plateaus.Count ? plateaus[before] : float.NaN, before, last, host.SceneName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(42)]
    public void TheBarClimbsByRandomStepsStartsTheLoadInsideTheWindowAndActivatesAtFull(int seed)
    {
        var run = Watch(LoadingScreen("orla", seed));

        Assert.Equal("orla", run.Scene);
        Assert.Equal(100f, run.LastValue);
        Assert.Equal(100f, run.Plateaus[^1]);
        var previous = 0f;
        foreach (var p in run.Plateaus.Take(run.Plateaus.Count - 1))
        {
            Assert.InRange(p - previous, AposCarregar.MinStep - 1e-3f, AposCarregar.MaxStep + 1e-3f);
            previous = p;
        }
        // The last step is cut at 100.
        Assert.InRange(100f - previous, 0f, AposCarregar.MaxStep + 1e-3f);
        // The load starts at the first step landing strictly between 40 and 70.
        Assert.NotNull(run.HeadingWhenLoadStarted);
        var target = run.HeadingWhenLoadStarted!.Value;
        Assert.InRange(target, 40.0001f, 69.9999f);
        Assert.True(run.PlateausBeforeLoad == 0 || run.Plateaus[run.PlateausBeforeLoad - 1] <= 40f);
    }

    [Theory]
    [InlineData("orla", "orla")]
    [InlineData("", "cidade")]
    [InlineData("Orla", "cidade")]
    [InlineData("../scenes/orla", "cidade")]
    public void TheLoadingScreenLoadsTheStoredSceneOrTheTownWhenThereIsNone(string locate, string loaded)
    {
        var host = LoadingScreen(locate);
        Assert.True(host.StepUntil(() => host.SceneName != "carregar", 30f));
        Assert.Equal(loaded, host.SceneName);
        var complained = host.Log.Lines.Any(l => l.Contains("Locate holds"));
        Assert.Equal(locate is not ("" or "orla"), complained);
    }

    /// <summary>Claims a load is under way on every frame, so the window never starts one: the bar
    /// then reaches 100 with no load of its own, as when a step lands on exactly 70.</summary>
    public sealed class CargaFantasma : Component, IUpdateStep
    {
        public void OnUpdate() => Store.SetInt("carregandoCena", 1);
    }

    [Fact]
    public void ABarThatReachesFullWithoutHavingStartedTheLoadStartsItThenAndStillArrives()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(GameSetup).Assembly, typeof(CargaFantasma).Assembly);
        var host = LoadingScreen("barco", extra: """, { "name": "Fantasma", "components": [ { "type": "CargaFantasma" } ] }""", registry: registry);
        Assert.True(host.StepUntil(() => host.SceneName != "carregar", 30f));
        Assert.Equal("barco", host.SceneName);
    }

    [Fact]
    public void APlaceThatCannotBeOpenedSaysSoAndGoesBackToTheTitle()
    {
        using var fixture = new SceneFixture();
        fixture.Scene("carregar", """[ { "include": "prefabs/carregando.json" } ]""");
        fixture.Scene("ilha", """[ { "name": "Quebrado", "position": "longe" } ]""");
        var host = fixture.Start("carregar", SceneFixture.StoredGame("ilha"));
        host.Step();
        host.Find("CanvasCarregar").SetActive(true);

        Assert.True(host.StepWatching(() => host.Get<Text>("CanvasCarregar/Titulo").text == AposCarregar.CannotOpen, () => { }, 60f));
        Assert.Equal("carregar", host.SceneName);
        Assert.Equal(AposCarregar.BackToTitle, host.Get<Text>("CanvasCarregar/Dica").text);
        Assert.Contains(host.Log.Lines, l => l.Contains("ilha") && l.Contains("position"));

        Assert.True(host.StepWatching(() => host.SceneName != "carregar", () => { }, AposCarregar.MessageSeconds + 2f));
        Assert.Equal("telaInicial", host.SceneName);
    }
}
