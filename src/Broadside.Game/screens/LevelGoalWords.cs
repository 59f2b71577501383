using System.Globalization;
using Broadside.Game.App;

namespace Broadside.Game.Screens;

/// <summary>How a level's goal reads on the screens ("Sink 2 pirate ships"), in the screen assets' words; "{0}" is the count.</summary>
public sealed class LevelGoalWords
{
    public string Goal = "GOAL";
    public string OnePirate = "Sink a pirate ship";
    public string ManyPirates = "Sink {0} pirate ships";
    public string OneMerchant = "Sink a merchant ship";
    public string ManyMerchants = "Sink {0} merchant ships";
    public string OneShip = "Sink a ship";
    public string ManyShips = "Sink {0} ships";
    public string Met = "Goal met!";

    /// <summary>The card while the tutorial's staged fight runs, which counts for no goal; "{0}" is the goal.</summary>
    public string AfterTutorial = "After tutorial: {0}";

    /// <summary>What the level card says: the goal, met, or (in the tutorial) the goal that comes after it.</summary>
    public string Card(LevelManager.Level level, bool reached, bool inTutorial) =>
        reached ? Met
        : inTutorial ? AfterTutorial.Replace("{0}", Describe(level), StringComparison.Ordinal)
        : Describe(level);

    /// <summary>"{0}" is the captain's name.</summary>
    public string Captain = "Sink {0}";
    public string OneUnscathed = "Win a fight above half health";
    public string ManyUnscathed = "Win {0} fights above half health";

    /// <summary>"{0}" is the count, "{1}" the time limit.</summary>
    public string Timed = "Sink {0} pirates in {1}";

    /// <summary>"{0}" is the count, "{1}" the port.</summary>
    public string Voyage = "Sink {0} ships, then dock at {1}";

    /// <summary>The clock of a timed goal on the gameplay screen; "{0}" is the time left.</summary>
    public string TimeLeft = "Time left {0}";

    /// <summary>The goal of <paramref name="level"/> in words.</summary>
    public string Describe(LevelManager.Level level)
    {
        var one = level.goalCount == 1;
        var format = level.goalKind switch
        {
            LevelManager.GoalKind.Pirates => one ? OnePirate : ManyPirates,
            LevelManager.GoalKind.Merchants => one ? OneMerchant : ManyMerchants,
            LevelManager.GoalKind.Captain => Captain.Replace("{0}", level.captain?.name ?? "", StringComparison.Ordinal),
            LevelManager.GoalKind.Unscathed => one ? OneUnscathed : ManyUnscathed,
            LevelManager.GoalKind.Timed => Timed.Replace("{1}", Clock(level.timeLimit), StringComparison.Ordinal),
            LevelManager.GoalKind.Voyage => Voyage.Replace("{1}", level.port, StringComparison.Ordinal),
            _ => one ? OneShip : ManyShips,
        };
        return format.Replace("{0}", level.goalCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>"Time left 2:05" for a timed goal's clock.</summary>
    public string Left(float seconds) => TimeLeft.Replace("{0}", Clock(seconds), StringComparison.Ordinal);

    /// <summary>Minutes and seconds, rounded up so the clock reads 0:00 only when the time is up.</summary>
    public static string Clock(float seconds)
    {
        var whole = (int)Math.Ceiling(Math.Max(0f, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>"1/2": the steps so far against the goal.</summary>
    public static string Progress(int progress, int count) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Min(progress, count)}/{count}");
}
