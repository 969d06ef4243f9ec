/*
 * Feeds SvgCheck small SVG documents and expects either no faults or faults that name the file and
 * the problem. Hostile cases are also drawn through the art cache, to see that the refusal reaches
 * the picture as a placeholder and the log as a message. Each case has its own content folder,
 * plus one valid SVG outside it for the documents to reach for. A local listener shows whether
 * drawing touched the network. The last test runs the same check over the game's real art.
 */
using System.Net;
using System.Net.Sockets;
using Encantados.Desktop.Art;

namespace Encantados.Desktop.Tests.Art;

/// <summary>Art from a designer's or a modder's folder: drawn from the content folder alone, never
/// from another file or the network, and never handed to the SVG library when it would overflow its
/// stack; refused with the file and element named, and shown as the placeholder.</summary>
public sealed class SvgCheckTests : IDisposable
{
    private readonly ArtFolders _folders = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "encantados-outside-" + Guid.NewGuid().ToString("N") + ".svg");

    /// <summary>
    /// The outside file really exists and holds an element with the id the cases ask for, so a
    /// refusal cannot be put down to a missing target. xUnit builds a new instance for each case,
    /// which gives each its own copy.
    /// </summary>
    public SvgCheckTests() =>
        File.WriteAllText(_outside, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 4 4"><rect id="r" width="4" height="4" fill="#00ff00"/></svg>""");

    public void Dispose()
    {
        _folders.Dispose();
        File.Delete(_outside);
    }

    /// <summary>
    /// The blue square fills the whole view box, so a document drawn despite its fault would show
    /// blue and not the placeholder's colour.
    /// </summary>
    private static string Svg(string body) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 4 4"><rect width="4" height="4" fill="#0000ff"/>{body}</svg>""";

    private static string Nested(int depth) =>
        Svg(string.Concat(Enumerable.Repeat("<g>", depth)) + "<rect width='1' height='1'/>" + string.Concat(Enumerable.Repeat("</g>", depth)));

    /// <summary>
    /// Each row holds a label, the body and a fragment of the expected fault. OUTSIDE and PORT are
    /// filled in later, since this static data cannot know a test's own path or port. In the
    /// multiplying case each of twelve groups uses the one before it four times, so the last stands
    /// for 4^12 = 16,777,216 copies of the first, from a file of well under a hundred elements.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "image from a file: address", """<image href="file://OUTSIDE" width="4" height="4"/>""", "refers outside the content folder" },
        { "image by absolute path", """<image xlink:href="OUTSIDE" width="4" height="4"/>""", "refers outside the content folder" },
        { "use of another file by address", """<use href="file://OUTSIDE#r"/>""", "refers outside the content folder" },
        { "use of a file up and out", """<use href="../../../../../../../../../../OUTSIDE#r"/>""", "outside the content folder" },
        { "image from the network", """<image href="http://127.0.0.1:PORT/x.png" width="4" height="4"/>""", "refers outside the content folder" },
        { "image of a device", """<image href="file:///dev/zero" width="4" height="4"/>""", "refers outside the content folder" },
        { "image of inline data", """<image href="data:image/png;base64,AAAA" width="4" height="4"/>""", "refers outside the content folder" },
        { "fill from another file", """<rect width="4" height="4" fill="url(file://OUTSIDE#r)"/>""", "url() may name only" },
        { "style sheet importing", """<style>@import "http://127.0.0.1:PORT/a.css";</style>""", "imports a style sheet" },
        { "base address elsewhere", """<g xml:base="http://127.0.0.1:PORT/"><use href="#r"/></g>""", "refers outside the content folder" },
        { "use of the group holding it", """<g id="a"><use href="#a"/></g>""", "leads back to it" },
        { "uses multiplying", """<g id="a"><rect width="1" height="1"/><rect width="1" height="1"/><rect width="1" height="1"/><rect width="1" height="1"/></g>"""
            + string.Concat(Enumerable.Range(0, 12).Select(i => $"""<g id="{(char)('b' + i)}"><use href="#{(char)('a' + i)}"/><use href="#{(char)('a' + i)}"/><use href="#{(char)('a' + i)}"/><use href="#{(char)('a' + i)}"/></g>""")),
            "more than 200000 elements once every reference" },
        { "nested 30000 deep", "NESTED", "nested more than 256 elements deep" },
        { "brackets nested deep", $"""<rect width="4" height="4" style="fill:{new string('(', 5000)}"/>""", "nests brackets" },
    };

    /// <summary>
    /// NESTED stands for a whole document, built only here, so the row itself carries one word
    /// instead of 30,000 tags.
    /// </summary>
    private string Hostile_(string body, int port) =>
        body == "NESTED" ? Nested(30_000) : Svg(body.Replace("OUTSIDE", _outside).Replace("PORT", port.ToString()));

    [Theory]
    [MemberData(nameof(Hostile))]
    public void HostileArtIsRefusedNamingTheFileAndElementAndShownAsThePlaceholderWithoutANetworkRequest(string kind, string body, string problem)
    {
        // Port 0 lets the system pick a free one, which can be read only once the listener has
        // started.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        _folders.Write("art/hostil.svg", Hostile_(body, port));
        var file = Path.Combine(_folders.ContentDir, "art", "hostil.svg");

        var faults = SvgCheck.CheckFile(file, _folders.ContentDir);
        // Exactly one fault is expected, so a check that reported the same problem twice would
        // fail here.
        var fault = Assert.Single(faults);
        Assert.StartsWith(Path.Combine("art", "hostil.svg") + ": ", fault);
        Assert.Contains(problem, fault);
        // The two cases left out are judged on the document's overall size or depth, and are not
        // required to name an element and line.
        if (kind != "nested 30000 deep" && kind != "uses multiplying")
            Assert.Matches(@"element <\w+> \(line \d+\)", fault);

        var request = new ArtRequest("art/hostil.svg", 32, 32);
        var image = _folders.NewCache().Prepare([request])[request];
        // Magenta is the placeholder; the document's own square would give (0, 0, 255, 255) at
        // this pixel.
        Assert.Equal((255, 0, 255, 255), Pixels.At(image, 1, 1));
        Assert.Contains(_folders.Log, l => l.Contains("art/hostil.svg") && l.Contains("placeholder"));
        // The listener never accepts, so a connection made during the check or the drawing would
        // still be waiting here.
        Assert.False(server.Pending(), $"{kind}: the art made a request to the network");
    }

    [Fact]
    public void ADocumentTypeIsRefusedBeforeItsEntitiesAreRead()
    {
        // The closing quotes set the indent that is stripped, which puts the XML declaration at
        // the very start of the file, where XML requires it.
        _folders.Write("art/dtd.svg", $"""
            <?xml version="1.0"?>
            <!DOCTYPE svg [ <!ENTITY fora SYSTEM "file://{_outside}"> ]>
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 4 4"><desc>&fora;</desc></svg>
            """);
        var fault = Assert.Single(SvgCheck.CheckFile(Path.Combine(_folders.ContentDir, "art", "dtd.svg"), _folders.ContentDir));
        Assert.Contains("document type", fault);
    }

    [Fact]
    public void AFileOfTheContentFolderByARelativePathIsDrawn()
    {
        _folders.Write("art/peca.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 4 4"><rect id="r" width="4" height="4" fill="#ff0000"/></svg>""");
        // The reference resolves from the folder of the file that holds it: art/bg plus
        // ../peca.svg gives art/peca.svg, still inside the content folder. Going up a level is
        // therefore allowed as long as the result stays inside.
        _folders.Write("art/bg/fundo.svg", Svg("""<use href="../peca.svg#r"/><rect width="1" height="1" fill="url(#g)"/>"""));
        Assert.Empty(SvgCheck.CheckFile(Path.Combine(_folders.ContentDir, "art", "bg", "fundo.svg"), _folders.ContentDir));
    }

    [Fact]
    public void AnotherFileOfTheFolderThatIsItselfHostileRefusesTheOneThatUsesIt()
    {
        _folders.Write("art/peca.svg", Svg($"""<image href="file://{_outside}" width="4" height="4"/>"""));
        _folders.Write("art/fundo.svg", Svg("""<use href="peca.svg#r"/>"""));
        // Only fundo.svg is passed in, yet faults are expected for both files: the check follows
        // the reference, reports peca.svg under its own name, and reports fundo.svg for using it.
        var faults = SvgCheck.CheckFile(Path.Combine(_folders.ContentDir, "art", "fundo.svg"), _folders.ContentDir);
        Assert.Contains(faults, f => f.StartsWith(Path.Combine("art", "fundo.svg"), StringComparison.Ordinal) && f.Contains("peca.svg"));
        Assert.Contains(faults, f => f.StartsWith(Path.Combine("art", "peca.svg"), StringComparison.Ordinal) && f.Contains("refers outside"));
    }

    [Fact]
    public void EveryPictureOfTheGamePassesTheCheck()
    {
        // Options built this way also skip hidden and system files and pass over folders that
        // cannot be read.
        var options = new EnumerationOptions { RecurseSubdirectories = true };
        var faults = Directory.EnumerateFiles(RepoContent.Dir, "*.svg", options)
            .SelectMany(f => SvgCheck.CheckFile(f, RepoContent.Dir)).ToList();
        // On failure the assertion prints the faults, which name the pictures to mend.
        Assert.Empty(faults);
    }
}
