using System.Collections;
using System.Globalization;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Routines;
using Broadside.Platform.UI;
using Broadside.Platform.Video;

namespace Broadside.Game.Screens;

/// <summary>
/// The screen shown while the player sails: the level and its goal, the coins, the settings
/// button, the war button that the player's enemy search shows beside a merchant, the panel that
/// names a port as the ship reaches it, and on the very first start of the tutorial the intro
/// with its skip button. The sea scene's HUD canvas is shown with this screen and hidden with it.
/// </summary>
public sealed partial class UIGameplay : Component, IPortPanel
{
    public UiButton? SettingButton;
    public UiText? LevelText;
    public UiText? CoinText;
    public UiText? TimeText;
    public GameObject? CoinTransform;
    public GameObject? warButton;
    public VideoPlayer? videoPlayer;
    public GameObject? portNameObject;
    public UiImage? portFlag;
    public UiText? portName;
    public UiText? portNation;
    public bool inPortInfoCoroutine;

    /// <summary>The panel's backing, faded with its three graphics.</summary>
    public UiRect? portBack;

    /// <summary>The level's number, its goal and the progress towards it, beside the level word.</summary>
    public UiText? LevelNumberText;
    public UiText? GoalText;
    public UiText? GoalProgressText;
    public UiImage? GoalBar;
    public LevelGoalWords goalWords = new();

    /// <summary>The buttons the back and confirm actions press; which ones depends on whether the intro is playing.</summary>
    public UiButton? warButtonButton;
    public UiButton? skipButton;

    private Routine? _war;

    protected override void OnCreated()
    {
        World.Events.Subscribe<AttackOffered>(this, offer => ShowWarButton(offer.Enemy is not null));
        World.Events.Subscribe<FightStarted>(this, _ => ShowWarButton(false));
    }

    /// <summary>The war button shows while the player's ship has a merchant in reach, and goes when a fight starts.</summary>
    private void ShowWarButton(bool shown)
    {
        if (IsActiveAndEnabled && warButton is { } button && button.ActiveSelf != shown)
        {
            button.SetActive(shown);
        }
    }

    protected override void OnEnabled()
    {
        UIUpdate();
        GameManager.Instance?.OpenHUDCanvas(true);
        portNameObject?.SetActive(false);
        inPortInfoCoroutine = false;
    }

    protected override void OnStarted()
    {
        // The tutorial's card names the goal that comes after it; the end of its fight ends that.
        World.Events.Subscribe<FightEnded>(this, _ => UIUpdate());
        StartIntroVideo();
    }

    protected override void OnDisabled() => GameManager.Instance?.OpenHUDCanvas(false);

    protected override void OnFrame()
    {
        RouteActions();
        PauseWhenLeft();
        // The level manager of this world only: a shown copy of the screen in another world has no clock.
        if (OfThisWorld(LevelManager.Instance) is { } levels)
        {
            ShowClock(levels);
        }
    }

    /// <summary>
    /// A player who switches to another window comes back to the same moment: the sea stops with the
    /// settings popup, as the back key has it, and stays stopped until the popup's okay.
    /// </summary>
    private void PauseWhenLeft()
    {
        if (!World.Input.FocusLost || GameManager.Instance is not { isContinue: true } || UIManager.Instance is not { } screens)
        {
            return;
        }

        if (screens.ShownPopup == UIManager.UIPrefabNames.None && !screens.UIAnimationActive && !screens.UIPopupAnimationActive)
        {
            OpenUIPopUpSettings();
        }
    }

    /// <summary>The level word alone, the coins, and the goal with its progress.</summary>
    public void UIUpdate()
    {
        if (LevelText is not null)
        {
            LevelText.Text = LanguageManager.Instance?.LevelText ?? LevelText.Text;
        }

        if (CoinText is not null && AppValueController.Instance is { } values)
        {
            CoinText.Text = values.MONEY.ToString(CultureInfo.InvariantCulture);
        }

        if (LevelManager.Instance is not { CurrentLevel: { } level } levels)
        {
            return;
        }

        if (LevelNumberText is not null)
        {
            LevelNumberText.Text = levels.LevelNumber.ToString(CultureInfo.InvariantCulture);
        }

        if (GoalText is not null)
        {
            GoalText.Text = goalWords.Card(level, levels.GoalReached, GameManager.Instance is { isTutorial: true });
        }

        var target = LevelManager.GoalTarget(level);
        if (GoalProgressText is not null)
        {
            GoalProgressText.Text = LevelGoalWords.Progress(levels.GoalProgress, target);
        }

        if (GoalBar is not null)
        {
            GoalBar.FillAmount = target > 0 ? levels.GoalProgress / (float)target : 1f;
        }

        ShowClock(levels);
    }

    /// <summary>The clock of a timed goal at the top of the screen; empty for any other goal.</summary>
    private void ShowClock(LevelManager levels)
    {
        if (TimeText is not null)
        {
            TimeText.Text = levels.TimeLeft is { } left ? goalWords.Left(left) : "";
        }
    }

    /// <summary>Settings: the button waits and the sea stands still until the popup's okay.</summary>
    public void OpenUIPopUpSettings()
    {
        if (SettingButton is not null)
        {
            SettingButton.Interactable = false;
        }

        if (GameManager.Instance is { } game)
        {
            game.isContinue = false;
        }

        UIManager.Instance?.UIPopupCreatePrefabs((int)UIManager.UIPrefabNames.UIPopupSettings);
    }

    public void SetWarButton()
    {
        // A second press while the first fade runs would start the same fight twice.
        if (_war is { IsDone: false })
        {
            return;
        }

        _war = StartRoutine(ForWarButton());
    }

    /// <summary>Fade to black, the engagement against the ship the search chose, the button gone, and back in without waiting.</summary>
    public IEnumerator ForWarButton()
    {
        if (GameManager.Instance is not { } game)
        {
            yield break;
        }

        yield return game.FadeOutScreen();
        if (game.currentEnemyForUIPopupWar is { } enemy)
        {
            game.StartAttack(enemy);
        }

        warButton?.SetActive(false);
        game.StartRoutine(game.AppearScreen());
    }

    /// <summary>Confirm presses the war button (or the intro's skip), back opens settings (or skips the intro).</summary>
    private void RouteActions()
    {
        if (GameObject.Get<ScreenActions>() is not { } actions)
        {
            return;
        }

        var intro = videoPlayer is not null && videoPlayer.GameObject.Parent is { ActiveSelf: true };
        actions.MainButton = intro ? skipButton : warButtonButton;
        actions.BackButton = intro ? skipButton : SettingButton;
    }
}
