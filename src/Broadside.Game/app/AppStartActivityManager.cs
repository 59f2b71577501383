/*
 * Boots the game's first scene from one component. OnStarted instantiates the manager templates
 * one after another, logs whether the whole chain came up, and then runs FirstRunApp whatever the
 * result. FirstRunApp seeds the preference store on a first launch and copies stored values into
 * the live managers before it starts LoadApp, which sets up the game and hands over to UIStart.
 * The managers are reached through their static Instance, so they must be created first, and the
 * steps after the chain tolerate a missing one.
 */
using System.Collections;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;
using Broadside.Platform.Storage;

namespace Broadside.Game.App;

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

    public Template? AppValueControllerPrefab;
    public Template? LanguageManagerPrefab;
    public Template? UILoadingCanvasPrefab;
    public Template? SoundManagerPrefab;
    public Template? AutoQualityManagerPrefab;
    public Template? AdsManagerPrefab;
    public Template? GameAnalyticsManager;
    public Template? UIManagerPrefab;
    public Template? FacebookManager;
    public Template? VibrationsControllerPrefab;
    public Template? LevelManagerPrefab;

    private PreferenceStore Prefs => World.Prefs;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // A newer instance may already have replaced this one in OnCreated; destroying the older
        // must not clear the newer's registration.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnStarted()
    {
        // Not the order of the fields: each manager may rely on the ones created before it.
        Template?[] chain =
        [
            AppValueControllerPrefab, LanguageManagerPrefab, UILoadingCanvasPrefab, SoundManagerPrefab,
            AutoQualityManagerPrefab, AdsManagerPrefab, GameAnalyticsManager, FacebookManager,
            VibrationsControllerPrefab, LevelManagerPrefab, UIManagerPrefab,
        ];
        var created = 0;
        foreach (var template in chain)
        {
            // The first template that yields nothing ends the chain, so later managers are not
            // created either: if the fourth fails, created stays at 3 of 11 and the error line is
            // logged.
            if (World.Instantiate(template) is null)
            {
                break;
            }

            created++;
        }

        if (created == chain.Length)
        {
            World.Log.Info(CompleteLine);
        }
        else
        {
            World.Log.Error(ErrorLine);
        }

        FirstRunApp();
    }

    public void FirstRunApp()
    {
        var values = AppValueController.Instance;
        var vibrations = VibrationsController.Instance;
        var firstRunKey = values?.FirstRunApp ?? "FIRSTRUNAPP";
        // An empty marker means a first run. Without the value controller neither marker nor
        // defaults are written, so a later launch still counts as the first.
        if (Prefs.GetString(firstRunKey).Length == 0 && values is not null)
        {
            Prefs.SetString(firstRunKey, "active");
            Prefs.SetInt(values.ScreenWidthText, World.Screen.Width);
            Prefs.SetInt(values.ScreenHeightText, World.Screen.Height);
            Prefs.SetInt(values.MONEYName, values.MONEY);
            Prefs.SetInt(values.GOLDName, values.GOLD);
            Prefs.SetInt(values.QualityIndexText, 1);
            Prefs.SetString(values.SoundIndexText, "1");
            Prefs.SetString(values.MusicIndexText, "1");
            vibrations?.SetVibrateSettings(VibrateStates.Active);
            Prefs.SetString(LevelManager.Instance?.StoreKey_PLAYERINDEX ?? "PLAYERINDEX", PlayerID.LittlePirate.ToString());
        }

        if (vibrations is not null)
        {
            vibrations.SetVibrateSettings(vibrations.GetVibrateSettings());
        }

        if (values is not null)
        {
            // The store wins over the field defaults: MONEY starts at 20000 in code, but a saved
            // 350 replaces it here. The screen size is likewise the one recorded on the first run.
            values.MONEY = Prefs.GetInt(values.MONEYName);
            values.GOLD = Prefs.GetInt(values.GOLDName);
            values.ScreenWidth = Prefs.GetInt(values.ScreenWidthText);
            values.ScreenHeight = Prefs.GetInt(values.ScreenHeightText);
        }

        World.Screen.TargetFrameRate = 60;
        if (GameManager.Instance is { } game)
        {
            // An empty entry means the tutorial has not been recorded yet; LoadApp repeats this
            // test, so flag and setup agree.
            game.isTutorial = Prefs.GetString(values?.Tutorial ?? "TUTORIAL").Length == 0;
            game.isFirstOpen = Prefs.GetString(values?.Video ?? "VIDEO").Length == 0;
        }

        StartRoutine(LoadApp());
    }

    public IEnumerator LoadApp()
    {
        if (UILoading.Instance is { } loading)
        {
            // Half is also where SceneProgressToBar ends: a load progress of 0.9 gives 1 × 0.5.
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
            // Holds the game while the menu is up; outside the tutorial, AutoPlay's press of play
            // sets it true again.
            game.isContinue = false;
        }

        // Requested before the overlay's wait begins, so the menu is already asked for when that
        // routine runs.
        UIManager.Instance?.UICreatePrefabs((int)UIManager.UIPrefabNames.MainMenu);
        if (UILoading.Instance is { } loading)
        {
            StartRoutine(loading.WaitLoading());
        }
    }
}
