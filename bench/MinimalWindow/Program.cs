using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window as the game does (same flags, 60 Hz), clears it every frame and quits after the
// asked time. Takes the same launch options the benchmark gives the game:
//   --size WxH  --quit-after SECONDS  --instrument first-frame=FILE
var launched = Stopwatch.StartNew();
int width = 1280, height = 720;
var quitAfter = 0.5;
string? firstFrameFile = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--size":
            var parts = args[i + 1].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--quit-after":
            quitAfter = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--instrument" when args[i + 1].StartsWith("first-frame=", StringComparison.Ordinal):
            firstFrameFile = args[i + 1]["first-frame=".Length..];
            break;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "minimal");
Raylib.SetTargetFPS(60);
var first = true;
var started = Stopwatch.StartNew();
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        if (firstFrameFile is not null)
            File.WriteAllText(firstFrameFile, string.Create(CultureInfo.InvariantCulture, $"{{\"mainToFirstFrameMs\":{launched.Elapsed.TotalMilliseconds:0.0}}}\n"));
    }
    if (started.Elapsed.TotalSeconds >= quitAfter)
        break;
}
Raylib.CloseWindow();
return 0;
