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

    /// <summary>The goal of <paramref name="level"/> in words.</summary>
    public string Describe(LevelManager.Level level)
    {
        var one = level.goalCount == 1;
        var format = level.goalKind switch
        {
            LevelManager.GoalKind.Pirates => one ? OnePirate : ManyPirates,
            LevelManager.GoalKind.Merchants => one ? OneMerchant : ManyMerchants,
            _ => one ? OneShip : ManyShips,
        };
        return format.Replace("{0}", level.goalCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>"1/2": the sinkings so far against the goal.</summary>
    public static string Progress(int progress, int count) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Min(progress, count)}/{count}");
}
