using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;

namespace Broadside.Game.App;

/// <summary>
/// The ship catalogue, the cannon types, the levels with their two counters, and the ship model the
/// player has chosen. Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class LevelManager : SharedManager<LevelManager>
{
    /// <summary>One cannon type.</summary>
    public sealed class CannonProperties
    {
        public string CannonName = "";
        public CannonID cannonID;
        public float coolDown;
        public float damageAmmount;
        public float CannonForceEachDistance;
        public Vector3 CannonBallUpForce;
        public float AnimFireSpeed = 1f;
        public string AnimFire = "Fire";
    }

    /// <summary>Which spawn pools a model belongs to.</summary>
    public sealed class PlayerTypes
    {
        public bool isPlayer;
        public bool isAIPlayer;
        public bool isPirate;
    }

    /// <summary>One ship model of the catalogue.</summary>
    public sealed class Players
    {
        public string PlayerName = "";
        public PlayerID playerID;
        public Nations nation;
        public string ResourcesName = "";
        public PlayerTypes playerTypes = new();
        public float MoveSpeed;
        public float RotSpeed;
        public float CannonViewAngle;
        public float CannonRadius;
        public float PlayerHealth;
        public float CameraFOV_Max;
        public float NextDelayFromAttackForAI;
        public int awardMoney;
    }

    public sealed class Level
    {
        public string? LevelName;
    }

    public sealed class LevelControl
    {
        public List<Level> levels = [];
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

    protected override void OnStarted()
    {
        if (Instance == this)
        {
            CheckAndUpdateLevelControl();
        }
    }

    public void CheckAndUpdateLevelControl()
    {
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
        Prefs.SetInt(StoreKey_LEVELINDEX, LevelIndex);
        LevelIndex = Prefs.GetInt(StoreKey_LEVELINDEX);
        Prefs.SetInt(StoreKey_ACTUALINDEX, ActualIndex);
        ActualIndex = Prefs.GetInt(StoreKey_ACTUALINDEX);
        GetLevelData();
    }

    public void GetLevelData()
    {
        LevelIndex = Prefs.GetInt(StoreKey_LEVELINDEX);
        ActualIndex = Prefs.GetInt(StoreKey_ACTUALINDEX);
        CurrentLevel = new Level();
    }

    /// <summary>
    /// Levels in list order while the list lasts, then at random but never the same twice in a row.
    /// With one level it stays on it; with none there is nothing to advance to.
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
            int next;
            do
            {
                next = World.Random.Range(0, n);
            }
            while (next == previous);
            LevelIndex = next;
        }

        ActualIndex++;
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
