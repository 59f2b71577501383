using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor under the game's frame: a Raylib window that clears and presents and draws nothing,
// opened as the game opens its own (no multisampling, no frame cap), timed as the game's bench
// times its frames and printed in the same words.
var frames = 400;
var width = 1280;
var height = 720;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames":
            frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--window-size":
            var parts = args[i + 1].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}; use --frames N and --window-size WxH.");
            return 2;
    }
}

const int WarmUpFrames = 30;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "Empty window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened.");
    return 2;
}

Raylib.SetTargetFPS(0);
var times = new double[Math.Max(0, frames - WarmUpFrames)];
var clock = Stopwatch.StartNew();
var last = clock.Elapsed.TotalSeconds;
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 90, 140, 255));
    Raylib.EndDrawing();
    var now = clock.Elapsed.TotalSeconds;
    if (frame >= WarmUpFrames)
    {
        times[frame - WarmUpFrames] = now - last;
    }

    last = now;
}

Raylib.CloseWindow();
if (times.Length == 0)
{
    Console.WriteLine("No frames measured.");
    return 0;
}

var mean = times.Average() * 1000.0;
var sorted = times.Order().ToArray();
var p95 = sorted[Math.Clamp((int)Math.Ceiling(0.95 * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000.0;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Frame time of the empty window at {width}x{height}: {times.Length} frames: mean {mean:F2} ms, 95th percentile {p95:F2} ms ({1000.0 / mean:F0} frames per second)"));
return 0;
