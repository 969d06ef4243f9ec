/*
 * Follows the chosen language from the first run through the settings, an erased game, the map,
 * the locked doors and a conversation. The choice lives in the store under Keys.idioma, and tests
 * that are not about choosing it write it there before the scene starts. Checks read Text.Shown,
 * the words on screen in the chosen language, while Text.text keeps the Portuguese source.
 * Changing a Portuguese text in a scene therefore affects its English match too.
 */
using Encantados.Engine.Content;
using Encantados.Engine.Language;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.doors;
using Encantados.Game.Tests.locations;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>The language setting: the first run's pick from the system, the choice in the
/// settings, and the texts, numbers and counts every screen shows in the chosen language.</summary>
public class LanguageTests
{
    private const string Choice = "Configuracoes/Tela/Idioma";

    /// <summary>
    /// Only the language part decides, whatever region, encoding or modifier follows it. French and
    /// German fall to English, while C, POSIX and an empty locale name no language and give
    /// Portuguese.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("fr_FR.UTF-8", "en")]
    [InlineData("de_DE@euro", "en")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("C.UTF-8", "pt-BR")]
    [InlineData("POSIX", "pt-BR")]
    [InlineData("", "pt-BR")]
    public void AFirstRunTakesEnglishUnlessTheSystemIsPortugueseOrNamesNoLocale(string locale, string language)
    {
        var host = TestGame.Start(SceneNames.telaInicial, new PreferenceStore(), systemLocale: locale);
        host.Step(2);

        Assert.Equal(language, host.Store.GetString(Keys.idioma));
        Assert.Equal(language == "en" ? "New game" : "Novo jogo", host.Get<Text>("Canvas/NovoJogo/Texto").Shown);
    }

    [Fact]
    public void ALaterStartKeepsTheStoredLanguageWhateverTheSystemSays()
    {
        var store = new PreferenceStore();
        // Marks the store as past its first run, so the system's English must not replace the
        // stored choice.
        store.SetInt(Keys.BD, 1);
        store.SetString(Keys.idioma, "pt-BR");
        var host = TestGame.Start(SceneNames.telaInicial, store, systemLocale: "en_US.UTF-8");
        host.Step(2);

        Assert.Equal("pt-BR", store.GetString(Keys.idioma));
        Assert.Equal("Novo jogo", host.Get<Text>("Canvas/NovoJogo/Texto").Shown);
    }

    /// <summary>The title and the locations, each with the button that opens its settings.</summary>
    public static TheoryData<string, string> SettingsOf()
    {
        // The locations come from Locations.All, so a new one is tested without a change here,
        // provided its settings button has the same path.
        var data = new TheoryData<string, string> { { SceneNames.telaInicial, "Canvas/Configuracoes" } };
        foreach (var l in Locations.All)
            data.Add(l.Scene, "HUD/Configuracoes");
        return data;
    }

    [Theory]
    [MemberData(nameof(SettingsOf))]
    public void ChoosingALanguageInTheSettingsShowsEveryTextInItOnTheSameFrame(string scene, string openSettings)
    {
        var store = LocationPlay.NewGame();
        var host = TestGame.Start(scene, store);
        host.StepSeconds(1.5f);
        host.Click(openSettings);
        host.Step();
        // Held across the change of language: the same object must show the new words, with no
        // reload of the scene.
        var title = host.Get<Text>("Configuracoes/Tela/Quadro/Titulo");
        Assert.Equal("Configurações", title.Shown);
        Assert.Equal("Português", host.Get<Text>(Choice + "/Nome").Shown);

        host.Click(Choice + "/Proximo");

        // There is no step between the click and these checks, so the texts must change at once.
        // The name of the language is checked only after the next step.
        Assert.Equal("en", store.GetString(Keys.idioma));
        Assert.Equal("Settings", title.Shown);
        Assert.Equal("Language", host.Get<Text>(Choice + "/Rotulo").Shown);
        Assert.Equal("Close", host.Get<Text>("Configuracoes/Tela/Quadro/Fechar/Texto").Shown);
        host.Step();
        Assert.Equal("English", host.Get<Text>(Choice + "/Nome").Shown);
        // Every text in sight has left Portuguese wherever English has its own words.
        Assert.Empty(LanguagePlay.PortugueseInSight(host));

        // The arrows go round the tables present, either way.
        host.Click(Choice + "/Proximo");
        // The step forward from English comes round to Portuguese, and the step back from there
        // comes round to English.
        Assert.Equal("pt-BR", store.GetString(Keys.idioma));
        host.Click(Choice + "/Anterior");
        Assert.Equal("en", store.GetString(Keys.idioma));
    }

    [Fact]
    public void ErasingTheProgressKeepsTheLanguageChosen()
    {
        var store = LocationPlay.NewGame();
        var host = TestGame.Start(SceneNames.cidade, store);
        host.StepSeconds(1.5f);
        host.Click("HUD/Configuracoes");
        host.Step();
        // One step on from Portuguese, the language a new game shows here, chooses English.
        host.Click(Choice + "/Proximo");

        host.Click("Configuracoes/Tela/Quadro/Apagar");
        host.Step();
        host.Click("ConfirmarReinicio/Painel/Apagar");
        // The title is reached over several frames, so the test waits up to 10 seconds and fails
        // if the scene never changes.
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.telaInicial, 10f), "erasing goes back to the title");
        host.Step(2);

        Assert.Equal("en", store.GetString(Keys.idioma));
        Assert.Equal("New game", host.Get<Text>("Canvas/NovoJogo/Texto").Shown);
    }

    [Fact]
    public void ALockedPlaceOfTheMapCountsTheBeingsItNeedsInEnglish()
    {
        var store = LocationPlay.NewGame();
        store.SetString(Keys.idioma, "en");
        var host = viagemLiberadaTests.OpenMapIn(SceneNames.cidade, store);
        // Read from the store so that the test follows the new game's number. With nothing found
        // yet the whole threshold is missing: a threshold of 5 gives "Find 5 more beings to open
        // it".
        var threshold = store.GetInt(Keys.cidadeTrancaNumero);

        host.Click(viagemLiberadaTests.Icons[SceneNames.mercado]);

        var words = host.Get<Text>("AvisoFechado/Painel/Texto");
        Assert.Equal($"Find {threshold} more beings to open it", words.Shown);
        // The source text stays Portuguese with the number already in it, so the translation has
        // to match a sentence whose number varies.
        Assert.Equal($"Encontre mais {threshold} seres para abrir", words.text);
        // The second notice replaces the words in the same text object.
        host.Click(viagemLiberadaTests.Icons[SceneNames.ilha]);
        Assert.Equal("Reach the boat from the pier on the shore", words.Shown);
    }

    [Fact]
    public void ADoorOneBeingShortSaysSoInTheSingular()
    {
        // One locked door is enough here, because the wording is under test and not the doors. Its
        // row holds the scene, the door and the object to press.
        var row = LockWordsTests.LockedDoors().First();
        var (scene, door, pressed) = ((string)row[0], (string)row[1], (string)row[2]);
        // 8 asked and 7 counted leave 1 missing, the only count that takes the singular.
        var store = SceneFixture.FirstTalksHeard(LockStore.With(scene, threshold: 8, free: 0, marca: 7));
        store.SetString(Keys.idioma, "en");
        var play = LocationPlay.Start(scene, store);
        play.Host.StepSeconds(1.5f);

        play.ClickInView(play.Host.Find(pressed), play.Host.Find(door));

        Assert.Equal("Find 1 more being to open it", play.Host.Get<Text>("AvisoFechado/Painel/Texto").Shown);
    }

    [Fact]
    public void AConversationIsTypedAndCompletedInTheChosenLanguage()
    {
        var store = LocationPlay.NewGame();
        // At 0 the conversation opens by itself when the scene starts.
        store.SetInt(Keys.primeiraConversaBertinho, 0);
        store.SetString(Keys.idioma, "en");
        var host = TestGame.Start(SceneNames.orla, store);
        host.StepSeconds(2.5f);
        var line = host.Get<Text>("CanvasConversa/Caixa/Texto");
        // The line may be only partly typed by now, so just its beginning is checked.
        Assert.StartsWith("Hey", line.Shown);

        // A click during typing completes the line at once; the full sentence is checked without
        // another step.
        host.ClickAt(new System.Numerics.Vector2(640, 600));

        Assert.Equal("Hey, you there! Are you the one helping Dona Benedita? The whole village is talking about it!", line.Shown);
        Assert.Equal("Bertinho", host.Get<Text>("CanvasConversa/Caixa/Nome/Rotulo").Shown);
    }
}
