/*
 * Runs the real program with --check and holds it to its exit code and its fault lines. Most tests
 * copy the game's content into a temp folder of their own, damage one file there, and point the
 * program at the copy with --content, so the repository's content is not touched. Fault lines are
 * read from the program's output and the closing summary from its error stream, so tests can count
 * output lines as faults. The runs are made without a display.
 */
using Encantados.Testing;

namespace Encantados.Desktop.Tests.Window;

public class SceneCheckTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests apart. Only the name is made here; CopyDir creates the folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test of the game's own content copies nothing, and Directory.Delete throws when the
        // folder is missing.
        if (Directory.Exists(dir))
            Directory.Delete(dir, true);
    }

    [Fact]
    public void CheckOfACopiedSceneWithADanglingReferenceNamesFileObjectAndFieldAndFails()
    {
        CopyDir(ContentDir(), dir);
        // The edit hangs on the exact text of the Titulo entry. If that text changes in the scene,
        // nothing is replaced and the check has no dangling reference to report.
        var file = Path.Combine(dir, "scenes", "telaInicial.json");
        var text = File.ReadAllText(file);
        // A reference to an object that is not there: a button calling into a missing object.
        text = text.Replace("\"name\": \"Titulo\",", "\"name\": \"Titulo\", \"components\": [ { \"type\": \"Slider\", \"onValueChanged\": \"Fantasma:Slider.ToString\" } ],");
        File.WriteAllText(file, text);

        var r = GameProcess.Run(new[] { "--check", "--content", dir }, dir, noDisplay: true);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("telaInicial.json: object 'Canvas/Titulo', field 'Slider.onValueChanged'", r.Output);
        Assert.Contains("Fantasma", r.Output);
    }

    [Fact]
    public void CheckReportsEveryFaultOfAFileOneLineEach()
    {
        CopyDir(ContentDir(), dir);
        var file = Path.Combine(dir, "scenes", "orla.json");
        var text = File.ReadAllText(file);
        // Six faults in one object and its child: cor, position, sprite, the component type Nada,
        // Text.tamanho, and the child's one-number scale. The trailing comma lets the fragment
        // stand before the scene's first object.
        const string broken = """
            { "name": "Quebrado", "position": "aqui", "cor": 1, "sprite": "art/nada.svg",
              "components": [ { "type": "Nada" }, { "type": "Text", "tamanho": 3 } ],
              "children": [ { "name": "Filho", "scale": [1] } ] },
            """;
        // Just past the opening bracket of the objects array, so the broken object becomes its
        // first element.
        var at = text.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
        File.WriteAllText(file, text[..at] + broken + text[at..]);

        var r = GameProcess.Run(new[] { "--check", "--content", dir }, dir, noDisplay: true);
        Assert.Equal(1, r.ExitCode);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] expected =
        {
            "object 'Quebrado', field 'cor'", "object 'Quebrado', field 'position'", "object 'Quebrado', field 'sprite'",
            "object 'Quebrado', field 'type'", "object 'Quebrado', field 'Text.tamanho'", "object 'Quebrado/Filho', field 'scale'",
        };
        // The equal count rules out extra lines, and Assert.Single below requires one line for
        // each expected fault.
        Assert.Equal(expected.Length, lines.Length);
        foreach (var e in expected)
            Assert.Single(lines, l => l.Contains("orla.json") && l.Contains(e));
        Assert.Contains("6 faults in 1 scene", r.Errors);
    }

    [Fact]
    public void CheckNamesTheTextOfAnEnglishEntryTakenOutByFileObjectAndFieldAndFails()
    {
        CopyDir(ContentDir(), dir);
        var table = Path.Combine(dir, "lang", "en.json");
        var english = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(table))!;
        // The table is keyed by the Portuguese text itself, so removing this key leaves the object
        // showing it without an English entry.
        english["texts"]!.AsObject().Remove("Voltar ao jogo");
        File.WriteAllText(table, english.ToJsonString());

        var r = GameProcess.Run(new[] { "--check", "--content", dir }, dir, noDisplay: true);
        Assert.Equal(1, r.ExitCode);
        // Assert.Single also returns the line. It holds only while one object in the content uses
        // the removed text.
        var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("object 'Menu/Painel/Quadro/Voltar/Texto', field 'Text.text': en: no entry in lang/en.json for \"Voltar ao jogo\"", line);
        Assert.Contains("string tables: 1 fault", r.Errors);
    }

    [Fact]
    public void CheckOfTheGamesOwnContentFindsNoFault()
    {
        // Without --content the program checks the content it finds by itself.
        var r = GameProcess.Run(new[] { "--check" }, dir, noDisplay: true);
        // Output and errors serve as the failure message, so a failing run shows the faults found.
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.Contains("no faults", r.Errors);
    }

    /// <summary>
    /// Each row gives the damage, the file it is done to and a piece of the expected line. A kind
    /// that no branch below names falls to the last one, which nests 30000 groups.
    /// </summary>
    [Theory]
    [InlineData("picture reaching outside", "art/bg/orla.svg", "art/bg/orla.svg: element <image> (line")]
    [InlineData("picture nested 30000 deep", "art/bg/cidade.svg", "art/bg/cidade.svg: element <g> (line")]
    [InlineData("damaged sound", "audio/clique.json", "audio/clique.json, field 'bpm'")]
    [InlineData("pipe in place of a scene", "scenes/orla.json", "orla.json is a named pipe")]
    [InlineData("pipe in place of a prefab", "prefabs/local_hud.json", "is a named pipe")]
    [InlineData("pipe in place of a picture", "art/bg/orla.svg", "art/bg/orla.svg: cannot be read")]
    [InlineData("pipe in place of a sound", "audio/clique.json", "clique.json is a named pipe")]
    public void CheckNamesEveryHostileOrBrokenContentFileAndFailsWithoutWaiting(string kind, string file, string line)
    {
        CopyDir(ContentDir(), dir);
        var path = Path.Combine(dir, file);
        if (kind.StartsWith("pipe", StringComparison.Ordinal))
        {
            // When the named prefab does not exist, the first JSON file of its folder by ordinal
            // order takes its place. That row's expected text therefore names no file.
            if (!File.Exists(path))
                path = Directory.GetFiles(Path.GetDirectoryName(path)!, "*.json").Order(StringComparer.Ordinal).First();
            File.Delete(path);
            PosixFiles.MakePipe(path);
        }
        else if (kind == "damaged sound")
            File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), "\"bpm\":\\s*[0-9.]+", "\"bpm\": \"rápido\""));
        else if (kind == "picture reaching outside")
            File.WriteAllText(path, File.ReadAllText(path).Replace("</svg>", "<image href=\"file:///etc/hostname\" width=\"9\" height=\"9\"/></svg>"));
        else
            File.WriteAllText(path, File.ReadAllText(path).Replace("</svg>", string.Concat(Enumerable.Repeat("<g>", 30_000)) + string.Concat(Enumerable.Repeat("</g>", 30_000)) + "</svg>"));

        // Opening a pipe for reading blocks while nobody writes to it, so a check that simply
        // opened the file would hang. The limit is set for that case.
        var r = GameProcess.Run(new[] { "--check", "--content", dir }, dir, noDisplay: true, timeoutSeconds: 60);

        // Code 1 means faults were reported. A process killed by a stack overflow on the deep
        // picture would end with another code.
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(line, r.Output);
        Assert.DoesNotContain("Unhandled", r.Errors);
    }

    private static string ContentDir() => RepoContent.Dir;

    private static void CopyDir(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target root is made
        // separately, which also covers a source without subfolders.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to), overwrite: true);
    }
}
