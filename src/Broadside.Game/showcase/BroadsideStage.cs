using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Templates;
using Broadside.Platform.Core;

namespace Broadside.Game.Showcase;

/// <summary>
/// Two ships of different nations held abeam of each other, trading broadsides on a loop: for looking
/// at balls, hits and health bars. Nobody sinks: a ship that has taken too much is refitted.
/// </summary>
public static class BroadsideStage
{
    public static readonly Vector3 DefaultCenter = new(3f, 0f, -12f);

    public static GameObject Build(World world, GameContent content, Vector3 center)
    {
        var root = new GameObject(world, "Broadside");
        // In the booted game the catalogue is there already (a second one would take the stage down with it).
        var levels = LevelManager.Instance;
        if (levels is null)
        {
            levels = new GameObject(world, "Catalogue", root).Add<LevelManager>();
            levels.players.AddRange(content.Players);
            levels.cannonProperties.AddRange(content.Cannons);
        }

        var british = Spawn(world, levels, PlayerID.LargeAIBritish, center + new Vector3(5f, 0f, 0f), 0f);
        var pirate = Spawn(world, levels, PlayerID.MediumPirateAI, center + new Vector3(-5f, 0f, 0f), 0f);
        // Ships stay at the top of their own trees: a ball knows a ship by the root it hits.
        var loop = root.Add<BroadsideLoop>();
        loop.first = british;
        loop.second = pirate;
        return root;
    }

    private static GameObject? Spawn(World world, LevelManager levels, PlayerID model, Vector3 at, float yaw)
    {
        var row = levels.FindPlayer(model);
        if (row is null)
        {
            return null;
        }

        return world.Instantiate(world.Resources.LoadTemplate(SeaTemplates.FolderOf(row) + "/" + row.ResourcesName), at, new Vector3(0f, yaw, 0f));
    }
}
