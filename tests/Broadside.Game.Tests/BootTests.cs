/*
 * Boots the game headlessly through GameFixture and checks what a launch leaves behind, both in
 * the saved preferences and in the managers' static instances. A test usually prepares the store
 * first, with WithPrefs or by writing the file itself, then boots, and may reboot on the same data
 * directory to act as a later launch. The manager tests share the InChainOrder list, whose
 * positions must agree with the switch in BreakTemplate. Other tests cover the tutorial and intro
 * markers, the loading overlay, the report and recovery from a damaged save.
 */
using Broadside.Game.App;
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests;

public sealed class BootTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_launch_writes_the_defaults_and_starts_the_tutorial_paused_behind_the_menu()
    {
        _game.Boot();
        // A second store opened on the same directory reads what reached the disk, so the defaults
        // must be saved by the end of the boot and not merely set in memory.
        var prefs = PreferenceStore.Open(_game.DataDir);

        Assert.Equal("active", prefs.GetString("FIRSTRUNAPP"));
        Assert.Equal(20000, prefs.GetInt("MONEY"));
        Assert.Equal(0, prefs.GetInt("GOLD"));
        // A gold balance of 0 could also be what a missing key reads as, so the key itself is
        // checked.
        Assert.True(prefs.HasKey("GOLD"));
        Assert.Equal(1, prefs.GetInt("QualityIndex"));
        Assert.Equal("1", prefs.GetString("SoundIndex"));
        Assert.Equal("1", prefs.GetString("MusicIndex"));
        Assert.Equal("Active", prefs.GetString("VibrateActive"));
        Assert.Equal("LittlePirate", prefs.GetString("PLAYERINDEX"));
        Assert.Equal(1280, prefs.GetInt("ScreenWidth"));
        Assert.Equal(720, prefs.GetInt("ScreenHeight"));
        Assert.Equal("EN", prefs.GetString("Language"));
        Assert.Contains("\"DeviceID\":\"test-device\"", prefs.GetString("PlayerData"), StringComparison.Ordinal);

        var game = GameManager.Instance!;
        Assert.True(game.isTutorial);
        Assert.True(game.isFirstOpen);
        Assert.False(game.isContinue);
        Assert.True(game.shopCanOpen);
        Assert.Equal(GameManager.SeaSetup.Tutorial, game.LastSetup);
        Assert.Equal(PlayerID.LittlePirate, LevelManager.Instance!.currentPlayer!.playerID);
        Assert.Equal([(int)UIManager.UIPrefabNames.MainMenu], UIManager.Instance!.RequestedScreens);
        Assert.Equal(60, _game.World.Screen.TargetFrameRate);
        Assert.Equal(1, _game.LogCount(AppStartActivityManager.CompleteLine));
        Assert.Equal(0, _game.World.Log.ErrorCount);
    }

    /// <summary>The interfaces a lower room knows its upper rooms by, each filled in the booted world by its manager (the sea's shop by its panel).</summary>
    [Fact]
    public void The_booted_world_has_every_role_filled_by_the_part_that_knows_it()
    {
        _game.Boot();
        var world = _game.World;
        var game = GameManager.Instance!;
        // Two nulls would count as the same in the checks below, so the instances are first shown
        // to exist.
        Assert.All(new object?[] { game, UIManager.Instance, UILoading.Instance, AIManager.Instance }, Assert.NotNull);
        Assert.Same(game, world.Role<ISeaState>());
        Assert.Same(UIManager.Instance, world.Role<IScreenState>());
        Assert.Same(UILoading.Instance, world.Role<ILoadingOverlay>());
        Assert.Same(AIManager.Instance, world.Role<IFleets>());
        Assert.Same(game.UIShop!.Get<UIShop>(), world.Role<ISeaState>()!.ShopPanel!.Get<IShipShop>());
    }

    [Fact]
    public void The_boot_fills_the_managers_from_the_saved_values()
    {
        // The marker makes this a later launch, so the saved values are kept. The numbers differ
        // from the first-launch defaults (20000 coins, 0 gold, 1280x720), so a boot that ignored
        // the store would fail.
        _game.WithPrefs(p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            p.SetInt("MONEY", 777);
            p.SetInt("GOLD", 3);
            p.SetInt("ScreenWidth", 1920);
            p.SetInt("ScreenHeight", 1080);
        }).Boot();

        var values = AppValueController.Instance!;
        Assert.Equal((777, 3, 1920, 1080), (values.MONEY, values.GOLD, values.ScreenWidth, values.ScreenHeight));
    }

    [Fact]
    public void A_later_launch_writes_only_the_first_run_values_that_are_missing_once_and_keeps_the_rest()
    {
        _game.Boot();
        // After a full first launch, two values are changed and three keys removed. The next boot
        // must restore the three and leave the two alone.
        _game.WithPrefs(p =>
        {
            p.SetInt("MONEY", 1234);
            p.SetString("SoundIndex", "0");
            p.DeleteKey("QualityIndex");
            p.DeleteKey("GOLD");
            p.DeleteKey("PLAYERINDEX");
        });

        _game.Reboot();

        var saved = PreferenceStore.Open(_game.DataDir);
        Assert.Equal((1234, "0"), (saved.GetInt("MONEY"), saved.GetString("SoundIndex")));
        Assert.Equal((1, 0, "LittlePirate"), (saved.GetInt("QualityIndex"), saved.GetInt("GOLD"), saved.GetString("PLAYERINDEX")));
        Assert.True(saved.HasKey("GOLD"));
        Assert.Equal(1234, AppValueController.Instance!.MONEY);
        var line = Assert.Single(_game.World.Log.Entries, e => e.Message.Contains("first launch", StringComparison.Ordinal));
        // The line names the restored keys in the boot's own order, not in the order they were
        // deleted above.
        Assert.EndsWith("GOLD, QualityIndex, PLAYERINDEX.", line.Message, StringComparison.Ordinal);
        // The tutorial marker is a separate key that was never written here, so a later launch
        // still starts in the tutorial.
        Assert.True(GameManager.Instance!.isTutorial);
        Assert.Equal(GameManager.SeaSetup.Tutorial, GameManager.Instance.LastSetup);

        // The boot before this one filled the gaps, so a third launch finds nothing missing and
        // says nothing.
        _game.Reboot();
        Assert.Equal(0, _game.LogCount("first launch"));
    }

    /// <summary>
    /// The marker counts by being there, whatever its JSON type. Were it taken for missing, the
    /// first-launch defaults would replace the 1234 coins and the sound setting.
    /// </summary>
    [Fact]
    public void A_first_run_marker_that_is_no_string_is_no_first_run()
    {
        File.WriteAllText(_game.PrefsPath, "{\"FIRSTRUNAPP\": true, \"MONEY\": 1234, \"SoundIndex\": \"0\"}");

        _game.Boot();

        var saved = PreferenceStore.Open(_game.DataDir);
        Assert.Equal((1234, "0"), (saved.GetInt("MONEY"), saved.GetString("SoundIndex")));
        // The raw file is parsed because the point is the value's JSON type: the boot must leave
        // the boolean as it is and not rewrite it as text.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_game.PrefsPath));
        Assert.Equal(System.Text.Json.JsonValueKind.True, doc.RootElement.GetProperty("FIRSTRUNAPP").ValueKind);
    }

    /// <summary>
    /// The new balance has to reach the disk before the world is replaced: 20000 - 500 = 19500,
    /// with no second grant of the starting coins.
    /// </summary>
    [Fact]
    public void Coins_spent_in_one_run_are_still_spent_in_the_next()
    {
        _game.Boot();
        Assert.True(AppValueController.Instance!.GameMoneyEconomy(-500));

        _game.Reboot();

        Assert.Equal(19500, AppValueController.Instance!.MONEY);
    }

    /// <summary>
    /// The two markers act independently. A missing TUTORIAL sets isTutorial and alone picks the
    /// sea's setup, while a missing VIDEO sets isFirstOpen; the last row has the intro seen but the
    /// tutorial still to do.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true, GameManager.SeaSetup.Tutorial)]
    [InlineData("done", null, false, true, GameManager.SeaSetup.Normal)]
    [InlineData("done", "show", false, false, GameManager.SeaSetup.Normal)]
    [InlineData(null, "show", true, false, GameManager.SeaSetup.Tutorial)]
    public void The_tutorial_and_intro_markers_decide_the_start(string? tutorial, string? video, bool isTutorial, bool isFirstOpen, GameManager.SeaSetup setup)
    {
        _game.WithPrefs(p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            if (tutorial is not null)
            {
                p.SetString("TUTORIAL", tutorial);
            }

            if (video is not null)
            {
                p.SetString("VIDEO", video);
            }
        }).Boot();

        var game = GameManager.Instance!;
        Assert.Equal((isTutorial, isFirstOpen, setup), (game.isTutorial, game.isFirstOpen, game.LastSetup));
    }

    [Fact]
    public void The_loading_overlay_aims_at_half_then_closes_after_its_delay()
    {
        _game.Boot();
        var loading = UILoading.Instance!;
        // The scene load accounts for the first half of the bar, so 0.5 is its target once the
        // scene is in.
        Assert.Equal(0.5f, loading.TargetSliderValue);
        Assert.True(loading.UILoadingContainer!.ActiveSelf);

        // Long enough for the closing delay to pass. Target and shown value both return to zero,
        // so the next load starts from an empty bar.
        _game.RunFor(1.2f);

        Assert.False(loading.UILoadingContainer.ActiveSelf);
        Assert.Equal(0f, loading.TargetSliderValue);
        Assert.Equal(0f, loading.SliderValue);
    }

    /// <summary>
    /// One position for each entry of InChainOrder; a manager added to the chain needs a number
    /// here, an entry there and a case in BreakTemplate.
    /// </summary>
    public static TheoryData<int> ChainPositions => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>
    /// Functions rather than instances, because the static fields are filled by each boot: values
    /// taken when this array is built would be stale or null.
    /// </summary>
    private static readonly Func<Component?>[] InChainOrder =
    [
        () => AppValueController.Instance, () => LanguageManager.Instance, () => UILoading.Instance,
        () => SoundManager.Instance, () => AutoQualityDetect.Instance, () => AdsManager.Instance,
        () => GameAnalyticsManager.Instance, () => FacebookManager.Instance, () => VibrationsController.Instance,
        () => LevelManager.Instance, () => UIManager.Instance,
    ];

    /// <summary>
    /// Even positions get a template that throws while it is built and odd ones get none at all, so
    /// both kinds of failure are spread along the chain.
    /// </summary>
    private static void BreakTemplate(AppStartActivityManager boot, int position)
    {
        var broken = boot.World.Resources.RegisterTemplate("Test/Broken", _ => throw new InvalidOperationException("broken template"));
        switch (position)
        {
            case 0: boot.AppValueControllerPrefab = broken; break;
            case 1: boot.LanguageManagerPrefab = null; break;
            case 2: boot.UILoadingCanvasPrefab = broken; break;
            case 3: boot.SoundManagerPrefab = null; break;
            case 4: boot.AutoQualityManagerPrefab = broken; break;
            case 5: boot.AdsManagerPrefab = null; break;
            case 6: boot.GameAnalyticsManager = broken; break;
            case 7: boot.FacebookManager = null; break;
            case 8: boot.VibrationsControllerPrefab = broken; break;
            case 9: boot.LevelManagerPrefab = null; break;
            default: boot.UIManagerPrefab = broken; break;
        }
    }

    [Theory]
    [MemberData(nameof(ChainPositions))]
    public void A_missing_or_failing_template_stops_the_chain_there_and_the_boot_goes_on(int position)
    {
        // The templates have to be swapped before the first frame, while the chain has yet to
        // create the managers.
        _game.Boot(beforeFirstFrame: _ => BreakTemplate(AppStartActivityManager.Instance!, position));

        for (var i = 0; i < InChainOrder.Length; i++)
        {
            // For position 3, entries 0 to 2 exist and everything from SoundManager on is null.
            // This also needs the static instances of earlier tests to be gone, or a leftover
            // would pass for a created manager.
            Assert.Equal(i < position, InChainOrder[i]() is not null);
        }

        Assert.Equal(1, _game.LogCount(AppStartActivityManager.ErrorLine));
        Assert.Equal(0, _game.LogCount(AppStartActivityManager.CompleteLine));

        // The flags still follow the store whatever is missing.
        Assert.True(GameManager.Instance!.isTutorial);
        Assert.False(GameManager.Instance.isContinue);
    }

    [Fact]
    public void The_managers_are_created_in_the_boot_order()
    {
        _game.Boot();
        // Roots that come before the first manager are skipped. All that follow are compared, so
        // an extra root created after the chain fails the test as much as a wrong order.
        var order = _game.World.Roots.Select(r => r.Name).SkipWhile(n => n != nameof(AppValueController)).ToArray();

        Assert.Equal(
            [
                "AppValueController", "LanguageManager", "UILoadingCanvas", "SoundManager", "AutoQualityDetect", "AdsManager",
                "GameAnalyticsManager", "FacebookManager", "VibrationsController", "LevelManager", "UIManager",
            ],
            order);
    }

    /// <summary>
    /// These are template names, which can differ from the names of the objects made: the
    /// AutoQualityManager template gives the root AutoQualityDetect.
    /// </summary>
    public static TheoryData<string> KeptManagers => new()
    {
        "AppValueController", "LanguageManager", "UILoadingCanvas", "SoundManager", "AutoQualityManager", "AdsManager",
        "GameAnalyticsManager", "FacebookManager", "VibrationsController", "LevelManager", "UIManager",
    };

    [Theory]
    [MemberData(nameof(KeptManagers))]
    public void A_second_copy_of_a_manager_destroys_itself_and_the_first_survives_scene_loads(string template)
    {
        _game.Boot();
        var firstInstances = InChainOrder.Select(f => f()).ToArray();

        var copy = _game.World.Instantiate(_game.World.Resources.LoadTemplate(ManagerTemplates.PathOf(template)))!;
        // The copy is given one frame to find that an instance already exists and remove itself.
        // The shared instances must still be the first ones afterwards.
        _game.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Equal(firstInstances, InChainOrder.Select(f => f()).ToArray());

        _game.World.Scenes.Load(GameApp.SeaSceneIndex);
        Assert.All(firstInstances, c => Assert.False(c!.IsDestroyed));
    }

    /// <summary>
    /// Here the object holding the duplicate stays and just the component goes, whereas a second
    /// copy of a kept manager takes its whole object with it.
    /// </summary>
    [Fact]
    public void A_second_fleet_manager_or_chase_camera_removes_only_its_component()
    {
        _game.Boot();
        var fleet = AIManager.Instance;
        var camera = CameraFollow.Instance;

        var extra = new GameObject(_game.World, "Extra");
        extra.Add<AIManager>();
        extra.Add<CameraFollow>();
        _game.Step();

        Assert.False(extra.IsDestroyed);
        Assert.Null(extra.Get<AIManager>());
        Assert.Null(extra.Get<CameraFollow>());
        Assert.Same(fleet, AIManager.Instance);
        Assert.Same(camera, CameraFollow.Instance);
    }

    [Fact]
    public void A_new_world_brings_its_own_managers()
    {
        _game.Boot();
        var oldWorld = _game.World;

        _game.Reboot();

        // Checking each component's World catches an instance left over from the old world, which
        // a plain null check would let through.
        Component?[] all = [.. InChainOrder.Select(f => f()), GameManager.Instance, AIManager.Instance, CameraFollow.Instance, AppStartActivityManager.Instance];
        Assert.All(all, c => Assert.Same(_game.World, c!.World));
        Assert.NotSame(oldWorld, _game.World);
    }

    /// <summary>
    /// Only an exact model name counts. The rows with a number and a leading space matter because
    /// Enum.TryParse accepts both, so parsing alone would not refuse them. The fallback is also
    /// written to the store, replacing the bad value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Nonsense")]
    [InlineData("littlepirate")]
    [InlineData("3")]
    [InlineData(" MediumPirate")]
    public void A_stored_ship_model_that_is_no_model_falls_back_to_the_little_pirate(string stored)
    {
        _game.WithPrefs(p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            p.SetString("PLAYERINDEX", stored);
        }).Boot();

        Assert.Equal("LittlePirate", _game.Prefs.GetString("PLAYERINDEX"));
        Assert.Equal(PlayerID.LittlePirate, LevelManager.Instance!.currentPlayer!.playerID);
        Assert.Equal(1, _game.LogCount("is not a ship model"));
    }

    [Fact]
    public void A_stored_ship_model_is_the_one_sailed()
    {
        _game.WithPrefs(p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            // A model other than the default, so that falling back to the little pirate cannot
            // pass for reading the store.
            p.SetString("PLAYERINDEX", "Consept2Pirate");
        }).Boot();

        Assert.Equal(PlayerID.Consept2Pirate, LevelManager.Instance!.currentPlayer!.playerID);
    }

    /// <summary>
    /// Just the exact text "Deactive" turns haptics off; an unknown value leaves them on.
    /// </summary>
    [Theory]
    [InlineData("Deactive", false)]
    [InlineData("Active", true)]
    [InlineData("garbage", true)]
    public void The_saved_vibration_setting_is_applied_at_boot(string stored, bool hapticsOn)
    {
        _game.WithPrefs(p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            p.SetString("VibrateActive", stored);
        }).Boot();

        Assert.Equal(hapticsOn, VibrationsController.Instance!.HapticsOn);
    }

    [Fact]
    public void The_report_carries_coins_flags_and_the_chosen_model()
    {
        _game.Boot();
        var report = new Dictionary<string, object?>();

        GameApp.FillReport(_game.World, report);

        Assert.Equal(20000, report["coins"]);
        // IsType asks for this exact dictionary type and returns it cast, so a report section
        // built as another type fails here before its entries are read.
        var flags = Assert.IsType<Dictionary<string, object?>>(report["flags"]);
        Assert.Equal(true, flags["isTutorial"]);
        Assert.Equal(true, flags["isFirstOpen"]);
        Assert.Equal(false, flags["isContinue"]);
        Assert.Equal(false, flags["thereIsAttack"]);
        Assert.Equal(true, flags["shopCanOpen"]);
        var player = Assert.IsType<Dictionary<string, object?>>(report["player"]);
        Assert.Equal("LittlePirate", player["model"]);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("nul")]
    public void A_damaged_save_boots_as_a_first_launch_and_keeps_the_damaged_file(string damage)
    {
        // One case is 300 zero bytes, the other is JSON cut off in the middle of the coin balance.
        byte[] bytes = damage == "nul" ? new byte[300] : "{\"FIRSTRUNAPP\": \"active\", \"MONEY\": 12"u8.ToArray();
        File.WriteAllBytes(_game.PrefsPath, bytes);

        _game.Boot();

        Assert.Equal(1, _game.LogCount("is damaged"));
        var aside = Assert.Single(Directory.GetFiles(_game.DataDir, "prefs.corrupt-*.json"));
        // The file set aside must match the damaged one byte for byte, so nothing is lost by
        // starting over. The balance is then the default 20000, not the 12 readable in the cut-off
        // text.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(20000, _game.Prefs.GetInt("MONEY"));
        Assert.Equal(1, _game.LogCount(AppStartActivityManager.CompleteLine));
    }
}
