using System.Collections;
using System.Globalization;
using Broadside.Game.App;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Services;
using Broadside.Platform.Routines;
using Broadside.Platform.Tweening;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The defeat screen, opened when the player's ship sinks (pushed with <see cref="LevelDefeat"/>):
/// half the level's coins paid once before its first frame, a ten-second heart countdown, and after
/// three seconds the no-thanks button. Pressing it, or the countdown running out, puts the player
/// back to sea, and outside the tutorial the coins are lost: the game's price for a sunk ship.
/// The reward button (CONTINUE) offers a rewarded video instead: watched to the end, the player
/// goes back to sea the same way with every coin kept. It is live only while a video can be shown;
/// otherwise it is greyed and the line under it says why. Going back happens once per shown screen.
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

    /// <summary>The line under the reward button: what it offers, or why it cannot.</summary>
    public UiText? RewardNote;

    /// <summary>The reward button's face: lit while a video can be shown, <see cref="OfferOff"/> otherwise.</summary>
    public UiImage? RewardFace;

    public Rgba OfferOn = Rgba.White;
    public Rgba OfferOff = Rgba.White;

    /// <summary>The note's words: a video ready, none to show, the last one not watched to the end.</summary>
    public string ReadyNote = "";
    public string NoVideoNote = "";
    public string UnwatchedNote = "";

    private bool _wentBack;
    private bool _watching;
    private bool _unwatched;
    private int _shownSeconds = -1;

    /// <summary>Went back to sea, by the button or the countdown.</summary>
    public bool WentBack => _wentBack;

    /// <summary>What the level was worth, as it was pushed; without it (shown by id alone) the managers' win coins count.</summary>
    public LevelDefeat? Defeat { get; private set; }

    public void Receive(LevelDefeat data) => Defeat = data;

    protected override void OnEnabled()
    {
        UIUpdate();
        ShowOffer();
    }

    protected override void OnFrame() => ShowOffer();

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

    /// <summary>
    /// The reward button: a rewarded video under <see cref="AdsManager.rewardContinue"/>; watched to
    /// the end, back to sea with the coins kept. With no video to show nothing is asked and the note
    /// says so (the button is greyed then, so only a direct call gets here).
    /// </summary>
    public void SetRewardButton()
    {
        if (_wentBack || _watching)
        {
            return;
        }

        if (AdsManager.Instance is not { RewardReady: true } ads)
        {
            ShowOffer();
            return;
        }

        _watching = true;
        ads.ShowAdReward(ads.rewardContinue, OnContinue);
        ShowOffer();
    }

    private void OnContinue(AdsManager.RewardOutcome outcome)
    {
        _watching = false;
        if (IsDestroyed)
        {
            return;
        }

        if (outcome.Result == ShowResult.Finished)
        {
            GoBack(keepCoins: true);
            return;
        }

        _unwatched = true;
        ShowOffer();
    }

    /// <summary>Back to sea: in the tutorial its fight is staged again with the coins kept; otherwise the ship respawns at a port and the coins are gone.</summary>
    public void SetNoThanksButton() => GoBack(keepCoins: false);

    /// <summary>Lights the reward button and words its note by whether a video can be shown now.</summary>
    private void ShowOffer()
    {
        var ready = !_wentBack && !_watching && AdsManager.Instance is { RewardReady: true };
        if (RewardedButton is { } button)
        {
            button.Interactable = ready;
        }

        if (RewardFace is { } face)
        {
            face.Color = ready ? OfferOn : OfferOff;
        }

        if (RewardNote is { } note)
        {
            var words = ready ? (_unwatched ? UnwatchedNote : ReadyNote) : _watching || _wentBack ? "" : NoVideoNote;
            if (!ReferenceEquals(note.Text, words))
            {
                note.Text = words;
            }
        }
    }

    private void GoBack(bool keepCoins)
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
        if (!keepCoins && AppValueController.Instance is { } values)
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
