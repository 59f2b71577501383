using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Game.Sea;

/// <summary>
/// The manager of the sea scene and keeper of the game-state flags every part of the game reads.
/// One per scene: it registers itself without a duplicate check and is not kept across scene loads.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Which start the sea was last given.</summary>
    public enum SeaSetup
    {
        None,
        Normal,
        Tutorial,
    }

    public static GameManager? Instance { get; internal set; }

    public GameObject? player;
    public Port[] ports = [];
    public Port[] piratePorts = [];
    public GameObject? decorObjects;
    public int aIPlayerCount;
    public int pirateAIPlayerCount;
    public float minAISpawnDistance = 50f;
    public bool isTutorial;
    public bool thereIsAttack;
    public bool isContinue;
    public bool isFirstOpen;
    public Ship? currentEnemyForUIPopupWar;
    public GameObject? enemyForTutorial;
    public GameObject? attackCircle;
    public Vector3 firstPositionForAttackCircle;
    public float attackCircleRadius = 10f;
    public GameObject? UIShop;
    public bool shopCanOpen = true;
    public GameObject? HUDCanvas;
    public int shipCount;

    public SeaSetup LastSetup { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        shopCanOpen = true;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The normal start: the player's ship, the merchants and the pirates.</summary>
    public void GameSetup()
    {
        LastSetup = SeaSetup.Normal;
        LevelManager.Instance?.GetPlayerData();
    }

    /// <summary>The scripted first fight.</summary>
    public void GameSetupTutorial()
    {
        LastSetup = SeaSetup.Tutorial;
        LevelManager.Instance?.GetPlayerData();
    }

    /// <summary>A random captain's name for a ship's nickname; empty when no name service is there.</summary>
    public string GetNickName() => World.Services.Get<INamePicker>()?.PickRandomProfile().Name ?? "";

    public void ContinueGame(bool isContinue) => this.isContinue = isContinue;
}
