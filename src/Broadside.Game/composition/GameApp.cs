/*
 * Builds the game's one scene from loaded content and later reads the running state back for the
 * run report. Start loads content, opens the save, fills in services the host has not registered,
 * registers templates and sounds, and then registers and loads the sea scene, which BuildSeaScene
 * assembles. The boot component placed there creates the managers once frames run. FillReport
 * reaches those managers through their static Instance members and leaves out the keys of a
 * manager that is absent. A host with services of its own must register them before calling Start.
 */
using Broadside.Game.App;
using Broadside.Game.Art.Sound;
using Broadside.Game.Autoplay;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Game.Showcase;
using Broadside.Game.Templates;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;

namespace Broadside.Game.Composition;

/// <summary>Starts the game (or the model gallery) in a world and describes its state for the run report.</summary>
public static class GameApp
{
    /// <summary>Build number of the sea scene, the first and only scene.</summary>
    public const int SeaSceneIndex = 1;

    /// <summary>
    /// The content folder beside the game. The application's folder rather than the assembly's: in a
    /// single-file build the assemblies live inside the executable and have no location of their own.
    /// </summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Builds the first scene into <paramref name="world"/>; the boot runs when the world's first
    /// frame starts. Throws <see cref="ContentException"/> when the authored content breaks a rule.
    /// </summary>
    public static void Start(World world, GameOptions options)
    {
        // Comes before anything is built, because managers are found through static Instance
        // members shared by the whole process, not held per world.
        GameInstances.Reset();
        // All content first: a broken file stops the game before anything touches the saved data
        // (opening a damaged save would already set it aside).
        var contentDir = options.ContentDir ?? DefaultContentDir;
        // A broken file read on the pool thread throws here as it would have read here.
        var (content, map, screens, shop, sounds) = options.Preloaded?.GetAwaiter().GetResult() ?? GameContentSet.Load(contentDir);
        // The gallery needs only the model content, so it returns before the save is opened,
        // services are registered or a scene is loaded. No boot runs in this mode, and so no
        // first-run values are written.
        if (options.Gallery)
        {
            SeaTemplates.Register(world, content.Players);
            Gallery.Build(world, content.Players);
            world.Build(w => BroadsideStage.Build(w, content, BroadsideStage.DefaultCenter), "broadside");
            // Walks the roots only after both the gallery and the stage are built, so the stage's
            // models are covered as well.
            foreach (var root in world.Roots)
            {
                Gallery.ShowFullDetail(root);
            }

            return;
        }

        // Must be set before the scene loads: the boot reads and writes its first-run values
        // through World.Prefs. A caller can supply its own store through OpenPrefs; otherwise the
        // one in DataDir is opened.
        world.Prefs = options.OpenPrefs is { } open ? open(options.DataDir, world.Log) : PreferenceStore.Open(options.DataDir, world.Log);
        if (!world.Services.Has<IDeviceInfo>())
        {
            world.Services.Register<IDeviceInfo>(new LocalDeviceInfo(options.DataDir));
        }

        // The clock is passed as a function, not a value, so the time is read when it is asked for
        // and not fixed at start-up.
        if (!world.Services.Has<IHaptics>())
        {
            world.Services.Register<IHaptics>(new ScreenHaptics(() => world.Time.UnscaledTime));
        }

        if (!world.Services.Has<IAnalytics>())
        {
            world.Services.Register<IAnalytics>(new JsonLinesAnalytics(options.DataDir, () => world.Time.UnscaledTime, world.Log));
        }

        if (!world.Services.Has<IAdvertisements>())
        {
            // Without a window there is nothing to show a video on: every request finds none ready.
            world.Services.Register<IAdvertisements>(new ScriptedAdvertisements());
        }

        if (!world.Services.Has<ISocialService>())
        {
            world.Services.Register<ISocialService>(new LocalSocialService(world.Log));
        }

        if (!world.Services.Has<INamePicker>())
        {
            world.Services.Register<INamePicker>(new LocalNamePicker(content.Names, world.Random));
        }

        if (!world.Services.Has<ILinkOpener>())
        {
            // Without a window there is no browser: a link is only noted.
            world.Services.Register<ILinkOpener>(new LoggingLinkOpener(world.Log));
        }

        // Templates go in before the scene is built, since BuildSeaScene loads the chest template
        // and the screen kit from the world's resources.
        SeaTemplates.Register(world, content.Players);
        var autoplay = options.Autoplay;
        SoundLibrary.Register(world);
        world.Resources.Register(SoundTables.ResourcePath, sounds);
        ScreenTemplates.Register(world, screens, shop);
        screens.CheckTemplates(world.Resources, ScreenTemplates.Folder);

        // Registering only stores this builder; it runs when the scene is loaded. It captures the
        // content read above, so building the scene reads no content files again.
        world.Scenes.Register(SeaSceneIndex, "Sea", w =>
        {
            BuildSeaScene(w, content, map, shop, autoplay, options.RunEndsAt, options.FollowArrow);
            // A ShowScreen value that does not parse adds no showcase, and the ordinary scene is
            // built without an error.
            if (ScreenShowcase.TryParse(options.ShowScreen, out var shown))
            {
                new GameObject(w, nameof(ScreenShowcase)).Add<ScreenShowcase>().screen = shown;
            }

            if (options.StagedFight)
            {
                new GameObject(w, nameof(StagedFight)).Add<StagedFight>().content = content;
            }

            if (options.DoubleReward)
            {
                new GameObject(w, nameof(DoubleRewardStandIn)).Add<DoubleRewardStandIn>();
            }
        });
        world.Scenes.Load(SeaSceneIndex);
    }

    /// <summary>
    /// Builds the scene's objects in dependency order: the game and fleet managers first, because
    /// the map and scene parts are built onto them, then the HUD and shop, then the optional bot,
    /// and the boot last.
    /// </summary>
    private static void BuildSeaScene(World w, GameContent content, SeaMap map, ShopContent shop, bool autoplay, double? runEndsAt, ArrowFollow followArrow)
    {
        var stage = SeaStage.Build(w);
        if (stage.FindChild("Main Camera")?.Add<CameraFollow>() is { } follow)
        {
            SeaSceneParts.AimCamera(follow);
        }

        var game = new GameObject(w, nameof(GameManager)).Add<GameManager>();
        var fleet = new GameObject(w, nameof(AIManager)).Add<AIManager>();
        // Relies on SeaTemplates.Register having run in Start, which is where the sea's templates
        // are registered.
        fleet.chestPrefab = w.Resources.LoadTemplate(SeaTemplates.ChestPath);
        SeaMapBuilder.Build(w, map, game, fleet);
        SeaSceneParts.Build(w, game);
        game.HUDCanvas = HudCanvas.Build(ScreenTemplates.Kit(w));
        // The shop has to be in place before the boot starts: FirstRunApp calls SalvageStored on
        // it through a null-safe chain, so a missing shop would be skipped silently.
        game.UIShop = ShopPanel.Build(ScreenTemplates.Kit(w), shop, content.Players, content.Cannons);
        if (autoplay)
        {
            // Both halves of the bot share one object. AutoPlay adds the ScreenPilot and
            // AutoShopper to it when created, so only the captain is added here.
            var bot = new GameObject(w, nameof(AutoPlay));
            bot.Add<AutoPlay>();
            var captain = bot.Add<AutoCaptain>();
            captain.RunEndsAt = runEndsAt;
            captain.FollowArrow = followArrow;
        }

        // The boot is added with an empty creation chain, which the next call fills. This works
        // because its OnStarted waits for the first frame; started with an empty chain it would
        // log its error line and create no manager.
        var boot = new GameObject(w, nameof(AppStartActivityManager)).Add<AppStartActivityManager>();
        ManagerTemplates.Register(w, content, boot);
    }

    /// <summary>
    /// Turns None into null, so the report shows no screen or popup as an empty value instead of
    /// the word "None".
    /// </summary>
    private static string? ReportName(UIManager.UIPrefabNames id) => id == UIManager.UIPrefabNames.None ? null : id.ToString();

    /// <summary>True while an engagement runs in <paramref name="world"/>'s sea.</summary>
    public static bool InFight(World world) => GameManager.Instance is { thereIsAttack: true } game && game.World == world;

    /// <summary>Adds the game's keys to the run report.</summary>
    public static void FillReport(World world, IDictionary<string, object?> report)
    {
        if (AppValueController.Instance is { } values)
        {
            // This is the balance in memory. It matches the stored one only after FirstRunApp has
            // loaded it.
            report["coins"] = values.MONEY;
        }

        if (GameManager.Instance is { } game)
        {
            report["flags"] = new Dictionary<string, object?>
            {
                ["isTutorial"] = game.isTutorial,
                ["isFirstOpen"] = game.isFirstOpen,
                ["isContinue"] = game.isContinue,
                ["thereIsAttack"] = game.thereIsAttack,
                ["shopCanOpen"] = game.shopCanOpen,
            };
        }

        if (UIManager.Instance is { } screens)
        {
            report["screen"] = ReportName(screens.ShownScreen);
            report["popup"] = ReportName(screens.ShownPopup);
        }

        if (LevelManager.Instance is { } levelsPlayed)
        {
            report["level"] = new Dictionary<string, object?>
            {
                ["index"] = levelsPlayed.LevelIndex,
                ["name"] = levelsPlayed.CurrentLevel?.LevelName,
                ["completed"] = levelsPlayed.LevelsCompleted,
                ["keys"] = AppValueController.Instance?.CurrentLevelKeyCount ?? 0,
            };
            // ToList runs the query now, so the report holds a snapshot that later journal entries
            // do not alter. Seconds keep one decimal: 83.27 becomes 83.3.
            report["levels"] = levelsPlayed.Journal.Select(run => new Dictionary<string, object?>
            {
                ["index"] = run.Index,
                ["number"] = run.Number,
                ["name"] = run.Name,
                ["act"] = run.Act,
                ["seconds"] = Math.Round(run.Seconds, 1),
                ["won"] = run.Won,
                ["lost"] = run.Lost,
                ["defeats"] = run.Defeats,
                ["coins"] = run.Coins,
                ["ship"] = run.Ship,
                ["nextShipPrice"] = run.NextShipPrice,
                ["bought"] = run.Bought,
            }).ToList();
        }

        if (AIManager.Instance is { } fleet)
        {
            report["fleet"] = FleetCensus.Report(fleet);
        }

        if (GameManager.Instance?.UIShop?.Get<UIShop>() is { } shipyard)
        {
            var (owned, equipped) = shipyard.Describe();
            report["shop"] = new Dictionary<string, object?> { ["owned"] = owned, ["equipped"] = equipped };
        }

        // The store's looks are read from registered shop content, which a gallery world does not
        // get, so its presence is checked first.
        if (world.Resources.Contains(ShopContent.ResourcePath))
        {
            report["store"] = StoreLooks.Chosen(world);
        }

        // Reported only when an active captain follows the arrow. The two times stay null until
        // they have a value, which tells "not yet" apart from zero.
        if (world.FindActive<AutoCaptain>() is { FollowArrow: not ArrowFollow.Off } follower)
        {
            report["arrowFollow"] = new Dictionary<string, object?>
            {
                ["follows"] = follower.FollowArrow.ToString(),
                ["level"] = follower.LevelFollowed,
                ["levelStartedAt"] = follower.LevelStartedAt is { } t ? Math.Round(t, 1) : null,
                ["firstPirateFightAfter"] = follower.FirstPirateFightAfter is { } f ? Math.Round(f, 1) : null,
            };
        }

        if (GameManager.Instance is { } fights)
        {
            report["engagements"] = new Dictionary<string, object?>
            {
                ["started"] = fights.EngagementsStarted,
                ["won"] = fights.EngagementsWon,
                ["lost"] = fights.EngagementsLost,
            };
        }

        // The game manager serves here only as the sign that a sea scene exists; the figures come
        // from the world.
        if (GameManager.Instance is not null)
        {
            var hud = HudReport.Of(world);
            report["hud"] = new Dictionary<string, object?>
            {
                ["markers"] = hud.Markers,
                ["arcs"] = hud.Arcs,
                ["coaching"] = hud.Coaching,
            };
        }

        // Collected from two sources, the level manager and the player's ship, and added at the
        // end only if either gave something.
        var playerReport = new Dictionary<string, object?>();
        if (SoundManager.Instance is { } sound)
        {
            report["sound"] = new Dictionary<string, object?> { ["music"] = sound.PlayingTrack, ["effects"] = sound.EffectsRequested };
        }

        if (LevelManager.Instance is { } levels)
        {
            // Prefers the ship now sailing, then the saved choice, and gives null when the saved
            // name is empty. The key is set even then, so "player" appears whenever a level
            // manager exists.
            playerReport["model"] = levels.currentPlayer?.playerID.ToString() ?? (levels.SavedPlayerID.Length > 0 ? levels.SavedPlayerID : null);
        }

        if (GameManager.Instance?.player is { IsAlive: true } ship)
        {
            var p = ship.Transform.Position;
            playerReport["position"] = new[] { Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3) };
            playerReport["heading"] = Math.Round(MathUtil.Repeat(ship.Transform.Euler.Y), 3);
            // Health and isDead need a Ship component; without one, position and heading are still
            // reported.
            if (ship.Get<Ship>() is { } hull)
            {
                playerReport["health"] = Math.Round(hull.playerHealth, 3);
                playerReport["isDead"] = hull.isDead;
            }
        }

        if (playerReport.Count > 0)
        {
            report["player"] = playerReport;
        }
    }
}
