using System.Text.Json;
using Xunit;

namespace Broadside.Desktop.Tests.Window;

/// <summary>
/// The window opens as it was when it last closed: its size and place from the save, the default
/// size when the saved one fits no monitor (the test display is one 1280x720 monitor), and
/// borderless fullscreen when that was chosen, without losing the windowed size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-display-" + Guid.NewGuid().ToString("N"));

    public DisplayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>What the save holds, the window's size in the screenshot, and the size the save holds after it closed.</summary>
    public static TheoryData<string, int, int, int, int> Cases => new()
    {
        { """{"WindowWidth": 1000, "WindowHeight": 600, "WindowX": 40, "WindowY": 30}""", 1000, 600, 1000, 600 },
        { """{"WindowWidth": 3000, "WindowHeight": 2000}""", 1280, 720, 1280, 720 },
        { """{"WindowWidth": 800, "WindowHeight": 450, "DisplayMode": "Fullscreen"}""", 1280, 720, 800, 450 },
        { """{"WindowWidth": "wide", "WindowHeight": 450}""", 1280, 720, 1280, 720 },
    };

    [DisplayFact]
    public void The_window_opens_at_its_saved_size_or_the_default_and_keeps_its_windowed_size()
    {
        foreach (var (saved, width, height, savedWidth, savedHeight) in Cases.Select(c => ((string)c[0], (int)c[1], (int)c[2], (int)c[3], (int)c[4])))
        {
            var data = Path.Combine(_dir, "data");
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }

            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), saved);
            var shot = Path.Combine(_dir, "shot.png");

            var result = GameProcess.Run(["--frames", "10", "--data-dir", data, "--seed", "7", "--screenshot", shot], DisplayServer.Display, Timeout);

            Assert.False(result.TimedOut, "The game did not finish in time.\n" + result.Errors);
            Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
            var png = Png.Read(shot);
            Assert.True((width, height) == (png.Width, png.Height), $"Saved {saved}: the window was {png.Width}x{png.Height}.");
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            var root = prefs.RootElement;
            Assert.Equal((savedWidth, savedHeight), (root.GetProperty("WindowWidth").GetInt32(), root.GetProperty("WindowHeight").GetInt32()));
        }
    }
}
