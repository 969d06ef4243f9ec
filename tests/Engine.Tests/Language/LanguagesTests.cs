/*
 * Checks how texts, counts, numbers and pictures change with the chosen language, using JSON
 * tables written into a temporary game folder. Tests put the tables on disk first, then load them
 * with pt-BR as the source language, pick a language by Select or by Follow on a preference store,
 * and compare what is shown. Portuguese texts are the lookup keys, so a text missing from the
 * chosen table still has something to show. Damaged tables are read through StringTable.Read,
 * which throws, and through Languages.Load, which logs and carries on. The last test runs a whole
 * headless host to see labels redrawn when the setting changes.
 */
using Encantados.Engine.Content;
using Encantados.Engine.Hosting;
using Encantados.Engine.Language;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.Tests.support;
using Encantados.Testing;

namespace Encantados.Engine.Tests.Language;

public class LanguagesTests : IDisposable
{
    private readonly Fixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The keys are the texts as code passes them to Translate, Count and Format. A counting text
    /// holds an object with "one" and "other" instead of a string, and "singular" lists the counts
    /// that take "one".
    /// </summary>
    private const string Source = """
        { "name": "Português", "decimalSeparator": ",", "singular": [1], "texts": {
          "Novo jogo": "Novo jogo",
          "Fechar": "Fechar",
          "Tempo: {0:F2}": "Tempo: {0:F2}",
          "Faltam {0} seres": { "one": "Falta {0} ser", "other": "Faltam {0} seres" },
          "{0} de {1}": "{0} de {1}"
        } }
        """;

    /// <summary>
    /// "Fechar" has no entry here, and the fallback row of the first test depends on that: with an
    /// entry, selecting "en" would no longer show the Portuguese word.
    /// </summary>
    private const string English = """
        { "name": "English", "decimalSeparator": ".", "singular": [1], "texts": {
          "Novo jogo": "New game",
          "Tempo: {0:F2}": "Time: {0:F2}",
          "Faltam {0} seres": { "one": "{0} being left", "other": "{0} beings left" }
        } }
        """;

    /// <summary>
    /// Writes one table where Languages.Load looks for it and returns its full path, which the
    /// refusal tests compare with the path in the exception. Creating a folder that already exists
    /// does nothing, so it can be called once per language.
    /// </summary>
    private string Table(string code, string json)
    {
        var dir = Directory.CreateDirectory(Path.Combine(fixture.Dir, Languages.Folder)).FullName;
        var file = Path.Combine(dir, code + ".json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// Both tables must be on disk before Languages.Load runs. The second argument makes pt-BR the
    /// source language, the one shown before any Select.
    /// </summary>
    private Languages Load(DebugLog? log = null)
    {
        Table("pt-BR", Source);
        Table("en", English);
        return Languages.Load(fixture.Dir, "pt-BR", log);
    }

    [Theory]
    [InlineData("Novo jogo", "en", "New game")]
    [InlineData("Novo jogo", "pt-BR", "Novo jogo")]
    // No English entry: the Portuguese text shows.
    [InlineData("Fechar", "en", "Fechar")]
    // In no table at all: the text as written.
    [InlineData("Sem entrada", "en", "Sem entrada")]
    public void ATextShowsInTheChosenLanguageOrElseInPortuguese(string text, string code, string shown)
    {
        var languages = Load();
        languages.Select(code);
        Assert.Equal(shown, languages.Translate(text));
    }

    /// <summary>
    /// Both tables list only 1 as singular, so 0 and 21 take the "other" form: 21 gives "21 beings
    /// left", although it ends in 1.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", 1, "Falta 1 ser")]
    [InlineData("pt-BR", 3, "Faltam 3 seres")]
    [InlineData("en", 1, "1 being left")]
    [InlineData("en", 0, "0 beings left")]
    [InlineData("en", 21, "21 beings left")]
    public void ACountingTextTakesTheSingularOnlyForTheCountsItsLanguageNames(string code, long count, string shown)
    {
        var languages = Load();
        languages.Select(code);
        Assert.Equal(shown, languages.Count("Faltam {0} seres", count));
    }

    [Theory]
    [InlineData("pt-BR", "Tempo: 7,50")]
    [InlineData("en", "Time: 7.50")]
    public void NumbersAreWrittenWithTheLanguagesDecimalSeparator(string code, string shown)
    {
        var languages = Load();
        languages.Select(code);
        // F2 gives 7.5 two decimals, and the selected table's separator stands between them:
        // "7,50" under pt-BR, "7.50" under en.
        Assert.Equal(shown, languages.Format("Tempo: {0:F2}", 7.5f));
    }

    [Fact]
    public void AMessagesPartsShowInTheSameLanguageAsItsTemplate()
    {
        var languages = Load();
        languages.Select("en");
        // The template is in neither table and so stays as written, while its parts are looked up
        // one by one: "Novo jogo" becomes "New game", and the count 2 picks the "other" form.
        var m = new Message("{0}\n{1}", "Novo jogo", new Counted("Faltam {0} seres", 2));
        Assert.Equal("New game\n2 beings left", languages.Say(m));
        // SourceSay ignores the selected language, so it still gives Portuguese while "en" is in
        // use.
        Assert.Equal("Novo jogo\nFaltam 2 seres", languages.SourceSay(m));
    }

    [Fact]
    public void AStoredLanguageWithNoTableShowsPortugueseWithOneLogLine()
    {
        var log = new DebugLog(null, toStandardError: false);
        var languages = Load(log);
        // Names the store key that Follow reads; the values set under "idioma" below reach the
        // languages only through it.
        languages.SettingKey = "idioma";
        var store = new PreferenceStore();
        store.SetString("idioma", "../../etc/passwd");
        // Following the same unknown code on three calls must log once, not once per call.
        for (var i = 0; i < 3; i++)
            languages.Follow(store);
        // Moving to a language that has a table and then back to the unknown code shows two
        // things: the current code returns to pt-BR instead of staying "en", and the repeated
        // fault adds no second line.
        store.SetString("idioma", "en");
        languages.Follow(store);
        store.SetString("idioma", "../../etc/passwd");
        languages.Follow(store);

        Assert.Equal("pt-BR", languages.CurrentCode);
        Assert.Single(log.Lines, l => l.Contains("has no table"));
    }

    /// <summary>
    /// Each row breaks one rule: a text that is a number, a placeholder its key lacks ({0} for
    /// "Fechar", {2} for "{0} de {1}"), a count without "other", a key written twice, a missing
    /// separator, a "singular" that is no list. The expected field is the path to the bad entry, or
    /// null when the JSON is cut short and no entry can be blamed.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"English\", \"decimalSeparator\": \".\", \"singular\": [1], \"texts\": { \"Fechar\": 3 } }", "texts/\"Fechar\"")]
    [InlineData("{ \"name\": \"English\", \"decimalSeparator\": \".\", \"singular\": [1], \"texts\": { \"Fechar\": \"Close {0}\" } }", "texts/\"Fechar\"")]
    [InlineData("{ \"name\": \"English\", \"decimalSeparator\": \".\", \"singular\": [1], \"texts\": { \"{0} de {1}\": \"{0} of {2}\" } }", "texts/\"{0} de {1}\"")]
    [InlineData("{ \"name\": \"English\", \"decimalSeparator\": \".\", \"singular\": [1], \"texts\": { \"Faltam {0} seres\": { \"one\": \"{0} left\" } } }", "texts/\"Faltam {0} seres\"")]
    [InlineData("{ \"name\": \"English\", \"decimalSeparator\": \".\", \"singular\": [1], \"texts\": { \"Fechar\": \"Close\", \"Fechar\": \"Shut\" } }", "texts/\"Fechar\"")]
    [InlineData("{ \"name\": \"English\", \"singular\": [1], \"texts\": {} }", "decimalSeparator")]
    [InlineData("{ \"name\": \"English\", \"decimalSeparator\": \".\", \"singular\": \"one\", \"texts\": {} }", "singular")]
    [InlineData("{ \"name\": \"English\", \"decimalSeparator\": \".\", \"singular\": [1], \"texts\": { \"Fechar\": \"Close\" ", null)]
    public void ABrokenTableIsRefusedNamingItsFileAndEntry(string json, string? field)
    {
        var file = Table("en", json);
        // Reads the file directly because Languages.Load turns the same fault into a log line,
        // which would hide the exception's File and Field.
        var e = Assert.Throws<ContentException>(() => StringTable.Read(file, fixture.Dir));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link out")]
    public async Task ATableThatIsNoPlainFileOfTheFolderIsAFaultNeverAWait(string kind)
    {
        var dir = Directory.CreateDirectory(Path.Combine(fixture.Dir, Languages.Folder)).FullName;
        var file = Path.Combine(dir, "en.json");
        if (kind == "pipe")
            PosixFiles.MakePipe(file);
        else
        {
            // The link's target holds a valid table, so a refusal can come only from the link
            // leading out of the folder, not from the content.
            var outside = Path.Combine(Path.GetTempPath(), "encantados-outside-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(outside, "{ \"name\": \"English\", \"decimalSeparator\": \".\", \"singular\": [1], \"texts\": {} }");
            File.CreateSymbolicLink(file, outside);
        }

        // Opening a pipe that has no writer can block for good, so the read runs on another thread
        // and the wait below turns a hang into a timeout after 20 seconds.
        var read = Task.Run(() => Assert.Throws<ContentException>(() => StringTable.Read(file, fixture.Dir)));
        var e = await read.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(file, e.File);
    }


    [Fact]
    public void ABrokenTableAtPlayIsLeftOutWithOneLogLineAndItsLanguageShowsPortuguese()
    {
        Table("pt-BR", Source);
        Table("en", "{ \"name\": \"English\" ");
        var log = new DebugLog(null, toStandardError: false);
        var languages = Languages.Load(fixture.Dir, "pt-BR", log);

        // Select reports false for a language whose table was left out, and the texts go on
        // showing in Portuguese.
        Assert.False(languages.Select("en"));
        Assert.Equal("Novo jogo", languages.Translate("Novo jogo"));
        Assert.Single(log.Lines, l => l.Contains("en.json"));
    }

    [Fact]
    public void APictureHasTheVariantOfTheLanguageInUseOrItself()
    {
        var art = Path.Combine(fixture.Dir, "art");
        File.WriteAllText(Path.Combine(art, "placa.svg"), "<svg xmlns='http://www.w3.org/2000/svg'/>");
        File.WriteAllText(Path.Combine(art, "placa.en.svg"), "<svg xmlns='http://www.w3.org/2000/svg'/>");
        // A variant of a language with no table, and one of no picture, are not variants.
        File.WriteAllText(Path.Combine(art, "placa.fr.svg"), "<svg xmlns='http://www.w3.org/2000/svg'/>");
        // There is no "sozinha.svg" beside it, so this file must not be listed as a variant.
        File.WriteAllText(Path.Combine(art, "sozinha.en.svg"), "<svg xmlns='http://www.w3.org/2000/svg'/>");
        // Loaded after the pictures are written, so that they are in the folder whenever the
        // variants are looked up.
        var languages = Load();

        Assert.Equal("art/placa.svg", languages.Picture("art/placa.svg"));
        languages.Select("en");
        Assert.Equal("art/placa.en.svg", languages.Picture("art/placa.svg"));
        Assert.Equal("art/quadro.svg", languages.Picture("art/quadro.svg"));
        Assert.Equal(["art/placa.en.svg"], languages.Variants("art/placa.svg"));
        Assert.Empty(languages.Variants("art/sozinha.svg"));
    }

    [Fact]
    public void AComposedLabelIsShownAgainInTheNewLanguageOnTheFrameTheSettingChanges()
    {
        Table("pt-BR", Source);
        Table("en", English);
        fixture.Scene("s", """{ "name": "Canvas", "canvas": 0, "children": [ { "name": "Rotulo", "rect": [0, 0, 400, 60], "text": "Novo jogo" }, { "name": "Tempo", "rect": [0, 80, 400, 60], "text": "" } ] }""");
        var store = new PreferenceStore();
        // With languageSetting given, the host itself follows the "idioma" key, so this test never
        // calls Select or Follow.
        var host = HeadlessHost.Start(fixture.Dir, Fixture.Registry, "s", store, languageSetting: "idioma");
        host.Step();
        var label = host.Get<Text>("Canvas/Rotulo");
        var time = host.Get<Text>("Canvas/Tempo");
        // Compose keeps the template and its number apart from the finished text, which lets the
        // label be formatted again later: 12.25 shows as "12,25" now and as "12.25" after the
        // switch.
        time.Compose("Tempo: {0:F2}", 12.25f);
        Assert.Equal("Novo jogo", label.Shown);
        Assert.Equal("Tempo: 12,25", time.Shown);

        store.SetString("idioma", "en");
        // One step is enough for the changed setting to reach both labels, with nobody writing to
        // them again.
        host.Step();

        Assert.Equal("New game", label.Shown);
        Assert.Equal("Time: 12.25", time.Shown);
        // What the code and the tests read stays in the source language.
        Assert.Equal("Tempo: 12,25", time.text);
        // A plain write replaces the composed text.
        time.text = "Fechar";
        // Shown follows the write without another step, and "Fechar" appears in Portuguese because
        // the English table has no entry for it.
        Assert.Equal("Fechar", time.Shown);
    }
}
