using System.Globalization;
using Broadside.Game.App;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The first screen after start-up: the level, the coins, the play button that goes to sea, the
/// settings button and the two social pages. While the settings popup is open the block image
/// covers the menu so it takes no clicks.
/// </summary>
public sealed class UIMainMenu : Component
{
    public UiText? LevelText;
    public UiText? CoinText;
    public UiImage? BlockImage;

    /// <summary>The level's number beside the level word, and its goal (the spec's label shows the word alone).</summary>
    public UiText? LevelNumberText;
    public UiText? GoalText;

    /// <summary>Under the goal: the line of the level's named captain, or the level's name and act.</summary>
    public UiText? GoalLineText;
    public LevelGoalWords goalWords = new();

    protected override void OnEnabled() => UIUpdate();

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

        if (LevelManager.Instance is { } levels)
        {
            if (LevelNumberText is not null)
            {
                LevelNumberText.Text = levels.LevelNumber.ToString(CultureInfo.InvariantCulture);
            }

            if (GoalText is not null && levels.CurrentLevel is { } level)
            {
                GoalText.Text = goalWords.Card(level, levels.GoalReached, GameManager.Instance is { isTutorial: true });
            }

            if (GoalLineText is not null && levels.CurrentLevel is { } current)
            {
                var acts = levels.levelControl.acts;
                var act = current.act >= 1 && current.act <= acts.Count ? acts[current.act - 1] + ": " : "";
                GoalLineText.Text = current.captain is { } captain && !levels.GoalReached ? captain.line : act + (current.LevelName ?? "");
            }
        }
    }

    /// <summary>Play: outside the tutorial the sea runs again at once (in the tutorial the gameplay screen decides); then to sea.</summary>
    public void SetPlayButton()
    {
        if (GameManager.Instance is { isTutorial: false } game)
        {
            game.isContinue = true;
        }

        UIManager.Instance?.UICreatePrefabs((int)UIManager.UIPrefabNames.UIGameplay);
    }

    /// <summary>The item store, where the player's ship is dressed.</summary>
    public void SetStoreButton() => UIManager.Instance?.UICreatePrefabs((int)UIManager.UIPrefabNames.UIStore);

    /// <summary>The captain's log, pushed with the log and the campaign.</summary>
    public void SetLogButton()
    {
        if (UIManager.Instance is not { } screens)
        {
            return;
        }

        if (UICaptainsLog.PageOf(LevelManager.Instance) is { } page)
        {
            screens.Push(UIManager.UIPrefabNames.UICaptainsLog, page);
        }
        else
        {
            screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UICaptainsLog);
        }
    }

    public void SettingButton()
    {
        BlockImage?.GameObject.SetActive(true);
        UIManager.Instance?.UIPopupCreatePrefabs((int)UIManager.UIPrefabNames.UIPopupSettings);
    }

    public void SetInstagramButton() => Links.Open(World, AppValueController.Instance?.InstagramLink, "Instagram page");

    public void SetTwitterButton() => Links.Open(World, AppValueController.Instance?.TwitterLink, "Twitter page");

    public void UIChange(int index) => UIManager.Instance?.UICreatePrefabs(index);
}
