using System.Collections;
using System.Globalization;
using Broadside.Game.App;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Routines;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The level-completed screen: what the level brought (coins, keys, chests), the level's coins paid
/// once before its first frame, the double-reward offer, and after three seconds the no-thanks
/// button, which leaves the level (its keys are given and the next level begins) for the main menu,
/// or with three keys or more for the chest reward, pushed with the keys and the level's coins.
/// </summary>
public sealed class UILevelSuccess : Component, IShownWith<LevelResult>
{
    /// <summary>Seconds before the no-thanks button shows.</summary>
    public const float NoThanksDelay = 3f;

    public UiText? LevelCompletedText;
    public UiText? ClaimRewardsText;
    public UiText? NoThanksText;
    public UiText? ChestKeyCountText;
    public UiText? CoinCountText;
    public UiText? CollectCoinText;
    public UiText? RewardedCoinText;
    public UiButton? Get2XButton;

    /// <summary>The double reward's face while a video can be shown, and greyed while none can: a press then would do nothing.</summary>
    public Rgba OfferOn = Rgba.White;
    public Rgba OfferOff = Rgba.White;

    /// <summary>The completed level's name under the title.</summary>
    public UiText? LevelNameText;

    private bool _left;

    /// <summary>The level's result it was shown with; without one (shown by id alone) it reads the managers.</summary>
    public LevelResult? Result { get; private set; }

    public void Receive(LevelResult data) => Result = data;

    protected override void OnEnabled()
    {
        UIUpdate();
        ShowOffer();
    }

    protected override void OnFrame() => ShowOffer();

    /// <summary>The double reward is lit and pressable only while a video can be shown.</summary>
    private void ShowOffer()
    {
        if (Get2XButton is not { } button)
        {
            return;
        }

        var ready = AdsManager.Instance is { RewardReady: true };
        button.Interactable = ready;
        if (button.GameObject.Get<UiImage>() is { } face)
        {
            face.Color = ready ? OfferOn : OfferOff;
        }
    }

    protected override void OnStarted()
    {
        UIManager.Instance?.UIPopupDestroyPrefabTransform();
        StartRoutine(WaitForNoThanks());
        if (AppValueController.Instance is { } values && (LevelManager.Instance?.ClaimWinCoins() ?? true))
        {
            values.GameMoneyEconomy(Result?.WinCoins ?? values.CurrentLevelWinCoin);
        }
    }

    public void UIUpdate()
    {
        if (Result is { } result)
        {
            Show(result);
            return;
        }

        var values = AppValueController.Instance;
        var levels = LevelManager.Instance;
        var keys = levels?.CurrentLevel is { } level && levels.GoalReached ? level.keys : values?.CurrentLevelKeyCount ?? 0;
        Set(ChestKeyCountText, "+" + keys.ToString(CultureInfo.InvariantCulture));
        var coins = "+" + (values?.CurrentLevelWinCoin ?? 0).ToString(CultureInfo.InvariantCulture);
        Set(CoinCountText, coins);
        Set(RewardedCoinText, coins);
        Set(CollectCoinText, "+" + (values?.CollectCount ?? 0).ToString(CultureInfo.InvariantCulture));
        if (LevelNameText is not null && levels?.CurrentLevel?.LevelName is { } name)
        {
            LevelNameText.Text = name;
        }

        SetLanguage();
    }

    private void Show(LevelResult result)
    {
        Set(ChestKeyCountText, "+" + result.Keys.ToString(CultureInfo.InvariantCulture));
        var coins = "+" + result.WinCoins.ToString(CultureInfo.InvariantCulture);
        Set(CoinCountText, coins);
        Set(RewardedCoinText, coins);
        Set(CollectCoinText, "+" + result.Collected.ToString(CultureInfo.InvariantCulture));
        if (LevelNameText is not null && result.LevelName.Length > 0)
        {
            LevelNameText.Text = result.LevelName;
        }

        SetLanguage();
    }

    public void SetLanguage()
    {
        if (LanguageManager.Instance is not { } language)
        {
            return;
        }

        Set(LevelCompletedText, language.LevelCompletedText);
        Set(ClaimRewardsText, language.ClaimRewardsText);
        Set(NoThanksText, language.NoThanksText);
    }

    public IEnumerator WaitForNoThanks()
    {
        yield return new WaitSeconds(NoThanksDelay);
        NoThanksText?.GameObject.Parent?.SetActive(true);
    }

    /// <summary>
    /// The double reward: a rewarded advertisement under its reward name. Watched to the end, it pays
    /// the level's coins once more; the button then goes and the coins show what was paid in all.
    /// </summary>
    public void SetRewardButton()
    {
        if (AdsManager.Instance is { } ads)
        {
            ads.ShowAdReward(ads.reward2X, OnReward);
        }
    }

    private void OnReward(AdsManager.RewardOutcome outcome)
    {
        if (outcome.CoinsPaid <= 0 || IsDestroyed)
        {
            return;
        }

        Get2XButton?.GameObject.SetActive(false);
        var paid = (Result?.WinCoins ?? AppValueController.Instance?.CurrentLevelWinCoin ?? 0) + outcome.CoinsPaid;
        Set(CoinCountText, "+" + paid.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Leaves the level (its keys given, the next level begun), then the main menu with fewer than
    /// three keys, or the chest reward with three or more. Once per shown screen.
    /// </summary>
    public void SetNoThanksButton()
    {
        if (_left)
        {
            return;
        }

        _left = true;
        // The coins of the level won, read before leaving it begins the next one.
        var winCoins = Result?.WinCoins ?? AppValueController.Instance?.CurrentLevelWinCoin ?? 0;
        LevelManager.Instance?.LeaveCompletedLevel();
        var screens = UIManager.Instance;
        var keys = AppValueController.Instance?.CurrentLevelKeyCount ?? 0;
        // Until the chest reward has a screen in the table, its keys wait and the menu opens.
        if (keys >= 3 && screens is not null && screens.HasScreen(UIManager.UIPrefabNames.UIChestReward))
        {
            screens.Push(UIManager.UIPrefabNames.UIChestReward, new ChestKeys(keys, winCoins));
        }
        else
        {
            screens?.UICreatePrefabs((int)UIManager.UIPrefabNames.MainMenu);
        }
    }

    public void UIChange(int index) => UIManager.Instance?.UICreatePrefabs(index);

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
