/*
 * Feeds damaged copies of the scene and prefab files to the scene loader and sorts the outcomes
 * into loaded, refused and crashed. The test starts several FuzzWorkers, each with its own
 * FuzzFolder and loader, and watches their clocks for a stuck read while they run. For each
 * mutation a worker picks a file and a scene that reads it, lets Mutator break the text, writes
 * it, loads and builds the scene, and puts the file back. The counters are summed after the
 * threads are joined. A separate test loads the untouched copies, so that refusals can be put down
 * to the mutations.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Encantados.Engine.Content;
using Encantados.Game.Tests.support;
using Xunit.Abstractions;

namespace Encantados.Game.Tests.content;

/// <summary>
/// Breaks the real scene and prefab files in thousands of seeded ways (values deleted, doubled,
/// retyped, numbers swapped for strings or made huge, files cut short, values nested deep, includes
/// turned into loops) and reads each broken file as the game does: it must either load and build,
/// or be refused with a <see cref="ContentException"/>; nothing else may escape and no read may hang.
/// </summary>
public sealed class SceneFuzzTests(ITestOutputHelper output)
{
    // CI tries the same mutations each run; ENCANTADOS_FUZZ_SEED and ENCANTADOS_FUZZ_MUTATIONS try
    // others or more of them by hand.
    private static readonly int Seed = FromEnvironment("ENCANTADOS_FUZZ_SEED", 20_2612);
    private static readonly int Mutations = FromEnvironment("ENCANTADOS_FUZZ_MUTATIONS", 3000);

    /// <summary>
    /// A variable that is missing, not a whole number, zero or negative gives the fallback: "0" or
    /// "many" for the mutations still runs 3000.
    /// </summary>
    private static int FromEnvironment(string name, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : otherwise;

    // Far beyond any real read; a read this slow is stuck.
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(20);

    [Fact]
    public void EveryBrokenSceneFileLoadsOrIsRefusedAsContentNeverCrashesNorHangs()
    {
        // Each mutation draws from its own seed, so what is tried never depends on how the work is
        // shared out; each worker breaks files of its own copy of the content.
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        // Worker w takes mutations w, w + workers, w + 2 × workers and so on: of three workers,
        // number 1 tries 1, 4, 7. Together they cover each index once. Half the processors are
        // used, at least one and at most six.
        var runs = Enumerable.Range(0, workers).Select(w => new FuzzWorker(w, workers)).ToArray();
        // Background threads do not keep the test process alive, which matters when one is stuck
        // in a read for good.
        var threads = runs.Select(r => new Thread(r.Run) { IsBackground = true, Name = "fuzz " + r.Index }).ToArray();
        foreach (var t in threads)
            t.Start();
        string? hang = null;
        // Polls until the workers have ended or one has been in the same read too long; the first
        // hang found ends the watch.
        while (hang is null && threads.Any(t => t.IsAlive))
        {
            Thread.Sleep(50);
            hang = runs.Select(r => r.StuckFor(HangAfter)).FirstOrDefault(h => h is not null);
        }
        // Workers look at Stop only between mutations, so this ends the healthy ones and cannot
        // interrupt the stuck one.
        if (hang is not null)
            foreach (var r in runs)
                r.Stop = true;
        // Without a hang the threads have already ended and the join returns at once. With one,
        // each thread gets a second, so the test can still report.
        foreach (var t in threads)
            t.Join(hang is null ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(1));
        // A stuck read is left to its background thread; its folder stays behind in the temp folder.
        if (hang is null)
            foreach (var r in runs)
                r.Folder.Dispose();

        var tried = runs.Sum(r => r.Tried);
        var loaded = runs.Sum(r => r.Loaded);
        var refused = runs.Sum(r => r.Refused);
        // Sorted by mutation number, so the report reads the same however many workers shared the
        // work.
        var crashes = runs.SelectMany(r => r.Crashes).OrderBy(c => c.Index).Select(c => c.Text).ToList();
        if (hang is not null)
            crashes.Add(hang);
        var ofPrefabs = runs.Sum(r => r.OfPrefabs);
        output.WriteLine($"scene fuzz: {tried} mutations tried (seed {Seed}; {tried - ofPrefabs} of scene files, {ofPrefabs} of prefabs), {loaded} loaded, {refused} refused, {crashes.Count} crashes or hangs");
        Assert.True(crashes.Count == 0, $"{crashes.Count} of {tried} mutations crashed or hung the loader:\n" + string.Join("\n", crashes.Take(10)));
        // Catches a slip in sharing out the indices, or a worker that ended early without a crash
        // being noted.
        Assert.Equal(Mutations, tried);
        // A mutator that never broke anything would prove nothing.
        Assert.True(refused > tried / 4, $"only {refused} of {tried} mutations were refused");
    }

    private sealed class FuzzWorker(int index, int workers)
    {
        /// <summary>
        /// The tick count at which the present read began, or -1 between reads. The worker writes
        /// it and the test's thread reads it, hence the volatile access.
        /// </summary>
        private long startedAt = -1;
        /// <summary>
        /// Set before startedAt, whose volatile write publishes it; StuckFor reads them in the
        /// opposite order and so can name the mutation being read.
        /// </summary>
        private string current = "";

        public int Index => index;
        public FuzzFolder Folder { get; } = new();
        public volatile bool Stop;
        public int Tried, Loaded, Refused, OfPrefabs;
        public List<(int Index, string Text)> Crashes { get; } = new();

        public void Run()
        {
            var loader = new SceneLoader(GameSetup.Registry, Folder.Dir);
            GameSetup.ConfigureLoader(loader);
            for (var i = index; i < Mutations && !Stop; i += workers)
            {
                // The default seed gives 1,604,484,428 + i, which fits an int. A larger seed from
                // the environment can overflow, and unchecked lets it wrap instead of throwing.
                var rng = new Random(unchecked(Seed * 7919 + i));
                // The file, the scene and the mutation are drawn from one generator in this order;
                // moving a draw changes what a given seed and number try.
                var target = Folder.Files[rng.Next(Folder.Files.Count)];
                var scene = Folder.SceneReading(target, rng);
                var (kind, text) = Mutator.Mutate(Folder.Original(target), Folder, target, rng);
                File.WriteAllText(Folder.PathOf(target), text);
                current = $"#{i} {kind} of {target}";
                // The clock covers only the loading and building, not the mutating or the file
                // writes.
                Volatile.Write(ref startedAt, Environment.TickCount64);
                var result = ReadAndBuild(loader, Folder.PathOf(scene));
                Volatile.Write(ref startedAt, -1);
                Tried++;
                if (target.StartsWith("prefabs/", StringComparison.Ordinal))
                    OfPrefabs++;
                // A ContentException counts as a refusal only without an inner exception. One that
                // wraps another is an error the loader ran into unprepared, and goes with the
                // crashes.
                switch (result)
                {
                    case null:
                        Loaded++;
                        break;
                    case ContentException { InnerException: null }:
                        Refused++;
                        break;
                    case var e:
                        Crashes.Add((i, $"{current}: {Describe(e)}"));
                        break;
                }
                // The next mutation must meet one broken file and no leftovers, so the original
                // text goes back whatever the outcome was.
                File.WriteAllText(Folder.PathOf(target), Folder.Original(target));
            }
        }

        /// <summary>
        /// Called from the test's thread while Run is working. With a limit of 20 s, a read begun
        /// at tick 1000 is reported from tick 21,001 on; between reads the answer is null.
        /// </summary>
        public string? StuckFor(TimeSpan limit)
        {
            var started = Volatile.Read(ref startedAt);
            return started >= 0 && Environment.TickCount64 - started > limit.TotalMilliseconds
                ? $"{current}: no answer within {limit.TotalSeconds:0} s"
                : null;
        }
    }

    /// <summary>Null when the scene loaded and built; else what went wrong.</summary>
    private static Exception? ReadAndBuild(SceneLoader loader, string scene)
    {
        // Catches every kind of exception so that the caller can sort them. A stack overflow
        // cannot be caught in .NET and would end the test process itself.
        try
        {
            SceneBuilder.Build(loader.Load(scene));
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    // A fault the loader did not foresee comes out as a ContentException around the real one; it is
    // still a fault of the loader.
    private static string Describe(Exception e) =>
        e is ContentException { InnerException: { } inner }
            ? $"unforeseen {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}"
            : $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";

    /// <summary>
    /// If the copied files did not load unbroken, refusals in the fuzz test would say nothing about
    /// the mutations.
    /// </summary>
    [Fact]
    public void TheUntouchedFilesAllLoad()
    {
        using var folder = new FuzzFolder();
        var loader = new SceneLoader(GameSetup.Registry, folder.Dir);
        GameSetup.ConfigureLoader(loader);
        foreach (var scene in folder.Scenes)
            Assert.Empty(loader.Check(folder.PathOf(scene)));
    }
}

/// <summary>A copy of the real scenes and prefabs, with the real art and sound beside them, whose
/// files the fuzzer may overwrite.</summary>
internal sealed class FuzzFolder : IDisposable
{
    /// <summary>
    /// Finds includes in the raw text without parsing it; the group holds the included path, which
    /// is looked up as a key of originals.
    /// </summary>
    private static readonly Regex IncludeLine = new("\"include\"\\s*:\\s*\"([^\"]+)\"", RegexOptions.Compiled);
    /// <summary>
    /// Unbroken texts by path relative to the content folder, with forward slashes. Mutations start
    /// from these and files are restored from them, so they are not changed after the constructor.
    /// </summary>
    private readonly Dictionary<string, string> originals = new(StringComparer.Ordinal);
    /// <summary>
    /// For each file, the scenes that reach it through includes; a scene reaches itself, so it is
    /// listed under its own path too.
    /// </summary>
    private readonly Dictionary<string, List<string>> readers = new(StringComparer.Ordinal);

    public FuzzFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "encantados-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        foreach (var part in new[] { "art", "audio" })
            SceneFixture.CopyFolder(Path.Combine(TestGame.ContentDir, part), Path.Combine(Dir, part));
        foreach (var part in new[] { "scenes", "prefabs" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(TestGame.ContentDir, part), "*.json", SearchOption.AllDirectories))
            {
                // Includes and the "scenes/" and "prefabs/" tests use forward slashes, so Windows
                // paths are turned to match.
                var rel = Path.GetRelativePath(TestGame.ContentDir, file).Replace('\\', '/');
                Directory.CreateDirectory(Path.GetDirectoryName(PathOf(rel))!);
                var text = File.ReadAllText(file);
                File.WriteAllText(PathOf(rel), text);
                originals[rel] = text;
            }
        // Files are picked by index, and the order of a directory listing depends on the file
        // system; sorting lets a seed pick the same file on every machine.
        Files = originals.Keys.Order(StringComparer.Ordinal).ToList();
        Scenes = Files.Where(f => f.StartsWith("scenes/", StringComparison.Ordinal)).ToList();
        // Which scenes read each file, through includes of includes.
        foreach (var scene in Scenes)
            foreach (var file in Reached(scene, new HashSet<string>(StringComparer.Ordinal)))
                (readers.TryGetValue(file, out var list) ? list : readers[file] = new List<string>()).Add(scene);
    }

    public string Dir { get; }
    public List<string> Files { get; }
    public List<string> Scenes { get; }

    public string PathOf(string rel) => Path.Combine(Dir, rel);
    public string Original(string rel) => originals[rel];

    /// <summary>A scene that reads the file; a prefab no scene includes is read through the first scene.</summary>
    public string SceneReading(string file, Random rng) =>
        readers.TryGetValue(file, out var list) ? list[rng.Next(list.Count)] : Scenes[0];

    /// <summary>
    /// Adds to the one set passed down the recursion, which is why the results of the inner calls
    /// are dropped. A file already in the set ends the walk, so includes that form a loop do not
    /// run forever. A path without a known text is added but not followed.
    /// </summary>
    private IEnumerable<string> Reached(string file, HashSet<string> seen)
    {
        if (!seen.Add(file) || !originals.TryGetValue(file, out var text))
            return seen;
        foreach (Match m in IncludeLine.Matches(text))
            Reached(m.Groups[1].Value, seen);
        return seen;
    }

    /// <summary>
    /// A folder that an IOException keeps from being deleted is left in the temp folder and does
    /// not fail the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The ways a file is broken; each takes the file's text and gives a broken text.</summary>
internal static class Mutator
{
    /// <summary>
    /// These names are both the switch labels below and the words in the crash report. The draw is
    /// by index, so adding or reordering them changes what each seed tries.
    /// </summary>
    private static readonly string[] Kinds =
    {
        "delete", "duplicate", "retype", "number to string", "huge number", "not a number", "truncate",
        "deep nesting", "include loop", "odd string", "rename key", "copy value", "doubled key", "byte flip",
    };

    // Strings a designer or a damaged file could put anywhere: empty, paths, calls, control characters.
    private static readonly string[] OddStrings =
    {
        "", " ", "/", "a/b", "#0", "..", "../fora.svg", "/etc/passwd", "art/naoexiste.svg", "art/slides/legendas.json",
        "scenes/cidade.json", "prefabs/", "prefabs/olhos", "Component.", ".Method", ":", "A:B.C", "Canvas:Canvas.Open",
        "encontrarSeres", "Button.onClick", "NaN", "Infinity", "-1", "1e39", "true", "null", "\n\r\t", "\u0000\u0007",
        "\u2028", "ação", "🐍", new string('x', 5000),
    };

    /// <summary>
    /// Keys the mutator gives to renamed and added values, so that a value lands under a name where
    /// another type may be expected.
    /// </summary>
    private static readonly string[] KnownKeys =
    {
        "name", "tag", "active", "position", "rotation", "scale", "rect", "survivesLoad", "components", "children",
        "sprite", "size", "color", "order", "image", "raycast", "text", "fontSize", "textColor", "align", "bold",
        "canvas", "clickArea", "button", "onClick", "outline", "audio", "include", "type", "objects", "scene", "enabled",
    };

    /// <summary>
    /// Values around the edges of the number types: 3.4e38 fits a float and 3.5e38 does not,
    /// 2147483648 is one above the largest int, 9.3e18 lies just past the largest long, and 1e-320
    /// is too small for a float.
    /// </summary>
    private static readonly double[] HugeNumbers =
    {
        1e39, -1e39, 1e308, -1e308, 3.4e38, 3.5e38, 2147483648, -2147483649, 9.3e18, 1e-45, 1e-320, -0.0, 0.5, 1e6, 123456789,
    };

    /// <summary>
    /// Truncating, doubling a key and flipping characters work on the text, since their results may
    /// not be valid JSON. "not a number" goes either way: half the draws write a bare word, the
    /// other half a quoted string through the tree.
    /// </summary>
    public static (string Kind, string Text) Mutate(string text, FuzzFolder folder, string file, Random rng)
    {
        var kind = Kinds[rng.Next(Kinds.Length)];
        return (kind, kind switch
        {
            "truncate" => text[..rng.Next(text.Length)],
            "doubled key" => DoubleKey(text, rng),
            "byte flip" => FlipChars(text, rng),
            "not a number" when rng.Next(2) == 0 => RawNumberLike(text, rng),
            _ => OnTree(text, folder, file, kind, rng),
        });
    }

    private static string OnTree(string text, FuzzFolder folder, string file, string kind, Random rng)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // The root is not in this list, because removing or replacing a node goes through its
        // parent.
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = nodes[rng.Next(nodes.Count)];
        switch (kind)
        {
            case "delete":
                Remove(node);
                break;
            // In an array the copy goes in beside the node. An object cannot hold two values under
            // a key, so there the value becomes a pair: 5 turns into [5, 5].
            case "duplicate":
                if (node.Parent is JsonArray da)
                    da.Insert(da.IndexOf(node), node.DeepClone());
                else
                    Replace(node, new JsonArray(node.DeepClone(), node.DeepClone()));
                break;
            case "retype":
                Replace(node, RandomValue(rng, node.GetValueKind()));
                break;
            case "number to string":
                // Each number has one chance in four of being taken as the list is walked. If none
                // is, the first number is used, and in a file without numbers the node drawn
                // above. 1.5 becomes "1.5".
                var number = nodes.FirstOrDefault(n => n.GetValueKind() == JsonValueKind.Number && rng.Next(4) == 0)
                    ?? nodes.FirstOrDefault(n => n.GetValueKind() == JsonValueKind.Number) ?? node;
                Replace(number, JsonValue.Create(number.ToJsonString()));
                break;
            case "huge number":
            case "not a number":
                var numbers = nodes.Where(n => n.GetValueKind() == JsonValueKind.Number).ToList();
                var at = numbers.Count > 0 ? numbers[rng.Next(numbers.Count)] : node;
                Replace(at, kind == "huge number"
                    ? JsonValue.Create(HugeNumbers[rng.Next(HugeNumbers.Length)])
                    : JsonValue.Create(new[] { "NaN", "Infinity", "-Infinity", "1,5", "0x10", "" }[rng.Next(6)]));
                break;
            case "deep nesting":
                // A node that has a parent cannot be attached elsewhere, so a clone is wrapped, 1
                // to 89 levels deep, and put in the node's place.
                Replace(node, Nest(node.DeepClone(), rng.Next(1, 90), rng));
                break;
            case "include loop":
                AddInclude(root, folder, file, rng);
                break;
            case "odd string":
                var strings = nodes.Where(n => n.GetValueKind() == JsonValueKind.String).ToList();
                Replace(strings.Count > 0 ? strings[rng.Next(strings.Count)] : node, JsonValue.Create(OddStrings[rng.Next(OddStrings.Length)]));
                break;
            case "rename key":
                // Elements of an array have no key and stay as they are. One time in five the key
                // only changes to capitals, "name" to "NAME", which tries the loader's view of
                // case.
                if (node.Parent is JsonObject ro)
                {
                    var name = node.GetPropertyName();
                    var fresh = rng.Next(5) == 0 ? name.ToUpperInvariant() : KnownKeys[rng.Next(KnownKeys.Length)];
                    if (!ro.ContainsKey(fresh))
                    {
                        // The node must leave its old key before it can be attached under the new
                        // one; a node with a parent is refused.
                        ro.Remove(name);
                        ro[fresh] = node;
                    }
                }
                break;
            case "copy value":
                var from = nodes[rng.Next(nodes.Count)];
                // When one node holds the other, or both are the same, the tree is left as it was.
                if (!IsWithin(node, from) && !IsWithin(from, node))
                    Replace(node, from.DeepClone());
                break;
        }
        // Nesting 89 levels through children adds an object and an array each, 178 levels of JSON,
        // far over the serializer's default limit of 64. The raised limit lets the broken file be
        // written, so that the loader is what has to cope with it.
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = rng.Next(2) == 0, MaxDepth = 1024 });
    }

    /// <summary>
    /// Gathers the nodes depth first in document order, which keeps a draw by index repeatable. A
    /// JSON null is a plain null here, so it has no node to pick.
    /// </summary>
    private static void Collect(JsonNode? n, List<JsonNode> into)
    {
        if (n is null)
            return;
        if (n.Parent is not null)
            into.Add(n);
        if (n is JsonObject o)
            foreach (var p in o)
                Collect(p.Value, into);
        else if (n is JsonArray a)
            foreach (var x in a)
                Collect(x, into);
    }

    /// <summary>
    /// Climbs from n through its parents; a node counts as within itself.
    /// </summary>
    private static bool IsWithin(JsonNode n, JsonNode outer)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (ReferenceEquals(p, outer))
                return true;
        return false;
    }

    private static void Remove(JsonNode n)
    {
        switch (n.Parent)
        {
            case JsonArray a:
                a.Remove(n);
                break;
            case JsonObject o:
                o.Remove(n.GetPropertyName());
                break;
        }
    }

    /// <summary>
    /// The new value must have no parent yet. In an array the index is taken before the removal, so
    /// the value lands in the same place.
    /// </summary>
    private static void Replace(JsonNode n, JsonNode? with)
    {
        switch (n.Parent)
        {
            case JsonArray a:
                var i = a.IndexOf(n);
                a.RemoveAt(i);
                a.Insert(i, with);
                break;
            case JsonObject o:
                o[n.GetPropertyName()] = with;
                break;
        }
    }

    /// <summary>
    /// Draws again until the kind differs from the one given. Undefined lies outside the range
    /// drawn, so passing it rules nothing out. True and False are separate kinds, so a true may
    /// become false.
    /// </summary>
    private static JsonNode? RandomValue(Random rng, JsonValueKind not)
    {
        while (true)
        {
            var kind = (JsonValueKind)rng.Next((int)JsonValueKind.Object, (int)JsonValueKind.Null + 1);
            if (kind == not)
                continue;
            return kind switch
            {
                JsonValueKind.Object => new JsonObject { ["name"] = "X" },
                JsonValueKind.Array => rng.Next(2) == 0 ? new JsonArray() : new JsonArray(1, "dois", null, true),
                JsonValueKind.String => JsonValue.Create(OddStrings[rng.Next(OddStrings.Length)]),
                JsonValueKind.Number => JsonValue.Create(rng.Next(3) == 0 ? 1.5 : rng.Next(-3, 4)),
                JsonValueKind.True or JsonValueKind.False => JsonValue.Create(kind == JsonValueKind.True),
                _ => null,
            };
        }
    }

    /// <summary>
    /// Wraps from the inside out: with children and depth 2, x becomes N1 holding N0 holding x.
    /// That form is chosen once for the whole nest; otherwise each level picks an array or a plain
    /// object.
    /// </summary>
    private static JsonNode Nest(JsonNode? inner, int depth, Random rng)
    {
        var asChildren = rng.Next(2) == 0;
        JsonNode current = inner ?? JsonValue.Create(0);
        for (var i = 0; i < depth; i++)
            current = asChildren
                ? new JsonObject { ["name"] = "N" + i, ["children"] = new JsonArray(current) }
                : rng.Next(2) == 0 ? new JsonArray(current) : new JsonObject { ["v"] = current };
        return current;
    }

    /// <summary>
    /// Only a file whose root has an "objects" array can take an include; another is written back
    /// without one.
    /// </summary>
    private static void AddInclude(JsonNode root, FuzzFolder folder, string file, Random rng)
    {
        if (root is not JsonObject o || o["objects"] is not JsonArray objects)
            return;
        // The file itself, or any other: through the files that include this one, a loop.
        var target = rng.Next(3) == 0 ? file : folder.Files[rng.Next(folder.Files.Count)];
        // Three times in four one include goes in, otherwise 2 to 11 of the same file, each at its
        // own random place.
        var times = rng.Next(4) == 0 ? rng.Next(2, 12) : 1;
        for (var i = 0; i < times; i++)
            objects.Insert(rng.Next(objects.Count + 1), new JsonObject { ["include"] = target });
    }

    /// <summary>
    /// Works on the text because the tree cannot hold a key twice. {"name": "A"} may become
    /// {"name": 1, "name": "A"}; if the object lacks the drawn key, it just gains one. The text
    /// must contain a brace, or there is nothing to pick from.
    /// </summary>
    private static string DoubleKey(string text, Random rng)
    {
        var opens = Enumerable.Range(0, text.Length).Where(i => text[i] == '{').ToList();
        var at = opens[rng.Next(opens.Count)] + 1;
        var key = KnownKeys[rng.Next(KnownKeys.Length)];
        var value = RandomValue(rng, JsonValueKind.Undefined)?.ToJsonString() ?? "null";
        return text[..at] + $"\"{key}\": {value}, " + text[at..];
    }

    /// <summary>
    /// Overwrites one to three characters in place, mostly with marks that JSON gives a meaning, so
    /// the length stays the same. A draw may hit the same spot twice or write the character already
    /// there.
    /// </summary>
    private static string FlipChars(string text, Random rng)
    {
        const string marks = "{}[]\":,0e-.\\ \u0000a";
        var sb = new StringBuilder(text);
        for (var n = rng.Next(1, 4); n > 0; n--)
            sb[rng.Next(sb.Length)] = marks[rng.Next(marks.Length)];
        return sb.ToString();
    }

    // Numbers JSON has no words for, written bare into the text.
    private static string RawNumberLike(string text, Random rng)
    {
        // Takes numbers that follow a colon, a bracket or a comma, so the digits in "N12" are
        // passed over. In [2, 3] the 3 may become NaN, giving [2, NaN].
        var numbers = Regex.Matches(text, @"(?<=[:\[,]\s*)-?\d+(\.\d+)?");
        if (numbers.Count == 0)
            return text;
        var m = numbers[rng.Next(numbers.Count)];
        var word = new[] { "NaN", "Infinity", "-Infinity", "1e999", "1.5.5", "--1" }[rng.Next(6)];
        return text[..m.Index] + word + text[(m.Index + m.Length)..];
    }
}
