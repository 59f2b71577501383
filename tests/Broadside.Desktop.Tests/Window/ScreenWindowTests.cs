using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Broadside.Desktop.Tests.Window;

/// <summary>
/// The screens in the real window, played from outside with the X server's own pointer and keyboard.
/// They take their turn with the other windows: the pointer and the keys go to whichever window is
/// under the pointer, and another game's window opened on top would take them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-screens-" + Guid.NewGuid().ToString("N"));

    public ScreenWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = DisplayServer.Display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    private static void WaitFor(Func<string> output, string text, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (!output().Contains(text, StringComparison.Ordinal) && clock.Elapsed < within)
        {
            Thread.Sleep(100);
        }
    }

    [DisplayFact]
    public void A_click_on_play_shows_the_sea_and_esc_opens_settings_with_the_sea_standing_still()
    {
        if (!File.Exists("/usr/bin/xdotool"))
        {
            return;
        }

        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Past the tutorial, so the sea starts at once behind the menu.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"FIRSTRUNAPP":"active","TUTORIAL":"done","VIDEO":"show"}""");
        PlayToSettings(data, _ =>
        {
            // Clicked again and again for a while, as the loading overlay covers the menu for its
            // first second and a busy machine draws slowly; once the sea is up, that spot is open
            // sea and a click there does nothing.
            for (var i = 0; i < 10; i++)
            {
                Thread.Sleep(800);
                Xdotool("mousedown", "1");
                Thread.Sleep(80);
                Xdotool("mouseup", "1");
            }

            Thread.Sleep(3000);
            // Through XTEST to the window under the pointer: events sent to a window directly can be
            // ignored. Held for a few frames, as a person presses it, so a slow frame cannot miss it.
            Xdotool("keydown", "Escape");
            Thread.Sleep(150);
            Xdotool("keyup", "Escape");
        });
    }

    /// <summary>
    /// Runs the game for 40 s of game time on <paramref name="data"/>, the pointer put on the play
    /// button once the menu is up and then <paramref name="play"/> sent (given the window's id), and
    /// checks that it ended at sea with the settings popup open, the sea standing still and no error;
    /// returns the report.
    /// </summary>
    private string PlayToSettings(string data, Action<string> play)
    {
        var report = Path.Combine(_dir, "report.json");
        var result = GameProcess.Run(
            // Game time to spare: on a loaded machine each xdotool call can take a good part of a
            // second, and the game's clock runs on while the clicks and the keys are sent.
            ["--seconds", "40", "--data-dir", data, "--seed", "3", "--report", report],
            DisplayServer.Display,
            Timeout,
            whileRunning: output =>
            {
                WaitFor(output, "AppStartActivityManager Complete", TimeSpan.FromSeconds(40));
                var window = Xdotool("search", "--sync", "--name", "Broadside").Split('\n')[0];
                // The play button sits 160 reference units below the middle: 467 pixels down at 720 lines.
                Xdotool("mousemove", "--window", window, "640", "467");
                play(window);
            });
        Assert.False(result.TimedOut, "The game did not finish in time.\n" + result.Errors);
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");

        var text = File.ReadAllText(report);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal("UIGameplay", root.GetProperty("screen").GetString());
        Assert.True("UIPopupSettings" == root.GetProperty("popup").GetString(), "No settings popup at the end. Report: " + text + "\n" + result.Output);
        Assert.False(root.GetProperty("flags").GetProperty("isContinue").GetBoolean());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        return text;
    }

    [DisplayFact]
    public void A_quick_click_on_play_opens_the_intro_and_leaving_the_window_at_sea_stops_it_with_settings()
    {
        if (!File.Exists("/usr/bin/xdotool") || !File.Exists("/usr/bin/xwininfo"))
        {
            return;
        }

        var report = PlayToSettings(Path.Combine(_dir, "data"), window =>
        {
            // Press and release sent back to back, as a touchpad's tap comes: both reach the game
            // between two of its frames. Repeated a few times while the loading overlay may still
            // cover the menu; once the intro plays, the middle of the screen has no button.
            for (var i = 0; i < 6; i++)
            {
                Thread.Sleep(1000);
                Xdotool("click", "1");
            }

            // The intro stops the sea until it ends; then the tutorial sails, and switching to
            // another window (here the screen's root, as no window manager runs) stops it.
            Thread.Sleep(2000);
            Xdotool("key", "Escape");
            Thread.Sleep(3000);
            Xdotool("windowfocus", "--sync", window);
            Thread.Sleep(1000);
            Xdotool("windowfocus", RootWindow());
        });
        using var doc = JsonDocument.Parse(report);
        Assert.False(doc.RootElement.GetProperty("flags").GetProperty("isFirstOpen").GetBoolean(), "The intro never opened. Report: " + report);
    }

    /// <summary>The screen's root window, which takes the focus where no window manager gives it to another window.</summary>
    private static string RootWindow()
    {
        var start = new ProcessStartInfo("xwininfo") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-root");
        start.Environment["DISPLAY"] = DisplayServer.Display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        var line = output.Split('\n').First(l => l.Contains("Window id:", StringComparison.Ordinal));
        return line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
    }

    [DisplayFact]
    public void The_autoplay_bot_presses_play_through_the_windows_pointer_and_the_sea_is_shown()
    {
        var report = Path.Combine(_dir, "report.json");
        var result = GameProcess.Run(["--autoplay", "--seconds", "6", "--data-dir", Path.Combine(_dir, "data"), "--seed", "5", "--report", report], DisplayServer.Display, Timeout);
        Assert.False(result.TimedOut, "The game did not finish in time.\n" + result.Errors);
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("UIGameplay", doc.RootElement.GetProperty("screen").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
    }
}
