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
        if (UILoading.Instance is { } loading)
        {
            StartRoutine(loading.WaitLoading());
        }
    }
}
