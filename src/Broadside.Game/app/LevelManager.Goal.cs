using Broadside.Game.Ground;

namespace Broadside.Game.App;

/// <summary>
/// A level's goal: sink so many pirates, merchants or ships of either kind. Each computer ship's
/// sinking is heard (<see cref="ShipSunk"/>) and counted, a fight won when it ends (<see cref="FightEnded"/>),
/// a docking when it is told (<see cref="PlayerDocked"/>); the count
/// that meets the goal is told (<see cref="LevelGoalMet"/>), and the screens open the level-completed
/// screen when the player is back at sea. Leaving that screen
/// gives the level's keys and moves on (<see cref="LeaveCompletedLevel"/>). The level, the progress
/// and the keys are saved, so a relaunch carries on where the player left off.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>What a level's goal counts.</summary>
    public enum GoalKind
    {
        /// <summary>Sink <see cref="Level.goalCount"/> pirates.</summary>
        Pirates,

        /// <summary>Sink so many merchants.</summary>
        Merchants,

        /// <summary>Sink so many ships of either kind.</summary>
        Ships,

        /// <summary>Sink the level's named captain.</summary>
        Captain,

        /// <summary>Win so many fights without the ship's health falling below half.</summary>
        Unscathed,

        /// <summary>Sink so many pirates within <see cref="Level.timeLimit"/> seconds of play; at the end of the time the count starts again.</summary>
        Timed,

        /// <summary>Sink so many ships of either kind, then dock at <see cref="Level.port"/>.</summary>
        Voyage,
    }

    /// <summary>Key of <see cref="GoalProgress"/>, and key of the chest keys held (<see cref="AppValueController.CurrentLevelKeyCount"/>).</summary>
    public string StoreKey_LEVELPROGRESS = "LEVELPROGRESS";
    public string StoreKey_LEVELKEYS = "LEVELKEYS";

    /// <summary>Key of <see cref="WinCoinsPaid"/>.</summary>
    public string StoreKey_LEVELPAID = "LEVELPAID";

    /// <summary>Sinkings towards the current level's goal.</summary>
    public int GoalProgress;

    /// <summary>The completed level's win coins have been paid; a relaunch that shows its screen again pays nothing twice.</summary>
    public bool WinCoinsPaid;

    /// <summary>Levels whose goal was met in this run.</summary>
    public int LevelsCompleted { get; private set; }

    /// <summary>The current level's goal is met and the level waits to be left.</summary>
    public bool GoalReached => levelControl.levels.Count > 0 && CurrentLevel is { } level && GoalProgress >= GoalTarget(level);

    /// <summary>The progress that meets <paramref name="level"/>'s goal: its count, and for a voyage one step more, the docking.</summary>
    public static int GoalTarget(Level level) => level.goalKind == GoalKind.Voyage ? level.goalCount + 1 : level.goalCount;

    /// <summary>The current level's number for the player, counting every level advanced so far.</summary>
    public int LevelNumber => ActualIndex + 1;

    /// <summary>
    /// A computer ship sank: it counts towards the goal when it is of the goal's kind, outside the
    /// tutorial's staged fight, until the goal is met. True when it counted. From the facts of the
    /// sinking (its news'; <c>CountSinking(Ship)</c> in sea/ takes them from a ship).
    /// </summary>
    public bool CountSinking(bool isPlayer, bool isPirate, string captain, bool inTutorial)
    {
        if (isPlayer || inTutorial)
        {
            return false;
        }

        LogSinking(isPirate, captain);
        if (levelControl.levels.Count == 0 || CurrentLevel is not { } level || GoalReached)
        {
            return false;
        }

        var counts = level.goalKind switch
        {
            GoalKind.Pirates or GoalKind.Timed => isPirate,
            GoalKind.Merchants => !isPirate,
            GoalKind.Ships => true,
            GoalKind.Captain => captain.Length > 0,
            GoalKind.Voyage => GoalProgress < level.goalCount,
            _ => false,
        };
        if (!counts)
        {
            return false;
        }

        Advance();
        return true;
    }

    /// <summary>The goal hears every computer's ship that sinks; the journal hears the player's own sinking, sailed by the player, as a defeat.</summary>
    private void OnShipSunk(ShipSunk sunk)
    {
        if (sunk.IsComputer)
        {
            CountSinking(sunk.IsPlayer, sunk.IsPirate, sunk.Captain, sunk.InTutorial);
        }
        else if (sunk.PlayerSailed)
        {
            NoteDefeat();
        }
    }

    /// <summary>A fight of the player's ended: the journal notes it won or lost, an unscathed goal counts a win.</summary>
    private void OnFightEnded(FightEnded fight)
    {
        if (fight.Won)
        {
            NoteFight(won: true);
            CountFightWon(fight.HealthShare);
        }
        else if (fight.Lost)
        {
            NoteFight(won: false);
        }
    }

    /// <summary>
    /// A fight the player won, with <paramref name="healthShare"/> of full health left at its end: an
    /// unscathed goal counts it when that share is half or more. True when it counted.
    /// </summary>
    public bool CountFightWon(float healthShare)
    {
        if (levelControl.levels.Count == 0 || CurrentLevel is not { goalKind: GoalKind.Unscathed } || GoalReached || World.Role<ISeaState>() is { InTutorial: true }
            || healthShare < 0.5f)
        {
            return false;
        }

        Advance();
        return true;
    }

    /// <summary>The player's ship docked at <paramref name="portName"/>: a voyage whose sinkings are done ends there. True when it did.</summary>
    public bool CountDocking(string portName)
    {
        if (levelControl.levels.Count == 0 || CurrentLevel is not { goalKind: GoalKind.Voyage } level || GoalReached
            || GoalProgress < level.goalCount || !string.Equals(portName, level.port, StringComparison.Ordinal))
        {
            return false;
        }

        Advance();
        return true;
    }

    private void Advance()
    {
        GoalProgress++;
        Prefs.SetInt(StoreKey_LEVELPROGRESS, GoalProgress);
        if (GoalReached)
        {
            LevelsCompleted++;
            World.Events.Raise(new LevelGoalMet(LevelNumber));
        }
    }

    /// <summary>
    /// The player leaves the completed level: its keys are added to the keys held and the next level
    /// begins (with one level, the same one again, its progress back to zero).
    /// </summary>
    public void LeaveCompletedLevel()
    {
        if (!GoalReached)
        {
            return;
        }

        if (AppValueController.Instance is { } values && CurrentLevel is { } level)
        {
            values.CurrentLevelKeyCount = Math.Max(0, values.CurrentLevelKeyCount) + level.keys;
            SaveKeys();
        }

        Log.Done(LevelIndex, StarsNow());
        SaveLog();
        CloseJournal();
        NextLevel();
    }

    /// <summary>
    /// True when the level-completed screen should pay the level's coins now: always for a screen
    /// opened without a met goal, once for a completed level (it is noted and saved as paid).
    /// </summary>
    public bool ClaimWinCoins()
    {
        if (!GoalReached)
        {
            return true;
        }

        if (WinCoinsPaid)
        {
            return false;
        }

        WinCoinsPaid = true;
        Prefs.SetInt(StoreKey_LEVELPAID, 1);
        return true;
    }

    /// <summary>Stores the chest keys held (<see cref="AppValueController.CurrentLevelKeyCount"/>); the chest screen calls it when it has used some.</summary>
    public void SaveKeys()
    {
        if (AppValueController.Instance is { } values)
        {
            Prefs.SetInt(StoreKey_LEVELKEYS, Math.Max(0, values.CurrentLevelKeyCount));
        }
    }

    private void SaveGoal()
    {
        Prefs.SetInt(StoreKey_LEVELPROGRESS, GoalProgress);
        Prefs.SetInt(StoreKey_LEVELPAID, WinCoinsPaid ? 1 : 0);
        Prefs.SetInt(StoreKey_LEVELCLOCK, (int)GoalClock);
        Prefs.SetString(StoreKey_LEVELDATA, "saved");
    }

    /// <summary>The current level's row, its progress and the coins it pays, and the keys held, from the store.</summary>
    private void LoadGoal()
    {
        var levels = levelControl.levels;
        if (levels.Count == 0)
        {
            CurrentLevel = new Level();
            GoalProgress = 0;
            return;
        }

        if (LevelIndex < 0 || LevelIndex >= levels.Count)
        {
            // A save from a build with more levels, or a hand edit: start again from the first rather than fail.
            World.Log.Warning($"Stored level {LevelIndex} under {StoreKey_LEVELINDEX} is not one of the {levels.Count} levels; the first level is used.");
            LevelIndex = 0;
            Prefs.SetInt(StoreKey_LEVELINDEX, 0);
        }

        CurrentLevel = levels[LevelIndex];
        GoalProgress = Math.Clamp(Prefs.GetInt(StoreKey_LEVELPROGRESS), 0, GoalTarget(CurrentLevel));
        LoadClock();
        WinCoinsPaid = GoalReached && Prefs.GetInt(StoreKey_LEVELPAID) == 1;
        if (AppValueController.Instance is { } values)
        {
            values.CurrentLevelWinCoin = CurrentLevel.winCoins;
            values.CurrentLevelKeyCount = Math.Max(0, Prefs.GetInt(StoreKey_LEVELKEYS));
        }

    }
}
