using Broadside.Game.Ground;

namespace Broadside.Game.App;

/// <summary>
/// The clock of a timed goal and of the run's journal. Both run on game time and only while the
/// player is at sea with the gameplay screen up and nothing over it: a popup, the shop, an
/// advertisement (which stops game time) or a paused window stops them. When a timed goal's time is
/// up before its count is met, the count and the clock start again. The clock is stored every few
/// seconds, so a relaunch in the middle of a timed level carries on close to where it stood.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>Key of <see cref="GoalClock"/>, in whole seconds.</summary>
    public string StoreKey_LEVELCLOCK = "LEVELCLOCK";

    /// <summary>How often, in seconds of the clock, it is stored.</summary>
    public const int ClockSaveSeconds = 5;

    /// <summary>Seconds of play of the current level's timed goal so far.</summary>
    public float GoalClock;

    /// <summary>Times the timed goal ran out of time in this level.</summary>
    public int TimedOut { get; private set; }

    /// <summary>The seconds a timed goal has left; null for any other goal, or once it is met.</summary>
    public float? TimeLeft => CurrentLevel is { goalKind: GoalKind.Timed } level && levelControl.levels.Count > 0 && !GoalReached
        ? Math.Max(0f, level.timeLimit - GoalClock)
        : null;

    protected override void OnFrame()
    {
        if (Instance != this || !AtSea())
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        TickJournal(dt);
        TickClock(dt);
        TickLog(dt);
        if (CurrentLevel is { goalKind: GoalKind.Voyage } voyage && !GoalReached && GoalProgress >= voyage.goalCount
            && World.Role<ISeaState>()?.PlayerInHarbour(voyage.port) == true)
        {
            // In the port's harbour with the sinkings done: the voyage is over, quay or not.
            CountDocking(voyage.port);
        }
    }

    /// <summary>The player is at sea and playing: outside the tutorial, the gameplay screen up with no popup over it.</summary>
    private bool AtSea() =>
        World.Role<ISeaState>() is { InTutorial: false, SeaRunning: true } && World.Role<IScreenState>() is { SeaScreenUp: true };

    /// <summary>Runs the timed goal's clock by <paramref name="seconds"/>; at the end of its time the count starts again.</summary>
    public void TickClock(float seconds)
    {
        if (TimeLeft is null || seconds <= 0f || CurrentLevel is not { } level)
        {
            return;
        }

        var before = (int)GoalClock;
        GoalClock += seconds;
        if (GoalClock >= level.timeLimit)
        {
            TimedOut++;
            GoalClock = 0f;
            GoalProgress = 0;
            using (Prefs.BeginBatch())
            {
                Prefs.SetInt(StoreKey_LEVELPROGRESS, 0);
                Prefs.SetInt(StoreKey_LEVELCLOCK, 0);
            }

            return;
        }

        var now = (int)GoalClock;
        if (now / ClockSaveSeconds != before / ClockSaveSeconds)
        {
            Prefs.SetInt(StoreKey_LEVELCLOCK, now);
        }
    }

    private void LoadClock()
    {
        var limit = CurrentLevel is { goalKind: GoalKind.Timed } level ? level.timeLimit : 0f;
        GoalClock = Math.Clamp(Prefs.GetInt(StoreKey_LEVELCLOCK), 0, Math.Max(0f, limit - 1f));
    }
}
