using System.Collections;
using System.Globalization;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Routines;
using Broadside.Platform.Tweening;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The chest reward after a won level with three keys or more: a row of closed boxes and three
/// keys. Opening a box takes a key, grows the box and then its coins out of it; the random unlock
/// opens boxes at random with the keys left. The screen spends three of the keys held; leaving pays
/// what the boxes gave and keeps the keys not spent. The level-completed screen pushes it with the
/// keys held and the won level's coins (<see cref="ChestKeys"/>); shown by id alone it reads them
/// from the values.
/// </summary>
public sealed class UIChestReward : Component, IShownWith<ChestKeys>
{
    /// <summary>Keys one visit of the screen spends at most.</summary>
    public const int KeysPerVisit = 3;

    /// <summary>A box never gives less than this, whatever its bonus.</summary>
    public const int LeastReward = 1;

    public static UIChestReward? Instance { get; private set; }

    public UiText? LootRewardsText;
    public UiText? CoinCountText;
    public GameObject? ItemContentParent;
    public Sprite[] ItemsSprites = [];
    public Sprite? KeyOnSprite;
    public Sprite? KeyOffSprite;
    public UiImage? BlockImage;
    public float EulerSpeed = 1f;
    public int KeyCount;
    public Vector3 EndScale = new(1.15f, 1.15f, 1f);
    public float ScaleDuration = 0.25f;
    public int KeyCountFor;
    public GameObject?[] KeyObject = new GameObject?[3];
    public int[] Rewards = new int[3];
    public int RandomRewards;
    public int RandomRewardsPlus;
    public List<int> UserCount = [];

    /// <summary>The keys and coins it was pushed with; null when shown by id alone.</summary>
    public ChestKeys? Given { get; private set; }

    /// <summary>What the boxes opened on this visit gave, paid when the screen is left.</summary>
    public int Winnings { get; private set; }

    /// <summary>The keys held when the screen came, before it spent any.</summary>
    private int _keysHeld;
    private bool _left;
    private bool _started;
    private readonly List<UiButton> _boxButtons = [];

    protected override void OnCreated()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Receive(ChestKeys data) => Given = data;

    protected override void OnEnabled() => UIUpdate();

    /// <summary>Taken away by any screen change, the screen settles as its back button would: nothing won is lost.</summary>
    protected override void OnDisabled()
    {
        if (!_left && _started)
        {
            Settle();
        }
    }

    protected override void OnStarted()
    {
        _started = true;
        var values = AppValueController.Instance;
        var given = Given ?? new ChestKeys(values?.CurrentLevelKeyCount ?? 0, values?.CurrentLevelWinCoin ?? 0);
        var win = given.WinCoins;
        for (var i = 0; i < Rewards.Length; i++)
        {
            Rewards[i] = win / 3;
        }

        // The keys this visit may spend: three of those held, or fewer when fewer are held.
        _keysHeld = Math.Max(0, given.Keys);
        KeyCount = Math.Min(KeysPerVisit, _keysHeld);
        KeyCountFor = KeyCount;
        KeyImageUpdate();
        UserCount.Clear();
        _boxButtons.Clear();
        var boxes = ItemContentParent?.ChildCount ?? 0;
        for (var i = 0; i < boxes; i++)
        {
            UserCount.Add(i);
            var index = i;
            if (ItemContentParent!.Child(i).Get<UiButton>() is { } button)
            {
                button.Clicked += () => OpenBox(index);
                _boxButtons.Add(button);
            }
        }

        ShowBoxesOpenable();
    }

    public void UIUpdate()
    {
        if (CoinCountText is not null && AppValueController.Instance is { } values)
        {
            CoinCountText.Text = (values.MONEY + Winnings).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Opens box <paramref name="index"/>: only a closed box, and only while a key is left.</summary>
    public void OpenBox(int index)
    {
        if (KeyCountFor <= 0 || !IsClosed(index))
        {
            return;
        }

        StartRoutine(ScaleImage(index));
    }

    public void SetUnlockRandomButton() => StartRoutine(RandomUnlock());

    /// <summary>Back to the main menu: the winnings are paid, and the keys not spent are kept.</summary>
    public void SetBackButton()
    {
        if (_left)
        {
            return;
        }

        UIManager.Instance?.UICreatePrefabs((int)UIManager.UIPrefabNames.MainMenu);
        Settle();
    }

    /// <summary>Pays the winnings, clears the pending reward and keeps the keys not spent; once.</summary>
    private void Settle()
    {
        _left = true;
        if (KeyCountFor < 0)
        {
            KeyCountFor = 0;
        }

        if (AppValueController.Instance is { } values)
        {
            using (World.Prefs.BeginBatch())
            {
                if (Winnings > 0)
                {
                    values.GameMoneyEconomy(Winnings);
                }

                values.RewardedCoin = 0;
                values.CurrentLevelKeyCount = _keysHeld - (KeyCount - KeyCountFor);
                LevelManager.Instance?.SaveKeys();
            }
        }

        Winnings = 0;
    }

    public void UIChange(int index) => UIManager.Instance?.UICreatePrefabs(index);

    /// <summary>The keys left, lit; the used ones dark.</summary>
    public void KeyImageUpdate()
    {
        if (KeyCountFor is < 0 or > 3)
        {
            return;
        }

        for (var i = 0; i < KeyObject.Length; i++)
        {
            if (KeyObject[i]?.Get<UiImage>() is { } image)
            {
                image.Sprite = i < KeyCountFor ? KeyOnSprite : KeyOffSprite;
                image.Color = i < KeyCountFor ? Rgba.White : new Rgba(255, 255, 255, 110);
            }

            // Keys this visit never had are not shown at all.
            KeyObject[i]?.SetActive(i < KeyCount);
        }
    }

    public void SetADSRewardCoinButton()
    {
    }

    public void SetLanguage()
    {
    }

    /// <summary>
    /// Opens box <paramref name="index"/>: a key is used, the box grows, then its reward panel grows
    /// out of nothing showing the amount, which is at least <see cref="LeastReward"/>. The box can be
    /// opened once: the random unlock no longer picks it.
    /// </summary>
    public IEnumerator ScaleImage(int index)
    {
        if (ItemContentParent is null || index < 0 || index >= ItemContentParent.ChildCount)
        {
            yield break;
        }

        var box = ItemContentParent.Child(index);
        KeyCountFor--;
        KeyImageUpdate();
        UserCount.Remove(index);
        var frame = box.ChildCount > 0 ? box.Child(0) : null;
        var picture = frame is { ChildCount: > 0 } ? frame.Child(0) : null;
        var panel = frame is { ChildCount: > 1 } ? frame.Child(1) : null;
        if (picture?.Get<UiRect>() is { } closed)
        {
            // Two stages on the real-time clock: the closed box grows, then the reward grows out of nothing.
            this.TweenFloat(() => closed.Scale, v => closed.Scale = v, EndScale.X, ScaleDuration).SetRealTime().OnComplete(() =>
            {
                if (panel is { IsAlive: true } && panel.Get<UiRect>() is { } reward)
                {
                    reward.Scale = 0f;
                    panel.SetActive(true);
                    this.TweenFloat(() => reward.Scale, v => reward.Scale = v, 1f, ScaleDuration).SetRealTime();
                }
            });
        }

        RandomRewardsPlus = World.Random.Range(-31, 31);
        RandomRewards = World.Random.Range(0, Rewards.Length);
        var amount = Amount(Rewards[RandomRewards], RandomRewardsPlus);
        if (panel is { ChildCount: > 2 } && panel.Child(2).Get<UiText>() is { } text)
        {
            text.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }

        Winnings += amount;
        if (AppValueController.Instance is { } values)
        {
            // The pending reward the Part keeps; it is paid, and cleared, when the screen is left.
            values.RewardedCoin = Winnings;
        }

        if (box.Get<UiButton>() is { } button)
        {
            button.Interactable = false;
        }

        ShowBoxesOpenable();
        UIUpdate();
        yield return null;
    }

    /// <summary>A box's amount: its base and bonus, and never less than <see cref="LeastReward"/>.</summary>
    public static int Amount(int reward, int bonus) => Math.Max(LeastReward, reward + bonus);

    /// <summary>
    /// Opens up to <see cref="KeyCount"/> boxes at random, 0.1 s apart, among the closed ones, while
    /// keys are left. It picks among all but the last of the closed boxes, as the Part has it (the only
    /// one when one is left).
    /// </summary>
    public IEnumerator RandomUnlock()
    {
        BlockImage?.GameObject.SetActive(true);
        for (var pass = 0; pass < KeyCount; pass++)
        {
            var j = World.Random.Range(0, Math.Max(1, UserCount.Count - 1));
            if (KeyCountFor > 0 && UserCount.Count > 0)
            {
                OpenBox(UserCount[j]);
                yield return new WaitSeconds(0.1f);
            }
        }

        BlockImage?.GameObject.SetActive(false);
    }

    private bool IsClosed(int index) => UserCount.Contains(index);

    /// <summary>A closed box takes a tap only while a key is left.</summary>
    private void ShowBoxesOpenable()
    {
        for (var i = 0; i < _boxButtons.Count; i++)
        {
            _boxButtons[i].Interactable = KeyCountFor > 0 && IsClosed(i);
        }
    }
}
