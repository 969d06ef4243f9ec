/*
 * Turns the benchmark's arguments into a settings object whose initial property values are the
 * defaults. Parse walks the arguments once, left to right; a switch stores each option's value,
 * after Count or Seconds has checked the numeric ones. A bad argument raises a FormatException
 * inside the loop, which Parse catches and hands back as its error text. The setters are private,
 * so callers only read the result, asking Wants which window measurements to make. A new option
 * needs a property, a case in the switch and a line in Usage.
 */
using System.Globalization;

namespace Encantados.Bench;

/// <summary>The benchmark's command line.</summary>
public sealed class BenchOptions
{
    /// <summary>
    /// The defaults here are written out again by hand in Usage, so a change to one has to be made
    /// in both.
    /// </summary>
    public int Frames { get; private set; } = 3000;
    public int LoadRepeats { get; private set; } = 7;
    public int Launches { get; private set; } = 9;
    /// <summary>Long enough that the frames of the first 5 s after the first swap are all counted.</summary>
    public float LaunchSeconds { get; private set; } = 6f;
    /// <summary>0: the runs timed from spawn to exit quit after their first frame. Every second of
    /// play before the exit is the same 60 Hz frames in both programs and only pulls their ratio
    /// toward 1, hiding what the launch and the exit cost.</summary>
    public float ExitAfter { get; private set; }
    public int DragRuns { get; private set; } = 3;
    public float DrawSeconds { get; private set; } = 5f;
    public float IdleSeconds { get; private set; } = 8f;
    public int IdleRuns { get; private set; } = 3;
    public float AllocSeconds { get; private set; } = 60f;
    /// <summary>The window measurements to make; null for all of them.</summary>
    public HashSet<string>? Parts { get; private set; }
    /// <summary>
    /// The exact, case-sensitive names --parts accepts; Parse checks against this list and prints
    /// it in its error, while Usage names the parts separately.
    /// </summary>
    public static readonly string[] AllParts = { "launch", "idle", "alloc", "tour", "scenes", "drag", "art" };

    /// <summary>
    /// An empty set is not the same as null: "--parts ," leaves no names after the split, so this
    /// is false for every part.
    /// </summary>
    public bool Wants(string part) => Parts is null || Parts.Contains(part);
    public List<string>? Scenes { get; private set; }
    public bool Window { get; private set; } = true;
    public string? Game { get; private set; }
    public string? JsonFile { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        usage: encantados-bench [options]
          --scenes A,B,...      only these scenes (default: every scene of the catalogue)
          --frames N            headless frames of scripted play per scene (default 3000)
          --load-repeats N      loads timed per scene, cold and warm; the median is shown (default 7)
          --launches N          launches of the title and of the empty window (default 9)
          --launch-seconds S    how long each launch runs, for its peak memory and the frames of
                                its first 5 s after the first swap (default 6)
          --exit-after S        how long after its first frame each run timed from spawn to exit
                                quits, the game's and the minimal window's (default 0: right
                                after it, so the figure is the launch and the exit alone)
          --draw-seconds S      drawn frames recorded per scene (default 5)
          --idle-seconds S      how long each idle run lasts, game and minimal window in turn (default 8)
          --idle-runs N         idle runs of each (default 3)
          --drag-runs N         runs of the drag at 1920x1080: of its drawn frames, each as long as
                                --draw-seconds, and of the cores it keeps busy at 60 Hz, each as
                                long as an idle run (default 3)
          --alloc-seconds S     how long the real window's allocation is measured while dragging (default 60)
          --parts A,B,...       only these window measurements: launch, idle, alloc, tour, scenes, drag,
                                art (sizes for the window and its growth; the cache's trimming)
                                (default: all)
          --no-window           headless figures only
          --game PATH           the built window program to launch (default: build src/Desktop in Release)
          --json FILE           also write the JSON line to FILE
        """;

    /// <summary>
    /// On failure the returned object holds whatever was set before the bad argument, so check
    /// error before using it; null means every argument was accepted. An option given twice keeps
    /// its last value.
    /// </summary>
    public static BenchOptions Parse(string[] args, out string? error)
    {
        var o = new BenchOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own i onto the value, so the loop's i++ then steps past it: with
            // "--frames 500" at i = 0, this returns args[1] and the next option is read at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
            try
            {
                switch (a)
                {
                    case "--scenes": o.Scenes = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                    case "--frames": o.Frames = Count(a, Next()); break;
                    case "--load-repeats": o.LoadRepeats = Count(a, Next()); break;
                    case "--launches": o.Launches = Count(a, Next()); break;
                    case "--launch-seconds": o.LaunchSeconds = Seconds(a, Next()); break;
                    case "--draw-seconds": o.DrawSeconds = Seconds(a, Next()); break;
                    case "--idle-seconds": o.IdleSeconds = Seconds(a, Next()); break;
                    case "--idle-runs": o.IdleRuns = Count(a, Next()); break;
                    // The one duration that may be 0, which is also its default.
                    case "--exit-after": o.ExitAfter = Seconds(a, Next(), zero: true); break;
                    case "--drag-runs": o.DragRuns = Count(a, Next()); break;
                    case "--alloc-seconds": o.AllocSeconds = Seconds(a, Next()); break;
                    case "--parts":
                        o.Parts = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
                        // FirstOrDefault gives null when every name is known, and the pattern then
                        // doesn't match; otherwise bad is an unknown name to report.
                        if (o.Parts.FirstOrDefault(x => !AllParts.Contains(x)) is { } bad)
                            throw new FormatException($"--parts: there is no part '{bad}'; the parts are {string.Join(", ", AllParts)}");
                        break;
                    case "--no-window": o.Window = false; break;
                    // Made absolute against the folder current at parsing, so a later change of
                    // folder doesn't alter which program is meant.
                    case "--game": o.Game = Path.GetFullPath(Next()); break;
                    case "--json": o.JsonFile = Next(); break;
                    // Parsing goes on after this, so a bad argument later in the line still sets
                    // error.
                    case "--help" or "-h": o.Help = true; break;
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

    /// <summary>
    /// Refuses 0, negatives, fractions such as "2.5" and numbers too large for an int. The
    /// invariant culture makes the result independent of the machine's locale.
    /// </summary>
    private static int Count(string option, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{option} expects a whole number above 0, got '{v}'");

    /// <summary>
    /// &amp;&amp; binds before ||, so this reads (s &gt; 0, or 0 where zero allows it) and s &lt;
    /// 3600. "0.5" passes and "3600" is refused; NaN fails the comparisons and infinity the upper
    /// bound.
    /// </summary>
    private static float Seconds(string option, string v, bool zero = false) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && (s > 0 || zero && s == 0) && s < 3600
            ? s
            : throw new FormatException($"{option} expects a number of seconds, got '{v}'");
}
