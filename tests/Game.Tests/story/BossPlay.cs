using Encantados.Engine.Hosting;
using Encantados.Game.progress;
using Encantados.Game.story;

namespace Encantados.Game.Tests.story;

/// <summary>The guardian's fight played as a player plays it: read the talks, click every being of
/// the first phase, then the five of each round until three are won.</summary>
internal static class BossPlay
{
    public static void PlayToEndPanel(HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 2.5f), "the guardian speaks");
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa1);
        host.Step();
        foreach (var being in host.Find("Fase1").Children.Select(c => "Fase1/" + c.Name).ToList())
            host.Click(being);
        host.Step();
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa2);
        host.Step();
        while (host.Store.GetInt(Keys.fase2rodada) < bossFinal.Vitoria)
        {
            var layout = "Fase2/Rodada" + host.Store.GetInt(Keys.fase2versao);
            foreach (var being in host.Find(layout).Children.Select(c => layout + "/" + c.Name).ToList())
                host.Click(being);
            host.Step();
        }
        Assert.True(host.StepUntil(() => host.Find("PainelFinal").ActiveSelf, 10f), "the end panel opens");
    }
}
