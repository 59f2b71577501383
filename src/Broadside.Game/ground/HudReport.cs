using Broadside.Platform.Core;

namespace Broadside.Game.Ground;

/// <summary>
/// What the HUD's guides last showed, kept per world so that a run's report can tell it after the
/// screens that showed it are gone: the map's markers in the last frame it was drawn, whether the
/// firing arcs showed in the last fight, and the coaching line shown last.
/// </summary>
public sealed class HudReport
{
    /// <summary>Markers (ports and ships, not the player's own) on the map in the last frame it showed.</summary>
    public int Markers { get; set; }

    /// <summary>The player's firing arcs showed in the last fight (a fight whose enemy sank shows none in its very last frame).</summary>
    public bool Arcs { get; set; }

    /// <summary>The coaching line shown last, or null when none was shown.</summary>
    public string? Coaching { get; set; }

    /// <summary>The world's record, made on first use.</summary>
    public static HudReport Of(World world)
    {
        if (world.Services.Get<HudReport>() is { } report)
        {
            return report;
        }

        report = new HudReport();
        world.Services.Register(report);
        return report;
    }
}
