using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game;
using Encantados.Game.beings;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.story;
using SkiaSharp;
using Xunit.Abstractions;

namespace Encantados.Desktop.Tests.Window;

/// <summary>
/// The first minutes of a game in the real executable, driven through the X server's pointer and
/// keyboard: the title, a new game, the opening, the healer's house and its talk, the map, a being
/// found, the candle puzzle opened, and the quit button. A headless twin of the same game plays each
/// step alongside, to say where on the window each thing lies. Clicks and Escape are taps: the
/// press and release reach the window inside one frame. Each step is photographed by the
/// game itself (F12); each picture must show something and differ from the one before.
/// </summary>
[Trait("Category", "Window")]
[Collection("window")]
public class WindowTourTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private const int W = 1280, H = 720;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-tour-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> steps = [];
    private string display = "", xauthority = "";
    private int shotsSeen;

    private string Shots => Path.Combine(dir, "fotos");

    // Where the pictures of the last tour in each language are kept for whoever reads the test run.
    private string artefacts = Path.Combine(AppContext.BaseDirectory, "tour");

    public WindowTourTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(Path.Combine(dir, "fotos"));
    }

    public void Dispose()
    {
        try
        {
            Directory.CreateDirectory(artefacts);
            foreach (var old in Directory.GetFiles(artefacts, "*.png"))
                File.Delete(old);
            foreach (var shot in steps)
                File.Copy(shot, Path.Combine(artefacts, Path.GetFileName(shot)), overwrite: true);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [PointerWindowTheory]
    [InlineData("pt-BR")]
    [InlineData("en")]
    public void TitleNewGameFirstLocationMapABeingAPuzzleAndQuitThroughTheRealWindow(string language)
    {
        if (language != "pt-BR")
            artefacts += "-" + language;
        var data = Path.Combine(dir, "dados");
        Directory.CreateDirectory(data);
        var info = Path.Combine(dir, "display");
        var script = Path.Combine(dir, "jogo.sh");
        File.WriteAllText(script, $"""
            echo "$DISPLAY" > "{info}.tmp"; echo "$XAUTHORITY" >> "{info}.tmp"; mv "{info}.tmp" "{info}"
            exec dotnet "{GameProcess.Executable}" --size {W}x{H} --data-dir "{data}" --instrument shots="{Shots}" --lang {language} --quit-after 400
            """);
        var (game, errors) = GameProcess.StartScript(script, W, H, Path.Combine(dir, "cache"));
        using var owned = game;
        try
        {
            Assert.True(SpinUntil(() => File.Exists(info), 60), "Xvfb did not start");
            var lines = File.ReadAllLines(info);
            (display, xauthority) = (lines[0], lines.Length > 1 ? lines[1] : "");
            var win = Xdo("search --sync --name \"Encantados do Rio\"", 60).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Xdo($"windowmove --sync {win} 0 0");
            Xdo($"windowfocus --sync {win}");
            var twin = Twin();

            // The title of a first run: new game, no continue.
            var title = StepShot("titulo", SceneNames.telaInicial, 90);
            Assert.False(twin.Find("Canvas/Continuar").ActiveSelf);

            Click(twin, "Canvas/NovoJogo");
            Thread.Sleep(1500);
            StepShot("novo-jogo", SceneNames.telaInicial, 30);

            // The opening runs on by itself to the healer's house, where the first talk opens.
            Assert.True(twin.StepUntil(() => twin.SceneName == SceneNames.rezadeira, 240f), "the twin's opening leads to rezadeira");
            twin.StepSeconds(2f);
            Assert.True(twin.Find("CanvasConversa").ActiveSelf, "the first talk opens in the healer's house");
            WaitForScene(SceneNames.rezadeira, 240);
            Thread.Sleep(2500);
            StepShot("rezadeira-conversa", SceneNames.rezadeira, 30);

            // Read the talk through: a click completes a line, the next goes on. Clicks to spare fall
            // on a spot of the picture that holds nothing, which the twin finds.
            var talkLines = twin.Get<Dialogue>("CanvasConversa/Caixa").lines.Length;
            for (var i = 0; i < talkLines * 2 + 2 && twin.Find("CanvasConversa").ActiveSelf; i++)
                twin.ClickAt(new Vector2(960, 300));
            Assert.False(twin.Find("CanvasConversa").ActiveSelf);
            var spare = Harmless(twin);
            for (var i = 0; i < talkLines * 2 + 2; i++)
            {
                ClickAt(spare);
                Thread.Sleep(700);
            }
            twin.StepSeconds(0.5f);
            var room = StepShot("rezadeira", SceneNames.rezadeira, 30);

            // Escape tapped inside one frame opens and closes the menu every time.
            var panel = Canvas.ToScreen(twin.Find("Menu/Painel/Quadro").CanvasRect, twin.Runtime.Screen.Width, twin.Runtime.Screen.Height);
            var menuArea = new SKRectI((int)panel.X, (int)panel.Y, (int)panel.Right, (int)panel.Bottom);
            for (var i = 0; i < 6; i++)
            {
                Tap("Escape");
                Thread.Sleep(700);
                var shot = Shoot(30);
                var differs = GameProcess.ShareDiffering(room, shot, menuArea);
                output.WriteLine($"Escape tap {i + 1}: {differs:P1} of the menu's place differs from the room");
                if (i % 2 == 0)
                    Assert.True(differs > 0.3, $"Escape tap {i + 1} did not open the menu ({differs:P1} differs)");
                else
                    Assert.True(differs < 0.1, $"Escape tap {i + 1} did not close the menu ({differs:P1} differs)");
                File.Delete(shot);
            }

            // The map opens with its button and closes with the M key.
            Click(twin, "Mapa/BotaoMapa/AbrirMapa");
            Assert.True(twin.Find("Mapa/Painel").ActiveSelf);
            Thread.Sleep(800);
            StepShot("mapa", SceneNames.rezadeira, 30);
            Tap("m");
            twin.TapKey("m");
            twin.Step();
            Assert.False(twin.Find("Mapa/Painel").ActiveSelf);
            Thread.Sleep(800);

            // A being in the first view, the one nearest the middle, found by a click.
            var row = Locations.rezadeira;
            var being = twin.Find("SeresVisiveis").Children
                .Where(b => Reaches(twin, b))
                .OrderBy(b => Vector2.Distance(twin.ScreenPointOf(b), new Vector2(W / 2f, H / 2f)))
                .FirstOrDefault()
                ?? throw new InvalidOperationException("no being of rezadeira can be clicked in its first view");
            Click(twin, being.Path);
            Assert.True(FoundList.Contains(twin.Store, row.VisibleList!, being.Name), $"the twin found {being.Name}");
            Thread.Sleep(1200);
            StepShot("ser-encontrado", SceneNames.rezadeira, 30);

            // The candle puzzle, opened from the oratory.
            var button = twin.Runtime.AllObjects().Select(o => o.GetComponent<AbrirPuzzle>()).OfType<AbrirPuzzle>().Single();
            Assert.True(Reaches(twin, button.GameObject), $"{button.GameObject.Path} can be clicked in the first view");
            Click(twin, button.GameObject.Path);
            Assert.True(button.puzzle!.ActiveSelf);
            Thread.Sleep(1000);
            StepShot("puzzle", SceneNames.rezadeira, 30);

            // Out of the puzzle, then the quit button and its confirmation.
            Click(twin, button.puzzle.Path + "/Painel/Sair");
            Thread.Sleep(800);
            Click(twin, "HUD/Sair");
            twin.Step();
            Assert.True(twin.Find("PainelSair").ActiveInHierarchy, "the quit button asks first");
            Thread.Sleep(1000);
            StepShot("sair", SceneNames.rezadeira, 30);
            Click(twin, "PainelSair/Painel/Sair");
            Assert.True(twin.Platform.QuitRequested);

            Assert.True(game.WaitForExit(60_000), "the quit button ends the game");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors.Result}");

            // What the window played was saved where the game keeps its data.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferencias.json")));
            var keys = doc.RootElement.GetProperty("keys");
            Assert.Equal(SceneNames.rezadeira, keys.GetProperty(Keys.Locate).GetProperty("value").GetString());
            Assert.Contains(being.Name, keys.GetProperty(row.VisibleList!).GetProperty("value").GetString()!.Split(','));
            Assert.Equal(1, keys.GetProperty(Keys.primeiraConversa).GetProperty("value").GetInt32());
            _ = title;
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
    }

    // ---- The headless twin ----

    private static string ContentDir() => RepoContent.Dir;

    private static HeadlessHost Twin()
    {
        var content = ContentDir();
        var host = HeadlessHost.Start(content, GameSetup.Registry, SceneNames.telaInicial, new PreferenceStore(), 1,
            GameSetup.ConfigureLoader, GameSetup.ClipLength(content));
        host.Step(2);
        return host;
    }

    private static bool Reaches(HeadlessHost twin, GameObject o)
    {
        var hit = twin.Runtime.Pointer.PressTarget(twin.ScreenPointOf(o));
        for (var p = hit; p is not null; p = p.Parent)
            if (p == o)
                return true;
        return false;
    }

    /// <summary>A point of the first view where a press reaches nothing that answers a click.</summary>
    private static Vector2 Harmless(HeadlessHost twin)
    {
        for (var y = 300; y < 700; y += 20)
            for (var x = 300; x < 1000; x += 20)
                if (twin.Runtime.Pointer.PressTarget(new Vector2(x, y)) is null)
                    return new Vector2(x, y);
        throw new InvalidOperationException("every point of the first view answers a click");
    }

    // ---- The window, through xdotool ----

    /// <summary>Clicks the object where the twin shows it, in the window and in the twin.</summary>
    private void Click(HeadlessHost twin, string path)
    {
        var p = twin.ScreenPointOf(twin.Find(path));
        ClickAt(p);
        twin.Click(path);
    }

    // xdotool's click lets go right after the press, as a touchpad tap does: both reach the window
    // inside one frame, and the game must still take it as one click.
    private void ClickAt(Vector2 p)
    {
        Xdo($"mousemove {(int)p.X} {(int)p.Y}");
        Thread.Sleep(150);
        Xdo("click 1");
        Thread.Sleep(250);
    }

    /// <summary>A key pressed and let go at once, inside one frame.</summary>
    private void Tap(string key)
    {
        Xdo($"key {key}");
        Thread.Sleep(150);
    }

    private void Key(string key)
    {
        Xdo($"keydown {key}");
        Thread.Sleep(100);
        Xdo($"keyup {key}");
        Thread.Sleep(150);
    }

    private string Xdo(string args, int timeoutSeconds = 20)
    {
        var psi = new ProcessStartInfo("bash", ["-c", $"{DragWindowTests.Xdotool} {args}"]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        if (xauthority.Length > 0)
            psi.Environment["XAUTHORITY"] = xauthority;
        using var p = Process.Start(psi)!;
        var outText = p.StandardOutput.ReadToEndAsync();
        var errText = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {args} did not end");
        }
        if (p.ExitCode != 0)
            output.WriteLine($"xdotool {args}: exit {p.ExitCode} {errText.Result.Trim()}");
        return outText.Result;
    }

    /// <summary>Asks the game for a picture and waits for it; returns its file. A press the window
    /// missed (still opening, or not yet focused) is pressed again; any extra picture is dropped.</summary>
    private string Shoot(int timeoutSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        string? file = null;
        while (file is null)
        {
            Assert.True(DateTime.UtcNow < end, $"the game saved no picture {shotsSeen + 1} on F12");
            Key("F12");
            SpinUntil(() => (file = NewShots().LastOrDefault()) is not null, 5);
        }
        Thread.Sleep(300);
        var all = NewShots();
        file = all[^1];
        foreach (var extra in all[..^1])
            File.Delete(extra);
        shotsSeen = int.Parse(Path.GetFileName(file)[..2]);
        return file;
    }

    /// <summary>The pictures saved since the last one taken, oldest first, each written whole.</summary>
    private string[] NewShots() => Directory.GetFiles(Shots, "??-*.png")
        .Where(f => int.TryParse(Path.GetFileName(f)[..2], out var n) && n > shotsSeen && new FileInfo(f).Length > 0)
        .Order(StringComparer.Ordinal).ToArray();

    private static string SceneOf(string shot) => Path.GetFileNameWithoutExtension(shot)[3..];

    private void WaitForScene(string scene, int timeoutSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (SceneOf(Shoot(30)) != scene)
        {
            Assert.True(DateTime.UtcNow < end, $"the window never reached {scene}");
            Thread.Sleep(1500);
        }
    }

    /// <summary>A picture of a step: taken in the expected scene, not blank, not the one before.
    /// A picture still black from a fade-in is taken again, until the timeout.</summary>
    private string StepShot(string name, string scene, int timeoutSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        var shot = Shoot(timeoutSeconds);
        while (GameProcess.Inspect(shot) is var (c, s, _, _) && !(c > 64 && s > 8) && DateTime.UtcNow < end)
        {
            File.Delete(shot);
            Thread.Sleep(1000);
            shot = Shoot(timeoutSeconds);
        }
        Assert.Equal(scene, SceneOf(shot));
        var kept = Path.Combine(Path.GetDirectoryName(shot)!, $"passo{steps.Count + 1:00}-{name}.png");
        File.Move(shot, kept);
        var (colours, spread, w, h) = GameProcess.Inspect(kept);
        output.WriteLine($"{Path.GetFileName(kept)}: {w}x{h}, {colours} colours, brightness spread {spread:0.0}");
        Assert.True(colours > 64 && spread > 8, $"{name}: the picture is blank ({colours} colours, spread {spread:0.0})");
        if (steps.Count > 0)
        {
            var changed = GameProcess.ShareDiffering(steps[^1], kept);
            output.WriteLine($"  {changed:P1} of it differs from the step before");
            Assert.True(changed > 0.01, $"{name}: the picture is the same as the one before ({changed:P2} differs)");
        }
        steps.Add(kept);
        return kept;
    }

    private static bool SpinUntil(Func<bool> condition, int timeoutSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
                return false;
            Thread.Sleep(200);
        }
        return true;
    }
}
