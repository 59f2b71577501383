using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Routines;

namespace Broadside.Game.Screens;

/// <summary>
/// The level-completed screen: it opens once the level's goal is met and the player is at sea, with
/// no fight, no fade, no popup, no shop and no payout under way (so after a winning fight it comes
/// when the payout has been shown and the sea has faded back in). Nothing watches for that frame by
/// frame: each piece of news that can end one of those waits (the goal met, a fight ended, the sea
/// resumed, a screen shown or put away, coins paid) asks again. A goal met in an earlier run asks when
/// the sea's screen is shown. The sea stands still behind the completed screen.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>How many times the completed screen was asked for since the start.</summary>
    public int CompletionsShown { get; private set; }

    private Routine? _completionAsk;

    private void ListenForCompletion()
    {
        World.Events.Subscribe<LevelGoalMet>(this, _ => AskForCompletion());
        World.Events.Subscribe<FightEnded>(this, _ => AskForCompletion());
        World.Events.Subscribe<SeaResumed>(this, _ => AskForCompletion());
        World.Events.Subscribe<ScreenShown>(this, _ => AskForCompletion());
        World.Events.Subscribe<ScreenClosed>(this, _ => AskForCompletion());
        World.Events.Subscribe<CoinsChanged>(this, _ => AskForCompletion());
    }

    /// <summary>With the goal met, asks once in the next frame, when what the news told has settled (a screen shown stays shown a frame).</summary>
    private void AskForCompletion()
    {
        if (LevelManager.Instance is { GoalReached: true } && _completionAsk is not { IsDone: false })
        {
            _completionAsk = StartRoutine(AskNextFrame());
        }
    }

    private IEnumerator AskNextFrame()
    {
        yield return null;
        ShowCompletionWhenReady();
    }

    private void ShowCompletionWhenReady()
    {
        if (!ReadyForCompletion())
        {
            return;
        }

        if (GameManager.Instance is { } game)
        {
            game.isContinue = false;
        }

        CompletionsShown++;
        Push(UIPrefabNames.UILevelSuccess, CompletedLevel());
    }

    /// <summary>The level just completed, as its screen shows it.</summary>
    private static LevelResult CompletedLevel()
    {
        var levels = LevelManager.Instance;
        var values = AppValueController.Instance;
        var keys = levels?.CurrentLevel is { } level && levels.GoalReached ? level.keys : values?.CurrentLevelKeyCount ?? 0;
        return new LevelResult(levels?.CurrentLevel?.LevelName ?? "", values?.CurrentLevelWinCoin ?? 0, keys, values?.CollectCount ?? 0);
    }

    private bool ReadyForCompletion()
    {
        if (LevelManager.Instance is not { GoalReached: true })
        {
            return false;
        }

        var game = GameManager.Instance;
        return !UIAnimationActive && !UIPopupAnimationActive
            && ShownScreen == UIPrefabNames.UIGameplay
            && ShownPopup == UIPrefabNames.None
            && game is { thereIsAttack: false, isContinue: true, UIShop: not { ActiveInHierarchy: true } }
            && AppValueController.Instance is not { RewardedCoin: > 0 };
    }
}
