using Encantados.Engine.Audio;
using Encantados.Engine.Content;
using Encantados.Engine.Core;

namespace Encantados.Game;

/// <summary>What the window, the tests and the benchmark share to run this game on the engine: the
/// component classes, the checks the game adds to every scene file, and where the content is.</summary>
public static class GameSetup
{
    public const string FirstScene = progress.SceneNames.telaInicial;

    private static readonly Lazy<ComponentRegistry> registry =
        new(() => ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(GameSetup).Assembly));

    public static ComponentRegistry Registry => registry.Value;

    /// <summary>The store key every runtime of the game takes its language from.</summary>
    public const string LanguageSetting = progress.Keys.idioma;

    /// <summary>A start straight at a scene other than the title (a designer's <c>--scene</c>) on a
    /// store with no game in it: the store is made as the title and a new game would leave it, so
    /// the totals, locks and counters of the scene make sense. A store that holds a game is kept.</summary>
    public static bool PrepareDirectStart(Engine.Store.PreferenceStore store, string scene, Action<string>? log = null)
    {
        if (scene == FirstScene || store.HasKey(progress.Keys.BD) && !OnlyTitleSeen(store, scene))
            return false;
        // Whatever the file held is kept beside it before the store is cleared, as the title's
        // first run keeps it: a lost marker must not cost a player the game.
        if (store.Keys.Any(k => k != progress.Keys.preparado))
        {
            var copy = store.CopyAside("direct-start", out var error);
            if (copy is not null)
                log?.Invoke($"the preference file holds no game to start '{scene}' on: kept a copy at {copy} before clearing it");
            else if (error is not null)
                log?.Invoke($"the preference file holds no game to start '{scene}' on, and no copy could be kept ({Engine.Services.LogText.Value(error)})");
        }
        store.DeleteAll();
        foreach (var (key, value) in progress.FirstRunDefaults.Writes)
            progress.ResetEntry.Put(store, key, value);
        progress.ResetList.Write(store, progress.ResetVariant.Full);
        return true;
    }

    /// <summary>The language of a first run, from the system's locale, stored as the player's choice.</summary>
    public static void ChooseFirstLanguage(Runtime runtime) =>
        runtime.Store.SetString(progress.Keys.idioma, frontend.FirstLanguage.For(runtime.SystemLocale, runtime.Languages));

    /// <summary>The title writes its first-run keys on its first start, before any game: a store
    /// past the first run that names no place, holds no visit or found being and none of this
    /// location's totals has no game in it yet, and a location started on it would find none of its
    /// totals and call itself complete.</summary>
    private static bool OnlyTitleSeen(Engine.Store.PreferenceStore store, string scene) =>
        store.GetString(progress.Keys.Locate) == "" &&
        progress.Locations.ByScene(scene) is { VisibleTotal: { } total } && !store.HasKey(total) &&
        progress.Locations.All.All(l => store.GetInt(l.VisitedFlag) == 0 &&
            (l.VisibleList is null || store.GetString(l.VisibleList) == "") &&
            (l.InvisibleList is null || store.GetString(l.InvisibleList) == ""));

    /// <summary>Adds the game's own checks to every scene file read.</summary>
    public static void ConfigureLoader(SceneLoader loader)
    {
        loader.Checks.Add(beings.BeingNameCheck.Check);
        loader.Checks.Add(doors.NumberLockCheck.Check);
        loader.Checks.Add(puzzles.PuzzleCheck.Check);
        loader.Checks.Add(story.DialogueCheck.Check);
    }

    /// <summary>Lengths of the sound clips by asset name, for the audio sources' playing state.</summary>
    public static Func<string, float> ClipLength(string contentDir)
    {
        var bank = SoundBank.LoadEach(Path.Combine(contentDir, "audio"), out _);
        return name => bank.Contains(name) ? bank.LengthSeconds(name) : 0f;
    }

    /// <summary>The content folder: beside the program when it was copied there, else the
    /// repository's, whose path was fixed when the program was built. No other folder is searched:
    /// a folder named "content" somewhere above the program is not the game's.</summary>
    public static string FindContentDir() => FindContentDir(AppContext.BaseDirectory, BuiltContentDir());

    /// <summary>The lookup itself, for a program in <paramref name="programDir"/> built with the
    /// content at <paramref name="builtDir"/> (null when the build fixed none).</summary>
    public static string FindContentDir(string programDir, string? builtDir)
    {
        var beside = Path.Combine(programDir, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes")))
            return beside;
        // A macOS application bundle keeps the program in Contents/MacOS and its files in
        // Contents/Resources; only that exact layout is looked into.
        var program = new DirectoryInfo(programDir);
        if (program.Name == "MacOS" && program.Parent is { Name: "Contents" } contents)
        {
            var resources = Path.Combine(contents.FullName, "Resources", "content");
            if (Directory.Exists(Path.Combine(resources, "scenes")))
                return resources;
        }
        if (builtDir is not null && Directory.Exists(Path.Combine(builtDir, "scenes")))
            return builtDir;
        throw new DirectoryNotFoundException("the game's content folder was found neither beside the program nor where it was built; name one with --content");
    }

    /// <summary>The content folder the window program was built with, which its build writes into
    /// the program's runtime settings.</summary>
    private static string? BuiltContentDir() => AppContext.GetData("Encantados.ContentDir") as string;
}
