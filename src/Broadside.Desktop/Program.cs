using System.CommandLine;
using Broadside.Desktop;

var headless = new Option<bool>("--headless") { Description = "Run without a window: the same world stepped at 60 frames per second of game time." };
var seconds = new Option<float?>("--seconds") { Description = "Stop after this many seconds of game time." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the saved game (default: the per-user data folder)." };
var seed = new Option<int?>("--seed") { Description = "Seed of the random source, for a reproducible run." };
var report = new Option<string?>("--report") { Description = "Write a JSON summary of the game state to this file at exit." };
var screenshot = new Option<string?>("--screenshot") { Description = "Window mode: save a PNG of the last frame to this file at exit." };
var gallery = new Option<bool>("--gallery") { Description = "Show every model on the sea with the camera circling, for looking at the art." };
var frames = new Option<int?>("--frames") { Description = "Stop after this many frames." };
var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays: it starts the sea as the play button does (the player's ship stays idle for now)." };
var benchShips = new Option<int?>("--bench-ships") { Description = "Window mode: a fixed view of N stand-in ships; prints frame times.", Hidden = true };
var uiDemo = new Option<bool>("--ui-demo") { Description = "Window mode: a demo screen of the UI pieces over the scene.", Hidden = true };

var root = new RootCommand("Broadside: a casual naval-battle game.")
{
    headless, seconds, dataDir, seed, report, screenshot, gallery, frames, autoplay, benchShips, uiDemo,
};

root.SetAction(parse =>
{
    var options = new RunOptions
    {
        Headless = parse.GetValue(headless),
        Seconds = parse.GetValue(seconds),
        DataDir = parse.GetValue(dataDir),
        Seed = parse.GetValue(seed),
        ReportFile = parse.GetValue(report),
        ScreenshotFile = parse.GetValue(screenshot),
        Gallery = parse.GetValue(gallery),
        Frames = parse.GetValue(frames),
        Autoplay = parse.GetValue(autoplay),
        BenchShips = parse.GetValue(benchShips),
        UiDemo = parse.GetValue(uiDemo),
    };
    if (options.Seconds is <= 0f)
    {
        Console.Error.WriteLine("--seconds must be greater than 0.");
        return 1;
    }

    if (options.Frames is <= 0 || options.BenchShips is < 0)
    {
        Console.Error.WriteLine("--frames must be greater than 0 and --bench-ships at least 0.");
        return 1;
    }

    try
    {
        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
    catch (Broadside.Game.ContentException ex)
    {
        Console.Error.WriteLine($"Broadside cannot start: content/{ex.Message}");
        return 3;
    }
});

return root.Parse(args).Invoke();
