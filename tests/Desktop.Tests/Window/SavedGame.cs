using Encantados.Desktop.Rendering;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game;
using Encantados.Game.progress;

namespace Encantados.Desktop.Tests.Window;

/// <summary>What the window tests start from, and where things of a scene lie in a window: a game
/// begun as a new game, with the first conversations already heard so no talk opens over the scene
/// a test looks at or clicks in; places are read from the scene files, played headless.</summary>
public static class SavedGame
{
    public static string ContentDir { get; } = RepoContent.Dir;

    /// <summary>A new game's store, first talks heard, written to the preference file of this data
    /// folder; <paramref name="more"/> adds the keys a test needs on top.</summary>
    public static void Write(string dataDir, string scene, Action<PreferenceStore>? more = null)
    {
        Directory.CreateDirectory(dataDir);
        var store = Prepared(scene, Path.Combine(dataDir, "preferencias.json"));
        more?.Invoke(store);
        store.Save();
    }

    private static PreferenceStore Prepared(string scene, string? file = null)
    {
        var store = new PreferenceStore(file);
        GameSetup.PrepareDirectStart(store, scene);
        foreach (var key in new[] { Keys.primeiraConversa, Keys.primeiraConversaBertinho, Keys.primeiraConversaRione })
            store.SetInt(key, 1);
        return store;
    }

    /// <summary>The window points (letterbox offset included) of the centres of these objects, with
    /// the scene as it opens from the store <see cref="Write"/> makes.</summary>
    public static (int X, int Y)[] WindowPoints(string scene, int windowWidth, int windowHeight, params string[] paths)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight);
        var host = HeadlessHost.Start(ContentDir, GameSetup.Registry, scene, Prepared(scene), configureLoader: GameSetup.ConfigureLoader,
            clipLength: GameSetup.ClipLength(ContentDir));
        host.Platform.ScreenWidth = box.Width;
        host.Platform.ScreenHeight = box.Height;
        host.Step(2);
        return paths.Select(p =>
        {
            var s = host.ScreenPointOf(host.Find(p));
            return (box.X + (int)s.X, box.Y + (int)s.Y);
        }).ToArray();
    }

    /// <summary>The window rectangle of a canvas object of the scene.</summary>
    public static SkiaSharp.SKRectI WindowRect(string scene, int windowWidth, int windowHeight, string path)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight);
        var host = HeadlessHost.Start(ContentDir, GameSetup.Registry, scene, Prepared(scene), configureLoader: GameSetup.ConfigureLoader,
            clipLength: GameSetup.ClipLength(ContentDir));
        host.Step(2);
        var r = Canvas.ToScreen(host.Find(path).CanvasRect, box.Width, box.Height);
        return new SkiaSharp.SKRectI(box.X + (int)r.X, box.Y + (int)r.Y, box.X + (int)r.Right, box.Y + (int)r.Bottom);
    }
}
