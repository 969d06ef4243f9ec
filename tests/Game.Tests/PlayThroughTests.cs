using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests;

/// <summary>A whole game, from a device that never ran it to the credits and back to the title,
/// played through the real scenes with one store. The doors are opened through the store, as the
/// locks would open them once enough beings are found; the talks and the guardian's fight are played.</summary>
public class PlayThroughTests
{
    [Fact]
    public void AFirstRunPlaysFromTheTitleThroughEveryLocationToTheCreditsAndBack()
    {
        var dir = Path.Combine(Path.GetTempPath(), "encantados-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = PreferenceStore.Open(Path.Combine(dir, "preferencias.json"), _ => { });
            var host = TestGame.Start(SceneNames.telaInicial, store);
            host.Step();
            Assert.True(store.HasKey(Keys.BD), "the first run wrote its defaults");
            Assert.True(host.Find("Canvas/NovoJogo").ActiveSelf);
            Assert.False(host.Find("Canvas/Continuar").ActiveSelf);

            // New game: fade, the opening story, the loading screen, the healer's house.
            host.Click("Canvas/NovoJogo");
            Assert.True(host.StepUntil(() => host.SceneName == SceneNames.rezadeira, 240f), "the opening leads to rezadeira");
            Arrive(host);
            Assert.Equal(SceneNames.rezadeira, store.GetString(Keys.Locate));

            foreach (var key in new[] { Keys.chave1Encontrou, Keys.chave2Encontrou, Keys.abriuPortaChave1, Keys.abriuPortaChave2,
                         Keys.cidadeTrancaNumeroLivre, Keys.barcoTrancaNumeroLivre, Keys.ilhaTrancaNumeroLivre, Keys.temploTrancaNumeroLivre })
                store.SetInt(key, 1);

            // Along the river by the passages, from the healer's house to the dungeon.
            Walk(host, "ParaOrla", SceneNames.orla);
            Walk(host, "ParaBarco", SceneNames.barco);
            Walk(host, "ParaIlha", SceneNames.ilha);
            Walk(host, "ParaTemplo", SceneNames.templo);
            Walk(host, "ParaCalabouco", SceneNames.calabouco);
            foreach (var l in Locations.All.Where(l => l.Scene is not (SceneNames.cidade or SceneNames.mercado)))
                Assert.True(store.GetInt(l.VisitedFlag) == 1 || store.GetInt(l.Scene + Keys.Visitou) == 1, $"{l.Scene} was visited");

            // The guardian's fight, played through; its end panel leads to the ending, the ending to the credits.
            story.BossPlay.PlayToEndPanel(host);
            host.Click("PainelFinal/Painel/Final");
            Assert.True(host.StepUntil(() => host.SceneName == SceneNames.creditos, 120f), "the ending leads to the credits");

            // Holding the pointer for two seconds returns to the title, which now offers to continue.
            host.StepSeconds(1f);
            host.PressAt(new System.Numerics.Vector2(640, 360));
            host.StepSeconds(2.2f);
            host.ReleasePointer();
            host.Step();
            Assert.Equal(SceneNames.telaInicial, host.SceneName);
            host.Step(2);
            Assert.True(host.Find("Canvas/Continuar").ActiveSelf);
            Assert.False(host.Find("Canvas/NovoJogo").ActiveSelf);
            Assert.True(store.GetFloat(Keys.TempoDeJogoTotal) > 10f, "the play time was counted");

            // What was played survives the application: the file holds the same game.
            host.Runtime.Shutdown();
            var again = PreferenceStore.Open(Path.Combine(dir, "preferencias.json"), _ => { });
            Assert.Equal(SceneNames.calabouco, again.GetString(Keys.Locate));
            Assert.Equal(1, again.GetInt(Keys.calaboucoVisitou) | again.GetInt("calabouco" + Keys.Visitou));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Lets the fade-in uncover the location; a first conversation that opens there is read
    /// through as a player would.</summary>
    private static void Arrive(HeadlessHost host)
    {
        host.StepSeconds(1.5f);
        if (host.Runtime.Find("CanvasConversa") is { ActiveSelf: true })
            story.FirstConversationTests.ReadThrough(host, "CanvasConversa");
    }

    private static void Walk(HeadlessHost host, string passage, string to)
    {
        host.Click(passage);
        Assert.True(host.StepUntil(() => host.SceneName == to, 2f), $"{passage} leads to {to}");
        Arrive(host);
    }
}
