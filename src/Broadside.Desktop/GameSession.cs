using Broadside.Desktop.Input;
using Broadside.Game.Composition;
using Broadside.Platform.Core;
using Broadside.Platform.Input;

namespace Broadside.Desktop;

/// <summary>A world with the game started in it, shared by the window and the headless loop.</summary>
public static class GameSession
{
    /// <summary>
    /// A new world with the game started in it; <paramref name="services"/> registers the host's own
    /// services first (the game fills in whatever is left with its local stand-ins).
    /// </summary>
    public static World Create(RunOptions options, Action<World>? services = null, Task<GameContentSet>? preloaded = null)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var world = new World(seed);
        ConsoleLog.Attach(world);
        // The keys as the settings' controls list shows them, from the table the input code reads.
        world.Services.Register<IControlsList>(new ControlsTable());
        services?.Invoke(world);
        var dataDir = DataFolder.Resolve(options.DataDir);
        GameApp.Start(world, new GameOptions { DataDir = dataDir, Gallery = options.Gallery, StagedFight = options.StagedFight, DoubleReward = options.DoubleReward, Autoplay = options.Autoplay, FollowArrow = options.FollowArrow, RunEndsAt = options.Seconds, ShowScreen = options.ShowScreen, Preloaded = preloaded });
        return world;
    }
}
