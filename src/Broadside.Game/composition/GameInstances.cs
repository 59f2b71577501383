using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Services;

namespace Broadside.Game.Composition;

/// <summary>
/// Every shared manager instance, cleared in one place when a game starts in a new world, so that
/// a second boot in the same process (tests, a restart) never reaches a manager of an old world.
/// </summary>
public static class GameInstances
{
    public static void Reset()
    {
        AppStartActivityManager.Instance = null;
        AppValueController.Instance = null;
        LanguageManager.Instance = null;
        UILoading.Instance = null;
        SoundManager.Instance = null;
        AutoQualityDetect.Instance = null;
        AdsManager.Instance = null;
        GameAnalyticsManager.Instance = null;
        FacebookManager.Instance = null;
        VibrationsController.Instance = null;
        LevelManager.Instance = null;
        UIManager.Instance = null;
        GameManager.Instance = null;
        AIManager.Instance = null;
        CameraFollow.Instance = null;
    }
}
