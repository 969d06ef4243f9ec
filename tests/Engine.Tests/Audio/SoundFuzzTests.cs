/*
 * Copies the real sound files into a temporary folder and then runs many rounds against it. In
 * each round Break damages one file, a worker task loads the folder and renders the damaged sound
 * if it got in, and the result is counted as loaded, refused or a crash. Reset then puts the file
 * back, so a round starts from a whole folder. The random choices of a round come from a generator
 * seeded by Seed and the round's number. Break either replaces the file outright or edits its
 * parsed JSON tree through Collect, Replace and Serialize.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Encantados.Engine.Audio;
using Encantados.Engine.Content;
using Xunit.Abstractions;
using Encantados.Testing;

namespace Encantados.Engine.Tests.Audio;

/// <summary>
/// Breaks the real sound definitions in seeded ways (fields deleted, retyped, made huge or odd,
/// notes garbled, files cut short, nested deep, and files that are pipes, folders or links out of
/// the folder) and loads each broken folder as the game does: every other sound loads, the broken
/// one either loads and renders or is one fault naming its file; nothing else escapes, no load
/// hangs.
/// </summary>
public sealed class SoundFuzzTests(ITestOutputHelper output)
{
    // ENCANTADOS_FUZZ_SEED and ENCANTADOS_FUZZ_MUTATIONS try others or more by hand, as for scenes.
    private static readonly int Seed = FromEnvironment("ENCANTADOS_FUZZ_SEED", 20_2612);
    private static readonly int Mutations = FromEnvironment("ENCANTADOS_FUZZ_MUTATIONS", 600);

    /// <summary>
    /// An unset variable, text that is no int, zero and negative numbers all give the default.
    /// </summary>
    private static int FromEnvironment(string name, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : otherwise;

    /// <summary>
    /// The wait allowed for one round, not for the whole run.
    /// </summary>
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Break matches these strings by value, so a new kind needs a case there; without one the file
    /// would merely be written out again unchanged in meaning.
    /// </summary>
    private static readonly string[] Kinds =
    {
        "delete", "retype", "huge number", "odd string", "odd notes", "truncate", "byte flip", "deep nesting",
        "duplicate", "pipe", "folder", "link out", "empty", "link to a device",
    };

    private static readonly string[] OddStrings =
    {
        "", " ", "C4", "C4/0", "C4/-1", "Z9/4", "C99/4", "R/1000000", "C4/4.......", "|||", "C4/4 (", "Bb-1/4", "C#b#b4/4",
        "\u0000", "\n", "ação", "🐍", "NaN", "1e39", new string('C', 5000), string.Concat(Enumerable.Repeat("C4/64 ", 20000)),
    };

    /// <summary>
    /// Among them are values that fit a double but not a float (1e39, 1e308), one just past the
    /// largest int (2147483648), and 1e-320, which a float rounds to zero.
    /// </summary>
    private static readonly double[] HugeNumbers = { 1e39, -1e39, 1e308, -1, 0, 1e-320, 2147483648, 1e6, 0.5, 320, 321, 19 };

    [Fact]
    public async Task EveryBrokenSoundDefinitionLoadsOrIsOneFaultAndTheOthersStillLoad()
    {
        var root = Path.Combine(Path.GetTempPath(), "encantados-soundfuzz-" + Guid.NewGuid().ToString("N"));
        var audio = Directory.CreateDirectory(Path.Combine(root, "audio")).FullName;
        var outside = Path.Combine(root, "fora.json");
        // The repository's own files are only read; the damage is done to copies.
        var real = Path.Combine(RepositoryRoot(), "content", "audio");
        // The order in which a folder lists its files is not fixed, so they are sorted: the same
        // seed must pick the same target on another machine.
        var originals = Directory.GetFiles(real, "*.json").Order(StringComparer.Ordinal)
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllText);
        // The target of "link out" holds a valid sound, so its content gives no reason to refuse
        // it.
        File.WriteAllText(outside, originals.Values.First());
        var names = originals.Keys.ToList();
        foreach (var (name, text) in originals)
            File.WriteAllText(Path.Combine(audio, name), text);
        int tried = 0, loaded = 0, refused = 0;
        var crashes = new List<string>();
        try
        {
            for (var i = 0; i < Mutations; i++)
            {
                // A generator of its own lets round i be repeated without the rounds before it.
                // The default gives 202612 * 7919 = 1604484428, which fits an int; a seed of
                // 300000 would not, and then the product wraps instead of throwing.
                var rng = new Random(unchecked(Seed * 7919 + i));
                // The order of the draws (target, kind, then those inside Break) is part of what a
                // seed means; an extra draw in between changes the rounds.
                var target = names[rng.Next(names.Count)];
                var kind = Kinds[rng.Next(Kinds.Length)];
                var path = Path.Combine(audio, target);
                Break(path, originals[target], kind, outside, rng);

                // Run on a worker so that a read blocked on a pipe holds up that task and not the
                // test.
                var work = Task.Run(() =>
                {
                    var bank = SoundBank.LoadEach(audio, out var faults);
                    // Only the broken one: the others render as they always do.
                    if (bank.Contains(Path.GetFileNameWithoutExtension(target)))
                        bank.Render(Path.GetFileNameWithoutExtension(target), 8000);
                    return (bank, faults);
                });
                tried++;
                try
                {
                    // WaitAsync gives up waiting but does not stop the task. An exception from the
                    // load or the render surfaces here too.
                    var (bank, faults) = await work.WaitAsync(HangAfter);
                    var others = names.Where(n => n != target).Select(n => Path.GetFileNameWithoutExtension(n));
                    // Losing another sound is checked first, as it is wrong however many faults
                    // came back. No fault counts as loaded even if the target is absent from the
                    // bank, as with a folder named like a sound. A refusal needs one fault, naming
                    // the target, and no such sound in the bank.
                    if (!others.All(bank.Contains))
                        crashes.Add($"#{i} {kind} of {target}: another sound was lost");
                    else if (faults.Count == 0)
                        loaded++;
                    else if (faults.Count == 1 && faults[0].File.EndsWith(target, StringComparison.Ordinal) && !bank.Contains(Path.GetFileNameWithoutExtension(target)))
                        refused++;
                    else
                        crashes.Add($"#{i} {kind} of {target}: {faults.Count} faults: {string.Join(" / ", faults.Select(f => f.Message))}");
                }
                catch (TimeoutException)
                {
                    crashes.Add($"#{i} {kind} of {target}: no answer within {HangAfter.TotalSeconds:0} s");
                    // The stuck task may still hold the file, so further rounds in this folder
                    // would prove nothing.
                    break;
                }
                catch (Exception e)
                {
                    crashes.Add($"#{i} {kind} of {target}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
                // Outside the try, so it also follows a round that crashed; the next round relies
                // on a whole folder.
                Reset(path, originals[target]);
            }
        }
        finally
        {
            // A hang ends the loop, so its message is the last one. In that case the folder stays,
            // since the abandoned task may still be using it.
            if (crashes.Count == 0 || !crashes[^1].Contains("no answer"))
                Directory.Delete(root, recursive: true);
        }
        output.WriteLine($"sound fuzz: {tried} mutations tried (seed {Seed}), {loaded} loaded, {refused} refused, {crashes.Count} crashes or hangs");
        Assert.True(crashes.Count == 0, $"{crashes.Count} of {tried} mutations went wrong:\n" + string.Join("\n", crashes.Take(10)));
        Assert.Equal(Mutations, tried);
        // Guards against damage that no longer damages: of 600 rounds, at least 151 must be
        // refused.
        Assert.True(refused > tried / 4, $"only {refused} of {tried} mutations were refused");
    }

    /// <summary>
    /// Whatever stands at the path goes first. Writing straight to it would follow a link into its
    /// target, or wait for a reader on a pipe. The folder made by Break is empty, so a plain delete
    /// is enough.
    /// </summary>
    private static void Reset(string path, string text)
    {
        if (PlainFile.KindOf(path) == FileKind.Folder)
            Directory.Delete(path);
        else if (PlainFile.KindOf(path) != FileKind.Missing)
            File.Delete(path);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The first switch handles kinds that need no parsing and returns; the others fall through to
    /// the JSON tree, which is edited in place and written back.
    /// </summary>
    private static void Break(string path, string text, string kind, string outside, Random rng)
    {
        switch (kind)
        {
            case "pipe": File.Delete(path); PosixFiles.MakePipe(path); return;
            case "folder": File.Delete(path); Directory.CreateDirectory(path); return;
            case "link out": File.Delete(path); File.CreateSymbolicLink(path, outside); return;
            case "link to a device": File.Delete(path); File.CreateSymbolicLink(path, "/dev/zero"); return;
            case "empty": File.WriteAllText(path, ""); return;
            // The upper bound is exclusive, so at least one character is lost, and a draw of 0
            // leaves an empty file.
            case "truncate": File.WriteAllText(path, text[..rng.Next(text.Length)]); return;
            case "byte flip":
            {
                var chars = text.ToCharArray();
                // Changes one to five characters. The 15 must equal the length of the literal; a
                // draw may also hit the character already there.
                for (var n = rng.Next(1, 6); n > 0; n--)
                    chars[rng.Next(chars.Length)] = "{}[]\",:0-eE.\\ x"[rng.Next(15)];
                File.WriteAllText(path, new string(chars));
                return;
            }
        }
        // Comments and trailing commas have to be accepted here, because sound files may hold
        // them. The tree does not keep them, so the rewritten file has none.
        var tree = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<JsonNode>();
        Collect(tree, nodes);
        var node = nodes[rng.Next(nodes.Count)];
        // The guards skip a draw that cannot apply: the root has no parent to be deleted from, and
        // only an array element can be duplicated. The file is then written back with its meaning
        // intact, and the round should load.
        switch (kind)
        {
            case "delete" when node.Parent is not null: Replace(node, null, delete: true); break;
            // A node can have only one parent, so the copy has to be a clone.
            case "duplicate" when node.Parent is JsonArray a: a.Add(node.DeepClone()); break;
            case "retype" when node.Parent is not null: Replace(node, RandomValue(rng)); break;
            case "huge number":
                var numbers = nodes.Where(n => n.GetValueKind() == JsonValueKind.Number).ToList();
                if (numbers.Count > 0)
                    Replace(numbers[rng.Next(numbers.Count)], JsonValue.Create(HugeNumbers[rng.Next(HugeNumbers.Length)]));
                break;
            // Any string may be hit, not just notes. "odd notes" takes the text of a second draw
            // and turns its slashes into one drawn character: "C4/4" may become "C4|4".
            case "odd string" or "odd notes":
                var strings = nodes.Where(n => n.GetValueKind() == JsonValueKind.String).ToList();
                if (strings.Count > 0)
                    Replace(strings[rng.Next(strings.Count)], JsonValue.Create(kind == "odd notes"
                        ? strings[rng.Next(strings.Count)].GetValue<string>().Replace('/', "/.|#b "[rng.Next(5)])
                        : OddStrings[rng.Next(OddStrings.Length)]));
                break;
            case "deep nesting" when node.Parent is not null:
                JsonNode deep = JsonValue.Create(1)!;
                // Wraps from the inside out, 50 to 2999 levels, mixing arrays and objects.
                for (var d = rng.Next(50, 3000); d > 0; d--)
                    deep = rng.Next(2) == 0 ? new JsonArray(deep) : new JsonObject { ["x"] = deep };
                // Past the reader's own depth the text is refused as JSON; below it, as a value.
                Replace(node, deep);
                break;
        }
        File.WriteAllText(path, Serialize(tree));
    }

    // The writer refuses trees past its depth; those are written by hand.
    private static string Serialize(JsonNode tree)
    {
        try
        {
            return tree.ToJsonString();
        }
        catch (JsonException)
        {
            return new string('[', 5000) + new string(']', 5000);
        }
        catch (InvalidOperationException)
        {
            return new string('[', 5000) + new string(']', 5000);
        }
    }

    /// <summary>
    /// The null of the last arm is written by Replace as a JSON null.
    /// </summary>
    private static JsonNode? RandomValue(Random rng) => rng.Next(7) switch
    {
        0 => new JsonObject { ["x"] = 1 },
        1 => new JsonArray(1, "dois", null, true),
        2 => JsonValue.Create(OddStrings[rng.Next(OddStrings.Length)]),
        3 => JsonValue.Create(rng.Next(3) == 0 ? 1.5 : rng.Next(-3, 4)),
        4 => JsonValue.Create(rng.Next(2) == 0),
        5 => JsonValue.Create(HugeNumbers[rng.Next(HugeNumbers.Length)]),
        _ => null,
    };

    /// <summary>
    /// Lists the tree from the root down. A JSON null is a null reference here, with no parent to
    /// reach it by, so it is left out and cannot be picked as a target.
    /// </summary>
    private static void Collect(JsonNode? n, List<JsonNode> into)
    {
        if (n is null)
            return;
        into.Add(n);
        if (n is JsonObject o)
            foreach (var (_, v) in o.ToList())
                Collect(v, into);
        else if (n is JsonArray a)
            foreach (var v in a.ToList())
                Collect(v, into);
    }

    /// <summary>
    /// Deleting takes the entry out, whereas a null replacement keeps it with the value null. A
    /// node without a parent matches no case and stays as it is.
    /// </summary>
    private static void Replace(JsonNode n, JsonNode? with, bool delete = false)
    {
        switch (n.Parent)
        {
            case JsonArray a:
                var i = a.IndexOf(n);
                if (delete)
                    a.RemoveAt(i);
                else
                    a[i] = with;
                break;
            case JsonObject o:
                // An object offers no lookup by value, so the key is found by identity; two
                // members with equal values are not confused.
                var key = o.First(p => ReferenceEquals(p.Value, n)).Key;
                if (delete)
                    o.Remove(key);
                else
                    o[key] = with;
                break;
        }
    }


    /// <summary>
    /// Reads the "ContentDir" metadata of the test assembly and returns its parent folder. First
    /// throws if the build did not write that entry.
    /// </summary>
    private static string RepositoryRoot() =>
        Path.GetDirectoryName(typeof(SoundFuzzTests).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>()
            .First(a => a.Key == "ContentDir").Value!)!;
}
