using Broadside.Game.Ground;

namespace Broadside.Game.Services;

/// <summary>The game's one place to report analytics events. Its behaviour arrives with the analytics service. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class GameAnalyticsManager : SharedManager<GameAnalyticsManager>
{
    /// <summary>How far a player got in a progression.</summary>
    public enum ProgressionStatus
    {
        Start,
        Complete,
        Fail,
    }

    public string TESTNAME = "TESTNAME:";

    /// <summary>Every progression event, oldest first: its status and its level as text.</summary>
    public List<(ProgressionStatus Status, string Level)> Progressions { get; } = [];

    /// <summary>A progression event with the status and the decimal text of <paramref name="GameLevel"/>.</summary>
    public void AnaliticPlayerProgression(ProgressionStatus status, int GameLevel) =>
        Progressions.Add((status, GameLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
