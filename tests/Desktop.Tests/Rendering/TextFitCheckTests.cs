/*
 * Runs the fit check over whole content folders: the repository's own, which must give no faults,
 * and a private copy whose English table holds one text made far too long. The copy lives in a
 * temporary folder that belongs to one test instance and goes with Dispose, so the repository's
 * tables are not written to.
 */
using System.Text.Json.Nodes;
using Encantados.Desktop.Rendering;
using Encantados.Engine.Content;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>The check's measure of every text in every language, as <c>--check</c> runs it.</summary>
public sealed class TextFitCheckTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("encantados-fit-").FullName;

    [Fact]
    public void EveryTextOfTheGameFitsItsLabelInEveryLanguageAtBothWindowSizes()
    {
        var faults = TextFitCheck.Run(RepoContent.Dir, new SceneCatalog(RepoContent.Dir));
        Assert.NotNull(faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void ATranslationTooLongForItsButtonIsNamedWithItsSceneObjectAndLanguage()
    {
        Copy(RepoContent.Dir, dir);
        var table = Path.Combine(dir, "lang", "en.json");
        var json = JsonNode.Parse(File.ReadAllText(table))!;
        // The table is keyed by the Portuguese text, so only the English value changes here and
        // pt-BR must stay free of faults.
        json["texts"]!["Configurações"] = "Everything you may change about the game, its sound and its looks, all in one long page";
        File.WriteAllText(table, json.ToJsonString());

        var faults = TextFitCheck.Run(dir, new SceneCatalog(dir))!;

        var line = Assert.Single(faults, f => f.Contains("'Canvas/Configuracoes/Texto'"));
        Assert.StartsWith("scenes/telaInicial.json: object 'Canvas/Configuracoes/Texto', field 'Text.text': en: \"Everything you may change", line);
        Assert.DoesNotContain(faults, f => f.Contains(": pt-BR: "));
    }

    private static void Copy(string from, string to)
    {
        // Folders come first, since File.Copy does not create a missing target folder.
        foreach (var d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
