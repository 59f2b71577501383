using System.Diagnostics;
using System.Numerics;
using Broadside.Desktop.Ads;
using Broadside.Desktop.Audio;
using Broadside.Desktop.Haptics;
using Broadside.Desktop.Input;
using Broadside.Desktop.Rendering;
using Broadside.Desktop.Services;
using Broadside.Game.Art;
using Broadside.Game.Composition;
using Broadside.Game.Showcase;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Raylib_cs;

namespace Broadside.Desktop;

/// <summary>Runs the game in a resizable Raylib window at 60 frames per second.</summary>
public static class WindowRunner
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Run(RunOptions options)
    {
        // Painted and read meanwhile: opening the window leaves the pool threads idle.
        ArtWarmUp.Start();
        var content = options.BenchShips is null ? GameContentSet.StartLoading(GameApp.DefaultContentDir) : null;
        var why = DisplayProbe.Reach(out var probe);
        if (why is not null)
        {
            Console.Error.WriteLine($"Broadside cannot open its window: {why}. Run with --headless to play without a window.");
            return 2;
        }

        NativeHeap.KeepWorkingMemory();
        // The game's world is built on a pool thread while the window opens (software GL's start
        // leaves the main thread waiting); it touches no window, and the main thread takes it whole.
        HouseAds? houseAds = null;
        var session = options.BenchShips is null ? Task.Run(() => GameSession.Create(options, w =>
        {
            houseAds = new HouseAds(w);
            w.Services.Register<IAdvertisements>(houseAds);
            // Without a window the game's own opener only notes a link; here it opens in the browser.
            w.Services.Register<ILinkOpener>(SystemLinkOpener.ForThisSystem(w.Log));
        }, content)) : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on software GL it multiplies the cost of every pixel.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (startWidth, startHeight) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(startWidth, startHeight, "Broadside");
        // The window's own connection now keeps the display from resetting.
        probe?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            // Its files written before the process ends.
            _ = session?.ContinueWith(static _ => { }, TaskScheduler.Default).Wait(TimeSpan.FromSeconds(30));
            Console.Error.WriteLine("Broadside cannot open its window. Run with --headless to play without a window.");
            return 2;
        }

        Raylib.SetWindowMinSize(GameCommandLine.MinWindowWidth, GameCommandLine.MinWindowHeight);
        // Esc is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var bench = options.BenchShips;
        Raylib.SetTargetFPS(bench is null ? 60 : 0);
        // BROADSIDE_BENCH_DEFER=0: the bench swaps each frame at once, to measure what putting swaps off gains.
        var swapsAtOnce = bench is not null && Environment.GetEnvironmentVariable("BROADSIDE_BENCH_DEFER") == "0";
        var timing = new SwapTiming(Gl.IsSoftware(Gl.Renderer()) && !swapsAtOnce, bench is null ? 1.0 / 60.0 : 0.0);
        // A fixed time a frame (the bench's, and any window run's that asks), so that two builds, or
        // one build under any load, draw the same frames.
        float? benchStep = float.TryParse(Environment.GetEnvironmentVariable("BROADSIDE_BENCH_STEP"), System.Globalization.CultureInfo.InvariantCulture, out var step) && step > 0f ? step : null;
        // A broken content file throws here, as it did when the world was built here.
        var world = bench is { } ships ? BenchWorld(options, ships) : session!.GetAwaiter().GetResult();
        if (options.UiDemo)
        {
            UiDemo.Build(world);
        }

        // The bench's stand-in world keeps the window as the command line opened it.
        var display = bench is null ? new WindowDisplay(world, sizeGiven: options.WindowSize is not null) : null;
        display?.Open();

        using var renderer = new SceneRenderer(world.Log);
        renderer.Phases.Enabled = bench is not null && Environment.GetEnvironmentVariable("BROADSIDE_BENCH_PHASES") == "1";
        // The bench measures a smaller 3D pass where the game would not draw one (software GL).
        renderer.ScalesScene |= bench is not null && Environment.GetEnvironmentVariable("BROADSIDE_BENCH_RESOLUTION") is { Length: > 0 };
        if (bench is not null)
        {
            renderer.Skipped = BenchSkipped(Environment.GetEnvironmentVariable("BROADSIDE_BENCH_SKIP"));
        }
        var audio = AudioOut.Connect(world);
        using var input = new DesktopInput(feedsFocus: !options.Autoplay);
        var stats = new FrameStats(warmUpFrames: 30);
        // A fight's frames on their own: the whole frame, and the drawing of it, which the 60 a second cap does not hide.
        var fightStats = new FrameStats(warmUpFrames: 0);
        var fightDraws = new FrameStats(warmUpFrames: 0);
        var nursery = new NurseryCollector(NurseryCollector.DefaultBudget);
        var clock = Stopwatch.StartNew();
        var frame = new FramePainter(world, renderer, options, clock, timing);
        // The renderer swaps a frame whose swap was put off once the next frame's scene is sorted.
        renderer.BeforeGl = frame.SwapPending;
        // Made once: a lambda here would be a new closure every frame.
        Action paint = frame.Paint;
        var last = clock.Elapsed.TotalSeconds;
        var lastStep = last;
        // The main thread's own processor time over the measured frames (the bench line says it).
        double? busyFrom = null;
        double? busyTo = null;
        // ... and every thread's, software GL's pixel threads included.
        var allFrom = 0.0;
        var allTo = 0.0;
        while (!Raylib.WindowShouldClose())
        {
            display?.Frame();

            if (InputBindings.Pressed(WindowAction.LaneOverlay))
            {
                renderer.Lanes.Visible = !renderer.Lanes.Visible;
            }

            frame.Width = Raylib.GetScreenWidth();
            frame.Height = Raylib.GetScreenHeight();
            // The time since the last frame by our own clock: raylib's frame time for the first two
            // frames is the time since the window opened (the whole boot), which would run the
            // game's clock ahead of the wall's.
            var stepAt = clock.Elapsed.TotalSeconds;
            var delta = benchStep ?? (float)(stepAt - lastStep);
            lastStep = stepAt;
            houseAds?.Tick(delta);
            // While a house advertisement plays, its world is the one seen and fed; the game steps
            // on unseen with its input let go (and stands still: the advertisement stops its clock).
            var shown = houseAds?.Showing ?? world;
            world.Screen.Width = shown.Screen.Width = frame.Width;
            world.Screen.Height = shown.Screen.Height = frame.Height;
            input.Feed(shown);
            if (shown != world)
            {
                world.Input.Feed(false, world.Input.PointerPosition, Vector2.Zero, false);
                world.Input.KeysPressed.Clear();
                world.Step(delta);
            }

            frame.Shown = shown;
            shown.Step(delta, paint);
            nursery.AfterFrame();
            frame.Number++;
            var now = clock.Elapsed.TotalSeconds;
            stats.Add(now - last);
            if (GameApp.InFight(world))
            {
                fightStats.Add(now - last);
                fightDraws.Add(frame.LastDrawSeconds);
            }

            timing.Ran(now - last, frame.TakeSwapSeconds());
            last = now;
            if (bench is not null && frame.Number == stats.WarmUpFrames)
            {
                busyFrom = ThreadClock.Seconds();
                allFrom = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
            }

            if (IsLastFrame(options, world, frame.Number - 1))
            {
                busyTo = ThreadClock.Seconds();
                allTo = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
                break;
            }
        }

        var outputsWritten = frame.ShotWritten;
        if (options.ScreenshotFile is { } late && !frame.Shot)
        {
            outputsWritten &= SaveScreenshot(late);
        }

        if (bench is { } n)
        {
            Console.WriteLine($"Frame time with {n} ships at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: {stats.Summary()}; "
                + $"of which drawing {frame.DrawStats.MeanMilliseconds:F2} ms and presenting {frame.SwapStats.MeanMilliseconds:F2} ms; "
                + (busyFrom is { } b0 && busyTo is { } b1 && stats.Count > 0 ? $"main thread busy {(b1 - b0) * 1000.0 / stats.Count:F2} ms a frame, all threads {(allTo - allFrom) * 1000.0 / stats.Count:F2} ms; " : "")
                + $"{renderer.DrawnMeshes} meshes in {renderer.DrawCalls} draw calls and {renderer.DrawnImpostors} pictures ({renderer.DrawnTriangles} triangles), the sea in {renderer.SeaTiles} tiles ({renderer.SeaTriangles} triangles), {renderer.DrawnParticles} particles, {renderer.DrawnUi} UI pieces drawn.");
            if (renderer.Phases.Enabled)
            {
                Console.WriteLine($"Phases (each waited for): {renderer.Phases.Summary()}.");
            }
        }

        if (options.FrameTimes)
        {
            Console.WriteLine($"Frame times at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: {stats.Summary()}; drawing {frame.DrawStats.MeanMilliseconds:F2} ms on average.");
            Console.WriteLine($"In fights: {fightStats.Summary()}; drawing {fightDraws.MeanMilliseconds:F2} ms on average, 95th percentile {fightDraws.PercentileMilliseconds(95):F2} ms, slowest {fightDraws.PercentileMilliseconds(100):F2} ms.");
        }

        if (options.ReportFile is { } report)
        {
            outputsWritten &= RunReport.TryWrite(report, world, Console.Error);
        }

        // A frame whose swap was put off is shown all the same.
        frame.SwapPending();
        display?.Close();
        var exitCode = outputsWritten ? 0 : 1;
        options.ArmExitWatchdog(exitCode);
        renderer.Dispose();
        AudioOut.Disconnect(world, audio);
        Raylib.CloseWindow();
        // (Disposing the renderer twice is harmless: it guards against it.)
        return exitCode;
    }

    /// <summary>What a frame draws between the world's late steps and its deferred destruction, and the times it took.</summary>
    private sealed class FramePainter(World world, SceneRenderer renderer, RunOptions options, Stopwatch clock, SwapTiming timing)
    {
        private readonly HapticsView _haptics = new();

        /// <summary>True while the frame drawn last waits for its swap (<see cref="SwapTiming"/>).</summary>
        private bool _swapPending;

        /// <summary>Seconds the frame being drawn spent swapping the one before it.</summary>
        private double _swappedWhileDrawing;

        /// <summary>Seconds spent in swaps (the cap's wait included) since <see cref="TakeSwapSeconds"/> was last called.</summary>
        private double _swapSeconds;

        /// <summary>The world drawn this frame: the game's, or a house advertisement's while one plays.</summary>
        public World? Shown { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        /// <summary>Frames run so far; the one being drawn, counted from 0.</summary>
        public int Number { get; set; }

        public bool Shot { get; private set; }

        /// <summary>False once a screenshot could not be written.</summary>
        public bool ShotWritten { get; private set; } = true;

        public FrameStats DrawStats { get; } = new(warmUpFrames: 30);

        /// <summary>Seconds the last frame took to draw.</summary>
        public double LastDrawSeconds { get; private set; }

        public FrameStats SwapStats { get; } = new(warmUpFrames: 30);

        public void Paint()
        {
            var drawStart = clock.Elapsed.TotalSeconds;
            _swappedWhileDrawing = 0.0;
            Raylib.BeginDrawing();
            var shown = Shown ?? world;
            _haptics.Shake(shown);
            renderer.Draw(shown, Width, Height);
            SwapPending();
            _haptics.Settle(shown, Width, Height);
            LastDrawSeconds = clock.Elapsed.TotalSeconds - drawStart - _swappedWhileDrawing;
            DrawStats.Add(LastDrawSeconds);
            if (options.ScreenshotFile is { } path && IsLastFrame(options, world, Number))
            {
                ShotWritten &= SaveScreenshot(path);
                Shot = true;
            }

            if (timing.Defers)
            {
                // Everything queued goes to the pixel threads now; the swap waits for the next frame.
                Rlgl.DrawRenderBatchActive();
                Gl.Flush();
                _swapPending = true;
                return;
            }

            Swap();
        }

        /// <summary>Swaps the frame drawn last if its swap was put off.</summary>
        public void SwapPending()
        {
            if (_swapPending)
            {
                _swapPending = false;
                _swappedWhileDrawing += Swap();
            }
        }

        /// <summary>Shows the frame drawn (which waits until its pixels are filled) and reads the input; the seconds it took.</summary>
        private double Swap()
        {
            var swapStart = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            var took = clock.Elapsed.TotalSeconds - swapStart;
            SwapStats.Add(took);
            _swapSeconds += took;
            return took;
        }

        /// <summary>The seconds spent swapping (and waiting for the cap) since the last call.</summary>
        public double TakeSwapSeconds()
        {
            var s = _swapSeconds;
            _swapSeconds = 0.0;
            return s;
        }
    }

    /// <summary>The parts of the frame BROADSIDE_BENCH_SKIP names (comma-separated: clear, sea, meshes, pictures, particles, ui) to leave out.</summary>
    internal static SceneRenderer.LeftOut BenchSkipped(string? names)
    {
        var skipped = SceneRenderer.LeftOut.None;
        foreach (var name in (names ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<SceneRenderer.LeftOut>(name, ignoreCase: true, out var part))
            {
                skipped |= part;
            }
            else
            {
                Console.Error.WriteLine($"BROADSIDE_BENCH_SKIP: no part called {name} (clear, sea, meshes, pictures, particles, ui).");
            }
        }

        return skipped;
    }

    /// <summary>True when the frame numbered <paramref name="frame"/> (from 0) is the last one asked for.</summary>
    private static bool IsLastFrame(RunOptions options, World world, int frame) =>
        (options.Seconds is { } s && world.Time.Time >= s - 1e-6) || (options.Frames is { } f && frame + 1 >= f);

    private static World BenchWorld(RunOptions options, int ships)
    {
        var world = new World(options.Seed ?? 1);
        ConsoleLog.Attach(world);
        BenchScene.Build(world, ships);
        if (options.ShowScreen is { } screen)
        {
            ScreenShowcase.BuildOver(world, screen, GameApp.DefaultContentDir);
            BenchScene.LeaveOutGuides(world);
        }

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
