using System.Text;

namespace Encantados.Engine.Content;

/// <summary>
/// A fault in a data file that a designer must fix. The message always names the file, and the
/// object path and field where there is one, so the designer can go straight to the line.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    // One fault is one line of the check's output and of the log, however odd the file: names and
    // values written in it are shortened and their control characters escaped.
    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var where = OneLine(file, 200);
        if (!string.IsNullOrEmpty(objectPath))
            where += $": object '{OneLine(objectPath, 200)}'";
        if (!string.IsNullOrEmpty(field))
            where += $", field '{OneLine(field, 100)}'";
        return $"{where}: {OneLine(problem, 1000)}";
    }

    /// <summary>Text from a data file made fit for one line of a message: control characters
    /// escaped (a line break shows as \n) and cut to at most <paramref name="max"/> characters,
    /// ending in "..." where it was cut.</summary>
    public static string OneLine(string text, int max = 60)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (var ch in text)
        {
            if (sb.Length > max)
                break;
            switch (ch)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case var c when char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085':
                    sb.Append($"\\u{(int)c:x4}");
                    break;
                default: sb.Append(ch); break;
            }
        }
        if (sb.Length > max)
        {
            sb.Length = Math.Max(0, max - 3);
            // Never leave half of a surrogate pair at the cut.
            if (sb.Length > 0 && char.IsHighSurrogate(sb[^1]))
                sb.Length--;
            sb.Append("...");
        }
        return sb.ToString();
    }
}
