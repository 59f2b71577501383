using Broadside.Game.App;
using Broadside.Game.Art.Sound;
using Broadside.Game.Screens;
using Broadside.Game.Services;
using Broadside.Game.Templates;
using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Composition;

/// <summary>
/// The managers' templates: registers one for every row of <see cref="ManagerTable"/> the boot makes,
/// and holds the bodies of those that need more than a bare object with their component.
/// </summary>
public static class ManagerTemplates
{
    public const string Folder = "Managers";

    public static string PathOf(string name) => Folder + "/" + name;

    /// <summary>
    /// Registers the template of every manager the boot makes in <paramref name="world"/> and hands
    /// the boot its creation chain in the table's order.
    /// </summary>
    public static void Register(World world, GameContent content, AppStartActivityManager boot)
    {
        foreach (var row in ManagerTable.Rows)
        {
            if (row.TemplateName is null || row.Build is null)
            {
                continue;
            }

            var template = world.Resources.RegisterTemplate(PathOf(row.TemplateName), w => Make(w, content, row));
            boot.SetTemplate(row.Type, template);
        }
    }

    private static GameObject Make(World w, GameContent content, ManagerRow row)
    {
        var o = row.Build!(w, content);
        if (row.LivesAcrossScenes)
        {
            // Before the manager's creation step runs (the template's tree wakes together), so it
            // registers as a manager that lives across scenes.
            o.KeepAcrossSceneLoads();
        }

        return o;
    }

    /// <summary>An object named after the manager's class that holds the component and nothing else.</summary>
    internal static GameObject Single<T>(World w, GameContent content)
        where T : Component, new()
    {
        _ = content;
        var o = new GameObject(w, typeof(T).Name);
        o.Add<T>();
        return o;
    }

    internal static GameObject AppValues(World w, GameContent content)
    {
        var o = new GameObject(w, nameof(AppValueController));
        var c = o.Add<AppValueController>();
        var v = content.Values;
        c.MONEY = v.MONEY;
        c.GOLD = v.GOLD;
        c.CurrentLevelWinCoin = v.CurrentLevelWinCoin;
        c.CollectCount = v.CollectCount;
        c.StabilSpendCoin = v.StabilSpendCoin;
        c.PrivacyLink = v.PrivacyLink;
        c.UserAgreementLink = v.UserAgreementLink;
        c.LicenseAgreementLink = v.LicenseAgreementLink;
        c.InstagramLink = v.InstagramLink;
        c.TwitterLink = v.TwitterLink;

        // A copy, so that one boot's profile never leaks into the next one's settings.
        c.playerData = v.playerData.Copy();
        return o;
    }

    /// <summary>The sound manager with the authored tables (a resource of the world) and its two music sources.</summary>
    internal static GameObject Sounds(World w, GameContent content)
    {
        _ = content;
        var o = new GameObject(w, nameof(SoundManager));
        var c = o.Add<SoundManager>();
        if (w.Resources.Load<SoundTables>(SoundTables.ResourcePath) is { } tables)
        {
            c.musicLists = [.. tables.Music];
            c.soundLists = [.. tables.Effects];
        }

        c.SoundPrefab = w.Resources.LoadTemplate(SoundLibrary.SoundPrefabPath);
        // Two music sources, so a change of track can fade one out while the other comes in.
        c.MusicSource = new GameObject(w, "Music", o).Add<AudioSource>();
        c.FadingMusicSource = new GameObject(w, "Music (fading)", o).Add<AudioSource>();
        c.MusicSource.Loop = true;
        c.FadingMusicSource.Loop = true;
        c.MusicSource.Group = AudioGroup.Music;
        c.FadingMusicSource.Group = AudioGroup.Music;
        return o;
    }

    internal static GameObject Language(World w, GameContent content)
    {
        var o = new GameObject(w, nameof(LanguageManager));
        var c = o.Add<LanguageManager>();
        c.SetCaptions(content.Captions);
        return o;
    }

    internal static GameObject Loading(World w, GameContent content)
    {
        _ = content;
        var o = new GameObject(w, "UILoadingCanvas");
        LoadingOverlay.Build(ScreenTemplates.Kit(w), o, o.Add<UILoading>());
        return o;
    }

    internal static GameObject Levels(World w, GameContent content)
    {
        var o = new GameObject(w, nameof(LevelManager));
        var c = o.Add<LevelManager>();
        c.cannonProperties = [.. content.Cannons];
        c.players = [.. content.Players];
        c.levelControl = new LevelManager.LevelControl { levels = [.. content.Levels], acts = [.. content.Acts] };
        return o;
    }

    /// <summary>The screen manager with its table and palette from the screens' content, its three parents and the scaler its screens grow by.</summary>
    internal static GameObject Screens(World w, GameContent content)
    {
        _ = content;
        var screens = ScreenTemplates.ContentOf(w);
        var o = new GameObject(w, nameof(UIManager));
        var c = o.Add<UIManager>();
        c.canvasScaler = o.Add<CanvasScaler>();
        c.gUIController = o.Add<GUIController>();
        c.gUIController.uIColorLists = [.. screens.Palette];
        c.UIPrefab = new UIManager.UIPrefabs[screens.Screens.Count];
        for (var i = 0; i < c.UIPrefab.Length; i++)
        {
            var row = screens.Screens[i];
            c.UIPrefab[i] = new UIManager.UIPrefabs
            {
                name = row.name,
                UIPrefabNames = row.UIPrefabNames,
                UIResourcesName = row.UIResourcesName,
                prefab = w.Resources.LoadTemplate(c.UIResourcesFolderName + "/" + row.UIResourcesName),
            };
        }

        c.UIPrefabCreateTransform = new GameObject(w, "Screens", o);
        c.UIPopupPrefabCreateTransform = new GameObject(w, "Popups", o);
        var temp = new GameObject(w, "Staging", o);
        temp.SetActive(false);
        c.UITempTransform = temp;
        return o;
    }
}
