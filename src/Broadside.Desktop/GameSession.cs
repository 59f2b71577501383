using Broadside.Game.Composition;
using Broadside.Desktop.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Desktop;

/// <summary>A world with the game started in it, shared by the window and the headless loop.</summary>
public static class GameSession
{
    public static World Create(RunOptions options)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var world = new World(seed);
        ConsoleLog.Attach(world);
        if (!options.Headless)
        {
            // Headless, the game's own opener only notes a link; a window opens it in the browser.
            world.Services.Register<ILinkOpener>(SystemLinkOpener.ForThisSystem(world.Log));
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        GameApp.Start(world, new GameOptions { DataDir = dataDir, Gallery = options.Gallery, ShowScreen = options.ShowScreen });
        return world;
    }
}
