using System.Text.RegularExpressions;
using System.Xml;
using Encantados.Engine.Content;

namespace Encantados.Desktop.Art;

/// <summary>
/// Looks over an SVG file before the SVG library sees it, in one pass of a plain XML reader that
/// never recurses: the library parses and draws recursively, follows any reference it meets (other
/// files, file: and http: addresses) and reads entities a document type declares. A file is drawn
/// only when it references nothing but its own elements and files of the content folder, and
/// stays within limits of size, nesting and element count no artist's drawing comes near.
/// </summary>
public static partial class SvgCheck
{
    /// <summary>The largest drawing of the game is some 120 KB.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>The real art nests a dozen levels at most; the library's parser and renderer
    /// recurse once a level and overflow the stack some thousands deep.</summary>
    public const int MaxDepth = 256;

    /// <summary>Elements of the file, and of the file with every reference to an element drawn in
    /// place (a &lt;use&gt;, a pattern), so a few references of references cannot multiply a
    /// small file into millions of elements.</summary>
    public const int MaxElements = 200_000;

    /// <summary>Brackets nested inside one attribute or style sheet; the style parser recurses on them.</summary>
    public const int MaxBracketDepth = 64;

    /// <summary>How many files deep references to other SVG files may go.</summary>
    private const int MaxFileDepth = 4;

    /// <summary>Every fault of the file, one line each naming the file, the element and its line,
    /// and the attribute; empty when the library may be given it.</summary>
    /// <param name="file">The file's path, inside <paramref name="contentDir"/>.</param>
    public static IReadOnlyList<string> Check(byte[] bytes, string file, string contentDir)
    {
        var faults = new List<string>();
        CheckFile(bytes, Path.GetFullPath(file), Path.GetFullPath(contentDir), faults, new HashSet<string>(StringComparer.Ordinal), 0);
        return faults;
    }

    /// <summary>Reads a file of the content folder and checks it; a file that cannot be read is a fault.</summary>
    public static IReadOnlyList<string> CheckFile(string file, string contentDir)
    {
        byte[] bytes;
        try
        {
            bytes = PlainFile.Read(file, contentDir, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"{Display(file, contentDir)}: cannot be read: {ContentException.OneLine(e.Message, 300)}"];
        }
        return Check(bytes, file, contentDir);
    }

    private static string Display(string file, string contentDir)
    {
        var rel = Path.GetRelativePath(contentDir, file);
        return rel.StartsWith("..", StringComparison.Ordinal) ? file : rel;
    }

    private sealed class Element
    {
        public required string Name;
        public required int Line;
        public int First;
        public int Last;
    }

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
        MaxCharactersInDocument = MaxFileBytes,
        IgnoreComments = true,
        CloseInput = true,
    };

    private static void CheckFile(byte[] bytes, string file, string contentDir, List<string> faults, HashSet<string> visited, int fileDepth)
    {
        var shown = Display(file, contentDir);
        if (!visited.Add(file))
            return;
        if (bytes.Length > MaxFileBytes)
        {
            faults.Add($"{shown}: is {bytes.Length} bytes, past the {MaxFileBytes} an art file may hold");
            return;
        }
        var folder = Path.GetDirectoryName(file)!;
        // Every element in document order; ids to their element; references by fragment, each with
        // the ordinal of the element that makes it.
        var elements = new List<Element>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var references = new List<(int At, string Target)>();
        var open = new Stack<int>();
        var otherFiles = new List<(string Path, string Where)>();
        var fault = (string where, string problem) => faults.Add($"{shown}: {where}: {problem}");
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), ReaderSettings);
            var info = (IXmlLineInfo)reader;
            var inStyle = -1;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                    {
                        if (reader.Depth >= MaxDepth)
                        {
                            fault($"element <{reader.Name}> (line {info.LineNumber})", $"is nested more than {MaxDepth} elements deep");
                            return;
                        }
                        if (elements.Count >= MaxElements)
                        {
                            fault($"element <{reader.Name}> (line {info.LineNumber})", $"is past the {MaxElements} elements an art file may hold");
                            return;
                        }
                        var index = elements.Count;
                        var element = new Element { Name = reader.Name, Line = info.LineNumber, First = index, Last = index };
                        elements.Add(element);
                        var where = $"element <{element.Name}> (line {element.Line})";
                        if (reader.MoveToFirstAttribute())
                        {
                            do
                            {
                                var name = reader.Name;
                                var value = reader.Value;
                                if (reader.LocalName == "id" && reader.NamespaceURI.Length == 0)
                                    ids.TryAdd(value, index);
                                else if (reader.LocalName == "href" || name == "xml:base")
                                    CheckReference(value, where, name, folder, contentDir, index, references, otherFiles, fault);
                                else
                                    CheckText(value, where, $"attribute '{name}'", index, references, fault);
                            }
                            while (reader.MoveToNextAttribute());
                            reader.MoveToElement();
                        }
                        if (reader.IsEmptyElement)
                            break;
                        open.Push(index);
                        if (element.Name is "style" or "svg:style")
                            inStyle = index;
                        break;
                    }
                    case XmlNodeType.EndElement:
                    {
                        var index = open.Pop();
                        elements[index].Last = elements.Count - 1;
                        if (index == inStyle)
                            inStyle = -1;
                        break;
                    }
                    case XmlNodeType.Text or XmlNodeType.CDATA when inStyle >= 0:
                    {
                        var style = elements[inStyle];
                        CheckText(reader.Value, $"element <{style.Name}> (line {style.Line})", "style sheet", inStyle, references, fault);
                        break;
                    }
                    case XmlNodeType.ProcessingInstruction when reader.Name == "xml-stylesheet":
                        fault($"line {info.LineNumber}", "links a style sheet (<?xml-stylesheet?>); art carries its style inside itself");
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            var dtd = e.Message.Contains("DTD", StringComparison.Ordinal);
            faults.Add(dtd
                ? $"{shown}: line {e.LineNumber}: declares a document type (<!DOCTYPE>), whose entities could read other files; art needs none"
                : $"{shown}: is not well-formed XML: {ContentException.OneLine(e.Message, 300)}");
            return;
        }
        if (faults.Count == 0)
            CheckExpansion(elements, ids, references, shown, faults);
        if (faults.Count == 0 && fileDepth < MaxFileDepth)
        {
            foreach (var (other, where) in otherFiles)
            {
                if (!other.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
                    continue;
                var before = faults.Count;
                try
                {
                    CheckFile(PlainFile.Read(other, contentDir, MaxFileBytes), other, contentDir, faults, visited, fileDepth + 1);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    faults.Add($"{shown}: {where}: {ContentException.OneLine(e.Message, 300)}");
                }
                if (faults.Count > before)
                    faults.Insert(before, $"{shown}: {where}: refers to {Display(other, contentDir)}, which cannot be drawn:");
            }
        }
        else if (faults.Count == 0 && otherFiles.Any(f => f.Path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)))
        {
            faults.Add($"{shown}: refers to other SVG files more than {MaxFileDepth} files deep");
        }
    }

    /// <summary>An href may name an element of this file (#id) or a file of the content folder by a
    /// relative path; nothing else: no address of any scheme (file:, http:, data:), no absolute path.</summary>
    private static void CheckReference(string value, string where, string attribute, string folder, string contentDir, int at,
        List<(int, string)> references, List<(string, string)> otherFiles, Action<string, string> fault)
    {
        var v = value.Trim();
        var place = $"{where}, attribute '{attribute}'";
        if (v.StartsWith('#'))
        {
            references.Add((at, v[1..]));
            return;
        }
        if (v.Length == 0)
        {
            fault(place, "is empty; a reference names #an-element of this file or a file beside it");
            return;
        }
        if (Scheme().IsMatch(v) || v.StartsWith('/') || v.StartsWith('\\') || v.Any(char.IsControl))
        {
            fault(place, $"refers outside the content folder ({ContentException.OneLine(v, 120)}); art may name only #an-element of its own or a file of the content folder by a relative path");
            return;
        }
        var path = v;
        var cut = path.IndexOfAny(['#', '?']);
        if (cut >= 0)
            path = path[..cut];
        path = Uri.UnescapeDataString(path);
        var full = Path.GetFullPath(Path.Combine(folder, path));
        if (PlainFile.Refusal(full, contentDir) is { } why)
        {
            fault(place, $"refers to {ContentException.OneLine(v, 120)}, which {why}");
            return;
        }
        if (new FileInfo(full).Length > MaxFileBytes)
        {
            fault(place, $"refers to {ContentException.OneLine(v, 120)}, past the {MaxFileBytes} bytes an art file may hold");
            return;
        }
        otherFiles.Add((full, place));
    }

    /// <summary>Attribute values and style sheets: url(...) may name only #an-element, and no
    /// style sheet is imported.</summary>
    private static void CheckText(string text, string where, string what, int at, List<(int, string)> references, Action<string, string> fault)
    {
        if (text.Length == 0)
            return;
        var depth = 0;
        var deepest = 0;
        foreach (var c in text)
        {
            if (c is '(' or '[' or '{')
                deepest = Math.Max(deepest, ++depth);
            else if (c is ')' or ']' or '}')
                depth = Math.Max(0, depth - 1);
        }
        if (deepest > MaxBracketDepth)
        {
            fault($"{where}, {what}", $"nests brackets {deepest} deep, past {MaxBracketDepth}");
            return;
        }
        if (text.Contains("@import", StringComparison.OrdinalIgnoreCase))
            fault($"{where}, {what}", "imports a style sheet; art carries its style inside itself");
        if (!text.Contains("url", StringComparison.OrdinalIgnoreCase))
            return;
        foreach (Match m in Url().Matches(text))
        {
            var target = m.Groups[1].Value.Trim().Trim('"', '\'').Trim();
            if (target.StartsWith('#'))
                references.Add((at, target[1..]));
            else
                fault($"{where}, {what}", $"refers outside the drawing (url({ContentException.OneLine(target, 120)})); url() may name only #an-element of this file");
        }
    }

    /// <summary>What the file comes to with every reference to an element drawn in place, and
    /// whether a reference leads back to an element that holds it, which the library would follow
    /// for ever.</summary>
    private static void CheckExpansion(List<Element> elements, Dictionary<string, int> ids, List<(int At, string Target)> references, string shown, List<string> faults)
    {
        if (references.Count == 0 || elements.Count == 0)
            return;
        references.Sort((a, b) => a.At.CompareTo(b.At));
        var ats = references.Select(r => r.At).ToArray();
        var sizes = new Dictionary<int, long>();
        var onPath = new HashSet<int>();
        // Iterative, so a long chain of references does not overflow this check's own stack.
        long SizeOf(int root)
        {
            var stack = new Stack<(int Element, int Next, long Sum)>();
            long result = 0;
            stack.Push((root, -1, 0));
            onPath.Add(root);
            while (stack.Count > 0)
            {
                var (e, next, sum) = stack.Pop();
                var element = elements[e];
                if (next < 0)
                {
                    sum = element.Last - element.First + 1;
                    next = LowerBound(ats, element.First);
                }
                var pushed = false;
                for (; next < ats.Length && ats[next] <= element.Last; next++)
                {
                    if (!ids.TryGetValue(references[next].Target, out var target))
                        continue;
                    if (onPath.Contains(target))
                        throw new InvalidDataException($"element <{elements[references[next].At].Name}> (line {elements[references[next].At].Line}) refers to #{ContentException.OneLine(references[next].Target)}, which holds it or leads back to it");
                    if (sizes.TryGetValue(target, out var known))
                    {
                        sum += known;
                        if (sum > MaxElements)
                            break;
                        continue;
                    }
                    if (stack.Count > MaxDepth)
                        throw new InvalidDataException($"element <{elements[references[next].At].Name}> (line {elements[references[next].At].Line}) is one of a chain of references more than {MaxDepth} long");
                    stack.Push((e, next, sum));
                    stack.Push((target, -1, 0));
                    onPath.Add(target);
                    pushed = true;
                    break;
                }
                if (pushed)
                    continue;
                sum = Math.Min(sum, MaxElements + 1L);
                sizes[e] = sum;
                onPath.Remove(e);
                if (stack.Count == 0)
                {
                    result = sum;
                    break;
                }
                // The reference that led here is counted, and its maker's walk goes on after it.
                var (pe, pnext, psum) = stack.Pop();
                stack.Push((pe, pnext + 1, psum + sum));
            }
            return result;
        }
        try
        {
            if (SizeOf(0) > MaxElements)
                faults.Add($"{shown}: comes to more than {MaxElements} elements once every reference to an element is drawn in place");
        }
        catch (InvalidDataException e)
        {
            faults.Add($"{shown}: {e.Message}");
        }
    }

    private static int LowerBound(int[] sorted, int value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (sorted[mid] < value)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9+.\-]*:")]
    private static partial Regex Scheme();

    [GeneratedRegex(@"url\s*\(([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex Url();
}
