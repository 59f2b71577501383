using Broadside.Game.Composition;
using Broadside.Platform.Core;

namespace Broadside.Desktop;

/// <summary>A world with the game started in it, shared by the window and the headless loop.</summary>
public static class GameSession
{
    public static World Create(RunOptions options)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var world = new World(seed);
        ConsoleLog.Attach(world);
        var dataDir = DataFolder.Resolve(options.DataDir);
        GameApp.Start(world, new GameOptions { DataDir = dataDir, Gallery = options.Gallery, Autoplay = options.Autoplay });
        return world;
    }
}
