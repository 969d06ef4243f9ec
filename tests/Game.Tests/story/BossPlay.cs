using Encantados.Engine.Hosting;
using Encantados.Game.progress;
using Encantados.Game.story;

namespace Encantados.Game.Tests.story;

/// <summary>The guardian's fight played as a player plays it: read the talks, click every being of
/// the first phase, then the five of each round until three are won.</summary>
internal static class BossPlay
{
    /// <summary>With <paramref name="dawdle"/> the player looks around for longer than a round's
    /// time before finding its beings, which only relaxed play lets pass.</summary>
    public static void PlayToEndPanel(HeadlessHost host, bool dawdle = false)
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
            var round = host.Store.GetInt(Keys.fase2rodada);
            if (dawdle)
            {
                host.StepSeconds(host.Get<bossFinal>("Chefe").tempoDeRound * 1.5f);
                Assert.Equal(round, host.Store.GetInt(Keys.fase2rodada));
            }
            var layout = "Fase2/Rodada" + host.Store.GetInt(Keys.fase2versao);
            foreach (var being in host.Find(layout).Children.Select(c => layout + "/" + c.Name).ToList())
                host.Click(being);
            host.Step();
        }
        Assert.True(host.StepUntil(() => host.Find("PainelFinal").ActiveSelf, 10f), "the end panel opens");
    }
}
