using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.play;

/// <summary>The game's trace lines ("Clicou", "Chave 1 :1", "Tempo pressionado: ...") are for a
/// developer who asks for them: a press in play puts none on the player's terminal or in the log
/// file, while a real notice still reaches both.</summary>
[Collection(StandardErrorCollection.Name)]
public class TraceLineTests : IDisposable
{
    private readonly string dir = SceneFixture.TempFolder();
    private string LogFile => Path.Combine(dir, "encantados.log");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public enum Press { Curtain, ZoomGlass, BoatWithTheKey }

    [Theory]
    [InlineData(Press.Curtain, "Clicou")]
    [InlineData(Press.ZoomGlass, "Tempo pressionado")]
    [InlineData(Press.BoatWithTheKey, "Chave 1 :")]
    public void APressInPlayWritesNoTraceToTheTerminalOrTheLogFile(Press press, string trace)
    {
        var scene = press == Press.BoatWithTheKey ? SceneNames.barco : SceneNames.rezadeira;
        var store = SceneFixture.StoredGame(scene);
        if (press == Press.BoatWithTheKey)
            store.SetInt(Keys.chave1Encontrou, 1);
        var terminal = new StringWriter();
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            using (var log = new DebugLog(LogFile))
            {
                var host = TestGame.Start(scene, store, log: log);
                host.StepSeconds(1.5f);
                switch (press)
                {
                    case Press.Curtain:
                        host.Click("cortina 1");
                        break;
                    case Press.ZoomGlass:
                        host.Hold("Zoom/plus", 0.6f);
                        break;
                }
                host.Step(2);
                // The game did log it: the line is there for a developer's overlay and tests.
                Assert.Contains(log.Lines, l => l.StartsWith(trace, StringComparison.Ordinal));
                log.Write("a notice");
            }
        }
        finally
        {
            Console.SetError(before);
        }

        var file = File.ReadAllText(LogFile);
        Assert.DoesNotContain(trace, terminal.ToString());
        Assert.DoesNotContain(trace, file);
        Assert.Contains("a notice", terminal.ToString());
        Assert.Contains("a notice", file);
    }
}

/// <summary>Tests that take over standard error run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StandardErrorCollection
{
    public const string Name = "standard error";
}
