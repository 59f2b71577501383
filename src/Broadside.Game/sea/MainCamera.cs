using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Sea;

/// <summary>
/// The camera the player looks through, remembered between frames so that every ship's canvas can
/// face it without searching the whole world each frame.
/// </summary>
public static class MainCamera
{
    [ThreadStatic]
    private static Camera? _cached;

    public static Camera? Find(World world)
    {
        var c = _cached;
        if (c is not null && c.World == world && c.IsActiveAndEnabled)
        {
            return c;
        }

        _cached = Camera.Main(world);
        return _cached;
    }
}
