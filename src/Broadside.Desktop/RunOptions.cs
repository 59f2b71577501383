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
}
