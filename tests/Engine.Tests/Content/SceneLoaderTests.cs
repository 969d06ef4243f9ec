/*
 * Tests how scene files are read, checked and built into running objects, against small scenes
 * written into a fixture's own content folder. Most tests write a faulty scene and then either
 * call fx.Load, which throws a ContentException for it, or SceneLoader.Check, which returns the
 * faults as a list. They pin what a fault says: its file, the path of the object, the field and
 * the problem. Others start a scene with fx.Start and inspect the live objects. Pieces included
 * from the prefabs folder, and art files, are put through the same checks as the scenes that use
 * them.
 */
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Tests.support;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Testing;

namespace Encantados.Engine.Tests.Content;

public class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own
    /// fixture and may reuse names such as "ruim"; Dispose runs after the case.
    /// </summary>
    private readonly Fixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The columns are the entries of the scene's objects list, the path of the faulty object, the
    /// field and a part of the problem. An object without a usable name is called by its place
    /// among its siblings, from 0: the fourth child of Cenario is "Cenario/#3". A component's field
    /// carries its type, as in "Fields.whole". 1e39 does not fit a float and counts as no number;
    /// 3e38 does fit, and is refused by the limit on size instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "Nada" } ] }""", "A", "type", "unknown component class 'Nada'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "fields" } ] }""", "A", "type", "unknown component class 'fields'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "Whole": 1 } ] }""", "A", "Fields.Whole", "no field named 'Whole'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "whole": "um" } ] }""", "A", "Fields.whole", "expected a whole number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "colour": [1, 2] } ] }""", "A", "Fields.colour", "expected [r, g, b]")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Fields", "other": "A/C" } ] } ] }""", "A/B", "Fields.other", "refers to 'A/C'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "label": "A" } ] }""", "A", "Fields.label", "has no Text")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "many": ["A", "Z"] } ] }""", "A", "Fields.many", "refers to 'Z'")]
    [InlineData("""{ "name": "A", "button": true, "image": "", "rect": [0,0,1,1], "onClick": "Fields.Ping" }""", "A", "onClick", "has no Fields")]
    [InlineData("""{ "name": "A", "button": true, "onClick": "Button.Explode", "rect": [0,0,1,1] }""", "A", "onClick", "no public operation Explode()")]
    [InlineData("""{ "name": "A", "onClick": "Fields.Ping" }""", "A", "onClick", "needs a \"button\" or a \"clickArea\"")]
    [InlineData("""{ "name": "A", "sprite": "art/nada.svg" }""", "A", "sprite", "does not exist")]
    [InlineData("""{ "name": "A", "sprite": "../../segredo.svg" }""", "A", "sprite", "inside the content folder")]
    [InlineData("""{ "name": "A", "cor": [1, 1, 1] }""", "A", "cor", "unknown key")]
    [InlineData("""{ "name": "A", "sprite": "art/quadro\u0000.svg" }""", "A", "sprite", "inside the content folder")]
    [InlineData("""{ "name": "A" }, { "name": "A" }""", "A", "name", "same parent")]
    [InlineData("""{ "name": "A/B" }""", "A/B", "name", "cannot contain '/'")]
    [InlineData("""{ "tag": "x" }""", "#0", "name", "needs a non-empty name")]
    [InlineData("""{ "name": "A" }, { "name": "  " }""", "#1", "name", "needs a non-empty name")]
    [InlineData("""{ "name": "Cenario", "children": [ { "name": "a" }, { "name": "b" }, { "name": "c" }, { "tag": "x" } ] }""", "Cenario/#3", "name", "needs a non-empty name")]
    [InlineData("""{ "name": "Cenario", "children": [ 7 ] }""", "Cenario/#0", null, "expected an object entry, found 7")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "number": 1e39 } ] }""", "A", "Fields.number", "expected a number, found 1e39")]
    [InlineData("""{ "name": "A", "rect": { "x": 0, "y": 0, "width": 5 } }""", "A", "rect", "expected [x, y, width, height]")]
    [InlineData("""{ "name": "Canvas", "canvas": 1.5 }""", "Canvas", "canvas", "expected a whole number")]
    [InlineData("""{ "name": "A", "rotation": 1e39 }""", "A", "rotation", "expected a number")]
    [InlineData("""{ "name": "A", "scale": 1e39 }""", "A", "scale", "expected a number")]
    [InlineData("""{ "name": "A", "scale": [1e39, 1] }""", "A", "scale", "expected [x, y]")]
    [InlineData("""{ "name": "A", "rotation": 3e38 }""", "A", "rotation", "beyond what a picture can use")]
    [InlineData("""{ "name": "A", "scale": [1, 200000] }""", "A", "scale", "beyond what a picture can use")]
    [InlineData("""{ "name": "A", "position": [-1e30, 0, 0] }""", "A", "position", "beyond what a picture can use")]
    [InlineData("""{ "name": "A", "rect": [0, 0, 1, 1], "text": "x", "fontSize": "grande" }""", "A", "fontSize", "expected a number")]
    [InlineData("""{ "name": "A", "rect": [0, 0, 1, 1], "text": 3 }""", "A", "text", "expected a string")]
    [InlineData("""{ "name": "A", "button": 1 }""", "A", "button", "expected true (clickable)")]
    [InlineData("""{ "name": "A", "clickArea": [1] }""", "A", "clickArea", "expected [x, y]")]
    [InlineData("""{ "name": "A", "size": [1, 1] }""", "A", "size", "belongs with \"sprite\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "area": "Fundo" } ] }""", "A", "Fields.area", "names 'Fundo', which is no object")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "area": "A" } ] }""", "A", "Fields.area", "has no world picture")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Fields", "area": [1, 2, 3] } ] }""", "A", "Fields.area", "expected [x, y, width, height]")]
    public void FaultyFileFailsNamingTheFileTheObjectAndTheField(string objects, string path, string? field, string problem)
    {
        fx.Scene("ruim", objects);
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        Assert.Equal(path, e.ObjectPath);
        Assert.Equal(field, e.Field);
        // Problem is the explanation alone; Message is checked separately for the file and the
        // object.
        Assert.Contains(problem, e.Problem);
        Assert.Contains("ruim.json", e.Message);
        Assert.Contains($"object '{path}'", e.Message);
    }

    /// <summary>
    /// The first value picks which file is replaced (the scene, a piece it includes or its
    /// picture), the second what is put in its place.
    /// </summary>
    [Theory]
    [InlineData("scene", "pipe", "named pipe")]
    [InlineData("prefab", "pipe", "named pipe")]
    [InlineData("art", "pipe", "named pipe")]
    [InlineData("scene", "link out", "outside the content folder")]
    [InlineData("prefab", "link out", "outside the content folder")]
    [InlineData("art", "link out", "outside the content folder")]
    [InlineData("art", "link to a device", "outside the content folder")]
    [InlineData("art", "folder", "folder")]
    public async Task AContentFileThatIsNoPlainFileOfTheFolderIsAFaultNeverAWait(string which, string kind, string problem)
    {
        var outside = Path.Combine(Path.GetTempPath(), "encantados-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs"));
        // Whatever is replaced, the check starts from this scene, so for a piece or a picture the
        // scene has to refer to it.
        var scene = fx.Scene("ruim", which switch
        {
            "prefab" => """{ "include": "prefabs/peca.json" }""",
            "art" => """{ "name": "A", "sprite": "art/estranho.svg" }""",
            _ => """{ "name": "A" }""",
        });
        var target = which switch
        {
            "prefab" => Path.Combine(fx.Dir, "prefabs", "peca.json"),
            "art" => Path.Combine(fx.Dir, "art", "estranho.svg"),
            _ => scene,
        };
        // Valid content for the replaced file, used as the target of "link out", so that only the
        // link's destination can be at fault. It must be taken before the delete below, since for
        // a scene it is read from the target itself.
        var good = which switch
        {
            "prefab" => """{ "objects": [ { "name": "B" } ] }""",
            "art" => File.ReadAllText(Path.Combine(fx.Dir, "art", "quadro.svg")),
            _ => File.ReadAllText(scene),
        };
        // Frees the path for the pipe, link or folder. For a piece or a picture nothing is there
        // yet, and File.Delete accepts that.
        File.Delete(target);
        try
        {
            switch (kind)
            {
                case "pipe": PosixFiles.MakePipe(target); break;
                case "link out": File.WriteAllText(outside, good); File.CreateSymbolicLink(target, outside); break;
                // The device gives bytes without end, so a loader that began to read it would not
                // finish.
                case "link to a device": File.CreateSymbolicLink(target, "/dev/zero"); break;
                case "folder": Directory.CreateDirectory(target); break;
            }
            // On a worker, because a read of a pipe without a writer would block the test itself,
            // and the timeout below could not act.
            var read = Task.Run(() => new SceneLoader(Fixture.Registry, fx.Dir).Check(scene));
            // A read that waits on the file never ends: it fails here with a timeout.
            var fault = Assert.Single(await read.WaitAsync(TimeSpan.FromSeconds(20)));
            Assert.Contains(problem, fault.Message);
            // No inner exception shows that the loader recognised the file's kind itself and did
            // not merely wrap a failed read.
            Assert.Null(fault.InnerException);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void ALinkThatStaysInsideTheContentFolderIsRead()
    {
        // Covers both ways to write a link: the piece's target is relative, resolved from the
        // folder that holds the link, and the picture's is absolute. The loader has to judge where
        // they end and not refuse links as such.
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs", "reais"));
        File.WriteAllText(Path.Combine(fx.Dir, "prefabs", "reais", "peca.json"), """{ "objects": [ { "name": "B", "sprite": "art/ligada.svg" } ] }""");
        File.CreateSymbolicLink(Path.Combine(fx.Dir, "prefabs", "peca.json"), Path.Combine("reais", "peca.json"));
        File.CreateSymbolicLink(Path.Combine(fx.Dir, "art", "ligada.svg"), Path.Combine(fx.Dir, "art", "quadro.svg"));
        var scene = fx.Scene("ligada", """{ "include": "prefabs/peca.json" }""");

        Assert.Empty(new SceneLoader(Fixture.Registry, fx.Dir).Check(scene));
    }

    [Fact]
    public void SceneAndSharedPieceFilesSavedWithAByteOrderMarkAreRead()
    {
        // The mark comes before the opening brace, and a JSON parser given it as text would reject
        // it; the loader must drop it for scenes and for pieces.
        var bom = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true);
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs"));
        File.WriteAllText(Path.Combine(fx.Dir, "prefabs", "peca.json"), """{ "objects": [ { "name": "B" } ] }""", bom);
        var scene = fx.Scene("marcada", """{ "include": "prefabs/peca.json" }""");
        // Writes the same scene again, this time with the mark.
        File.WriteAllText(scene, File.ReadAllText(scene), bom);

        Assert.Empty(new SceneLoader(Fixture.Registry, fx.Dir).Check(scene));
    }


    [Fact]
    public void ChildrenOfANamelessObjectsSiblingsKeepTheirOwnNames()
    {
        // Two separate faults in one file: a missing name and an unknown key.
        fx.Scene("ruim", """{ "name": "A", "children": [ { "tag": "x" }, { "name": "B", "cor": 1 } ] }""");
        var faults = new SceneLoader(Fixture.Registry, fx.Dir).Check(Path.Combine(fx.Dir, "scenes", "ruim.json"));
        // Both faults are returned, in file order. The nameless object takes "#0", while its
        // sibling stays "A/B" and does not become "A/#1".
        Assert.Equal(new[] { "A/#0", "A/B" }, faults.Select(f => f.ObjectPath));
    }

    /// <summary>
    /// The name alone does not decide: the last three rows end in .svg and are refused for what
    /// they hold, one of them although the word svg appears in its text.
    /// </summary>
    [Theory]
    [InlineData("quadro.png", "\x89PNG\r\n")]
    [InlineData("falso.svg", "\x89PNG\r\n\u001a\n")]
    [InlineData("texto.svg", "isto não é um desenho")]
    [InlineData("html.svg", "<html><body>svg</body></html>")]
    public void ArtThatIsNoSvgPictureIsRefused(string file, string contents)
    {
        File.WriteAllText(Path.Combine(fx.Dir, "art", file), contents);
        fx.Scene("ruim", $$"""{ "name": "A", "sprite": "art/{{file}}" }""");
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        // The fault belongs to the object that uses the picture and to its sprite key, not to the
        // picture file.
        Assert.Equal(("A", "sprite"), (e.ObjectPath, e.Field));
        Assert.Contains("not an SVG picture", e.Problem);
    }

    [Fact]
    public void SvgArtWithADeclarationAndACommentIsTaken()
    {
        // Puts before the root element what may legally stand there: a byte order mark, an XML
        // declaration and a comment. The attributes are in single quotes, and the root closes
        // itself.
        File.WriteAllText(Path.Combine(fx.Dir, "art", "bom.svg"), "\uFEFF<?xml version=\"1.0\"?>\n<!-- rio -->\n<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'/>");
        fx.Scene("bom", """{ "name": "A", "sprite": "art/bom.svg" }, { "name": "B", "sprite": "art/quadro.svg" }""");
        // Both pictures were accepted if both objects were built.
        Assert.Equal(2, fx.Load("bom").Objects.Count);
    }

    /// <summary>
    /// The shapes are a bare array, a number, a string, and an object whose "objects" is itself an
    /// object and not a list. All are valid JSON, so the refusal has to come from the loader's own
    /// check.
    /// </summary>
    [Theory]
    [InlineData("[ { \"name\": \"A\" } ]")]
    [InlineData("42")]
    [InlineData("\"objects\"")]
    [InlineData("{ \"objects\": { \"name\": \"A\" } }")]
    public void IncludedFileThatIsNoObjectWithAnObjectsListIsRefused(string prefab)
    {
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs"));
        File.WriteAllText(Path.Combine(fx.Dir, "prefabs", "peca.json"), prefab);
        fx.Scene("ruim", """{ "include": "prefabs/peca.json" }""");
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        // File is the piece, as a path within the content folder with forward slashes, and not the
        // scene that includes it.
        Assert.Equal(("prefabs/peca.json", "objects"), (e.File, e.Field));
    }

    [Fact]
    public void IncludeLoopIsNamedAsALoop()
    {
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs"));
        // The loop runs a, b and back to a, and the scene stands outside it.
        File.WriteAllText(Path.Combine(fx.Dir, "prefabs", "a.json"), """{ "objects": [ { "name": "A" }, { "include": "prefabs/b.json" } ] }""");
        File.WriteAllText(Path.Combine(fx.Dir, "prefabs", "b.json"), """{ "objects": [ { "name": "B" }, { "include": "prefabs/a.json" } ] }""");
        fx.Scene("ruim", """{ "include": "prefabs/a.json" }""");
        var faults = new SceneLoader(Fixture.Registry, fx.Dir).Check(Path.Combine(fx.Dir, "scenes", "ruim.json"));
        var e = Assert.Single(faults);
        // The fault sits where the loop closes: the second entry of b.json, "#1", which asks for
        // a.json while that is still being read. One fault is reported, not one per turn.
        Assert.Equal(("#1", "include"), (e.ObjectPath, e.Field));
        Assert.Contains("includes itself", e.Problem);
        Assert.StartsWith("prefabs/b.json", e.File);
    }

    [Fact]
    public void SceneThatIncludesItselfIsALoop()
    {
        // The scene counts as a file being read, so the loop is found without a piece in between.
        fx.Scene("ruim", """{ "name": "A" }, { "include": "scenes/ruim.json" }""");
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        Assert.Contains("includes itself", e.Problem);
    }

    /// <summary>
    /// Neither a loop nor too deep, so only the count of files read can stop it.
    /// </summary>
    [Fact]
    public void PiecesThatEachIncludeManyOthersStopAtTheLimitOfFilesRead()
    {
        // Seven levels of ten includes each, within the depth allowed, would be ten million files read.
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs"));
        // Files n0 to n6 hold ten includes of the next level, so n1 is asked for 10 times, n2 100
        // times and n7 10^7 times.
        for (var level = 0; level < 7; level++)
        {
            var next = string.Join(", ", Enumerable.Repeat($$"""{ "include": "prefabs/n{{level + 1}}.json" }""", 10));
            File.WriteAllText(Path.Combine(fx.Dir, "prefabs", $"n{level}.json"), $$"""{ "objects": [ {{next}} ] }""");
        }
        // The last level exists and is valid; otherwise the missing file would be a fault of its
        // own.
        File.WriteAllText(Path.Combine(fx.Dir, "prefabs", "n7.json"), """{ "objects": [] }""");
        fx.Scene("ruim", """{ "include": "prefabs/n0.json" }""");
        var faults = new SceneLoader(Fixture.Registry, fx.Dir).Check(Path.Combine(fx.Dir, "scenes", "ruim.json"));
        // Passing the limit has to end the reading with a single fault. One for each include left
        // over would fail here.
        var e = Assert.Single(faults);
        Assert.Contains($"past the {SceneLoader.MaxIncludedFiles} included files", e.Problem);
    }

    [Fact]
    public void IncludesDeeperThanTheLimitAreRefused()
    {
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs"));
        // The bound is inclusive: with a limit of 3, n0 to n3 would include the next file and n4
        // would end the chain. The names differ by level, so no clash of names gets in the way.
        for (var level = 0; level <= SceneLoader.MaxIncludeDepth; level++)
            File.WriteAllText(Path.Combine(fx.Dir, "prefabs", $"n{level}.json"), $$"""{ "objects": [ { "name": "N{{level}}" }, { "include": "prefabs/n{{level + 1}}.json" } ] }""");
        // Ends the chain with a real file, so that depth is the fault and not a missing file.
        File.WriteAllText(Path.Combine(fx.Dir, "prefabs", $"n{SceneLoader.MaxIncludeDepth + 1}.json"), """{ "objects": [] }""");
        fx.Scene("ruim", """{ "include": "prefabs/n0.json" }""");
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        Assert.Contains("includes deep", e.Problem);
    }

    /// <summary>
    /// The rows hold a real fault, such as the unknown key "cor" or a tag that is a list, because
    /// the message is the subject. The tag list alone runs to more than 20,000 characters, so
    /// quoting it whole would break the length checked below.
    /// </summary>
    public static TheoryData<string> OddValues() => new()
    {
        // A name over two lines, a value over many, a long string and a control character.
        "{ \"name\": \"A\\nfalso: linha\", \"cor\": 1 }",
        "{ \"name\": \"A\", \"position\": [\n  1,\n  \"dois\"\n] }",
        "{ \"name\": \"A\", \"tag\": [" + string.Join(",\n", Enumerable.Repeat("\"" + new string('x', 500) + "\"", 40)) + "] }",
        "{ \"name\": \"A\", \"components\": [ { \"type\": \"" + new string('Z', 5000) + "\\u0007\" } ] }",
        "{ \"name\": \"" + new string('N', 3000) + "\", \"cor\": 1 }",
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void FaultMessageIsOneShortLineWhateverTheFileHolds(string objects)
    {
        fx.Scene("ruim", objects);
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        // Line breaks get their own assertions ahead of the general check for control characters,
        // which covers them too, so a failure says which rule was broken.
        Assert.DoesNotContain('\n', e.Message);
        Assert.DoesNotContain('\r', e.Message);
        Assert.DoesNotContain(e.Message, char.IsControl);
        // The length covers the whole message, with file and object, so a name of 3000 characters
        // has to be shortened as well.
        Assert.InRange(e.Message.Length, 1, 1500);
    }

    [Fact]
    public void FaultMessageShowsALineBreakInANameAsEscaped()
    {
        // Inside a raw string \n is two characters, which the JSON parser turns into a real line
        // break in the name.
        fx.Scene("ruim", """{ "name": "A\nB", "cor": 1 }""");
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        // Expects a backslash and an n in the message, not a line break.
        Assert.Contains("object 'A\\nB'", e.Message);
    }

    [Fact]
    public void BrokenJsonNamesTheLine()
    {
        // The object is left open when the list closes, so the parser fails and there is no object
        // path to report; the line is what leads an author to the place.
        File.WriteAllText(Path.Combine(fx.Dir, "scenes", "ruim.json"), "{ \"scene\": \"ruim\",\n \"objects\": [\n { \"name\": \"A\" \n ] }");
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        Assert.Contains("line", e.Message);
        Assert.Contains("ruim.json", e.Message);
    }

    [Fact]
    public void SceneNameMustMatchItsFile()
    {
        // Written by hand, because the "scene" value has to differ from the file's name.
        File.WriteAllText(Path.Combine(fx.Dir, "scenes", "um.json"), """{ "scene": "dois", "objects": [] }""");
        var e = Assert.Throws<ContentException>(() => fx.Load("um"));
        Assert.Equal("scene", e.Field);
    }

    // The window reads a scene the first time on a worker and goes on playing meanwhile.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FaultySceneNeverStartsAndTheCurrentSceneGoesOn(bool asTheWindow)
    {
        fx.Scene("bom", """{ "name": "A" }""");
        fx.Scene("ruim", """{ "name": "B", "components": [ { "type": "Fields", "other": "Nada" } ] }""");
        // The good scene has to be running first, since the test is about what remains of it.
        var host = fx.Start("bom", asTheWindow: asTheWindow);
        host.Runtime.Scenes.LoadScene("ruim");
        host.Step();
        // On the worker the fault may arrive some steps later, so the host is stepped until the
        // failure is counted; otherwise the one step above is enough.
        if (asTheWindow)
            Store.BackgroundSaveTests.StepUntil(host, () => host.Runtime.Scenes.FailedLoads > 0);
        Assert.Equal("bom", host.SceneName);
        // The log line must hold both the scene and the field, so that the cause can be found
        // without the exception.
        Assert.Contains(host.Log.Lines, l => l.Contains("ruim") && l.Contains("Fields.other"));
        // Counted, so the window can tell the player the place could not be opened.
        Assert.Equal(1, host.Runtime.Scenes.FailedLoads);
        // Nothing of the faulty scene may have been built, not even the object whose only trouble
        // is one reference.
        Assert.Null(host.Runtime.Find("B"));
    }

    [Fact]
    public void EveryKindOfFieldIsSetFromTheFile()
    {
        // One object carries a value for every kind of field. The two onClick entries are the two
        // ways to write a call: without an object, meaning the one that holds the button, and with
        // one before the colon.
        fx.Scene("bom", """
            { "name": "Canvas", "canvas": 0, "children": [ { "name": "Rotulo", "rect": [0, 0, 10, 10], "text": "Olá" } ] },
            { "name": "B" },
            { "name": "A", "button": true, "image": "", "rect": [0, 0, 10, 10], "onClick": ["Fields.Ping", "A:Fields.Ping"],
              "components": [ { "type": "Fields", "whole": -3, "number": 2.5, "words": "ação", "flag": true, "list": ["x", "y"],
                "colour": [0.3, 0.3, 0.3], "other": "B", "label": "Canvas/Rotulo", "many": ["B", "Canvas"], "enabled": false } ] }
            """);
        var host = fx.Start("bom");
        var f = host.Get<Fields>("A");
        Assert.Equal((-3, 2.5f, "ação", true), (f.whole, f.number, f.words, f.flag));
        Assert.Equal(new[] { "x", "y" }, f.list);
        // Three numbers in the file give a colour with alpha 1.
        Assert.Equal(new Colour(0.3f, 0.3f, 0.3f, 1f), f.colour);
        // References are checked by identity: the field has to hold the running object itself.
        Assert.Same(host.Find("B"), f.other);
        // The file names an object, but the field is a Text, so the loader must fetch that
        // component from it.
        Assert.Same(host.Get<Text>("Canvas/Rotulo"), f.label);
        Assert.Equal(new[] { host.Find("B"), host.Find("Canvas") }, f.many);
        // "enabled" is a key of the component in general and stands among its own fields in the
        // file.
        Assert.False(f.Enabled);
        // Two entries for the same operation are kept as two calls, not merged.
        Assert.Equal(2, host.Get<Button>("A").onClick.Calls.Count);
    }

    [Fact]
    public void ShortFormsShareOutTheirCompanionKeys()
    {
        // Keys beside a short form belong to the component it makes. The same word can go to
        // different places: "color" reaches the Image in Foto and the SpriteRenderer in Ser, while
        // a text takes "textColor".
        fx.Scene("bom", """
            { "name": "Canvas", "canvas": 2, "children": [
              { "name": "Foto", "rect": [0, 0, 10, 10], "image": "", "color": [0.5, 0.5, 0.5], "raycast": false },
              { "name": "Rotulo", "rect": [0, 0, 10, 10], "text": "Olá", "fontSize": 30, "textColor": [1, 0, 0], "align": "left", "bold": true } ] },
            { "name": "Ser", "sprite": "", "size": [2, 3], "color": [0, 1, 0], "order": 7, "clickArea": [1, 1], "outline": false }
            """);
        var host = fx.Start("bom");
        Assert.Equal(2, host.Get<Canvas>("Canvas").sortOrder);
        var foto = host.Get<Image>("Canvas/Foto");
        Assert.Equal((new Colour(0.5f, 0.5f, 0.5f, 1f), false), (foto.color, foto.raycastTarget));
        var rotulo = host.Get<Text>("Canvas/Rotulo");
        Assert.Equal((30f, new Colour(1, 0, 0, 1), TextAlign.Left, true), (rotulo.fontSize, rotulo.color, rotulo.alignment, rotulo.bold));
        var sprite = host.Get<SpriteRenderer>("Ser");
        Assert.Equal((new System.Numerics.Vector2(2, 3), new Colour(0, 1, 0, 1), 7), (sprite.size, sprite.color, sprite.order));
        // The order written beside a sprite is the sprite's: the click area keeps its own default.
        Assert.Equal(new ClickArea().order, host.Get<ClickArea>("Ser").order);
        // With false the Outline component is still there, but switched off.
        Assert.False(host.Get<Outline>("Ser").Enabled);
    }

    [Fact]
    public void TwoBuildsOfASceneNeverShareADesignerArray()
    {
        fx.Scene("bom", """{ "name": "A", "components": [ { "type": "Fields", "list": ["x"] } ] }""");
        var host = fx.Start("bom");
        // Changes the array of the running object, then builds the same scene again. If the field
        // held the loader's own array, the change would show up in the second build.
        host.Get<Fields>("A").list[0] = "mudou";
        host.Runtime.Scenes.LoadScene("bom");
        host.Step();
        Assert.Equal("x", host.Get<Fields>("A").list[0]);
    }

    [Fact]
    public void IncludedPieceIsPlacedAtTheTopAndItsObjectsCanBeReferenced()
    {
        // The include entry adds no level of its own: Menu stands at the top, so its child is
        // "Menu/Botao". The reference to it comes from an object in the scene file, so it has to
        // be resolved across both files.
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs"));
        File.WriteAllText(Path.Combine(fx.Dir, "prefabs", "menu.json"), """{ "objects": [ { "name": "Menu", "children": [ { "name": "Botao" } ] } ] }""");
        fx.Scene("bom", """{ "include": "prefabs/menu.json" }, { "name": "A", "components": [ { "type": "Fields", "other": "Menu/Botao" } ] }""");
        var host = fx.Start("bom");
        Assert.Same(host.Find("Menu/Botao"), host.Get<Fields>("A").other);
    }

    /// <summary>
    /// A missing file, a path that climbs out of the content folder, and a name with a null
    /// character; the last reaches the file as a JSON escape and becomes the character when parsed.
    /// </summary>
    [Theory]
    [InlineData("prefabs/nada.json", "does not exist")]
    [InlineData("../fora.json", "inside the content folder")]
    [InlineData("prefabs/\\u0000.json", "inside the content folder")]
    public void BadIncludeIsRefused(string include, string problem)
    {
        fx.Scene("ruim", $$"""{ "include": "{{include}}" }""");
        var e = Assert.Throws<ContentException>(() => fx.Load("ruim"));
        // The fault is laid on the include key of the scene, since there is no piece to blame.
        Assert.Equal("include", e.Field);
        Assert.Contains(problem, e.Problem);
    }
}
