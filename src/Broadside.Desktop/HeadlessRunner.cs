using Broadside.Platform;

namespace Broadside.Desktop;

/// <summary>Runs the game without a window at 60 frames per second of game time, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    private const float FrameTime = 1f / 60f;

    public static int Run(RunOptions options)
    {
        var world = GameSession.Create(options);
        var host = new HeadlessHost(world, FrameTime);
        var seconds = options.Seconds ?? 10f;
        host.RunFor(seconds);
        if (options.ReportFile is { } report)
        {
            RunReport.Write(report, world);
        }

        return 0;
    }
}
