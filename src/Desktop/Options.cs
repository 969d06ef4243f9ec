namespace Encantados.Desktop;

/// <summary>The command line of the executable, for designers and tests.</summary>
public sealed class Options
{
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public bool Check { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? Screenshot { get; private set; }
    public float ScreenshotAfter { get; private set; } = 1f;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? ContentDir { get; private set; }
    public bool Windowed { get; private set; }
    /// <summary>The run asked for a window size: it opens in a window of that size even when full
    /// screen is stored, since a player who names a size wants to see it.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>Write the game's trace lines (a press here, a key there) to the log file too.</summary>
    public bool DebugLog { get; private set; }
    /// <summary>Reload the scene in play whenever a file of the content folder changes.</summary>
    public bool Watch { get; private set; }
    /// <summary>Start with the designer overlay shown (F3 shows and hides it).</summary>
    public bool Overlay { get; private set; }
    /// <summary>Quit after this many seconds (benchmarks and smoke tests).</summary>
    public float? QuitAfter { get; private set; }
    /// <summary>What the benchmark asked the program to measure; nothing a player needs.</summary>
    public Instrumentation Instrument { get; } = new();
    /// <summary>Writes every sound and piece of music as a WAV file into this folder and exits.</summary>
    public string? RenderAudio { get; private set; }
    /// <summary>A language for this run only, by the code of its table; the stored choice stays.</summary>
    public string? Language { get; private set; }

    public const string Usage = """
        usage: encantados [options]
          --data-dir DIR     keep the preference file and the log in DIR
                             (default: the system's own, on Linux $XDG_DATA_HOME/encantados
                             or ~/.local/share/encantados; see the README)
          --scene NAME       start at a scene of the catalogue instead of the title screen
          --check            read and check every scene in content/ and exit; one line per fault
          --render-audio DIR write every sound and piece of music of content/audio to DIR as WAV and exit
          --content DIR      use another content folder
          --lang CODE        play this run in the language of content/lang/CODE.json
                             (pt-BR, en...); the language chosen in the settings stays stored
          --size WxH         window size in pixels (default 1280x720); opens in a window
                             of that size even if full screen is chosen in the settings
          --windowed         open in a window even if full screen is chosen in the settings
          --watch            reload the scene in play when a file of the content folder changes
                             (F5 reloads it by hand)
          --overlay          start with the designer overlay shown (F3 shows and hides it)
          --screenshot FILE  save a PNG of the window after --after seconds, then quit
          --after SECONDS    when to take the screenshot, in seconds of play (default 1);
                             a frame stalled by a busy machine counts as the game plays it
          --quit-after SECS  quit by itself this many seconds after the first frame, once the scene is up
          --debug-log        also write the game's trace lines (clicks, keys, presses) to the log
                             file; they never go to the terminal
          --version          print the game's version and exit
          --help             show this text

        measurements for the benchmark (bench/), each a --instrument option:
          --instrument first-frame=FILE  write the time from launch to the first drawn frame,
                                         and at the end the worst frame of the 5 s after it
          --instrument frames=FILE       write the median and 99th percentile of drawn frames
                                         (frame cap lifted)
          --instrument empty-window      open an empty window instead of the game
          --instrument drag-sweep        hold the pointer down and sweep the view round and round
          --instrument tour=FILE         go round every location three times, as a passage does,
                                         and write the worst frame of each change and the
                                         resident memory after each round
          --instrument shots=DIR         each press of F12 saves the window as DIR/NN-SCENE.png
          --instrument soak-tour         go round every location and the title once, come back, print
                                         "tour done" and play on (for bench/window-soak.sh)
        """;

    /// <summary>Parses the arguments; an error names the bad option.</summary>
    public static Options Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.DataDir = PathValue(a, Next()); break;
                    case "--scene": o.Scene = NonEmpty(a, Next()); break;
                    case "--check": o.Check = true; break;
                    case "--render-audio": o.RenderAudio = PathValue(a, Next()); break;
                    case "--content": o.ContentDir = PathValue(a, Next()); break;
                    case "--lang": o.Language = NonEmpty(a, Next()); break;
                    case "--windowed": o.Windowed = true; break;
                    case "--debug-log": o.DebugLog = true; break;
                    case "--watch": o.Watch = true; break;
                    case "--overlay": o.Overlay = true; break;
                    case "--screenshot": o.Screenshot = WritablePicture(a, Next()); break;
                    case "--after": o.ScreenshotAfter = Seconds(a, Next()); break;
                    case "--quit-after": o.QuitAfter = Seconds(a, Next()); break;
                    case "--instrument": o.Instrument.Read(Next()); break;
                    case "--size":
                    {
                        var v = Next();
                        var parts = v.Split('x');
                        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 240 || w > 8192 || h > 8192)
                            throw new FormatException($"--size expects WIDTHxHEIGHT such as 1280x720, got '{v}'");
                        o.Width = w;
                        o.Height = h;
                        o.SizeGiven = true;
                        break;
                    }
                    case "--help" or "-h": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return o;
            }
        }
        return o;
    }

    private static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{option} needs a value, got an empty one") : v;

    /// <summary>A path the system can name: not empty, no NUL, not past what a path may hold.</summary>
    private static string PathValue(string option, string v)
    {
        NonEmpty(option, v);
        try
        {
            if (v.Contains('\0') || Path.GetFullPath(v).Length > 4000)
                throw new FormatException($"{option} expects a path, got '{v.Replace("\0", "\\0")}'");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"{option} expects a path, got '{v}' ({e.Message})");
        }
        return v;
    }

    /// <summary>A PNG file the game can write in a folder that is there: tried now, before any
    /// window opens, so a screenshot that could not be saved is never a silent success.</summary>
    private static string WritablePicture(string option, string v)
    {
        var full = Path.GetFullPath(PathValue(option, v));
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"{option} saves a PNG file, and '{v}' does not end in .png");
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
            throw new FormatException($"{option} '{v}': the folder {folder} does not exist");
        if (Directory.Exists(full))
            throw new FormatException($"{option} '{v}' is a folder");
        var existed = File.Exists(full) || new FileInfo(full).LinkTarget is not null;
        if (existed && Engine.Content.PlainFile.KindOf(full) != Engine.Content.FileKind.Regular)
            throw new FormatException($"{option} '{v}' is not a plain file");
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{option} '{v}' cannot be written ({e.Message})");
        }
        return v;
    }

    private static float Seconds(string option, string v) =>
        float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0 && s < 86400
            ? s
            : throw new FormatException($"{option} expects a number of seconds, got '{v}'");

    /// <summary>The benchmark's measurements, kept apart from the options a player or designer uses.</summary>
    public sealed class Instrumentation
    {
        /// <summary>Where to write the time from launch to the first drawn frame.</summary>
        public string? FirstFrameFile { get; private set; }

        /// <summary>Records the cost of every drawn frame after the first (the frame, its drawing and
        /// the buffer swap, with the frame cap lifted so the wait for the next frame is not counted)
        /// and writes the median and 99th percentile to this file when the game ends.</summary>
        public string? FramesFile { get; private set; }

        /// <summary>Where each press of F12 saves the window, numbered and named after the scene in
        /// play, so a script driving the window can see where it is.</summary>
        public string? ShotsDir { get; private set; }

        /// <summary>Open an empty raylib window instead of the game, for the benchmark's yardstick.</summary>
        public bool EmptyWindow { get; private set; }

        /// <summary>The pointer holds the primary button and sweeps the view round and round, so
        /// drawn frames are measured while the player drags.</summary>
        public bool DragSweep { get; private set; }

        /// <summary>Goes round the locations <see cref="TourRounds"/> times and writes the worst frame
        /// about each scene change and the resident memory after each round to this file.</summary>
        public string? TourFile { get; private set; }

        public int TourRounds => 3;

        /// <summary>Goes round the locations once, then leaves the window to whoever drives it, so
        /// a soak samples memory after every place was seen.</summary>
        public bool SoakTour { get; private set; }

        internal void Read(string what)
        {
            var eq = what.IndexOf('=');
            var (kind, file) = eq < 0 ? (what, null) : (what[..eq], what[(eq + 1)..]);
            switch (kind)
            {
                case "first-frame" when !string.IsNullOrEmpty(file): FirstFrameFile = file; break;
                case "frames" when !string.IsNullOrEmpty(file): FramesFile = file; break;
                case "shots" when !string.IsNullOrEmpty(file): ShotsDir = file; break;
                case "empty-window" when file is null: EmptyWindow = true; break;
                case "drag-sweep" when file is null: DragSweep = true; break;
                case "tour" when !string.IsNullOrEmpty(file): TourFile = file; break;
                case "soak-tour" when file is null: SoakTour = true; break;
                default:
                    throw new FormatException($"--instrument expects first-frame=FILE, frames=FILE, shots=DIR, empty-window, drag-sweep, tour=FILE or soak-tour, got '{what}'");
            }
        }
    }

    /// <summary>The user's data folder for the game.</summary>
    public static string DefaultDataDir() => Platform.DataFolders.Data();
}
