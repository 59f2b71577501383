using Broadside.Game.Ground;
using Broadside.Platform.Storage;

namespace Broadside.Game.App;

/// <summary>
/// Keeps the captain's log (<see cref="CaptainsLog"/>): each computer ship sunk outside the tutorial
/// by kind and each named captain, the coins paid to the player, the time at sea, and for each level
/// left its stars. Read when the levels are; a damaged log is set aside and what still reads of it
/// kept, with one warning line.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>How often, in seconds at sea, the time at sea is stored.</summary>
    public const int LogSaveSeconds = 15;

    private double _logSavedAt;

    /// <summary>The captain's log as it stands.</summary>
    public CaptainsLog Log { get; private set; } = new();

    /// <summary>The stars the current level's run has earned so far, were it left now: met, met without a defeat, met within its par time.</summary>
    public int StarsNow()
    {
        if (!GoalReached || CurrentLevel is not { } level)
        {
            return 0;
        }

        var run = _playing;
        var stars = 1;
        if (run is null || run.Defeats == 0)
        {
            stars++;
        }

        if (level.par > 0f && run is not null && run.Seconds <= level.par)
        {
            stars++;
        }

        return stars;
    }

    /// <summary>A computer ship sank: the log counts it by kind, and a named captain by name.</summary>
    private void LogSinking(bool isPirate, string captain)
    {
        if (isPirate)
        {
            Log.Pirates++;
        }
        else
        {
            Log.Merchants++;
        }

        Log.SankCaptain(captain);
        SaveLog();
    }

    private void OnCoinsChanged(CoinsChanged c)
    {
        if (AppValueController.Instance is { } values && c.Balance == values.MONEYName)
        {
            LogCoins(c.Change);
        }
    }

    /// <summary>Coins paid to the player (a payout, not a purchase).</summary>
    public void LogCoins(int coins)
    {
        if (coins > 0 && World.Role<ISeaState>() is not { InTutorial: true })
        {
            Log.Coins += coins;
            SaveLog();
        }
    }

    private void TickLog(float seconds)
    {
        Log.Seconds += seconds;
        if (Log.Seconds - _logSavedAt >= LogSaveSeconds)
        {
            SaveLog();
        }
    }

    private void SaveLog()
    {
        _logSavedAt = Log.Seconds;
        Prefs.SetString(CaptainsLog.Key, Log.ToJson());
    }

    /// <summary>Reads the log; a damaged one is set aside, its readable parts merged over the backup's copy and stored again.</summary>
    private void LoadLog()
    {
        var reading = StoredDocument.Read<CaptainsLog>(Prefs, CaptainsLog.Key, CaptainsLog.TryRead, CaptainsLog.Salvage);
        Log = reading.Document;
        _logSavedAt = Log.Seconds;
        if (reading.Damaged)
        {
            using (Prefs.BeginBatch())
            {
                StoredDocument.KeepAside(Prefs, World.Log, CaptainsLog.Key, "a captain's log", reading);
                Prefs.SetString(CaptainsLog.Key, Log.ToJson());
            }
        }
    }
}
