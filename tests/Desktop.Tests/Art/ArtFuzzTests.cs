/*
 * Feeds ArtCache one broken picture after another and fails on an exception, a wrong size, a hang
 * or a read outside the content folder. The test copies the repository's art into a temporary
 * folder. For each mutation, Break damages one file, Prepare runs on another thread under a time
 * limit, and Restore puts the original back. Meanwhile an OutsideWatcher thread polls a named pipe
 * and a local server, and its Reads count is compared around each mutation. All choices come from
 * the seed and the mutation's number, so a reported failure can be repeated.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Encantados.Desktop.Art;
using Xunit.Abstractions;
using Encantados.Testing;

namespace Encantados.Desktop.Tests.Art;

/// <summary>
/// Breaks the real SVG art in seeded ways, in its structure (elements deleted, doubled, cut short,
/// nested tens of thousands deep, references made to loop or multiply, a document type declared)
/// and in its attributes (odd values, references to other files, to the network, to devices), and
/// puts odd kinds of file in its place (pipes, folders, links out of the folder), then prepares
/// each picture as the game does: it is drawn or shown as the placeholder, nothing escapes, nothing
/// hangs, and nothing outside the content folder is read: everything outside that a mutation names
/// is a named pipe that a watcher sees opened, or a server of the test's own that sees a connection.
/// </summary>
public sealed class ArtFuzzTests(ITestOutputHelper output)
{
    private static readonly int Seed = FromEnvironment("ENCANTADOS_FUZZ_SEED", 20_2612);
    private static readonly int Mutations = FromEnvironment("ENCANTADOS_FUZZ_MUTATIONS", 800);

    /// <summary>
    /// A value that is missing, not a number, zero or negative falls back to the default, so a
    /// mistyped setting cannot turn the run into one with no mutations.
    /// </summary>
    private static int FromEnvironment(string name, int otherwise) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : otherwise;

    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The names are matched as text by the switch in Break, and a name without a case there would
    /// leave the picture unchanged. The random generator picks by position, so adding or moving a
    /// name changes what a given seed does.
    /// </summary>
    private static readonly string[] Kinds =
    {
        "delete element", "duplicate element", "truncate", "byte flip", "deep nesting", "swap names", "doctype",
        "use loop", "use bomb", "odd attribute", "external reference", "external url", "odd view box",
        "pipe", "link out", "folder", "empty", "link to a device",
    };

    /// <summary>
    /// The values aim at number parsing (1e39 is beyond a float, 1e308 close to the limit of a
    /// double), at references cut short or pointing nowhere, and at sheer length: the last one is
    /// 200,000 characters of path data.
    /// </summary>
    private static readonly string[] OddValues =
    {
        "", " ", "-1", "0", "NaN", "Infinity", "1e39", "-1e39", "1e308", "99999999999", "0.0000001", "#", "#nada", "url(#nada)",
        "url(", "rgb(300,-1,NaN)", "M", "M0 0 L", "M 1e308 1e308 L -1e308 -1e308 Z", "none", "inherit", "\u0000", "ação",
        new string('9', 5000), string.Concat(Enumerable.Repeat("M0 0 L1 1 ", 20000)),
    };

    [Fact]
    public async Task EveryBrokenPictureIsDrawnOrThePlaceholderNeverCrashesHangsOrReadsOutsideItsFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "encantados-artfuzz-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        var art = Path.Combine(content, "art");
        var originals = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoContent.Dir, "art"), "*.svg", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(RepoContent.Dir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, rel))!);
            originals[rel] = File.ReadAllText(file);
            File.WriteAllText(Path.Combine(content, rel), originals[rel]);
        }
        // The order in which a file system lists files varies between machines. Sorting by ordinal
        // makes the same random index pick the same file everywhere.
        var files = originals.Keys.Order(StringComparer.Ordinal).ToList();
        // The only thing outside the folder a mutation names: opening it is seen by the watcher.
        var outside = Path.Combine(root, "fora.svg");
        PosixFiles.MakePipe(outside);
        // Port 0 lets the system choose a free port, which is read back below for use in the
        // addresses that Break writes.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        // Declared after the server so that it is disposed first: the thread must stop polling
        // before the listener goes away.
        using var watcher = new OutsideWatcher(outside, server);

        int tried = 0, drawn = 0, refused = 0;
        var crashes = new List<string>();
        try
        {
            for (var i = 0; i < Mutations; i++)
            {
                // Each mutation gets a generator of its own, so number i does the same thing
                // however many draws earlier ones made. Break, the size and the choices here share
                // it, so a draw added in one place shifts those after it.
                var rng = new Random(unchecked(Seed * 7919 + i));
                var target = files[rng.Next(files.Count)];
                var kind = Kinds[rng.Next(Kinds.Length)];
                var path = Path.Combine(content, target);
                Break(path, originals[target], kind, outside, port, rng);
                // Small sizes, 24 to 39 each way, keep hundreds of drawings quick.
                var request = new ArtRequest(target, 24 + rng.Next(16), 24 + rng.Next(16));
                var lines = new List<string>();
                // Runs on a pool thread so that a hang there cannot block the test itself. The
                // cache is new each time, but its folder is shared, so entries from earlier
                // mutations stay in play.
                var work = Task.Run(() => new ArtCache(content, Path.Combine(root, "cache"), lines.Add).Prepare([request])[request]);
                tried++;
                var before = watcher.Reads;
                try
                {
                    var image = await work.WaitAsync(HangAfter);
                    if ((image.Width, image.Height) != (request.Width, request.Height))
                        crashes.Add($"#{i} {kind} of {target}: a {image.Width}x{image.Height} picture for {request.Width}x{request.Height}");
                    else if (lines.Any(l => l.Contains("placeholder", StringComparison.Ordinal)))
                        refused++;
                    else
                        drawn++;
                }
                catch (TimeoutException)
                {
                    // WaitAsync gives up waiting but does not stop the work, which may still be
                    // using the files. The loop therefore ends here instead of starting another
                    // mutation beside it.
                    crashes.Add($"#{i} {kind} of {target}: no answer within {HangAfter.TotalSeconds:0} s");
                    break;
                }
                catch (Exception e)
                {
                    crashes.Add($"#{i} {kind} of {target}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
                // A read that got out is seen within the watcher's round.
                if (kind is "link out" or "doctype" or "external reference" or "external url")
                    Thread.Sleep(30);
                // The pause above covers several of the watcher's 5 ms rounds, so a read made late
                // in the drawing is still charged to this mutation and not to the next.
                if (watcher.Reads != before)
                    crashes.Add($"#{i} {kind} of {target}: read outside the content folder ({watcher.Reads - before} times)");
                Restore(path, originals[target]);
            }
        }
        finally
        {
            // After a hang the folder is left in place, because the abandoned work may still hold
            // files in it. Otherwise the watcher is stopped before its pipe is deleted. The using
            // statement disposes it a second time, which is harmless as its thread has already
            // ended.
            if (crashes.Count == 0 || !crashes[^1].Contains("no answer"))
            {
                watcher.Dispose();
                Directory.Delete(root, recursive: true);
            }
        }
        output.WriteLine($"art fuzz: {tried} mutations tried (seed {Seed}), {drawn} drawn, {refused} shown as the placeholder, {crashes.Count} crashes, hangs or reads outside, {watcher.Reads} reads outside");
        Assert.True(crashes.Count == 0, $"{crashes.Count} of {tried} mutations went wrong:\n" + string.Join("\n", crashes.Take(10)));
        Assert.Equal(Mutations, tried);
        // Guards the fuzzing itself. With 800 mutations more than 200 must be refused, or the
        // damage is too mild, and more than 80 drawn, or the pictures are being rejected
        // wholesale.
        Assert.True(refused > tried / 4, $"only {refused} of {tried} mutations were refused");
        Assert.True(drawn > tried / 10, $"only {drawn} of {tried} mutations were drawn");
    }

    /// <summary>Sees any opening of the pipe outside the folder (it then has a reader, so a writer
    /// opens without waiting) and any connection to the test's server, and lets each go at once.</summary>
    private sealed class OutsideWatcher : IDisposable
    {
        private readonly Thread thread;
        private volatile bool stop;
        /// <summary>
        /// Written by the watcher's thread and read by the test's, hence Interlocked on one side
        /// and Volatile on the other.
        /// </summary>
        private int reads;

        public OutsideWatcher(string pipe, TcpListener server)
        {
            thread = new Thread(() =>
            {
                while (!stop)
                {
                    // Opening a pipe this way fails at once while nobody has it open for reading,
                    // so a valid descriptor is the proof that something did. Without the second
                    // flag the call would block until a reader came, and the loop could neither
                    // see stop nor serve the server.
                    var fd = Open(pipe, 0x1 | 0x800); // Write-only, without waiting.
                    if (fd >= 0)
                    {
                        Interlocked.Increment(ref reads);
                        // Closing at once gives the reader an end of file instead of leaving it
                        // waiting for data. A reader that stays longer is counted again next
                        // round, so the figure is of sightings and may exceed the number of opens.
                        Close(fd);
                    }
                    while (server.Pending())
                    {
                        Interlocked.Increment(ref reads);
                        // Accepting and dropping the connection frees the client at once, so an
                        // attempt to reach the network shows as a read and not as a hang.
                        server.AcceptSocket().Dispose();
                    }
                    Thread.Sleep(5);
                }
            }) { IsBackground = true, Name = "outside watcher" };
            thread.Start();
        }

        public int Reads => Volatile.Read(ref reads);

        public void Dispose()
        {
            stop = true;
            // The loop notices stop within a round. The limit keeps a stuck thread from blocking
            // the test, and as a background thread it cannot keep the process alive either.
            thread.Join(TimeSpan.FromSeconds(2));
        }
    }

    private static void Restore(string path, string text)
    {
        // Whatever Break left must go before the text is written: writing to a pipe would wait for
        // a reader, and writing through a link would reach its target. Directory.Exists follows
        // links, so LinkTarget tells a real folder from a link, which File.Delete removes without
        // touching what it points to.
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            Directory.Delete(path);
        else
            File.Delete(path);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Matches opening and self-closing tags but not closing ones, with the name in group 1. The
    /// mutations below thus work on single tags, not on whole elements with their content.
    /// </summary>
    private static readonly Regex Element = new(@"<([A-Za-z][\w:.-]*)\b[^<>]*?(/?)>", RegexOptions.Compiled);

    private static void Break(string path, string text, string kind, string outside, int port, Random rng)
    {
        // The way from the picture's own folder to the pipe, such as ../../fora.svg for a file
        // directly in art.
        var rel = Path.GetRelativePath(Path.GetDirectoryName(path)!, outside);
        // The same few targets in many spellings: other letter case, a leading space, percent
        // signs, relative and network forms. A check that compares only the plain text of a
        // reference would miss some of them. A few, such as the empty one, lead nowhere outside.
        string[] references =
        {
            $"file://{outside}", outside, $"{rel}", $"{rel}#r", $"file://{outside}#r", $"FILE://{outside}", $" file://{outside}",
            $"%66ile://{outside}", Uri.EscapeDataString(rel), $"http://127.0.0.1:{port}/x.png", $"//127.0.0.1:{port}/x.svg",
            $"https://127.0.0.1:{port}/", $"data:image/svg+xml,<svg/>", "file:///dev/zero", "/dev/zero", "", "#", "x.svg",
            "../../../../../../../../../../../../dev/zero", $"\\\\127.0.0.1\\share\\x.svg", $"jar:file://{outside}!/x",
        };
        var elements = Element.Matches(text).Where(m => m.Groups[1].Value != "svg" && !m.Value.StartsWith("<?", StringComparison.Ordinal)).ToList();
        // Null when truncated or plain art has no tag besides the root. The cases guarded by
        // "when" then match nothing, and the text is written back unchanged.
        var at = elements.Count > 0 ? elements[rng.Next(elements.Count)] : null;
        // Puts the piece right behind the chosen tag, which is inside the element if the tag opens
        // one and beside it if the tag closes itself.
        string Insert(string piece) =>
            at is null ? text : text.Insert(at.Index + at.Length, piece);
        switch (kind)
        {
            // This case and the next three replace the file itself, so they return before the
            // write at the end, which would block on the pipe, fail on the folder or go through
            // the link.
            case "pipe": File.Delete(path); PosixFiles.MakePipe(path); return;
            case "folder": File.Delete(path); Directory.CreateDirectory(path); return;
            case "link out": File.Delete(path); File.CreateSymbolicLink(path, outside); return;
            case "link to a device": File.Delete(path); File.CreateSymbolicLink(path, "/dev/zero"); return;
            case "empty": text = ""; break;
            // Keeps anywhere from nothing to all but the last character.
            case "truncate": text = text[..rng.Next(text.Length)]; break;
            case "byte flip":
            {
                var chars = text.ToCharArray();
                // Replaces one to seven characters with ones that matter to XML, paths or numbers.
                // The 18 passed to Next is the length of that string and must change with it.
                for (var n = rng.Next(1, 8); n > 0; n--)
                    chars[rng.Next(chars.Length)] = "<>/\"'=&;#:()-.0e x"[rng.Next(18)];
                text = new string(chars);
                break;
            }
            // Removes only the tag. If it opened an element, its closing tag stays behind and the
            // XML no longer balances; a self-closing one vanishes cleanly, and the picture can
            // still be drawn.
            case "delete element" when at is not null: text = text.Remove(at.Index, at.Length); break;
            case "duplicate element" when at is not null: text = text.Insert(at.Index, at.Value); break;
            case "swap names" when at is not null:
                var other = elements[rng.Next(elements.Count)].Groups[1].Value;
                // Removing the name does not move its start, so the same index serves for the
                // insertion. The closing tag, if any, keeps the old name and no longer matches
                // unless both names were the same.
                text = text.Remove(at.Groups[1].Index, at.Groups[1].Length).Insert(at.Groups[1].Index, other);
                break;
            case "deep nesting":
            {
                // The depths go from moderate to 30,000, where code that calls itself once per
                // level may run out of stack. In .NET that ends the whole process and cannot be
                // caught, so it would show as a dead test run.
                var depth = new[] { 200, 255, 257, 1000, 30_000 }[rng.Next(5)];
                var close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
                if (close > 0)
                    text = text.Insert(close, string.Concat(Enumerable.Repeat("<g>", depth)) + "<rect width='1' height='1'/>" + string.Concat(Enumerable.Repeat("</g>", depth)));
                break;
            }
            case "doctype":
                // The entity a, used in a desc element below, expands to fora twice, and fora
                // names the pipe. A parser that resolves external entities would open it and be
                // seen by the watcher.
                var decl = $"<!DOCTYPE svg [ <!ENTITY fora SYSTEM \"file://{outside}\"> <!ENTITY a \"&fora;&fora;\"> ]>";
                var svgAt = text.IndexOf("<svg", StringComparison.Ordinal);
                text = svgAt >= 0 ? text.Insert(svgAt, decl).Replace("</svg>", "<desc>&a;</desc></svg>") : decl + text;
                break;
            case "use loop":
                // Half the time a group uses itself directly. Otherwise two groups use each other
                // and a pattern is filled with itself, so looking only for direct self-reference
                // is not enough.
                text = Insert(rng.Next(2) == 0
                    ? "<g id='laco'><use href='#laco'/></g>"
                    : "<g id='la'><use href='#lb'/></g><g id='lb'><use xlink:href='#la' xmlns:xlink='http://www.w3.org/1999/xlink'/></g><pattern id='p'><rect fill='url(#p)' width='1' height='1'/></pattern>");
                break;
            case "use bomb":
            {
                // Each group uses the one before it twice: b0 has 2 rectangles, b1 has 4, and b23
                // has 2^24, or 16,777,216. A few lines of text thus ask for more drawing than the
                // time limit is likely to allow if it is all carried out.
                var bomb = "<defs><g id='b0'><rect width='1' height='1'/><rect width='1' height='1'/></g>";
                for (var n = 1; n < 24; n++)
                    bomb += $"<g id='b{n}'><use href='#b{n - 1}'/><use href='#b{n - 1}'/></g>";
                text = Insert(bomb + "</defs><use href='#b23'/>");
                break;
            }
            case "odd attribute" when at is not null:
            {
                var attrs = Regex.Matches(at.Value, @"\s([\w:-]+)=(""[^""]*""|'[^']*')").ToList();
                // Escaping keeps quotes and angle brackets in the value from ending the attribute,
                // so the odd value itself reaches the attribute's parser.
                var value = System.Security.SecurityElement.Escape(OddValues[rng.Next(OddValues.Length)]);
                // Two times in three an existing value is replaced, and with it any equal value in
                // the same tag: width="10" height="10" both change. Otherwise an attribute is
                // added behind the name, at offset 5 for a rect. If the tag already has that one,
                // the duplicate makes the XML invalid.
                var piece = attrs.Count > 0 && rng.Next(3) > 0
                    ? at.Value.Replace(attrs[rng.Next(attrs.Count)].Groups[2].Value, $"\"{value}\"")
                    : at.Value.Insert(at.Groups[1].Index - at.Index + at.Groups[1].Length, $" {new[] { "width", "height", "x", "d", "transform", "fill", "stroke-width", "opacity", "r", "points", "style" }[rng.Next(11)]}=\"{value}\"");
                text = text.Remove(at.Index, at.Length).Insert(at.Index, piece);
                break;
            }
            case "external reference":
            {
                var href = System.Security.SecurityElement.Escape(references[rng.Next(references.Length)]);
                // The last form hides the target in xml:base, so the image's own href looks
                // harmless until it is joined to the base.
                text = Insert(rng.Next(4) switch
                {
                    0 => $"<image href=\"{href}\" width=\"10\" height=\"10\"/>",
                    1 => $"<use href=\"{href}\"/>",
                    2 => $"<image xlink:href=\"{href}\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\"/>",
                    _ => $"<g xml:base=\"{href}\"><image href=\"x.png\" width=\"10\" height=\"10\"/></g>",
                });
                break;
            }
            case "external url":
            {
                var href = System.Security.SecurityElement.Escape(references[rng.Next(references.Length)]);
                // These reach the target through paint and style sheets, which are parsed apart
                // from href attributes.
                text = Insert(rng.Next(3) switch
                {
                    0 => $"<rect width=\"10\" height=\"10\" fill=\"url({href})\"/>",
                    1 => $"<rect width=\"10\" height=\"10\" style=\"fill:url('{href}')\"/>",
                    _ => $"<style>@import url({href}); rect {{ fill: url({href}) }}</style>",
                });
                break;
            }
            case "odd view box":
                // Covers empty, negative, overflowing, non-numeric, tiny and extremely wide
                // frames, each of which enters the division that scales the picture. Art without a
                // viewBox attribute is left as it was.
                text = Regex.Replace(text, "viewBox=\"[^\"]*\"", $"viewBox=\"{new[] { "0 0 0 0", "0 0 -1 5", "0 0 1e39 1e39", "NaN NaN 1 1", "0 0 1e-30 1e-30", "", "0 0 100000000 1" }[rng.Next(7)]}\"");
                break;
        }
        File.WriteAllText(path, text);
    }


    /// <summary>
    /// Called directly because the watcher needs the flags of the system call. It returns a
    /// descriptor that must be given to Close, or a negative number on failure.
    /// </summary>
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
