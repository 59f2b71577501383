using System.Numerics;
using Broadside.Desktop.Rendering;
using Broadside.Platform;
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Broadside");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Broadside cannot open its window. Run with --headless to play without a window.");
            return 2;
        }

        Raylib.SetTargetFPS(60);
        var world = GameSession.Create(options);
        using var renderer = new SceneRenderer();
        var stopAt = options.Seconds;
        while (!Raylib.WindowShouldClose())
        {
            world.Screen.Width = Raylib.GetScreenWidth();
            world.Screen.Height = Raylib.GetScreenHeight();
            FeedInput(world);
            world.Step(Raylib.GetFrameTime(), () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw(world);
                Raylib.EndDrawing();
            });
            if (stopAt is { } limit && world.Time.Time >= limit - 1e-6)
            {
                break;
            }
        }

        if (options.ScreenshotFile is { } shot)
        {
            SaveScreenshot(shot);
        }

        if (options.ReportFile is { } report)
        {
            RunReport.Write(report, world);
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static void FeedInput(World world)
    {
        var steer = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left))
        {
            steer.X -= 1f;
        }

        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right))
        {
            steer.X += 1f;
        }

        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up))
        {
            steer.Y += 1f;
        }

        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down))
        {
            steer.Y -= 1f;
        }

        world.Input.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), steer, Raylib.IsKeyPressed(KeyboardKey.Escape));
    }

    /// <summary>Reads the last drawn frame back and writes it as a PNG at the full path given.</summary>
    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"Could not write the screenshot to {full}.");
        }
    }
}
