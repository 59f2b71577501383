using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;

namespace Broadside.Game.App;

/// <summary>
/// The ship catalogue, the cannon types, the levels with their two counters, and the ship model the
/// player has chosen. Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed partial class LevelManager : SharedManager<LevelManager>
{
    // The catalogue's records are definitions: read from the content, read-only while the game runs
    // (a ship keeps what changes, such as its health, in its own fields). Each declares the rules its
    // content must keep.

    /// <summary>One cannon type.</summary>
    public sealed class CannonProperties
    {
        [Text]
        public string CannonName { get; init; } = "";

        public CannonID cannonID { get; init; }

        [Range(0.05, 60)]
        public float coolDown { get; init; }

        [Range(0, 10000)]
        public float damageAmmount { get; init; }

        [Range(0, 1000)]
        public float CannonForceEachDistance { get; init; }

        [Vector(1000f)]
        public Vector3 CannonBallUpForce { get; init; }

        [Range(0, 100, MinExclusive = true)]
        public float AnimFireSpeed { get; init; } = 1f;

        [Text]
        public string AnimFire { get; init; } = "Fire";
    }

    /// <summary>Which spawn pools a model belongs to.</summary>
    public sealed class PlayerTypes
    {
        public bool isPlayer { get; init; }

        public bool isAIPlayer { get; init; }

        public bool isPirate { get; init; }
    }

    /// <summary>One ship model of the catalogue.</summary>
    public sealed class Players
    {
        [Text]
        public string PlayerName { get; init; } = "";

        public PlayerID playerID { get; init; }

        public Nations nation { get; init; }

        [Text]
        public string ResourcesName { get; init; } = "";

        public PlayerTypes playerTypes { get; init; } = new();

        [Range(0, 100, MinExclusive = true)]
        public float MoveSpeed { get; init; }

        [Range(0, 50, MinExclusive = true)]
        public float RotSpeed { get; init; }

        [Range(0, 180, MinExclusive = true)]
        public float CannonViewAngle { get; init; }

        [Range(0, 1000)]
        public float CannonRadius { get; init; }

        [Range(0, 100000, MinExclusive = true)]
        public float PlayerHealth { get; init; }

        [Range(10, 120)]
        public float CameraFOV_Max { get; init; }

        [Range(0, 60)]
        public float NextDelayFromAttackForAI { get; init; }

        [Range(0, 1_000_000)]
        public int awardMoney { get; init; }
    }

    /// <summary>
    /// One level: its name and act, the goal that completes it, the coins it pays and the chest keys
    /// it gives, and what sails against the player while it is played. The goal's own details are
    /// there only for the goals that need them: the time limit of a timed goal, the port a voyage
    /// ends at, the captain of a hunt.
    /// </summary>
    public sealed class Level
    {
        [Text]
        public string? LevelName { get; init; }

        [Optional]
        [Range(1, 9)]
        public int act { get; init; } = 1;

        public GoalKind goalKind { get; init; } = GoalKind.Pirates;

        [Range(1, 1000)]
        public int goalCount { get; init; } = 1;

        [Range(0, 1_000_000)]
        public int winCoins { get; init; }

        [Range(0, 3)]
        public int keys { get; init; }

        /// <summary>Seconds of play a timed goal allows; 0 for every other goal.</summary>
        [Optional]
        [Range(0, 3600)]
        public float timeLimit { get; init; }

        /// <summary>The port a voyage ends at, by its name on the sea map; empty for every other goal.</summary>
        [Optional]
        [Text(AllowEmpty = true)]
        public string port { get; init; } = "";

        /// <summary>Seconds of play within which the goal earns its third star; 0 for none.</summary>
        [Optional]
        [Range(0, 3600)]
        public float par { get; init; }

        /// <summary>The named captain a hunt is after; none for every other goal.</summary>
        [Optional]
        public Captain? captain { get; init; }

        /// <summary>What sails against the player in this level; the sea as the catalogue has it when left out.</summary>
        [Optional]
        public LevelSea sea { get; init; } = new();
    }

    /// <summary>A named pirate captain: a stronger pirate of one model, sailing one pirate lane.</summary>
    public sealed class Captain
    {
        [Text]
        public string name { get; init; } = "";

        public PlayerID model { get; init; } = PlayerID.LargePirateAI;

        /// <summary>The pirate lane it sails, by its name on the sea map.</summary>
        [Text]
        public string lane { get; init; } = "";

        /// <summary>Its health against the model's full health.</summary>
        [Range(1, 10)]
        public float healthFactor { get; init; } = 2f;

        /// <summary>Coins its chest holds besides the model's award.</summary>
        [Range(0, 1_000_000)]
        public int bounty { get; init; }

        /// <summary>Seconds of play into the level before it is sighted and sets out.</summary>
        [Optional]
        [Range(0, 3600)]
        public float appearsAfter { get; init; }

        /// <summary>The line the level card gives it.</summary>
        [Text]
        public string line { get; init; } = "";
    }

    /// <summary>How hard the pirates of a level are: which models sail, how many at once, how strong, how quick to reload.</summary>
    public sealed class LevelSea
    {
        /// <summary>The pirate models that sail, by name, separated by commas; empty for all of them.</summary>
        [Optional]
        [Text(AllowEmpty = true)]
        public string pirates { get; init; } = "";

        /// <summary>The most pirates under sail at once.</summary>
        [Optional]
        [Range(1, 1000)]
        public int piratesAtOnce { get; init; } = 1000;

        [Optional]
        [Range(0.1, 10)]
        public float healthFactor { get; init; } = 1f;

        [Optional]
        [Range(0.1, 10)]
        public float damageFactor { get; init; } = 1f;

        /// <summary>The pirates' wait between broadsides against the model's own.</summary>
        [Optional]
        [Range(0.1, 10)]
        public float reloadFactor { get; init; } = 1f;

        /// <summary>The models of <see cref="pirates"/>; all when it is empty. Checked at load.</summary>
        public IReadOnlyList<PlayerID> PirateModels() =>
            [.. pirates.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(n => TryParsePlayerID(n, out var id) ? id : (PlayerID?)null).OfType<PlayerID>()];
    }

    public sealed class LevelControl
    {
        public List<Level> levels = [];

        /// <summary>The acts' names; a level's <see cref="Level.act"/> counts from 1 in it.</summary>
        public List<string> acts = [];
    }

    public List<CannonProperties> cannonProperties = [];
    public List<Players> players = [];
    public LevelControl levelControl = new();
    public Level? CurrentLevel;
    public string StoreKey_LEVELDATA = "LEVELDATA";
    public string StoreKey_LEVELINDEX = "LEVELINDEX";
    public string StoreKey_ACTUALINDEX = "ACTUALINDEX";
    public string StoreKey_PLAYERINDEX = "PLAYERINDEX";
    public int LevelIndex;
    public int ActualIndex;
    public string SavedPlayerID = "";
    public Players? currentPlayer;

    private PreferenceStore Prefs => World.Prefs;

    protected override void OnRegistered()
    {
        World.Events.Subscribe<ShipSunk>(this, OnShipSunk);
        World.Events.Subscribe<FightEnded>(this, OnFightEnded);
        World.Events.Subscribe<PlayerDocked>(this, docked => CountDocking(docked.Port));
        World.Events.Subscribe<CoinsChanged>(this, OnCoinsChanged);
    }

    protected override void OnStarted()
    {
        if (Instance == this)
        {
            CheckAndUpdateLevelControl();
        }
    }

    public void CheckAndUpdateLevelControl()
    {
        LoadLog();
        if (Prefs.HasKey(StoreKey_LEVELDATA))
        {
            GetLevelData();
        }
        else
        {
            SaveLevel();
        }
    }

    public void SaveLevel()
    {
        // One write: a crash leaves the level and its progress together, never one without the other.
        using (Prefs.BeginBatch())
        {
            Prefs.SetInt(StoreKey_LEVELINDEX, LevelIndex);
            LevelIndex = Prefs.GetInt(StoreKey_LEVELINDEX);
            Prefs.SetInt(StoreKey_ACTUALINDEX, ActualIndex);
            ActualIndex = Prefs.GetInt(StoreKey_ACTUALINDEX);
            SaveGoal();
        }

        GetLevelData();
    }

    public void GetLevelData()
    {
        LevelIndex = Prefs.GetInt(StoreKey_LEVELINDEX);
        ActualIndex = Prefs.GetInt(StoreKey_ACTUALINDEX);
        LoadGoal();
    }

    /// <summary>
    /// Levels in list order while the list lasts, then the levels of the last act at random but never
    /// the same twice in a row (with one level in it, that one). With one level it stays on it; with
    /// none there is nothing to advance to.
    /// </summary>
    public void NextLevel()
    {
        var n = levelControl.levels.Count;
        if (n == 0)
        {
            return;
        }

        var previous = LevelIndex;
        if (ActualIndex + 1 < n)
        {
            LevelIndex = previous + 1;
        }
        else if (n == 1)
        {
            LevelIndex = 0;
        }
        else
        {
            // The campaign is over: its last act's levels come again at random, never the same twice in a row.
            var lastAct = levelControl.levels.Max(l => l.act);
            var from = levelControl.levels.FindIndex(l => l.act == lastAct);
            var count = n - from;
            if (count == 1)
            {
                LevelIndex = from;
            }
            else
            {
                int next;
                do
                {
                    next = from + World.Random.Range(0, count);
                }
                while (next == previous);
                LevelIndex = next;
            }
        }

        ActualIndex++;
        GoalProgress = 0;
        GoalClock = 0f;
        TimedOut = 0;
        WinCoinsPaid = false;
        SaveLevel();
    }

    /// <summary>Reads the chosen model from the store and makes its catalogue row <see cref="currentPlayer"/>.</summary>
    public void GetPlayerData()
    {
        SavedPlayerID = Prefs.GetString(StoreKey_PLAYERINDEX);
        if (!TryParsePlayerID(SavedPlayerID, out var id))
        {
            // A hand-edited or damaged save: sail the first-run ship rather than none.
            World.Log.Warning($"Stored ship model \"{SavedPlayerID}\" under {StoreKey_PLAYERINDEX} is not a ship model; using {PlayerID.LittlePirate}.");
            id = PlayerID.LittlePirate;
            SavedPlayerID = id.ToString();
            Prefs.SetString(StoreKey_PLAYERINDEX, SavedPlayerID);
        }

        var row = FindPlayer(id);
        if (row is not null)
        {
            currentPlayer = row;
        }
    }

    public void SetPlayerData(PlayerID playerID)
    {
        SavedPlayerID = playerID.ToString();
        Prefs.SetString(StoreKey_PLAYERINDEX, SavedPlayerID);
    }

    /// <summary>The catalogue row of <paramref name="id"/>; with duplicates the later row wins; null when none.</summary>
    public Players? FindPlayer(PlayerID id) => players.LastOrDefault(row => row.playerID == id);

    /// <summary>The cannon type of <paramref name="id"/>; with duplicates the later row wins; null when none.</summary>
    public CannonProperties? FindCannon(CannonID id) => cannonProperties.LastOrDefault(row => row.cannonID == id);

    /// <summary>Exact value names only: no numbers, no case folding, no surrounding spaces.</summary>
    public static bool TryParsePlayerID(string? text, out PlayerID id)
    {
        if (!string.IsNullOrEmpty(text) && Enum.TryParse(text, ignoreCase: false, out id) && Enum.IsDefined(id) && id.ToString() == text)
        {
            return true;
        }

        id = default;
        return false;
    }
}
