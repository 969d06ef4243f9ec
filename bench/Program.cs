/*
 * Benchmarks the game in two stages: the chosen scenes headless, then, when the window is asked
 * for, the built game on virtual screens. Both stages write their figures into one Report, and a
 * window stage that can't start leaves a fault text there instead of ending the run. The headless
 * stage goes first because its figures choose the location that several window runs use. Progress
 * goes to the error stream, so a run's standard output holds the table and the JSON line. Bad
 * options or an unknown scene end with code 2.
 */
using System.Globalization;
using Encantados.Bench;
using Encantados.Testing;
using Encantados.Engine.Content;
using Encantados.Game.progress;

// The report's interpolated numbers follow the current culture, so this has to come before any are
// formatted: under a culture with a decimal comma, 16.7 would print as 16,7.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var options = BenchOptions.Parse(args, out var error);
if (error is not null)
{
    Console.Error.WriteLine($"encantados-bench: {error}");
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(BenchOptions.Usage);
    return 0;
}

var contentDir = GameBuild.ContentDir;
var catalog = new SceneCatalog(contentDir);
// Without a list of scenes the whole catalogue is measured. The order here is also the order of
// the rows in the table and the JSON.
var scenes = options.Scenes ?? catalog.Names.ToList();
// Stops at the first unknown name, before anything is built or measured.
foreach (var s in scenes.Where(s => !catalog.Contains(s)))
{
    Console.Error.WriteLine($"encantados-bench: there is no scene '{s}'; the scenes are: {string.Join(", ", catalog.Names)}");
    return 2;
}

var report = new Report(Environment.ProcessorCount);

// ---- Headless: loads and frames ----
Console.Error.WriteLine($"headless: {scenes.Count} scenes, {options.Frames} frames each…");
var headless = new HeadlessBench(contentDir);
headless.WarmUp(scenes, TimeSpan.FromSeconds(3));
foreach (var scene in scenes)
{
    var r = headless.Measure(scene, options.Frames, options.LoadRepeats);
    report.Headless.Add(r);
    Console.Error.WriteLine($"  {scene}: frame median {r.FrameMedianUs:0.0} µs");
}

// Scenes that aren't locations can't win. Equal component counts are settled by the slower median:
// of two locations with 40 components and medians of 70 and 80 µs, the second is taken. Stays null
// when no location was among the scenes.
report.HeaviestLocation = report.Headless
    .Where(r => Locations.ByScene(r.Scene) is not null)
    .OrderByDescending(r => r.Components).ThenByDescending(r => r.FrameMedianUs)
    .FirstOrDefault()?.Scene;

// ---- The window, on a virtual screen of our own ----
if (options.Window)
{
    // A program given in the options is used as it is; otherwise one is built here. A failed build
    // leaves program null, which skips both screens below, and the fault explains the unknown
    // goals.
    var program = options.Game;
    if (program is null)
    {
        Console.Error.WriteLine("building the window program (Release)…");
        program = GameBuild.Build(out var buildOutput);
        if (program is null)
            report.WindowFault = "the window program does not build:\n" + buildOutput.Trim();
    }
    // A failed build here is no window fault: the game is still measured, with null in place of
    // the yardstick.
    Console.Error.WriteLine("building the minimal window (Release)…");
    var minimalProgram = GameBuild.BuildMinimalWindow(out var minimalOutput);
    if (minimalProgram is null)
        Console.Error.WriteLine("the minimal window does not build:\n" + minimalOutput.Trim());
    var location = report.HeaviestLocation ?? SceneNames.cidade;
    if (program is not null)
    {
        // Declared in the block of the program check, so this screen stays up until the drag runs
        // on the second screen are over too.
        using var screen = VirtualScreen.Start(1280, 720, out var why);
        if (screen is null)
        {
            report.WindowFault = why;
        }
        else
        {
            // The process id keeps two benchmarks running at once out of each other's folders. The
            // shader cache lies inside, so it goes when the folder is deleted.
            var work = Path.Combine(Path.GetTempPath(), $"encantados-bench-{Environment.ProcessId}");
            var shaders = Path.Combine(work, "shaders");
            try
            {
                var window = new WindowBench(new GameProcess(program, screen.Display) { ShaderCache = shaders },
                    minimalProgram is null ? null : new GameProcess(minimalProgram, screen.Display) { ShaderCache = shaders }, work);
                if (options.Wants("launch"))
                {
                    Console.Error.WriteLine($"window on {screen.Display}: launches ×{options.Launches}, interleaved with the minimal window…");
                    report.Launch = window.MeasureLaunches(options.Launches, options.LaunchSeconds, options.ExitAfter);
                }
                if (options.Wants("idle"))
                {
                    Console.Error.WriteLine($"  idle in {location} and in the minimal window, ×{options.IdleRuns} each, {options.IdleSeconds} s…");
                    report.Idle = window.MeasureIdle(location, options.IdleRuns, options.IdleSeconds);
                }
                if (options.Wants("alloc"))
                {
                    Console.Error.WriteLine($"  allocation while dragging in {location} for {options.AllocSeconds} s…");
                    report.Allocation = window.MeasureScene(location, options.AllocSeconds, "1280x720", "--instrument", "drag-sweep");
                    report.AllocationSeconds = options.AllocSeconds;
                }
                if (options.Wants("tour"))
                {
                    Console.Error.WriteLine("  three tours of the locations, art and shader caches empty at the start…");
                    report.Tour = window.MeasureTour(Locations.All[^1].Scene);
                }
                if (options.Wants("scenes"))
                    foreach (var scene in scenes)
                    {
                        Console.Error.WriteLine($"  drawing {scene} for {options.DrawSeconds} s…");
                        report.Drawn.Add(window.MeasureScene(scene, options.DrawSeconds));
                    }
                // Read after the runs above and before the trim test, which is handed the same
                // cache-warm folder; taken later, the size would no longer be that of the window
                // runs alone.
                report.ArtCacheMb = DirectoryMb(Path.Combine(work, "cache-warm", "encantados", "art"));
                if (options.Wants("art"))
                {
                    Console.Error.WriteLine("  the art cache pushed over its bound by stale entries, then the title…");
                    report.ArtTrim = new ArtBench(new GameProcess(program, screen.Display) { ShaderCache = shaders }, screen.Display, work)
                        .MeasureTrim(SceneNames.telaInicial, (long)(Report.ArtCacheBoundMb * 1024 * 1024), Path.Combine(work, "cache-warm"));
                }
            }
            finally
            {
                // Runs even when a measurement throws. The check is needed because
                // Directory.Delete throws when the folder was never made.
                if (Directory.Exists(work))
                    Directory.Delete(work, recursive: true);
            }
        }
        // The view dragged every frame in the town, on a full-HD screen of its own.
        if (scenes.Contains(SceneNames.cidade) && (options.Wants("drag") || options.Wants("art")))
        {
            using var large = VirtualScreen.Start(1920, 1080, out var largeWhy);
            if (large is null)
            {
                // Kept apart from WindowFault, so a missing full-HD screen doesn't hide what the
                // first screen measured.
                report.DraggingFault = largeWhy;
            }
            else
            {
                var work = Path.Combine(Path.GetTempPath(), $"encantados-bench-drag-{Environment.ProcessId}");
                try
                {
                    if (options.Wants("drag"))
                    {
                        Console.Error.WriteLine($"  dragging in {SceneNames.cidade} at 1920x1080 for {options.DrawSeconds} s, ×{options.DragRuns}…");
                        // No minimal window here, since the drag is judged against fixed limits
                        // and not as a ratio.
                        var window = new WindowBench(new GameProcess(program, large.Display), null, work);
                        for (var i = 0; i < options.DragRuns; i++)
                            report.DraggingRuns.Add(window.MeasureScene(SceneNames.cidade, options.DrawSeconds, "1920x1080", "--instrument", "drag-sweep"));
                        Console.Error.WriteLine($"  cores busy while dragging in {SceneNames.cidade} at 1920x1080, 60 Hz, ×{options.DragRuns}, {options.IdleSeconds} s…");
                        report.DragCpu = window.MeasureDragCpu(SceneNames.cidade, "1920x1080", options.DragRuns, options.IdleSeconds);
                    }
                    if (options.Wants("art"))
                    {
                        Console.Error.WriteLine($"  {SceneNames.cidade}'s art at 1920x1080, then at 1280x720 in a window grown to 1920x1080…");
                        report.ArtSizes = new ArtBench(new GameProcess(program, large.Display), large.Display, work).MeasureSizes(SceneNames.cidade);
                    }
                }
                finally
                {
                    if (Directory.Exists(work))
                        Directory.Delete(work, recursive: true);
                }
            }
        }
    }
}

Console.WriteLine(report.Table());
var json = report.Json();
Console.WriteLine(json);
// The file gets the same single line as standard output, ended by a line break. An existing file
// is overwritten.
if (options.JsonFile is { } jf)
    File.WriteAllText(jf, json + "\n");
// Missed goals and window faults also end with 0; a caller that wants a verdict reads "met" in the
// JSON's goals.
return 0;

// NaN stands for a folder that doesn't exist, and the report then leaves the cache goal out; 0
// would count as a cache within its bound.
static double DirectoryMb(string dir) =>
    Directory.Exists(dir)
        ? new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / (1024.0 * 1024.0)
        : double.NaN;
