/*
 * Runs LanguageCheck over the game's own content and over fixtures whose string tables were
 * altered in one known way. WithTables writes the altered Portuguese and English tables into a
 * fixture's folder, and the test then checks that folder and compares the file, object path and
 * field of each fault. Assert.Single also proves that one change gives one fault and no echoes.
 * The first test is the ground for the others: they can count faults exactly only while the real
 * content has none.
 */
using System.Text.Json.Nodes;
using Encantados.Engine.Content;
using Encantados.Engine.Language;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.content;

/// <summary>The string tables against the texts of the game: every text has its entry in each
/// table, every entry is a text of the game.</summary>
public class LanguageCheckTests
{
    [Fact]
    public void TheGamesOwnContentHasNoFaultInAnyLanguage()
    {
        // The messages are compared rather than the count, so a failure prints the faults
        // themselves.
        var faults = LanguageCheck.Check(TestGame.ContentDir, new SceneCatalog(TestGame.ContentDir));
        Assert.Empty(faults.Select(f => f.Message));
        // An empty list of faults would mean little if the tables were not found, so at least two
        // must be read.
        Assert.True(Languages.ReadAll(TestGame.ContentDir).Count() >= 2, "Portuguese and English are both present");
    }

    /// <summary>A fixture whose string tables are copies, changed by <paramref name="change"/>.</summary>
    private static SceneFixture WithTables(Action<JsonObject, JsonObject> change)
    {
        // The tables are parsed from the game's content, changed in memory and written only to the
        // fixture. The folder is emptied first, so these two tables are the only ones the check
        // meets there. The caller disposes the fixture.
        var fixture = new SceneFixture();
        var lang = Path.Combine(fixture.Dir, Languages.Folder);
        Directory.Delete(lang, recursive: true);
        Directory.CreateDirectory(lang);
        var source = JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.ContentDir, Languages.Folder, "pt-BR.json")))!.AsObject();
        var english = JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.ContentDir, Languages.Folder, "en.json")))!.AsObject();
        change(source["texts"]!.AsObject(), english["texts"]!.AsObject());
        File.WriteAllText(Path.Combine(lang, "pt-BR.json"), source.ToJsonString());
        File.WriteAllText(Path.Combine(lang, "en.json"), english.ToJsonString());
        return fixture;
    }

    [Fact]
    public void AnEnglishEntryTakenOutIsReportedWhereItsTextIsAndThePortugueseShowsThere()
    {
        using var fixture = WithTables((_, en) => en.Remove("Novo jogo"));

        var fault = Assert.Single(LanguageCheck.Check(fixture.Dir, new SceneCatalog(fixture.Dir)));
        Assert.Equal("scenes/telaInicial.json", fault.File);
        Assert.Equal("Canvas/NovoJogo/Texto", fault.ObjectPath);
        Assert.Equal("Text.text", fault.Field);
        Assert.Contains("en: no entry in lang/en.json for \"Novo jogo\"", fault.Message);

        // The second half shows the same gap in play: the language changes after the scene has run
        // a step, the text without an entry stays Portuguese and its neighbour turns English.
        var store = new PreferenceStore();
        var host = fixture.Start(SceneNames.telaInicial, store);
        host.Step();
        store.SetString(Keys.idioma, "en");
        host.Step();
        Assert.Equal("Novo jogo", host.Get<Text>("Canvas/NovoJogo/Texto").Shown);
        Assert.Equal("Settings", host.Get<Text>("Canvas/Configuracoes/Texto").Shown);
    }

    [Fact]
    public void AnEntryNoTextUsesIsReportedByItsTableAndName()
    {
        using var fixture = WithTables((_, en) => en.Add("Texto de ontem", "Yesterday's text"));

        var fault = Assert.Single(LanguageCheck.Check(fixture.Dir, new SceneCatalog(fixture.Dir)));
        Assert.Equal("lang/en.json", fault.File);
        Assert.Equal("texts/\"Texto de ontem\"", fault.Field);
    }

    [Fact]
    public void ANewTextOfAScenesDesignerSetFieldNeedsAnEntryInEveryTableTheSourceIncluded()
    {
        // The tables stay as they are; the fault comes from the scene, whose new text is in
        // neither of them.
        using var fixture = WithTables((_, _) => { });
        fixture.Scene("orla", """
            [ { "name": "Placa", "clickArea": [1, 1], "components": [ { "type": "avisoFechado", "texto": "Uma placa nova" } ] } ]
            """);

        var faults = LanguageCheck.Check(fixture.Dir, new SceneCatalog(fixture.Dir))
            .Where(f => f.File == "scenes/orla.json").ToList();
        // A problem starts with its language and a colon, as in "en: no entry", so the part before
        // the colon tells which table lacks the text.
        Assert.Equal(["en", "pt-BR"], faults.Select(f => f.Problem.Split(':')[0]).Order());
        Assert.All(faults, f => Assert.Equal(("Placa", "avisoFechado.texto"), (f.ObjectPath, f.Field)));
    }

    [Fact]
    public void ABrokenTableIsAFaultOfTheCheckNamingItsFile()
    {
        // A number stands where a text belongs. The entry is reported once as broken, and not a
        // second time as missing.
        using var fixture = WithTables((_, en) => en["Novo jogo"] = 7);

        var fault = Assert.Single(LanguageCheck.Check(fixture.Dir, new SceneCatalog(fixture.Dir)));
        Assert.EndsWith("en.json", fault.File);
        Assert.Equal("texts/\"Novo jogo\"", fault.Field);
    }
}
