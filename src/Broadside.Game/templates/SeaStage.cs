using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Templates;

/// <summary>The bare stage every scene stands on: a camera, the sun and the sea settings.</summary>
public static class SeaStage
{
    public static GameObject Build(World world)
    {
        var root = new GameObject(world, "Stage");
        var cam = new GameObject(world, "Main Camera", root);
        cam.Transform.Position = new Vector3(0f, 9f, -24f);
        cam.Transform.LocalEuler = new Vector3(16f, 0f, 0f);
        cam.Add<Camera>().FieldOfView = 50f;
        var sun = new GameObject(world, "Sun", root);
        sun.Transform.LocalEuler = new Vector3(50f, -30f, 0f);
        sun.Add<DirectionalLight>();
        return root;
    }
}
