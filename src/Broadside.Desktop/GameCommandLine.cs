/*
 * Turns the argument list into one run of the game and its exit code. Options are declared with
 * parsers that report a bad value as a parse error, and any such error ends the run before the
 * root action is invoked. The action copies the parsed values into RunOptions, checks the paths
 * and the data folder, takes the save folder's lock where one is needed, and hands over to
 * HeadlessRunner or WindowRunner, whose return value becomes the exit code. Writing the icon and
 * printing the version are short ways out that start no game.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Broadside.Game.Art;
using Broadside.Game.Autoplay;
using Broadside.Game.Ground;
using Broadside.Game.Showcase;

namespace Broadside.Desktop;

/// <summary>
/// The command line: every option is checked before anything starts, and whatever is wrong is one
/// line on the error stream with exit code 2. Exit codes: 0 done, 1 an output asked for could not be
/// written at the end, 2 the command line or the display stops the game, 3 content breaks a rule.
/// </summary>
public static class GameCommandLine
{
    /// <summary>
    /// Also returned when another run already holds the save folder.
    /// </summary>
    public const int UsageExitCode = 2;
    /// <summary>
    /// Comes only from a ContentException thrown while a runner is at work.
    /// </summary>
    public const int ContentExitCode = 3;

    /// <summary>A day of game time: a longer run is a typing slip, and would hold the machine for hours.</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>
    /// The same day of game time counted in frames: 86,400 s at 60 frames per second is 5,184,000,
    /// well inside an int.
    /// </summary>
    public const int MaxFrames = 86_400 * 60;

    /// <summary>The bench's largest fleet: 5000 stand-in ships already take about 0.4 s a frame on software GL.</summary>
    public const int MaxBenchShips = 5000;

    /// <summary>
    /// Parses <paramref name="args"/> and runs the game; <paramref name="endProcess"/> ends the process
    /// when shutting down hangs after the run (the executable passes <see cref="ExitWatchdog.EndProcess"/>).
    /// </summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null, Action<int>? endProcess = null)
    {
        // The help, the version and the messages written in this class go to these writers;
        // HeadlessRunner hands Console.Error to the report by itself.
        output ??= Console.Out;
        error ??= Console.Error;
        var headless = new Option<bool>("--headless") { Description = "Run without a window: the same world stepped at 60 frames per second of game time." };
        // Zero is refused, since the lower bound is exclusive. In a headless run this option wins
        // over --frames when both are given, and with neither the run lasts 10 seconds.
        var seconds = new Option<float?>("--seconds")
        {
            Description = "Stop after this many seconds of game time.",
            CustomParser = r => Number(r, "--seconds", "a number of seconds", 0f, MaxSeconds),
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder of the saved game (default: the per-user data folder).",
            CustomParser = r => Text(r, "--data-dir", "a folder"),
        };
        // Every int is a valid seed, negative ones included. Left out, the value stays null and
        // GameSession takes the machine's tick count, so two runs differ.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the random source, for a reproducible run.",
            CustomParser = r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue),
        };
        var report = new Option<string?>("--report")
        {
            Description = "Write a JSON summary of the game state to this file at exit.",
            CustomParser = r => Text(r, "--report", "a file"),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Window mode: save a PNG of the last frame to this file at exit.",
            CustomParser = r => Text(r, "--screenshot", "a file"),
        };
        var gallery = new Option<bool>("--gallery") { Description = "Show every model on the sea with the camera circling, for looking at the art." };
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after this many frames.",
            CustomParser = r => WholeNumber(r, "--frames", 1, MaxFrames),
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays: it presses the screens' buttons with the pointer and sails and fights through the steering axes, as a player would." };
        // 0 is allowed and still means a bench run: the save lock further down tests for null, not
        // for a count above zero.
        var benchShips = new Option<int?>("--bench-ships")
        {
            Description = "Window mode: a fixed view of N stand-in ships; prints frame times.",
            Hidden = true,
            CustomParser = r => WholeNumber(r, "--bench-ships", 0, MaxBenchShips),
        };
        var windowSize = new Option<(int, int)?>("--window-size")
        {
            Description = "Window mode: open the window this many pixels wide and high (WxH, for example 1920x1080).",
            CustomParser = r => Size(r),
        };
        var showScreen = new Option<string?>("--show-screen")
        {
            Description = "Open this screen once the main menu is shown (or over --bench-ships), for looking at it.",
            Hidden = true,
            CustomParser = r => ScreenName(r),
        };
        var uiDemo = new Option<bool>("--ui-demo") { Description = "Window mode: a demo screen of the UI pieces over the scene.", Hidden = true };
        var stagedFight = new Option<bool>("--staged-fight") { Description = "Two ships trading broadsides in front of the camera, with the engagement's music, in the booted game.", Hidden = true };
        var frameTimes = new Option<bool>("--frame-times") { Description = "Window mode: print the frame times at exit, over all frames and over the frames of fights.", Hidden = true };
        var writeIcon = new Option<string?>("--write-icon")
        {
            Description = "Write the game's 256-pixel icon to this file and stop, as a PNG (or a macOS .icns), for packaging.",
            Hidden = true,
            CustomParser = r => Text(r, "--write-icon", "a file"),
        };
        // No parser of its own: the library converts the enum's names, and leaving the option out
        // yields the enum's default value rather than null.
        var followArrow = new Option<ArrowFollow>("--autoplay-arrow")
        {
            Description = "With --autoplay: outside the tutorial the bot only sails where the edge arrow points (Meeting), or for the nearest ship the goal counts (Nearest), and the report tells when its first fight with a pirate began.",
            Hidden = true,
        };
        var doubleReward = new Option<bool>("--double-reward") { Description = "Ask for the double-reward video as soon as one is ready, as the level-success screen's button does.", Hidden = true };

        // An option is recognised only if it is listed here, and it reaches the game only if the
        // action below also copies it into RunOptions.
        var root = new RootCommand("Broadside: a casual naval-battle game.")
        {
            headless, seconds, dataDir, seed, report, screenshot, gallery, frames, windowSize, autoplay, benchShips, showScreen, uiDemo, stagedFight, doubleReward, frameTimes, writeIcon, followArrow,
        };

        // The game's own version, not the host's: under a test runner the entry assembly is the runner.
        foreach (var option in root.Options)
        {
            // RootCommand brings its own --version option; only what it does is replaced, so its
            // name and help text stay.
            if (option is VersionOption)
            {
                option.Action = new PrintVersion();
            }
        }

        // The custom parsers report into this result, so nothing has been opened or written when
        // the errors are looked at.
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            // One line, not the whole help: the mistake is easier to see.
            error.WriteLine($"Broadside cannot start: {parse.Errors[0].Message.TrimEnd('.')}. Run with --help to see the options.");
            return UsageExitCode;
        }

        // Setting the action after parsing works because the parse result refers to this same root
        // command and looks its action up at Invoke. With --help or --version that option's own
        // action runs instead of this one.
        root.SetAction(p =>
        {
            // Comes before every other check, so an icon run ignores the remaining options and
            // takes no save lock.
            if (p.GetValue(writeIcon) is { } iconFile)
            {
                return WriteIcon(iconFile, error);
            }

            var options = new RunOptions
            {
                Headless = p.GetValue(headless),
                Seconds = p.GetValue(seconds),
                DataDir = p.GetValue(dataDir),
                Seed = p.GetValue(seed),
                ReportFile = p.GetValue(report),
                ScreenshotFile = p.GetValue(screenshot),
                Gallery = p.GetValue(gallery),
                Frames = p.GetValue(frames),
                Autoplay = p.GetValue(autoplay),
                FollowArrow = p.GetValue(followArrow),
                BenchShips = p.GetValue(benchShips),
                UiDemo = p.GetValue(uiDemo),
                ShowScreen = p.GetValue(showScreen),
                WindowSize = p.GetValue(windowSize),
                StagedFight = p.GetValue(stagedFight),
                DoubleReward = p.GetValue(doubleReward),
                FrameTimes = p.GetValue(frameTimes),
                EndProcess = endProcess,
            };
            // The first problem found wins and the later checks are skipped. Checking the output
            // paths here stops a run at once instead of at its end, when the files are due. The
            // texts carry no full stop, because the line that prints them adds it.
            var problem = OutputPath.Problem("--report", options.ReportFile)
                ?? OutputPath.Problem("--screenshot", options.ScreenshotFile)
                ?? (options.Headless && options.ScreenshotFile is not null ? "--screenshot takes a picture of the window, and --headless opens none; leave one of them out" : null)
                ?? DataFolder.Problem(options.DataDir);
            if (problem is not null)
            {
                error.WriteLine($"Broadside cannot start: {problem}.");
                return UsageExitCode;
            }

            // The gallery and the bench open no save; every other run holds its save folder.
            var heldElsewhere = false;
            // Held until the action returns, so it covers the whole run, including the report at
            // its end. Gallery and bench runs leave it null, which a using declaration accepts.
            // Only heldElsewhere stops the run; a null lock by itself does not.
            using var saveLock = options.Gallery || options.BenchShips is not null ? null : SaveFolderLock.TryTake(DataFolder.Resolve(options.DataDir), out heldElsewhere);
            if (heldElsewhere)
            {
                error.WriteLine(SaveFolderLock.AlreadyRunning(DataFolder.Resolve(options.DataDir)));
                return UsageExitCode;
            }

            try
            {
                return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
            }
            catch (ContentException ex)
            {
                // The message is joined straight onto "content/", so it has to begin with a path
                // below that folder.
                error.WriteLine($"Broadside cannot start: content/{ex.Message}");
                return ContentExitCode;
            }
        });

        // Runs whichever action the parse chose and returns its result as the exit code.
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <summary>
        /// Writes to the configured output rather than to the console, so a writer passed to Run
        /// receives the version too.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.Text);
            return 0;
        }
    }

    private static int WriteIcon(string file, TextWriter error)
    {
        if (OutputPath.Problem("--write-icon", file) is { } problem)
        {
            error.WriteLine($"Broadside cannot start: {problem}.");
            return UsageExitCode;
        }

        var icon = AppIcon.Make();
        // The extension alone picks the format, in any letter case: "Game.ICNS" becomes an icns
        // file, and every other name gets PNG data whatever its ending.
        if (file.EndsWith(".icns", StringComparison.OrdinalIgnoreCase))
        {
            PngFile.WriteIcns(file, icon.Width, icon.Height, icon.Pixels);
        }
        else
        {
            PngFile.Write(file, icon.Width, icon.Height, icon.Pixels);
        }

        return 0;
    }

    /// <summary>
    /// Null when the option came without a value; the number and text parsers then fail their test
    /// and report it like any other bad value.
    /// </summary>
    private static string? Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : null;

    /// <summary>A finite number in (<paramref name="above"/>, <paramref name="max"/>]; NaN and the infinities are refused.</summary>
    private static float? Number(ArgumentResult r, string option, string what, float above, float max)
    {
        var token = Token(r);
        // The invariant culture makes the dot the decimal sign on every machine: "1.5" and "1e3"
        // pass, "1,5" does not. For --seconds, "0" fails the exclusive lower bound and "86400"
        // just passes.
        if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value > above && value <= max)
        {
            return value;
        }

        // The null returned next is never taken for an option left out, because the added error
        // makes Run stop first.
        r.AddError($"{option} takes {what} greater than {above.ToString(CultureInfo.InvariantCulture)} and at most {max.ToString(CultureInfo.InvariantCulture)}, not '{token}'");
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive. Only digits with an optional leading sign are read, so "-5"
    /// parses while "5.0" and " 5" do not, and a number too large for an int fails like any other
    /// bad text.
    /// </summary>
    private static int? WholeNumber(ArgumentResult r, string option, int min, int max)
    {
        var token = Token(r);
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        // With no lower limit, as for --seed, naming the full int range would only clutter the
        // message.
        var range = min == int.MinValue ? "a whole number" : $"a whole number from {min} to {max}";
        r.AddError($"{option} takes {range}, not '{token}'");
        return null;
    }

    /// <summary>The smallest and largest windows the game opens: below it the screens cannot be read, above it no display has the pixels.</summary>
    public const int MinWindowWidth = 320;
    public const int MinWindowHeight = 180;
    /// <summary>
    /// Limits width and height alike, and is itself allowed.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Needs exactly two parts of plain digits around an x of either case: "1920X1080" gives (1920,
    /// 1080), while "1920x", "1920x1080x2" and "-640x480" are refused. Width and height have
    /// separate minimums, so "180x320" fails on its width.
    /// </summary>
    private static (int, int)? Size(ArgumentResult r)
    {
        var token = Token(r);
        var parts = token?.Split('x', 'X');
        if (parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= MinWindowWidth && h >= MinWindowHeight && w <= MaxWindowSide && h <= MaxWindowSide)
        {
            return (w, h);
        }

        r.AddError($"--window-size takes a width and height in pixels such as 1920x1080 (at least {MinWindowWidth}x{MinWindowHeight}), not '{token}'");
        return null;
    }

    /// <summary>
    /// The lookup only checks the name; the text itself is passed on through RunOptions.
    /// </summary>
    private static string? ScreenName(ArgumentResult r)
    {
        var token = Token(r);
        if (ScreenShowcase.TryParse(token, out _))
        {
            return token;
        }

        r.AddError($"--show-screen takes a screen id such as MainMenu, UIGameplay, UIPopupSettings, UILevelSuccess or UILevelFail, not '{token}'");
        return null;
    }

    /// <summary>
    /// Refuses only empty or blank text and returns the rest untrimmed. Whether a path can be used
    /// is checked later, in the action or in WriteIcon.
    /// </summary>
    private static string? Text(ArgumentResult r, string option, string what)
    {
        var token = Token(r);
        if (!string.IsNullOrWhiteSpace(token))
        {
            return token;
        }

        r.AddError($"{option} needs {what}, and was given an empty one");
        return null;
    }
}
