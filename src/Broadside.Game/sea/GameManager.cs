using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>
/// The manager of the sea scene and keeper of the game-state flags every part of the game reads. It
/// creates the player's ship and the two fleets, stages the tutorial's first fight, hides the
/// visuals of far computer ships, fades the screen around every change of situation and runs the
/// engagements. One per scene: it registers itself without a duplicate check and is not kept across
/// scene loads.
/// </summary>
public sealed partial class GameManager : Component, ISeaState
{
    /// <summary>Which start the sea was last given.</summary>
    public enum SeaSetup
    {
        None,
        Normal,
        Tutorial,
    }

    public const float DefaultMinAISpawnDistance = 50f;
    public const float DefaultAttackCircleRadius = 10f;

    /// <summary>Computer ships farther than this from the player's ship show no hull, wake or canvas.</summary>
    public const float CullDistance = 100f;

    public static GameManager? Instance { get; internal set; }

    public GameObject? player;
    public Harbour[] ports = [];
    public Harbour[] piratePorts = [];
    public GameObject? decorObjects;
    public int aIPlayerCount;
    public int pirateAIPlayerCount;
    public float minAISpawnDistance = DefaultMinAISpawnDistance;
    public bool isTutorial;
    public bool thereIsAttack;
    private bool _isContinue;

    /// <summary>The sea runs (false while paused: a fade, a popup, the shop, a result screen); turning true tells <see cref="SeaResumed"/>.</summary>
    public bool isContinue
    {
        get => _isContinue;
        set
        {
            var resumed = value && !_isContinue;
            _isContinue = value;
            if (resumed)
            {
                World.Events.Raise(default(SeaResumed));
            }
        }
    }
    public bool isFirstOpen;
    public Ship? currentEnemyForUIPopupWar;
    public GameObject? enemyForTutorial;
    public GameObject? attackCircle;
    public Vector3 firstPositionForAttackCircle;
    public float attackCircleRadius = DefaultAttackCircleRadius;
    public UiImage? fadeOutPanel;
    public GameObject? UIShop;
    public bool shopCanOpen = true;
    public GameObject? HUDCanvas;
    public int shipCount;

    public SeaSetup LastSetup { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        World.TakeRole<ISeaState>(this);
        shopCanOpen = true;
    }

    bool ISeaState.InTutorial => isTutorial;

    bool ISeaState.SeaRunning => isContinue;

    GameObject? ISeaState.ShopPanel => UIShop;

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnFrame() => ControlDistanceForMesh();

    /// <summary>
    /// Computer ships beyond 100 units from the player's ship lose their hull, wake and canvas, nearer
    /// ones get them back; they go on sailing and colliding either way. Exactly 100 is shown.
    /// </summary>
    public void ControlDistanceForMesh()
    {
        var fleet = World.Role<IFleets>();
        if (fleet is null || player is not { IsAlive: true })
        {
            return;
        }

        fleet.ShowNear(player.Transform.Position, CullDistance);
    }

    /// <summary>
    /// Interpolates each of three Euler angles along the shorter arc: the difference is brought into
    /// (-180, 180] and <paramref name="t"/> is clamped to [0, 1]. The result is not wrapped.
    /// </summary>
    public static Vector3 AngleLerp(Vector3 StartAngle, Vector3 FinishAngle, float t) =>
        new(MathUtil.LerpAngle(StartAngle.X, FinishAngle.X, t), MathUtil.LerpAngle(StartAngle.Y, FinishAngle.Y, t), MathUtil.LerpAngle(StartAngle.Z, FinishAngle.Z, t));

    /// <summary>Switches the world on or off around an engagement: ports, havens, every computer ship, the scenery; the ring the other way.</summary>
    public void ActivateObject(bool isActive)
    {
        foreach (var port in ports)
        {
            port?.GameObject.SetActive(isActive);
        }

        foreach (var port in piratePorts)
        {
            port?.GameObject.SetActive(isActive);
        }

        World.Role<IFleets>()?.SetShipsActive(isActive);

        decorObjects?.SetActive(isActive);
        attackCircle?.SetActive(!isActive);
    }

    /// <summary>Shows or hides the in-game overlay canvas, if the scene has one.</summary>
    public void OpenHUDCanvas(bool isOpen) => HUDCanvas?.SetActive(isOpen);

    /// <summary>A random captain's name for a ship's nickname; empty when no name service is there.</summary>
    public string GetNickName() => World.Services.Get<INamePicker>()?.PickRandomProfile().Name ?? "";

    /// <summary>The player's own captain name, the same from launch to launch (kept with the save); a random one without the saved values.</summary>
    public string PlayerNickName() => AppValueController.Instance is { } values ? values.CaptainName(GetNickName) : GetNickName();

    public void ContinueGame(bool isContinue) => this.isContinue = isContinue;
}
