using System.Diagnostics;
using Broadside.Desktop.Audio;
using Broadside.Desktop.Input;
using Broadside.Desktop.Rendering;
using Broadside.Game.Showcase;
using Broadside.Platform.Core;
using Raylib_cs;

namespace Broadside.Desktop;

/// <summary>Runs the game in a resizable Raylib window at 60 frames per second.</summary>
public static class WindowRunner
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Run(RunOptions options)
    {
        var why = DisplayProbe.WhyNoDisplay();
        if (why is not null)
        {
            Console.Error.WriteLine($"Broadside cannot open its window: {why}. Run with --headless to play without a window.");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on software GL it multiplies the cost of every pixel.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Broadside");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Broadside cannot open its window. Run with --headless to play without a window.");
            return 2;
        }

        Raylib.SetWindowMinSize(320, 180);
        // Esc is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var bench = options.BenchShips;
        Raylib.SetTargetFPS(bench is null ? 60 : 0);
        var world = bench is { } ships ? BenchWorld(options, ships) : GameSession.Create(options);
        if (options.UiDemo)
        {
            UiDemo.Build(world);
        }

        using var renderer = new SceneRenderer(world.Log);
        renderer.Phases.Enabled = bench is not null && Environment.GetEnvironmentVariable("BROADSIDE_BENCH_PHASES") == "1";
        using var audio = AudioOut.Open(world.Log);
        var input = new DesktopInput();
        var stats = new FrameStats(warmUpFrames: 30);
        var drawStats = new FrameStats(warmUpFrames: 30);
        var swapStats = new FrameStats(warmUpFrames: 30);
        var frames = 0;
        var shot = false;
        var outputsWritten = true;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                // Borderless rather than exclusive fullscreen, which misreports the screen size.
                Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                renderer.Lanes.Visible = !renderer.Lanes.Visible;
            }

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            world.Screen.Width = width;
            world.Screen.Height = height;
            input.Feed(world);
            world.Step(Raylib.GetFrameTime(), () =>
            {
                var drawStart = clock.Elapsed.TotalSeconds;
                Raylib.BeginDrawing();
                renderer.Draw(world, width, height);
                drawStats.Add(clock.Elapsed.TotalSeconds - drawStart);
                if (options.ScreenshotFile is { } path && IsLastFrame(options, world, frames))
                {
                    outputsWritten &= SaveScreenshot(path);
                    shot = true;
                }

                var swapStart = clock.Elapsed.TotalSeconds;
                Raylib.EndDrawing();
                swapStats.Add(clock.Elapsed.TotalSeconds - swapStart);
            });
            audio.Update(world);
            frames++;
            var now = clock.Elapsed.TotalSeconds;
            stats.Add(now - last);
            last = now;
            if (IsLastFrame(options, world, frames - 1))
            {
                break;
            }
        }

        if (options.ScreenshotFile is { } late && !shot)
        {
            outputsWritten &= SaveScreenshot(late);
        }

        if (bench is { } n)
        {
            Console.WriteLine($"Frame time with {n} ships at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: {stats.Summary()}; "
                + $"of which drawing {drawStats.MeanMilliseconds:F2} ms and presenting {swapStats.MeanMilliseconds:F2} ms; "
                + $"{renderer.DrawnMeshes} meshes in {renderer.DrawCalls} draw calls and {renderer.DrawnImpostors} pictures ({renderer.DrawnTriangles} triangles), the sea in {renderer.SeaTiles} tiles ({renderer.SeaTriangles} triangles), {renderer.DrawnParticles} particles, {renderer.DrawnUi} UI pieces drawn.");
            if (renderer.Phases.Enabled)
            {
                Console.WriteLine($"Phases (each waited for): {renderer.Phases.Summary()}.");
            }
        }

        if (options.ReportFile is { } report)
        {
            outputsWritten &= RunReport.TryWrite(report, world, Console.Error);
        }

        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        // (Disposing twice is harmless: both guard against it.)
        return outputsWritten ? 0 : 1;
    }

    /// <summary>True when the frame numbered <paramref name="frame"/> (from 0) is the last one asked for.</summary>
    private static bool IsLastFrame(RunOptions options, World world, int frame) =>
        (options.Seconds is { } s && world.Time.Time >= s - 1e-6) || (options.Frames is { } f && frame + 1 >= f);

    private static World BenchWorld(RunOptions options, int ships)
    {
        var world = new World(options.Seed ?? 1);
        ConsoleLog.Attach(world);
        BenchScene.Build(world, ships);
        return world;
    }

    /// <summary>Reads the frame being drawn back and writes it as a PNG at the full path given; false, after one line, when that fails.</summary>
    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the screenshot to {full}: {ex.Message}");
            return false;
        }

        // Everything batched so far must reach the frame before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // Our own line says it when the file cannot be written; raylib's warning would be a second.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var ok = Raylib.ExportImage(image, full);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"Could not write the screenshot to {full}.");
        }

        return ok;
    }
}
