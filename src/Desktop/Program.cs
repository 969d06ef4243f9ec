using System.Diagnostics;
using Encantados.Desktop;
using Encantados.Desktop.Art;
using Encantados.Desktop.Audio;
using Encantados.Desktop.Platform;
using Encantados.Desktop.Rendering;
using Encantados.Engine.Audio;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Game;
using Raylib_cs;

var launched = Stopwatch.StartNew();
var options = Options.Parse(args, out var optionError);
if (optionError is not null)
{
    Console.Error.WriteLine($"encantados: {optionError}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}

string contentDir;
try
{
    contentDir = options.ContentDir is { } c ? Path.GetFullPath(c) : GameSetup.FindContentDir();
    if (!Directory.Exists(Path.Combine(contentDir, "scenes")))
        throw new DirectoryNotFoundException($"{contentDir} has no scenes folder");
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine($"encantados: {e.Message}");
    return 2;
}

var catalog = new SceneCatalog(contentDir);
if (options.Check)
    return SceneCheck.Run(contentDir, catalog);

var scene = options.Scene ?? GameSetup.FirstScene;
if (!catalog.Contains(scene))
{
    Console.Error.WriteLine($"encantados: there is no scene '{scene}'; the scenes are: {string.Join(", ", catalog.Names)}");
    return 2;
}

if (!DisplayProbe.DisplayAnswers(out var noDisplay))
{
    Console.Error.WriteLine($"encantados: {noDisplay}");
    return 3;
}

var dataDir = options.DataDir is { } d ? Path.GetFullPath(d) : Options.DefaultDataDir();
Directory.CreateDirectory(dataDir);
using var log = new DebugLog(Path.Combine(dataDir, "encantados.log"));
var store = PreferenceStore.Open(Path.Combine(dataDir, "preferencias.json"), log.Write);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(options.Width, options.Height, "Encantados do Rio");
Raylib.SetWindowMinSize(640, 360);
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(60);

if (options.EmptyWindow)
    return EmptyWindow.Run(options, launched);

var platform = new DesktopPlatform(log.Write, options.Width, options.Height);
SoundBank bank;
try
{
    bank = SoundBank.Load(Path.Combine(contentDir, "audio"));
}
catch (ContentException e)
{
    log.Write($"sounds not loaded: {e.Message}");
    bank = SoundBank.Empty;
}
var audio = new RaylibAudio(bank, log.Write);
var fonts = new FontSet(log.Write);
var textures = new TextureStore(new ArtCache(contentDir, ArtCache.DefaultCacheDir(), log.Write), log.Write);

var runtime = new Runtime(new RuntimeOptions
{
    ContentDir = contentDir,
    Registry = GameSetup.Registry,
    Store = store,
    Platform = platform,
    AudioBackend = audio,
    ClipLength = n => bank.Contains(n) ? bank.LengthSeconds(n) : 0f,
    Input = new RaylibInput(),
    Log = log,
    ReadScenesInBackground = true,
    ConfigureLoader = GameSetup.ConfigureLoader,
});
runtime.BeforeSceneBuilt = textures.BeginScene;
runtime.Scenes.AfterBackgroundRead = textures.PrepareInBackground;
var renderer = new SceneRenderer(runtime, textures, fonts);

// The store is saved however the process is asked to end.
AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveQuietly(store, log);

if (!runtime.StartScene(scene))
{
    Console.Error.WriteLine($"encantados: scene '{scene}' cannot be started; see {Path.Combine(dataDir, "encantados.log")}");
    Raylib.CloseWindow();
    return 1;
}

var firstFrame = true;
var shotTaken = false;
while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
{
    var dt = firstFrame ? 1f / 60f : Raylib.GetFrameTime();
    Raylib.BeginDrawing();
    runtime.Frame(dt, renderer.Draw);
    audio.Update();
    if (options.Screenshot is { } shot && !shotTaken && runtime.Time.RealNow >= options.ScreenshotAfter)
    {
        Screenshot.Save(shot);
        shotTaken = true;
    }
    Raylib.EndDrawing();
    if (firstFrame)
    {
        firstFrame = false;
        FirstFrame.Report(options, launched);
    }
    if (shotTaken || options.QuitAfter is { } q && runtime.Time.RealNow >= q)
        break;
}

runtime.Shutdown();
textures.Dispose();
fonts.Dispose();
audio.Dispose();
Raylib.CloseWindow();
return 0;

static void SaveQuietly(PreferenceStore store, DebugLog log)
{
    try
    {
        if (store.IsDirty)
            store.Save();
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        log.Write($"preference file could not be saved at exit: {e.Message}");
    }
}
