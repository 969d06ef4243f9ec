using System.Diagnostics;
using Encantados.Desktop.Art;
using Encantados.Desktop.Audio;
using Encantados.Desktop.Designer;
using Encantados.Desktop.Instruments;
using Encantados.Desktop.Platform;
using Encantados.Desktop.Rendering;
using Encantados.Engine.Audio;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Game;
using Raylib_cs;

namespace Encantados.Desktop;

/// <summary>
/// The game's path from the command line to play, in its phases: find the content, probe the
/// display, open the window and draw its first frame (the scene's black cover, while everything the
/// scene needs is prepared on other cores beside it), build the scene, play. A phase that ends the
/// run gives the exit code; the instruments (<c>--instrument</c>) only mark the phases and read the
/// frames.
/// </summary>
internal sealed class Launch
{
    private readonly Stopwatch launched;
    private readonly Options options;

    private string contentDir = "";
    private SceneCatalog catalog = null!;
    private string scene = "";
    private DisplayProbe.Connection probe = null!;
    private string dataDir = "";

    // What the open window plays with; disposed when the run ends, the log last.
    private DebugLog? log;
    // Set once the scene is first drawn, so its rendering takes nothing from the launch.
    private WindowIcon? icon;
    private DesignerTools? designer;
    private OpeningAudio<RaylibAudio>? audio;
    private FrameInstruments instruments = null!;
    private Runtime runtime = null!;
    private TextureStore textures = null!;
    private FontSet fonts = null!;
    private DrawList paint = null!;
    private SceneRenderer renderer = null!;
    private SaveNotice saveNotice = null!;
    // When the window first showed a picture: a run told to quit by itself counts from there, as a
    // player's clock does, not from the scene's start after the cover.
    private long firstShown;
    // What the engine asks the clips' lengths of; empty until the sounds are read.
    private SoundBank sounds = SoundBank.Empty;

    private Launch(Stopwatch launched, Options options)
    {
        this.launched = launched;
        this.options = options;
    }

    public static int Run(string[] args)
    {
        var launched = Stopwatch.StartNew();
        NativeHeap.SetUp();
        var options = Options.Parse(args, out var optionError);
        if (optionError is not null)
        {
            Console.Error.WriteLine($"encantados: {optionError}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Instrument.FirstFrameFile is not null)
            StartupMarks.Start(launched);
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Encantados do Rio {GameVersion.Number}");
            return 0;
        }
        var launch = new Launch(launched, options);
        try
        {
            return launch.FindContent() ?? launch.ProbeDisplay() ?? launch.OpenWindow() ?? launch.Play();
        }
        finally
        {
            launch.audio?.Dispose();
            launch.designer?.Dispose();
            launch.log?.Dispose();
        }
    }

    /// <summary>The content folder, its catalogue and the scene to start; the tools that only read
    /// content (<c>--check</c>, <c>--render-audio</c>) end here.</summary>
    private int? FindContent()
    {
        // A player's launch, which starts at the title; a designer's start elsewhere and the tools' runs
        // would leave a record of other code for it.
        if (options.Scene is null && !options.Check && options.RenderAudio is null && !options.Instrument.EmptyWindow)
            _ = Task.Run(static () => LaunchProfile.Start(LaunchProfile.DefaultDir()));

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

        catalog = new SceneCatalog(contentDir);
        StartupMarks.Mark("catalogue read");
        if (options.Check)
            return SceneCheck.Run(contentDir, catalog);
        if (options.RenderAudio is { } renderDir)
            return AudioRender.Run(contentDir, Path.GetFullPath(renderDir));

        scene = options.Scene ?? GameSetup.FirstScene;
        if (!catalog.Contains(scene))
        {
            Console.Error.WriteLine($"encantados: there is no scene '{scene}'; the scenes are: {string.Join(", ", catalog.Names)}");
            return 2;
        }
        if (options.Language is { } lang)
        {
            // Looked up among the tables present, never opened as a path of its own.
            var codes = Engine.Language.Languages.ReadAll(contentDir).Where(t => t.Table is not null).Select(t => t.Code).ToList();
            if (!codes.Contains(lang, StringComparer.Ordinal))
            {
                Console.Error.WriteLine($"encantados: there is no language '{lang}'; the languages are: {string.Join(", ", codes)}");
                return 2;
            }
        }
        return null;
    }

    /// <summary>A display that answers, and a data folder that can be made.</summary>
    private int? ProbeDisplay()
    {
        // Held open until the window has its own connection (see DisplayProbe).
        var found = DisplayProbe.Open(out var noDisplay);
        StartupMarks.Mark("display found");
        if (found is null)
        {
            Console.Error.WriteLine($"encantados: {noDisplay}");
            return 3;
        }
        probe = found;

        if (options.Instrument.EmptyWindow)
            return EmptyWindow.Run(options, launched, probe);

        dataDir = options.DataDir is { } d ? Path.GetFullPath(d) : Options.DefaultDataDir();
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"encantados: the data folder {dataDir} cannot be created ({e.Message}); choose another with --data-dir");
            return 4;
        }
        if (DataFolderLock.Take(dataDir, out _) == DataFolderLock.Outcome.HeldByAnother)
        {
            Console.Error.WriteLine($"encantados: another game is playing on the data folder {dataDir}; close it first, or choose another folder with --data-dir");
            return 5;
        }
        return null;
    }

    /// <summary>Opens the window and draws its first frame at once: the scene's fade-in begins under
    /// an opaque black cover, so that is all the first frame shows. What the scene needs (the store,
    /// the engine, the fonts, the start art) is prepared on other cores meanwhile, while the window's
    /// thread keeps drawing the cover, warms the driver's shaders under it and uploads what is ready,
    /// a little a frame; the scene is built once its start art is all uploaded, and its fade begins then.</summary>
    private int? OpenWindow()
    {
        // The log file is opened on a worker and the workers below wait for it, not the main thread: the
        // window takes longest to open, so everything else the launch needs starts beside it.
        var logTask = Task.Run(() => new DebugLog(Path.Combine(dataDir, "encantados.log")) { TracesToFile = options.DebugLog });

        // Started on other cores while the window opens: the sounds, the fonts' glyphs, and the game
        // itself - the store, the engine, the first scene's file and the art it shows at once. None of it
        // makes a graphics call. The code itself needs no compiling: the build compiled it ahead.
        var bankTask = Task.Run(() =>
        {
            var b = LoadSounds(contentDir, logTask.GetAwaiter().GetResult());
            StartupMarks.Mark("sounds read");
            return b;
        });
        var glyphsTask = Task.Run(() =>
        {
            var g = FontSet.Prepare(FontSet.BaseSizeFor(Letterbox.Fit(options.Width, options.Height).Height));
            StartupMarks.Mark("glyphs rasterised");
            return g;
        });
        var setupTask = Task.Run(() =>
        {
            var log = logTask.GetAwaiter().GetResult();
            var store = PreferenceStore.Open(Path.Combine(dataDir, "preferencias.json"), log.Write);
            var directStart = GameSetup.PrepareDirectStart(store, scene, log.Write);
            if (directStart)
                log.Write($"no game in {dataDir}: '{scene}' starts as after a new game");
            var textures = new TextureStore(new ArtCache(contentDir, ArtCache.DefaultCacheDir(), log.Write), log.Write,
                Letterbox.Fit(options.Width, options.Height).Height);
            var platform = new DesktopPlatform(log.Write, options.Width, options.Height);
            var runtime = new Runtime(new RuntimeOptions
            {
                ContentDir = contentDir,
                Registry = GameSetup.Registry,
                Store = store,
                Platform = platform,
                ClipLength = n => sounds.Contains(n) ? sounds.LengthSeconds(n) : 0f,
                Input = options.Instrument.DragSweep ? new SweepInput() : new RaylibInput(),
                Log = log,
                ReadScenesInBackground = true,
                SaveInBackground = true,
                ConfigureLoader = GameSetup.ConfigureLoader,
                LanguageSetting = GameSetup.LanguageSetting,
                SystemLocale = SystemLocale.Name(),
            });
            // A start elsewhere than the title on an empty folder skips the title's first run.
            if (directStart)
                GameSetup.ChooseFirstLanguage(runtime);
            runtime.Languages.Override = options.Language;
            runtime.Languages.Follow(store);
            textures.Languages = runtime.Languages;
            StartupMarks.Mark("engine made");
            SceneData? data = null;
            try
            {
                data = runtime.Scenes.Read(scene);
                StartupMarks.Mark("scene read");
                textures.PrepareInBackground(data);
                StartupMarks.Mark("start art prepared");
            }
            catch (ContentException)
            {
                // StartScene below reports the fault.
            }
            return new Prepared(store, textures, platform, runtime, data);
        });

        // The loop keeps its own pace (FramePacer), so raylib's is off: a frame that shows nothing new
        // skips the buffer swap that raylib's waiting is tied to.
        StartupMarks.Mark("window opening");
        GameWindow.Open(options.Width, options.Height, 0);
        probe.Dispose();
        StartupMarks.Mark("window open");
        instruments = new FrameInstruments(options.Instrument);
        var cover = new LaunchCover(instruments);
        cover.BeginFrame();
        cover.Draw(mustSwap: true);
        firstShown = Stopwatch.GetTimestamp();
        StartupMarks.Mark(StartupMarks.FirstFrameStep);
        FirstFrame.Report(options, launched);

        var log = this.log = logTask.GetAwaiter().GetResult();
        // The audio device is opened beside the cover's frames; what the game plays before it is open
        // waits for it (see OpeningAudio).
        var audioTask = Task.Run(() =>
        {
            var a = new RaylibAudio(bankTask.GetAwaiter().GetResult(), log.Write);
            StartupMarks.Mark("audio opened");
            return a;
        });

        using (var warmup = new ShaderWarmup())
        {
            FontSet? fontsMade = null;
            Prepared? setup = null;
            var artUp = false;
            while (true)
            {
                cover.BeginFrame();
                if (Raylib.WindowShouldClose())
                    return ClosedUnderCover(setupTask, fontsMade);
                var started = Stopwatch.GetTimestamp();
                if (!warmup.Done)
                    warmup.Step(LaunchCover.WorkBudgetMs);
                // One piece of the window's work after another, while the frame has time for it.
                if (fontsMade is null && glyphsTask.IsCompleted && Stopwatch.GetElapsedTime(started).TotalMilliseconds < LaunchCover.WorkBudgetMs)
                {
                    fontsMade = new FontSet(glyphsTask.GetAwaiter().GetResult(), log.Write);
                    StartupMarks.Mark("fonts uploaded");
                }
                if (setup is null && setupTask.IsCompleted)
                {
                    setup = setupTask.GetAwaiter().GetResult();
                    StartupMarks.Mark("setup joined");
                    // Full screen is one setting, the store's: the settings toggle switches it while the
                    // game runs, and here it is applied at launch, before the start art is sized for the
                    // window. A screenshot always keeps the asked-for window size.
                    if (LaunchDisplay.StartsFullScreen(setup.Store, options))
                        setup.Platform.DisplayMode = DisplayMode.FullScreen;
                }
                if (setup is { } s && !artUp && Stopwatch.GetElapsedTime(started).TotalMilliseconds < LaunchCover.WorkBudgetMs)
                {
                    s.Textures.FitPicture(GameWindow.Picture.Height);
                    artUp = s.Data is null || s.Textures.ReadyToShow(s.Data);
                    if (artUp)
                        StartupMarks.Mark("start art uploaded");
                }
                cover.Draw(mustSwap: instruments.Active);
                if (warmup.Done && fontsMade is not null && artUp)
                {
                    fonts = fontsMade;
                    break;
                }
                cover.EndFrame();
            }
        }
        // The scene is built in a cover frame of its own, so the scene's own first frame (its
        // components' start) is a frame of its own too.
        cover.EndFrame();
        cover.BeginFrame();
        var built = BuildScene(setupTask.GetAwaiter().GetResult(), bankTask, audioTask);
        if (built is not null)
            return built;
        cover.Draw(mustSwap: instruments.Active);
        cover.EndFrame();
        return null;
    }

    /// <summary>What the workers prepare beside the window for the first scene.</summary>
    private sealed record Prepared(PreferenceStore Store, TextureStore Textures, DesktopPlatform Platform, Runtime Runtime, SceneData? Data);

    private int? BuildScene(Prepared setup,
        Task<SoundBank> bankTask, Task<RaylibAudio> audioTask)
    {
        var log = this.log!;
        (var store, textures, _, runtime, _) = setup;

        var designer = this.designer = new DesignerTools(runtime, textures, fonts, log, contentDir, options.Watch, options.Overlay);
        runtime.BeforeSceneBuilt = data =>
        {
            designer.BeforeSceneBuilt();
            textures.BeginScene(data);
        };
        runtime.Scenes.AfterBackgroundRead = textures.PrepareInBackground;
        runtime.Scenes.ReadyToShow = textures.ReadyToShow;
        paint = new DrawList();
        renderer = new SceneRenderer(runtime, textures, fonts, paint);
        saveNotice = new SaveNotice(store, runtime.Scenes, fonts, runtime.Languages);

        // The store is saved however the process is asked to end.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveQuietly(store, log);

        sounds = bankTask.GetAwaiter().GetResult();
        audio = new OpeningAudio<RaylibAudio>(audioTask, a => a.Update());
        runtime.Audio.Backend = audio;
        if (!runtime.StartScene(scene))
        {
            Console.Error.WriteLine($"encantados: scene '{scene}' cannot be started; see {Path.Combine(dataDir, "encantados.log")}");
            Raylib.CloseWindow();
            return 1;
        }
        StartupMarks.Mark("scene built");
        return null;
    }

    /// <summary>The window was closed before the scene was built: what the launch prepared is let go
    /// and the store, if the launch changed it, saved.</summary>
    private int ClosedUnderCover(Task<Prepared> setupTask, FontSet? fontsMade)
    {
        var (store, madeTextures, _, _, _) = setupTask.GetAwaiter().GetResult();
        SaveQuietly(store, log!);
        madeTextures.Dispose();
        fontsMade?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The frame loop, from the scene's first frame until the player quits.</summary>
    private int Play()
    {
        var designer = this.designer!;
        var audio = this.audio!;
        var log = this.log!;
        var frameReport = options.Instrument.FramesFile;
        // Measured frames are drawn as fast as they go; play is paced at 60 a second.
        var pacer = new FramePacer(frameReport is null ? 60 : 0);
        var presenter = new FramePresenter();
        // Made once: a new closure every frame would allocate in steady play.
        Action draw = () =>
        {
            paint.Begin();
            renderer.Draw();
            saveNotice.Draw(paint);
            designer.Draw(paint, pacer.FramesPerSecond, pacer.FrameSeconds * 1000f);
        };
        var firstFrame = true;
        var shotTaken = false;
        string? shotFailed = null;
        // The screenshot waits for this much of the game's own time, not the wall clock's: a frame stalled
        // by a busy machine moves the game's fades and tweens on by at most GameTime.MaxFrameTime, so a
        // wall-clock wait can catch the title still fading in from black.
        var played = 0f;
        var shotsSaved = 0;
        var cursor = new PointerCursor();
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            var dt = pacer.BeginFrame();
            designer.BeforeFrame();
            instruments.BeforeFrame(runtime);
            // Art and glyphs are rasterised for the picture the window shows now.
            var pictureHeight = GameWindow.Picture.Height;
            textures.FitPicture(pictureHeight);
            fonts.FitPicture(pictureHeight);
            runtime.Frame(dt, draw);
            played += MathF.Min(dt, GameTime.MaxFrameTime);
            cursor.Update(runtime);
            audio.Update();
            var shotDue = options.Screenshot is not null && !shotTaken && played >= options.ScreenshotAfter;
            var shotAsked = options.Instrument.ShotsDir is not null && WindowEvents.WasPressed(KeyboardKey.F12);
            // A saved picture reads this frame's pixels, and measured frames are the cost of drawing.
            var mustPlay = firstFrame || shotDue || shotAsked || instruments.Active;
            if (presenter.ShouldPlay(paint, GameWindow.State(textures.Changes), Raylib.GetTime(), mustPlay))
            {
                Raylib.BeginDrawing();
                if (paint.Play(textures) is var gone and > 0)
                    log.Write($"a frame named {gone} pictures that were already unloaded");
                if (shotDue)
                {
                    if (!Screenshot.Save(options.Screenshot!))
                        shotFailed = $"encantados: the screenshot {options.Screenshot} could not be saved";
                    shotTaken = true;
                }
                if (shotAsked)
                    Screenshot.Save(Path.Combine(options.Instrument.ShotsDir!, $"{++shotsSaved:00}-{runtime.Scenes.ActiveSceneName}.png"), makeFolder: true);
                Rlgl.DrawRenderBatchActive();
                Raylib.SwapScreenBuffer();
                instruments.Swapped(runtime);
            }
            // Only now that the frame is played: it may name pictures a scene change let go.
            textures.ReleaseRetired();
            if (firstFrame)
                SceneFirstDrawn(textures);
            icon?.ApplyWhenReady();
            pacer.EndFrame();
            if (instruments.Active && !firstFrame)
                instruments.AfterFrame(runtime);
            firstFrame = false;
            if (shotTaken || instruments.TourDone || options.QuitAfter is { } q && Stopwatch.GetElapsedTime(firstShown).TotalSeconds >= q)
                break;
        }

        instruments.Write();
        runtime.Shutdown();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        if (shotFailed is not null)
            Console.Error.WriteLine(shotFailed);
        return shotFailed is null ? 0 : 1;
    }

    /// <summary>The end of the launch: the scene is built and drawn, under its cover.</summary>
    private void SceneFirstDrawn(TextureStore textures)
    {
        StartupMarks.Mark("scene first drawn");
        if (options.Instrument.FirstFrameFile is { } report)
            _ = Task.Run(() => FirstFrame.AddLaterSteps(report, StartupMarks.All));
        _ = LaunchProfile.Stop(renderedArt: textures.RenderedArt > 0);
        // Once the launch is over, so it takes no core from it.
        _ = BackgroundWork.Run(() => NativeBinding.BindAll(typeof(Raylib), typeof(Rlgl), typeof(NativeHeap), typeof(PreferenceStore), typeof(QuietOutput)));
        icon = WindowIcon.Start(contentDir, ArtCache.DefaultCacheDir(), log!.Write);
    }

    // Also runs when the process is asked to end after the log was closed: the log then writes to
    // standard error only, and a save never throws.
    private static void SaveQuietly(PreferenceStore store, DebugLog log)
    {
        if (store.IsDirty && !store.Save())
            log.Write($"preference file could not be saved at exit: {LogText.Value(store.LastSaveError ?? "")}");
    }

    private static SoundBank LoadSounds(string contentDir, DebugLog log)
    {
        var bank = SoundBank.LoadEach(Path.Combine(contentDir, "audio"), out var faults);
        foreach (var e in faults)
            log.Write($"sound not loaded, it stays silent: {e.Message}");
        return bank;
    }
}
