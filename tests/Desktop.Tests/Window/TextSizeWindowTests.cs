/*
 * Plays one bash script against the real window and then starts the game a second time on the same
 * data folder. SavedGame turns object paths into window points and a rectangle, xdotool clicks the
 * points, and import photographs the screen before and after. The test then reads the stored
 * preference and compares the journal's rectangle across the pictures. The second launch must come
 * after the script has ended, since it reads what the first one stored.
 */
using System.Text.Json;
using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>The text size chosen with the pointer in the real window: the journal's text grows at
/// once, the choice is stored, and the next launch opens with it.</summary>
[Trait("Category", "Window")]
[Collection("window")]
public sealed class TextSizeWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-textsize-" + Guid.NewGuid().ToString("N"));

    public TextSizeWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [ScreenCaptureFact]
    public void TheLargestSizeChosenOnTheAccessibilityPageGrowsTheTextAtOnceAndAtTheNextLaunch()
    {
        const int w = 800, h = 600;
        var data = Path.Combine(dir, "dados");
        SavedGame.Write(data, "orla");
        // The order is the order of the clicks: settings, accessibility, the third size, then out
        // through both pages and the menu, so that nothing covers the journal in the second
        // picture.
        var points = SavedGame.WindowPoints("orla", w, h, "HUD/Configuracoes", "Configuracoes/Tela/Quadro/Acessibilidade", "Acessibilidade/Tela/Quadro/Tamanho3",
            "Acessibilidade/Tela/Quadro/Fechar", "Configuracoes/Tela/Quadro/Fechar", "Menu/Painel/Quadro/Voltar");
        var journal = SavedGame.WindowRect("orla", w, h, "CanvasDiario/Diario");
        var before = Path.Combine(dir, "antes.png");
        var after = Path.Combine(dir, "depois.png");
        var x = DragWindowTests.Xdotool;
        var import = StillPictureWindowTests.Import;
        // Each point costs 1.4 seconds of waiting, so the six take 8.4.
        var clicks = string.Join("\n", points.Select(p => $"{x} mousemove {p.X} {p.Y}\nsleep 0.4\n{x} click 1\nsleep 1"));
        var script = Path.Combine(dir, "play.sh");
        // The waits add up to 6 + 8.4 + 1.5 = 15.9 seconds, within the 18 given to --quit-after;
        // further clicks need a longer run. Moving the window to 0,0 makes window points valid on
        // the whole-screen picture. The pointer rests at the same spot for both pictures, so
        // hovering adds no difference.
        File.WriteAllText(script, $$"""
            set -e
            dotnet "{{GameProcess.Executable}}" --scene orla --size {{w}}x{{h}} --data-dir "{{data}}" --quit-after 18 &
            game=$!
            win=$({{x}} search --sync --name "Encantados do Rio" | head -1)
            {{x}} windowmove --sync "$win" 0 0 || true
            {{x}} mousemove 400 300
            sleep 6
            {{import}} -window root "{{before}}"
            {{clicks}}
            {{x}} mousemove 400 300
            sleep 1.5
            {{import}} -window root "{{after}}"
            wait $game
            """);
        GameProcess.PlayScript(script, w, h, Path.Combine(dir, "cache"));

        // The third size is stored as 150.
        using (var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferencias.json"))))
            Assert.Equal(150, file.RootElement.GetProperty("keys").GetProperty("tamanhoTexto").GetProperty("value").GetInt32());
        var grown = GameProcess.ShareDiffering(before, after, journal);
        Assert.True(grown > 0.03, $"the journal's text did not change size ({grown:P1} of it differs)");

        var again = Path.Combine(dir, "de-novo.png");
        // This picture is taken by the game itself, yet it compares with the screen capture
        // because that window stood at 0,0 with the same size.
        var r = GameProcess.Run(new[] { "--scene", "orla", "--size", $"{w}x{h}", "--data-dir", data, "--screenshot", again, "--after", "6" },
            Path.Combine(dir, "cache"), w, h, forceXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.True(GameProcess.ShareDiffering(after, again, journal) < 0.01, "the next launch drew the journal otherwise than the chosen size did");
    }
}
