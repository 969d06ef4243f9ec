using System.Diagnostics;
using Encantados.Desktop;
using Encantados.Desktop.Art;
using Encantados.Desktop.Audio;
using Encantados.Desktop.Designer;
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
NativeHeap.LimitArenas();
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
if (options.RenderAudio is { } renderDir)
    return AudioRender.Run(contentDir, Path.GetFullPath(renderDir));

var scene = options.Scene ?? GameSetup.FirstScene;
if (!catalog.Contains(scene))
{
    Console.Error.WriteLine($"encantados: there is no scene '{scene}'; the scenes are: {string.Join(", ", catalog.Names)}");
    return 2;
}

// Held open until the window has its own connection (see DisplayProbe).
var probe = DisplayProbe.Open(out var noDisplay);
if (probe is null)
{
    Console.Error.WriteLine($"encantados: {noDisplay}");
    return 3;
}

if (options.Instrument.EmptyWindow)
    return EmptyWindow.Run(options, launched, probe);

var dataDir = options.DataDir is { } d ? Path.GetFullPath(d) : Options.DefaultDataDir();
try
{
    Directory.CreateDirectory(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
{
    Console.Error.WriteLine($"encantados: the data folder {dataDir} cannot be created ({e.Message}); choose another with --data-dir");
    return 4;
}
using var log = new DebugLog(Path.Combine(dataDir, "encantados.log"));
var frameReport = options.Instrument.FramesFile;
var instruments = new FrameInstruments(options.Instrument);

// What the first frame needs and the window does not is started on other cores while the window
// opens: compiling the game's code, the sounds, the first scene's file and the art it shows at once.
_ = BackgroundWork.Run(() => JitWarmup.Run(typeof(Runtime).Assembly, typeof(GameSetup).Assembly, typeof(Program).Assembly));
var bankTask = Task.Run(() => LoadSounds(contentDir, log));
var store = PreferenceStore.Open(Path.Combine(dataDir, "preferencias.json"), log.Write);
if (GameSetup.PrepareDirectStart(store, scene))
    log.Write($"no game in {dataDir}: '{scene}' starts as after a new game");
var bank = SoundBank.Empty;
var textures = new TextureStore(new ArtCache(contentDir, ArtCache.DefaultCacheDir(), log.Write), log.Write,
    Letterbox.Fit(options.Width, options.Height).Height);
var platform = new DesktopPlatform(log.Write, options.Width, options.Height);
var runtime = new Runtime(new RuntimeOptions
{
    ContentDir = contentDir,
    Registry = GameSetup.Registry,
    Store = store,
    Platform = platform,
    ClipLength = n => bank.Contains(n) ? bank.LengthSeconds(n) : 0f,
    Input = options.Instrument.DragSweep ? new SweepInput() : new RaylibInput(),
    Log = log,
    ReadScenesInBackground = true,
    SaveInBackground = true,
    ConfigureLoader = GameSetup.ConfigureLoader,
});
var startArt = Task.Run(() =>
{
    try
    {
        textures.PrepareInBackground(runtime.Scenes.Read(scene));
    }
    catch (ContentException)
    {
        // StartScene below reports the fault.
    }
});

GameWindow.Open(options.Width, options.Height, frameReport is null ? 60 : 0);
probe.Dispose();

// Full screen is one setting, the store's: the settings toggle switches it while the game runs,
// and here it is applied at launch. A screenshot always keeps the asked-for window size.
if (LaunchDisplay.StartsFullScreen(store, options))
    platform.DisplayMode = DisplayMode.FullScreen;
var fonts = new FontSet(log.Write);
bank = bankTask.Result;
var audio = new RaylibAudio(bank, log.Write);
runtime.Audio.Backend = audio;
startArt.Wait();
using var designer = new DesignerTools(runtime, textures, fonts, log, contentDir, options.Watch, options.Overlay);
runtime.BeforeSceneBuilt = data =>
{
    designer.BeforeSceneBuilt();
    textures.BeginScene(data);
};
runtime.Scenes.AfterBackgroundRead = textures.PrepareInBackground;
runtime.Scenes.ReadyToShow = textures.ReadyToShow;
var renderer = new SceneRenderer(runtime, textures, fonts);
var saveNotice = new SaveNotice(store, runtime.Scenes, fonts);

// The store is saved however the process is asked to end.
AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveQuietly(store, log);

if (!runtime.StartScene(scene))
{
    Console.Error.WriteLine($"encantados: scene '{scene}' cannot be started; see {Path.Combine(dataDir, "encantados.log")}");
    Raylib.CloseWindow();
    return 1;
}

// Made once: a new closure every frame would allocate in steady play.
Action draw = () =>
{
    renderer.Draw();
    saveNotice.Draw();
    designer.Draw();
};
var firstFrame = true;
var shotTaken = false;
// The screenshot waits for this much of the game's own time, not the wall clock's: a frame stalled
// by a busy machine moves the game's fades and tweens on by at most GameTime.MaxFrameTime, so a
// wall-clock wait can catch the title still fading in from black.
var played = 0f;
var shotsSaved = 0;
var cursor = new PointerCursor();
while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
{
    var dt = firstFrame ? 1f / 60f : Raylib.GetFrameTime();
    var frameStart = Stopwatch.GetTimestamp();
    designer.BeforeFrame();
    instruments.BeforeFrame(runtime);
    // Art is rasterised for the picture the window shows now.
    textures.FitPicture(GameWindow.Picture.Height);
    Raylib.BeginDrawing();
    runtime.Frame(dt, draw);
    played += MathF.Min(dt, GameTime.MaxFrameTime);
    cursor.Update(runtime);
    audio.Update();
    if (options.Screenshot is { } shot && !shotTaken && played >= options.ScreenshotAfter)
    {
        Screenshot.Save(shot);
        shotTaken = true;
    }
    if (options.Instrument.ShotsDir is { } shots && Raylib.IsKeyPressed(KeyboardKey.F12))
        Screenshot.Save(Path.Combine(shots, $"{++shotsSaved:00}-{runtime.Scenes.ActiveSceneName}.png"));
    Raylib.EndDrawing();
    if (instruments.Active && !firstFrame)
        instruments.AfterFrame(runtime, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
    if (firstFrame)
    {
        firstFrame = false;
        FirstFrame.Report(options, launched);
    }
    if (shotTaken || instruments.TourDone || options.QuitAfter is { } q && runtime.Time.RealNow >= q)
        break;
}

if (instruments.Active)
    instruments.Write();
runtime.Shutdown();
textures.Dispose();
fonts.Dispose();
audio.Dispose();
Raylib.CloseWindow();
return 0;

// Also runs when the process is asked to end after the log was closed: the log then writes to
// standard error only, and a save never throws.
static void SaveQuietly(PreferenceStore store, DebugLog log)
{
    if (store.IsDirty && !store.Save())
        log.Write($"preference file could not be saved at exit: {LogText.Value(store.LastSaveError ?? "")}");
}

static SoundBank LoadSounds(string contentDir, DebugLog log)
{
    try
    {
        return SoundBank.Load(Path.Combine(contentDir, "audio"));
    }
    catch (ContentException e)
    {
        log.Write($"sounds not loaded: {e.Message}");
        return SoundBank.Empty;
    }
}
