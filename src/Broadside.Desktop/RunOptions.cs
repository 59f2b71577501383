namespace Broadside.Desktop;

/// <summary>The command line, parsed.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds of game time; null runs until the window closes.</summary>
    public float? Seconds { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string? ReportFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public bool Gallery { get; init; }

    /// <summary>Stop after this many frames; null for no frame limit.</summary>
    public int? Frames { get; init; }

    /// <summary>A bot plays: it presses play once the main menu is up.</summary>
    public bool Autoplay { get; init; }

    /// <summary>For developers: with <see cref="Autoplay"/>, what the bot follows outside the tutorial (the edge arrow, or the nearest goal ship).</summary>
    public Broadside.Game.Autoplay.ArrowFollow FollowArrow { get; init; }

    /// <summary>Window mode: show the stand-in benchmark scene with this many ships and print frame times.</summary>
    public int? BenchShips { get; init; }

    /// <summary>Open this screen (by id name) once the main menu is shown, or build it over the bench scene.</summary>
    public string? ShowScreen { get; init; }

    /// <summary>Window mode: the window's size in pixels at start; null for 1280x720.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>For developers: stage two ships trading broadsides with the engagement's music.</summary>
    public bool StagedFight { get; init; }

    /// <summary>For developers: ask for the double-reward video as soon as one is ready.</summary>
    public bool DoubleReward { get; init; }

    /// <summary>For developers: print the frame times at exit, over all frames and over the frames of fights.</summary>
    public bool FrameTimes { get; init; }

    /// <summary>Window mode: show the UI demo screen over the scene.</summary>
    public bool UiDemo { get; init; }

    /// <summary>
    /// How the process is ended when shutting down hangs after the run (<see cref="ExitWatchdog"/>);
    /// null where the game runs inside another program's process, such as a test's.
    /// </summary>
    public Action<int>? EndProcess { get; init; }

    /// <summary>
    /// Once the run's outcome is known: arms the exit watchdog for <paramref name="exitCode"/> when the
    /// process is the game's own. It is never stood down, so the runtime's own end is watched too.
    /// </summary>
    public void ArmExitWatchdog(int exitCode)
    {
        if (EndProcess is { } end)
        {
            _ = ExitWatchdog.Arm(exitCode, ExitWatchdog.Grace, Console.Error, end);
        }
    }
}
