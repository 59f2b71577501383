using System.Collections;
using System.Globalization;
using Broadside.Game.App;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Routines;
using Broadside.Platform.Tweening;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The defeat screen, opened when the player's ship sinks (pushed with <see cref="LevelDefeat"/>):
/// half the level's coins paid once before its first frame, a ten-second heart countdown, and after
/// three seconds the no-thanks button. Pressing it, or the countdown running out, puts the player
/// back to sea, and outside the tutorial the coins are lost: the game's price for a sunk ship.
/// Going back happens once per shown screen.
/// </summary>
public sealed class UILevelFailed : Component, IShownWith<LevelDefeat>
{
    public const float NoThanksDelay = 3f;

    /// <summary>Seconds of the heart countdown.</summary>
    public const float HeartSeconds = 10f;

    private static readonly string[] Seconds = BuildSeconds();

    public UiText? LevelFailedText;
    public UiText? ClaimRewardsText;
    public UiText? NoThanksText;
    public UiText? HeartCounterText;
    public UiButton? RewardedButton;
    public UiImage? HeartFull;
    public IEnumerator? HeardEnum;

    private bool _wentBack;
    private int _shownSeconds = -1;

    /// <summary>Went back to sea, by the button or the countdown.</summary>
    public bool WentBack => _wentBack;

    /// <summary>What the level was worth, as it was pushed; without it (shown by id alone) the managers' win coins count.</summary>
    public LevelDefeat? Defeat { get; private set; }

    public void Receive(LevelDefeat data) => Defeat = data;

    protected override void OnEnabled() => UIUpdate();

    protected override void OnStarted()
    {
        HeardEnum = HeartTimer();
        UIManager.Instance?.UIPopupDestroyPrefabTransform();
        StartRoutine(WaitForNoThanks());
        StartRoutine(HeardEnum);
        if (AppValueController.Instance is { } values)
        {
            values.GameMoneyEconomy((Defeat ?? new LevelDefeat(values.CurrentLevelWinCoin)).Consolation);
        }

        VibrationsController.Instance?.SetVibration_Failure();
    }

    public void UIUpdate() => SetLanguage();

    public void SetLanguage()
    {
        if (LanguageManager.Instance is not { } language)
        {
            return;
        }

        Set(LevelFailedText, language.LevelFailedText);
        Set(ClaimRewardsText, language.NextLevel);
        Set(NoThanksText, language.NoThanksText);
    }

    public IEnumerator WaitForNoThanks()
    {
        yield return new WaitSeconds(NoThanksDelay);
        NoThanksText?.GameObject.Parent?.SetActive(true);
    }

    /// <summary>The heart drains over ten seconds while the counter counts down; at zero the reward goes and the player goes back to sea.</summary>
    public IEnumerator HeartTimer()
    {
        var t = HeartSeconds;
        if (HeartFull is { } heart)
        {
            this.TweenFloat(() => heart.FillAmount, v => heart.FillAmount = v, 0f, HeartSeconds).SetEase(Ease.Linear);
        }

        while (true)
        {
            if (t <= 0f)
            {
                RewardedButton?.GameObject.SetActive(false);
                SetNoThanksButton();
                yield break;
            }

            t -= World.Time.DeltaTime;
            ShowSeconds((int)MathF.Round(MathF.Max(t, 0f), MidpointRounding.AwayFromZero));
            yield return null;
        }
    }

    /// <summary>The reward button grants nothing: there is no offer behind it yet.</summary>
    public void SetRewardButton()
    {
    }

    /// <summary>Back to sea: in the tutorial its fight is staged again with the coins kept; otherwise the ship respawns at a port and the coins are gone.</summary>
    public void SetNoThanksButton()
    {
        if (_wentBack)
        {
            return;
        }

        _wentBack = true;
        // Never dropped: this screen goes back once, so a lost request would leave it up for good.
        UIManager.Instance?.UICreatePrefabsSurely(UIManager.UIPrefabNames.UIGameplay);
        if (GameManager.Instance is not { } game)
        {
            return;
        }

        if (game.isTutorial)
        {
            game.thereIsAttack = false;
            game.GameSetupTutorial();
            return;
        }

        game.player?.Get<PlayerController>()?.CallRespawnWithoutCoroutine(false);
        if (AppValueController.Instance is { } values)
        {
            values.GameMoneyEconomy(-values.MONEY);
        }
    }

    public void UIChange(int index) => UIManager.Instance?.UICreatePrefabs(index);

    /// <summary>Writes the counter only when its whole second changes, from strings made once.</summary>
    private void ShowSeconds(int seconds)
    {
        if (seconds == _shownSeconds || HeartCounterText is null)
        {
            return;
        }

        _shownSeconds = seconds;
        HeartCounterText.Text = seconds >= 0 && seconds < Seconds.Length ? Seconds[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] BuildSeconds()
    {
        var s = new string[(int)HeartSeconds + 1];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return s;
    }

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
