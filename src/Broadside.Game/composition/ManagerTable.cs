using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Game.Templates;
using Broadside.Platform.Core;

namespace Broadside.Game.Composition;

/// <summary>
/// Every manager of the game, one row each. The boot's creation chain, the manager templates and
/// <see cref="GameInstances.Reset"/> all read this table, so a new manager is its class and one row
/// here (with a template body in <see cref="ManagerTemplates"/> when a bare object holding the
/// component is not enough).
/// </summary>
public static class ManagerTable
{
    /// <summary>
    /// The managers the boot makes come first, in the order it makes them (each may rely on the ones
    /// above it); then the managers that are objects of the sea scene itself.
    /// </summary>
    public static IReadOnlyList<ManagerRow> Rows { get; } =
    [
        Boot<AppValueController>("AppValueController", ManagerTemplates.AppValues),
        Boot<LanguageManager>("LanguageManager", ManagerTemplates.Language),
        Boot<UILoading>("UILoadingCanvas", ManagerTemplates.Loading),
        Boot<SoundManager>("SoundManager", ManagerTemplates.Sounds),
        Boot<AutoQualityDetect>("AutoQualityManager"),
        Boot<AdsManager>("AdsManager"),
        Boot<GameAnalyticsManager>("GameAnalyticsManager"),
        Boot<FacebookManager>("FacebookManager"),
        Boot<VibrationsController>("VibrationsController"),
        Boot<LevelManager>("LevelManager", ManagerTemplates.Levels),
        Boot<UIManager>("UIManager", ManagerTemplates.Screens),

        OfScene<AppStartActivityManager>(() => AppStartActivityManager.Instance = null),
        OfScene<GameManager>(() => GameManager.Instance = null),
        SharedOfScene<AIManager>(),
        SharedOfScene<CameraFollow>(),
    ];

    /// <summary>The row of <paramref name="type"/>, or null when it is no manager of the table.</summary>
    public static ManagerRow? Find(Type type)
    {
        foreach (var row in Rows)
        {
            if (row.Type == type)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// A manager the boot makes from its template; <paramref name="build"/> defaults to an object named
    /// after the class that holds the component and nothing else.
    /// </summary>
    private static ManagerRow Boot<T>(string templateName, Func<World, GameContent, GameObject>? build = null, bool livesAcrossScenes = true)
        where T : SharedManager<T>, new() =>
        new(typeof(T), templateName, livesAcrossScenes, build ?? ManagerTemplates.Single<T>, () => SharedManager<T>.Instance = null);

    /// <summary>A shared manager the scene builds (first one wins; a duplicate removes its component).</summary>
    private static ManagerRow SharedOfScene<T>()
        where T : SharedManager<T> =>
        new(typeof(T), null, false, null, () => SharedManager<T>.Instance = null);

    /// <summary>A scene's own manager that registers without a duplicate check.</summary>
    private static ManagerRow OfScene<T>(Action clearInstance)
        where T : Component =>
        new(typeof(T), null, false, null, clearInstance);
}
