using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;
using Broadside.Platform.Storage;

namespace Broadside.Game.Composition;

/// <summary>
/// The boot: when the first scene starts it creates every manager from its template in a fixed
/// order, writes the first-run defaults, loads the saved values, and starts the sea behind the
/// loading overlay with the main menu open. One per scene; registers without a duplicate check.
/// </summary>
public sealed class AppStartActivityManager : Component
{
    public const string CompleteLine = "AppStartActivityManager Complete";
    public const string ErrorLine = "AppStartActivityManager ERROR";

    public static AppStartActivityManager? Instance { get; internal set; }

    // The creation chain, in the order the managers are made; the composition fills it from the
    // manager table. The named templates below are views of it.
    private readonly List<(Type Manager, Template? Template)> _chain = [];

    public Template? AppValueControllerPrefab { get => TemplateOf(typeof(AppValueController)); set => SetTemplate(typeof(AppValueController), value); }

    public Template? LanguageManagerPrefab { get => TemplateOf(typeof(LanguageManager)); set => SetTemplate(typeof(LanguageManager), value); }

    public Template? UILoadingCanvasPrefab { get => TemplateOf(typeof(UILoading)); set => SetTemplate(typeof(UILoading), value); }

    public Template? SoundManagerPrefab { get => TemplateOf(typeof(SoundManager)); set => SetTemplate(typeof(SoundManager), value); }

    public Template? AutoQualityManagerPrefab { get => TemplateOf(typeof(AutoQualityDetect)); set => SetTemplate(typeof(AutoQualityDetect), value); }

    public Template? AdsManagerPrefab { get => TemplateOf(typeof(AdsManager)); set => SetTemplate(typeof(AdsManager), value); }

    public Template? GameAnalyticsManager { get => TemplateOf(typeof(GameAnalyticsManager)); set => SetTemplate(typeof(GameAnalyticsManager), value); }

    public Template? UIManagerPrefab { get => TemplateOf(typeof(UIManager)); set => SetTemplate(typeof(UIManager), value); }

    public Template? FacebookManager { get => TemplateOf(typeof(FacebookManager)); set => SetTemplate(typeof(FacebookManager), value); }

    public Template? VibrationsControllerPrefab { get => TemplateOf(typeof(VibrationsController)); set => SetTemplate(typeof(VibrationsController), value); }

    public Template? LevelManagerPrefab { get => TemplateOf(typeof(LevelManager)); set => SetTemplate(typeof(LevelManager), value); }

    private PreferenceStore Prefs => World.Prefs;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnStarted()
    {
        var created = 0;
        foreach (var (_, template) in _chain)
        {
            if (World.Instantiate(template) is null)
            {
                break;
            }

            created++;
        }

        if (created > 0 && created == _chain.Count)
        {
            World.Log.Info(CompleteLine);
        }
        else
        {
            World.Log.Error(ErrorLine);
        }

        FirstRunApp();
    }

    /// <summary>The template that makes <paramref name="manager"/>, or null when the chain has none.</summary>
    public Template? TemplateOf(Type manager)
    {
        foreach (var (type, template) in _chain)
        {
            if (type == manager)
            {
                return template;
            }
        }

        return null;
    }

    /// <summary>Sets the template that makes <paramref name="manager"/>; a manager new to the chain is made after the others.</summary>
    public void SetTemplate(Type manager, Template? template)
    {
        for (var i = 0; i < _chain.Count; i++)
        {
            if (_chain[i].Manager == manager)
            {
                _chain[i] = (manager, template);
                return;
            }
        }

        _chain.Add((manager, template));
    }

    public void FirstRunApp()
    {
        var values = AppValueController.Instance;
        var vibrations = VibrationsController.Instance;
        var firstRunKey = values?.FirstRunApp ?? "FIRSTRUNAPP";
        if (values is not null)
        {
            // A marker that is there but no string (a hand edit) is no first run: writing every
            // default over the save would reset the coins.
            if (!Prefs.HasKey(firstRunKey) || Prefs.GetString(firstRunKey, defaultValue: "unreadable").Length == 0)
            {
                WriteFirstRunValues(values, vibrations, onlyMissing: false);
            }
            else if (WriteFirstRunValues(values, vibrations, onlyMissing: true) is { Count: > 0 } filled)
            {
                World.Log.Warning($"An earlier first launch ended before its values were saved; the missing ones were written now: {string.Join(", ", filled)}.");
            }
        }

        if (vibrations is not null)
        {
            vibrations.SetVibrateSettings(vibrations.GetVibrateSettings());
        }

        if (values is not null)
        {
            values.MONEY = values.StoredBalance(values.MONEYName);
            values.GOLD = values.StoredBalance(values.GOLDName);
            values.ScreenWidth = Prefs.GetInt(values.ScreenWidthText);
            values.ScreenHeight = Prefs.GetInt(values.ScreenHeightText);
        }

        World.Screen.TargetFrameRate = 60;
        if (GameManager.Instance is { } game)
        {
            game.UIShop?.Get<UIShop>()?.SalvageStored();
            game.isTutorial = Prefs.GetString(values?.Tutorial ?? "TUTORIAL").Length == 0;
            game.isFirstOpen = Prefs.GetString(values?.Video ?? "VIDEO").Length == 0;
        }

        StartRoutine(LoadApp());
    }

    /// <summary>
    /// The first-run values, in their order, in one write: a crash leaves all of them or none. With
    /// <paramref name="onlyMissing"/> only the keys the store lacks are written (a first launch of an
    /// older build could be cut off between its one-by-one writes) and those present are left alone.
    /// Returns the keys written.
    /// </summary>
    private List<string> WriteFirstRunValues(AppValueController values, VibrationsController? vibrations, bool onlyMissing)
    {
        var written = new List<string>();
        bool Wanted(string key)
        {
            if (onlyMissing && Prefs.HasKey(key))
            {
                return false;
            }

            written.Add(key);
            return true;
        }

        using (Prefs.BeginBatch())
        {
            if (Wanted(values.FirstRunApp))
            {
                Prefs.SetString(values.FirstRunApp, "active");
            }

            if (Wanted(values.ScreenWidthText))
            {
                Prefs.SetInt(values.ScreenWidthText, World.Screen.Width);
            }

            if (Wanted(values.ScreenHeightText))
            {
                Prefs.SetInt(values.ScreenHeightText, World.Screen.Height);
            }

            if (Wanted(values.MONEYName))
            {
                Prefs.SetInt(values.MONEYName, values.MONEY);
            }

            if (Wanted(values.GOLDName))
            {
                Prefs.SetInt(values.GOLDName, values.GOLD);
            }

            if (Wanted(values.QualityIndexText))
            {
                Prefs.SetInt(values.QualityIndexText, 1);
            }

            if (Wanted(values.SoundIndexText))
            {
                Prefs.SetString(values.SoundIndexText, "1");
            }

            if (Wanted(values.MusicIndexText))
            {
                Prefs.SetString(values.MusicIndexText, "1");
            }

            if (vibrations is not null && Wanted(vibrations.VibrateActive))
            {
                vibrations.SetVibrateSettings(VibrateStates.Active);
            }

            var shipKey = LevelManager.Instance?.StoreKey_PLAYERINDEX ?? "PLAYERINDEX";
            if (Wanted(shipKey))
            {
                Prefs.SetString(shipKey, PlayerID.LittlePirate.ToString());
            }
        }

        return written;
    }

    public IEnumerator LoadApp()
    {
        if (UILoading.Instance is { } loading)
        {
            loading.TargetSliderValue = 0.5f;
        }

        if (GameManager.Instance is { } game)
        {
            if (Prefs.GetString(AppValueController.Instance?.Tutorial ?? "TUTORIAL").Length == 0)
            {
                game.GameSetupTutorial();
            }
            else
            {
                game.GameSetup();
            }
        }

        UIStart();
        yield return null;
    }

    public void UIStart()
    {
        if (GameManager.Instance is { } game)
        {
            game.isContinue = false;
        }

        UIManager.Instance?.UICreatePrefabs((int)UIManager.UIPrefabNames.MainMenu);
        var overlay = UILoading.Instance;
        if (overlay is not null)
        {
            StartRoutine(overlay.WaitLoading());
        }

        StartRoutine(MakeShopPages(overlay));
    }

    /// <summary>
    /// The shop's pages, one a frame once the loading overlay is gone: off the way to the first
    /// menu frame, and ready before the player can dock (the shop makes any still missing when it shows).
    /// </summary>
    private IEnumerator MakeShopPages(UILoading? overlay)
    {
        while (overlay?.UILoadingContainer is { ActiveSelf: true })
        {
            yield return null;
        }

        while (UIShop.Of(World)?.MakeNextPage() == true)
        {
            yield return null;
        }
    }
}
