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

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath))
            where += $": object '{objectPath}'";
        if (!string.IsNullOrEmpty(field))
            where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
