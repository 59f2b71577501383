using Broadside.Game.Art.Sound;
using Broadside.Platform;

namespace Broadside.Desktop;

/// <summary>Runs the game without a window at 60 frames per second of game time, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    private const float FrameTime = 1f / 60f;

    public static int Run(RunOptions options)
    {
        var world = GameSession.Create(options);
        // Game time runs far ahead of real time here: without waiting for the tunes (made on another
        // thread) a run would hear them from a frame that depends on the machine, not on the seed.
        SoundLibrary.WaitForMusic(TimeSpan.FromSeconds(30));
        var host = new HeadlessHost(world, FrameTime);
        if (options.Frames is { } frames && options.Seconds is null)
        {
            host.Step(frames);
        }
        else
        {
            host.RunFor(options.Seconds ?? 10f);
        }

        var exitCode = options.ReportFile is { } report && !RunReport.TryWrite(report, world, Console.Error) ? 1 : 0;
        // Nothing native is let go here, but the process's own end is watched all the same.
        options.ArmExitWatchdog(exitCode);
        return exitCode;
    }
}
