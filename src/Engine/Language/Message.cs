namespace Encantados.Engine.Language;

/// <summary>A text made of parts, each shown in the language in use: a template with holes whose
/// values may be numbers, texts of the tables, or <see cref="Counted"/> texts.</summary>
public sealed record Message(string Template, params object[] Args)
{
    /// <summary>A message of one text of the tables.</summary>
    public static Message Of(string text) => new("{0}", text);

    /// <summary>Several messages one under the other.</summary>
    public static Message Lines(IReadOnlyList<object> parts) =>
        new(string.Join("\n", Enumerable.Range(0, parts.Count).Select(i => "{" + i + "}")), parts.ToArray());
}

/// <summary>A text that counts <see cref="Count"/> (its hole <c>{0}</c>), in the singular or the
/// plural as the language takes them.</summary>
public readonly record struct Counted(string Template, long Count);
