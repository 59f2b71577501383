namespace Broadside.Platform.Core;

/// <summary>
/// The world's clock. Game time advances by the clamped frame time times <see cref="Scale"/>;
/// unscaled time ignores the scale. During a fixed step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step, in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the simulation accepts; a stall beyond it is cut to this.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Time scale; 0 stands the game still (routines on real seconds still run).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Scaled time of the current step (the fixed step inside fixed steps).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world began.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world began, clamped per frame like game time.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>
    /// The frame times the host gave, summed with no cut and no scale: wall-clock seconds in a
    /// window, the stepped seconds headless. For waits a player reads by the clock, which a slow
    /// first frame, cut to <see cref="MaxFrameTime"/> in game time, must not stretch.
    /// </summary>
    public double HostTime { get; private set; }

    /// <summary>Frames begun so far: 0 before the first frame, 1 during (and after) the first.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        var unscaled = Math.Clamp(realDelta, 0f, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * Math.Max(0f, Scale);
        Time += FrameDeltaTime;
        UnscaledTime += unscaled;
        HostTime += Math.Max(0f, realDelta);
        FixedAccumulator += FrameDeltaTime;
    }

}
