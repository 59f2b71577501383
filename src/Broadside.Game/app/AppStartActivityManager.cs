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
            values.MONEY = Prefs.GetInt(values.MONEYName);
            values.GOLD = Prefs.GetInt(values.GOLDName);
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
