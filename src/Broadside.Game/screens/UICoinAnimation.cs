using System.Collections;
using System.Globalization;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Resources;
using Broadside.Platform.Routines;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The coin burst that shows a payment: coins burst out round the player's ship, drift with it for
/// a moment, then fly to the coin counter while it counts up. A chest's payment (<see cref="ChestPaid"/>)
/// is credited by the chest and only shown here; a payment asked through <see cref="SetRewardButton"/>
/// is added to the coins after the last coin has landed. Touches are swallowed meanwhile. The coins of a burst
/// are removed once it has paid, so payouts leave nothing behind.
/// </summary>
public sealed class UICoinAnimation : Component
{
    public Template? CoinPrefab;
    public GameObject? CoinsParent;
    public int SpawnCoinCount = 10;
    public UiRect? FinalTransform;

    /// <summary>Radius of the scatter circle, in canvas units (so the cloud is as big on every screen; pixels are these times the canvas scale).</summary>
    public float CircleOffset = 150f;
    public float FirstLerpSpeed = 6f;
    public float FinalLerpSpeed = 7f;
    public float TimerCount = 2f;
    public int FinalTimerCount = 2;
    public GameObject? RayBlockImage;
    public bool succses;
    public bool shop;
    public bool chest;
    public string WhichPlus = "";
    public List<Vector2> RandomPositions = [];
    public UiText? CoinCountText;
    public int firstCount;
    public int finalCount;

    private readonly List<GameObject> _coins = [];
    private int _shownValue = int.MinValue;
    private string _shownPrefix = "";
    private bool _counted;

    private NewsShowing? _showing;
    private GameObject? _receiver;

    /// <summary>A burst is under way (from the first coin to the payout).</summary>
    public bool IsBursting { get; private set; }

    protected override void OnCreated() => World.Events.Subscribe<ChestPaid>(this, ShowChestPayment);

    /// <summary>
    /// A chest paid: the burst shows it, counting from the coins before to the coins now, and holds
    /// the news until the last coin has landed. The coins are already credited, so a burst that is not
    /// on screen (or already busy with another payment) loses nothing by not showing it.
    /// </summary>
    private void ShowChestPayment(ChestPaid paid)
    {
        if (!IsActiveAndEnabled || IsBursting)
        {
            return;
        }

        _showing = paid.Show;
        _showing.Hold();
        _receiver = paid.Receiver;
        WhichPlus = "+";
        finalCount = paid.Balance;
        firstCount = finalCount - paid.Coins;
        StartRoutine(SpawnCoins());
    }

    /// <summary>The chest's call: the counter runs from the coins held to the coins plus the award, then the award is paid.</summary>
    public IEnumerator SetRewardButton(int rewardMoney)
    {
        WhichPlus = "+";
        var values = AppValueController.Instance;
        firstCount = values?.MONEY ?? 0;
        finalCount = firstCount + rewardMoney;
        if (values is not null)
        {
            values.RewardedCoin = rewardMoney;
        }

        yield return SpawnCoins();
    }

    public IEnumerator SpawnCoins()
    {
        IsBursting = true;
        RayBlockImage?.SetActive(true);
        // The counter shows where it counts from as the coins appear, before the first one lands.
        _counted = false;
        _shownValue = int.MinValue;
        ShowCount(WhichPlus, firstCount);
        var count = Math.Max(1, SpawnCoinCount);
        RandomPositions = new List<Vector2>(count);
        for (var i = 0; i < count; i++)
        {
            RandomPositions.Add(World.Random.InsideUnitCircle * CircleOffset);
        }

        for (var i = 0; i < count; i++)
        {
            var coin = World.Instantiate(CoinPrefab, parent: CoinsParent) ?? new GameObject(World, "Coin", CoinsParent);
            _coins.Add(coin);
            SetLocal(coin, ShipOnScreen());
            if (i == count - 1)
            {
                yield return CoinAnimation(coin, i);
                OnCoinAnimationComplete();
                yield break;
            }

            yield return new WaitSeconds(0.03f);
            StartRoutine(CoinAnimation(coin, i));
        }
    }

    /// <summary>One coin: it drifts to its place in the cloud round the ship, then flies to the counter, writing the count as it goes.</summary>
    public IEnumerator CoinAnimation(GameObject coin, int index)
    {
        var timer1 = 0f;
        while (true)
        {
            var dt = World.Time.DeltaTime;
            timer1 += dt;
            var target = RandomPositions[index] + ShipOnScreen();
            var k = Math.Clamp(dt * FirstLerpSpeed, 0f, 1f);
            var at = Local(coin);
            SetLocal(coin, at + ((target - at) * k));
            if (timer1 >= TimerCount)
            {
                break;
            }

            yield return null;
        }

        var timer2 = 0f;
        var value = firstCount;
        while (true)
        {
            var dt = World.Time.DeltaTime;
            timer2 += dt;
            var target = CounterPlace();
            var k = Math.Clamp(dt * FinalLerpSpeed, 0f, 1f);
            var at = Local(coin);
            SetLocal(coin, at + ((target - at) * k));
            value = (int)(firstCount + ((finalCount - firstCount) * Math.Clamp(timer2 * 1.5f, 0f, 1f)));
            ShowCount(WhichPlus, value);
            if (timer2 >= Math.Max(1, FinalTimerCount))
            {
                break;
            }

            yield return null;
        }

        ShowCount("", value);
        yield return null;
    }

    /// <summary>Pays the award, refreshes the gameplay screen if it is shown, and lets touches through again; the coins go.</summary>
    public void OnCoinAnimationComplete()
    {
        // A chest's payment is credited already; only an award asked of the burst is paid here.
        if (_showing is null && AppValueController.Instance is { } values)
        {
            // Cleared before paying, so whoever hears of the coins sees no payout still under way.
            var coins = values.RewardedCoin;
            values.RewardedCoin = 0;
            values.GameMoneyEconomy(coins);
        }

        World.FindActive<UIGameplay>()?.UIUpdate();
        RayBlockImage?.SetActive(false);
        foreach (var coin in _coins)
        {
            World.Destroy(coin);
        }

        _coins.Clear();
        IsBursting = false;
        _showing?.Release();
        _showing = null;
        _receiver = null;
    }

    protected override void OnDisabled()
    {
        // The screen went while coins flew: the award is still paid, and the coins go with the screen.
        if (IsBursting)
        {
            OnCoinAnimationComplete();
        }
    }

    /// <summary>The player's ship on screen, in the coins' frame (canvas units from the top left of <see cref="CoinsParent"/>).</summary>
    private Vector2 ShipOnScreen()
    {
        var player = _receiver ?? GameManager.Instance?.player;
        var camera = Camera.Main(World);
        if (player is null || player.IsDestroyed || camera is null)
        {
            return ToLocal(new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f));
        }

        var p = camera.WorldToScreen(player.Transform.Position, Math.Max(1, World.Screen.Width), Math.Max(1, World.Screen.Height));
        return float.IsFinite(p.X) && float.IsFinite(p.Y) ? ToLocal(new Vector2(p.X, p.Y)) : ToLocal(new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f));
    }

    /// <summary>The counter's icon in the coins' frame.</summary>
    private Vector2 CounterPlace() => FinalTransform is null ? Vector2.Zero : ToLocal(FinalTransform.ScreenRect.Center);

    private Vector2 ToLocal(Vector2 pixels)
    {
        var frame = CoinsParent?.Get<UiRect>();
        if (frame is null)
        {
            return pixels;
        }

        var scale = MathF.Max(frame.PixelScale, 1e-4f);
        return (pixels - new Vector2(frame.ScreenRect.X, frame.ScreenRect.Y)) / scale;
    }

    private static Vector2 Local(GameObject coin) => coin.Get<UiRect>()?.Position ?? Vector2.Zero;

    private static void SetLocal(GameObject coin, Vector2 at)
    {
        if (coin.Get<UiRect>() is { } rect)
        {
            rect.Position = at;
        }
    }

    /// <summary>
    /// Writes the counter when what it shows changes. The coins count side by side, the later ones
    /// behind the earlier: the counter only ever goes up, and once the first coin has counted to the
    /// end it shows the total without its prefix, so it neither runs back nor flickers.
    /// </summary>
    private void ShowCount(string prefix, int value)
    {
        var final = prefix.Length == 0;
        if (_counted && !final)
        {
            return;
        }

        if (_shownValue != int.MinValue && (finalCount >= firstCount ? value < _shownValue : value > _shownValue))
        {
            value = _shownValue;
        }

        _counted |= final;
        if (CoinCountText is null || (value == _shownValue && string.Equals(prefix, _shownPrefix, StringComparison.Ordinal)))
        {
            return;
        }

        _shownValue = value;
        _shownPrefix = prefix;
        CoinCountText.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
