namespace Encantados.Engine.Language;

/// <summary>Marks a designer-set field (a text or a list of texts) whose words a player reads, so
/// the language check finds every text that needs an entry in each string table.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShownTextAttribute : Attribute;
