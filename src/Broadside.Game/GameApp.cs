using System.Numerics;
using Broadside.Game.Templates;
using Broadside.Platform;

namespace Broadside.Game;

/// <summary>Starts the game (or the model gallery) in a world and describes its state for the run report.</summary>
public static class GameApp
{
    /// <summary>Builds the first scene into <paramref name="world"/>.</summary>
    public static void Start(World world, GameOptions options)
    {
        if (options.Gallery)
        {
            Gallery.Build(world);
            return;
        }

        world.Build(w => SeaStage.Build(w));
    }

    /// <summary>Adds the game's keys to the run report.</summary>
    public static void FillReport(World world, IDictionary<string, object?> report)
    {
        _ = world;
        _ = report;
    }
}

/// <summary>The bare stage every scene stands on: a camera, the sun and the sea settings.</summary>
public static class SeaStage
{
    public static GameObject Build(World world)
    {
        var root = new GameObject(world, "Stage");
        var cam = new GameObject(world, "Main Camera", root);
        cam.Transform.Position = new Vector3(0f, 12f, -22f);
        cam.Transform.LocalEuler = new Vector3(25f, 0f, 0f);
        cam.Add<Camera>().FieldOfView = 50f;
        var sun = new GameObject(world, "Sun", root);
        sun.Transform.LocalEuler = new Vector3(50f, -30f, 0f);
        sun.Add<DirectionalLight>();
        return root;
    }
}
