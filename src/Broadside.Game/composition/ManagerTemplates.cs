using Broadside.Game.App;
using Broadside.Game.Art.Sound;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Services;
using Broadside.Platform.Audio;
using Broadside.Platform.Core;

namespace Broadside.Game.Composition;

/// <summary>The templates of the eleven managers the boot creates, filled from the authored content.</summary>
public static class ManagerTemplates
{
    public const string Folder = "Managers";

    public static string PathOf(string name) => Folder + "/" + name;

    /// <summary>Registers every manager template in <paramref name="world"/> and points the boot's fields at them.</summary>
    public static void Register(World world, GameContent content, SoundTables sounds, AppStartActivityManager boot)
    {
        var r = world.Resources;
        boot.AppValueControllerPrefab = r.RegisterTemplate(PathOf("AppValueController"), w => AppValues(w, content));
        boot.LanguageManagerPrefab = r.RegisterTemplate(PathOf("LanguageManager"), w => Language(w, content));
        boot.UILoadingCanvasPrefab = r.RegisterTemplate(PathOf("UILoadingCanvas"), Loading);
        boot.SoundManagerPrefab = r.RegisterTemplate(PathOf("SoundManager"), w => Sounds(w, sounds));
        boot.AutoQualityManagerPrefab = r.RegisterTemplate(PathOf("AutoQualityManager"), Single<AutoQualityDetect>);
        boot.AdsManagerPrefab = r.RegisterTemplate(PathOf("AdsManager"), Single<AdsManager>);
        boot.GameAnalyticsManager = r.RegisterTemplate(PathOf("GameAnalyticsManager"), Single<GameAnalyticsManager>);
        boot.FacebookManager = r.RegisterTemplate(PathOf("FacebookManager"), Single<FacebookManager>);
        boot.VibrationsControllerPrefab = r.RegisterTemplate(PathOf("VibrationsController"), Single<VibrationsController>);
        boot.LevelManagerPrefab = r.RegisterTemplate(PathOf("LevelManager"), w => Levels(w, content));
        boot.UIManagerPrefab = r.RegisterTemplate(PathOf("UIManager"), Screens);
    }

    private static GameObject Single<T>(World w)
        where T : Component, new()
    {
        var o = new GameObject(w, typeof(T).Name);
        o.Add<T>();
        return o;
    }

    private static GameObject AppValues(World w, GameContent content)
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
        var p = v.playerData;
        c.playerData = new AppValueController.PlayerData
        {
            ID = p.ID,
            name = p.name,
            VIP = p.VIP,
            DeviceID = p.DeviceID,
            LoginActive = p.LoginActive,
            AvatarIndex = p.AvatarIndex,
        };
        return o;
    }

    private static GameObject Sounds(World w, SoundTables tables)
    {
        var o = new GameObject(w, nameof(SoundManager));
        var c = o.Add<SoundManager>();
        c.musicLists = [.. tables.Music];
        c.soundLists = [.. tables.Effects];
        c.SoundPrefab = w.Resources.LoadTemplate(SoundLibrary.SoundPrefabPath);
        // Two music sources, so a change of track can fade one out while the other comes in.
        c.MusicSource = new GameObject(w, "Music", o).Add<AudioSource>();
        c.FadingMusicSource = new GameObject(w, "Music (fading)", o).Add<AudioSource>();
        c.MusicSource.Loop = true;
        c.FadingMusicSource.Loop = true;
        return o;
    }

    private static GameObject Language(World w, GameContent content)
    {
        var o = new GameObject(w, nameof(LanguageManager));
        var c = o.Add<LanguageManager>();
        var t = content.Captions;
        c.LoadingText = t[0];
        c.PlayText = t[1];
        c.LevelCompletedText = t[2];
        c.ClaimRewardsText = t[3];
        c.NoThanksText = t[4];
        c.LevelFailedText = t[5];
        c.NextLevel = t[6];
        c.LevelText = t[7];
        return o;
    }

    private static GameObject Loading(World w)
    {
        var o = new GameObject(w, "UILoadingCanvas");
        var container = new GameObject(w, "UILoadingContainer", o);
        o.Add<UILoading>().UILoadingContainer = container;
        return o;
    }

    private static GameObject Levels(World w, GameContent content)
    {
        var o = new GameObject(w, nameof(LevelManager));
        var c = o.Add<LevelManager>();
        c.cannonProperties = [.. content.Cannons];
        c.players = [.. content.Players];
        c.levelControl = new LevelManager.LevelControl { levels = [.. content.Levels] };
        return o;
    }

    private static GameObject Screens(World w)
    {
        var o = new GameObject(w, nameof(UIManager));
        var c = o.Add<UIManager>();
        c.UIPrefabCreateTransform = new GameObject(w, "Screens", o);
        c.UIPopupPrefabCreateTransform = new GameObject(w, "Popups", o);
        var temp = new GameObject(w, "Staging", o);
        temp.SetActive(false);
        c.UITempTransform = temp;
        return o;
    }
}
