using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Language;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game;
using Encantados.Game.progress;

namespace Encantados.Desktop.Rendering;

/// <summary>The fit part of <c>--check</c>: every text of every scene, in every language of the
/// string tables, laid out as the window lays it out at the normal text size, in the window the game
/// opens with and in the smallest it is played in. A text that would spill out of its label, or be
/// squeezed well below its size to stay inside, is a fault naming the scene file, the object and the
/// language; a translation longer than the Portuguese it replaces is what it mostly finds.</summary>
public static class TextFitCheck
{
    public static readonly (int Width, int Height)[] Windows = [(1280, 720), (800, 600)];

    /// <summary>How much smaller than asked a text may be drawn at the normal size to stay inside
    /// its label; the larger text sizes may shrink further, never a text as written.</summary>
    public const float NormalSqueeze = 0.85f;

    /// <summary>One line per text that does not fit; empty when all do. Null when this machine has
    /// no TrueType font to measure with.</summary>
    public static List<string>? Run(string contentDir, SceneCatalog catalog)
    {
        var checkers = new List<(int Width, int Height, TextFit Fit)>();
        foreach (var (w, h) in Windows)
        {
            // The picture's height as the window sizes its glyphs for it.
            if (TextFit.ForPicture(Letterbox.Fit(w, h).Height) is not { } fit)
                return null;
            checkers.Add((w, h, fit));
        }
        var faults = new List<string>();
        var codes = Languages.ReadAll(contentDir).Where(t => t.Table is not null).Select(t => t.Code).ToList();
        foreach (var name in catalog.Names)
        {
            if (!catalog.TryGetFile(name, out var file))
                continue;
            var shownFile = Path.GetRelativePath(contentDir, file).Replace('\\', '/');
            foreach (var code in codes)
            {
                if (Start(contentDir, name, code) is not { } host)
                    continue;
                foreach (var (label, texts) in SceneTexts.Of(host.Runtime.CurrentScene!, host.Runtime.Languages))
                {
                    if (label.GameObject.GetComponentInParent<Canvas>() is null)
                        continue;
                    foreach (var text in texts)
                        foreach (var (w, h, fit) in checkers)
                        {
                            var r = fit.Check(label, text, 1f, w, h);
                            if (!r.DrawnInside || r.DrawnSize < r.PixelSize * NormalSqueeze)
                            {
                                faults.Add($"{shownFile}: object '{label.GameObject.Path}', field 'Text.text': {code}: \"{text}\" does not fit its label at {w}x{h} ({r})");
                                break;
                            }
                        }
                }
            }
        }
        return faults;
    }

    // A scene that cannot be built is the scene check's fault, reported there.
    private static HeadlessHost? Start(string contentDir, string scene, string code)
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        store.SetString(Keys.idioma, code);
        try
        {
            return HeadlessHost.Start(contentDir, GameSetup.Registry, scene, store, configureLoader: GameSetup.ConfigureLoader,
                rethrow: false, log: new Engine.Services.DebugLog(null, toStandardError: false), languageSetting: GameSetup.LanguageSetting);
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException)
        {
            return null;
        }
    }
}
