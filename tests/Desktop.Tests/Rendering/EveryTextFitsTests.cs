using Encantados.Desktop.Rendering;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game;
using Encantados.Game.progress;
using Encantados.Game.story;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>Every text of every scene, in every language of the string tables, laid out at the
/// largest text size in the smallest window the game is played in, with the game's fonts and wrap:
/// each stays inside its label.</summary>
public sealed class EveryTextFitsTests
{
    private const int Width = 800;
    private const int Height = 600;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in new Engine.Content.SceneCatalog(RepoContent.Dir).Names)
            data.Add(name);
        return data;
    }

    public static TheoryData<string, string> ScenesInEachLanguage()
    {
        var data = new TheoryData<string, string>();
        var codes = Engine.Language.Languages.ReadAll(RepoContent.Dir).Select(t => t.Code).ToList();
        foreach (var name in new Engine.Content.SceneCatalog(RepoContent.Dir).Names)
            foreach (var code in codes)
                data.Add(name, code);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesInEachLanguage))]
    public void EveryTextOfTheSceneFitsItsLabelAtTheLargestSizeIn800x600(string scene, string language)
    {
        var fit = Checker();
        var host = Start(scene, language);
        var faults = new List<string>();
        foreach (var (label, texts) in SceneTexts.Of(host.Runtime.CurrentScene!, host.Runtime.Languages))
        {
            var o = label.GameObject;
            if (o.GetComponentInParent<Canvas>() is null)
                continue;
            foreach (var text in texts)
            {
                var large = fit!.Check(label, text, TextSize.LargestScale, Width, Height);
                var normal = fit.Check(label, text, 1f, Width, Height);
                if (!large.DrawnInside)
                    faults.Add($"{o.Path} \"{text}\" overflows: {large}");
                // Drawn smaller to stay inside is for the larger sizes; at the normal size a text
                // (a translation above all) must nearly fit its label as written.
                else if (normal.DrawnSize < normal.PixelSize * TextFitCheck.NormalSqueeze)
                    faults.Add($"{o.Path} \"{text}\" is squeezed to fit even at the normal size: {normal}");
                else if (large.DrawnSize < normal.DrawnSize - 0.01f)
                    faults.Add($"{o.Path} \"{text}\" smaller than at the normal size ({normal.DrawnSize:0.#} px): {large}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A talk is what a player who needs larger text reads most: its lines are drawn at
    /// the full largest size, not fitted smaller.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryLineOfATalkIsDrawnAtTheFullLargestSizeIn800x600(string scene)
    {
        var fit = Checker();
        var host = Start(scene);
        var faults = new List<string>();
        foreach (var talk in host.Runtime.CurrentScene!.AllObjects().Select(o => o.GetComponent<Dialogue>()).OfType<Dialogue>())
            foreach (var line in talk.lines)
            {
                var r = fit.Check(talk.textComponent!, line, TextSize.LargestScale, Width, Height);
                if (!r.Fits)
                    faults.Add($"{talk.GameObject.Path} \"{line}\": {r}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static TextFit Checker()
    {
        return TextFit.ForPicture(Letterbox.Fit(Width, Height).Height)
            ?? throw new InvalidOperationException("no TrueType font found (the machine needs fonts-dejavu-core)");
    }

    private static HeadlessHost Start(string scene, string language = "pt-BR")
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        store.SetString(Keys.idioma, language);
        var host = HeadlessHost.Start(RepoContent.Dir, GameSetup.Registry, scene, store, configureLoader: GameSetup.ConfigureLoader,
            languageSetting: GameSetup.LanguageSetting);
        Assert.Equal(language, host.Runtime.Languages.CurrentCode);
        return host;
    }
}
